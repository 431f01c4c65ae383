using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// Builds the town of the driver-on-foot levels, about 200 × 200 m: a grid of three streets each way
/// with kerbs, pavements, lane markings and lamps; blocks of houses, shops, flats and offices; around
/// the middle junction the car park where a level starts, the fuel point, the jet wash, the park with the
/// finish; the mechanic's garage and the paint spot on the east street; the police station with its car;
/// the traffic routes; and the hedge and barriers that keep every vehicle inside. Still parts are put on
/// one palette and merged by look per district at the end, so the whole town draws in about two hundred
/// meshes, a hundred or fewer in any one view.
/// </summary>
public static class ServiceTown
{
    /// <summary>
    /// The town's day: the bright day and warm sun every outdoor scene has, with a lighter haze than the
    /// yard's, since the town is seen across a hundred metres and more. The sun stands in the south-west,
    /// so the fronts of the wash, the finish (south) and the garage and body shop (west) are lit.
    /// </summary>
    public static Light Daylight(Runtime rt)
    {
        SceneKit.Daylight(rt);
        rt.RenderSettings.FogDensity = 0.0038f;
        return SceneKit.Sun(rt, yaw: 40f);
    }

    /// <summary>Metres: the side of the squares the town's still parts are merged by (at 40 m the extra draws cost more than the triangles they spare).</summary>
    private const float BatchCell = 80f;

    public static TownObjects Build(Runtime rt)
    {
        var root = new GameObject(rt, "Town");
        var town = new TownContext(rt, root.Transform);
        TownStreets.Build(town);
        TownDistricts.Build(town);
        Junctions(town);
        FuelPointParts fuel = FuelPoint.Build(town);
        WashPointParts wash = WashPoint.Build(town);
        PaintSpotParts paint = PaintSpot.Build(town);
        MechanicSpotParts mechanic = MechanicSpot.Build(town);
        CarParkParts carPark = CarPark.Build(town);
        FinishParkParts park = FinishPark.Build(town);
        TownEdge.Build(town);
        TrafficParts traffic = TownTraffic.Build(town);

        // Plain colours first onto the palette, so that each district's still parts merge into a few meshes,
        // one set per square of the town, so that the view and the sun's shadow draw only the squares they see.
        var atlas = new TownAtlas();
        foreach (Transform district in town.Districts)
        {
            atlas.Apply(district);
            StaticBatching.Combine(district.GameObject, cellSize: BatchCell);
        }

        atlas.Apply(town.Kit.Still);
        StaticBatching.Combine(town.Kit.Still.GameObject, cellSize: BatchCell);
        foreach (Transform part in town.Live)
        {
            StaticBatching.Combine(part.GameObject, r => StillParts.IsStill(r.Transform, part));
        }

        return new TownObjects
        {
            Root = root,
            FuelPoint = fuel.Zone,
            FuelView = fuel.View,
            WashPoint = wash.Zone,
            WashWater = wash.Water,
            WashEmitters = wash.Emitters,
            WashBoom = wash.Boom,
            WashView = wash.View,
            PaintSpot = paint.Zone,
            SprayGun = paint.SprayGun,
            SprayParticles = paint.SprayParticles,
            SprayEmitters = paint.SprayEmitters,
            PaintView = paint.View,
            MechanicSpot = mechanic.Zone,
            MechanicPlace = mechanic.Place,
            Mechanic = mechanic.Mechanic,
            MechanicWrench = mechanic.Wrench,
            MechanicOilCan = mechanic.OilCan,
            MechanicStop = mechanic.Stop,
            MechanicView = mechanic.View,
            ParkingZones = [.. carPark.ParkingZones, park.ParkingZone],
            Finish = park.Finish,
            FinishView = park.View,
            VehicleStart = carPark.VehicleStart,
            BusStart = carPark.BusStart,
            DriverStart = carPark.DriverStart,
            Routes = traffic.Routes,
            PoliceCar = traffic.PoliceCar,
            PoliceLights = traffic.PoliceLights,
            FountainWater = park.FountainWater,
            Walls = town.Walls,
        };
    }

    /// <summary>
    /// The junctions' signs: traffic lights at the middle junction (the north–south street held at red),
    /// stop signs on the north–south approaches of the others, and bus stops on two streets.
    /// </summary>
    private static void Junctions(TownContext town)
    {
        float y = TownPlan.KerbTop;
        const float corner = 6.3f;
        StreetFurniture.TrafficLight(town, new Vector3(corner, y, -corner), 180f, red: true);
        StreetFurniture.TrafficLight(town, new Vector3(-corner, y, corner), 0f, red: true);
        StreetFurniture.TrafficLight(town, new Vector3(-corner, y, -corner), 270f, red: false);
        StreetFurniture.TrafficLight(town, new Vector3(corner, y, corner), 90f, red: false);
        foreach (float x in TownPlan.Streets)
        {
            foreach (float z in TownPlan.Streets)
            {
                if (x == 0f && z == 0f)
                {
                    continue;
                }

                StreetFurniture.StopSign(town, new Vector3(x + TownPlan.RoadHalf + 0.6f, y, z - 10f), 180f);
                StreetFurniture.StopSign(town, new Vector3(x - TownPlan.RoadHalf - 0.6f, y, z + 10f), 0f);
            }
        }

        StreetFurniture.BusStop(town, new Vector3(30f, y, -67.9f), 0f);
        StreetFurniture.BusStop(town, new Vector3(-67.9f, y, 30f), 90f);
        StreetFurniture.Bin(town, new Vector3(34.5f, y, -67.9f));
        StreetFurniture.Bin(town, new Vector3(-67.9f, y, 25.5f));
    }
}
