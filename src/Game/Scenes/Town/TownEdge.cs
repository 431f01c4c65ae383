using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// The edge of the playable town: a tall hedge round all four sides, and across each street where it
/// leaves town a striped road barrier with a no-entry sign; behind both stands one solid wall per side,
/// taller than the bus, so nothing leaves the town. Beyond lie the fields with a ring of woods and low
/// hills in the haze.
/// </summary>
public static class TownEdge
{
    /// <summary>The hedge's and the walls' middle line, metres from the town's centre.</summary>
    public const float Line = TownPlan.Half - 0.6f;

    /// <summary>Height of the solid edge walls, metres: well above the bus's roof.</summary>
    public const float WallHeight = 4f;

    private const float HedgeWidth = 1.2f;
    private const float HedgeHeight = 1.7f;

    public static void Build(TownContext town)
    {
        foreach (Side side in Enum.GetValues<Side>())
        {
            Hedge(town, side);
            Wall(town, side);
            foreach (float street in TownPlan.Streets)
            {
                Barrier(town, side, street);
            }
        }

        Woods(town);
        Hills(town);
    }

    /// <summary>A point on the edge of <paramref name="side"/> at <paramref name="along"/> metres (x for north and south, z for east and west).</summary>
    private static Vector3 OnEdge(Side side, float along, float inward = 0f) => side switch
    {
        Side.North => new Vector3(along, TownPlan.KerbTop, Line - inward),
        Side.South => new Vector3(along, TownPlan.KerbTop, -Line + inward),
        Side.East => new Vector3(Line - inward, TownPlan.KerbTop, along),
        _ => new Vector3(-Line + inward, TownPlan.KerbTop, along),
    };

    /// <summary>The hedge along one side, in pieces between the streets.</summary>
    private static void Hedge(TownContext town, Side side)
    {
        var stops = new List<float> { -TownPlan.Half };
        foreach (float s in TownPlan.Streets)
        {
            stops.Add(s - TownPlan.RoadHalf);
            stops.Add(s + TownPlan.RoadHalf);
        }

        stops.Add(TownPlan.Half);
        bool alongX = side is Side.North or Side.South;
        for (int i = 0; i + 1 < stops.Count; i += 2)
        {
            float a = stops[i], b = stops[i + 1];
            Vector3 mid = OnEdge(side, (a + b) * 0.5f);
            Transform t = town.Frame("Hedge", mid, alongX ? 0f : 90f);
            town.Box(t, "Hedge", town.Looks.Hedge, new Vector3(0f, HedgeHeight * 0.5f, 0f), new Vector3(b - a, HedgeHeight, HedgeWidth));
            town.Box(t, "Hedge Top", town.Looks.Lawn, new Vector3(0f, HedgeHeight + 0.05f, 0f), new Vector3(b - a - 0.2f, 0.1f, HedgeWidth - 0.3f));
        }
    }

    /// <summary>One solid wall along a whole side, through the hedge and across the barriers.</summary>
    private static void Wall(TownContext town, Side side)
    {
        bool alongX = side is Side.North or Side.South;
        Transform t = town.Frame("Edge", OnEdge(side, 0f) with { Y = 0f }, alongX ? 0f : 90f);
        town.Solid(t, "Edge Wall", new Vector3(0f, WallHeight * 0.5f, 0f), new Vector3((TownPlan.Half * 2f) + 2f, WallHeight, HedgeWidth));
    }

