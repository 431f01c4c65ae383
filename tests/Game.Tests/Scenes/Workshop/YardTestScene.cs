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

    /// <summary>Every solid collider of the yard that stands above the ground (walls, not the ground slab).</summary>
    public static List<Collider> SolidWalls(YardObjects yard) =>
        [.. yard.Root.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger && c.Bounds.Max.Y > 0.1f)];

    /// <summary>
    /// Whether a footprint (centre and half size on the ground, turned by <paramref name="yaw"/> degrees)
    /// overlaps a collider's world bounds seen from above: separating axes of a turned rectangle and a box.
    /// </summary>
    public static bool Overlaps(Vector3 center, Vector2 halfSize, float yaw, Collider wall)
    {
        (Vector3 min, Vector3 max) = wall.Bounds;
        var boxCenter = new Vector2((min.X + max.X) * 0.5f, (min.Z + max.Z) * 0.5f);
        var boxHalf = new Vector2((max.X - min.X) * 0.5f, (max.Z - min.Z) * 0.5f);
        float r = yaw * Mathx.Deg2Rad;
        var right = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        var forward = new Vector2(MathF.Sin(r), MathF.Cos(r));
        Vector2 d = boxCenter - new Vector2(center.X, center.Z);
        foreach (Vector2 axis in (ReadOnlySpan<Vector2>)[Vector2.UnitX, Vector2.UnitY, right, forward])
        {
            float footprint = (halfSize.X * MathF.Abs(Vector2.Dot(right, axis))) + (halfSize.Y * MathF.Abs(Vector2.Dot(forward, axis)));
            float box = (boxHalf.X * MathF.Abs(axis.X)) + (boxHalf.Y * MathF.Abs(axis.Y));
            if (MathF.Abs(Vector2.Dot(d, axis)) > footprint + box)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Heading of a transform's forward axis, degrees 0..360 (0 along +Z, 90 along +X).</summary>
    public static float Heading(Transform t)
    {
        float h = MathF.Atan2(t.Forward.X, t.Forward.Z) * Mathx.Rad2Deg;
        return h < 0f ? h + 360f : h;
    }
}
