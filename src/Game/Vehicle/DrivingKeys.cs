using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Vehicle;

/// <summary>
/// Lets the desktop keyboard and a gamepad drive through the same operations as the on-screen controls:
/// arrows or A/D steer, W/Up and S/Down are the pedals, Space holds the handbrake, H latches it, R toggles
/// the gear. In tilt mode the steering keys tilt a simulated phone instead (the accelerometer's x leans
/// towards ±0.8 while a key is held and levels out when released). A gamepad's left stick steers and its
/// triggers are the pedals; its south button is the handbrake and north the gear.
/// </summary>
public sealed class DrivingKeys : Behaviour
{
    /// <summary>How far the simulated phone tilts with a steering key held (accelerometer x).</summary>
    public const float TiltExtent = 0.8f;

    /// <summary>How fast the simulated tilt moves, in accelerometer units per second.</summary>
    public const float TiltRate = 2.5f;

    private int _steer;
    private int _pedal;
    private bool _handbrake;
    private bool _padActive;
    private float? _tiltWritten;

    public PlayerController? Controls { get; set; }

    protected override void Update()
    {
        if (Controls == null || !Controls.IsActiveAndEnabled)
        {
            return;
        }

        InputState input = Runtime.Input;
        int steer = (Held(input, Key.Right, Key.D) ? 1 : 0) - (Held(input, Key.Left, Key.A) ? 1 : 0);
        int pedal = (Held(input, Key.Up, Key.W) ? 1 : 0) - (Held(input, Key.Down, Key.S) ? 1 : 0);
        bool handbrake = input.GetKey(Key.Space);
        bool gear = input.GetKeyDown(Key.R);
        float padSteer = 0f;

        if (input.GamepadConnected)
        {
            padSteer = MathF.Abs(input.GamepadLeftStick.X) > 0.15f ? input.GamepadLeftStick.X : 0f;
            float trigger = input.GamepadRightTrigger - input.GamepadLeftTrigger;
            if (pedal == 0 && MathF.Abs(trigger) > 0.2f)
            {
                pedal = MathF.Sign(trigger);
            }

            handbrake |= input.GetGamepadButton(GamepadButton.South);
            gear |= input.GetGamepadButtonDown(GamepadButton.North);
        }

        if (DataStorage.DrivingSelection() == 2)
        {
            Tilt(input, steer != 0 ? steer : padSteer);
        }
        else if (padSteer != 0f)
        {
            // Analog steering sets the target directly; the controller's smoothing still applies.
            _padActive = true;
            Controls.Sval = padSteer;
        }
        else if (steer != _steer || _padActive)
        {
            _padActive = false;
            Controls.SteerControls(steer);
        }

        if (pedal != _pedal)
        {
            Controls.throttleInput(pedal);
        }

        if (handbrake != _handbrake)
        {
            Controls.HandBrake(handbrake ? 1 : 0);
        }

        if (input.GetKeyDown(Key.H))
        {
            Controls.SetHandBrake(!Controls.flag2);
        }

        if (gear)
        {
            Controls.GearBox();
        }

        _steer = steer;
        _pedal = pedal;
        _handbrake = handbrake;
    }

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

    private static bool Held(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b);
}