    /// <summary>A striped barrier across a street where it leaves town, with a no-entry disc in the middle.</summary>
    private static void Barrier(TownContext town, Side side, float street)
    {
        TownLooks looks = town.Looks;
        float facing = TownPlan.FacingOf(side) + 180f;
        Vector3 at = OnEdge(side, street) with { Y = 0f };
        Transform t = town.Frame("Road Barrier", at, facing);
        float length = (TownPlan.RoadHalf * 2f) + 0.4f;
        Material board = looks.Yard.Barrier.Clone();
        board.TextureTiling = new Vector2(length / 1.6f, 1f);
        town.Box(t, "Barrier Board", board, new Vector3(0f, 1f, 0f), new Vector3(length, 0.45f, 0.12f));
        town.Box(t, "Barrier Rail", board, new Vector3(0f, 0.45f, 0f), new Vector3(length, 0.25f, 0.12f));
        foreach (float x in (ReadOnlySpan<float>)[-length * 0.5f, -length * 0.17f, length * 0.17f, length * 0.5f])
        {
            town.Box(t, "Barrier Post", looks.Yard.Trim, new Vector3(x, 0.65f, 0f), new Vector3(0.14f, 1.3f, 0.14f));
            town.Box(t, "Barrier Foot", looks.Yard.Trim, new Vector3(x, 0.05f, 0f), new Vector3(0.35f, 0.1f, 0.7f));
        }

        town.Part(t, "Barrier Lamp", PrimitiveType.Cylinder, looks.AmberLamp, new Vector3(-length * 0.5f, 1.42f, 0f), new Vector3(0.22f, 0.2f, 0.22f));
        town.Part(t, "Barrier Lamp", PrimitiveType.Cylinder, looks.AmberLamp, new Vector3(length * 0.5f, 1.42f, 0f), new Vector3(0.22f, 0.2f, 0.22f));

        // The no-entry sign faces the town: a red disc with a white bar.
        town.Part(t, "Sign Post", PrimitiveType.Cylinder, looks.StreetMetal, new Vector3(0f, 1.4f, 0.1f), new Vector3(0.08f, 2.8f, 0.08f));
        town.Part(t, "No Entry", PrimitiveType.Cylinder, looks.SignRed, new Vector3(0f, 2.3f, 0.16f), new Vector3(0.9f, 0.05f, 0.9f), new Vector3(90f, 0f, 0f));
        town.Box(t, "No Entry Bar", looks.SignWhite, new Vector3(0f, 2.3f, 0.195f), new Vector3(0.6f, 0.16f, 0.02f));
    }

    /// <summary>Woods in the fields round the town, kept off the roads that lead away.</summary>
    private static void Woods(TownContext town)
    {
        var random = new Random(77);
        for (int i = 0; i < 150; i++)
        {
            float a = (float)random.NextDouble() * MathF.Tau;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a));

            // Out to the square's edge plus 5..30 m.
            float reach = TownPlan.Half / MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y));
            at *= reach + 5f + ((float)random.NextDouble() * 25f);
            if (TownPlan.Streets.Any(s => MathF.Abs(at.X - s) < 8f || MathF.Abs(at.Y - s) < 8f))
            {
                continue;
            }

            StreetFurniture.Tree(town, new Vector3(at.X, 0f, at.Y), 5f + ((float)random.NextDouble() * 3f), random.NextDouble() < 0.7, solid: false);
        }
    }

    /// <summary>Low green hills far out in the haze, so the horizon is not a flat line.</summary>
    private static void Hills(TownContext town)
    {
        Material hill = Palette.Solid(Color.FromHex("#5FA24A"), name: "hill");
        Transform t = town.Frame("Hills", Vector3.Zero);
        var random = new Random(9);
        for (int i = 0; i < 14; i++)
        {
            float a = (i + ((float)random.NextDouble() * 0.6f)) * MathF.Tau / 14f;
            float r = 230f + ((float)random.NextDouble() * 60f);
            float w = 90f + ((float)random.NextDouble() * 80f);
            float h = 18f + ((float)random.NextDouble() * 22f);
            MeshRenderer mound = town.Shape(t, "Hill", TownMeshes.CrownSphere, hill, new Vector3(MathF.Cos(a) * r, -h * 0.25f, MathF.Sin(a) * r), new Vector3(w, h, w * 0.7f), new Vector3(0f, a * Mathx.Rad2Deg, 0f));
            mound.CastShadow = false;
        }
    }
}
