/*
 * Turns a live scene into plain data that can be drawn after its runtime is gone. Take starts the
 * case headless, ticks it at a fixed step and calls Record while the runtime is still alive;
 * Record gathers the meshes, camera, sun and settings and leaves the HUD to RecordUi. Render
 * settings and HUD looks are copied value by value, but meshes, materials and textures remain
 * references to engine objects. Matrices keep the row-vector layout of System.Numerics.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using EngineImage = ServiceStation.Engine.UI.Image;

namespace ServiceStation.Bench.Window;

/// <summary>One renderer as it stood: its mesh data, world matrix, look, and whether it casts a shadow.</summary>
internal sealed record SnapshotItem(Mesh Mesh, Matrix4x4 Model, Material Material, bool CastShadow, Vector3 Center, float Radius);

/// <summary>
/// What the window shows of a scene after it has settled, taken headless: every running renderer, the main
/// camera's matrices, the sun, the render settings and the HUD's draw list. The bare loop draws exactly
/// this, with no engine running.
/// </summary>
internal sealed class SceneSnapshot
{
    /// <summary>
    /// Empty when there is no main camera, since nothing of the world would be drawn.
    /// </summary>
    public required List<SnapshotItem> Items { get; init; }

    /// <summary>The HUD's graphics back to front, in window pixels.</summary>
    public required List<SnapshotUiItem> Ui { get; init; }

    /// <summary>False when the scene has no main camera: the bare loop then draws only the sky colour and the HUD.</summary>
    public required bool HasCamera { get; init; }

    public required Matrix4x4 View { get; init; }

    /// <summary>
    /// Built for the aspect ratio of the size given to Take, so a window of another shape would
    /// stretch the picture.
    /// </summary>
    public required Matrix4x4 Projection { get; init; }

    public required Vector3 Eye { get; init; }

    public required Vector3 CameraForward { get; init; }

    /// <summary>
    /// Unit length, pointing the way the light travels; straight down when the scene has no sun.
    /// </summary>
    public required Vector3 SunDirection { get; init; }

    /// <summary>
    /// Colour times intensity, so components can exceed 1; zero without a sun.
    /// </summary>
    public required Vector3 SunColor { get; init; }

    public required RenderSettings Settings { get; init; }

    /// <summary>Starts <paramref name="scene"/>'s case in a headless runtime, plays its settling frames and records it.</summary>
    public static SceneSnapshot Take(WindowCase scene, int width, int height)
    {
        string folder = WindowCase.TempFolder();
        try
        {
            (Runtime runtime, Game.Workshop.AutopilotReport? autopilot) = scene.Start(folder, headless: true);
            // The return value is built before these blocks end. The autopilot is then disposed
            // first, the runtime second, and the folder is deleted last.
            using (runtime)
            using (autopilot)
            {
                // Set before the first tick, so that the settling frames already run at the
                // window's size.
                runtime.Screen.SetSize(width, height);
                for (int i = 0; i < scene.SnapshotFrames; i++)
                {
                    // A fixed step, not real time: 120 settling frames play two seconds of the
                    // game however long they take to compute.
                    runtime.Tick(1f / 60f);
                }

                return Record(runtime, width, height);
            }
        }
        finally
        {
            WindowCase.Delete(folder);
        }
    }

    private static SceneSnapshot Record(Runtime runtime, int width, int height)
    {
        RenderWorld world = runtime.Rendering;
        Camera? camera = world.MainCamera;
        var items = new List<SnapshotItem>();
        if (camera != null)
        {
            foreach (MeshRenderer r in world.Renderers)
            {
                // Leaves out renderers with nothing to draw, so the items always carry a valid
                // mesh with at least one triangle.
                if (r.Mesh == null || !r.Mesh.IsValid || r.Mesh.TriangleCount == 0)
                {
                    continue;
                }

                Matrix4x4 model = r.Transform.LocalToWorldMatrix;
                Bounds b = r.Mesh.Bounds;
                Vector3 center = Vector3.Transform(b.Center, model);
                // The matrix rows are the local axes in world space, so the longest row is the
                // largest scale. For scale (1, 3, 2) it is 3, and extents of length 5 give radius
                // 15: a sphere that holds the mesh under any rotation, used as a sort key.
                float scale = MathF.Sqrt(MathF.Max(
                    new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                    MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
                // A renderer without a material gets a default one, so the drawing code needs no
                // null check.
                items.Add(new SnapshotItem(r.Mesh, model, r.SharedMaterial ?? new Material(), r.CastShadow, center, b.Extents.Length() * scale));
            }
        }

        Light? sun = world.Sun;
        RenderSettings s = world.Settings;
        // Holds just the settings the bare loop reads. If it comes to read another, that one must
        // be copied here too, or it will see the default value.
        var settings = new RenderSettings
        {
            AmbientSkyColor = s.AmbientSkyColor,
            AmbientGroundColor = s.AmbientGroundColor,
            Fog = s.Fog,
            FogColor = s.FogColor,
            FogDensity = s.FogDensity,
            SkyTopColor = s.SkyTopColor,
            SkyHorizonColor = s.SkyHorizonColor,
            ShadowStrength = s.ShadowStrength,
            ShadowDistance = s.ShadowDistance,
        };
        // Without a camera the matrices are the identity and the eye is the origin, harmless
        // fillers because HasCamera keeps the world from being drawn.
        return new SceneSnapshot
        {
            Items = items,
            Ui = RecordUi(runtime),
            HasCamera = camera != null,
            View = camera?.ViewMatrix ?? Matrix4x4.Identity,
            Projection = camera?.ProjectionMatrix((float)width / height) ?? Matrix4x4.Identity,
            Eye = camera?.Transform.Position ?? Vector3.Zero,
            CameraForward = camera?.Transform.Forward ?? Vector3.UnitZ,
            SunDirection = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY,
            SunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero,
            Settings = settings,
        };
    }

    /// <summary>The HUD's draw list as the window would draw it this frame, each graphic's look copied.</summary>
    private static List<SnapshotUiItem> RecordUi(Runtime runtime)
    {
        var drawList = new List<UiDrawItem>();
        // The list arrives in drawing order, and the loop keeps that order while it leaves items
        // out.
        runtime.Ui.CollectDrawList(drawList);
        var ui = new List<SnapshotUiItem>(drawList.Count);
        foreach (UiDrawItem d in drawList)
        {
            if (d.Size.X <= 0f || d.Size.Y <= 0f)
            {
                continue;
            }

            var item = new SnapshotUiItem { Position = d.Position, Size = d.Size, Rotation = d.Rotation, Scale = d.Scale, Color = d.Color, Alpha = d.Alpha };
            // Fills in what depends on the kind of graphic. Lengths are given in reference pixels
            // and multiplied by d.Scale, so a corner radius of 8 at scale 1.5 becomes 12 window
            // pixels.
            switch (d.Graphic)
            {
                case EngineImage image:
                    item.Kind = image.Sprite != null ? SnapshotUiKind.Sprite : SnapshotUiKind.Panel;
                    item.Texture = image.Sprite;
                    // An image without a fill method counts as full, whatever its FillAmount says.
                    item.Fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
                    item.Horizontal = image.FillMethod != FillMethod.Vertical;
                    item.CornerRadius = MathF.Max(image.CornerRadius, 0f) * d.Scale;
                    item.ShadowColor = image.ShadowColor;
                    // Y is negated because the engine's offset points up and window pixels run
                    // down: (2, -3) at scale 1.5 becomes (3, 4.5).
                    item.ShadowOffset = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y) * d.Scale;
                    item.BorderColor = image.BorderColor;
                    item.BorderWidth = image.BorderWidth * d.Scale;
                    break;
                // A raw image without a texture fails this guard, as empty text fails its own
                // below, and both fall through to the default case.
                case RawImage raw when raw.Texture != null:
                    item.Kind = SnapshotUiKind.Sprite;
                    item.Texture = raw.Texture;
                    break;
                case Text text when text.Value.Length > 0:
                    item.Kind = SnapshotUiKind.Text;
                    item.Text = text.Value;
                    item.FontSize = text.FontSize * d.Scale;
                    item.MinFontSize = text.MinFontSize * d.Scale;
                    item.Alignment = text.Alignment;
                    item.Bold = text.Bold;
                    item.OutlineColor = text.OutlineColor;
                    item.OutlineWidth = text.OutlineWidth * d.Scale;
                    break;
                case MinimapView:
                    item.Kind = SnapshotUiKind.Map;
                    break;
                default:
                    // Continues the foreach, not the switch, so the item is dropped before it is
                    // added.
                    continue;
            }

            ui.Add(item);
        }

        return ui;
    }
}
