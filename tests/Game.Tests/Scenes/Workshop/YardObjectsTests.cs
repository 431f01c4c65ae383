/*
 * Checks the YardObjects that WorkshopYard.Build returns: the poses, cameras, barriers, effects
 * and sceneries a workshop controller works with. Each test builds a fresh yard through
 * YardTestScene.Load, which steps no frame. Tests of placement read the result at once, while
 * those of start state, scenery and mesh counts step the runtime first. Positions are compared
 * with YardPlan.Default, the same plan the yard was built from.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop.Layout;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>What the yard hands the workshop controller, as the yard is built and after its first frames.</summary>
public sealed class YardObjectsTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("bus")]
    [InlineData("car")]
    public void Each_bay_has_one_vehicle_pose_per_vehicle_number_on_its_station_place_facing_the_way_in(string kind)
    {
        YardObjects yard = YardTestScene.Load(_t, kind);
        StationPlaces places = YardPlan.Default.Stations;

        foreach ((Transform[] poses, Placement place) in new[] { (yard.SimpleWashPoses, places.SimpleWash), (yard.AutoWashPoses, places.AutoWash), (yard.LiftPoses, places.OilLift) })
        {
            // The poses are indexed by vehicle number, so a bay with fewer entries than there are
            // vehicles would leave one without a place.
            Assert.Equal(StationKit.VehicleCount, poses.Length);
            Assert.All(poses, pose =>
            {
                Near.Equal(place.Position, pose.Position);
                // Heading returns 0 to 360 degrees and the range does not wrap, so a station's yaw
                // has to be written the same way: a yaw of -90 would not match a heading of 270.
                Assert.InRange(YardTestScene.Heading(pose), place.Yaw - 0.5f, place.Yaw + 0.5f);
            });
            // The poses share a position and heading, yet must be separate transforms, so that
            // moving one leaves the others in place.
            Assert.Equal(poses.Length, poses.Distinct().Count());
        }
    }

    [Theory]
    [InlineData("bus")]
    [InlineData("car")]
    public void The_bay_cameras_look_at_the_vehicle_and_stand_further_back_for_the_bus(string kind)
    {
        YardObjects yard = YardTestScene.Load(_t, kind);

        // The first pose stands for the whole bay, since the test above holds all poses of a bay
        // to the same position.
        foreach ((Transform bus, Transform car, Transform pose) in new[] { (yard.SimpleWashBusCamera, yard.SimpleWashCarCamera, yard.SimpleWashPoses[0]), (yard.AutoWashBusCamera, yard.AutoWashCarCamera, yard.AutoWashPoses[0]) })
        {
            foreach (Transform camera in (ReadOnlySpan<Transform>)[bus, car])
            {
                System.Numerics.Vector3 toVehicle = System.Numerics.Vector3.Normalize(pose.Position - camera.Position);
                // A dot product above 0.95 allows the camera to look about 18 degrees to the side
                // of the pose at most.
                Assert.True(System.Numerics.Vector3.Dot(camera.Forward, toVehicle) > 0.95f, $"{camera.GameObject.Name} looks past the vehicle");
                Assert.True(camera.Position.Y > 2.5f, $"{camera.GameObject.Name} stands too low");
            }

            Assert.True(System.Numerics.Vector3.Distance(bus.Position, pose.Position) > System.Numerics.Vector3.Distance(car.Position, pose.Position) + 3f);
        }
    }

    [Fact]
    public void Barriers_effects_and_the_crew_start_hidden_and_the_moving_parts_start_still()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        // Thirty frames pass first, so anything that a start-up script shows or sets going is
        // caught, not just the state as built.
        _t.Step(30);

        GameObject[] hidden =
        [
            .. yard.StationBarriers, yard.SimpleWashWater, yard.WashWaterSpray, .. yard.SprayParticles,
            yard.MechanicStation, yard.Trolley, yard.ServiceMechanic, .. yard.MechanicStops, yard.TyreMechanic,
        ];
        // ActiveInHierarchy is also false when only a parent is switched off, so this checks what
        // can be seen and not each object's own switch.
        Assert.All(hidden, go => Assert.False(go.ActiveInHierarchy, $"{go.Path} is shown"));
        Assert.False(yard.WashRail.GetComponent<Animator>()!.Enabled);
        Assert.All(yard.WashBrushes, b => Assert.False(b.GetComponent<Animator>()!.Enabled));
        Assert.All(yard.SprayAnimations, a => Assert.False(a.Enabled));
        Assert.All(yard.TyreTakeOuts, a => Assert.False(a.IsPlaying));
        // ActiveSelf is read here because the wheel to be taken out must itself be off: a hidden
        // parent would not be enough.
        Assert.All(yard.TyreTakeOuts, a => Assert.False(a.Transform.GetChild(0).GameObject.ActiveSelf));
    }

    [Fact]
    public void The_station_barriers_are_solid_and_the_stop_volumes_are_triggers_with_their_exact_tags()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");

        Assert.Equal(3, yard.StationBarriers.Length);
        // A trigger would let a vehicle drive through, so the barriers must be ordinary colliders
        // even while they are hidden.
        Assert.All(yard.StationBarriers, b => Assert.False(b.GetComponent<BoxCollider>()!.IsTrigger));
        GameObject stop = Assert.Single(yard.MechanicStops);
        Assert.Equal("StopMech", stop.Tag);
        Assert.True(stop.GetComponent<BoxCollider>()!.IsTrigger);

        // The waypoints mix wheel stops with plain walking points and only the tag tells them
        // apart. There must be four stops, with one take-out animation for each.
        var wheels = Enumerable.Range(0, yard.TyreWaypoints.ChildCount).Select(i => yard.TyreWaypoints.GetChild(i).GameObject).Where(w => w.Tag == "TyreStop").ToList();
        Assert.Equal(4, wheels.Count);
        Assert.Equal(wheels.Count, yard.TyreTakeOuts.Length);
        // Tags are plain text, so a misspelt one would go unnoticed elsewhere. Here each waypoint
        // must carry exactly "TyreStop" or the untagged value.
        Assert.All(Enumerable.Range(0, yard.TyreWaypoints.ChildCount).Select(i => yard.TyreWaypoints.GetChild(i).GameObject.Tag), tag => Assert.Contains(tag, new[] { "TyreStop", GameObject.Untagged }));
    }

    [Fact]
    public void Both_sceneries_are_built_apart_so_hiding_one_leaves_the_other()
    {
        YardObjects yard = YardTestScene.Load(_t, "bus");
        _t.Step(1);

        foreach (GameObject g in yard.CarScenery)
        {
            g.SetActive(false);
        }

        Assert.NotEmpty(yard.BusScenery);
        Assert.NotEmpty(yard.CarScenery);
        Assert.All(yard.BusScenery, g => Assert.True(g.ActiveInHierarchy));
        Assert.Empty(yard.BusScenery.Intersect(yard.CarScenery));
        // Switching off a parent hides its children, so having no object in both lists is not
        // enough: neither scenery may lie below the other, in either direction.
        Assert.DoesNotContain(yard.BusScenery, b => yard.CarScenery.Any(c => b.Transform.IsChildOf(c.Transform) || c.Transform.IsChildOf(b.Transform)));
    }

    [Fact]
    public void Static_batching_keeps_the_whole_yard_with_both_sceneries_under_220_meshes_and_its_still_ground_under_90()
    {
        YardTestScene.Load(_t, "bus");
        _t.Step(1);

        // Every renderer is a draw call (twice with the sun's shadow); unmerged props would make it many hundreds.
        // What may fade (each roof, building, lamp post and clump of trees) is merged piece by piece, so that
        // each can fade on its own; the rest is merged by look across the whole yard.
        IReadOnlyList<MeshRenderer> renderers = _t.Runtime.Rendering.Renderers;
        // The lower bound keeps the test from passing on a yard that was not built or has lost
        // most of its meshes.
        Assert.InRange(renderers.Count, 20, 220);
        Assert.InRange(renderers.Count(r => !r.FadesWhenBlocking), 20, 90);
    }
}
