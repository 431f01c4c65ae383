using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The workshop yard alone in a headless scene, built for one vehicle kind.</summary>
public static class YardTestScene
{
    public static VehicleFootprint Footprint(string kind) => kind == "bus" ? VehicleFootprint.Bus : VehicleFootprint.Hatchback;

    /// <summary>Builds the yard for <paramref name="kind"/> as the active scene (no frame stepped).</summary>
    public static YardObjects Load(TestRuntime t, string kind)
    {
        YardObjects? yard = null;
        t.LoadScene(rt => yard = WorkshopYard.Build(rt, YardPlan.Default, Footprint(kind)));
        return yard!;
    }

    /// <summary>Every solid collider of the yard that stands above the ground (see <see cref="YardClearance.SolidWalls"/>).</summary>
    public static List<Collider> SolidWalls(YardObjects yard) => YardClearance.SolidWalls(yard);

    /// <summary>Whether a turned footprint overlaps a collider seen from above (see <see cref="YardClearance.Overlaps"/>).</summary>
    public static bool Overlaps(Vector3 center, Vector2 halfSize, float yaw, Collider wall) => YardClearance.Overlaps(center, halfSize, yaw, wall);

    /// <summary>Heading of a transform's forward axis, degrees 0..360 (0 along +Z, 90 along +X).</summary>
    public static float Heading(Transform t)
    {
        float h = MathF.Atan2(t.Forward.X, t.Forward.Z) * Mathx.Rad2Deg;
        return h < 0f ? h + 360f : h;
    }
}
