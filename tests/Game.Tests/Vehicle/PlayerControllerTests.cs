using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Vehicle;

[Collection(GameStaticsCollection.Name)]
public sealed class PlayerControllerTests : GameTest
{
    private PlayerController _pc = null!;
    private VehicleController _vc = null!;
    private GameObject _forward = null!;
    private GameObject _reverse = null!;
    private GameObject _engage = null!;
    private GameObject _release = null!;
    private GameObject _buttons = null!;
    private GameObject _wheelPanel = null!;

    public PlayerControllerTests()
    {
        T.LoadScene(rt =>
        {
            var car = new GameObject(rt, "Car");
            car.AddComponent<Rigidbody>();
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1.4f, 4.5f);
            _vc = car.AddComponent<VehicleController>();

            var controls = new GameObject(rt, "Controls");
            _pc = controls.AddComponent<PlayerController>();
            _pc.vc = _vc;
            var gear = new GameObject(rt, "Gear", controls.Transform);
            _forward = new GameObject(rt, "D", gear.Transform);
            _reverse = new GameObject(rt, "R", gear.Transform);
            _pc.Gear = gear;
            _engage = new GameObject(rt, "Engage", controls.Transform);
            _release = new GameObject(rt, "Release", controls.Transform);
            _pc.HandBrakeBtn = [_engage, _release];
            _buttons = new GameObject(rt, "Buttons", controls.Transform);
            _wheelPanel = new GameObject(rt, "Steering", controls.Transform);
            _pc.Buttons = _buttons;
            _pc.Steering = _wheelPanel;
            controls.AddComponent<DrivingKeys>().Controls = _pc;
        });
        T.Step();
    }

    [Fact]
    public void At_start_the_gear_is_forward_and_the_next_toggle_selects_reverse()
    {
        Assert.True(_pc.flag);
        Assert.False(_pc.flag1);
        Assert.False(_pc.flag2);
        Assert.True(_forward.ActiveSelf);
        Assert.False(_reverse.ActiveSelf);
    }

    [Fact]
    public void Without_a_stored_mode_steering_follows_only_the_arrow_buttons_with_smoothing()
    {
        _pc.SteerControls(1);
        T.Step();

        // At 60 frames per second each frame closes a sixth of the gap.
        Assert.Equal(1f / 6f, _vc.Steering, 4);

        T.StepSeconds(1f);
        Assert.Equal(1f, _vc.Steering, 3);
    }

    [Theory]
    [InlineData(true, 1, 1f)]
    [InlineData(true, -1, -1f)]
    [InlineData(false, 1, -1f)]
    [InlineData(false, -1, 1f)]
    public void Throttle_follows_the_direction_and_releases_the_brake(bool forward, int pedal, float expected)
    {
        _pc.GearOption(forward);
        _vc.Brake = 1f;

        _pc.throttleInput(pedal);

        Assert.Equal(expected, _vc.Throttle);
        Assert.Equal(0f, _vc.Brake);
    }

    [Fact]
    public void A_latched_handbrake_survives_the_momentary_release_and_the_input_reset()
    {
        _pc.SetHandBrake(true);
        Assert.False(_engage.ActiveSelf);
        Assert.True(_release.ActiveSelf);

        _pc.HandBrake(0);
        _pc.ResetInput();
        Assert.Equal(1f, _vc.Handbrake);

        _pc.SetHandBrake(false);
        Assert.Equal(0f, _vc.Handbrake);
        Assert.True(_engage.ActiveSelf);
        Assert.Equal(["HandBrake 1", "HandBrake True", "HandBrake True", "HandBrake 0"], T.LogCapture.Lines);
    }

    [Fact]
    public void While_driving_is_not_allowed_every_input_reads_zero_and_the_latch_is_not_restored_afterwards()
    {
        _pc.SetHandBrake(true);
        _pc.throttleInput(1);
        _pc.SteerControls(-1);

        PlayerController.canControll = false;
        T.Step(3);
        Assert.Equal((0f, 0f, 0f, 0f), (_vc.Steering, _vc.Throttle, _vc.Brake, _vc.Handbrake));

        PlayerController.canControll = true;
        T.Step();
        Assert.Equal(0f, _vc.Handbrake);
        Assert.True(_pc.flag2);
        Assert.True(_release.ActiveSelf);
        Assert.Equal(-1f / 6f, _vc.Steering, 4);
    }

    [Fact]
    public void After_choosing_reverse_directly_one_toggle_keeps_reverse_and_the_second_selects_forward()
    {
        _pc.GearOption(false);
        Assert.Contains("Flags False N_Flag False", T.LogCapture.Lines);

        _pc.GearBox();
        Assert.False(_pc.flag);
        Assert.True(_pc.flag1);

        _pc.GearBox();
        Assert.True(_pc.flag);
        Assert.True(_forward.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void Each_mode_shows_its_panels(int mode, bool buttons, bool wheel)
    {
        _pc.CarControl(mode);

        Assert.Equal((buttons, wheel), (_buttons.ActiveSelf, _wheelPanel.ActiveSelf));
    }

    [Fact]
    public void An_unknown_mode_leaves_the_panels_and_steering_still_follows_the_buttons()
    {
        _pc.CarControl(1);
        _pc.CarControl(3);
        _pc.SteerControls(1);
        T.Step();

        Assert.False(_buttons.ActiveSelf);
        Assert.True(_wheelPanel.ActiveSelf);
        Assert.True(_vc.Steering > 0f);
    }

    [Fact]
    public void Tilt_passes_accelerometer_values_beyond_one_straight_to_the_smoothing()
    {
        DataStorage.DrivingSelection(2);
        T.Runtime.Input.Acceleration = new Vector3(1.8f, 0, 0);

        T.Step(60);

        Assert.Equal(1.8f, _pc.Sval);
        Assert.Equal(1.8f, _vc.Steering, 2);
    }

    [Fact]
    public void Deactivating_the_controls_zeroes_the_inputs()
    {
        _pc.throttleInput(1);
        _pc.HandBrake(1);

        _pc.GameObject.SetActive(false);

        Assert.Equal((0f, 0f, 0f, 0f), (_vc.Steering, _vc.Throttle, _vc.Brake, _vc.Handbrake));
    }

    [Fact]
    public void The_keyboard_drives_through_the_same_operations_as_the_pedals_gear_and_handbrake()
    {
        var input = T.Runtime.Input;
        input.SetKey(Engine.Input.Key.W, true);
        input.SetKey(Engine.Input.Key.Space, true);
        T.Step();
        Assert.Equal(1f, _vc.Throttle);
        Assert.Equal(1f, _vc.Handbrake);

        input.SetKey(Engine.Input.Key.W, false);
        input.SetKey(Engine.Input.Key.Space, false);
        input.SetKey(Engine.Input.Key.R, true);
        T.Step();
        input.SetKey(Engine.Input.Key.R, false);
        T.Step();

        Assert.Equal(0f, _vc.Throttle);
        Assert.Equal(0f, _vc.Handbrake);
        Assert.False(_pc.flag);
        Assert.True(_reverse.ActiveSelf);
    }

    [Fact]
    public void In_tilt_mode_the_steering_keys_lean_the_simulated_phone_and_it_levels_out_on_release()
    {
        DataStorage.DrivingSelection(2);
        var input = T.Runtime.Input;
        input.SetKey(Engine.Input.Key.Left, true);
        T.StepSeconds(1f);
        Assert.Equal(-DrivingKeys.TiltExtent, input.Acceleration.X, 3);
        Assert.True(_vc.Steering < -0.5f);

        input.SetKey(Engine.Input.Key.Left, false);
        T.StepSeconds(1f);
        Assert.Equal(0f, input.Acceleration.X, 3);
    }

    [Fact]
    public void In_wheel_mode_steering_follows_the_on_screen_wheel()
    {
        DataStorage.DrivingSelection(1);
        GameObject canvas = T.Create("Hud");
        canvas.AddComponent<Engine.UI.Canvas>();
        GameObject wheelObject = T.Create("Wheel", canvas.Transform);
        wheelObject.AddComponent<Engine.UI.RectTransform>();
        var wheel = wheelObject.AddComponent<Engine.Kits.Controls.SteeringWheel>();
        _pc.Steer = wheelObject;
        _pc.SteerControls(1);
        T.Step();

        // The centred wheel reads 0 and overrides the arrow target.
        Assert.Equal(0f, wheel.Value);
        Assert.Equal(0f, _pc.Sval);
        Assert.Equal(0f, _vc.Steering, 4);
    }
}
