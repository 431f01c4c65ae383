using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// The drive into a volume: a route across the town planned by <see cref="TownRoutePlanner"/> (again when
/// the target changes, and when the vehicle strays from the route or is held up), driven leg by leg
/// (<c>ServiceAutopilot.Tracking.cs</c>), braking to a stand at its end inside the volume. Held up by
/// something its body caught on, the vehicle eases back a little before a new plan. When no route can be
/// found, or plan after plan does not get there, the autopilot pursues the volume for a few seconds and
/// then tries again. Its hands on the
/// controls are the driving controls' steering target and the pedals.
/// </summary>
public sealed partial class ServiceAutopilot
{
    /// <summary>Seconds of pursuit after a failed plan before planning again.</summary>
    private const float PursuitSeconds = 3f;

    /// <summary>Seconds the vehicle backs off (the other way from its push) when it is held up, before a new plan.</summary>
    private const float BackOffSeconds = 1.5f;

    /// <summary>Plans for one target after which the autopilot pursues it for a while instead.</summary>
    private const int PlansBeforePursuit = 5;

    /// <summary>Seconds standing at the end of a route with the objective unchanged before the autopilot tries again.</summary>
    private const float ArrivedPatience = 2f;

    /// <summary>Metres from the volume's middle that count as arrived: the body then overlaps the volume whatever its size.</summary>
    private const float CarTolerance = 0.5f;
    private const float BusTolerance = 0.9f;

    /// <summary>A volume shallower than this share of the vehicle's length along the way in is reached with the nose.</summary>
    private const float ShallowShare = 0.8f;

    /// <summary>Degrees off the volume's heading that still count as facing it.</summary>
    private const float HeadingTolerance = 15f;

    private readonly TownRoutePlanner _townPlanner = new();
    private readonly Route _route = new();
    private readonly List<BoxCollider> _boxes = [];
    private RouteVehicle? _shape;
    private GameObject? _routesPreparedFor;
    private Transform? _mapOwner;
    private Func<Collider, bool>? _leftOffMap;
    private Collider? _driveTarget;
    private bool _hasRoute;
    private bool _replan;

    /// <summary>The route to <see cref="_driveTarget"/> has been driven to its end and the vehicle stands there.</summary>
    private bool _arrived;
    private float _pursuit;
    private float _standing;
    private float _backOff;
    private int _plans;

    /// <summary>The route being driven, for a look in tests and tools (empty while none is planned).</summary>
    public Route CurrentRoute => _route;

    /// <summary>Routes planned so far in this run.</summary>
    public int RoutesPlanned { get; private set; }

