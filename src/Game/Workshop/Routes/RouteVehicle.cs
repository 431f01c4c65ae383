using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Workshop.Routes;

/// <summary>
/// A vehicle as the route planner sees it: its body's length and width (metres, centred on its origin),
/// the tightest turn the planner lets it drive (a little wider than its steering lock allows, so that the
/// driver has some lock to spare), and the row of discs along its centre line that covers its body for
/// the collision test.
/// </summary>
public sealed record RouteVehicle
{
    /// <summary>Share of the steering lock the planned turns may use.</summary>
    public const float LockShare = 0.85f;

    public RouteVehicle(float length, float width, float wheelbase, float maxSteerDegrees)
    {
        Length = length;
        Width = width;
        Wheelbase = wheelbase;
        MaxCurvature = MathF.Tan(maxSteerDegrees * LockShare * Mathx.Deg2Rad) / wheelbase;

        // Discs about half the width apart: their radius reaches the body's corners between them and
        // adds little beside it.
        int discs = Math.Max(2, (int)MathF.Ceiling(length / (0.5f * width)));
        float spacing = length / discs;
        DiscRadius = MathF.Sqrt((width * width * 0.25f) + (spacing * spacing * 0.25f));
        var offsets = new float[discs];
        for (int i = 0; i < discs; i++)
        {
            offsets[i] = (-length * 0.5f) + (spacing * (i + 0.5f));
        }

        DiscOffsets = offsets;
    }

    public float Length { get; }

    public float Width { get; }

    public float Wheelbase { get; }

    /// <summary>1 / the tightest planned turning radius, per metre.</summary>
    public float MaxCurvature { get; }

    /// <summary>Radius of each covering disc, metres.</summary>
    public float DiscRadius { get; }

    /// <summary>Where the discs' centres lie along the vehicle's axis, metres from its centre (+ ahead).</summary>
    public IReadOnlyList<float> DiscOffsets { get; }

    /// <summary>The long vehicle (the bus): it gets longer steps and looser goals.</summary>
    public bool IsLong => Length > 8f;

    /// <summary>The planner's view of a vehicle driven by <paramref name="settings"/> with a body of <paramref name="length"/> × <paramref name="width"/> m.</summary>
    public static RouteVehicle For(VehicleSettings settings, float length, float width) =>
        new(length, width, settings.Wheelbase, settings.MaxSteerAngle);

    /// <summary>The body with <paramref name="margin"/> metres to spare stands clear of everything on <paramref name="map"/>.</summary>
    public bool Fits(YardMap map, Pose pose, float margin)
    {
        float sin = MathF.Sin(pose.Heading);
        float cos = MathF.Cos(pose.Heading);
        float need = DiscRadius + margin;
        for (int i = 0; i < DiscOffsets.Count; i++)
        {
            float d = DiscOffsets[i];
            if (map.Clearance(pose.X + (sin * d), pose.Z + (cos * d)) < need)
            {
                return false;
            }
        }

        return true;
    }
}
