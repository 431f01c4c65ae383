using System.Numerics;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// The town's street grid, centred on the origin (+Z north, +X east): a square of
/// 2 × <see cref="Half"/> metres crossed by three streets each way, whose centre lines are
/// <see cref="Streets"/> on both axes. Every street is a 10 m carriageway of two 5 m lanes (traffic keeps
/// to the right) between 4 m pavements; the sixteen blocks between the streets and the town's edge stand
/// on slabs raised to <see cref="KerbTop"/>, so a kerb lifts a vehicle that leaves the road and the
/// ground floors of the buildings sit on the pavement.
/// </summary>
public static class TownPlan
{
    /// <summary>Half the town's width and depth, metres: the edge barriers stand here.</summary>
    public const float Half = 100f;

    /// <summary>Half a carriageway's width, metres: from the centre line to the kerb.</summary>
    public const float RoadHalf = 5f;

    /// <summary>Pavement width from the kerb to the building line, metres.</summary>
    public const float Pavement = 4f;

    /// <summary>From a street's centre line to the middle of a lane, metres.</summary>
    public const float LaneOffset = 2.5f;

    /// <summary>Top of the block slabs (pavements, forecourts, parks) above the road, metres.</summary>
    public const float KerbTop = 0.17f;

    /// <summary>Width of the kerb stones round each block, metres.</summary>
    public const float KerbWidth = 0.3f;

    /// <summary>Radius of the rounded pavement corners at the junctions, metres.</summary>
    public const float CornerRadius = 3f;

    /// <summary>Centre lines of the streets, metres: the same three along X (streets running north–south) and along Z.</summary>
    public static readonly float[] Streets = [-60f, 0f, 60f];

    /// <summary>Number of blocks along each axis: between the streets and the edge.</summary>
    public const int BlocksPerSide = 4;

    /// <summary>
    /// The slab of block (<paramref name="column"/> from the west, <paramref name="row"/> from the south),
    /// both 0..3, as min and max corners on the ground (x, z). Edge blocks reach the town's edge.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Block(int column, int row)
    {
        (float x0, float x1) = Span(column);
        (float z0, float z1) = Span(row);
        return (new Vector2(x0, z0), new Vector2(x1, z1));
    }

    /// <summary>Whether the block side facing <paramref name="side"/> borders a street (not the town's edge).</summary>
    public static bool FacesStreet(int column, int row, Side side) => side switch
    {
        Side.West => column > 0,
        Side.East => column < BlocksPerSide - 1,
        Side.South => row > 0,
        Side.North => row < BlocksPerSide - 1,
        _ => false,
    };

    /// <summary>The heading in degrees (0 along +Z, 90 along +X) a building on <paramref name="side"/> of its block faces, towards the street.</summary>
    public static float FacingOf(Side side) => side switch
    {
        Side.North => 0f,
        Side.East => 90f,
        Side.South => 180f,
        _ => 270f,
    };

    /// <summary>Min and max of block index <paramref name="i"/> along one axis, metres.</summary>
    private static (float Min, float Max) Span(int i)
    {
        float min = i == 0 ? -Half : Streets[i - 1] + RoadHalf;
        float max = i == BlocksPerSide - 1 ? Half : Streets[i] - RoadHalf;
        return (min, max);
    }
}
