using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>The blocks shared with a service point or a landmark: their buildings fit round it.</summary>
public static partial class TownDistricts
{
    /// <summary>Blue of the police station's band and sign.</summary>
    public static readonly Color PoliceBlue = Color.FromHex("#2456B8");

    /// <summary>Where the police car is parked in front of the station, heading north along its front.</summary>
    public static readonly Vector3 PoliceCarPlace = new(-71.8f, TownPlan.KerbTop, -31f);

    /// <summary>West edge block between the south and middle streets: the police station facing the street, flats and houses behind.</summary>
    private static void PoliceBlock(TownContext town, Random random)
    {
        (Vector2 min, Vector2 max) = Inner(0, 1);
        var taken = new List<(Vector2 Min, Vector2 Max)>();
        Row(town, 0, 1, Side.North, min.X + 1f, max.X - 1f, Frontage.Apartments, 0f, taken, random);
        Row(town, 0, 1, Side.South, min.X + 1f, max.X - 1f, Frontage.Houses, 3f, taken, random);

        // The station: two floors with a blue band and its sign, its forecourt paved to the street.
        var station = new Vector3(max.X - 6f - 5f, TownPlan.KerbTop, PoliceCarPlace.Z);
        Transform t = TownBuildings.Apartments(town, station, 90f, 5, 4, 2, 0, balconies: false, random);
        town.Box(t, "Police Band", town.Kit.Looks.Code(PoliceBlue), new Vector3(0f, 3f, 6.05f), new Vector3(15.1f, 0.6f, 0.1f));
        town.Sign(t, "POLICE", PoliceBlue, new Vector3(0f, 6.9f, 5.9f), 1.1f);
        town.Box(t, "Blue Lamp", Palette.Lamp(Color.FromHex("#3D7BFF"), 0.9f), new Vector3(-4.5f, 3.1f, 6.3f), new Vector3(0.4f, 0.5f, 0.4f));
        taken.Add((new Vector2(station.X - 6f, station.Z - 7.5f), new Vector2(max.X, station.Z + 7.5f)));
        Transform bay = town.Frame("Police Bay", PoliceCarPlace);
        Material blue = town.Kit.Looks.CodeLine(PoliceBlue);
        SceneKit.Line(town.Runtime, bay, blue, new Vector2(-1.5f, -3f), new Vector2(-1.5f, 3f), 0.15f);
        SceneKit.Line(town.Runtime, bay, blue, new Vector2(1.5f, -3f), new Vector2(1.5f, 3f), 0.15f);
        SceneKit.Line(town.Runtime, bay, blue, new Vector2(-1.5f, -3f), new Vector2(1.5f, -3f), 0.15f);
        var forecourt = (new Vector2(station.X + 6f, station.Z - 7.5f), max with { Y = station.Z + 7.5f });
        Vector2 mid = (forecourt.Item1 + forecourt.Item2) * 0.5f;
        town.Mesh(town.StillAt(mid), "Police Forecourt", TownMeshes.Ground(forecourt.Item2.X - forecourt.Item1.X, forecourt.Item2.Y - forecourt.Item1.Y, 2f), town.Looks.Paving, new Vector3(mid.X, TownPlan.KerbTop + 0.004f, mid.Y), castShadow: false);
        Garden(town, min, max, taken, random, forecourt);
    }

    /// <summary>The wash point's block: flats along the north street, shops on the east, the wash bays in the south-west.</summary>
    private static void WashBlock(TownContext town, Random random)
    {
        (Vector2 min, Vector2 max) = Inner(2, 2);
        var taken = new List<(Vector2 Min, Vector2 Max)>
        {
            (new Vector2(min.X, min.Y), new Vector2(WashPoint.Place.Position.X + 14f, WashPoint.Place.Position.Z + 10f)),
        };
        Row(town, 2, 2, Side.North, min.X + 1f, max.X - 1f, Frontage.Apartments, 0f, taken, random);
        Row(town, 2, 2, Side.East, min.Y + 1f, max.Y - 14f, Frontage.Shops, 0f, taken, random);
        Garden(town, min, max, taken, random, taken[0]);
    }

    /// <summary>The fuel point's block: flats along the south street and a shop on the east behind the forecourt.</summary>
    private static void FuelBlock(TownContext town, Random random)
    {
        (Vector2 min, Vector2 max) = Inner(2, 1);
        var taken = new List<(Vector2 Min, Vector2 Max)>
        {
            (new Vector2(min.X, -40f), new Vector2(44f, max.Y)),
        };
        Row(town, 2, 1, Side.South, min.X + 1f, 37f, Frontage.Apartments, 0f, taken, random);
        Row(town, 2, 1, Side.East, -38f, -27f, Frontage.Shops, 0f, taken, random);
        Garden(town, min, max, taken, random, taken[0]);
    }

    /// <summary>The mechanic's block: flats along the middle street, the garage on the east street, houses to the south.</summary>
    private static void MechanicBlock(TownContext town, Random random)
    {
        (Vector2 min, Vector2 max) = Inner(3, 1);
        var taken = new List<(Vector2 Min, Vector2 Max)>
        {
            (new Vector2(min.X, -38f), new Vector2(max.X, -21f)),
        };
        Row(town, 3, 1, Side.North, min.X + 1f, max.X - 1f, Frontage.Apartments, 0f, taken, random);
        Row(town, 3, 1, Side.South, min.X + 1f, max.X - 1f, Frontage.Houses, 3f, taken, random);
        Garden(town, min, max, taken, random, taken[0]);
    }

    /// <summary>The paint spot's block: flats along the north street, houses to the south, the body shop between.</summary>
    private static void PaintBlock(TownContext town, Random random)
    {
        (Vector2 min, Vector2 max) = Inner(3, 2);
        var taken = new List<(Vector2 Min, Vector2 Max)>
        {
            (new Vector2(min.X, 21f), new Vector2(max.X, 38f)),
        };
        Row(town, 3, 2, Side.North, min.X + 1f, max.X - 1f, Frontage.Apartments, 0f, taken, random);
        Row(town, 3, 2, Side.South, min.X + 1f, max.X - 1f, Frontage.Houses, 3f, taken, random);
        Garden(town, min, max, taken, random, taken[0]);
    }
}
