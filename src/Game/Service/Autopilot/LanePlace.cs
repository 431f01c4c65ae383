using System.Numerics;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// A place in one of the town's lanes: street <see cref="Street"/> (an index into
/// <see cref="TownPlan.Streets"/>) running north–south or east–west, <see cref="Along"/> metres along it
/// (z for a north–south street, x for an east–west one), in the lane of traffic going
/// <see cref="Direction"/> (+1 north or east, −1 south or west). Traffic keeps to the right, so the lane's
/// middle is <see cref="TownPlan.LaneOffset"/> metres to the right of the centre line.
/// </summary>
public readonly record struct LanePlace(bool NorthSouth, int Street, float Along, int Direction)
{
    /// <summary>The middle of the lane here, world (x, z).</summary>
    public Vector2 Position => TownStreets.StreetPoint(TownPlan.Streets[Street], NorthSouth, Along, TownPlan.LaneOffset * Direction);

    /// <summary>The heading of traffic in this lane, radians (0 along +Z, π/2 along +X).</summary>
    public float Heading => NorthSouth ? (Direction > 0 ? 0f : MathF.PI) : (Direction > 0 ? MathF.PI * 0.5f : -MathF.PI * 0.5f);

    /// <summary>A vehicle standing here the way the lane's traffic goes.</summary>
    public Pose Pose => new(Position.X, Position.Y, Heading);

    /// <summary>The same place, moved <paramref name="metres"/> along the lane and kept <paramref name="clear"/> metres clear of the junctions.</summary>
    public LanePlace Moved(float metres, float clear = TownLanes.JunctionClear) => this with { Along = TownLanes.ClearOfJunctions(Along + (metres * Direction), clear) };
}
