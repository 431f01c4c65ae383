using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// Hands the driving controls, the chase camera and the minimap from one vehicle to the next: the
/// "Switch vehicle" button and the switch-vehicle action (Tab unless rebound) go round the list, the
/// camera action (C) swaps the camera between following and orbiting. The vehicle left behind is parked
/// on its handbrake.
/// </summary>
public sealed class VehicleSwitcher : Behaviour
{
    private int _current = -1;

    public List<VehicleController> Vehicles { get; } = [];

    public PlayerController? Controls { get; set; }

    public ChaseCamera? Camera { get; set; }

    public Minimap? Map { get; set; }

    /// <summary>The vehicle being driven, or null before the first one is taken.</summary>
    public VehicleController? Current => _current >= 0 && _current < Vehicles.Count ? Vehicles[_current] : null;

    /// <summary>Raised after each change of vehicle.</summary>
    public event Action<VehicleController>? Changed;

    protected override void Start()
    {
        if (Current == null && Vehicles.Count > 0)
        {
            Take(0);
        }
    }

    protected override void Update()
    {
        // Tab also moves through a menu's buttons: the switch waits while one is open or the game is paused.
        InputBindings keys = Runtime.Bindings;
        if (Runtime.Ui.NavigationActive || Time.TimeScale <= 0f)
        {
            return;
        }

        if (keys.Pressed(InputAction.SwitchVehicle))
        {
            Next();
        }

        if (keys.Pressed(InputAction.Camera))
        {
            ToggleOrbit();
        }
    }

    /// <summary>Drives the next vehicle of the list.</summary>
    public void Next()
    {
        if (Vehicles.Count > 0)
        {
            Take((_current + 1) % Vehicles.Count);
        }
    }

    /// <summary>Orbit around the current vehicle with its own view settings, or back to following it.</summary>
    public void ToggleOrbit()
    {
        if (Camera == null || Current == null)
        {
            return;
        }

        if (Camera.Mode == ChaseCameraMode.Orbit)
        {
            Camera.SwitchToSmoothFollow();
        }
        else
        {
            Camera.SwitchToOrbit(Current.GetComponent<ViewConfig>()?.orbitSettings ?? new OrbitSettings());
        }
    }

    /// <summary>Drives vehicle <paramref name="index"/> of the list.</summary>
    public void Take(int index)
    {
        if (index < 0 || index >= Vehicles.Count || index == _current)
        {
            return;
        }

        VehicleController? previous = Current;
        VehicleController next = Vehicles[index];
        if (Controls != null)
        {
            Controls.ResetInput();
            Controls.vc = next;
            next.Handbrake = Controls.flag2 ? 1f : 0f;
            Controls.VehcileChanged();
        }

        if (previous != null)
        {
            previous.Throttle = 0f;
            previous.Steering = 0f;
            previous.Handbrake = 1f;
        }

        _current = index;
        foreach (VehicleController vehicle in Vehicles)
        {
            if (vehicle.GetComponentInChildren<EngineSound>() is { } engine)
            {
                engine.Parked = vehicle != next;
            }
        }

        if (Camera != null)
        {
            // The same view as in the workshop: the chase camera's own distance and height behind the
            // vehicle's camera point.
            Camera.Target = BackCam(next.Transform);
            if (Camera.Mode == ChaseCameraMode.Orbit && next.GetComponent<ViewConfig>() is { } view)
            {
                Camera.SwitchToOrbit(view.orbitSettings);
            }
        }

        if (Map != null)
        {
            Map.Target = next.Transform;
        }

        Changed?.Invoke(next);
    }

    /// <summary>The vehicle's "BackCam" child, or the vehicle itself.</summary>
    private static Transform BackCam(Transform vehicle)
    {
        for (int i = 0; i < vehicle.ChildCount; i++)
        {
            if (vehicle.GetChild(i).GameObject.CompareTag(Scenes.Vehicles.BackCamTag))
            {
                return vehicle.GetChild(i);
            }
        }

        return vehicle;
    }
}
