using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Whether a level's places stand clear of the yard's walls: every bay (with the level's vehicle on it), every
/// spot the driver walks to or starts from, and every parked vehicle, seen from above, vehicles with a margin. A place
/// inside a wall, a hall or a station's frame cannot be reached, so such a level is refused when it is built.
/// </summary>
public static class YardClearance
{
    /// <summary>Metres kept between a vehicle's footprint and a wall; a person only needs to fit.</summary>
    public const float Margin = 0.3f;

    /// <summary>Footprint of the driver on foot.</summary>
    private static readonly VehicleFootprint Person = new("person", 0.8f, 0.8f, 1.8f, 0f, 0f, 0f);

    /// <summary>Every solid collider of the yard that stands above the ground (walls, not the ground slab).</summary>
    public static List<Collider> SolidWalls(YardObjects yard) =>
        [.. yard.Root.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger && c.Bounds.Max.Y > 0.1f)];

    /// <summary>The first place of <paramref name="level"/> that stands in a wall of <paramref name="yard"/>, as a refusal, or null.</summary>
    public static LevelDataException? Refusal(WorkshopLevelData level, YardObjects yard)
    {
        List<Collider> walls = SolidWalls(yard);
        VehicleFootprint vehicle = VehicleFootprint.For(level.VehicleNo);
        string file = WorkshopLevelLoader.FileNameFor(level.Index);
        for (int t = 0; t < level.Tasks.Count; t++)
        {
            TaskData task = level.Tasks[t];
            for (int k = 0; k < task.Steps.Count; k++)
            {
                StepData step = task.Steps[k];
                if (step.Place is Placement place && InWall(place, step.Kind == StepKind.OnFoot ? Person : vehicle, walls) is Collider wall)
                {
                    return Refuse(file, $"tasks[{t}].steps[{k}].place", place, wall);
                }
            }

            if (task.ExtraVehicle is ExtraVehicleData extra && InWall(extra.Place, VehicleFootprint.For(extra.Model), walls) is Collider parkedIn)
            {
                return Refuse(file, $"tasks[{t}].extraVehicle.place", extra.Place, parkedIn);
            }

            if (task.CharacterSpawn is Placement spawn && InWall(spawn, Person, walls) is Collider spawnIn)
            {
                return Refuse(file, $"tasks[{t}].characterSpawn", spawn, spawnIn);
            }
        }

        return null;
    }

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

    private static Collider? InWall(Placement place, VehicleFootprint size, List<Collider> walls)
    {
        float margin = ReferenceEquals(size, Person) ? 0f : Margin;
        var half = new Vector2(size.HalfWidth + margin, size.HalfLength + margin);
        foreach (Collider wall in walls)
        {
            if (Overlaps(place.Position, half, place.Yaw, wall))
            {
                return wall;
            }
        }

        return null;
    }

    private static LevelDataException Refuse(string file, string field, Placement place, Collider wall) =>
        new(file, field, string.Create(CultureInfo.InvariantCulture, $"({place.Position.X}, {place.Position.Z}) stands in '{wall.GameObject.Path}'; nothing could reach it"));
}
