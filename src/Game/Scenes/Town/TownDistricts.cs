using System.Numerics;
using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// Fills the blocks that hold no service point: a row of buildings along each street side of the block,
/// fronts to the street (the north and south rows run the block's whole width, the east and west rows fit
/// between them), gardens and trees behind. A seeded random picks widths, heights and colours, so the town
/// is the same on every build.
/// </summary>
public static partial class TownDistricts
{
    /// <summary>Metres between neighbouring buildings of a row.</summary>
    private const float Gap = 2f;

    private static readonly string[] ShopNames = ["CAFE", "BAKERY", "BOOKS", "FLOWERS", "PIZZA", "TOYS", "SHOES", "DELI", "BANK", "HOTEL"];

    public static void Build(TownContext town)
    {
        var random = new Random(2024);
        Block(town, 0, 0, Frontage.Houses, random);
        Block(town, 1, 0, Frontage.Houses, random);
        Block(town, 2, 0, Frontage.Shops, random);
        Block(town, 3, 0, Frontage.Apartments, random);
        Block(town, 0, 2, Frontage.Shops, random);
        Block(town, 0, 3, Frontage.Apartments, random);
        Block(town, 1, 3, Frontage.Offices, random);
        Block(town, 2, 3, Frontage.Apartments, random);
        Block(town, 3, 3, Frontage.Houses, random);
        PoliceBlock(town, random);
        WashBlock(town, random);
        FuelBlock(town, random);
        MechanicBlock(town, random);
        PaintBlock(town, random);
    }

    /// <summary>A block of one frontage: every street side gets a row, the rest is garden with trees.</summary>
    private static void Block(TownContext town, int column, int row, Frontage kind, Random random)
    {
        (Vector2 min, Vector2 max) = Inner(column, row);
        var taken = new List<(Vector2 Min, Vector2 Max)>();
        float depth = DepthOf(kind);
        float setback = kind == Frontage.Houses ? 3f : 0f;
        bool north = TownPlan.FacesStreet(column, row, Side.North);
        bool south = TownPlan.FacesStreet(column, row, Side.South);
        float trimFrom = south ? setback + depth + Gap : 1f;
        float trimTo = north ? setback + depth + Gap : 1f;
        foreach (Side side in Enum.GetValues<Side>())
        {
            if (!TownPlan.FacesStreet(column, row, side))
            {
                continue;
            }

            bool alongX = side is Side.North or Side.South;
            float from = alongX ? min.X + 1f : min.Y + trimFrom;
            float to = alongX ? max.X - 1f : max.Y - trimTo;
            Row(town, column, row, side, from, to, kind, setback, taken, random);
        }

        Garden(town, min, max, taken, random);
    }

    /// <summary>The part of a block inside its pavements: where buildings, gardens and forecourts go.</summary>
    public static (Vector2 Min, Vector2 Max) Inner(int column, int row)
    {
        (Vector2 min, Vector2 max) = TownPlan.Block(column, row);
        float p = TownPlan.Pavement;
        float edge = 1.4f;
        return (
            new Vector2(min.X + (TownPlan.FacesStreet(column, row, Side.West) ? p : edge), min.Y + (TownPlan.FacesStreet(column, row, Side.South) ? p : edge)),
            new Vector2(max.X - (TownPlan.FacesStreet(column, row, Side.East) ? p : edge), max.Y - (TownPlan.FacesStreet(column, row, Side.North) ? p : edge)));
    }

    private static float DepthOf(Frontage kind) => kind switch
    {
        Frontage.Houses => 8f,
        Frontage.Shops => 12f,
        Frontage.Offices => 15f,
        _ => 12f,
    };

    /// <summary>
    /// One row of buildings along <paramref name="side"/> of a block from <paramref name="from"/> to
    /// <paramref name="to"/> metres (x for the north and south sides, z for the others), fronts
    /// <paramref name="setback"/> metres behind the pavement.
    /// </summary>
    private static void Row(TownContext town, int column, int row, Side side, float from, float to, Frontage kind, float setback, List<(Vector2, Vector2)> taken, Random random)
    {
        (Vector2 min, Vector2 max) = Inner(column, row);
        float yaw = TownPlan.FacingOf(side);
        float cursor = from;
        int shop = random.Next(ShopNames.Length);
        while (true)
        {
            float room = to - cursor;
            (float width, float depth, Action<Vector3> build)? pick = Pick(town, kind, room, yaw, ref shop, random);
            if (pick is not (float width, float depth, Action<Vector3> build))
            {
                break;
            }

            float along = cursor + (width * 0.5f);
            float back = setback + (depth * 0.5f);
            Vector2 center = side switch
            {
                Side.North => new Vector2(along, max.Y - back),
                Side.South => new Vector2(along, min.Y + back),
                Side.East => new Vector2(max.X - back, along),
                _ => new Vector2(min.X + back, along),
            };
            build(new Vector3(center.X, TownPlan.KerbTop, center.Y));
            Vector2 half = side is Side.North or Side.South ? new Vector2(width * 0.5f, (depth * 0.5f) + setback) : new Vector2((depth * 0.5f) + setback, width * 0.5f);
            taken.Add((center - half, center + half));
            cursor += width + Gap;
        }
    }

