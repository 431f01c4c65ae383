using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static Raylib_cs.Raylib;
using static ServiceStation.Engine.Desktop.RaylibConvert;
using Camera = ServiceStation.Engine.Rendering.Camera;
using EngineMaterial = ServiceStation.Engine.Rendering.Material;
using EngineMesh = ServiceStation.Engine.Rendering.Mesh;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Draws the engine's render lists with raylib: a sun shadow map, then for each camera its sky, the opaque
/// renderers, the transparent and faded ones farthest first, and the particles. We build view and projection
/// ourselves from the engine's left-handed convention (+Z into the screen), which keeps +X on the right of
/// the picture; our clockwise fronts are what GL calls back faces, so the 3D pass culls GL's front faces.
/// Nothing here searches the scene or allocates per frame.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private readonly GpuResources _gpu = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<(MeshRenderer Renderer, float Key)> _opaque = [];
    private readonly List<(MeshRenderer Renderer, float Key)> _transparent = [];
    private readonly Vector4[] _frustum = new Vector4[6];
    private readonly EngineMaterial _fallbackMaterial = new(new Maths.Color(1f, 0f, 1f), "missing material");
    private readonly Shader _lit;
    private readonly LitLocations _loc;
    private SentUniforms _sent;

    /// <summary>View times projection (our convention) of the pass being drawn.</summary>
    private Matrix4x4 _drawViewProjection;

    public SceneRenderer()
    {
        // The shadow map comes first: whether GL compares its depths decides how the lit shader reads it.
        _hardwareShadowFilter = GlNative.Available;
        CreateShadowResources(Quality.ShadowMapSize);
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(_hardwareShadowFilter));
        _loc = new LitLocations(_lit);
        CreateTargetResources();
    }

    /// <summary>How much work a frame gets (render scale, shadow map, smoothing); the host sets it before each frame.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.Full;

    /// <summary>Meshes and textures currently uploaded (diagnostics).</summary>
    public (int Meshes, int Textures) UploadCounts => (_gpu.MeshCount, _gpu.TextureCount);

    /// <summary>Renderers drawn in the last frame, over all cameras (diagnostics).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws every running camera's view; call between BeginDrawing and the UI.</summary>
    public void Render(Runtime runtime)
    {
        _gpu.BeginFrame();
        DrawnLastFrame = 0;
        RenderWorld world = runtime.Rendering;
        RenderSettings settings = world.Settings;
        world.GetCamerasInDrawOrder(_cameras);

        // Each camera clears its own viewport; only what no full-window camera covers needs it here (and in
        // the offscreen picture, once it is bound).
        if (_cameras.Count == 0 || (!_cameras[0].Viewport.IsFull && !Quality.DrawsOffscreen))
        {
            ClearBackground(ToRaylib(settings.SkyHorizonColor));
        }

        if (_cameras.Count == 0)
        {
            return;
        }

        Light? sun = world.Sun;
        bool shadows = RenderShadowMap(world, sun);
        SetFrameUniforms(settings, sun, shadows);
        BeginView();
        if (Quality.DrawsOffscreen && !_cameras[0].Viewport.IsFull)
        {
            ClearBackground(ToRaylib(settings.SkyHorizonColor));
        }

        for (int i = 0; i < _cameras.Count; i++)
        {
            DrawCamera(world, _cameras[i]);
        }

        EndView();
    }

    private void SetFrameUniforms(RenderSettings settings, Light? sun, bool shadows)
    {
        Vector3 direction = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        Vector3 sunColor = sun != null ? ToVector3(sun.Color) * MathF.Max(0f, sun.Intensity) : Vector3.Zero;
        SetShaderValue(_lit, _loc.SunDirection, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _loc.SunColor, sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _loc.AmbientSky, ToVector3(settings.AmbientSkyColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _loc.AmbientGround, ToVector3(settings.AmbientGroundColor), ShaderUniformDataType.Vec3);
        var fog = new Vector4(ToVector3(settings.FogColor), settings.Fog ? MathF.Max(0f, settings.FogDensity) : 0f);
        SetShaderValue(_lit, _loc.Fog, fog, ShaderUniformDataType.Vec4);
        var shadowParams = new Vector4(Mathx.Clamp01(settings.ShadowStrength), 1f / Math.Max(1, _shadowMapSize), shadows ? 1f : 0f, _shadowBias);
        SetShaderValue(_lit, _loc.ShadowParams, shadowParams, ShaderUniformDataType.Vec4);
        SetShaderValueMatrix(_lit, _loc.LightViewProjection, ToRaylib(_lightViewProjection));
        SetShaderValue(_lit, _loc.ShadowMap, ShadowTextureSlot, ShaderUniformDataType.Int);
        _sent = default;
    }

    private void DrawCamera(RenderWorld world, Camera camera)
    {
        // The camera's window pixels, in the pixels of what is drawn into (the window or the offscreen picture).
        var (fx, fy, fw, fh) = camera.PixelViewport();
        float k = _drawScale;
        int x = (int)(fx * k), y = (int)(fy * k), w = Math.Max(1, (int)(fw * k)), h = Math.Max(1, (int)(fh * k));
        bool partial = !camera.Viewport.IsFull;
        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 projection = camera.ProjectionMatrix((float)w / h);

        if (partial)
        {
            BeginScissorMode(x, y, w, h);
        }

        DrawBackground(world.Settings, camera, view * projection, x, y, w, h);

        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, _drawHeight - (y + h), w, h);
        Rlgl.SetMatrixProjection(ToRaylib(projection));
        Rlgl.SetMatrixModelView(ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        BindShadowMap();

        Vector3 eye = camera.Transform.Position;
        SetShaderValue(_lit, _loc.ViewPosition, eye, ShaderUniformDataType.Vec3);
        SetFrustum(view * projection);
        _drawViewProjection = view * projection;
        BeginDirectDraws(_lit);
        DrawRenderers(world, eye);
        EndDirectDraws();
        DrawParticles(world, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, _drawWidth, _drawHeight);
        if (partial)
        {
            EndScissorMode();
        }
    }

    /// <summary>
    /// Clears the viewport (colour and depth) and paints the sky: the top colour fades to the horizon
    /// colour at the height where the horizon crosses the view, and the horizon colour fills the rest.
    /// </summary>
    private static void DrawBackground(RenderSettings settings, Camera camera, Matrix4x4 viewProjection, int x, int y, int w, int h)
    {
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            ClearBackground(ToRaylib(camera.BackgroundColor));
            return;
        }

        ClearBackground(ToRaylib(settings.SkyHorizonColor));
        Vector3 forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizon;
        if (camera.Orthographic || flat.LengthSquared() < 1e-6f)
        {
            horizon = forward.Y < 0f ? y : y + h;
        }
        else
        {
            Vector3 far = camera.Transform.Position + (Vector3.Normalize(flat) * camera.FarClipPlane * 0.9f);
            Vector4 clip = Vector4.Transform(new Vector4(far, 1f), viewProjection);
            horizon = y + ((0.5f - (clip.Y / clip.W * 0.5f)) * h);
        }

        int top = (int)MathF.Round(Math.Clamp(horizon, y, y + h)) - y;
        if (top > 0)
        {
            DrawRectangleGradientV(x, y, w, top, ToRaylib(settings.SkyTopColor), ToRaylib(settings.SkyHorizonColor));
        }
    }

    private void DrawRenderers(RenderWorld world, Vector3 eye)
    {
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        _opaque.Clear();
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
            if (!IsVisible(mesh.Bounds, model, _frustum, out Vector3 center, out float radius))
            {
                continue;
            }

            float distance = Vector3.Distance(eye, center);
            if (r.DrawsTransparent)
            {
                // A renderer faded right out still casts its shadow, but the view skips it.
                if (r.Fade <= 0f)
                {
                    continue;
                }

                _transparent.Add((r, -distance));
            }
            else
            {
                // Near to far by the far side of each bound: small things in front first, so that the depth
                // test spares the large ground behind them from being shaded where they cover it.
                _opaque.Add((r, distance + radius));
            }
        }

        _opaque.Sort(ByKey);
        for (int i = 0; i < _opaque.Count; i++)
        {
            MeshRenderer r = _opaque[i].Renderer;
            DrawOne(r.Mesh!, r.SharedMaterial ?? _fallbackMaterial, r.Transform.LocalToWorldMatrix, 1f);
        }

        if (_transparent.Count > 0)
        {
            // Farthest first (their keys are negated distances), without writing depth.
            _transparent.Sort(ByKey);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
            {
                MeshRenderer r = _transparent[i].Renderer;
                DrawOne(r.Mesh!, r.SharedMaterial ?? _fallbackMaterial, r.Transform.LocalToWorldMatrix, r.Fade);
            }

            Rlgl.EnableDepthMask();
        }

        _opaque.Clear();
        _transparent.Clear();
    }

    private static int ByKey((MeshRenderer Renderer, float Key) a, (MeshRenderer Renderer, float Key) b) => a.Key.CompareTo(b.Key);

    /// <summary>Draws one mesh with <paramref name="opacity"/> (0..1) multiplying the material's alpha.</summary>
    private void DrawOne(EngineMesh mesh, EngineMaterial material, in Matrix4x4 model, float opacity)
    {
        if (!_gpu.TryGetMesh(mesh, out Raylib_cs.Mesh gpuMesh))
        {
            return;
        }

        BindAlbedo(_gpu.GetTexture(material.MainTexture).Id);
        var surface = new Vector4(material.Unlit ? 1f : 0f, Mathx.Clamp01(material.Glossiness), material.ReceiveShadows ? 1f : 0f, material.DoubleSided ? 1f : 0f);
        var uv = new Vector4(material.TextureTiling, material.TextureOffset.X, material.TextureOffset.Y);

        // Each uniform upload costs a software rasteriser real time: send only what changed since the last draw.
        Vector4 color = ToVector4(material.Color);
        color.W *= opacity;
        SetIfChanged(_loc.BaseColor, color, ref _sent.BaseColor);
        Vector4 emission = ToVector4(material.EmissionColor);
        emission.W = material.MainTexture == null ? 2f : material.PaintMask ? 1f : 0f;
        SetIfChanged(_loc.Emission, emission, ref _sent.Emission);
        SetIfChanged(_loc.Surface, surface, ref _sent.Surface);
        SetIfChanged(_loc.UvTransform, uv, ref _sent.UvTransform);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        DrawDirect(gpuMesh, model, _drawViewProjection, _loc.Mvp, _loc.Model, _loc.Normal);
        _sent.Valid = true;
        DrawnLastFrame++;
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void SetIfChanged(int location, Vector4 value, ref Vector4 sent)
    {
        if (value != sent || !_sent.Valid)
        {
            SetShaderValue(_lit, location, value, ShaderUniformDataType.Vec4);
            sent = value;
        }
    }

    /// <summary>The six planes (a, b, c, d with a·x + b·y + c·z + d ≥ 0 inside) of a row-vector clip matrix.</summary>
    private static void ExtractFrustum(in Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = planes[i];
            float length = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = length > 0f ? p / length : p;
        }
    }

    private void SetFrustum(in Matrix4x4 viewProjection) => ExtractFrustum(viewProjection, _frustum);

    /// <summary>False when the mesh's bounding sphere lies wholly outside one of the planes.</summary>
    private static bool IsVisible(Bounds bounds, in Matrix4x4 model, Vector4[] planes, out Vector3 center, out float radius)
    {
        center = Vector3.Transform(bounds.Center, model);
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        radius = bounds.Extents.Length() * scale;
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = planes[i];
            if ((p.X * center.X) + (p.Y * center.Y) + (p.Z * center.Z) + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    public void Dispose()
    {
        DisposeTargetResources();
        DisposeShadowResources();

        UnloadShader(_lit);
        _gpu.Dispose();
    }

    /// <summary>The per-draw uniform values last sent; not valid until the first draw after a frame's setup.</summary>
    private struct SentUniforms
    {
        public bool Valid;
        public Vector4 BaseColor;
        public Vector4 Emission;
        public Vector4 Surface;
        public Vector4 UvTransform;
    }

    /// <summary>Uniform locations of the lit shader, looked up once.</summary>
    private readonly struct LitLocations(Shader shader)
    {
        public readonly int BaseColor = GetShaderLocation(shader, "baseColor");
        public readonly int Emission = GetShaderLocation(shader, "emission");
        public readonly int Surface = GetShaderLocation(shader, "surface");
        public readonly int UvTransform = GetShaderLocation(shader, "uvTransform");
        public readonly int SunDirection = GetShaderLocation(shader, "sunDirection");
        public readonly int SunColor = GetShaderLocation(shader, "sunColor");
        public readonly int AmbientSky = GetShaderLocation(shader, "ambientSky");
        public readonly int AmbientGround = GetShaderLocation(shader, "ambientGround");
        public readonly int ViewPosition = GetShaderLocation(shader, "viewPosition");
        public readonly int Fog = GetShaderLocation(shader, "fog");
        public readonly int ShadowParams = GetShaderLocation(shader, "shadowParams");
        public readonly int LightViewProjection = GetShaderLocation(shader, "lightViewProjection");
        public readonly int ShadowMap = GetShaderLocation(shader, "shadowMap");
        public readonly int Mvp = GetShaderLocation(shader, "mvp");
        public readonly int Model = GetShaderLocation(shader, "matModel");
        public readonly int Normal = GetShaderLocation(shader, "matNormal");
    }
}
