using System.Numerics;
using System.Runtime.InteropServices;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The autopilot's hands and feet: which volume to reach, the walk there, the drive there by simple
/// pursuit (steer toward the target, slow down on the way in, brake to a stand inside it, back up when it
/// lies behind or too tight to turn into), and the station buttons.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds a station's button has been up before it is pressed, as a player's reaction.</summary>
    private const float ButtonDelay = 0.5f;

    /// <summary>Seconds of pushing without moving before the autopilot backs off the other way.</summary>
    private const float StuckSeconds = 1.5f;

    /// <summary>Seconds the autopilot backs off when stuck.</summary>
    private const float RecoverSeconds = 2f;

    private readonly List<GameObject?> _stationButtons = [];
    private GameObject? _seenButton;
    private GameObject? _pressedButton;
    private float _buttonSeconds;
    private bool _reversing;
    private float _stuck;
    private float _recovering;

    private void Play(GameManager manager)
    {
        LevelScript level = manager.m_levelScript;
        GameObject? vehicle = level.Vehicle;
        if (vehicle == null)
        {
            return;
        }

        if (PressStationButton(manager))
        {
            ApplyInputs(vehicle, 0f, 0f, 1f);
            return;
        }

        (int step, Collider? volume) = CurrentStep(level);
        if (volume == null)
        {
            // Between steps: wait.
            ApplyInputs(vehicle, 0f, 0f, 1f);
            return;
        }

        // Step 0 is the on-foot step: the driver walks to the vehicle when there is one on foot.
        GameObject? character = level.Character;
        if (step == 0 && character != null && character.ActiveInHierarchy)
        {
            Walk(character, volume.Transform.Position);
            ApplyInputs(vehicle, 0f, 0f, 1f);
            return;
        }

        if (vehicle.GetComponent<Rigidbody>() is not Rigidbody body || body.IsKinematic)
        {
            // A station holds the vehicle: wait for it to let go.
            ApplyInputs(vehicle, 0f, 0f, 1f);
            return;
        }

        Drive(vehicle, WashApproach(manager, vehicle, volume) ?? RouteThroughPaintBooth(vehicle, volume));
    }

    /// <summary>The step shown last in the current task group and its trigger volume, if any.</summary>
    private (int Step, Collider? Volume) CurrentStep(LevelScript level)
    {
        if (level.C_Task < 0 || level.C_Task >= level.Transform.ChildCount)
        {
            return (-1, null);
        }

        Transform group = level.Transform.GetChild(level.C_Task);
        int shown = level.C_Park - 1;
        if (shown >= 0 && shown < group.ChildCount && VolumeOf(group.GetChild(shown).GameObject) is Collider current)
        {
            return (shown, current);
        }

        for (int i = 0; i < group.ChildCount; i++)
        {
            if (VolumeOf(group.GetChild(i).GameObject) is Collider other)
            {
                return (i, other);
            }
        }

        return (-1, null);
    }

    private Collider? VolumeOf(GameObject step)
    {
        if (!step.ActiveInHierarchy || step.GetComponent<MinimapMarker>() == null)
        {
            return null;
        }

        // Looked up every frame: the list is reused so that the autopilot adds no garbage of its own.
        _colliders.Clear();
        step.GetComponentsInChildren(false, _colliders);
        foreach (Collider c in _colliders)
        {
            if (c.IsTrigger)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Presses a station button once it has been up for a moment; true while one is up.</summary>
    private bool PressStationButton(GameManager manager)
    {
        manager.Stations.CollectButtons(_stationButtons);
        GameObject? up = FirstUp(CollectionsMarshal.AsSpan(_stationButtons));
        if (up == null)
        {
            _seenButton = null;
            _pressedButton = null;
            return false;
        }

        if (up == _pressedButton)
        {
            return true;
        }

        if (up != _seenButton)
        {
            _seenButton = up;
            _buttonSeconds = 0f;
        }

        _buttonSeconds += Time.DeltaTime;
        if (_buttonSeconds < ButtonDelay)
        {
            return true;
        }

        _pressedButton = up;
        Button? button = up.GetComponent<Button>();
        if (button != null && button.OnClick.ListenerCount > 0)
        {
            button.OnClick.Invoke();
        }
        else if (up == manager.RefilingFuelBtn)
        {
            manager.CarRefuel();
        }
        else
        {
            Log.Warning($"Autopilot: '{up.Name}' is up but nothing is bound to it");
        }

        return true;
    }

    /// <summary>
    /// Walks the driver on foot toward <paramref name="target"/> as a player would: a push on the stick,
    /// relative to the camera, that the character input turns into the mover's walk.
    /// </summary>
    private static void Walk(GameObject character, Vector3 target)
    {
        CharacterInput? input = character.GetComponent<CharacterInput>();
        if (input == null)
        {
            return;
        }

        Vector3 to = target - character.Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 0.05f)
        {
            return;
        }

        // Full stick until close, then easing off so the driver does not overshoot a small target.
        Vector3 direction = to / distance * MathF.Min(1f, 0.3f + distance);
        input.AssistStick = input.StickFor(direction);
    }

    /// <summary>One frame of pursuit toward <paramref name="target"/>, ending braked to a stand on it.</summary>
    private void Drive(GameObject vehicle, Vector3 target)
    {
        VehicleController? controller = vehicle.GetComponent<VehicleController>();
        if (controller == null)
        {
            return;
        }

        VehicleSettings settings = controller.Settings;
        bool bus = settings.Wheelbase > 4f;
        Vector3 forward = vehicle.Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 to = target - vehicle.Transform.Position;
        to.Y = 0f;
        float x = Vector3.Dot(to, right);
        float z = Vector3.Dot(to, forward);
        float distance = to.Length();
        float speed = controller.Speed;

        // Metres from the target's centre at which the vehicle brakes to a stand: close enough that its
        // body overlaps any step volume whatever its heading.
        float arrive = bus ? 1f : 0.6f;
        if (distance < arrive)
        {
            ApplyInputs(vehicle, 0f, 0f, 1f);
            return;
        }

        float dt = Time.DeltaTime;
        if (_recovering > 0f)
        {
            _recovering -= dt;
        }
        else
        {
            ChooseDirection(settings, speed, x, z, distance);
        }

        float steer = _reversing
            ? (z < 0f ? Mathx.Clamp(MathF.Atan2(x, -z) * Mathx.Rad2Deg / 20f, -1f, 1f) : -MathF.Sign(x))
            : Mathx.Clamp(MathF.Atan2(x, z) * Mathx.Rad2Deg / 20f, -1f, 1f);

        // Slow enough to stop at the target with a gentle brake, and slower still in tight turns.
        float cruise = _reversing ? 3f : bus ? 6f : 8f;
        float deceleration = bus ? 1.8f : 2.5f;
        float wanted = MathF.Min(cruise, MathF.Sqrt(2f * deceleration * MathF.Max(distance - (arrive * 0.5f), 0f)));
        if (MathF.Abs(steer) > 0.8f)
        {
            wanted = MathF.Min(wanted, bus ? 3.5f : 4.5f);
        }

        float sign = _reversing ? -1f : 1f;
        float along = speed * sign;
        float throttle = 0f;
        float brake = 0f;
        if (along < wanted - 0.25f)
        {
            throttle = sign * Mathx.Clamp(0.35f + ((wanted - along) * 0.4f), 0f, 1f);
        }
        else if (along > wanted + 0.25f)
        {
            brake = Mathx.Clamp((along - wanted) * 0.4f, 0.15f, 1f);
        }
        else
        {
            throttle = sign * 0.15f;
        }

        // Pushing against something without moving: back off the other way for a moment.
        _stuck = MathF.Abs(throttle) > 0.2f && MathF.Abs(speed) < 0.15f ? _stuck + dt : 0f;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0f;
            _reversing = !_reversing;
            _recovering = RecoverSeconds;
        }

        ApplyInputs(vehicle, steer, throttle, brake);
    }

    /// <summary>
    /// Forward when the target can be reached by turning into it; backwards when it lies close behind or
    /// inside the turning circle on its side (kept until it is comfortably reachable again).
    /// </summary>
    private void ChooseDirection(VehicleSettings settings, float speed, float x, float z, float distance)
    {
        float lockAngle = settings.MaxSteerAngle * Mathx.Lerp(1f, settings.HighSpeedSteerFactor, MathF.Abs(speed) / settings.MaxSpeed);
        float radius = 1.15f * settings.Wheelbase / MathF.Tan(MathF.Max(lockAngle, 5f) * Mathx.Deg2Rad);
        float side = MathF.Abs(x) - radius;
        float fromCircle = MathF.Sqrt((side * side) + (z * z));
        bool closeBehind = z < 0f && distance < 2f * radius;
        if (_reversing)
        {
            _reversing = closeBehind || fromCircle < 1.3f * radius;
        }
        else
        {
            _reversing = closeBehind || fromCircle < radius;
        }
    }

    private void ApplyInputs(GameObject vehicle, float steering, float throttle, float brake)
    {
        VehicleController? controller = vehicle.GetComponent<VehicleController>();
        if (controller == null)
        {
            return;
        }

        // Steering goes through the driving controls when they drive this vehicle, by the control the
        // chosen steering option shows, so that it reaches the vehicle as a player's does.
        PlayerController? controls = _manager?.player_controller?.GetComponent<PlayerController>();
        if (controls != null && controls.vc == controller)
        {
            Steer(controls, steering);
        }
        else
        {
            controller.Steering = steering;
        }

        controller.Throttle = throttle;
        controller.Brake = brake;
        controller.Handbrake = 0f;
    }

    /// <summary>
    /// A steering target through the chosen steering control: the wheel turned as a pad would turn it, the
    /// simulated phone tilted, or the arrow buttons' target set.
    /// </summary>
    private void Steer(PlayerController controls, float steering)
    {
        switch (DataStorage.DrivingSelection())
        {
            case 1 when controls.Steer?.GetComponentInChildren<SteeringWheel>(includeInactive: true) is SteeringWheel wheel:
                wheel.KeySteer = steering;
                break;
            case 2:
                Vector3 tilt = Runtime.Input.Acceleration;
                tilt.X = steering;
                Runtime.Input.Acceleration = tilt;
                break;
            default:
                controls.Sval = steering;
                break;
        }
    }

    private static GameObject? FirstUp(params ReadOnlySpan<GameObject?> buttons)
    {
        foreach (GameObject? b in buttons)
        {
            if (b != null && b.ActiveInHierarchy)
            {
                return b;
            }
        }

        return null;
    }

    private readonly List<Collider> _colliders = [];
}
