using System.Numerics;
using System.Runtime.InteropServices;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Levels;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop.Layout;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// What the autopilot does each frame of play, and its hands on the controls: the stations' skills first,
/// then a station button that is up, then the current step: the walk to the vehicle on the on-foot step,
/// waiting while a station holds the vehicle or between steps, and otherwise the drive into the step's volume.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds a station's button has been up before it is pressed, as a player's reaction.</summary>
    private const float ButtonDelay = 0.5f;

    private readonly List<GameObject?> _stationButtons = [];
    private readonly List<Collider> _colliders = [];
    private GameObject? _seenButton;
    private GameObject? _pressedButton;
    private float _buttonSeconds;

    private void Play(GameManager manager)
    {
        LevelScript level = manager.m_levelScript;
        GameObject? vehicle = level.Vehicle;
        if (vehicle == null)
        {
            return;
        }

        for (int i = 0; i < _skills.Count; i++)
        {
            if (_skills[i].Play(this, manager))
            {
                return;
            }
        }

        if (PressStationButton(manager))
        {
            Hold(vehicle);
            return;
        }

        (int step, Collider? volume) = CurrentStep(level);
        if (volume == null)
        {
            // Between steps: wait.
            Hold(vehicle);
            return;
        }

        // Step 0 is the on-foot step: the driver walks to the vehicle when there is one on foot.
        GameObject? character = level.Character;
        if (step == 0 && character != null && character.ActiveInHierarchy)
        {
            Walk(character, volume);
            Hold(vehicle);
            return;
        }

        if (vehicle.GetComponent<Rigidbody>() is not Rigidbody body || body.IsKinematic)
        {
            // A station holds the vehicle: wait for it to let go.
            Hold(vehicle);
            return;
        }

        DriveInto(vehicle, volume, KindOf(volume));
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

    /// <summary>The volume that ends a shown step: the trigger with the step's own tag, or its first trigger.</summary>
    private Collider? VolumeOf(GameObject step)
    {
        if (!step.ActiveInHierarchy || step.GetComponent<MinimapMarker>() == null)
        {
            return null;
        }

        string? tag = step.GetComponent<WorkshopStep>() is WorkshopStep s ? StepKinds.TagOf(s.Kind) : null;

        // Looked up every frame: the list is reused so that the autopilot adds no garbage of its own.
        _colliders.Clear();
        step.GetComponentsInChildren(false, _colliders);
        Collider? first = null;
        foreach (Collider c in _colliders)
        {
            if (!c.IsTrigger)
            {
                continue;
            }

            if (tag == null || c.CompareTag(tag))
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    /// <summary>What the step of <paramref name="volume"/> asks for, by its tag: the on-foot spot, a bay, or a station.</summary>
    private static StepKind KindOf(Collider volume) => volume.Tag switch
    {
        Tags.Cylinder => StepKind.OnFoot,
        Tags.Park => StepKind.Park,
        _ => volume.Transform.Parent?.GameObject.GetComponent<WorkshopStep>()?.Kind ?? StepKind.Petrol,
    };

    /// <summary>Presses a station button once it has been up for a moment and every skill agrees; true while one is up.</summary>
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

        for (int i = 0; i < _skills.Count; i++)
        {
            if (!_skills[i].MayPress(this, up, _buttonSeconds))
            {
                return true;
            }
        }

        _pressedButton = up;
        Press(up);
        return true;
    }

    /// <summary>Presses a HUD button as a click would: its click listeners run (the refuel button's operation if it has none).</summary>
    public void Press(GameObject button)
    {
        Button? control = button.GetComponent<Button>();
        if (control != null && control.OnClick.ListenerCount > 0)
        {
            control.OnClick.Invoke();
        }
        else if (button == _manager?.RefilingFuelBtn)
        {
            _manager.CarRefuel();
        }
        else
        {
            Log.Warning($"Autopilot: '{button.Name}' is up but nothing is bound to it");
        }
    }

    /// <summary>Releases the throttle and holds the brakes of <paramref name="vehicle"/>.</summary>
    public void Hold(GameObject vehicle) => ApplyInputs(vehicle, 0f, 0f, 1f);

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
}
