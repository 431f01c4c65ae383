/*
 * Checks that the stations of the loaded gameplay scene are wired to the yard's own objects and to
 * the level's vehicle. Both tests load a level and compare references between scene.Yard and
 * scene.Manager.Stations, so an equal copy of a pose or an effect would not pass for the real one.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Stations;

namespace ServiceStation.Game.Tests.Workshop.Stations;

[Collection(GameStaticsCollection.Name)]
public sealed class StationRigTests : WorkshopTest
{
    /// <summary>
    /// The level decides the vehicle: 0 has the bus, 1 the hatchback and 2 the sedan.
    /// </summary>
    [Theory]
    [InlineData(0, VehicleKind.Bus)]
    [InlineData(1, VehicleKind.Hatchback)]
    [InlineData(2, VehicleKind.Sedan)]
    public void the_stations_stand_the_level_s_vehicle_in_its_own_pose_and_film_it_with_its_own_camera(int level, VehicleKind kind)
    {
        GamePlayObjects scene = LoadGamePlay(level);
        T.Step();
        WorkshopStations stations = scene.Manager.Stations;
        bool bus = kind == VehicleKind.Bus;

        Assert.Equal(kind, scene.Manager.m_levelScript.VehicleKind);
        // The yard's pose lists are indexed by the VehicleKind value, so reordering that enum or
        // one of the lists would stand a vehicle in another's pose.
        Assert.Same(scene.Yard.SimpleWashPoses[(int)kind], stations.SimpleWash.BayPose);
        Assert.Same(scene.Yard.AutoWashPoses[(int)kind], stations.AutoWash.BayPose);
        Assert.Same(scene.Yard.LiftPoses[(int)kind], stations.OilChange.LiftPose);
        // Poses are kept per kind, but there are just two cameras per wash: one for the bus and
        // one shared by the cars.
        Assert.Same(bus ? scene.Yard.SimpleWashBusCamera : scene.Yard.SimpleWashCarCamera, stations.SimpleWash.CameraPose);
        Assert.Same(bus ? scene.Yard.AutoWashBusCamera : scene.Yard.AutoWashCarCamera, stations.AutoWash.CameraPose);
    }

    [Fact]
    public void the_stations_effects_are_the_yard_s_own_rig()
    {
        GamePlayObjects scene = LoadGamePlay(1);
        // No frame is stepped first, so the effects must be in place as soon as the level has
        // loaded.
        WorkshopStations stations = scene.Manager.Stations;

        Assert.Same(scene.Yard.SimpleWashWater, stations.SimpleWash.Water);
        Assert.Same(scene.Yard.WashRail, stations.AutoWash.Rail);
        // Compares the brushes one by one in order, so the station may hold them in a different
        // collection.
        Assert.Equal<GameObject>(scene.Yard.WashBrushes, stations.AutoWash.Brushes);
        Assert.Same(scene.Yard.WashWaterSpray, stations.AutoWash.WaterSpray);
        Assert.Equal(scene.Yard.SprayAnimations, stations.Paint.SprayAnimations);
        Assert.Equal<GameObject>(scene.Yard.SprayParticles, stations.Paint.SprayMist);
        Assert.Same(scene.Yard.Mechanic, stations.OilChange.Mechanic);
        Assert.Same(scene.Yard.TyreMechanic, stations.Tyres.Mechanic);
        Assert.Equal(scene.Yard.TyreTakeOuts, stations.Tyres.TakeOuts);
    }
}
