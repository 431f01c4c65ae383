using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop.Layout;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The drive into a volume: a route planned over a map of the yard as it stands (drawn again when the
/// target changes, when the barriers rise or fall, and when the vehicle strays from the route or is held
/// up), and the route driven leg by leg (<c>Autopilot.Tracking</c>). When no route can be found the
/// autopilot falls back on pursuit for a few seconds and then tries again.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Metres round the start and the goal the map reaches, so a route may swing wide of both.</summary>
    private const float MapReach = 30f;

    /// <summary>Metres kept between the body and anything solid, tried in turn until a route is found.</summary>
    private static readonly float[] Margins = [0.35f, 0.15f, 0f];

    /// <summary>Seconds of pursuit after a failed plan before planning again.</summary>
    private const float PursuitSeconds = 3f;

    /// <summary>Seconds standing at the end of a route with the step still shown before the autopilot tries again.</summary>
    private const float ArrivedPatience = 1.5f;

    /// <summary>Plans for one target after which the autopilot pursues it for a while instead.</summary>
    private const int PlansBeforePursuit = 6;

    /// <summary>The target key of a drive asked for by <see cref="DriveTo"/>: its goal's position tells one from another.</summary>
    private static readonly object DriveToKey = new();

    private readonly YardMap _map = new();
    private readonly RoutePlanner _planner = new();
    private readonly Route _route = new();

    /// <summary>The vehicle's box colliders, gathered again for each plan into this one list.</summary>
    private readonly List<BoxCollider> _boxes = [];
    private RouteVehicle? _shape;
    private bool _routesPrepared;

    /// <summary>The vehicle or walker the yard map is being drawn for, and the test that leaves it off (made once).</summary>
    private Transform? _mapOwner;
    private Func<Collider, bool>? _leftOffMap;
    private object? _routeKey;
    private Vector2 _routeTarget;
    private int _routeBarriers = -1;
    private bool _hasRoute;
    private bool _replan;
    private int _plans;
    private float _pursuit;
    private float _standing;

    /// <summary>The route being driven, for a look in tests and tools (empty while none is planned).</summary>
    public Route CurrentRoute => _route;

    /// <summary>
    /// One frame of driving <paramref name="vehicle"/> to stand at <paramref name="position"/> facing
    /// <paramref name="yawDegrees"/> as <paramref name="rule"/> asks, for a skill that needs the vehicle
    /// somewhere no step shows. True once it stands there.
    /// </summary>
    public bool DriveTo(GameObject vehicle, Vector3 position, float yawDegrees, GoalHeading rule)
    {
        VehicleController? controller = vehicle.GetComponent<VehicleController>();
        if (controller == null)
        {
            return false;
        }

        RouteGoal goal = GoalFor(controller, position, yawDegrees, rule, StepKind.Park);
        Pose pose = Pose.Of(vehicle.Transform.Position, vehicle.Transform.Forward);
        if (goal.IsReachedBy(pose) && MathF.Abs(controller.Speed) < 0.2f)
        {
            Hold(vehicle);
            return true;
        }

        DriveRoute(vehicle, controller, DriveToKey, goal, position);
        return false;
    }

    /// <summary>One frame of the drive into <paramref name="volume"/>, the volume of a step of <paramref name="kind"/>.</summary>
    private void DriveInto(GameObject vehicle, Collider volume, StepKind kind)
    {
        VehicleController? controller = vehicle.GetComponent<VehicleController>();
        if (controller == null)
        {
            return;
        }

        GoalHeading rule = kind switch
        {
            StepKind.OnFoot => GoalHeading.Any,
            StepKind.Park => GoalHeading.EitherWay,
            _ => GoalHeading.Facing,
        };
        Vector3 at = volume.Transform.Position;
        if (kind == StepKind.Park && volume.Transform.Parent?.Find(WorkshopLevelBuilder.BarrierCheckName) != null)
        {
            // A waiting bay before a station: stand in it facing the station, ready to drive in.
            rule = GoalHeading.Facing;
        }

        RouteGoal goal = GoalFor(controller, at, Mathx.ToEuler(volume.Transform.Rotation).Y, rule, kind);
        DriveRoute(vehicle, controller, volume, goal, at);
    }

    private static RouteGoal GoalFor(VehicleController controller, Vector3 at, float yawDegrees, GoalHeading rule, StepKind kind)
    {
        bool bus = controller.Settings.Wheelbase > 4f;

        // The on-foot spot ends its step as soon as the body touches it; a bay or a station once the
        // vehicle stands inside, which any of these tolerances makes sure of.
        float tolerance = kind == StepKind.OnFoot ? 0.7f : bus ? 0.9f : 0.5f;
        float heading = (rule == GoalHeading.Facing ? 15f : 20f) * Mathx.Deg2Rad;
        return new RouteGoal(new Vector2(at.X, at.Z), yawDegrees * Mathx.Deg2Rad, rule, tolerance, heading);
    }

    /// <summary>Plans when needed, then drives the route; pursues <paramref name="fallback"/> while no route will do.</summary>
    private void DriveRoute(GameObject vehicle, VehicleController controller, object key, RouteGoal goal, Vector3 fallback)
    {
        float dt = Time.DeltaTime;
        int barriers = RaisedBarriers();
        if (!ReferenceEquals(key, _routeKey) || goal.Position != _routeTarget)
        {
            _routeKey = key;
            _routeTarget = goal.Position;
            _plans = 0;
            _pursuit = 0f;
            _hasRoute = false;
            _replan = true;
        }
        else if (barriers != _routeBarriers)
        {
            _replan = true;
        }

        if (_pursuit > 0f)
        {
            _pursuit -= dt;
            Pursue(vehicle, fallback);
            return;
        }

        if (_replan)
        {
            _replan = false;
            _routeBarriers = barriers;
            if (++_plans > PlansBeforePursuit)
            {
                _plans = 0;
                _pursuit = PursuitSeconds;
                _replan = true;
                Pursue(vehicle, fallback);
                return;
            }

            _hasRoute = PlanRoute(vehicle, controller, goal);
            if (!_hasRoute)
            {
                Log.Warning($"Autopilot: no route for '{vehicle.Name}' to ({goal.Position.X:0.0}, {goal.Position.Y:0.0}); pursuing it");
                _pursuit = PursuitSeconds;
                _replan = true;
                Pursue(vehicle, fallback);
                return;
            }

            StartRoute();
        }

        switch (Track(vehicle, controller))
        {
            case TrackState.Arrived:
                _standing += dt;
                if (_standing > ArrivedPatience)
                {
                    // Standing at the end and the step has not gone: the route missed the volume.
                    _standing = 0f;
                    _replan = true;
                }

                break;
            case TrackState.Lost:
                _replan = true;
                break;
            default:
                _standing = 0f;
                break;
        }
    }

    /// <summary>Draws the map round the vehicle and the goal, and plans with the widest margin that finds a route.</summary>
    private bool PlanRoute(GameObject vehicle, VehicleController controller, RouteGoal goal)
    {
        RouteVehicle shape = ShapeOf(vehicle, controller, out float bottom, out Vector3 size);
        Pose start = Pose.Of(vehicle.Transform.Position, vehicle.Transform.Forward);
        Vector2 min = Vector2.Min(start.Position, goal.Position) - new Vector2(MapReach);
        Vector2 max = Vector2.Max(start.Position, goal.Position) + new Vector2(MapReach);
        _mapOwner = vehicle.Transform;
        _map.Build(Runtime, min, max, bottom, bottom + size.Y, _leftOffMap ??= LeftOffMap);
        PrepareRoutes();
        foreach (float margin in Margins)
        {
            PlanResult result = _planner.Plan(_map, shape, start, goal, margin, _route);
            if (result == PlanResult.Found)
            {
                return true;
            }

            if (result == PlanResult.GaveUp)
            {
                // A narrower margin would search as long again; pursuit first moves the vehicle on.
                return false;
            }
        }

        return false;
    }

    /// <summary>
    /// The planner's view of <paramref name="vehicle"/> (made again only when its body or steering changes),
    /// the height of its body's underside and the body's size, metres.
    /// </summary>
    private RouteVehicle ShapeOf(GameObject vehicle, VehicleController controller, out float bottom, out Vector3 size)
    {
        BoxCollider? chassis = Chassis(vehicle);
        size = chassis?.Size ?? new Vector3(1.8f, 1.5f, 4.5f);
        bottom = chassis != null ? chassis.Center.Y - (size.Y * 0.5f) : 0.3f;
        if (_shape == null || _shape.Length != size.Z || _shape.Width != size.X || _shape.Wheelbase != controller.Settings.Wheelbase)
        {
            _shape = RouteVehicle.For(controller.Settings, size.Z, size.X);
        }

        return _shape;
    }

    /// <summary>
    /// At the first plan of any kind (the map just drawn): the walk's grid for the map, and the level
    /// vehicle's shape with the planner's lattice for it, so that the first route that needs the lattice,
    /// well into the level, makes none of them then.
    /// </summary>
    private void PrepareRoutes()
    {
        _walkPlanner.Reserve(_map);
        if (_routesPrepared || _manager == null || !_manager.HasLevel)
        {
            return;
        }

        _routesPrepared = true;
        GameObject vehicle = _manager.m_levelScript.V_Player;
        if (vehicle.GetComponent<VehicleController>() is VehicleController controller)
        {
            _planner.Prepare(_map, ShapeOf(vehicle, controller, out _, out _));
        }
    }

    /// <summary>People, and the body of the one the map is drawn for (<see cref="_mapOwner"/>), are not in the way.</summary>
    private bool LeftOffMap(Collider c) => c is CapsuleCollider || c.Transform == _mapOwner || (_mapOwner != null && c.Transform.IsChildOf(_mapOwner));

    /// <summary>The vehicle's solid body box on its own object.</summary>
    private BoxCollider? Chassis(GameObject vehicle)
    {
        _boxes.Clear();
        vehicle.GetComponents(_boxes);
        BoxCollider? chassis = null;
        for (int i = 0; i < _boxes.Count && chassis == null; i++)
        {
            if (!_boxes[i].IsTrigger)
            {
                chassis = _boxes[i];
            }
        }

        _boxes.Clear();
        return chassis;
    }

    /// <summary>Which of the manager's barriers stand raised, one bit each: a change calls for a new route.</summary>
    private int RaisedBarriers()
    {
        GameObject[] barriers = _manager?.ColidersBox ?? [];
        int bits = 0;
        for (int i = 0; i < barriers.Length && i < 31; i++)
        {
            if (barriers[i] != null && barriers[i].ActiveInHierarchy)
            {
                bits |= 1 << i;
            }
        }

        return bits;
    }
}
