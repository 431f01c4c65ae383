/*
 * Feeds keys, pointer and pad input into the gameplay scene and checks what reaches the driver,
 * the vehicle, the steering wheel and the prompts. Most tests start from one of two helpers:
 * Started closes the objective screen and leaves the driver on foot, and AtTheWheel goes on from
 * there to choose a steering option and call C_NextPark. SetKey holds a key until it is set to
 * false, while TapKey serves for single presses. Input shows its effect only after a step, so each
 * change is followed by frames before the asserts.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Tests.Workshop;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The keys, the pad and the on-screen controls in the gameplay scene, played through real frames.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorkshopControlsTests : WorkshopTest
{
    private const string WheelPath = "WorkshopHud/Steering/Wheel";

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    [InlineData(Key.D)]
    public void Keys_do_not_move_the_parked_vehicle_while_the_driver_walks(Key key)
    {
        GamePlayObjects scene = Started(0);
        GameObject bus = scene.Vehicles[0];
        Vector3 parked = bus.Transform.Position;
        Vector3 driverFrom = scene.Driver.Transform.Position;

        T.Runtime.Input.SetKey(key, true);
        T.StepSeconds(3f);

        Assert.True(scene.Driver.GameObject.ActiveInHierarchy, "the driver stopped walking");
        // The driver must have moved, which proves that the key reached the game; without that, a
        // bus standing still would prove nothing.
        Assert.True(Vector3.Distance(driverFrom, scene.Driver.Transform.Position) > 1f, "the key did not walk the driver");
        // Two centimetres are allowed because the bus is a physics body and may settle slightly on
        // its wheels.
        Assert.True(Vector3.Distance(parked, bus.Transform.Position) < 0.02f, $"the bus moved {Vector3.Distance(parked, bus.Transform.Position):0.00} m");
        VehicleController controller = bus.GetComponent<VehicleController>()!;
        Assert.Equal(0f, controller.Throttle);
        Assert.Equal(0f, controller.Steering);
    }

    [Fact]
    public void The_walking_key_held_as_the_driver_gets_in_drives_at_the_wheel_and_lets_go_on_release()
    {
        GamePlayObjects scene = Started(0);
        VehicleController bus = scene.Vehicles[0].GetComponent<VehicleController>()!;
        T.Runtime.Input.SetKey(Key.W, true);
        T.Step(10);

        // The key stays down across the change and is not pressed again, so full throttle shows
        // that the held state is read, not just a new press.
        scene.Manager.C_NextPark();
        T.Step(2);
        Assert.Equal(1f, bus.Throttle);

        T.Runtime.Input.SetKey(Key.W, false);
        T.Step(2);
        Assert.Equal(0f, bus.Throttle);
    }

    [Fact]
    public void The_on_screen_wheel_steers_by_a_drag_round_its_rim()
    {
        GamePlayObjects scene = AtTheWheel(steerOption: 1);
        VehicleController bus = scene.Vehicles[0].GetComponent<VehicleController>()!;
        Vector2 centre = T.ScreenCenterOf(WheelPath);

        // A quarter turn clockwise: from the top of the rim to its right, in a few frames, then held.
        T.PointerDown(centre + new Vector2(0f, -100f));
        // Screen Y grows downwards, so the top of the rim is at -100. Step i stands at i/6 of 90
        // degrees: i = 3 gives 45 degrees, an offset of about (71, -71), and i = 6 gives (100, 0),
        // the right of the rim.
        for (int i = 1; i <= 6; i++)
        {
            float a = i / 6f * MathF.PI / 2f;
            T.Runtime.Input.SetPointer(centre + (100f * new Vector2(MathF.Sin(a), -MathF.Cos(a))), true);
            T.Step();
        }

        T.Step(30);

        SteeringWheel wheel = T.Runtime.Find(WheelPath)!.GetComponent<SteeringWheel>()!;
        Assert.InRange(wheel.Angle, 85f, 95f);
        // A quarter turn of the wheel gives about half of full steering, after the 30 held frames
        // have let the value settle.
        Assert.InRange(bus.Steering, 0.4f, 0.6f);

        T.PointerUp(centre + new Vector2(100f, 0f));
        // Once let go, the wheel has to return to exactly 0 by itself, and the vehicle's steering
        // follows it back.
        T.StepSeconds(1f);
        Assert.Equal(0f, wheel.Angle);
        Assert.InRange(bus.Steering, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_keys_steer_whichever_steering_control_is_chosen(int steerOption)
    {
        GamePlayObjects scene = AtTheWheel(steerOption);
        VehicleController bus = scene.Vehicles[0].GetComponent<VehicleController>()!;

        // Right and A are used so that an arrow and a letter are both covered. Right is released
        // before A goes down, so the two never pull against each other. Positive steering is to
        // the right.
        T.Runtime.Input.SetKey(Key.Right, true);
        T.StepSeconds(1f);
        Assert.True(bus.Steering > 0.5f, $"steering {bus.Steering} with Right held");

        T.Runtime.Input.SetKey(Key.Right, false);
        T.Runtime.Input.SetKey(Key.A, true);
        T.StepSeconds(1f);
        Assert.True(bus.Steering < -0.5f, $"steering {bus.Steering} with A held");

        T.Runtime.Input.SetKey(Key.A, false);
        T.StepSeconds(1f);
        Assert.InRange(bus.Steering, -0.05f, 0.05f);
    }

    [Fact]
    public void A_pad_stick_turns_the_on_screen_wheel_with_it()
    {
        GamePlayObjects scene = AtTheWheel(steerOption: 1);
        SteeringWheel wheel = T.Runtime.Find(WheelPath)!.GetComponent<SteeringWheel>()!;

        T.Runtime.Input.SetGamepad(true, new Vector2(-0.5f, 0f), Vector2.Zero, 0f, 0f);
        T.StepSeconds(1f);

        Assert.InRange(wheel.Value, -0.52f, -0.48f);
        // The vehicle's steering may still be slightly short of the wheel's value, so its range
        // reaches up to -0.45.
        Assert.InRange(scene.Vehicles[0].GetComponent<VehicleController>()!.Steering, -0.52f, -0.45f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_driving_step_of_a_level_says_what_to_do_while_the_autopilot_plays_it(int level)
    {
        using AutopilotReport report = AutopilotReport.Attach(T.Runtime);
        GamePlayObjects scene = Started(level);
        StepPrompt prompt = T.Runtime.Find("WorkshopHud")!.GetComponent<StepPrompt>()!;
        GameObject badge = prompt.Badge!;
        Text label = prompt.Label!;
        var seen = new HashSet<string>();
        int drivingFrames = 0;

        // The limit uses unscaled time because scaled time stands still whenever a screen sets the
        // time scale to 0, and the loop could then run on without end.
        while (!report.IsFinished && T.Time.UnscaledTime < 300f)
        {
            T.Step();
            GameManager m = scene.Manager;
            // In these frames the player is waiting on a button or a screen, so no driving prompt
            // is demanded. A control that is null counts as not shown.
            bool waiting = (m.ParkBtn?.ActiveInHierarchy ?? false) || (m.RefilingFuelBtn?.ActiveInHierarchy ?? false) ||
                (scene.Hud.ScreenPanel?.ActiveInHierarchy ?? false) || (scene.Hud.Character?.ActiveInHierarchy ?? false);
            // A frame counts as driving only with the pedals present, nothing waiting and a
            // vehicle free to move. A missing vehicle or body is treated as kinematic, so such
            // frames are skipped.
            bool driving = T.Runtime.Find("WorkshopHud/Pedals") != null && !waiting &&
                !(m.m_levelScript.Vehicle?.GetComponent<Rigidbody>()?.IsKinematic ?? true);
            if (driving)
            {
                drivingFrames++;
                Assert.True(badge.ActiveInHierarchy, $"no prompt at task {m.m_levelScript.C_Task}, step {m.m_levelScript.C_Park - 1}");
                Assert.NotEqual(string.Empty, label.Value);
                seen.Add(label.Value);
            }
        }

        Assert.True(report.IsFinished, report.Line);
        // If the driving condition never held, the checks in the loop would not run at all; this
        // minimum keeps the test from passing empty.
        Assert.True(drivingFrames > 600, $"only {drivingFrames} frames of driving");
        Assert.Contains("Drive to the fuel pump and stop", seen);
    }

    [Fact]
    public void Pushing_against_a_wall_without_moving_brings_up_the_hint_to_reverse_and_driving_free_takes_it_down()
    {
        GamePlayObjects scene = AtTheWheel(steerOption: 0);
        GameObject bus = scene.Vehicles[0];
        var wall = new GameObject(T.Runtime, "Test wall");
        // The wall's centre is 6.5 m ahead and, being 0.5 m thick, its near face is at 6.25 m.
        // Raised by 1.5 m and 3 m high, it starts level with the bus's origin.
        wall.Transform.SetPositionAndRotation(bus.Transform.Position + (bus.Transform.Forward * 6.5f) + new Vector3(0f, 1.5f, 0f), bus.Transform.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 0.5f);
        StepPrompt prompt = T.Runtime.Find("WorkshopHud")!.GetComponent<StepPrompt>()!;

        T.Runtime.Input.SetKey(Key.W, true);
        // The hint needs pushing without movement, so the bus is checked first while it still has
        // room to roll.
        T.StepSeconds(1f);
        Assert.False(prompt.ShowsStuckHint, "the hint came up while the bus was still rolling to the wall");
        Assert.True(T.StepUntil(() => prompt.ShowsStuckHint, 4f), "no hint while pushing against the wall");
        Assert.Equal("Stuck? Press R or tap GEAR to reverse", T.Runtime.Find("WorkshopHud/StepPrompt/Label")!.GetComponent<Text>()!.Value);

        T.Runtime.Input.SetKey(Key.W, false);
        // R is held for one frame only, to change gear once. W then drives the bus backwards, away
        // from the wall, since it is the accelerator in either gear.
        T.Runtime.Input.SetKey(Key.R, true);
        T.Step();
        T.Runtime.Input.SetKey(Key.R, false);
        T.Runtime.Input.SetKey(Key.W, true);
        Assert.True(T.StepUntil(() => !prompt.ShowsStuckHint, 3f), "the hint stayed up while reversing away");
    }

    [Fact]
    public void While_the_pause_menu_is_open_the_keys_work_the_menu_and_leave_the_vehicle_alone()
    {
        GamePlayObjects scene = AtTheWheel(steerOption: 0);
        VehicleController bus = scene.Vehicles[0].GetComponent<VehicleController>()!;

        T.TapKey(Key.Escape);
        // Up is both a menu key and the accelerator, which makes it the key to test: held for ten
        // frames under the open menu, it must leave the throttle at 0.
        T.Runtime.Input.SetKey(Key.Up, true);
        T.Step(10);
        Assert.Equal(0f, T.Time.TimeScale);
        Assert.Equal(0f, bus.Throttle);

        // Up is let go before the menu closes and pressed again afterwards, so the throttle that
        // follows comes from a press made during play.
        T.Runtime.Input.SetKey(Key.Up, false);
        T.TapKey(Key.Escape);
        T.Runtime.Input.SetKey(Key.Up, true);
        T.Step(3);
        Assert.Equal(1f, T.Time.TimeScale);
        Assert.Equal(1f, bus.Throttle);
    }

    [Fact]
    public void Enter_presses_a_stations_button_once_it_is_up_and_F_the_finish_button_beside_the_palette()
    {
        GamePlayObjects scene = AtTheWheel(steerOption: 0);
        GameManager m = scene.Manager;
        // The station's button is shown directly instead of playing the level up to the pump, and
        // gets a frame on screen before Enter is tapped.
        m.RefilingFuelBtn!.SetActive(true);
        T.Step();

        T.TapKey(Key.Enter);
        T.Step();

        Assert.False(m.RefilingFuelBtn.ActiveSelf);
        // A hidden button alone would not prove that the press did its work, so the bar must also
        // have begun to fill.
        Assert.True(m.filBar!.GetComponent<Image>()!.FillAmount > 0f, "the refuel did not start");

        // The listener adds an entry on each click, so Assert.Single fails both when F does
        // nothing and when it clicks twice.
        var finished = new List<int>();
        m.CarPaintDeActiveBtn!.GetComponent<Button>()!.OnClick.AddListener(() => finished.Add(1));
        m.CarPaintDeActiveBtn.SetActive(true);
        T.Step(2);
        Assert.True(T.Runtime.Ui.NavigationActive, "the palette is not a menu");
        T.TapKey(Key.F);
        Assert.Single(finished);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autopilot_plays_a_level_to_the_end_with_every_steering_option(int steerOption)
    {
        // The option is stored before the level loads, so the scene starts with it; AtTheWheel
        // instead chooses it through the Hud once the level is running.
        T.Runtime.Store.SetInt("steer", steerOption);
        T.Runtime.Store.SetInt("DefaultSteer", 1);
        using AutopilotReport report = AutopilotReport.Attach(T.Runtime);
        Started(0);

        Assert.True(T.StepUntil(() => report.IsFinished, 400f), report.Line);
        Assert.StartsWith("level 0 completed in ", report.Line);
        Assert.Equal(steerOption, ServiceStation.Game.State.DataStorage.DrivingSelection());
    }

    [Fact]
    public void The_key_hints_follow_what_the_player_does_and_the_keys_the_player_bound()
    {
        GamePlayObjects scene = Started(0);
        ControlHints hints = T.Runtime.Find("WorkshopHud/ControlHints")!.GetComponent<ControlHints>()!;
        // Shown changes with the state, so each text is copied before the next step replaces it.
        string walking = hints.Shown;

        scene.Manager.C_NextPark();
        T.Step(2);
        string driving = hints.Shown;
        // Only the first key of Accelerate is rebound, while the bus is being driven, so W becomes
        // K in the hint and S stays.
        T.Runtime.Bindings.Bind(InputAction.Accelerate, BindingSlot.FirstKey, Key.K);
        T.Step();

        Assert.Equal("WASD walk   Shift run   Q/E turn view   Esc pause", walking);
        Assert.Equal("W/S drive   A/D steer   Space brake   H park   R gear   C camera   Esc pause", driving);
        Assert.StartsWith("K/S drive", hints.Shown);
    }

    /// <summary>Level <paramref name="level"/> past its objective screen, the driver on foot.</summary>
    private GamePlayObjects Started(int level)
    {
        GamePlayObjects built = LoadGamePlay(level);
        // The Hud gets two frames before its objective screen is closed, and CrossBtn must be
        // given that screen, which is the panel's first child.
        T.Step(2);
        built.Hud.CrossBtn(built.Hud.ScreenPanel!.Transform.GetChild(0).GameObject);
        T.Step(2);
        return built;
    }

    /// <summary>Level 0 with the driver at the wheel and the steering option chosen on the pause screen.</summary>
    private GamePlayObjects AtTheWheel(int steerOption)
    {
        GamePlayObjects scene = Started(0);
        // The steering option is set while the driver is still on foot, so it is already in force
        // when C_NextPark puts him at the wheel.
        scene.Hud.SteerValue(steerOption);
        scene.Manager.C_NextPark();
        T.Step(2);
        return scene;
    }
}
