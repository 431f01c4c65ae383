using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static Raylib_cs.Raylib;
using static ServiceStation.Engine.Desktop.RaylibConvert;
using Camera = ServiceStation.Engine.Rendering.Camera;
using EngineMesh = ServiceStation.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// The sun's shadow map: once per frame the shadow casters are drawn, depth only, from the sun over a
/// square of ±<see cref="RenderSettings.ShadowDistance"/> metres around the point the main camera looks at.
/// The square moves in whole shadow-map texels so that shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private const int ShadowTextureSlot = 10;

    private readonly Vector4[] _lightFrustum = new Vector4[6];
    private readonly bool _hardwareShadowFilter;
    private int _shadowMapSize;
    private Shader _depthShader;
    private int _depthMvpLocation;
    private Material _depthMaterial;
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
            _depthMaterial = LoadMaterialDefault();
            _depthMaterial.Shader = _depthShader;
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
        }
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

        float half = MathF.Max(1f, settings.ShadowDistance);
        Vector3 direction = Vector3.Normalize(sun.Transform.Forward);
        Quaternion rotation = Mathx.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Vector3 focus = SnapToTexels(FocusPoint(main, half), rotation, 2f * half / _shadowMapSize);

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
        Rlgl.EnableFramebuffer(_shadowFramebuffer);
        Rlgl.Viewport(0, 0, _shadowMapSize, _shadowMapSize);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(ToRaylib(projection));
        Rlgl.SetMatrixModelView(ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // Both sides cast, so that open shapes (roofs, signs) throw shadows too.
        Rlgl.DisableBackfaceCulling();
        BeginDirectDraws(_depthShader);
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            EngineMesh? mesh = r.Mesh;
            // Faded renderers still cast, so a roof fading out of the view does not flicker its shadow.
            if (!r.CastsShadowNow || mesh == null)
            {
                continue;
            }

            Matrix4x4 model = r.Transform.LocalToWorldMatrix;
            if (IsVisible(mesh.Bounds, model, _lightFrustum, out _, out _) && _gpu.TryGetMesh(mesh, out Raylib_cs.Mesh gpuMesh))
            {
                DrawDirect(gpuMesh, model, _lightViewProjection, _depthMvpLocation, -1, -1);
            }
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

    private static Vector3 SnapToTexels(Vector3 point, Quaternion lightRotation, float texel)
    {
        Vector3 local = Vector3.Transform(point, Quaternion.Inverse(lightRotation));
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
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

        _shadowFramebuffer = 0;
        _shadowDepthTexture = 0;
        _shadowsAvailable = false;
    }

    private void DisposeShadowResources()
    {
        ReleaseShadowMap();
        UnloadMaterial(_depthMaterial);
    }
}
