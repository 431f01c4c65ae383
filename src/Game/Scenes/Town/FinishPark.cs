using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>The park's objects a level needs.</summary>
public sealed record FinishParkParts(GameObject Finish, GameObject ParkingZone, GameObject FountainWater, Transform View);

/// <summary>
/// The town park north-west of the middle junction, where a level ends: a paved plaza off the middle
/// street holds the finish, a chequered box under an arch with the "FINISH" sign between rows of flags,
/// long enough for the bus, so a vehicle can park in it and a driver can walk into it. Behind it lie
/// lawns crossed by gravel paths, a fountain, trees, benches and bins inside a low hedge, and a visitors'
/// bay (a parking zone long enough for the bus) off the east street.
/// </summary>
public static class FinishPark
{
    /// <summary>The middle of the finish box, on the plaza, entered heading north from the street.</summary>
    public static readonly Placement Place = new(new Vector3(-21f, TownPlan.KerbTop, 20f), 0f);

    public static readonly Vector3 ZoneSize = new(7f, 3.4f, 14f);

    /// <summary>The visitors' bay off the east street, entered heading west.</summary>
    public static readonly Placement BayPlace = new(new Vector3(-16f, TownPlan.KerbTop, 44f), 270f);

    public static readonly Vector3 BayZone = new(4.2f, 3.4f, 13.6f);

    private static readonly Vector3 FountainAt = new(-38f, TownPlan.KerbTop, 38f);

    private static readonly Color[] FlagColors = [Color.FromHex("#E8403A"), Color.FromHex("#F6C23E"), Color.FromHex("#2F8CE8"), Color.FromHex("#3DBE4B")];

    public static FinishParkParts Build(TownContext town)
    {
        TownLooks looks = town.Looks;
        (Vector2 min, Vector2 max) = TownDistricts.Inner(1, 2);
        Transform park = town.Frame("Park", new Vector3(0f, TownPlan.KerbTop, 0f));

        // The plaza off the middle street and the visitors' apron off the east street, with lawn round them.
        var plaza = (new Vector2(-31f, min.Y), new Vector2(-11f, min.Y + 25f));
        var apron = (new Vector2(max.X - 16f, BayPlace.Position.Z - 4f), new Vector2(max.X, BayPlace.Position.Z + 4f));
        TownDistricts.Lawn(town, min, max, plaza, apron);
        town.Mesh(park, "Plaza", TownMeshes.Ground(20f, 25f, 2f), looks.Paving, new Vector3(-21f, 0.004f, min.Y + 12.5f), castShadow: false);
        town.Mesh(park, "Visitors Apron", TownMeshes.Ground(16f, 8f, 4f), looks.Asphalt, new Vector3(max.X - 8f, 0.004f, BayPlace.Position.Z), castShadow: false);
        Paths(town, park, min, max);
        Hedges(town, park, min, max);

        GameObject finish = Finish(town);
        GameObject bay = CarPark.ParkingZone(town, "Parking Zone 3", BayPlace.Position, BayPlace.Yaw, BayZone);
        GameObject water = Fountain(town);
        Furnish(town, min, max);
        Transform frame = town.Frame("Finish View Frame", Place.Position, Place.Yaw);
        Transform view = town.View("Finish View", frame, new Vector3(8f, 5f, -12f), new Vector3(0f, 2f, 1f));
        return new FinishParkParts(finish, bay, water, view);
    }

    /// <summary>The chequered box, its arch with the sign, the flags along it; returns the finish volume.</summary>
    private static GameObject Finish(TownContext town)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame("Finish", Place.Position, Place.Yaw);
        Material chequer = looks.Chequer;
        town.Patch(t, "Finish Floor", chequer, new Vector3(0f, 0.007f, 0f), new Vector2(ZoneSize.X - 1f, ZoneSize.Z - 1f));
        Material white = looks.Yard.LineWhite;
        float hx = ZoneSize.X * 0.5f;
        float hz = ZoneSize.Z * 0.5f;
        foreach (float x in (ReadOnlySpan<float>)[-hx, hx])
        {
            SceneKit.Line(town.Runtime, t, white, new Vector2(x, -hz), new Vector2(x, hz), 0.25f);
        }

        // The arch across the middle: chequered pillars and beam, the sign on both faces, balloons on top.
        const float archHalf = 4.8f;
        const float archTop = 5.6f;
        Material banner = chequer.Clone();
        banner.TextureTiling = new Vector2(3.7f, 0.5f);
        foreach (float x in (ReadOnlySpan<float>)[-archHalf, archHalf])
        {
            town.Box(t, "Arch Pillar", looks.Yard.Fuel, new Vector3(x, archTop * 0.5f, 0f), new Vector3(0.8f, archTop, 0.8f));
            town.Box(t, "Arch Cap", looks.WindowFrame, new Vector3(x, archTop + 0.1f, 0f), new Vector3(0.95f, 0.2f, 0.95f));
            town.Box(t, "Arch Foot", looks.WindowFrame, new Vector3(x, 0.3f, 0f), new Vector3(1.1f, 0.6f, 1.1f));
            town.Solid(t, "Arch Pillar", new Vector3(x, archTop * 0.5f, 0f), new Vector3(1.1f, archTop, 1.1f));
            for (int b = 0; b < 3; b++)
            {
                float r = b * 2.1f;
                town.Part(t, "Balloon", PrimitiveType.Sphere, Palette.Solid(FlagColors[(b + (x > 0f ? 1 : 0)) % FlagColors.Length], 0.35f, "balloon"), new Vector3(x + (MathF.Sin(r) * 0.35f), archTop + 0.9f + (b * 0.15f), MathF.Cos(r) * 0.35f), new Vector3(0.7f, 0.85f, 0.7f));
            }
        }

