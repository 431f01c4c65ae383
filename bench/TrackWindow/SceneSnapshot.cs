/*
 * Plays a scene in a headless runtime for a fixed number of ticks and copies its final state into
 * a plain object that can be drawn once the runtime is gone. Take runs in strict order: size the
 * screen, start the scene, tick it, then read renderers, camera, sun and settings while the
 * runtime is still alive. Matrices and vectors are copied as values, whereas each item keeps a
 * reference to its renderer's mesh.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game;

namespace ServiceStation.Bench.TrackWindow;

/// <summary>One renderer as it stood: its mesh data, world matrix, look, and whether it casts a shadow.</summary>
internal sealed record SnapshotItem(Mesh Mesh, Matrix4x4 Model, Material Material, bool CastShadow, Vector3 Center, float Radius);

/// <summary>
/// What the window shows of a scene after it has settled, taken headless: every running renderer, the main
/// camera's matrices, the sun and the render settings. The bare loop draws exactly this, with no engine
/// running.
/// </summary>
internal sealed class SceneSnapshot
{
    public required List<SnapshotItem> Items { get; init; }

    public required Matrix4x4 View { get; init; }

    public required Matrix4x4 Projection { get; init; }

    public required Vector3 Eye { get; init; }

    public required Vector3 CameraForward { get; init; }

    public required Vector3 SunDirection { get; init; }

    /// <summary>
    /// Colour already multiplied by intensity, so components may exceed 1; zero when the scene has
    /// no sun.
    /// </summary>
    public required Vector3 SunColor { get; init; }

    public required RenderSettings Settings { get; init; }

    /// <summary>Builds <paramref name="scene"/> in a headless runtime, plays <paramref name="frames"/> frames and records it.</summary>
    public static SceneSnapshot Take(string scene, int frames, int width, int height)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using Runtime runtime = GameBoot.CreateRuntime(new RuntimeOptions
            {
                DataDirectory = folder,
                Headless = true,
                LogToConsole = false,
                LogToFile = false,
            });
            // Set before the scene starts, so that start-up and every tick see the same size the
            // projection below is built for.
            runtime.Screen.SetSize(width, height);
            runtime.Start(scene);
            // Simulated time, not wall-clock time: 180 frames are 3 s of play however fast the
            // machine is. With 0 the scene is recorded as Start left it.
            for (int i = 0; i < frames; i++)
            {
                runtime.Tick(1f / 60f);
            }

            RenderWorld world = runtime.Rendering;
            Camera camera = world.MainCamera ?? throw new InvalidOperationException($"scene {scene} has no camera");
            var items = new List<SnapshotItem>();
            foreach (MeshRenderer r in world.Renderers)
            {
                // Renderers with nothing to draw are left out, so the item count covers drawable
                // meshes only.
                if (r.Mesh == null || !r.Mesh.IsValid || r.Mesh.TriangleCount == 0)
                {
                    continue;
                }

                Matrix4x4 model = r.Transform.LocalToWorldMatrix;
                Bounds b = r.Mesh.Bounds;
                Vector3 center = Vector3.Transform(b.Center, model);
                // The first three matrix rows are the images of the local axes, so the longest is
                // the largest stretch. Squared lengths are compared and one root taken: row
                // lengths 1, 2 and 1 give scale 2, and extents (1, 2, 2) of length 3 then give
                // radius 6.
                float scale = MathF.Sqrt(MathF.Max(
                    new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                    MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
                items.Add(new SnapshotItem(r.Mesh, model, r.SharedMaterial ?? new Material(), r.CastShadow, center, b.Extents.Length() * scale));
            }

            Light? sun = world.Sun;
            RenderSettings s = world.Settings;
            // A setting not listed here keeps its default in the snapshot, so a new one that
            // affects the picture must be added.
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
            return new SceneSnapshot
            {
                Items = items,
                View = camera.ViewMatrix,
                Projection = camera.ProjectionMatrix((float)width / height),
                Eye = camera.Transform.Position,
                CameraForward = camera.Transform.Forward,
                SunDirection = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY,
                SunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero,
                Settings = settings,
            };
        }
        finally
        {
            // The runtime is disposed on leaving the try block, before this deletion runs.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
