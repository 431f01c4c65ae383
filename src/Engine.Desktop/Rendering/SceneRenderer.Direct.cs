using System.Numerics;
using Raylib_cs;
using static ServiceStation.Engine.Desktop.RaylibConvert;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Draw calls issued straight through rlgl rather than raylib's <c>DrawMesh</c>, which switches the shader
/// off and on, binds and unbinds every texture map and re-derives the view each call. On a software
/// rasteriser every such change makes the driver revalidate its state, which costs more than the draw
/// itself for our small meshes; here a pass binds its shader once, a texture only when it changes, and
/// sends each draw its three matrices.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private uint _boundTexture;

    /// <summary>Starts a run of direct draws with <paramref name="shader"/>; ends with <see cref="EndDirectDraws"/>.</summary>
    private void BeginDirectDraws(Shader shader)
    {
        // Whatever raylib has batched must go first, with its own shader.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        _boundTexture = 0;
        _sent.Valid = false;
    }

    /// <summary>Leaves the state as raylib's own drawing expects it: no shader, vertex array or texture bound.</summary>
    private void EndDirectDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundTexture = 0;
    }

    /// <summary>Binds <paramref name="texture"/> to the first unit unless it is bound already.</summary>
    private void BindAlbedo(uint texture)
    {
        if (texture != _boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            _boundTexture = texture;
        }
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> at <paramref name="model"/> (our convention) seen through
    /// <paramref name="viewProjection"/>. The normal matrix is the model's inverse as it stands: raylib's
    /// transpose of the inverse of the transposed model. A location below 0 is not sent.
    /// </summary>
    private static void DrawDirect(in Raylib_cs.Mesh mesh, in Matrix4x4 model, in Matrix4x4 viewProjection, int mvpLocation, int modelLocation, int normalLocation)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }

        if (modelLocation >= 0)
        {
            Rlgl.SetUniformMatrix(modelLocation, ToRaylib(model));
        }

        if (normalLocation >= 0)
        {
            Rlgl.SetUniformMatrix(normalLocation, Matrix4x4.Invert(model, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity);
        }

        Rlgl.SetUniformMatrix(mvpLocation, ToRaylib(model * viewProjection));
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }
}
