using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Town;

namespace ServiceStation.Game.Scenes.Service;

/// <summary>
/// A place of the town as a level's objective uses it: the middle of its floor (on the ground), its
/// heading (the way a vehicle drives in), and its box, metres (width, height, length along the heading).
/// </summary>
public readonly record struct TownSpot(Vector3 Foot, Quaternion Rotation, Vector3 Size)
{
    /// <summary>The way a vehicle drives in, on the ground.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>To the right of a vehicle that drives in.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Where <paramref name="spot"/> lies in <paramref name="town"/>; <see cref="ServiceSpot.Vehicle"/> has no fixed place.</summary>
    public static TownSpot Of(TownObjects town, ServiceSpot spot) => spot switch
    {
        ServiceSpot.FuelPoint => OfZone(town.FuelPoint),
        ServiceSpot.WashPoint => OfZone(town.WashPoint),
        ServiceSpot.PaintSpot => OfZone(town.PaintSpot),
        ServiceSpot.MechanicSpot => OfZone(town.MechanicSpot),
        ServiceSpot.ParkingZone1 => OfZone(town.ParkingZones[0]),
        ServiceSpot.ParkingZone2 => OfZone(town.ParkingZones[1]),
        ServiceSpot.ParkingZone3 => OfZone(town.ParkingZones[2]),
        ServiceSpot.Finish => OfZone(town.Finish),
        _ => throw new ArgumentOutOfRangeException(nameof(spot), spot, "the vehicle's place is wherever it stands"),
    };

    /// <summary>A town zone: a trigger box whose transform stands at the box's middle.</summary>
    public static TownSpot OfZone(GameObject zone)
    {
        Vector3 size = zone.GetComponent<BoxCollider>()?.Size ?? new Vector3(3f, 3f, 6f);
        Transform t = zone.Transform;
        return new TownSpot(t.Position - new Vector3(0f, size.Y * 0.5f, 0f), t.Rotation, size);
    }
}