    /// <summary>The next building of a row of <paramref name="kind"/> that fits in <paramref name="room"/> metres, or none.</summary>
    private static (float Width, float Depth, Action<Vector3> Build)? Pick(TownContext town, Frontage kind, float room, float yaw, ref int shop, Random random)
    {
        int color = random.Next(TownLooks.WallColors.Length);
        switch (kind)
        {
            case Frontage.Houses:
            {
                float width = 8f + ((float)random.NextDouble() * 2f);
                if (room < width)
                {
                    return null;
                }

                int floors = random.Next(1, 3);
                int roof = random.Next(TownLooks.TileColors.Length);
                return (width + 2f, 8f, at => TownBuildings.House(town, at, yaw, width, 8f, floors, color, roof, 3f, random));
            }

            case Frontage.Shops:
            {
                int units = Math.Min(random.Next(2, 4), (int)(room / 6f));
                if (units < 1)
                {
                    return null;
                }

                string[] names = new string[units];
                for (int i = 0; i < units; i++)
                {
                    names[i] = ShopNames[shop++ % ShopNames.Length];
                }

                int floors = random.Next(1, 3);
                return (units * 6f, 12f, at => TownBuildings.ShopRow(town, at, yaw, names, 4, floors, color, random));
            }

            case Frontage.Offices:
            {
                int bays = Math.Min(random.Next(4, 7), (int)(room / TownLooks.BayWidth));
                if (bays < 3)
                {
                    return null;
                }

                int floors = random.Next(5, 10);
                return (bays * TownLooks.BayWidth, 15f, at => TownBuildings.Office(town, at, yaw, bays, 5, floors, random));
            }

            default:
            {
                int bays = Math.Min(random.Next(4, 8), (int)(room / TownLooks.BayWidth));
                if (bays < 3)
                {
                    return null;
                }

                int floors = random.Next(3, 7);
                bool balconies = random.NextDouble() < 0.5;
                return (bays * TownLooks.BayWidth, 12f, at => TownBuildings.Apartments(town, at, yaw, bays, 4, floors, color, balconies, random));
            }
        }
    }

    /// <summary>
    /// Lawn over the block's inside, but for <paramref name="paved"/> (forecourts and bays that have their
    /// own floor), and trees where no building stands.
    /// </summary>
    private static void Garden(TownContext town, Vector2 min, Vector2 max, List<(Vector2 Min, Vector2 Max)> taken, Random random, params (Vector2 Min, Vector2 Max)[] paved)
    {
        Vector2 size = max - min;
        Lawn(town, min, max, paved);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2(min.X + 2f + ((float)random.NextDouble() * (size.X - 4f)), min.Y + 2f + ((float)random.NextDouble() * (size.Y - 4f)));
            if (taken.Any(r => at.X > r.Min.X - 2.5f && at.X < r.Max.X + 2.5f && at.Y > r.Min.Y - 2.5f && at.Y < r.Max.Y + 2.5f))
            {
                continue;
            }

            taken.Add((at - new Vector2(2.5f, 2.5f), at + new Vector2(2.5f, 2.5f)));
            StreetFurniture.Tree(town, new Vector3(at.X, TownPlan.KerbTop, at.Y), 4f + ((float)random.NextDouble() * 2.5f), random.NextDouble() < 0.35);
        }
    }

    /// <summary>
    /// A lawn over min..max of the block slab, under whatever stands on it, leaving out the
    /// <paramref name="holes"/>: the rectangle is cut along every hole's edges and each cell outside all
    /// holes is grassed, a row of cells at a time, so no two ground surfaces lie on top of each other.
    /// </summary>
    public static void Lawn(TownContext town, Vector2 min, Vector2 max, params (Vector2 Min, Vector2 Max)[] holes)
    {
        float[] xs = Cuts(min.X, max.X, holes.SelectMany(h => new[] { h.Min.X, h.Max.X }));
        float[] zs = Cuts(min.Y, max.Y, holes.SelectMany(h => new[] { h.Min.Y, h.Max.Y }));
        for (int j = 0; j + 1 < zs.Length; j++)
        {
            int run = -1;
            for (int i = 0; i <= xs.Length - 1; i++)
            {
                bool grass = i + 1 < xs.Length && !holes.Any(h => Inside(h, new Vector2((xs[i] + xs[i + 1]) * 0.5f, (zs[j] + zs[j + 1]) * 0.5f)));
                if (grass && run < 0)
                {
                    run = i;
                }
                else if (!grass && run >= 0)
                {
                    Patch(town, new Vector2(xs[run], zs[j]), new Vector2(xs[i], zs[j + 1]));
                    run = -1;
                }
            }
        }

        static bool Inside((Vector2 Min, Vector2 Max) h, Vector2 p) => p.X > h.Min.X && p.X < h.Max.X && p.Y > h.Min.Y && p.Y < h.Max.Y;

        static float[] Cuts(float from, float to, IEnumerable<float> edges) =>
            [.. edges.Where(e => e > from && e < to).Append(from).Append(to).Distinct().Order()];

        static void Patch(TownContext town, Vector2 a, Vector2 b)
        {
            Vector2 mid = (a + b) * 0.5f;
            town.Patch(town.StillAt(mid), "Lawn", town.Looks.Lawn, new Vector3(mid.X, TownPlan.KerbTop + 0.004f, mid.Y), b - a);
        }
    }
}
