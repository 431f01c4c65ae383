/*
 * Plays a small parking level on the scene that ParkingScene builds, with physics running, from
 * walking to the vehicle up to the result screen. Load parses the level and builds the scene,
 * GetIn brings the driver to the door, and StandIn sets the vehicle down in a spot and lets time
 * pass so the game can judge it. Every task begins on foot, so GetIn is needed again before the
 * spots of the second one. The scene's objects are reached through one shared field, which a
 * restart or the next level replaces.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Parking;
using ServiceStation.Game.Scenes.Parking;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Parking;

/// <summary>The parking level played on the real scene with a small level: the spot rule, the way on to the end, the touches, the records.</summary>
[Collection(GameStaticsCollection.Name)]
public class ParkingFlowTests : GameTest
{
    /// <summary>Level 1 of 3: a hatchback; task 0 a bay and a spot to back into, task 1 one bay; a sedan parked by the first bay.</summary>
    private const string Level = """
        {
          "index": 1, "title": "Test yard", "vehicleNo": 1, "parTime": 60,
          "spawn": { "x": -20, "z": 0, "yaw": 90 },
          "parked": [ { "model": 2, "place": { "x": 3, "z": 18, "yaw": 0 } } ],
          "tasks": [
            { "spots": [
              { "kind": "bay", "place": { "x": 0, "z": 18, "yaw": 0 } },
              { "kind": "reverse", "place": { "x": 10, "z": -18, "yaw": 0 } }
            ] },
            { "spots": [ { "kind": "bay", "place": { "x": -10, "z": 18, "yaw": 0 } } ] }
          ]
        }
        """;

    /// <summary>
    /// Assigned by the build callback, so it points to the new scene after a reload. Anything
    /// needed from the old scene must be copied to a local first.
    /// </summary>
    private ParkingObjects _s = null!;

    private ParkingObjects Load(string json = Level)
    {
        // Named as the gameplay scene, so that the result screen's restart and next load this builder again.
        ParkingLevelData data = ParkingLevelLoader.Parse(json, "parking-1.json");
        // The callback keeps the parsed data, so a reload by Next or Restart builds this same yard
        // again whatever the level number.
        T.LoadScene(rt => _s = ParkingScene.Build(rt, data, 3), ServiceStation.Game.Scenes.Workshop.GamePlayScene.Name);
        T.Step(2);
        return _s;
    }

    private GameObject Vehicle => _s.Play.Player!;

    /// <summary>
    /// Tasks are children of the level and spots children of their task, in the order of the JSON.
    /// </summary>
    private ParkingSpot Spot(int task, int spot) => _s.Play.Level!.GetChild(task).GetChild(spot).GameObject.GetComponent<ParkingSpot>()!;

    /// <summary>The driver walks up to the door (moved there, as a test may), which hands over the vehicle.</summary>
    private void GetIn()
    {
        // Needs the driver on foot at the start of a task. The two steps after the move give the
        // door time to notice him.
        CarDoor door = T.Runtime.FindObjectOfType<CarDoor>()!;
        _s.Driver.Transform.Position = door.Point;
        T.Step(2);
    }

    /// <summary>Sets the vehicle down at rest in <paramref name="spot"/>, off by the given metres and degrees, and lets it settle.</summary>
    private void StandIn(ParkingSpot spot, float across = 0f, float along = 0f, float turn = 0f, bool backwards = false)
    {
        Vector3 forward = spot.Transform.Forward;
        // The forward direction turned a quarter turn on the ground: forward (0, 0, 1) gives right
        // (1, 0, 0). A positive across therefore shifts the vehicle to the right as seen along the
        // spot's heading.
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Rigidbody body = Vehicle.GetComponent<Rigidbody>()!;
        // Starts 5 cm up so that the body drops onto its wheels instead of beginning inside the
        // ground.
        body.Position = spot.Transform.Position + (right * across) + (forward * along) + new Vector3(0f, 0.05f, 0f);
        body.Rotation = Mathx.Euler(0f, spot.Heading + turn + (backwards ? 180f : 0f), 0f);
        body.Velocity = Vector3.Zero;
        // A second at rest is also what lets the spot count as reached. By the time this returns,
        // the game may have gone on to the next spot or task.
        T.StepSeconds(1f);
    }

    /// <summary>
    /// The rows bracket the limits from both sides: 0.5 across still fits and 0.85 does not, 0.7
    /// back fits and 1.5 does not, 12 degrees fits and 35 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.5f, 0f, 0f, true)]
    [InlineData(0f, -0.7f, 0f, true)]
    [InlineData(0.85f, 0f, 0f, false)]
    [InlineData(0f, -1.5f, 0f, false)]
    [InlineData(0f, 0f, 35f, false)]
    [InlineData(0f, 0f, 12f, true)]
    public void A_spot_holds_the_vehicle_only_with_its_whole_body_inside_the_outline(float across, float along, float turn, bool inside)
    {
        Load();
        GetIn();

        StandIn(Spot(0, 0), across, along, turn);

        // Holds is the plain test of the body against the outline; Reached is the spot's verdict
        // over time. For a vehicle at rest they must agree.
        Assert.Equal(inside, Spot(0, 0).Holds(Vehicle));
        Assert.Equal(inside, Spot(0, 0).Reached);
    }

    [Fact]
    public void A_vehicle_rolling_through_the_outline_does_not_count()
    {
        Load();
        GetIn();
        ParkingSpot spot = Spot(0, 0);
        Rigidbody body = Vehicle.GetComponent<Rigidbody>()!;
        // Subtracting (0, -0.05, 4) lifts the body 5 cm and puts it 4 m short of the spot, at z 14
        // for the bay at z 18. It then rolls towards the bay at 3 m/s.
        body.Position = spot.Transform.Position - new Vector3(0f, -0.05f, 4f);
        body.Rotation = Mathx.Euler(0f, 0f, 0f);
        body.Velocity = new Vector3(0f, 0f, 3f);
        VehicleController controller = Vehicle.GetComponent<VehicleController>()!;
        bool insideWhileRolling = false;

        for (int i = 0; i < 40 && !spot.Reached; i++)
        {
            // Throttle is set again before each physics step, so the vehicle keeps moving through
            // the bay and does not come to rest in it.
            controller.Throttle = 0.6f;
            controller.Brake = 0f;
            T.StepFixed();
            insideWhileRolling |= spot.Holds(Vehicle);
        }

        // Without this the test would pass for a vehicle that missed the spot altogether.
        Assert.True(insideWhileRolling, "the vehicle never passed through the spot");
        Assert.False(spot.Reached);
    }

    [Fact]
    public void A_spot_to_back_into_counts_the_vehicle_facing_out_and_not_facing_in()
    {
        Load();
        GetIn();
        // Clears the first bay so that the reverse spot is the one shown; a spot that is not shown
        // counts for nothing.
        StandIn(Spot(0, 0));
        ParkingSpot reverse = Spot(0, 1);

        // The heading of a reverse spot points out of it, so turning the vehicle by 180 degrees
        // makes it face in.
        StandIn(reverse, backwards: true);
        bool facingIn = reverse.Reached;
        StandIn(reverse);

        Assert.False(facingIn);
        Assert.True(reverse.Reached);
    }

    [Fact]
    public void Parking_in_the_shown_spot_shows_the_next_one_and_the_last_spot_of_a_task_starts_the_next_task_on_foot()
    {
        Load();
        bool walkingAtStart = !_s.Play.IsDriving && _s.Driver.GameObject.ActiveSelf;
        GetIn();
        bool drivingAfterDoor = _s.Play.IsDriving;

        StandIn(Spot(0, 0));
        bool secondShown = _s.Play.ShownSpot == Spot(0, 1).GameObject && !Spot(0, 0).GameObject.ActiveSelf;
        StandIn(Spot(0, 1));

        Assert.True(walkingAtStart);
        Assert.True(drivingAfterDoor);
        Assert.True(secondShown);
        Assert.Equal(1, _s.Play.C_Index);
        Assert.Same(Spot(1, 0).GameObject, _s.Play.ShownSpot);
        Assert.False(_s.Play.IsDriving);
        Assert.True(_s.Driver.GameObject.ActiveSelf);
        Assert.False(_s.Referee.IsFinished);
        // Both spots of task 0 are done and the one in task 1 is still open, so the level goes on.
        Assert.Equal(2, _s.Referee.SpotsDone);
    }

    [Fact]
    public void Parking_a_spot_that_is_not_shown_counts_for_nothing()
    {
        Load();
        GetIn();

        // Spot 1 of the task, while spot 0 is still the shown one.
        StandIn(Spot(0, 1));

        Assert.Same(Spot(0, 0).GameObject, _s.Play.ShownSpot);
        Assert.Equal(0, _s.Referee.SpotsDone);
    }

    [Fact]
    public void The_last_spot_of_the_last_task_ends_the_level_with_the_result_screen_and_stops_the_clock()
    {
        Load();
        GetIn();
        StandIn(Spot(0, 0));
        StandIn(Spot(0, 1));
        // The end of task 0 put the driver back on foot, so he has to get in again.
        GetIn();

        StandIn(Spot(1, 0));
        float done = _s.Referee.Elapsed;
        // Two more seconds go by before the comparison; equal times then show that the clock stood
        // still.
        T.StepSeconds(2f);

        Assert.True(_s.Referee.IsFinished);
        Assert.Equal(done, _s.Referee.Elapsed);
        Assert.True(_s.Hud.Result!.GameObject.ActiveSelf);
        Assert.Null(_s.Play.ShownSpot);
        Assert.False(_s.Play.IsDriving);
        Assert.Equal(3, _s.Referee.Stars);
        Assert.Equal([true, true, true], _s.Hud.ResultStars.Select(s => s.ActiveSelf));
        Assert.Equal(TimeText.MinutesSeconds(done), _s.Hud.ResultTime!.Value);
        Assert.Equal(done, ModeProgress.BestTime(GameMode.Parking, 1));
        // Finishing level 1 moves the stored parking level on to 2.
        Assert.Equal(2, DataStorage.ParkingLevel());
        Assert.Contains(T.LogCapture.Lines, l => l.Contains("Next Parking 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Driving_into_a_parked_vehicle_is_one_touch_however_long_it_scrapes_and_costs_a_star_not_the_level()
    {
        Load();
        GetIn();
        Rigidbody body = Vehicle.GetComponent<Rigidbody>()!;
        VehicleController controller = Vehicle.GetComponent<VehicleController>()!;
        // Seven metres behind the middle of the sedan at (3, 18), facing it with yaw 0.
        body.Position = new Vector3(3f, 0.05f, 11f);
        body.Rotation = Mathx.Euler(0f, 0f, 0f);
        T.StepFixed();

        // Pushes into the parked sedan's tail for two seconds.
        for (int i = 0; i < 120; i++)
        {
            controller.Throttle = 0.6f;
            controller.Brake = 0f;
            T.Step();
        }

        // Read before the vehicle is set down elsewhere, so it counts the scrape alone.
        int afterScrape = _s.Touches.Touches;
        StandIn(Spot(0, 0));
        StandIn(Spot(0, 1));
        GetIn();
        StandIn(Spot(1, 0));

        Assert.Equal(1, afterScrape);
        Assert.True(_s.Referee.IsFinished);
        // A clean run earns three stars, and the single touch takes one away.
        Assert.Equal(2, _s.Referee.Stars);
        Assert.Equal("1", _s.Hud.ResultTouches!.Value);
    }

    [Fact]
    public void The_driver_reaching_the_door_gets_in_and_the_camera_goes_to_the_vehicle()
    {
        Load();
        // Taken before GetIn, which moves the driver away from the first spot's stand.
        Vector3 start = _s.Driver.Transform.Position;
        bool cameraOnDriver = _s.Camera.Target == _s.Driver.Transform;

        GetIn();

        Assert.True(cameraOnDriver);
        Near.Equal(Spot(0, 0).Transform.GetChild(0).Position, start);
        Assert.False(_s.Driver.GameObject.ActiveSelf);
        Assert.Same(Vehicle.Transform, _s.Camera.Target);
        Assert.True(_s.Play.IsDriving);
    }

    /// <summary>Plays the test level to its result screen.</summary>
    private void Finish()
    {
        // Expects a freshly loaded level. The thirty steps at the end run after the level is over,
        // before the tests look at the focus on the result screen.
        GetIn();
        StandIn(Spot(0, 0));
        StandIn(Spot(0, 1));
        GetIn();
        StandIn(Spot(1, 0));
        T.Step(30);
    }

    [Fact]
    public void On_the_result_screen_enter_presses_the_focused_next_button_and_loads_the_next_level()
    {
        Load();
        Finish();
        // Read before Enter, because the reload swaps the shared field over to a new HUD.
        bool focused = T.Runtime.Ui.Selected == _s.Hud.NextButton;

        T.TapKey(Key.Enter);
        T.Step(3);

        Assert.True(focused);
        // The yard is the same after the reload, so the level number is what shows that the game
        // moved on.
        Assert.Equal(2, LevelSelection.level_num);
        Assert.False(_s.Hud.Result!.GameObject.ActiveInHierarchy);
        Assert.False(_s.Referee.IsFinished);
    }

    [Fact]
    public void On_the_result_screen_the_pad_moves_to_restart_and_a_click_on_restart_plays_the_level_again()
    {
        Load();
        Finish();

        // Kept so that the new scene's referee can be told from the one that finished.
        ParkingReferee finished = _s.Referee;
        // Two steps left lead from the focused Next button to Restart.
        T.TapPadButton(GamepadButton.DpadLeft);
        T.TapPadButton(GamepadButton.DpadLeft);
        bool onRestart = T.Runtime.Ui.Selected?.GameObject.Name == "Restart";
        T.Click("Parking Result/Dialog/Restart");
        T.Step(3);

        Assert.True(onRestart);
        Assert.NotSame(finished, _s.Referee);
        Assert.False(_s.Referee.IsFinished);
        // Only a few steps have run since the reload, so a clock near zero shows that it began
        // anew.
        Assert.InRange(_s.Referee.Elapsed, 0f, 0.2f);
    }
}
