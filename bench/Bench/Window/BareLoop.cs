/*
 * Times raylib alone drawing a recorded scene and returns the frame durations. Run owns the window
 * and calls Draw, which uploads each distinct mesh and texture once, sorts the items, sends the
 * uniforms that stay fixed and then loops over the frames. A frame renders the shadow map, the
 * opaque and transparent items and the HUD; the local functions DrawWorld and DrawOne share Draw's
 * shaders, materials and dictionaries. GL objects need an open window, so Draw creates and
 * releases them before Run closes it. Engine matrices follow the row-vector layout of
 * System.Numerics and are transposed when handed to raylib.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Desktop;
using static Raylib_cs.Raylib;
using EngineMaterial = ServiceStation.Engine.Rendering.Material;
using EngineMesh = ServiceStation.Engine.Rendering.Mesh;
using EngineTexture = ServiceStation.Engine.Rendering.Texture2D;

namespace ServiceStation.Bench.Window;

/// <summary>
/// The same picture drawn the way a plain raylib program would: the snapshot's meshes uploaded once, the
/// renderer's own lit and depth shaders, a 2048² sun shadow map, the opaque meshes near to far and the
/// transparent ones far to near (both sorted once, the view does not move), uniforms sent when they
/// change; then the HUD's graphics with plain raylib calls (see <see cref="BareHud"/>). No scene graph,
/// physics, layout or minimap view. A snapshot without a camera is the sky colour and the HUD.
/// </summary>
internal static unsafe class BareLoop
{
    private const int ShadowMapSize = 2048;
    /// <summary>
    /// Texture unit of the shadow map. The sampler uniform and the binding in DrawWorld must both
    /// use it, and DrawMesh leaves it alone because the material has only its albedo texture set,
    /// which goes to unit 0.
    /// </summary>
    private const int ShadowSlot = 10;

    /// <summary>The GL renderer string of the last window opened ("" before one was).</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>
    /// Opens a window, draws <paramref name="frames"/> frames (fewer once the measured ones have taken
    /// <paramref name="maxSeconds"/>) and returns the durations (tick to tick, ms) of those after the first
    /// <paramref name="warmUp"/>.
    /// </summary>
    public static FrameTimes Run(SceneSnapshot scene, int width, int height, int frames, int warmUp, bool msaa, double maxSeconds, string? screenshot = null)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is fixed when the window is created, so the flag has to be set before
        // InitWindow. No VSync hint or target frame rate is set here, so raylib itself does not
        // hold frames back.
        SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        InitWindow(width, height, "bare raylib");
        try
        {
            Renderer = GlInfo.Renderer();
            return Draw(scene, width, height, frames, warmUp, maxSeconds, screenshot);
        }
        finally
        {
            CloseWindow();
        }
    }

    private static FrameTimes Draw(SceneSnapshot scene, int width, int height, int frames, int warmUp, double maxSeconds, string? screenshot)
    {
        // Declared here and not in Run so that it is disposed when Draw returns, while the window
        // is still open.
        using var hud = new BareHud(scene.Ui);
        Shader lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(hardwareShadowFilter: false));
        Shader depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        Raylib_cs.Material litMaterial = LoadMaterialDefault();
        litMaterial.Shader = lit;
        Raylib_cs.Material depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;

        // Keyed by object identity: items that share a mesh or texture share one upload, while two
        // equal-looking objects get one each.
        var meshes = new Dictionary<EngineMesh, Mesh>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<EngineTexture, Texture2D>(ReferenceEqualityComparer.Instance);
        // Raylib's own 1x1 white texture, wrapped for materials without a texture. It belongs to
        // raylib and must not be unloaded here.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var opaque = new List<(SnapshotItem Item, float Key)>();
        var transparent = new List<(SnapshotItem Item, float Key)>();
        foreach (SnapshotItem item in scene.Items)
        {
            if (!meshes.ContainsKey(item.Mesh))
            {
                meshes[item.Mesh] = Upload(item.Mesh);
            }

            if (item.Material.MainTexture is EngineTexture t && !textures.ContainsKey(t))
            {
                textures[t] = Upload(t);
            }

            float distance = Vector3.Distance(scene.Eye, item.Center);
            if (item.Material.Transparent)
            {
                // Negated so that the same ascending sort puts the farthest first: items 4 and 9
                // away get -4 and -9, and -9 is drawn first, as blending over what lies behind
                // needs.
                transparent.Add((item, -distance));
            }
            else
            {
                // The far side of the bounding sphere, so big surfaces go late: a floor at 5 with
                // radius 50 gets 55 and follows a box at 20 with radius 1, which gets 21. Floor
                // pixels behind the box then fail the depth test before they are written.
                opaque.Add((item, distance + item.Radius));
            }
        }

        opaque.Sort((a, b) => a.Key.CompareTo(b.Key));
        transparent.Sort((a, b) => a.Key.CompareTo(b.Key));

        uint shadowFbo = Rlgl.LoadFramebuffer();
        // False asks for a texture instead of a renderbuffer, because the lit shader has to sample
        // it. The framebuffer has no colour attachment.
        uint shadowDepth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        (Matrix4x4 lightView, Matrix4x4 lightProjection, float bias) = SunMatrices(scene);
        // With row vectors the left factor applies first: world to light view, then to the light's
        // clip space.
        Matrix4x4 lightViewProjection = lightView * lightProjection;

        // These uniforms hold for the whole run because the view, sun and settings do not change.
        // A value that varied by frame or item would have to be sent inside the loop instead.
        var s = scene.Settings;
        SetShaderValue(lit, GetShaderLocation(lit, "sunDirection"), scene.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, GetShaderLocation(lit, "sunColor"), scene.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, GetShaderLocation(lit, "ambientSky"), new Vector3(s.AmbientSkyColor.R, s.AmbientSkyColor.G, s.AmbientSkyColor.B), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, GetShaderLocation(lit, "ambientGround"), new Vector3(s.AmbientGroundColor.R, s.AmbientGroundColor.G, s.AmbientGroundColor.B), ShaderUniformDataType.Vec3);
        // Density travels in the fourth component, and fog that is switched off is sent as density
        // 0.
        SetShaderValue(lit, GetShaderLocation(lit, "fog"), new Vector4(s.FogColor.R, s.FogColor.G, s.FogColor.B, s.Fog ? s.FogDensity : 0f), ShaderUniformDataType.Vec4);
        // The second component is the width of one shadow map texel in texture coordinates,
        // 1/2048; the last is the depth bias from SunMatrices.
        SetShaderValue(lit, GetShaderLocation(lit, "shadowParams"), new Vector4(s.ShadowStrength, 1f / ShadowMapSize, 1f, bias), ShaderUniformDataType.Vec4);
        SetShaderValueMatrix(lit, GetShaderLocation(lit, "lightViewProjection"), Matrix4x4.Transpose(lightViewProjection));
        SetShaderValue(lit, GetShaderLocation(lit, "shadowMap"), ShadowSlot, ShaderUniformDataType.Int);
        SetShaderValue(lit, GetShaderLocation(lit, "viewPosition"), scene.Eye, ShaderUniformDataType.Vec3);
        int baseColor = GetShaderLocation(lit, "baseColor");
        int emission = GetShaderLocation(lit, "emission");
        int surface = GetShaderLocation(lit, "surface");
        int uvTransform = GetShaderLocation(lit, "uvTransform");

        var sent = new Sent();
        var times = new FrameTimes(Math.Max(1, frames));
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (int frame = 0; frame < frames && !WindowShouldClose(); frame++)
        {
            // The frame before this one, from its start to this one's: drawing and showing it.
            double now = clock.Elapsed.TotalMilliseconds;
            // The time belongs to the previous frame, so frame 0 has nothing to add. With 10
            // frames and a warm-up of 3, iterations 4 to 9 add six durations, those of frames 3 to
            // 8; the last frame is never measured, which keeps the screenshot out of the figures.
            if (frame > warmUp)
            {
                times.Add(now - last);
            }

            last = now;
            // Last either by count or because the measured time has reached the limit. It is
            // decided before drawing so that the screenshot is taken from this very frame.
            bool final = frame == frames - 1 || times.Total >= maxSeconds * 1000.0;
            BeginDrawing();
            if (scene.HasCamera)
            {
                DrawWorld();
            }
            else
            {
                ClearBackground(ToColor(s.SkyHorizonColor));
            }

            hud.Draw();
            // Reads the back buffer, so it has to come before EndDrawing swaps the buffers. If the
            // window is closed before a final frame, no screenshot is written.
            if (screenshot != null && final)
            {
                // The HUD's batch must reach the frame before it is read back.
                Rlgl.DrawRenderBatchActive();
                // GetFullPath gives a bare file name a directory; without it GetDirectoryName
                // would return an empty string and CreateDirectory would throw.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(screenshot))!);
                Image image = LoadImageFromScreen();
                ExportImage(image, screenshot);
                UnloadImage(image);
            }

            EndDrawing();
            if (final)
            {
                break;
            }

            void DrawWorld()
            {
                // The screen's 2D matrices, for the HUD after the meshes.
                Matrix4x4 screenProjection = Rlgl.GetMatrixProjection();
                Matrix4x4 screenView = Rlgl.GetMatrixModelview();

                // Sun's shadow map: depth only, both faces.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(shadowFbo);
                // The viewport does not follow the framebuffer: it must match the shadow map here
                // and be set back to the window's render size after the pass.
                Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
                Rlgl.ClearColor(255, 255, 255, 255);
                Rlgl.ClearScreenBuffers();
                // DrawMesh reads rlgl's current projection and view, so setting them directly
                // takes the place of BeginMode3D.
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProjection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                Rlgl.DisableBackfaceCulling();
                // Only opaque items are walked, so a transparent item casts no shadow even when
                // its CastShadow is true.
                foreach ((SnapshotItem item, _) in opaque)
                {
                    if (item.CastShadow)
                    {
                        DrawMesh(meshes[item.Mesh], depthMaterial, Matrix4x4.Transpose(item.Model));
                    }
                }

                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableFramebuffer();
                Rlgl.EnableBackfaceCulling();
                Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());

                // The view: sky, then the meshes.
                ClearBackground(ToColor(s.SkyHorizonColor));
                DrawRectangleGradientV(0, 0, width, height / 3, ToColor(s.SkyTopColor), ToColor(s.SkyHorizonColor));
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(scene.Projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(scene.View));
                Rlgl.EnableDepthTest();
                // 0 culls the faces GL counts as front and 1 those it counts as back. The meshes
                // are drawn with 0, and raylib's usual 1 is restored below before the HUD.
                Rlgl.SetCullFace(0);
                Rlgl.ActiveTextureSlot(ShadowSlot);
                Rlgl.EnableTexture(shadowDepth);
                // Back to unit 0, so that later texture binds do not replace the shadow map.
                Rlgl.ActiveTextureSlot(0);
                // Makes the first item of each frame send all four uniforms again.
                sent.Invalidate();
                foreach ((SnapshotItem item, _) in opaque)
                {
                    DrawOne(item);
                }

                // Transparent items are still tested against the opaque depth but write none, so
                // they cannot hide one another.
                Rlgl.DisableDepthMask();
                foreach ((SnapshotItem item, _) in transparent)
                {
                    DrawOne(item);
                }

                // Must be on again before the next frame: a depth clear obeys the depth mask, and
                // the shadow pass clears before it enables the mask itself.
                Rlgl.EnableDepthMask();
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
                // Not transposed, unlike the engine's matrices: these were read from rlgl and are
                // already in its layout.
                Rlgl.SetMatrixProjection(screenProjection);
                Rlgl.SetMatrixModelView(screenView);
            }

            void DrawOne(SnapshotItem item)
            {
                EngineMaterial m = item.Material;
                // Maps points to native memory, so this changes the material that DrawMesh
                // receives. The lookup cannot miss, since Draw uploaded the texture of each item
                // beforehand.
                litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture is EngineTexture t ? textures[t] : white;
                sent.Set(lit, baseColor, new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), 0);
                sent.Set(lit, emission, new Vector4(m.EmissionColor.R, m.EmissionColor.G, m.EmissionColor.B, m.EmissionColor.A), 1);
                // Flags travel as 0 or 1 beside the glossiness: a lit, single-sided material with
                // glossiness 0.5 that receives shadows gives (0, 0.5, 1, 0).
                sent.Set(lit, surface, new Vector4(m.Unlit ? 1f : 0f, Math.Clamp(m.Glossiness, 0f, 1f), m.ReceiveShadows ? 1f : 0f, m.DoubleSided ? 1f : 0f), 2);
                sent.Set(lit, uvTransform, new Vector4(m.TextureTiling, m.TextureOffset.X, m.TextureOffset.Y), 3);
                DrawMesh(meshes[item.Mesh], litMaterial, Matrix4x4.Transpose(item.Model));
            }
        }

        // UnloadMaterial also frees the material's shader and any map texture other than raylib's
        // default. Putting white back keeps it from freeing the last item's texture, which the
        // loop below unloads.
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        UnloadMaterial(litMaterial);
        UnloadMaterial(depthMaterial);
        // Also deletes the attached depth texture, so shadowDepth needs no unload of its own.
        Rlgl.UnloadFramebuffer(shadowFbo);
        foreach (Mesh mesh in meshes.Values)
        {
            UnloadMesh(mesh);
        }

        foreach (Texture2D texture in textures.Values)
        {
            UnloadTexture(texture);
        }

        return times;
    }

    /// <summary>The sun's view and projection over a square around where the camera looks, as the renderer sets them.</summary>
    private static (Matrix4x4 View, Matrix4x4 Projection, float Bias) SunMatrices(SceneSnapshot scene)
    {
        // At least 1, so that the projection never divides by zero.
        float half = MathF.Max(1f, scene.Settings.ShadowDistance);
        Vector3 direction = scene.SunDirection;
        // The up vector must not be parallel to the direction, so a nearly vertical sun uses Z
        // instead of Y.
        Quaternion rotation = ServiceStation.Engine.Maths.Mathx.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Vector3 forward = scene.CameraForward;
        // Looking down from above the ground, the focus is where the view ray meets y = 0, at most
        // 1.5 * half away. With half 40, an eye at height 10 and forward.Y -0.5 gives 20;
        // forward.Y -0.06 gives about 167, capped to 60. Otherwise it is the ground point below or
        // above the eye.
        Vector3 focus = forward.Y < -0.05f && scene.Eye.Y > 0f
            ? scene.Eye + (forward * MathF.Min(scene.Eye.Y / -forward.Y, 1.5f * half))
            : new Vector3(scene.Eye.X, 0f, scene.Eye.Z);
        float back = 3f * half;
        // Rotates first, then moves the light back against its unit direction; the view is the
        // inverse of this pose. With half 40 the light stands 120 before the focus and sees to
        // 200, so 80 beyond it.
        Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(focus - (direction * back));
        Matrix4x4.Invert(pose, out Matrix4x4 view);
        const float near = 0.5f;
        float far = back + (2f * half);
        // Orthographic, looking along +Z, with depth mapped to GL's -1..1: z = near gives -1 and z
        // = far gives 1. Matrix4x4.CreateOrthographic would look along -Z and map to 0..1.
        var projection = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        // A bias of 0.04 world units as a share of the depth range, so it stays the same distance
        // whatever the shadow distance.
        return (view, projection, 0.04f / (far - near));
    }

    private static Mesh Upload(EngineMesh source)
    {
        Vector3[] v = source.Vertices;
        Vector3[] n = source.Normals;
        Vector2[] uv = source.UVs;
        int[] indices = source.Indices;
        // Raylib's indices are 16-bit. A larger mesh is unrolled to one vertex per index, so
        // 70,000 vertices with 300,000 indices become 300,000 vertices, and Indices stays null,
        // which makes DrawMesh draw without indices.
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : indices.Length;
        // The arrays come from raylib's allocator because UnloadMesh frees them with it.
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : indices[i];
            mesh.Vertices[(i * 3) + 0] = v[src].X;
            mesh.Vertices[(i * 3) + 1] = v[src].Y;
            mesh.Vertices[(i * 3) + 2] = v[src].Z;
            mesh.Normals[(i * 3) + 0] = n[src].X;
            mesh.Normals[(i * 3) + 1] = n[src].Y;
            mesh.Normals[(i * 3) + 2] = n[src].Z;
            mesh.TexCoords[(i * 2) + 0] = uv[src].X;
            mesh.TexCoords[(i * 2) + 1] = uv[src].Y;
        }

        if (indexed)
        {
            mesh.Indices = (ushort*)MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (int i = 0; i < indices.Length; i++)
            {
                mesh.Indices[i] = (ushort)indices[i];
            }
        }

        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Uploads an engine texture as the renderer would: mipmaps and bilinear filtering when it asks for smooth sampling.</summary>
    internal static Texture2D Upload(EngineTexture source)
    {
        Texture2D texture;
        // The image borrows the pinned managed array, so it must not go to UnloadImage. The pixels
        // are uploaded before the pin ends.
        fixed (byte* pixels = source.Pixels)
        {
            var image = new Image { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }

        bool smooth = source.Filter == ServiceStation.Engine.Rendering.TextureFilter.Bilinear;
        if (smooth)
        {
            // Has to precede SetTextureFilter, which looks at the texture's mipmap count to choose
            // a filter that uses them.
            GenTextureMipmaps(ref texture);
        }

        SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(texture, source.Wrap == ServiceStation.Engine.Rendering.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    private static Color ToColor(ServiceStation.Engine.Maths.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    /// <summary>The four per-draw uniforms last sent, so that unchanged ones are not sent again.</summary>
    private sealed class Sent
    {
        /// <summary>
        /// One value per slot, 0 to 3. The cache does not compare the location, so a slot must
        /// always go with the same uniform.
        /// </summary>
        private readonly Vector4[] _last = new Vector4[4];
        private int _valid;

        public void Invalidate() => _valid = 0;

        public void Set(Shader shader, int location, Vector4 value, int slot)
        {
            // Bit n of _valid says that slot n was sent since Invalidate. Without it, a first
            // value of all zeros, such as no emission, would equal the array's initial content and
            // be skipped.
            if ((_valid & (1 << slot)) == 0 || _last[slot] != value)
            {
                SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);
                _last[slot] = value;
                _valid |= 1 << slot;
            }
        }
    }
}
