using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// The picture the 3D view is drawn into when it is not drawn straight to the window: at the render scale's
/// share of the window's pixels, then copied over the whole window, through the edge-smoothing pass when
/// that is on. The HUD is drawn after, at the window's own resolution.
/// </summary>
internal sealed partial class SceneRenderer
{
    private Shader _copyShader;
    private Shader _smoothShader;
    private int _smoothTexelLocation;
    private RenderTexture2D _target;

    /// <summary>Pixels of what the cameras draw into this frame: the window, or the offscreen picture.</summary>
    private int _drawWidth;
    private int _drawHeight;

    /// <summary>Picture pixels per window pixel this frame (1 when drawing straight to the window).</summary>
    private float _drawScale = 1f;

    private void CreateTargetResources()
    {
        _copyShader = LoadShaderFromMemory(null, Shaders.CopyFragment);
        _smoothShader = LoadShaderFromMemory(null, Shaders.SmoothFragment);
        _smoothTexelLocation = GetShaderLocation(_smoothShader, "texel");
    }

    /// <summary>Starts the frame's 3D drawing: into the offscreen picture (made or resized as needed) or the window.</summary>
    private void BeginView()
    {
        int screenW = GetScreenWidth();
        int screenH = GetScreenHeight();
        if (!Quality.DrawsOffscreen)
        {
            _drawWidth = screenW;
            _drawHeight = screenH;
            _drawScale = 1f;
            return;
        }

        float scale = Math.Clamp(Quality.RenderScale, 0.25f, 1f);
        int w = Math.Max(1, (int)MathF.Round(screenW * scale));
        int h = Math.Max(1, (int)MathF.Round(screenH * scale));
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            ReleaseTarget();
            _target = LoadRenderTexture(w, h);
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }

        _drawWidth = w;
        _drawHeight = h;
        _drawScale = (float)w / screenW;
        BeginTextureMode(_target);
    }

    /// <summary>Ends the 3D drawing; an offscreen picture is copied over the window, smoothed when asked.</summary>
    private void EndView()
    {
        if (!Quality.DrawsOffscreen)
        {
            return;
        }

        EndTextureMode();
        Shader shader = Quality.SmoothEdges ? _smoothShader : _copyShader;
        BeginShaderMode(shader);
        if (Quality.SmoothEdges)
        {
            var texel = new Vector4(1f / _drawWidth, 1f / _drawHeight, 0f, 0f);
            SetShaderValue(_smoothShader, _smoothTexelLocation, texel, ShaderUniformDataType.Vec4);
        }

        // A render texture's rows run bottom up: a negative source height turns it the right way.
        var source = new Rectangle(0f, 0f, _drawWidth, -_drawHeight);
        var destination = new Rectangle(0f, 0f, GetScreenWidth(), GetScreenHeight());
        DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndShaderMode();
    }

    private void ReleaseTarget()
    {
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
            _target = default;
        }
    }

    private void DisposeTargetResources()
    {
        ReleaseTarget();
        UnloadShader(_copyShader);
        UnloadShader(_smoothShader);
    }
}