        town.Box(t, "Arch Beam", banner, new Vector3(0f, archTop - 0.6f, 0f), new Vector3((archHalf * 2f) + 0.8f, 1.4f, 0.7f));
        town.Sign(t, "FINISH", Palette.Fuel, new Vector3(0f, archTop - 0.6f, -0.42f), 1.05f, 180f);
        town.Sign(t, "FINISH", Palette.Fuel, new Vector3(0f, archTop - 0.6f, 0.42f), 1.05f, 0f);

        for (int i = 0; i < 4; i++)
        {
            float z = -hz + 1f + (i * ((ZoneSize.Z - 2f) / 3f));
            foreach (float x in (ReadOnlySpan<float>)[-hx - 1.2f, hx + 1.2f])
            {
                town.Shape(t, "Flag Pole", TownMeshes.PostCylinder, looks.Yard.Chrome, new Vector3(x, 2f, z), new Vector3(0.09f, 4f, 0.09f));
                Material cloth = i % 2 == 0 ? chequer : Palette.Solid(FlagColors[i % FlagColors.Length], 0.1f, "flag");
                town.Box(t, "Flag", cloth, new Vector3(x, 3.4f, z + 0.5f), new Vector3(0.04f, 0.9f, 1f));
                town.Solid(t, "Flag Pole", new Vector3(x, 1f, z), new Vector3(0.2f, 2f, 0.2f));
            }
        }

