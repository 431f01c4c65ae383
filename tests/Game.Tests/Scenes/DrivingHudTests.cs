/*
 * Works the HUD of the TestTrack scene by object path and checks what reaches the vehicle:
 * throttle, steering, handbrake, direction of travel and the speed text. The constructor loads the
 * scene and takes the car from the PlayerController, so each test starts on a newly loaded track.
 * The tests then mix pointer calls with steps of simulated time, because speed and steering need
 * time to build up or settle. A reading that a later release would change is copied to a local
 * before that release.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

/// <summary>The test track's driving HUD, worked through the pointer as a player would.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DrivingHudTests : GameTest
{
    private const string Pedals = "HUD/Pedals/";
    private const string Gearbox = "HUD/Gearbox/";

    public DrivingHudTests()
        : base(GameBoot.RegisterScenes)
    {
        Load();
    }

    private VehicleController Car { get; set; } = null!;

    private PlayerController Controls { get; set; } = null!;

    /// <summary>
    /// Steps once before the lookups, so both objects come from a scene that has run a frame. A
    /// missing PlayerController throws here, while a null vc shows only when a test first uses Car.
    /// </summary>
    private void Load()
    {
        T.LoadScene("TestTrack");
        T.Step();
        Controls = T.Runtime.FindObjectOfType<PlayerController>()!;
        Car = Controls.vc!;
    }

    [Fact]
    public void Holding_the_gas_pedal_pulls_away_and_letting_go_lets_the_car_coast()
    {
        T.Press(Pedals + "Gas");
        T.StepSeconds(1.5f);
        // Read with the pedal still down: it is checked against the minimum and then serves as the
        // ceiling for the coasting speed.
        float speed = Car.Speed;

        T.Release(Pedals + "Gas");

        Assert.True(speed > 4f, $"{speed} m/s after 1.5 s of gas");
        Assert.Equal(0f, Car.Throttle);
        T.StepSeconds(0.5f);
        Assert.InRange(Car.Speed, 0.5f, speed);
    }

    [Fact]
    public void The_brake_pedal_stops_a_rolling_car_and_lights_its_brake_lamps()
    {
        Car.Rigidbody.Velocity = Car.Transform.Forward * 8f;
        T.Step();

        T.Press(Pedals + "Brake");
        T.Step(2);

        Assert.True(Car.GetComponent<BrakeLights>()!.IsLit);
        // Going from 8 m/s to below 0.5 within 2 s takes an average deceleration of at least 3.75
        // m/s².
        Assert.True(T.StepUntil(() => Car.Speed < 0.5f, 2f), $"still at {Car.Speed} m/s");
    }

    [Theory]
    [InlineData("Right", 1f)]
    [InlineData("Left", -1f)]
    public void Holding_an_arrow_steers_that_way_and_letting_go_straightens_up(string arrow, float sign)
    {
        T.Press("HUD/Steering/Arrows/" + arrow);
        T.StepSeconds(0.5f);
        float held = Car.Steering;

        T.Release("HUD/Steering/Arrows/" + arrow);
        T.StepSeconds(0.5f);

        // The sign lets one check serve both arrows: a reading of -0.95 for Left times -1 gives
        // 0.95, which passes.
        Assert.True(held * sign > 0.9f, $"steering {held}");
        Assert.InRange(Car.Steering, -0.05f, 0.05f);
    }

    [Fact]
    public void The_gear_button_shows_R_and_the_gas_pedal_then_backs_the_car_up()
    {
        Transform indicator = T.Runtime.Find(Gearbox + "Gear")!.Transform;

        T.Click(Gearbox + "Gear");
        T.Press(Pedals + "Gas");
        T.StepSeconds(1f);

        Assert.False(indicator.GetChild(0).GameObject.ActiveSelf);
        Assert.True(indicator.GetChild(1).GameObject.ActiveSelf);
        // Speed is signed along the car's heading, so backing up reads as negative.
        Assert.True(Car.Speed < -2f, $"{Car.Speed} m/s in reverse");
    }

    [Fact]
    public void The_handbrake_holds_while_pressed_and_the_lock_keeps_it_on_until_released()
    {
        T.Press(Gearbox + "Handbrake");
        Assert.Equal(1f, Car.Handbrake);
        T.Release(Gearbox + "Handbrake");
        Assert.Equal(0f, Car.Handbrake);

        // Fetched before the click that hides it, so its active state can still be read
        // afterwards.
        GameObject engage = T.Runtime.Find(Gearbox + "HandbrakeOn")!;
        T.Click(Gearbox + "HandbrakeOn");
        Assert.Equal(1f, Car.Handbrake);
        Assert.False(engage.ActiveSelf);
        // The same press and release that cleared the handbrake above must leave it at 1 while the
        // lock is on.
        T.Press(Gearbox + "Handbrake");
        T.Release(Gearbox + "Handbrake");
        Assert.Equal(1f, Car.Handbrake);

        T.Click(Gearbox + "HandbrakeOff");
        Assert.Equal(0f, Car.Handbrake);
        Assert.True(engage.ActiveSelf);
    }

    [Fact]
    public void The_mode_button_brings_up_the_wheel_and_turning_it_steers()
    {
        T.Click("HUD/Steering Mode");

        Assert.Equal(1, DataStorage.DrivingSelection());
        Assert.False(Controls.Buttons!.ActiveSelf);
        Assert.True(Controls.Steering!.ActiveSelf);
        Assert.Equal("Steer: Wheel", T.Runtime.Find("HUD/Steering Mode/Label")!.GetComponent<Text>()!.Value);

        // Grab the rim at 12 o'clock and pull it round to 3 o'clock.
        RectTransform wheel = T.Runtime.Find("HUD/Steering/Wheel")!.GetComponent<RectTransform>()!;
        Vector2 centre = wheel.ScreenCenter;
        float radius = wheel.ScreenRect.Width * 0.4f;
        T.PointerDown(centre - new Vector2(0f, radius));
        for (int i = 1; i <= 6; i++)
        {
            // Six moves of 15 degrees each, with screen Y growing downwards: i = 1 gives about
            // (0.26, -0.97), just right of the top, and i = 6 gives (1, 0), the right-hand side.
            float a = i / 6f * MathF.PI * 0.5f;
            T.PointerDown(centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius);
        }

        T.StepSeconds(0.3f);
        Assert.True(Car.Steering > 0.3f, $"steering {Car.Steering}");
        T.Release();
    }

    [Fact]
    public void The_speed_readout_shows_kilometres_an_hour()
    {
        Car.Rigidbody.Velocity = Car.Transform.Forward * 10f;
        Car.Throttle = 0.2f;
        T.Step(2);

        int shown = int.Parse(T.Runtime.Find("HUD/Speed/Value")!.GetComponent<Text>()!.Value, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal((int)MathF.Round(Car.Speed * 3.6f), shown);
        // At 10 m/s the readout would be 36; the range leaves room for the speed to drift a little
        // during the two steps.
        Assert.InRange(shown, 33, 37);
    }
}
