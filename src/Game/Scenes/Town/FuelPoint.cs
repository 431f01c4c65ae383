using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>The fuel point's objects a level needs.</summary>
public sealed record FuelPointParts(GameObject Zone, Transform View);

/// <summary>
/// The fuel point on the main street, south of the middle junction: the workshop's own fuel station (two
/// pump islands under a red canopy, the stopping box painted between them, the price pylon) turned to
/// drive through eastwards from the street, on a forecourt that opens onto the pavement, with the
/// station's shop behind it. The stopping zone is the box between the pumps, long enough for the bus.
/// </summary>
public static class FuelPoint
{
    /// <summary>The middle of the lane between the pumps, on the block slab, heading east.</summary>
    public static readonly Placement Place = new(new Vector3(24f, TownPlan.KerbTop, -19f), 90f);

    /// <summary>The stopping zone, metres: lane width by a bus's length with room.</summary>
    public static readonly Vector3 ZoneSize = new(4.6f, 3f, 13.6f);

    public static FuelPointParts Build(TownContext town)
    {
        TownLooks looks = town.Looks;

        // The workshop builds its station from the plan's fuel placement, which the town's kit holds.
        FuelBay.Build(town.Kit);
        Transform frame = town.Frame("Fuel Forecourt", Place.Position, Place.Yaw);
        town.Mesh(frame, "Forecourt", TownMeshes.Ground(17f, 33f, 4f), looks.Asphalt, new Vector3(-1.5f, 0.003f, 1.5f), castShadow: false);
        foreach (float z in (ReadOnlySpan<float>)[-14f, 14f])
        {
            GroundPaint.Arrow(town.Runtime, frame, looks.Yard.LineWhite, new Vector2(0f, z), 0f, 2.6f);
        }

        // The shop behind the pumps, its glass front to the forecourt.
        Transform shop = TownBuildings.Hall(town, "Fuel Shop", new Vector3(Place.Position.X + 2f, TownPlan.KerbTop, -34f), 0f, new Vector3(16f, 4.5f, 9f), 0, looks.Yard.Fuel, "SHOP", Palette.Fuel);
        town.Box(shop, "Shop Window", looks.Yard.Glass, new Vector3(-2.5f, 1.7f, 4.53f), new Vector3(8f, 2.4f, 0.06f));
        town.Box(shop, "Shop Door", looks.Door, new Vector3(4.5f, 1.3f, 4.53f), new Vector3(2f, 2.6f, 0.06f));
        town.Box(shop, "Shop Canopy", looks.Yard.Fuel, new Vector3(0f, 3.6f, 5.4f), new Vector3(16.4f, 0.2f, 1.8f));
        foreach (float x in (ReadOnlySpan<float>)[-6f, -2f])
        {
            town.Box(shop, "Drinks Fridge", looks.Yard.Wash, new Vector3(x, 0.9f, 5f), new Vector3(1.2f, 1.8f, 0.7f));
        }

        Transform air = town.Frame("Air And Water", new Vector3(Place.Position.X + 16f, TownPlan.KerbTop, Place.Position.Z - 7f), -90f);
        town.Box(air, "Air Post", looks.Yard.Wash, new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 1.6f, 0.4f));
        town.Box(air, "Air Dial", looks.Yard.Chrome, new Vector3(0f, 1.25f, 0.22f), new Vector3(0.36f, 0.36f, 0.04f));
        town.Solid(air, "Air Post", new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 1.6f, 0.4f));

        GameObject zone = town.Zone("Fuel Point", frame, Vector3.Zero, ZoneSize);
        Transform view = town.View("Fuel View", frame, new Vector3(11f, 3.6f, -12f), new Vector3(0f, 1f, 0f));
        return new FuelPointParts(zone, view);
    }
}
