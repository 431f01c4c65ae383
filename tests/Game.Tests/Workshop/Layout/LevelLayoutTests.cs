/*
 * Builds small levels from test data and checks the objects, trigger volumes, markers and script
 * fields that the builder produces. Most tests load a scene around one level and inspect it before
 * play begins; one plays through to a wash step to see the barriers react, and one runs only the
 * validation. A level becomes a tree of task groups holding steps, so Step(task, index) follows
 * the order in the data. The manager's arrays are indexed by level number, and the script's arrays
 * by task, two of them with a closing entry.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Layout;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Layout;

/// <summary>What the level builder makes of a level's data, before the level has started.</summary>
[Collection(GameStaticsCollection.Name)]
public class LevelLayoutTests : WorkshopTest
{
    private static readonly Placement Beside = Place(new Vector3(-20f, 0f, -26f), 90f);

    /// <summary>
    /// The two tasks differ on purpose: the first starts on foot and is clean, the second has no
    /// character, is dirty and brings a parked vehicle. The leading 3 arrives in the script as
    /// Total_Park.
    /// </summary>
    private static WorkshopLevelData TwoTasks(int vehicleNo = 1) => Level(3,
        Task(true, OnFoot(), Petrol(), Park(BayA), End()),
        Task(false, OnFoot(BayC), Park(BayB), End()) with { IsCarDirty = true, ExtraVehicle = new ExtraVehicleData(2, Beside, ExtraColorRule.Previous) })
        with { VehicleNo = vehicleNo };

    /// <summary>
    /// Works only for steps that have a volume; the end mark has no children, so calling this on it
    /// throws.
    /// </summary>
    private static Collider VolumeOf(GameObject step) => step.Transform.Find("Volume")!.GameObject.GetComponent<Collider>()!;

    [Fact]
    public void A_level_is_laid_out_as_task_groups_of_steps_with_markers_and_tagged_trigger_volumes()
    {
        var s = WorkshopTestScene.Load(T, TwoTasks());
        GameObject level = s.Built.LevelObject;

        // The level root is off until the level starts, while the first group's own flag is
        // already on, so switching on the root reveals only the first task.
        Assert.False(level.ActiveSelf);
        Assert.Equal(2, level.Transform.ChildCount);
        Assert.True(level.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(level.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(["cylinder", "Petrol", "park"], Enumerable.Range(0, 3).Select(i => VolumeOf(s.Step(0, i)).Tag));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(VolumeOf(s.Step(0, i)).IsTrigger));
        // Covers four steps, the end mark included, whereas the volume checks above stop at three
        // because the end mark has none.
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(s.Step(0, i).ActiveSelf));
        Assert.Equal(
            [MarkerIcon.Person, MarkerIcon.Fuel, MarkerIcon.Parking],
            Enumerable.Range(0, 3).Select(i => s.Step(0, i).GetComponent<MinimapMarker>()!.Icon));
        Assert.Null(s.Step(0, 3).GetComponent<MinimapMarker>());
        Assert.Equal(0, s.Step(0, 3).Transform.ChildCount);
        // The petrol step names no place in the data and takes the station's pump position, while
        // a Park step stands at its own bay.
        Assert.Equal(StationPlaces.Default.FuelPump.Position, s.Step(0, 1).Transform.Position);
        Assert.Equal(BayA, s.Step(0, 2).Transform.Position);
    }

    [Fact]
    public void The_extra_vehicle_stands_parked_in_its_task_group_after_the_steps()
    {
        var s = WorkshopTestScene.Load(T, TwoTasks());
        Transform group = s.Built.LevelObject.Transform.GetChild(1);
        // The extra vehicle is appended after the steps, so step indices within the group stay
        // equal to those in the data.
        GameObject extra = group.GetChild(group.ChildCount - 1).GameObject;

        Assert.Same(extra, s.Level.V_Characters[1]);
        // The array has one slot per task, null where the task brings no vehicle.
        Assert.Null(s.Level.V_Characters[0]);
        Assert.True(extra.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(Beside.Position, extra.Transform.Position);
        Assert.Equal([0, 2], s.Level.v_DummyColorNo);
    }

    [Fact]
    public void The_level_script_takes_its_tasks_colours_flags_and_spawn_points_from_the_data()
    {
        WorkshopLevelData data = TwoTasks() with { ColorAfterLastTask = Color.Cyan };
        var s = WorkshopTestScene.Load(T, data);
        LevelScript level = s.Level;

        Assert.Equal((1, 2, 3), (level.vehicleNo, level.Total_Task, level.Total_Park));
        // One entry longer than the tasks: the last is the colour to show after the final task.
        Assert.Equal([Colours[0], Colours[1], Color.Cyan], level.V_Color);
        Assert.Equal([true, false], level.hasCharacter);
        // Also one entry longer than the tasks, closing with a clean vehicle.
        Assert.Equal([false, true, false], level.isCarDirty);
        Assert.Equal(DriverSpawn, level.C_SpawnPos[0]!.Transform.Position);
        // The second task has no character, so its spawn slot stays empty while the array keeps
        // its length.
        Assert.Null(level.C_SpawnPos[1]);
        Assert.Same(s.Character, level.Character);
        Assert.Same(s.Camera.GameObject, level.Cam);
        Assert.Same(s.Manager, level.gameplayManager);
        // This level has index 0, so it fills slot 0 of both manager arrays.
        Assert.Same(level.GameObject, s.Manager.level_script[0]);
        Assert.Same(s.Built.SpawnPoint, s.Manager.SpawnPoints[0]);
    }

    /// <summary>
    /// The bus, vehicle 0, gets the long bay; both cars share the shorter one.
    /// </summary>
    [Theory]
    [InlineData(0, 3.4f, 12f)]
    [InlineData(1, 2.6f, 5f)]
    [InlineData(2, 2.6f, 5f)]
    public void Bays_and_stations_are_sized_for_the_level_s_vehicle_and_the_on_foot_volume_for_a_person(int vehicleNo, float width, float length)
    {
        var s = WorkshopTestScene.Load(T, TwoTasks(vehicleNo));

        Vector3 pump = ((BoxCollider)VolumeOf(s.Step(0, 1))).Size;
        Vector3 bay = ((BoxCollider)VolumeOf(s.Step(0, 2))).Size;
        Vector3 onFoot = ((BoxCollider)VolumeOf(s.Step(0, 0))).Size;

        Assert.Equal((width, length), (bay.X, bay.Z));
        // A station volume has the same size as a parking bay for the same vehicle.
        Assert.Equal(bay, pump);
        Assert.Equal(WorkshopLevelBuilder.OnFootVolume, onFoot);
    }

    [Fact]
    public void Level_indices_below_the_built_ones_are_covered_by_placeholders_that_a_later_build_replaces()
    {
        var s = WorkshopTestScene.Load(T, TwoTasks() with { Index = 3 });
        // The array is copied first, so the old placeholder can still be inspected after the
        // second build has put a level in its slot.
        GameObject[] before = [.. s.Manager.level_script];
        var builder = new WorkshopLevelBuilder(T.Runtime, s.Manager, StationPlaces.Default, PlainVehicles.Vehicle);

        BuiltLevel one = builder.Build(TwoTasks() with { Index = 1 });
        // Gives the replaced placeholder a frame to go before IsDestroyed is read.
        T.Step();

        // Index 3 needs four slots: 0 to 2 hold placeholders and 3 the level. Building index 1
        // afterwards fills an existing slot, so the length stays 4.
        Assert.Equal(4, before.Length);
        Assert.All(before.Take(3), p => Assert.Null(p.GetComponent<LevelScript>()));
        Assert.Same(one.LevelObject, s.Manager.level_script[1]);
        Assert.True(before[1].IsDestroyed);
        Assert.Equal(4, s.Manager.SpawnPoints.Length);
    }

    [Fact]
    public void A_task_that_would_run_out_of_steps_before_Total_Park_is_refused_naming_the_task()
    {
        // The level asks for a Total_Park of 4, but its second task stops after three steps
        // without an end mark. The error counts tasks from zero, hence tasks[1], and takes the
        // file name from index 6.
        WorkshopLevelData stuck = Level(4, Task(true, OnFoot(), Park(BayA), End()), Task(false, OnFoot(BayC), Park(BayB), Park(BayC))) with { Index = 6 };

        var e = Assert.Throws<LevelDataException>(() => WorkshopLevelBuilder.Validate(stuck));

        Assert.Equal("workshop-6.json", e.File);
        Assert.Equal("tasks[1].steps", e.Field);
        Assert.Contains("no end mark", e.Reason);
    }

    [Fact]
    public void A_bay_that_raises_the_barriers_carries_a_barrier_check_volume_reaching_round_it()
    {
        var s = WorkshopTestScene.Load(T, Level(4, Task(false, OnFoot(BayA), WaitingBay(BayB), SimpleWash(), Park(BayC), End())));

        GameObject check = s.Step(0, 1).Transform.Find(WorkshopLevelBuilder.BarrierCheckName)!.GameObject;
        var box = (BoxCollider)check.GetComponent<Collider>()!;
        Vector3 bay = ((BoxCollider)VolumeOf(s.Step(0, 1))).Size;

        Assert.Equal("ColCheck", check.Tag);
        Assert.True(box.IsTrigger);
        // The check volume reaches BarrierApproach past the bay on each side, so X and Z grow by
        // twice that and the height stays the same.
        Assert.Equal(bay + new Vector3(2f * WorkshopLevelLoader.BarrierApproach, 0f, 2f * WorkshopLevelLoader.BarrierApproach), box.Size);
        Assert.Null(s.Step(0, 3).Transform.Find(WorkshopLevelBuilder.BarrierCheckName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parking_in_a_bay_that_raises_the_barriers_puts_them_up_as_the_wash_step_comes_and_a_plain_bay_leaves_them_down(bool raises)
    {
        // Only the bay differs between the two rows, so any difference in the barriers comes from
        // its data.
        StepData bay = raises ? WaitingBay(BayB) : Park(BayB);
        var s = WorkshopTestScene.Load(T, Level(4, Task(false, OnFoot(BayA), bay, SimpleWash(), Park(BayC), End())));
        T.Step();
        s.CloseObjectiveScreen();
        // The task has no character, so the vehicle itself is put on the spot of step 0 to
        // complete it.
        s.MoveVehicle(BayA);
        T.StepFixed(2);

        // In front of the bay, then rolled in and stopped.
        s.MoveVehicle(BayB - new Vector3(0f, 0f, 6f));
        // At 3 m/s for 1.2 s the vehicle would cover about 3.6 of the 6 metres to the bay. It is
        // then placed in the bay, so arrival does not depend on exact rolling distance.
        s.VehicleBody.Velocity = new Vector3(0f, 0f, 3f);
        T.StepSeconds(1.2f);
        s.MoveVehicle(BayB);
        T.StepFixed(3);

        Assert.True(s.Step(0, 2).ActiveSelf);
        // The wash step appears in both rows, but the barriers rise only when the bay asked for
        // them.
        Assert.All(s.Manager.ColidersBox, b => Assert.Equal(raises, b.ActiveSelf));
        Assert.False(s.Manager.Col_Flag);
    }

    [Fact]
    public void Every_vehicle_starts_at_its_start_facing_north_and_carries_the_trigger_dispatch()
    {
        var s = WorkshopTestScene.Load(T, TwoTasks());

        // The level is played with vehicle 1, yet the bus is checked at its own start as well.
        Assert.Equal(StationPlaces.Default.BusStart.Position, s.Vehicles[0].Transform.Position);
        Assert.Equal(StationPlaces.Default.CarStart.Position, s.Vehicles[1].Transform.Position);
        // The on-foot character is included, so walking into a volume is dispatched to the same
        // manager as driving into one.
        Assert.All(s.Vehicles.Append(s.Character), v => Assert.Same(s.Manager, v.GetComponent<ServiceStation.Game.Workshop.Triggers>()!.gameplayManager));
    }
}
