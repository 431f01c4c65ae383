using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Vehicle;

/// <summary>
/// Lets the desktop keyboard and a gamepad drive through the same operations as the on-screen controls,
/// through the player's bindings (<see cref="InputBindings"/>). By default arrows or A/D steer, W/Up and
/// S/Down are the pedals, Space holds the handbrake, H latches it, R toggles the gear; a gamepad's left
/// stick steers and its triggers are the pedals, its south button is the handbrake and north the gear.
/// Keys steer and press the pedals fully; a stick or trigger bound to them steers in proportion (past a
/// dead zone), and a pad button bound to them acts as a full push.
/// <para>
/// Keys and pad steer in every steering mode; the mode only picks the on-screen control they move. With the
/// arrow buttons they set the steering target as the buttons do; with the on-screen wheel they turn the
/// wheel (which the driving controls read); in tilt mode they lean a simulated phone (the accelerometer's x
/// leans towards ±0.8 while a key is held and levels out when released).
/// </para>
/// <para>
/// They drive only while the player is at the wheel: while <see cref="Panel"/> (the HUD's driving controls)
/// is shown and no menu is open. Whatever they held is let go when that ends, so a key held as the driver
/// gets out or a menu opens does not keep the vehicle going.
/// </para>
/// </summary>
public sealed class DrivingKeys : Behaviour
{
    /// <summary>How far the simulated phone tilts with a steering key held (accelerometer x).</summary>
    public const float TiltExtent = 0.8f;

    /// <summary>How fast the simulated tilt moves, in accelerometer units per second.</summary>
    public const float TiltRate = 2.5f;

    /// <summary>Stick travel, 0..1, below which the pad's left stick does not steer.</summary>
    private const float StickDeadZone = 0.15f;

    private float _steer;
    private int _pedal;
    private bool _handbrake;
    private float? _tiltWritten;
    private bool _driving;

    public PlayerController? Controls { get; set; }

    /// <summary>The HUD's driving controls: the keys drive only while it is shown (none: always).</summary>
    public GameObject? Panel { get; set; }

    /// <summary>The keys and pad drive this frame: the driving controls run, their panel is shown, no menu is open.</summary>
    public bool Driving =>
        Controls != null && Controls.IsActiveAndEnabled &&
        (Panel == null || Panel.ActiveInHierarchy) &&
        Time.TimeScale > 0f && !Runtime.Ui.NavigationActive;

    protected override void Update()
    {
        if (!Driving)
        {
            if (_driving)
            {
                LetGo();
            }

            return;
        }

        _driving = true;
        PlayerController controls = Controls!;
        InputState input = Runtime.Input;
        InputBindings keys = Runtime.Bindings;
        float steer = (keys.KeyHeld(InputAction.SteerRight) ? 1f : 0f) - (keys.KeyHeld(InputAction.SteerLeft) ? 1f : 0f);
        int pedal = (keys.KeyHeld(InputAction.Accelerate) ? 1 : 0) - (keys.KeyHeld(InputAction.Brake) ? 1 : 0);
        bool handbrake = keys.KeyHeld(InputAction.Handbrake);
        bool gear = keys.KeyPressed(InputAction.Gear);
        bool latch = keys.KeyPressed(InputAction.HandbrakeLatch);

        if (input.GamepadConnected)
        {
            // Opposite actions on one stick's two directions give back its own axis.
            float stick = keys.PadValue(InputAction.SteerRight) - keys.PadValue(InputAction.SteerLeft);
            if (steer == 0f && MathF.Abs(stick) > StickDeadZone)
            {
                steer = stick;
            }

            float trigger = keys.PadValue(InputAction.Accelerate) - keys.PadValue(InputAction.Brake);
            if (pedal == 0 && MathF.Abs(trigger) > 0.2f)
            {
                pedal = MathF.Sign(trigger);
            }

            handbrake |= keys.PadHeld(InputAction.Handbrake);
            gear |= keys.PadPressed(InputAction.Gear);
            latch |= keys.PadPressed(InputAction.HandbrakeLatch);
        }

        Steer(controls, input, steer);

        if (pedal != _pedal)
        {
            controls.throttleInput(pedal);
        }

        if (handbrake != _handbrake)
        {
            controls.HandBrake(handbrake ? 1 : 0);
        }

        if (latch)
        {
            controls.SetHandBrake(!controls.flag2);
        }

        if (gear)
        {
            controls.GearBox();
        }

        _steer = steer;
        _pedal = pedal;
        _handbrake = handbrake;
    }

    protected override void OnDisable() => LetGo();

    /// <summary>Steers through the control the stored steering mode shows.</summary>
    private void Steer(PlayerController controls, InputState input, float steer)
    {
        switch (DataStorage.DrivingSelection())
        {
            case 1:
                SteeringWheel? wheel = Wheel(controls);
                if (wheel != null)
                {
                    wheel.KeySteer = steer;
                }

                break;
            case 2:
                Tilt(input, steer);
                break;
            default:
                if (steer != _steer)
                {
                    // Analog steering sets the target directly; the controller's smoothing still applies.
                    if (steer is -1f or 0f or 1f)
                    {
                        controls.SteerControls((int)steer);
                    }
                    else
                    {
                        controls.Sval = steer;
                    }
                }

                break;
        }
    }

    /// <summary>Releases whatever the keys held: the pedals, the steering and the momentary handbrake.</summary>
    private void LetGo()
    {
        _driving = false;
        PlayerController? controls = Controls;
        if (controls == null || !controls.IsAlive)
        {
            return;
        }

        if (_pedal != 0)
        {
            controls.throttleInput(0);
        }

        if (_handbrake)
        {
            controls.HandBrake(0);
        }

        if (_steer != 0f)
        {
            if (Wheel(controls) is SteeringWheel wheel)
            {
                wheel.KeySteer = 0f;
            }

            if (DataStorage.DrivingSelection() is not (1 or 2))
            {
                controls.SteerControls(0);
            }
        }

        if (_tiltWritten != null)
        {
            Vector3 a = Runtime.Input.Acceleration;
            a.X = 0f;
            Runtime.Input.Acceleration = a;
            _tiltWritten = null;
        }

        _steer = 0f;
        _pedal = 0;
        _handbrake = false;
    }

    private static SteeringWheel? Wheel(PlayerController controls) =>
        controls.Steer?.GetComponentInChildren<SteeringWheel>(includeInactive: true);

    private void Tilt(InputState input, float direction)
    {
        Vector3 a = input.Acceleration;

        // Only level out a lean this component made; a real accelerometer feed is left alone.
        if (direction == 0f && _tiltWritten != a.X)
        {
            _tiltWritten = null;
            return;
        }

        a.X = Mathx.MoveTowards(a.X, direction * TiltExtent, TiltRate * Time.UnscaledDeltaTime);
        input.Acceleration = a;
        _tiltWritten = a.X;
    }
}
