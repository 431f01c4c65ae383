using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>The car park's objects a level needs.</summary>
public sealed record CarParkParts(Transform VehicleStart, Transform BusStart, Transform DriverStart, GameObject[] ParkingZones);

/// <summary>
/// The car park south-west of the middle junction, where a level starts: a supermarket along its south
/// side, two facing rows of car bays with cars in most of them, a yellow start box for the level's car by
/// the east pavement and a long one for the bus by the west, both heading north to the middle street, and
/// two free bays painted blue with a "P" as parking zones. The driver starts on the north pavement,
/// facing the car.
/// </summary>
public static class CarPark
{
    /// <summary>The level car's start: the middle of its box, heading north.</summary>
    public static readonly Vector3 CarStart = new(-11.5f, TownPlan.KerbTop, -24f);

    /// <summary>The bus's start: the middle of its box, heading north.</summary>
    public static readonly Vector3 BusStartPlace = new(-47f, TownPlan.KerbTop, -23f);

    /// <summary>Where the driver stands when a level starts, on the pavement north of the car, facing it.</summary>
    public static readonly Vector3 DriverStartPlace = new(-11.5f, TownPlan.KerbTop, -7f);

    /// <summary>A car bay, metres (width, height, length).</summary>
    public static readonly Vector3 BayZone = new(2.8f, 2.5f, 5.2f);

    private const float RowFrom = -42f;
    private const int BaysPerRow = 9;
    private const float BayWidth = 3f;

    /// <summary>The bays' middles along z: the south row (entered heading south) and the north row (heading north).</summary>
    private const float SouthRow = -31.5f;
    private const float NorthRow = -17f;

    /// <summary>The parking zones' bays: (row, index).</summary>
    private static readonly (bool South, int Bay)[] ZoneBays = [(true, 4), (false, 6)];

    private static readonly string[] CarColors = ["#E8403A", "#2F8CE8", "#F6C23E", "#3DBE4B", "#F2F2EC", "#2A2C31", "#9A4FD6", "#F08A24", "#8E96A0"];

    public static CarParkParts Build(TownContext town)
    {
        TownLooks looks = town.Looks;
        Runtime rt = town.Runtime;
        Transform t = town.Frame("Car Park", new Vector3(0f, TownPlan.KerbTop, 0f));
        town.Mesh(t, "Car Park Asphalt", TownMeshes.Ground(42f, 28f, 4f), looks.Asphalt, new Vector3(-30f, 0.003f, -23f), castShadow: false);

        Transform market = TownBuildings.Hall(town, "Supermarket", new Vector3(-32f, TownPlan.KerbTop, -44f), 0f, new Vector3(30f, 6f, 14f), 3, looks.Yard.Code(Palette.Play), "MARKET", Palette.Play);
        town.Box(market, "Market Glass", looks.Yard.Glass, new Vector3(-3f, 2f, 7.03f), new Vector3(18f, 3.2f, 0.06f));
        town.Box(market, "Market Door", looks.Door, new Vector3(9f, 1.4f, 7.03f), new Vector3(3f, 2.8f, 0.06f));
        town.Box(market, "Market Canopy", looks.Yard.Code(Palette.Play), new Vector3(0f, 4f, 8.2f), new Vector3(30.4f, 0.25f, 2.4f));
        foreach (float x in (ReadOnlySpan<float>)[-14f, -4f, 6f, 14f])
        {
            town.Box(market, "Canopy Post", looks.WindowFrame, new Vector3(x, 2f, 9.2f), new Vector3(0.2f, 4f, 0.2f));
        }

        Material white = looks.Yard.LineWhite;
        Material yellow = looks.Yard.LineYellow;
        foreach ((float row, float entry) in (ReadOnlySpan<(float, float)>)[(SouthRow, 1f), (NorthRow, -1f)])
        {
            float back = row - (entry * 2.6f);
            float mouth = row + (entry * 2.6f);
            Line(rt, t, white, new Vector2(RowFrom, back), new Vector2(RowFrom + (BaysPerRow * BayWidth), back), 0.14f);
            for (int i = 0; i <= BaysPerRow; i++)
            {
                float x = RowFrom + (i * BayWidth);
                Line(rt, t, white, new Vector2(x, back), new Vector2(x, mouth), 0.14f);
            }
        }

        // The aisle's arrows, and the two start boxes with their arrows to the street.
        GroundPaint.Arrow(rt, t, white, new Vector2(-34f, -24f), 90f, 2.6f);
        GroundPaint.Arrow(rt, t, white, new Vector2(-22f, -24f), 90f, 2.6f);
        StartBox(town, t, yellow, CarStart, new Vector2(3.4f, 6.4f));
        StartBox(town, t, yellow, BusStartPlace, new Vector2(4.2f, 13.6f));

        var zones = new List<GameObject>();
        var random = new Random(7);
        for (int r = 0; r < 2; r++)
        {
            bool south = r == 0;
            for (int i = 0; i < BaysPerRow; i++)
            {
                var middle = new Vector3(RowFrom + ((i + 0.5f) * BayWidth), TownPlan.KerbTop, south ? SouthRow : NorthRow);
                float yaw = south ? 180f : 0f;
                if (Array.IndexOf(ZoneBays, (south, i)) >= 0)
                {
                    zones.Add(ParkingZone(town, $"Parking Zone {zones.Count + 1}", middle, yaw, BayZone));
                }
                else if (random.NextDouble() < 0.7)
                {
                    ParkedCar(town, middle, yaw + (((float)random.NextDouble() - 0.5f) * 6f), Color.FromHex(CarColors[random.Next(CarColors.Length)]));
                }
            }
        }

        // A tall "P" at the entrance.
        Transform post = town.Frame("Parking Sign", new Vector3(-28f, TownPlan.KerbTop, -10f), 0f);
        town.Part(post, "Sign Post", PrimitiveType.Cylinder, looks.StreetMetal, new Vector3(0f, 1.6f, 0f), new Vector3(0.12f, 3.2f, 0.12f));
        town.Sign(post, "P", looks.SignBlue.Color, new Vector3(0f, 3.3f, 0.1f), 0.9f);
        town.Sign(post, "P", looks.SignBlue.Color, new Vector3(0f, 3.3f, -0.1f), 0.9f, 180f);
        Transform vehicle = town.Pose("Vehicle Start", t, CarStart - t.Position, 0f);
        Transform bus = town.Pose("Bus Start", t, BusStartPlace - t.Position, 0f);
        Transform driver = town.Pose("Driver Start", t, DriverStartPlace - t.Position, 180f);
        return new CarParkParts(vehicle, bus, driver, [.. zones]);
    }

