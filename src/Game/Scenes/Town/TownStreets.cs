using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// The town's streets: the asphalt and the fields round the town with a solid ground under the wheels,
/// the lane markings (dashed centre lines, solid lines and stop lines before each junction, zebra
/// crossings, lane arrows), the sixteen block slabs with their kerbs and rounded corners, the street lamps
/// along every pavement, and the roads leading out of town beyond the edge.
/// </summary>
public static class TownStreets
{
    /// <summary>From a junction's centre to the near and far edge of its zebra crossings, metres.</summary>
    private const float ZebraNear = TownPlan.RoadHalf + 0.6f;
    private const float ZebraFar = ZebraNear + 3f;

    /// <summary>From a junction's centre to the stop line of each approach, metres.</summary>
    private const float StopLine = ZebraFar + 0.7f;

    /// <summary>How far before the stop line the centre line is solid, metres.</summary>
    private const float SolidRun = 12f;

    /// <summary>Metres the roads run on beyond the town's edge into the fields, to the fog.</summary>
    private const float OutRun = 60f;

    /// <summary>Spacing of the street lamps along a pavement, metres.</summary>
    private const float LampSpacing = 24f;

    public static void Build(TownContext town)
    {
        GroundAndFields(town);
        foreach (float s in TownPlan.Streets)
        {
            Street(town, s, northSouth: true);
            Street(town, s, northSouth: false);
        }

        for (int column = 0; column < TownPlan.BlocksPerSide; column++)
        {
            for (int row = 0; row < TownPlan.BlocksPerSide; row++)
            {
                Slab(town, column, row);
                Lamps(town, column, row);
            }
        }
    }

    /// <summary>
    /// A point of a street at <paramref name="along"/> metres along it and <paramref name="offset"/> metres
    /// to the right of a vehicle driving along it the positive way (north, or east), as (x, z).
    /// </summary>
    public static Vector2 StreetPoint(float street, bool northSouth, float along, float offset) =>
        northSouth ? new Vector2(street + offset, along) : new Vector2(along, street - offset);

    /// <summary>The yard's asphalt and grass sized to the town, and one solid ground for every wheel and foot.</summary>
    private static void GroundAndFields(TownContext town)
    {
        GameObject ground = Ground(town.Runtime, TownPlan.Half * 2f, TownPlan.Half * 2f);
        ground.Transform.SetParent(town.Root, worldPositionStays: false);
        var slab = new GameObject(town.Runtime, "Ground Collider", town.Walls);
        slab.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3((TownPlan.Half * 2f) + 200f, 1f, (TownPlan.Half * 2f) + 200f);
    }

    /// <summary>One street's markings from edge to edge, and its two runs out of town.</summary>
    private static void Street(TownContext town, float street, bool northSouth)
    {
        Runtime rt = town.Runtime;
        Material white = town.Looks.Yard.LineWhite;

        // The stretches between junctions and edges, each marked from its two ends.
        var stops = new List<float> { -TownPlan.Half - OutRun };
        stops.AddRange(TownPlan.Streets);
        stops.Add(TownPlan.Half + OutRun);
        for (int i = 0; i + 1 < stops.Count; i++)
        {
            float a = stops[i];
            float b = stops[i + 1];
            bool fromJunction = i > 0;
            bool toJunction = i + 1 < stops.Count - 1;
            float start = fromJunction ? a + StopLine : a;
            float end = toJunction ? b - StopLine : b;
            float dashFrom = fromJunction ? start + SolidRun : start;
            float dashTo = toJunction ? end - SolidRun : end;
            Transform parent = town.StillAt(StreetPoint(street, northSouth, (a + b) * 0.5f, 0f));
            if (fromJunction)
            {
                Line(rt, parent, white, StreetPoint(street, northSouth, start, 0f), StreetPoint(street, northSouth, dashFrom, 0f), 0.16f);
            }

            if (toJunction)
            {
                Line(rt, parent, white, StreetPoint(street, northSouth, dashTo, 0f), StreetPoint(street, northSouth, end, 0f), 0.16f);
            }

            for (float t = dashFrom + 1.5f; t + 3f <= dashTo - 1.5f; t += 6f)
            {
                Line(rt, parent, white, StreetPoint(street, northSouth, t, 0f), StreetPoint(street, northSouth, t + 3f, 0f), 0.16f);
            }

            // The runs out of town: asphalt over the fields.
            if (!fromJunction || !toJunction)
            {
                Vector2 at = StreetPoint(street, northSouth, fromJunction ? TownPlan.Half + (OutRun * 0.5f) : -TownPlan.Half - (OutRun * 0.5f), 0f);
                Vector2 size = northSouth ? new Vector2(TownPlan.RoadHalf * 2f, OutRun) : new Vector2(OutRun, TownPlan.RoadHalf * 2f);
                town.Mesh(parent, "Road Out", TownMeshes.Ground(size.X, size.Y, 4f), town.Looks.Asphalt, new Vector3(at.X, 0.02f, at.Y), castShadow: false);
            }
        }

        foreach (float junction in TownPlan.Streets)
        {
            Approach(town, street, northSouth, junction, -1f);
            Approach(town, street, northSouth, junction, 1f);
        }
    }