    /// <summary>One frame of the drive of <paramref name="vehicle"/> into <paramref name="volume"/>, the volume of <paramref name="point"/>.</summary>
    private void DriveInto(GameObject vehicle, ServicePoint point, Collider volume)
    {
        VehicleController? controller = vehicle.GetComponent<VehicleController>();
        if (controller == null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (volume != _driveTarget)
        {
            _driveTarget = volume;
            _arrived = false;
            _hasRoute = false;
            _replan = true;
            _pursuit = 0f;
            _backOff = 0f;
            _plans = 0;
        }

        Vector3 at = volume.Transform.TransformPoint(volume.Center);
        if (_pursuit > 0f)
        {
            _pursuit -= dt;
            Pursue(vehicle, controller, at);
            return;
        }

        if (_backOff > 0f)
        {
            // Held up: ease back the other way from the push, wheels straight, then plan afresh.
            _backOff -= dt;
            (float throttle, float brake) = Pedals(-_pushDirection, controller.Speed, 1.5f);
            ApplyInputs(vehicle, 0f, throttle, brake);
            return;
        }

        if (_replan)
        {
            _replan = false;
            if (++_plans > PlansBeforePursuit)
            {
                // Planned again and again without getting there: pursuit, which backs off when pushing in vain, moves it on.
                _plans = 0;
                _pursuit = PursuitSeconds;
                _replan = true;
                Pursue(vehicle, controller, at);
                return;
            }

            _hasRoute = PlanRoute(vehicle, controller, point, volume);
            RoutesPlanned++;
            if (!_hasRoute)
            {
                Log.Warning($"Autopilot: no route for '{vehicle.Name}' to '{volume.Name}' at ({at.X:0.0}, {at.Z:0.0}); pursuing it");
                _pursuit = PursuitSeconds;
                _replan = true;
                Pursue(vehicle, controller, at);
                return;
            }

            StartRoute();
            _arrived = false;
        }

        switch (Track(vehicle, controller))
        {
            case TrackState.Arrived:
                _arrived = true;

                // Standing in a parking zone while its bar fills is what the zone asks: no new plan then.
                _standing = Shown(_controller?.CanvasObj.ParkingUI) ? 0f : _standing + dt;
                if (_standing > ArrivedPatience)
                {
                    // Standing at the end and the objective has not moved on: the route missed the volume.
                    _standing = 0f;
                    _replan = true;
                }

                break;
            case TrackState.Lost:
                _replan = true;
                break;
            case TrackState.HeldUp:
                _backOff = BackOffSeconds;
                _replan = true;
                break;
            default:
                _standing = 0f;
                break;
        }
    }

    /// <summary>
    /// Once per vehicle, while the driver is on the way to it: the town planner's map, lattice and moves for
    /// the vehicle's shape, so that its first route (a bus's is large) makes none of them as it sets off.
    /// </summary>
    private void PrepareRoutes(GameObject vehicle)
    {
        if (vehicle == _routesPreparedFor || vehicle.GetComponent<VehicleController>() is not VehicleController controller)
        {
            return;
        }

        _routesPreparedFor = vehicle;
        RouteVehicle shape = ShapeOf(vehicle, controller, out float bottom, out Vector3 size);
        _mapOwner = vehicle.Transform;
        _leftOffMap ??= LeftOffMap;
        _townPlanner.Prepare(Runtime, shape, bottom, bottom + size.Y, _leftOffMap, Pose.Of(vehicle.Transform.Position, vehicle.Transform.Forward).Position);
    }

    /// <summary>Plans the drive into <paramref name="volume"/>, facing the way it is entered, or any way if that finds nothing.</summary>
    private bool PlanRoute(GameObject vehicle, VehicleController controller, ServicePoint point, Collider volume)
    {
        RouteVehicle shape = ShapeOf(vehicle, controller, out float bottom, out Vector3 size);
        Pose start = Pose.Of(vehicle.Transform.Position, vehicle.Transform.Forward);
        RouteGoal goal = GoalIn(point, volume, shape, controller.Settings.Wheelbase > 4f);
        _mapOwner = vehicle.Transform;
        _leftOffMap ??= LeftOffMap;
        return _townPlanner.Plan(Runtime, shape, bottom, bottom + size.Y, _leftOffMap, start, goal, _route) ||
            _townPlanner.Plan(Runtime, shape, bottom, bottom + size.Y, _leftOffMap, start, goal with { Rule = GoalHeading.Any }, _route);
    }

    /// <summary>
    /// Where the vehicle stands to be in <paramref name="volume"/>: facing the way in (the way the point's
    /// minimap marker faces, the marked bay's, or else the volume's own), with its middle on the volume's
    /// middle; or, for a volume too shallow for the vehicle along the way in (the strip across the head of a
    /// bay that its nose must reach), with its nose there.
    /// </summary>
    public static RouteGoal GoalIn(ServicePoint point, Collider volume, RouteVehicle shape, bool bus)
    {
        Transform t = volume.Transform;
        Vector3 middle = t.TransformPoint(volume.Center);
        var at = new Vector2(middle.X, middle.Z);
        Transform facing = point.GetComponentInChildren<MinimapMarker>()?.Transform ?? t;
        float yaw = Mathx.ToEuler(facing.Rotation).Y * Mathx.Deg2Rad;
        var way = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        float tolerance = bus ? BusTolerance : CarTolerance;
        if (volume is BoxCollider box)
        {
            Vector3 right = t.Right;
            Vector3 forward = t.Forward;
            float depth = (MathF.Abs((right.X * way.X) + (right.Z * way.Y)) * box.Size.X) + (MathF.Abs((forward.X * way.X) + (forward.Z * way.Y)) * box.Size.Z);
            if (depth < shape.Length * ShallowShare)
            {
                at -= way * (shape.Length * 0.5f);
                tolerance = MathF.Min(tolerance, MathF.Max(0.2f, (depth * 0.5f) - 0.15f));
            }
        }

        return new RouteGoal(at, yaw, GoalHeading.Facing, tolerance, HeadingTolerance * Mathx.Deg2Rad);
    }

    /// <summary>The planner's view of the vehicle (made again only when its body or steering changes), its underside's height and its body's size.</summary>
    private RouteVehicle ShapeOf(GameObject vehicle, VehicleController controller, out float bottom, out Vector3 size)
    {
        BoxCollider? chassis = null;
        _boxes.Clear();
        vehicle.GetComponents(_boxes);
        for (int i = 0; i < _boxes.Count && chassis == null; i++)
        {
            if (!_boxes[i].IsTrigger)
            {
                chassis = _boxes[i];
            }
        }

        _boxes.Clear();
        size = chassis?.Size ?? new Vector3(1.8f, 1.5f, 4.5f);
        bottom = chassis != null ? chassis.Center.Y - (size.Y * 0.5f) : 0.3f;
        if (_shape == null || _shape.Length != size.Z || _shape.Width != size.X || _shape.Wheelbase != controller.Settings.Wheelbase)
        {
            _shape = RouteVehicle.For(controller.Settings, size.Z, size.X);
        }

        return _shape;
    }

    /// <summary>People, traffic (which gives way to the player's vehicle), and the body of the one the map is drawn for, are not in the way.</summary>
    private bool LeftOffMap(Collider c) => c is CapsuleCollider || c.CompareTag(Tags.Traffic) || c.Transform == _mapOwner || (_mapOwner != null && c.Transform.IsChildOf(_mapOwner));

    /// <summary>Releases the throttle and holds the brakes of <paramref name="vehicle"/>.</summary>
    public void Hold(GameObject vehicle) => ApplyInputs(vehicle, 0f, 0f, 1f);

    /// <summary>
    /// The inputs a player gives: the steering through the driving controls (the arrow buttons' target, the
    /// wheel turned, or the phone tilted, by the chosen option) when they drive this vehicle, and the pedals.
    /// Nothing while the controls are held (a service, a menu): they keep every input at zero then.
    /// </summary>
    private void ApplyInputs(GameObject vehicle, float steering, float throttle, float brake)
    {
        VehicleController? controller = vehicle.GetComponent<VehicleController>();
        if (controller == null || !PlayerController.canControll)
        {
            return;
        }

        PlayerController? controls = _controller?.CarController;
        if (controls != null && controls.vc == controller)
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
        else
        {
            controller.Steering = steering;
        }

        controller.Throttle = throttle;
        controller.Brake = brake;
        controller.Handbrake = 0f;
    }
}