    /// <summary>
    /// A parking zone: a bay of <paramref name="size"/> painted blue with a white "P" on the ground, and the
    /// trigger volume over it, named <paramref name="name"/>, facing <paramref name="yaw"/> (the way in).
    /// </summary>
    public static GameObject ParkingZone(TownContext town, string name, Vector3 middle, float yaw, Vector3 size)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame(name, middle, yaw);
        town.Patch(t, "Zone Paint", looks.Yard.CodeLine(looks.SignBlue.Color), new Vector3(0f, 0.006f, 0f), new Vector2(size.X - 0.3f, size.Z - 0.3f));
        float letter = MathF.Min(size.X, size.Z) * 0.55f;
        MeshRenderer p = town.Part(t, "Zone P", PrimitiveType.Plane, looks.Sign("P", looks.SignBlue.Color), new Vector3(0f, 0.01f, 0f), new Vector3(letter * Workshop.SignPainter.AspectOf("P"), 1f, letter));
        p.CastShadow = false;
        return town.Zone(name, t, Vector3.Zero, size);
    }

    /// <summary>A parked car (a still prop) that vehicles and people cannot pass through.</summary>
    public static void ParkedCar(TownContext town, Vector3 middle, float yaw, Color color)
    {
        GameObject car = Props.Car(town.Runtime, "Parked Car", middle, yaw, color, town.StillAt(new Vector2(middle.X, middle.Z)));
        town.Solid(car.Transform, "Parked Car", new Vector3(0f, 0.8f, 0.05f), new Vector3(1.9f, 1.6f, 4.2f));
    }

    /// <summary>A start box: yellow sides, a bar across the back and an arrow ahead pointing north.</summary>
    private static void StartBox(TownContext town, Transform t, Material paint, Vector3 middle, Vector2 size)
    {
        Runtime rt = town.Runtime;
        float hx = size.X * 0.5f;
        float hz = size.Y * 0.5f;
        var c = new Vector2(middle.X, middle.Z);
        Line(rt, t, paint, c + new Vector2(-hx, -hz), c + new Vector2(-hx, hz), 0.2f);
        Line(rt, t, paint, c + new Vector2(hx, -hz), c + new Vector2(hx, hz), 0.2f);
        Line(rt, t, paint, c + new Vector2(-hx, -hz), c + new Vector2(hx, -hz), 0.2f);
        GroundPaint.Arrow(rt, t, paint, c + new Vector2(0f, hz + 2f), 0f, 2.4f);
    }
}
