using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static Raylib_cs.Raylib;
using static ServiceStation.Engine.Desktop.RaylibConvert;
using Camera = ServiceStation.Engine.Rendering.Camera;
using EngineMesh = ServiceStation.Engine.Rendering.Mesh;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// The sun's shadow map: once per frame the shadow casters are drawn, depth only, from the sun over a
/// square of ±<see cref="RenderSettings.ShadowDistance"/> metres around the point the main camera looks at.
/// The square moves in whole shadow-map texels so that shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private const int ShadowTextureSlot = 10;

    /// <summary>Metres the sun's square moves by at a time, and reaches past the shadow distance.</summary>
    private const float FocusStep = 6f;

    private readonly Vector4[] _lightFrustum = new Vector4[6];
    private readonly bool _hardwareShadowFilter;
    private int _shadowMapSize;

    // The still casters' shadow picture, copied into the shadow map at the start of each frame.
    private uint _cacheFramebuffer;
    private readonly StillCasters _stillCasters = new();
    private bool _cacheAvailable;
    private Shader _depthShader;
    private int _depthMvpLocation;
    private uint _shadowFramebuffer;
    private uint _shadowDepthTexture;
    private bool _shadowsAvailable;
    private float _shadowBias;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;

    /// <summary>Makes the shadow map, <paramref name="size"/> texels a side; 0 makes none (no shadows).</summary>
    private void CreateShadowResources(int size)
    {
        _shadowMapSize = size;
        if (_depthShader.Id == 0)
        {
            _depthShader = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            _depthMvpLocation = GetShaderLocation(_depthShader, "mvp");
        }

        if (size <= 0)
        {
            _shadowsAvailable = false;
            return;
        }

        _shadowFramebuffer = Rlgl.LoadFramebuffer();
        _shadowDepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFramebuffer, _shadowDepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _shadowsAvailable = _shadowFramebuffer != 0 && _shadowDepthTexture != 0 && Rlgl.FramebufferComplete(_shadowFramebuffer);
        if (_shadowsAvailable && _hardwareShadowFilter)
        {
            // Filtered lookups of a comparing depth texture blend the four nearest texels' answers.
            Rlgl.TextureParameters(_shadowDepthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(_shadowDepthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            GlNative.EnableDepthCompare(_shadowDepthTexture);
        }

        if (!_shadowsAvailable)
        {
            Console.Error.WriteLine("warning: the shadow map could not be created; drawing without shadows");
            return;
        }

        // Without its own picture the shadow map is simply drawn whole each frame.
        _cacheFramebuffer = Rlgl.LoadFramebuffer();
        uint cacheDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_cacheFramebuffer, cacheDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _cacheAvailable = GlNative.CanCopyDepth && _cacheFramebuffer != 0 && cacheDepth != 0 && Rlgl.FramebufferComplete(_cacheFramebuffer);
        _stillCasters.Invalidate();
    }

    /// <summary>Remakes the shadow map when the quality asks for another size.</summary>
    private void MatchShadowMapSize()
    {
        int size = Math.Max(0, Quality.ShadowMapSize);
        if (size != _shadowMapSize)
        {
            ReleaseShadowMap();
            CreateShadowResources(size);
        }
    }

    /// <summary>Renders the casters into the shadow map; false when there is no sun or no shadow map.</summary>
    private bool RenderShadowMap(RenderWorld world, Light? sun)
    {
        MatchShadowMapSize();
        RenderSettings settings = world.Settings;
        Camera? main = world.MainCamera;
        if (!_shadowsAvailable || sun == null || !sun.Shadows || main == null || settings.ShadowStrength <= 0f)
        {
            return false;
        }

        // The square moves in steps of whole texels a few metres long and reaches that far past the shadow
        // distance, so that it stays put for many frames while the camera moves and the still casters' cached
        // picture stays good.
        float reach = MathF.Max(1f, settings.ShadowDistance);
        float half = reach + FocusStep;
        float texel = 2f * half / _shadowMapSize;
        Vector3 direction = Vector3.Normalize(sun.Transform.Forward);
        Quaternion rotation = Mathx.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Vector3 focus = SnapToGrid(FocusPoint(main, reach), rotation, MathF.Max(1f, MathF.Round(FocusStep / texel)) * texel);

        // The light looks down its direction from far enough back that tall casters stay in front of it.
        float back = 3f * half;
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(focus - (direction * back));
        Matrix4x4.Invert(pose, out Matrix4x4 view);
        float near = 0.5f;
        float far = back + (2f * half);
        var projection = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        _lightViewProjection = view * projection;

        // About 4 cm of depth in the map's 0..1 range keeps flat ground free of acne.
        _shadowBias = 0.04f / (far - near);
        ExtractFrustum(_lightViewProjection, _lightFrustum);

        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ToRaylib(projection));
        Rlgl.SetMatrixModelView(ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // Both sides cast, so that open shapes (roofs, signs) throw shadows too.
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        if (!_cacheAvailable)
        {
            BeginShadowTarget(_shadowFramebuffer, clear: true);
            DrawCasters(renderers, cachePicture: false, everyCaster: true);
        }
        else
        {
            if (_stillCasters.Follow(renderers, _lightViewProjection))
            {
                // The still casters go into the cached picture once; each frame starts from a copy of it.
                _stillCasters.BeginPicture(_lightViewProjection);
                BeginShadowTarget(_cacheFramebuffer, clear: true);
                DrawCasters(renderers, cachePicture: true);
                EndDirectDraws();
            }

            GlNative.CopyDepth(_cacheFramebuffer, _shadowFramebuffer, _shadowMapSize);
            BeginShadowTarget(_shadowFramebuffer, clear: false);
            DrawCasters(renderers, cachePicture: false);
        }

        EndDirectDraws();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        return true;
    }

    private void BeginShadowTarget(uint framebuffer, bool clear)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, _shadowMapSize, _shadowMapSize);
        if (clear)
        {
            Rlgl.ClearColor(255, 255, 255, 255);
            Rlgl.ClearScreenBuffers();
        }

        BeginDirectDraws(_depthShader);
    }

    /// <summary>
    /// Draws the casters in the sun's square: into the cached picture the still ones
    /// (<paramref name="cachePicture"/>), otherwise those the picture lacks, or every one
    /// (<paramref name="everyCaster"/>, without a picture).
    /// </summary>
    private void DrawCasters(IReadOnlyList<MeshRenderer> renderers, bool cachePicture, bool everyCaster = false)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            EngineMesh? mesh = r.Mesh;

            // Faded renderers still cast, so a roof fading out of the view does not flicker its shadow.
            if (!r.CastsShadowNow || mesh == null)
            {
                continue;
            }

            if (!everyCaster && (cachePicture ? !StillCasters.IsStill(r) : _stillCasters.IsCached(r)))
            {
                continue;
            }

            Matrix4x4 model = r.Transform.LocalToWorldMatrix;
            if (IsVisible(mesh.Bounds, model, _lightFrustum, out _, out _) && _gpu.TryGetMesh(mesh, out Raylib_cs.Mesh gpuMesh))
            {
                DrawDirect(gpuMesh, model, _lightViewProjection, _depthMvpLocation, -1, -1);
                if (cachePicture)
                {
                    _stillCasters.Add(r);
                }
            }
        }
    }

    /// <summary>Where the main camera's view meets the ground, at most 1.5 shadow squares ahead.</summary>
    private static Vector3 FocusPoint(Camera camera, float half)
    {
        Vector3 position = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        if (forward.Y < -0.05f && position.Y > 0f)
        {
            float distance = MathF.Min(position.Y / -forward.Y, 1.5f * half);
            return position + (forward * distance);
        }

        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        return new Vector3(position.X, 0f, position.Z) + (flat * half * 0.5f);
    }

    /// <summary>
    /// <paramref name="point"/> moved to the nearest corner of a grid of <paramref name="step"/> in the light's
    /// own axes: across the light (whole texels, so edges do not crawl) and along it too, so that the light's
    /// matrices are exactly the same for every point of one grid cell.
    /// </summary>
    private static Vector3 SnapToGrid(Vector3 point, Quaternion lightRotation, float step)
    {
        Vector3 local = Vector3.Transform(point, Quaternion.Inverse(lightRotation));
        local.X = MathF.Round(local.X / step) * step;
        local.Y = MathF.Round(local.Y / step) * step;
        local.Z = MathF.Round(local.Z / step) * step;
        return Vector3.Transform(local, lightRotation);
    }

    /// <summary>Binds the shadow map to its own texture unit for the lit shader, leaving unit 0 active.</summary>
    private void BindShadowMap()
    {
        if (!_shadowsAvailable)
        {
            return;
        }

        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.EnableTexture(_shadowDepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    private void ReleaseShadowMap()
    {
        // Unloading the framebuffer unloads the depth texture attached to it.
        if (_shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFramebuffer);
        }

        if (_cacheFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_cacheFramebuffer);
        }

        _shadowFramebuffer = 0;
        _shadowDepthTexture = 0;
        _shadowsAvailable = false;
        _cacheFramebuffer = 0;
        _cacheAvailable = false;
        _stillCasters.Invalidate();
    }

    private void DisposeShadowResources()
    {
        ReleaseShadowMap();
        UnloadShader(_depthShader);
    }
}
