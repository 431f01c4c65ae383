using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Vehicle;

/// <summary>
/// Turns the on-screen driving controls into the player vehicle's four inputs: steering, throttle, brake
/// and handbrake. Owns the driving direction and its gear indicator, a momentary and a latched handbrake,
/// the three steering modes (arrow buttons, on-screen wheel, tilt) with smoothing, and the switch that
/// takes every input away while driving is not allowed.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Driving is allowed; while false every input is held at 0.</summary>
    public static bool canControll = true;

    public VehicleController? vc;

    /// <summary>Carries the on-screen steering wheel read in wheel mode.</summary>
    public GameObject? Steer;

    /// <summary>Gear indicator: child 0 shows forward, child 1 reverse.</summary>
    public GameObject? Gear;

    /// <summary>Current direction: true forward, false reverse.</summary>
    public bool flag;

    /// <summary>The direction the next gear toggle selects.</summary>
    public bool flag1;

    /// <summary>Handbrake latched.</summary>
    public bool flag2;

    /// <summary>Element 0 shown while the handbrake is free (engage), element 1 while latched (release).</summary>
    public GameObject?[] HandBrakeBtn = new GameObject?[2];

    /// <summary>Steering target, -1 full left to 1 full right.</summary>
    public float Sval;

    /// <summary>Panel with the left and right arrow buttons.</summary>
    public GameObject? Buttons;

    /// <summary>Panel with the on-screen steering wheel.</summary>
    public GameObject? Steering;

    protected override void Start()
    {
        flag2 = false;
        flag = true;
        flag1 = true;
        GearBox();
    }

    protected override void Update()
    {
        // The mode is read from the store every frame, so a change takes effect on the next frame.
        int mode = DataStorage.DrivingSelection();
        if (mode == 1)
        {
            Sval = WheelValue();
        }
        else if (mode == 2)
        {
            // Tilt passes the accelerometer on as it comes, unscaled and unclamped.
            Sval = Runtime.Input.Acceleration.X;
        }

        if (vc != null)
        {
            vc.Steering = Mathx.LerpUnclamped(vc.Steering, Sval, Mathx.Clamp01(10f * Time.DeltaTime));
        }

        if (!canControll)
        {
            ZeroInputs();
        }
    }

    /// <summary>The on-screen wheel's clamped value (-1..1); without a wheel the target stays as it was.</summary>
    private float WheelValue() => Steer?.GetComponentInChildren<SteeringWheel>(includeInactive: true)?.Value ?? Sval;

    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy || GameObject.IsDestroyed)
        {
            ZeroInputs();
        }
    }

    private void ZeroInputs()
    {
        if (vc == null)
        {
            return;
        }

        vc.Steering = 0f;
        vc.Throttle = 0f;
        vc.Brake = 0f;
        vc.Handbrake = 0f;
    }

    /// <summary>Bound to the arrow buttons, which pass the steering target.</summary>
    public void SteerControls(int val) => Sval = val;

    /// <summary>Bound to the pedals: throttle in the current direction, brake released.</summary>
    public void throttleInput(int val)
    {
        if (vc == null)
        {
            return;
        }

        vc.Throttle = flag ? val : -val;
        vc.Brake = 0f;
    }

    /// <summary>Momentary handbrake; a latched handbrake keeps its hold.</summary>
    public void HandBrake(int val)
    {
        // Whole lines rather than joined ones: the handbrake is let go at every step, which then makes no text.
        Log.Info(flag ? "HandBrake True" : "HandBrake False");
        if (!flag2 && vc != null)
        {
            vc.Handbrake = val;
        }
    }

    /// <summary>Handbrake latch and its engage/release buttons.</summary>
    public void SetHandBrake(bool nflag)
    {
        flag2 = nflag;
        if (nflag)
        {
            Log.Info("HandBrake 1");
            if (vc != null)
            {
                vc.Handbrake = 1f;
            }

            HandBrakeBtn.ElementAtOrDefault(0)?.SetActive(false);
            HandBrakeBtn.ElementAtOrDefault(1)?.SetActive(true);
        }
        else
        {
            Log.Info("HandBrake 0");
            if (vc != null)
            {
                vc.Handbrake = 0f;
            }

            HandBrakeBtn.ElementAtOrDefault(0)?.SetActive(true);
            HandBrakeBtn.ElementAtOrDefault(1)?.SetActive(false);
        }
    }

    /// <summary>A single gear button: alternates forward and reverse.</summary>
    public void GearBox()
    {
        flag = flag1;
        flag1 = !flag;
        ShowGear(flag);
    }

    /// <summary>Separate forward and reverse buttons; the toggle's next choice is left alone.</summary>
    public void GearOption(bool n_flag)
    {
        flag = n_flag;
        Log.Info(n_flag ? "Flags True N_Flag True" : "Flags False N_Flag False");
        ShowGear(n_flag);
    }

    private void ShowGear(bool forward)
    {
        if (Gear == null)
        {
            return;
        }

        if (Gear.Transform.ChildCount > 0)
        {
            Gear.Transform.GetChild(0).GameObject.SetActive(forward);
        }

        if (Gear.Transform.ChildCount > 1)
        {
            Gear.Transform.GetChild(1).GameObject.SetActive(!forward);
        }
    }

    /// <summary>Zeroes every input between parking steps (a latched handbrake stays on).</summary>
    public void ResetInput()
    {
        if (vc == null)
        {
            return;
        }

        vc.Brake = 0f;
        HandBrake(0);
        vc.Throttle = 0f;
        vc.Steering = 0f;
    }

    /// <summary>Shows the control panels of a steering mode; any other value changes nothing.</summary>
    public void CarControl(int value)
    {
        switch (value)
        {
            case 0:
                Buttons?.SetActive(true);
                Steering?.SetActive(false);
                break;
            case 1:
                Buttons?.SetActive(false);
                Steering?.SetActive(true);
                break;
            case 2:
                Buttons?.SetActive(false);
                Steering?.SetActive(false);
                break;
        }
    }

    /// <summary>A hook the scene may call when the player's vehicle changes; it does nothing.</summary>
    public void VehcileChanged()
    {
    }

    /// <summary>Process-start value of the driving permission, for tests.</summary>
    internal static void ResetStatics() => canControll = true;
}