    /// <summary>
    /// One approach to a junction: the zebra crossing over the whole street, the stop line across the lane
    /// coming in, and an arrow in that lane. <paramref name="side"/> −1 is the approach from the negative side.
    /// </summary>
    private static void Approach(TownContext town, float street, bool northSouth, float junction, float side)
    {
        Runtime rt = town.Runtime;
        Material white = town.Looks.Yard.LineWhite;
        Transform parent = town.StillAt(StreetPoint(street, northSouth, junction + (side * StopLine), 0f));
        for (float o = -TownPlan.RoadHalf + 0.75f; o < TownPlan.RoadHalf - 0.5f; o += 1f)
        {
            Line(rt, parent, white, StreetPoint(street, northSouth, junction + (side * ZebraNear), o), StreetPoint(street, northSouth, junction + (side * ZebraFar), o), 0.5f);
        }

        // Traffic coming in from the negative side keeps to the positive offsets, and the other way round.
        float lane = -side;
        float stop = junction + (side * StopLine);
        Line(rt, parent, white, StreetPoint(street, northSouth, stop, 0f), StreetPoint(street, northSouth, stop, lane * (TownPlan.RoadHalf - 0.2f)), 0.4f);
        Vector2 arrow = StreetPoint(street, northSouth, junction + (side * (StopLine + 7f)), lane * TownPlan.LaneOffset);
        float heading = northSouth ? (side < 0f ? 0f : 180f) : (side < 0f ? 90f : 270f);
        GroundPaint.Arrow(rt, parent, white, arrow, heading, 3f);
    }

    /// <summary>
    /// A block's slab: kerb stones round a paved top at <see cref="TownPlan.KerbTop"/>, the corners at
    /// junctions rounded, solid for the wheels (a kerb lifts a vehicle rather than stopping it).
    /// </summary>
    private static void Slab(TownContext town, int column, int row)
    {
        (Vector2 min, Vector2 max) = TownPlan.Block(column, row);
        Transform frame = town.Frame($"Block {column}-{row}", Vector3.Zero);
        bool north = TownPlan.FacesStreet(column, row, Side.North);
        bool south = TownPlan.FacesStreet(column, row, Side.South);
        bool east = TownPlan.FacesStreet(column, row, Side.East);
        bool west = TownPlan.FacesStreet(column, row, Side.West);

        // Corners rounded where two streets meet: south-west, south-east, north-west, north-east.
        bool sw = south && west, se = south && east, nw = north && west, ne = north && east;
        RoundedSlab(town, frame, "Kerb", town.Looks.Kerb, min, max, TownPlan.KerbTop - 0.02f, TownPlan.CornerRadius, sw, se, nw, ne, solid: true);
        var inset = new Vector2(TownPlan.KerbWidth, TownPlan.KerbWidth);
        Vector2 innerMin = min + new Vector2(west ? inset.X : 0f, south ? inset.Y : 0f);
        Vector2 innerMax = max - new Vector2(east ? inset.X : 0f, north ? inset.Y : 0f);
        RoundedSlab(town, frame, "Pavement", town.Looks.PavingPlain, innerMin, innerMax, TownPlan.KerbTop, TownPlan.CornerRadius - TownPlan.KerbWidth, sw, se, nw, ne, solid: false);

        // Paving slabs along the street sides, between the rounded corners.
        float w = TownPlan.Pavement - TownPlan.KerbWidth;
        float y = TownPlan.KerbTop + 0.003f;
        if (north)
        {
            PavingStrip(town, frame, new Vector2(innerMin.X + (nw ? TownPlan.CornerRadius : 0f), innerMax.Y - w), new Vector2(innerMax.X - (ne ? TownPlan.CornerRadius : 0f), innerMax.Y), y);
        }

        if (south)
        {
            PavingStrip(town, frame, new Vector2(innerMin.X + (sw ? TownPlan.CornerRadius : 0f), innerMin.Y), new Vector2(innerMax.X - (se ? TownPlan.CornerRadius : 0f), innerMin.Y + w), y);
        }

        if (east)
        {
            PavingStrip(town, frame, new Vector2(innerMax.X - w, innerMin.Y + (south ? w : 0f)), new Vector2(innerMax.X, innerMax.Y - (north ? w : 0f)), y);
        }

        if (west)
        {
            PavingStrip(town, frame, new Vector2(innerMin.X, innerMin.Y + (south ? w : 0f)), new Vector2(innerMin.X + w, innerMax.Y - (north ? w : 0f)), y);
        }
    }

    private static void PavingStrip(TownContext town, Transform frame, Vector2 min, Vector2 max, float y)
    {
        Vector2 size = max - min;
        Vector2 mid = (min + max) * 0.5f;
        town.Mesh(frame, "Paving", TownMeshes.Ground(size.X, size.Y, 2f), town.Looks.Paving, new Vector3(mid.X, y, mid.Y), castShadow: false);
    }

