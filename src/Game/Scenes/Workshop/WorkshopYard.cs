using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Builds the workshop yard: the ground, the stations (fuel, simple wash, automatic wash, paint booth,
/// mechanics' hall with its crew) and the bus and car sceneries, laid out by a <see cref="YardPlan"/> and
/// sized for the level's vehicle. Still parts are merged by look at the end, so the whole yard draws in a
/// few dozen meshes.
/// </summary>
public static class WorkshopYard
{
    public static YardObjects Build(Runtime rt, YardPlan plan, VehicleFootprint vehicle)
    {
        var root = new GameObject(rt, "Workshop Yard");
        var yard = new YardContext(rt, plan, vehicle, root.Transform);
        YardGrounds.Build(yard);
        FuelBay.Build(yard);
        WashBayParts simple = WashBay.Build(yard);
        WashTunnelParts tunnel = WashTunnel.Build(yard);
        PaintBoothParts paint = PaintBooth.Build(yard);
        MechanicHall.Build(yard);
        MechanicCrewParts crew = MechanicCrew.Build(yard);
        SceneryParts sceneries = WorkshopSceneries.Build(yard);

        StaticBatching.Combine(yard.Still.GameObject);
        foreach (Transform station in yard.Live)
        {
            StaticBatching.Combine(station.GameObject, r => StillParts.IsStill(r.Transform, station));
        }

        return new YardObjects
        {
            Root = root,
            SimpleWashWater = simple.Water,
            SimpleWashPoses = simple.VehiclePoses,
            SimpleWashBusCamera = simple.BusCamera,
            SimpleWashCarCamera = simple.CarCamera,
            WashRail = tunnel.Rail,
            WashBrushes = tunnel.Brushes,
            WashWaterSpray = tunnel.WaterSpray,
            AutoWashPoses = tunnel.VehiclePoses,
            AutoWashBusCamera = tunnel.BusCamera,
            AutoWashCarCamera = tunnel.CarCamera,
            SprayAnimations = paint.SprayAnimations,
            SprayParticles = paint.SprayParticles,
            SprayEmitters = paint.SprayEmitters,
            StationBarriers = [simple.Barrier, tunnel.Barrier, paint.Barrier],
            MechanicStation = crew.Station,
            Mechanic = crew.Mechanic,
            Trolley = crew.Trolley,
            ServiceMechanic = crew.ServiceMechanic,
            MechanicStops = crew.StopVolumes,
            LiftPoses = crew.LiftPoses,
            TyreBayPoses = crew.TyreBayPoses,
            ServicePitPoses = crew.ServicePitPoses,
            TyreMechanic = crew.TyreMechanic,
            TyreWaypoints = crew.TyreWaypoints,
            TyreTakeOuts = crew.TyreTakeOuts,
            BusScenery = sceneries.Bus,
            CarScenery = sceneries.Car,
        };
    }
}
