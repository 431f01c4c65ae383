using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Rendering;
using static Raylib_cs.Raylib;
using static ServiceStation.Engine.Desktop.RaylibConvert;
using EngineMaterial = ServiceStation.Engine.Rendering.Material;
using EngineMesh = ServiceStation.Engine.Rendering.Mesh;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// The minimap's picture of the world: the same lit shader, meshes and textures as the main view, drawn
/// into whatever target is bound (the minimap's render texture) with the given matrices, at a lower detail:
/// renderers smaller than the map's feature size are skipped, and there is neither shadow nor fog.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private readonly Vector4[] _overviewFrustum = new Vector4[6];

    /// <summary>Renderers drawn by the last overview (diagnostics).</summary>
    public int OverviewDrawnLastTime { get; private set; }

    /// <summary>
    /// Draws the running renderers at least <paramref name="minSize"/> metres across with
    /// <paramref name="view"/> and <paramref name="projection"/> into a <paramref name="width"/> ×
    /// <paramref name="height"/> target that is already bound and cleared. Call after <see cref="Render"/>
    /// in the same frame: it leaves the frame's fog and shadow uniforms switched off.
    /// </summary>
    public void DrawOverview(RenderWorld world, in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye, float minSize, int width, int height)
    {
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(ToRaylib(projection));
        Rlgl.SetMatrixModelView(ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);

        SetShaderValue(_lit, _loc.Fog, Vector4.Zero, ShaderUniformDataType.Vec4);
        SetShaderValue(_lit, _loc.ShadowParams, Vector4.Zero, ShaderUniformDataType.Vec4);
        SetShaderValue(_lit, _loc.ViewPosition, eye, ShaderUniformDataType.Vec3);
        ExtractFrustum(view * projection, _overviewFrustum);
        _drawViewProjection = view * projection;
        BeginDirectDraws(_lit);

        float minRadius = minSize * 0.5f;
        int drawn = DrawnLastFrame;
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            EngineMesh? mesh = r.Mesh;
            if (mesh == null || r.ShadowOnly)
            {
                continue;
            }

            Matrix4x4 model = r.Transform.LocalToWorldMatrix;
            if (!IsVisible(mesh.Bounds, model, _overviewFrustum, out _, out float radius) || radius < minRadius)
            {
                continue;
            }

            EngineMaterial material = r.SharedMaterial ?? _fallbackMaterial;
            if (material.Transparent)
            {
                _transparent.Add((r, 0f));
                continue;
            }

            // Roofs as they are, never faded: the map tells the stations apart by their roof colours.
            DrawOne(mesh, material, model, 1f);
        }

        // Flat decals (bay outlines, arrows) go on top of the ground they lie on.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            MeshRenderer r = _transparent[i].Renderer;
            DrawOne(r.Mesh!, r.SharedMaterial ?? _fallbackMaterial, r.Transform.LocalToWorldMatrix, 1f);
        }

        _transparent.Clear();
        EndDirectDraws();
        Rlgl.EnableDepthMask();
        OverviewDrawnLastTime = DrawnLastFrame - drawn;
        DrawnLastFrame = drawn;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }
}
