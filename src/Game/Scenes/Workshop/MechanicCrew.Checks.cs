using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>The check that the oil mechanic's walk ends: a level whose service would never finish is refused.</summary>
public static partial class MechanicCrew
{
    /// <summary>Radius of the mechanic's capsule, metres: it trips a volume that far before his middle reaches it.</summary>
    private const float CapsuleRadius = 0.3f;

    /// <summary>
    /// True when the level can be played in this yard as far as the mechanics go. A level with an oil change
    /// or an engine service needs the walking mechanic to meet one of his stop volumes on his walk before he
    /// reaches the vehicle: he walks straight on until one stops him, so without it the service never ends.
    /// Such a level is refused with an error that names what is missing.
    /// </summary>
    public static bool CanServe(Runtime rt, YardObjects yard, WorkshopLevelData data)
    {
        bool walks = data.Tasks.Any(t => t.Steps.Any(s => s.Kind is StepKind.OilChange or StepKind.EngineService));
        if (!walks || MissingStop(yard, VehicleFootprint.For(data.VehicleNo)) is not string reason)
        {
            return true;
        }

        rt.Log.Error($"GamePlay: level {data.Index.ToString(CultureInfo.InvariantCulture)} cannot be played: {reason}");
        return false;
    }

    /// <summary>
    /// Why the oil mechanic of <paramref name="yard"/> would never stop for a vehicle of <paramref name="v"/>
    /// standing in the bay his set is laid out round, or null when a stop volume stands on his walk: a
    /// trigger box tagged "StopMech" among <see cref="YardObjects.MechanicStops"/> that his capsule enters,
    /// walking straight on from his start, before it touches the vehicle.
    /// </summary>
    public static string? MissingStop(YardObjects yard, VehicleFootprint v)
    {
        Transform set = yard.MechanicStation.Transform;
        Transform mechanic = yard.Mechanic.Transform;
        Vector3 from = set.InverseTransformPoint(mechanic.Position);
        Vector3 way = set.InverseTransformDirection(mechanic.Forward) with { Y = 0f };
        string start = string.Create(CultureInfo.InvariantCulture, $"'{yard.Mechanic.Name}' walking from ({from.X:0.0}, {from.Z:0.0}) m of his set");
        if (yard.MechanicStops.Length == 0)
        {
            return $"{start} has no stop volume: MechanicColiders is empty, so he would walk on and the service never end";
        }

        if (way.LengthSquared() < 1e-8f)
        {
            return $"{start} does not face anywhere along the ground";
        }

        way = Vector3.Normalize(way);

        // He touches the vehicle when his capsule meets its footprint.
        float vehicle = Entry(from, way, Vector3.Zero, new Vector3(v.HalfWidth + CapsuleRadius, 0f, v.HalfLength + CapsuleRadius)) ?? float.PositiveInfinity;
        var faults = new List<string>();
        foreach (GameObject stop in yard.MechanicStops)
        {
            BoxCollider? box = stop.GetComponent<BoxCollider>();
            if (!stop.CompareTag(StopTag) || box == null || !box.IsTrigger)
            {
                faults.Add($"'{stop.Name}' is not a trigger box tagged \"{StopTag}\"");
                continue;
            }

            Vector3 center = set.InverseTransformPoint(stop.Transform.TransformPoint(box.Center));
            Vector3 half = Vector3.Abs(box.Size * stop.Transform.LossyScale) * 0.5f;
            float? reach = Entry(from, way, center, half with { X = half.X + CapsuleRadius, Z = half.Z + CapsuleRadius });
            if (reach is float metres && metres < vehicle)
            {
                return null;
            }

            faults.Add(reach == null ? $"'{stop.Name}' is not on his way" : $"'{stop.Name}' lies beyond the vehicle");
        }

        return $"{start} meets no \"{StopTag}\" stop volume before the vehicle ({string.Join("; ", faults)}), so the service would never end";
    }

    /// <summary>
    /// Metres along <paramref name="way"/> (level, unit) from <paramref name="from"/> at which a point first
    /// lies within <paramref name="half"/> (x and z) of <paramref name="center"/>, or null if it never does.
    /// The boxes stand square in the set's frame (the stop volumes and the vehicle do).
    /// </summary>
    private static float? Entry(Vector3 from, Vector3 way, Vector3 center, Vector3 half)
    {
        float near = 0f;
        float far = float.PositiveInfinity;
        foreach ((float o, float d, float c, float h) in (ReadOnlySpan<(float, float, float, float)>)[(from.X, way.X, center.X, half.X), (from.Z, way.Z, center.Z, half.Z)])
        {
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(o - c) > h)
                {
                    return null;
                }

                continue;
            }

            float t1 = (c - h - o) / d;
            float t2 = (c + h - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }

        return near <= far ? near : null;
    }
}
