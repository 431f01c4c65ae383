/*
 * Rebinds actions through the runtime's InputBindings, then presses old and new keys to see which
 * ones still work. The driving tests bind first and call TestTrack afterwards, so the scene starts
 * with the new bindings in place. The shortcut test does the reverse: it builds a small canvas,
 * checks the defaults and rebinds while the button is live. Where old keys are tried, they go
 * first and must have no effect, so that a later reaction can be credited to the new key.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

/// <summary>The game's key readers follow the player's bindings: a rebound key does the job, the old one no longer.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReboundControlsTests : GameTest
{
    public ReboundControlsTests()
        : base(GameBoot.RegisterScenes)
    {
    }

    private InputBindings Bindings => T.Runtime.Bindings;

    private VehicleSwitcher TestTrack()
    {
        T.LoadScene("TestTrack");
        T.Step();
        return T.Runtime.FindObjectOfType<VehicleSwitcher>()!;
    }

    [Fact]
    public void A_rebound_accelerate_key_drives_the_car_on_the_test_track_and_the_keys_it_replaced_do_not()
    {
        Bindings.Bind(InputAction.Accelerate, BindingSlot.FirstKey, Key.I);
        // Accelerate has two key slots, and the test holds both old keys; replacing just the first
        // slot would leave one of them driving the car.
        Bindings.Clear(InputAction.Accelerate, BindingSlot.SecondKey);
        VehicleController car = TestTrack().Vehicles[0];
        Vector3 start = car.Transform.Position;

        T.Runtime.Input.SetKey(Key.Up, true);
        T.Runtime.Input.SetKey(Key.W, true);
        T.StepSeconds(1f);
        Assert.True(car.Speed < 0.05f, $"{car.Speed} m/s with the old keys");

        // The old keys are let go before the new one goes down, so the motion that follows can
        // come from Key.I alone.
        T.Runtime.Input.SetKey(Key.Up, false);
        T.Runtime.Input.SetKey(Key.W, false);
        T.Runtime.Input.SetKey(Key.I, true);
        T.StepSeconds(1.5f);

        Assert.True(car.Speed > 2f, $"{car.Speed} m/s with the new key");
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 1f);
    }

    [Fact]
    public void A_rebound_steering_key_turns_the_car()
    {
        Bindings.Bind(InputAction.SteerLeft, BindingSlot.FirstKey, Key.J);
        VehicleController car = TestTrack().Vehicles[0];
        float heading = car.Transform.EulerAngles.Y;

        // The car has to roll for steering to change its heading, so the accelerate key, not
        // rebound here, is held as well.
        T.Runtime.Input.SetKey(Key.Up, true);
        T.Runtime.Input.SetKey(Key.J, true);
        T.StepSeconds(2f);

        // Folding keeps a crossing of north from looking like a big turn: from 0.5 to 359.5 the
        // raw difference is 359, which folds to -1 and fails the check, as it should.
        Assert.True(Math.Abs(Folded(car.Transform.EulerAngles.Y - heading)) > 10f, $"heading {car.Transform.EulerAngles.Y}, was {heading}");
    }

    [Fact]
    public void The_switch_and_camera_actions_work_the_test_track_on_their_new_keys()
    {
        Bindings.Bind(InputAction.SwitchVehicle, BindingSlot.FirstKey, Key.N);
        Bindings.Bind(InputAction.Camera, BindingSlot.FirstKey, Key.V);
        VehicleSwitcher switcher = TestTrack();
        VehicleController first = switcher.Current!;

        T.TapKey(Key.Tab);
        T.TapKey(Key.C);
        // Checked before the new keys are tapped, since those are meant to change both values.
        Assert.Same(first, switcher.Current);
        Assert.Equal(ChaseCameraMode.SmoothFollow, switcher.Camera!.Mode);

        T.TapKey(Key.N);
        T.TapKey(Key.V);
        Assert.Same(switcher.Vehicles[1], switcher.Current);
        Assert.Equal(ChaseCameraMode.Orbit, switcher.Camera.Mode);
    }

    [Theory]
    [InlineData(Key.Enter, InputAction.StationButton, "ENTER")]
    [InlineData(Key.F, InputAction.PaintFinish, "F")]
    [InlineData(Key.C, InputAction.Camera, "C")]
    public void A_shortcut_given_its_default_key_follows_its_action_and_shows_the_rebound_key(Key key, InputAction action, string caption)
    {
        // Assigned inside the scene callback, so it can be used only after LoadScene has run it.
        KeyShortcut shortcut = null!;
        int clicks = 0;
        T.LoadScene(rt =>
        {
            var canvas = new GameObject(rt, "Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject(rt, "Button", canvas.Transform);
            go.AddComponent<RectTransform>();
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            shortcut = go.AddComponent<KeyShortcut>();
            shortcut.Key = key;
        });
        T.Step();
        // Only Key was set on the component; the action must have been worked out from that
        // default key.
        Assert.Equal(action, shortcut.Action);
        Assert.Equal(caption, shortcut.Caption);

        Bindings.Bind(action, BindingSlot.FirstKey, Key.K);
        T.TapKey(key);
        Assert.Equal(0, clicks);
        T.TapKey(Key.K);

        Assert.Equal(1, clicks);
        // The caption must follow the binding although the shortcut's own Key was left at its
        // default.
        Assert.Equal("K", shortcut.Caption);
    }

    /// <summary>An angle difference in degrees folded into -180..180.</summary>
    private static float Folded(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