        return town.Zone("Finish", t, Vector3.Zero, ZoneSize);
    }

    /// <summary>Gravel paths: one along the park from the plaza to the north, one across it through the fountain.</summary>
    private static void Paths(TownContext town, Transform park, Vector2 min, Vector2 max)
    {
        Material gravel = town.Looks.Gravel;
        town.Patch(park, "Path", gravel, new Vector3(FountainAt.X, 0.01f, (min.Y + max.Y) * 0.5f), new Vector2(2.4f, max.Y - min.Y));
        town.Patch(park, "Path", gravel, new Vector3((min.X + max.X) * 0.5f, 0.01f, FountainAt.Z), new Vector2(max.X - min.X, 2.4f));
        town.Patch(park, "Path", gravel, new Vector3(-21f, 0.01f, (FountainAt.Z + min.Y + 25f) * 0.5f), new Vector2(2.4f, FountainAt.Z - (min.Y + 25f)));
    }

    /// <summary>A low hedge along the park's pavements, open at the plaza, the apron and the paths.</summary>
    private static void Hedges(TownContext town, Transform park, Vector2 min, Vector2 max)
    {
        Material hedge = town.Looks.Hedge;
        void Run(Vector2 a, Vector2 b)
        {
            Vector2 mid = (a + b) * 0.5f;
            Vector2 size = Vector2.Abs(b - a) + new Vector2(0.8f, 0.8f);
            town.Box(park, "Hedge", hedge, new Vector3(mid.X, 0.5f, mid.Y), new Vector3(size.X, 1f, size.Y));
            town.Solid(park, "Hedge", new Vector3(mid.X, 0.5f, mid.Y), new Vector3(size.X, 1f, size.Y));
        }

        float i = 0.6f;
        float pathHalf = 1.6f;
        Run(new Vector2(min.X + i, min.Y + i), new Vector2(-31.5f, min.Y + i));
        Run(new Vector2(-10.5f, min.Y + i), new Vector2(max.X - i, min.Y + i));
        Run(new Vector2(min.X + i, max.Y - i), new Vector2(FountainAt.X - pathHalf, max.Y - i));
        Run(new Vector2(FountainAt.X + pathHalf, max.Y - i), new Vector2(max.X - i, max.Y - i));
        Run(new Vector2(min.X + i, min.Y + i), new Vector2(min.X + i, FountainAt.Z - pathHalf));
        Run(new Vector2(min.X + i, FountainAt.Z + pathHalf), new Vector2(min.X + i, max.Y - i));
        Run(new Vector2(max.X - i, min.Y + i), new Vector2(max.X - i, FountainAt.Z - pathHalf));
        Run(new Vector2(max.X - i, BayPlace.Position.Z + 5f), new Vector2(max.X - i, max.Y - i));
    }

    /// <summary>The fountain: a stone basin with water, a column and a bowl, and its jets (always running).</summary>
    private static GameObject Fountain(TownContext town)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame("Fountain", FountainAt);
        town.Part(t, "Basin", PrimitiveType.Cylinder, looks.PavingPlain, new Vector3(0f, 0.3f, 0f), new Vector3(6.4f, 0.6f, 6.4f));
        town.Part(t, "Basin Water", PrimitiveType.Cylinder, looks.Water, new Vector3(0f, 0.45f, 0f), new Vector3(5.8f, 0.32f, 5.8f));
        town.Part(t, "Column", PrimitiveType.Cylinder, looks.PavingPlain, new Vector3(0f, 1.1f, 0f), new Vector3(0.5f, 1.6f, 0.5f));
        town.Part(t, "Bowl", PrimitiveType.Cylinder, looks.PavingPlain, new Vector3(0f, 1.9f, 0f), new Vector3(2f, 0.25f, 2f));
        town.Part(t, "Bowl Water", PrimitiveType.Cylinder, looks.Water, new Vector3(0f, 1.98f, 0f), new Vector3(1.7f, 0.12f, 1.7f));
        town.Solid(t, "Fountain", new Vector3(0f, 0.6f, 0f), new Vector3(6f, 1.2f, 6f));

        Transform live = town.LiveFrame("Fountain", FountainAt);
        var water = new GameObject(town.Runtime, "Fountain Water", live);
        ParticleEmitter jet = Workshop.StationKit.Nozzle(town.Runtime, water.Transform, "Jet", new Vector3(0f, 2.1f, 0f), new Vector3(-90f, 0f, 0f), rate: 80f, spread: 9f);
        jet.Speed = 4.2f;
        jet.Lifetime = 1.3f;
        jet.FloorHeight = FountainAt.Y + 0.6f;
        foreach (float a in (ReadOnlySpan<float>)[0f, 90f, 180f, 270f])
        {
            ParticleEmitter spout = Workshop.StationKit.Nozzle(town.Runtime, water.Transform, "Spout", new Vector3(MathF.Sin(a * Mathx.Deg2Rad) * 0.9f, 2f, MathF.Cos(a * Mathx.Deg2Rad) * 0.9f), new Vector3(-20f, a, 0f), rate: 22f, spread: 6f);
            spout.Speed = 1.6f;
            spout.FloorHeight = FountainAt.Y + 0.6f;
        }

        return water;
    }

    /// <summary>Trees round the lawns, and benches with bins along the paths.</summary>
    private static void Furnish(TownContext town, Vector2 min, Vector2 max)
    {
        var random = new Random(31);
        var clear = new List<(Vector2 Min, Vector2 Max)>
        {
            (new Vector2(-32f, min.Y), new Vector2(-10f, min.Y + 26f)),
            (new Vector2(FountainAt.X - 6f, FountainAt.Z - 6f), new Vector2(FountainAt.X + 6f, FountainAt.Z + 6f)),
            (new Vector2(FountainAt.X - 2.5f, min.Y), new Vector2(FountainAt.X + 2.5f, max.Y)),
            (new Vector2(min.X, FountainAt.Z - 2.5f), new Vector2(max.X, FountainAt.Z + 2.5f)),
            (new Vector2(-23.5f, min.Y), new Vector2(-18.5f, FountainAt.Z)),
            (new Vector2(max.X - 17f, BayPlace.Position.Z - 5f), new Vector2(max.X, BayPlace.Position.Z + 5f)),
        };
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(min.X + 3f + ((float)random.NextDouble() * (max.X - min.X - 6f)), min.Y + 3f + ((float)random.NextDouble() * (max.Y - min.Y - 6f)));
            if (clear.Any(r => at.X > r.Min.X - 2f && at.X < r.Max.X + 2f && at.Y > r.Min.Y - 2f && at.Y < r.Max.Y + 2f))
            {
                continue;
            }

            clear.Add((at - new Vector2(3f, 3f), at + new Vector2(3f, 3f)));
            StreetFurniture.Tree(town, new Vector3(at.X, TownPlan.KerbTop, at.Y), 4.2f + ((float)random.NextDouble() * 2.5f), random.NextDouble() < 0.3);
        }

        float y = TownPlan.KerbTop;
        foreach (float x in (ReadOnlySpan<float>)[-47f, -30f, -14f])
        {
            StreetFurniture.Bench(town, new Vector3(x, y, FountainAt.Z + 2.2f), 180f);
        }

        foreach (float z in (ReadOnlySpan<float>)[16f, 28f, 47f])
        {
            StreetFurniture.Bench(town, new Vector3(FountainAt.X + 2.2f, y, z), 270f);
        }

        StreetFurniture.Bench(town, new Vector3(-30f, y, min.Y + 6f), 90f);
        StreetFurniture.Bench(town, new Vector3(-12f, y, min.Y + 6f), 270f);
        StreetFurniture.Bin(town, new Vector3(-44f, y, FountainAt.Z + 2.2f));
        StreetFurniture.Bin(town, new Vector3(FountainAt.X + 2.2f, y, 22f));
        StreetFurniture.Bin(town, new Vector3(-30f, y, min.Y + 9f));
        StreetFurniture.Bin(town, new Vector3(-12f, y, min.Y + 9f));
    }
}
