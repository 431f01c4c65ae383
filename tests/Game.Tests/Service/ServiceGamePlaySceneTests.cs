/*
 * Loads the gameplay scene and inspects the object graph it produces, from controller references
 * to objective zones. Two tests set LevelSelection.mode and load the scene by name; the rest go
 * through ServiceLevelScene.Load, which takes a level index and, where a test writes its own level
 * files, a folder. Steps run before the checks so that the built objects have had frames to
 * settle. Several tests finish by requiring an empty error log, so a problem that is only logged
 * still fails them.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Service;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The "GamePlay" scene in the driver-on-foot mode: the town, the level controller with every field
/// wired, and each shipped level's objectives at the town's places; the workshop mode's yard untouched.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ServiceGamePlaySceneTests() : GameTest(GameBoot.RegisterScenes)
{
    [Fact]
    public void In_the_driver_on_foot_mode_gameplay_builds_the_town_with_every_controller_field_wired_and_no_workshop_yard()
    {
        // Mode and level number are static and decide what gets built, so both must be set before
        // the load.
        LevelSelection.mode = GameMode.Service;
        DataStorage.current_level = 0;
        T.LoadScene(GamePlayScene.Name);
        T.Step(2);

        MainScript c = Assert.IsType<MainScript>(MainScript.Instance);
        Assert.NotNull(Find("Town"));
        Assert.Null(Find("Workshop Yard"));
        // Inactive objects are included, so a workshop manager that was built but switched off
        // would also fail this.
        Assert.Null(c.FindObjectOfType<GameManager>(includeInactive: true));

        // The driver on foot walks with the keyboard and the stick, and is what the finish and entry points look for.
        GameObject driver = c.Player!;
        Assert.Equal(Tags.Player, driver.Tag);
        Assert.NotNull(driver.GetComponent<HumanoidMover>());
        Assert.NotNull(driver.GetComponent<CharacterInput>());
        Assert.True(driver.ActiveSelf);

        // The vehicle: driven by the driving controls once the driver gets in, tagged for the points, with its looks.
        GameObject vehicle = c.GameThings[0].Obj!.GetComponentInChildren<GetInCar>(includeInactive: true)!.CarObj!;
        // The vehicle is reached through the played level's own entry point, which ties together
        // the record, the GetInCar and the car. The search includes inactive children, so it does
        // not depend on which objective is running.
        Assert.Equal(Tags.Car, vehicle.Tag);
        Assert.NotNull(vehicle.GetComponent<CarData>());
        Assert.Same(vehicle.GetComponent<VehicleController>(), c.CarController!.vc);
        Assert.Same(c.CarController, c.CarController.GetComponent<DrivingKeys>()!.Controls);

        // Both chase cameras on the main camera with its fade; on foot the driver's is the one running.
        Engine.Rendering.Camera main = T.Runtime.Rendering.MainCamera!;
        // Both chase components sit on one object and would move the same camera, which is why
        // exactly one of them may be enabled at a time.
        Assert.Same(main.GameObject, c.CarCam!.GameObject);
        Assert.Same(main.GameObject, c.PlayerCam!.GameObject);
        Assert.NotSame(c.CarCam, c.PlayerCam);
        Assert.NotNull(main.GetComponent<OccluderFade>());
        Assert.True(c.PlayerCam.Enabled);
        Assert.False(c.CarCam.Enabled);
        Assert.Same(driver.Transform, c.PlayerCam.Target);

        // The mechanic with his tools, put away until a job; the spray guns and their mist.
        Walking mechanic = c.Mechanic!.GetComponent<Walking>()!;
        Assert.NotNull(mechanic.Oil);
        Assert.NotNull(mechanic.wranch);
        Assert.False(c.Mechanic.ActiveSelf);
        Assert.NotNull(c.SprayPaintAnimator);
        Assert.NotEmpty(c.SprayPaintParticles);
        Assert.NotNull(c.CanvasObj.SparyPaintMat);

        // One record per level index; the played one with its group, active, and the driver at its start.
        Assert.Equal(LevelCatalog.EntryCount, c.GameThings.Length);
        Assert.True(c.GameThings[0].Obj!.ActiveSelf);
        Assert.Equal(300, c.GameThings[0].Time);
        Assert.Equal(500, c.GameThings[0].RewardCash);
        Assert.Equal(c.GameThings[0].StartingPosition!.Position.X, driver.Transform.Position.X, 2);
        Assert.NotNull(Find(ServiceStation.Game.Service.Hud.ServiceHud.RootName));
        Assert.NotNull(Find("Objective Arrow")!.GetComponent<Arrow>());
        Assert.True(TimeSystem.check);
        Assert.Empty(T.LogCapture.Errors);
    }

    [Fact]
    public void In_the_workshop_mode_gameplay_still_builds_the_yard_and_its_controller_and_no_town()
    {
        // The static mode is set explicitly, so the outcome does not depend on whatever mode was
        // selected before.
        LevelSelection.mode = GameMode.Workshop;
        T.LoadScene(GamePlayScene.Name);
        T.Step(2);

        Assert.NotNull(Find("Workshop Yard"));
        Assert.NotNull(T.Runtime.FindObjectOfType<GameManager>());
        Assert.Null(Find("Town"));
        Assert.Null(MainScript.Instance);
    }

    public static TheoryData<int> ShippedLevels => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Each_shipped_level_builds_one_objective_per_step_with_its_prompt_point_and_marker_at_the_towns_place(int index)
    {
        ServiceLevelData data = ServiceLevelLoader.Load(index);
        var s = ServiceLevelScene.Load(T, index);
        T.Step(2);

        ObjectiveControll objectives = s.Objectives;
        // The steps in the level file and the built objectives pair up by index; equal counts make
        // the loop below safe to index on both sides.
        Assert.Equal(data.Steps.Count, objectives.Objective.Length);
        for (int k = 0; k < data.Steps.Count; k++)
        {
            ServiceStepData step = data.Steps[k];
            GameObject objective = objectives.Objective[k];
            Assert.Equal(step.Prompt, objective.GetComponent<ShowObjective>()!.MiniObjectiveString);
            // Assert.Single both checks the count and hands back the point, so an objective with
            // two points fails here. Inactive children are searched because later objectives are
            // switched off.
            ServicePoint point = Assert.Single(objective.GetComponentsInChildren<ServicePoint>(includeInactive: true));
            // This compares exact types, so a point of a derived class does not pass for its base
            // class.
            Assert.Equal(PointFor(step.Kind), point.GetType());
            Assert.True(point.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Single(objective.GetComponentsInChildren<MinimapMarker>(includeInactive: true));
            // Entry and exit steps are not compared with a town zone here; the test of a vehicle
            // left in a bay checks their geometry.
            if (step.Kind is not (ServiceStepKind.GetIn or ServiceStepKind.GetOut))
            {
                // Stands on the town's own zone, turned its way.
                TownSpot spot = TownSpot.Of(s.Objects.Town, step.Spot);
                Assert.Equal(spot.Foot, point.Transform.Position);
                Assert.Equal(spot.Rotation, point.Transform.Rotation);
            }

            Assert.Equal(k == 0, objective.ActiveSelf);
        }

        // Only the current objective's marker runs, so the pointer has one thing to point at.
        MinimapMarker marker = Assert.Single(T.Runtime.FindObjectsOfType<MinimapMarker>());
        Assert.True(marker.Transform.IsChildOf(objectives.Objective[0].Transform));
        Assert.Equal(data.Time, s.Controller.GameThings[index].Time);
        Assert.Equal(data.RewardCash, s.Controller.GameThings[index].RewardCash);
        // All gives true only when each renderer carries the dirty material; one renderer with
        // another material is enough to make it false.
        Assert.Equal(data.Vehicle.Dirty, s.Vehicle.GetComponent<CarData>()!.MR.All(r => r.SharedMaterial == s.Vehicle.GetComponent<CarData>()!.Dirty));
        Assert.Empty(T.LogCapture.Errors);
    }

    [Fact]
    public void The_pointer_floats_over_the_driver_and_turns_to_the_current_objectives_marker_once_the_hud_gives_a_minimap()
    {
        var s = ServiceLevelScene.Load(T, 0);
        GameObject pointer = s.Objects.Arrow.GetComponent<Arrow>()!.arrow!;
        // A minimap is created only if the controller has none, and before the steps, so the
        // pointer can find it during the frames that follow.
        s.Controller.MapControl ??= T.Create("Minimap").AddComponent<Minimap>();
        T.Step(3);

        Assert.True(pointer.ActiveSelf);
        System.Numerics.Vector3 over = s.Driver.Transform.Position + new System.Numerics.Vector3(0f, ArrowPerch.OverDriver, 0f);
        Near.Equal(over, s.Objects.Arrow.Transform.Position, 0.05f);
        MinimapMarker marker = s.Objectives.Objective[0].GetComponentInChildren<MinimapMarker>()!;
        System.Numerics.Vector3 to = marker.Transform.Position - s.Objects.Arrow.Transform.Position;
        // The pointer aims at the marker's ground position but at a fixed height, so the marker's
        // own height is replaced before the direction is compared.
        to.Y = Arrow.AimHeight - s.Objects.Arrow.Transform.Position.Y;
        // Both vectors have unit length, so their dot product is the cosine of the angle between
        // them; 0.99 allows about 8 degrees.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(to), s.Objects.Arrow.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void The_records_of_the_levels_not_played_carry_their_files_time_and_reward_without_a_group()
    {
        var s = ServiceLevelScene.Load(T, 2);
        T.Step(1);

        LevelData[] records = s.Controller.GameThings;
        Assert.Equal(LevelCatalog.EntryCount, records.Length);
        // The two lists run in level index order, one value per catalog entry. Level 2, the one
        // loaded here, is the third: 360 and 900. Changing a shipped level's time or reward means
        // changing its value here.
        Assert.Equal([300, 300, 360, 400, 420, 480, 480, 420, 480, 540, 660], records.Select(r => r.Time));
        Assert.Equal([500, 700, 900, 1200, 1400, 1600, 1800, 2000, 2200, 2500, 3000], records.Select(r => r.RewardCash));
        // The filter works on the index, so only the loaded level may hold a group; the others
        // carry figures alone.
        Assert.All(records.Where((_, i) => i != 2), r => Assert.Null(r.Obj));
        Assert.NotNull(records[2].Obj);
    }

    /// <summary>
    /// The cases cover three stages of reading: no file at all, text that ends before its closing
    /// brace, and well-formed JSON whose time of 5 lies below the lower limit of 30.
    /// </summary>
    [Theory]
    [InlineData(5, null, "service-5.json: (file): no such level file")]
    [InlineData(1, "{ \"index\": 1 ", "service-1.json: (file): not valid JSON")]
    [InlineData(1, "{ \"index\": 1, \"name\": \"x\", \"time\": 5 }", "service-1.json: time: is 5, expected 30..1800")]
    public void A_level_that_cannot_be_read_is_logged_and_the_scene_runs_on_with_the_driver_in_town_and_no_clock(int index, string? text, string reason)
    {
        string folder = Directory.CreateTempSubdirectory("service-levels").FullName;
        // A private folder lets a case supply a bad file without touching the shipped ones. Level
        // 0 is copied in, so the folder holds one readable level beside the bad one.
        File.Copy(Path.Combine(ServiceLevelLoader.DefaultFolder, ServiceLevelLoader.FileNameFor(0)), Path.Combine(folder, ServiceLevelLoader.FileNameFor(0)));
        // A null text writes nothing, which is how the case for level 5 gets its absent file.
        if (text != null)
        {
            File.WriteAllText(Path.Combine(folder, ServiceLevelLoader.FileNameFor(index)), text);
        }

        var s = ServiceLevelScene.Load(T, index, folder);
        // Sixty frames give a clock that wrongly started, or a late completed or failed flag, the
        // chance to show before the checks.
        T.Step(60);

        Assert.Contains(T.LogCapture.Errors, e => e.Contains($"level {index} cannot be played") && e.Contains(reason));
        Assert.Null(s.Controller.CurrentLevel);
        Assert.False(TimeSystem.check);
        Assert.False(DataStorage.level_complete || DataStorage.Level_Fail);
        Assert.True(s.Driver.GameObject.ActiveInHierarchy);
        Assert.NotNull(Find("Town"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_vehicle_left_in_a_bay_is_entered_there_again_and_the_driver_steps_out_behind_it_clear_of_the_bay()
    {
        string folder = Directory.CreateTempSubdirectory("service-levels").FullName;
        // The checks below index the objectives directly, so the shared level text must keep an
        // exit as its third step and a second entry as its fourth.
        File.WriteAllText(Path.Combine(folder, ServiceLevelLoader.FileNameFor(2)), ServiceLevelFilesTests.Valid);
        var s = ServiceLevelScene.Load(T, 2, folder);
        T.Step(1);

        GameObject[] objectives = s.Objectives.Objective;
        TownSpot bay = TownSpot.Of(s.Objects.Town, ServiceSpot.ParkingZone2);
        GetOutCar exit = objectives[2].GetComponentInChildren<GetOutCar>(includeInactive: true)!;
        GetInCar entry = objectives[3].GetComponentInChildren<GetInCar>(includeInactive: true)!;

        // The second entry parks the vehicle in the bay it was left in, clean after the wash.
        Near.Equal(bay.Foot, GetInCar.ParkedPosition(entry.Transform), 0.01f);
        Assert.False(entry.IsDirty);
        Assert.True(objectives[0].GetComponentInChildren<GetInCar>(includeInactive: true)!.IsDirty);

        // The driver gets out behind the bay's mouth, and the vehicle must reach the bay's head to let him.
        System.Numerics.Vector3 stepOut = exit.Transform.Position - (GetOutCar.StepOutOffset * exit.Transform.Right);
        // Projecting on the bay's forward direction gives a signed distance from the bay's middle:
        // positive towards the head, negative towards the mouth. Half the bay's length plus
        // StepOutBehind, negated, is therefore a place outside the mouth.
        float along = System.Numerics.Vector3.Dot(stepOut - bay.Foot, bay.Forward);
        Assert.Equal(-((bay.Size.Z * 0.5f) + ServiceLevelBuilder.StepOutBehind), along, 2);
        Assert.Equal(0f, System.Numerics.Vector3.Dot(stepOut - bay.Foot, bay.Right), 2);
        BoxCollider head = exit.GetComponent<BoxCollider>()!;
        // The strip lies against the inside of the head, so its centre is half the bay's length
        // less half the strip. A 13 m bay with a 1.2 m strip would give (13 - 1.2) / 2 = 5.9.
        float headAlong = System.Numerics.Vector3.Dot(exit.Transform.TransformPoint(head.Center) - bay.Foot, bay.Forward);
        Assert.Equal((bay.Size.Z - ServiceLevelBuilder.HeadStrip) * 0.5f, headAlong, 2);
        Assert.False(exit.IsParking);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Random_keys_pointer_and_pad_over_a_driver_on_foot_level_never_throw_or_log_an_error()
    {
        ServiceLevelScene.Load(T, 0);
        // The fixed seed makes the input sequence repeat, so a failure can be reproduced; adding
        // or reordering random draws changes the whole sequence.
        var random = new Random(5);
        Engine.Input.Key[] keys = [Engine.Input.Key.W, Engine.Input.Key.A, Engine.Input.Key.S, Engine.Input.Key.D, Engine.Input.Key.Up, Engine.Input.Key.Left, Engine.Input.Key.Space, Engine.Input.Key.Escape, Engine.Input.Key.LeftShift];
        // There are 1200 frames, with a key change on about a fifth of them and a pointer change
        // on about a twentieth. Seven in ten key changes are presses, so several keys tend to be
        // down together. An exception from a step fails the test directly; logged errors are
        // checked after the loop.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            if (random.NextDouble() < 0.2)
            {
                T.Runtime.Input.SetKey(keys[random.Next(keys.Length)], random.NextDouble() < 0.7);
            }

            if (random.NextDouble() < 0.05)
            {
                T.Runtime.Input.SetPointer(new System.Numerics.Vector2(random.NextSingle() * 1280f, random.NextSingle() * 720f), random.NextDouble() < 0.5);
            }

            T.Step();
        }

        Assert.Empty(T.LogCapture.Errors);
    }

    /// <summary>
    /// Kinds without an arm of their own are expected to use a plain CarObjective, so a new kind
    /// with its own point class needs an arm here.
    /// </summary>
    private static Type PointFor(ServiceStepKind kind) => kind switch
    {
        ServiceStepKind.GetIn => typeof(GetInCar),
        ServiceStepKind.GetOut => typeof(GetOutCar),
        ServiceStepKind.Refuel => typeof(Refill),
        ServiceStepKind.Wash => typeof(Wash),
        ServiceStepKind.Finish => typeof(Finish),
        _ => typeof(CarObjective),
    };

    /// <summary>
    /// Only the active scene's root objects are searched, so a nested object gives null even if its
    /// name matches. With duplicate names the first root is returned.
    /// </summary>
    private GameObject? Find(string name) => T.Runtime.Scenes.ActiveScene!.Roots.FirstOrDefault(o => o.Name == name);
}
