/*
 * Exercises GamePlay by calling its methods directly on a scene made of bare objects, without the
 * rest of the game. Load builds the hierarchy, fills the controller's fields and runs a step,
 * after which the first spot of task 0 is already shown with the driver at it. The tests then call
 * ActivatingParkings to move on a spot, CarSettings to get in, and ActivatingNextTask followed by
 * ActivatingParkings to begin a task. Results are read from active flags, transforms and the
 * captured log.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Parking;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Parking;

/// <summary>The parking controller on a small hand-built scene: tasks of spots, two spawn points, a driver and a camera.</summary>
[Collection(GameStaticsCollection.Name)]
public class GamePlayTests : GameTest
{
    /// <summary>
    /// Set by Load while the scene is built; Task and Shown read it, so they work only after Load.
    /// </summary>
    private GamePlay _play = null!;

    /// <summary>Builds level 1 of two (level 0 a decoy) with tasks of <paramref name="spotsPerTask"/> spots; vehicle 1 of two at spawn point 0.</summary>
    private GamePlay Load(params int[] spotsPerTask)
    {
        T.LoadScene(rt =>
        {
            var levels = new GameObject(rt, "Levels");
            // Must be created before the real level: it takes child index 0, which leaves index 1
            // for the level that L_Index picks.
            new GameObject(rt, "Decoy level", levels.Transform);
            var level = new GameObject(rt, "Level", levels.Transform);
            for (int t = 0; t < spotsPerTask.Length; t++)
            {
                var task = new GameObject(rt, $"Task {t}", level.Transform);
                for (int s = 0; s < spotsPerTask[t]; s++)
                {
                    var spot = new GameObject(rt, $"Spot {t}.{s}", task.Transform);
                    // Spots lie 10 apart along x and tasks 20 apart along z, so no two share a
                    // place and a position tells which spot was used.
                    spot.Transform.Position = new Vector3(10f * s, 0f, 20f * t);
                    // The stand has to be the spot's first child, as the tests fetch it with
                    // GetChild(0). Spot 0 of task 1 is at z 20, so its stand is at z 16.
                    var stand = new GameObject(rt, "Stand", spot.Transform);
                    stand.Transform.LocalPosition = new Vector3(0f, 0f, -4f);
                    // Yaw 30 for task 0 and 60 for task 1, so a driver left with the wrong task's
                    // rotation is noticed.
                    stand.Transform.LocalRotation = Mathx.Euler(0f, 30f * (t + 1), 0f);
                }
            }

            var spawns = new GameObject(rt, "SpawnPos");
            new GameObject(rt, "Spawn 0", spawns.Transform).Transform.Position = new Vector3(-20f, 0f, 5f);
            new GameObject(rt, "Spawn 1", spawns.Transform).Transform.Position = new Vector3(-16f, 0f, 5f);

            // The vehicles start inactive and turned by 90 degrees, unlike the unrotated spawn
            // points. That lets a test see which one was switched on and that placing it kept its
            // own rotation.
            GameObject[] Vehicles(string name) => [.. Enumerable.Range(0, 2).Select(i =>
            {
                var v = new GameObject(rt, name + i);
                v.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
                v.SetActive(false);
                return v;
            })];

            var cam = new GameObject(rt, "Camera");
            cam.AddComponent<ChaseCamera>();
            var controls = new GameObject(rt, "Controls").AddComponent<PlayerController>();
            var host = new GameObject(rt, "GamePlay");
            _play = host.AddComponent<GamePlay>();
            _play.Levels = levels;
            _play.L_Index = 1;
            _play.S_vehicles = Vehicles("Car ");
            _play.P_vehicles = Vehicles("Twin ");
            _play.SpawnPos = spawns;
            // Picks the second vehicle, so using the first one by mistake would show.
            _play.V_Index = 1;
            _play.SP_Index = 0;
            _play.Cam = cam;
            _play.Character = new GameObject(rt, "Driver");
            _play.Controls = controls;
        });
        T.Step();
        return _play;
    }

    /// <summary>
    /// Child 1 skips the decoy level.
    /// </summary>
    private Transform Task(int t) => _play.Levels!.Transform.GetChild(1).GetChild(t);

    /// <summary>
    /// Reads each spot's own flag, which does not depend on whether its task is active.
    /// </summary>
    private bool[] Shown(int t) => [.. Enumerable.Range(0, Task(t).ChildCount).Select(i => Task(t).GetChild(i).GameObject.ActiveSelf)];

    /// <summary>
    /// Cuts off whatever the logger puts before the message, so the texts can be compared exactly.
    /// Lines logged during Load are included.
    /// </summary>
    private List<string> SpotLog() => [.. T.LogCapture.Lines.Where(l => l.Contains("Next Parking ", StringComparison.Ordinal)).Select(l => l[l.IndexOf("Next Parking ", StringComparison.Ordinal)..])];

    [Fact]
    public void A_task_of_three_spots_shows_them_one_at_a_time_then_none()
    {
        GamePlay play = Load(3);
        bool[] atStart = Shown(0);

        play.ActivatingParkings();
        bool[] second = Shown(0);
        play.ActivatingParkings();
        bool[] third = Shown(0);
        play.ActivatingParkings();

        Assert.Equal([true, false, false], atStart);
        Assert.Equal([false, true, false], second);
        Assert.Equal([false, false, true], third);
        Assert.Equal([false, false, false], Shown(0));
        // Loading logs the first line and the three calls the rest. The fourth line comes from the
        // call that finds no spot left and hides the last one.
        Assert.Equal(["Next Parking 1", "Next Parking 2", "Next Parking 3", "Next Parking 4"], SpotLog());
        Assert.Equal(3, play.Total_parks);
        Assert.Null(play.ShownSpot);
    }

    [Fact]
    public void Starting_the_task_again_goes_back_to_spot_0_and_puts_the_driver_back_there()
    {
        GamePlay play = Load(3);
        play.ActivatingParkings();
        // Getting in hides the driver, so finding him active below proves that the restart brought
        // him back.
        play.CarSettings();

        // C_Index is left at 0, so this starts the same task over. It only rewinds the count; the
        // following call shows the spot.
        play.ActivatingNextTask();
        play.ActivatingParkings();

        Transform stand = Task(0).GetChild(0).GetChild(0);
        Assert.Equal([true, false, false], Shown(0));
        // Already 1 while spot 0 is shown: it holds the index of the spot to come.
        Assert.Equal(1, play.nextpark);
        Assert.True(play.Character!.ActiveSelf);
        Near.Equal(stand.Position, play.Character.Transform.Position);
        Assert.Same(play.Character, play.CamTarget);
    }

    [Fact]
    public void At_start_the_chosen_vehicle_stands_idle_at_its_spawn_point_and_the_camera_is_on_the_driver_at_spot_0()
    {
        GamePlay play = Load(2, 1);
        GameObject vehicle = play.S_vehicles[1];
        GameObject twin = play.P_vehicles[1];

        Assert.Same(vehicle, play.Player);
        Assert.True(vehicle.ActiveSelf);
        Assert.False(play.S_vehicles[0].ActiveSelf);
        Near.Equal(new Vector3(-20f, 0f, 5f), vehicle.Transform.Position);
        Near.Equal(Mathx.Euler(0f, 90f, 0f), vehicle.Transform.Rotation);
        // With SP_Index 0 the vehicle takes the first spawn point and its twin the second.
        Near.Equal(new Vector3(-16f, 0f, 5f), twin.Transform.Position);
        Assert.False(twin.ActiveSelf);
        Assert.Equal(2, play.Total_level);
        Assert.False(play.IsDriving);
        Assert.False(play.Controls!.Enabled);
        Near.Equal(Task(0).GetChild(0).GetChild(0).Position, play.Character!.Transform.Position);
        Assert.Same(play.Character.Transform, play.Cam!.GetComponent<ChaseCamera>()!.Target);
        Assert.False(play.Levels!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal([true, false], [Task(0).GameObject.ActiveSelf, Task(1).GameObject.ActiveSelf]);
    }

    [Fact]
    public void Getting_in_hides_the_driver_puts_the_camera_on_the_vehicle_and_switches_its_controls_on()
    {
        GamePlay play = Load(2);

        play.CarSettings();

        Assert.False(play.Character!.ActiveSelf);
        Assert.Same(play.Player, play.CamTarget);
        Assert.Same(play.Player!.Transform, play.Cam!.GetComponent<ChaseCamera>()!.Target);
        Assert.True(play.IsDriving);
        Assert.True(play.Controls!.Enabled);
    }

    [Fact]
    public void A_later_task_takes_the_controls_back_while_the_driver_stands_at_its_first_spot()
    {
        GamePlay play = Load(1, 2);
        // Drives first, so that there are controls to take back.
        play.CarSettings();

        // The task index is the caller's to set; the two calls after it then work on task 1.
        play.C_Index = 1;
        play.ActivatingNextTask();
        play.ActivatingParkings();

        Assert.False(play.IsDriving);
        Assert.False(play.Controls!.Enabled);
        Assert.True(play.Character!.ActiveSelf);
        Near.Equal(Task(1).GetChild(0).GetChild(0).Position, play.Character.Transform.Position);
        Near.Equal(Task(1).GetChild(0).GetChild(0).Rotation, play.Character.Transform.Rotation);
        Assert.Equal([false, true], [Task(0).GameObject.ActiveSelf, Task(1).GameObject.ActiveSelf]);
    }

    [Fact]
    public void Spots_after_the_first_leave_the_driver_and_the_controls_alone()
    {
        GamePlay play = Load(3);
        play.CarSettings();

        // Moves on to spot 1. The driver is placed and the controls taken only at a task's first
        // spot, so driving goes on here.
        play.ActivatingParkings();

        Assert.True(play.IsDriving);
        Assert.False(play.Character!.ActiveSelf);
        Assert.Same(Task(0).GetChild(1).GameObject, play.ShownSpot);
    }
}