    /// <summary>
    /// A slab <paramref name="height"/> tall from the road over the rectangle min..max, with the flagged corners
    /// rounded to <paramref name="radius"/>: a middle box, two end strips shortened at the rounded corners,
    /// and a disc at each of those corners. With <paramref name="solid"/> the three boxes are colliders too.
    /// </summary>
    private static void RoundedSlab(TownContext town, Transform frame, string name, Material material, Vector2 min, Vector2 max, float height, float radius, bool sw, bool se, bool nw, bool ne, bool solid)
    {
        float y = height * 0.5f;
        var boxes = new List<(Vector2 Min, Vector2 Max)>
        {
            (new Vector2(min.X + radius, min.Y), new Vector2(max.X - radius, max.Y)),
            (new Vector2(min.X, min.Y + (sw ? radius : 0f)), new Vector2(min.X + radius, max.Y - (nw ? radius : 0f))),
            (new Vector2(max.X - radius, min.Y + (se ? radius : 0f)), new Vector2(max.X, max.Y - (ne ? radius : 0f))),
        };
        foreach ((Vector2 a, Vector2 b) in boxes)
        {
            Vector2 mid = (a + b) * 0.5f;
            Vector2 size = b - a;
            MeshRenderer part = town.Box(frame, name, material, new Vector3(mid.X, y, mid.Y), new Vector3(size.X, height, size.Y));
            part.CastShadow = false;
            if (solid)
            {
                // Down to below the road, so a wheel's ray always finds the top of the slab.
                town.Solid(frame, name, new Vector3(mid.X, (height - 0.5f) * 0.5f, mid.Y), new Vector3(size.X, height + 0.5f, size.Y));
            }
        }

        foreach ((bool rounded, Vector2 corner) in (ReadOnlySpan<(bool, Vector2)>)[(sw, new(min.X + radius, min.Y + radius)), (se, new(max.X - radius, min.Y + radius)), (nw, new(min.X + radius, max.Y - radius)), (ne, new(max.X - radius, max.Y - radius))])
        {
            if (rounded)
            {
                MeshRenderer disc = town.Shape(frame, name + " Corner", TownMeshes.RoundCylinder, material, new Vector3(corner.X, y, corner.Y), new Vector3(radius * 2f, height, radius * 2f));
                disc.CastShadow = false;
            }
        }
    }

    /// <summary>
    /// Where a forecourt or an apron opens onto the street across the kerb line (the wash bay's mouth, the
    /// parking apron north of the car park): centre on the kerb line (x, z) and half the opening's width,
    /// metres. A lamp never stands in one, where a driver turning in would have to swerve round it.
    /// </summary>
    private static readonly (Vector2 Centre, float HalfWidth)[] Driveways =
    [
        (new Vector2(16f, 5.7f), 5f),
        (new Vector2(-5.7f, 44f), 5f),
    ];

    /// <summary>A lamp's place moved along its kerb, past the end of any driveway it would stand in.</summary>
    private static Vector2 ClearOfDriveways(Vector2 at, bool alongX)
    {
        foreach ((Vector2 centre, float halfWidth) in Driveways)
        {
            float across = alongX ? MathF.Abs(at.Y - centre.Y) : MathF.Abs(at.X - centre.X);
            float along = alongX ? at.X - centre.X : at.Y - centre.Y;
            if (across > 1.5f || MathF.Abs(along) > halfWidth + 1f)
            {
                continue;
            }

            float shift = (along >= 0f ? 1f : -1f) * (halfWidth + 1f);
            at = alongX ? new Vector2(centre.X + shift, at.Y) : new Vector2(at.X, centre.Y + shift);
        }

        return at;
    }

    /// <summary>Street lamps along each street side of a block, near the kerb, clear of the corners where a bus swings wide.</summary>
    private static void Lamps(TownContext town, int column, int row)
    {
        (Vector2 min, Vector2 max) = TownPlan.Block(column, row);
        const float inset = 0.7f;
        const float clear = 11f;
        foreach (Side side in Enum.GetValues<Side>())
        {
            if (!TownPlan.FacesStreet(column, row, side))
            {
                continue;
            }

            bool alongX = side is Side.North or Side.South;
            float from = (alongX ? min.X : min.Y) + clear;
            float to = (alongX ? max.X : max.Y) - clear;
            float length = to - from;
            int count = Math.Max(1, (int)MathF.Round(length / LampSpacing) + 1);
            for (int i = 0; i < count; i++)
            {
                float t = count == 1 ? (from + to) * 0.5f : from + (length * i / (count - 1));
                Vector2 at = side switch
                {
                    Side.North => new Vector2(t, max.Y - inset),
                    Side.South => new Vector2(t, min.Y + inset),
                    Side.East => new Vector2(max.X - inset, t),
                    _ => new Vector2(min.X + inset, t),
                };
                at = ClearOfDriveways(at, alongX);
                StreetFurniture.Lamp(town, new Vector3(at.X, TownPlan.KerbTop, at.Y), TownPlan.FacingOf(side));
            }
        }
    }
}
