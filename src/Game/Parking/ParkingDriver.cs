using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Parking;

/// <summary>What the parking autopilot's feet and hands do this frame: steering target −1..1, throttle (negative backwards) and brake 0..1.</summary>
public readonly record struct DrivingInputs(float Steering, float Throttle, float Brake)
{
    public static DrivingInputs Held => new(0f, 0f, 1f);
}

/// <summary>
/// The parking autopilot's driving: a route planned with the workshop's <see cref="RoutePlanner"/> over a
/// <see cref="YardMap"/> of the yard as it stands (parked vehicles, walls), to a goal pose held much
/// tighter than a workshop bay needs, since a spot counts only with the whole body inside its outline;
/// then the route driven leg by leg by pure pursuit of a point a little way ahead, slowing for curves and
/// braking to a stand at each leg's end, as the workshop autopilot drives. A route is planned again when
/// the vehicle strays from it, is held up, or stands at its end without the goal reached.
/// </summary>
public sealed class ParkingDriver
{
    /// <summary>Metres round the start and the goal the map reaches, so a route may swing wide of both.</summary>
    private const float MapReach = 18f;

    /// <summary>Metres kept between the body and anything solid, tried in turn until a route is found.</summary>
    private static readonly float[] Margins = [0.3f, 0.15f, 0.05f];

    /// <summary>Metres from the route at which the vehicle counts as off it: car, bus.</summary>
    private const float CarStray = 1f;
    private const float BusStray = 1.6f;

    /// <summary>Metres before a leg's end at which the vehicle brakes to a stand and the leg is done.</summary>
    private const float LegEndDistance = 0.15f;

    /// <summary>Seconds of pushing without moving before the route counts as blocked.</summary>
    private const float HeldUpSeconds = 1.2f;

    /// <summary>Share of the steering lock a curve may need at the speed it is taken.</summary>
    private const float LockReserve = 1.08f;

    /// <summary>Metres of route ahead the speed looks at for curves.</summary>
    private const float SpeedLookAhead = 20f;

    private readonly YardMap _map = new();
    private readonly RoutePlanner _planner = new();
    private readonly Route _route = new();

    /// <summary>Gathers the vehicle's box colliders when its chassis is looked for, so that a plan makes no list.</summary>
    private readonly List<BoxCollider> _boxes = [];
    private RouteVehicle? _shape;
    private RouteGoal _goal;
    private bool _hasGoal;
    private bool _hasRoute;
    private int _leg;
    private int _cursor;
    private float _heldUp;
    private float _retryIn;

    /// <summary>Seconds the driver waits after a plan that found no route before planning again, whatever the next goal.</summary>
    private const float RetrySeconds = 1f;

    /// <summary>Plans so far that found no route.</summary>
    public int FailedPlans { get; private set; }

    /// <summary>The route being driven (empty while none is planned).</summary>
    public Route CurrentRoute => _route;

    /// <summary>Routes planned so far.</summary>
    public int Plans { get; private set; }

    /// <summary>Forgets the route, so the next frame plans a new one.</summary>
    public void Replan() => _hasRoute = false;

    /// <summary>
    /// One frame toward <paramref name="goal"/>: the inputs to give. <paramref name="ignore"/> picks the
    /// colliders the map leaves off (the vehicle's own body, people).
    /// </summary>
    public DrivingInputs Drive(Runtime runtime, GameObject vehicle, VehicleController controller, RouteGoal goal, Func<Collider, bool> ignore, float dt)
    {
        if (!_hasGoal || goal != _goal)
        {
            _goal = goal;
            _hasGoal = true;
            _hasRoute = false;
        }

        if (!_hasRoute && _retryIn > 0f)
        {
            _retryIn -= dt;
            return DrivingInputs.Held;
        }

        if (!_hasRoute)
        {
            _hasRoute = Plan(runtime, vehicle, controller, goal, ignore);
            FailedPlans += _hasRoute ? 0 : 1;
            _retryIn = _hasRoute ? 0f : RetrySeconds;
            _leg = 0;
            _cursor = 0;
            _heldUp = 0f;
            if (!_hasRoute)
            {
                return DrivingInputs.Held;
            }
        }

        return Track(vehicle, controller, dt);
    }

    /// <summary>The route has been driven to its end (or there was none to drive).</summary>
    public bool AtEnd => _hasRoute && _leg >= _route.LegCount;

    /// <summary>
    /// Makes, at the start of a level, what the first routes would otherwise make in the middle of it: the
    /// vehicle's shape, a map round where it stands with the map's full grid, and the planner's lattice and
    /// moves for the shape. Routes planned later are the same with or without it.
    /// </summary>
    public void Prepare(Runtime runtime, GameObject vehicle, VehicleController controller, Func<Collider, bool> ignore)
    {
        BuildMap(runtime, vehicle, controller, Pose.Of(vehicle.Transform.Position, vehicle.Transform.Forward).Position, ignore);
        _planner.Prepare(_map, _shape!);
    }

    private bool Plan(Runtime runtime, GameObject vehicle, VehicleController controller, RouteGoal goal, Func<Collider, bool> ignore)
    {
        Plans++;
        Pose start = Pose.Of(vehicle.Transform.Position, vehicle.Transform.Forward);
        BuildMap(runtime, vehicle, controller, goal.Position, ignore);
        foreach (float margin in Margins)
        {
            PlanResult result = _planner.Plan(_map, _shape!, start, goal, margin, _route);
            if (result == PlanResult.Found)
            {
                return true;
            }

            // A search that gave up at a wide margin may still find the way at a narrower one: a tight
            // bay is often only open to the narrowest, so every margin is tried (a failing plan is rare).
        }

        runtime.Log.Warning($"Parking autopilot: no route for '{vehicle.Name}' to ({goal.Position.X:0.0}, {goal.Position.Y:0.0})");
        return false;
    }

    /// <summary>The map round the vehicle and <paramref name="goal"/>, at the height of the vehicle's body; the vehicle's shape on first use.</summary>
    private void BuildMap(Runtime runtime, GameObject vehicle, VehicleController controller, Vector2 goal, Func<Collider, bool> ignore)
    {
        BoxCollider? chassis = null;
        _boxes.Clear();
        vehicle.GetComponents(_boxes);
        foreach (BoxCollider box in _boxes)
        {
            if (!box.IsTrigger)
            {
                chassis = box;
                break;
            }
        }

        _boxes.Clear();
        Vector3 size = chassis?.Size ?? new Vector3(1.8f, 1.5f, 4.5f);
        float bottom = chassis != null ? chassis.Center.Y - (size.Y * 0.5f) : 0.3f;
        _shape ??= RouteVehicle.For(controller.Settings, size.Z, size.X);
        Vector2 start = Pose.Of(vehicle.Transform.Position, vehicle.Transform.Forward).Position;
        Vector2 min = Vector2.Min(start, goal) - new Vector2(MapReach);
        Vector2 max = Vector2.Max(start, goal) + new Vector2(MapReach);
        _map.Build(runtime, min, max, bottom, bottom + size.Y, ignore);
    }

    private DrivingInputs Track(GameObject vehicle, VehicleController controller, float dt)
    {
        IReadOnlyList<RoutePoint> points = _route.Points;
        if (points.Count < 2 || _leg >= _route.LegCount)
        {
            _leg = _route.LegCount;
            return DrivingInputs.Held;
        }

        VehicleSettings settings = controller.Settings;
        bool bus = settings.Wheelbase > 4f;
        int start = _route.LegStart(_leg);
        int end = _route.LegEnd(_leg);
        int direction = _route.LegDirection(_leg);
        Pose pose = Pose.Of(vehicle.Transform.Position, vehicle.Transform.Forward);
        float speed = controller.Speed;

        int near = Math.Clamp(_cursor, start, end - 1);
        float nearest = Vector2.DistanceSquared(points[near].Pose.Position, pose.Position);
        int window = Math.Min(end, near + 60);
        for (int i = near + 1; i < window; i++)
        {
            float d = Vector2.DistanceSquared(points[i].Pose.Position, pose.Position);
            if (d < nearest)
            {
                nearest = d;
                near = i;
            }
        }

        _cursor = near;
        if (MathF.Sqrt(nearest) > (bus ? BusStray : CarStray))
        {
            _hasRoute = false;
            return DrivingInputs.Held;
        }

        RoutePoint at = points[near];
        float along = at.Along + Vector2.Dot(pose.Position - at.Pose.Position, at.Pose.Forward * direction);
        float remaining = points[end - 1].Along - along;
        if (remaining < LegEndDistance)
        {
            if (MathF.Abs(speed) < 0.2f)
            {
                _leg++;
                if (_leg < _route.LegCount)
                {
                    _cursor = _route.LegStart(_leg);
                }
            }

            return DrivingInputs.Held;
        }

        float lookAhead = bus ? Mathx.Clamp(3f + (0.5f * MathF.Abs(speed)), 3.5f, 7f) : Mathx.Clamp(1.6f + (0.45f * MathF.Abs(speed)), 1.8f, 5f);
        Vector2 target = PointAlong(near, end, along + lookAhead, direction);
        float steer = Steering(settings, pose, direction, target, speed);
        float wanted = WantedSpeed(settings, bus, direction, near, end, along, remaining);
        (float throttle, float brake) = Pedals(direction, speed, wanted);
        _heldUp = MathF.Abs(throttle) > 0.25f && MathF.Abs(speed) < 0.1f ? _heldUp + dt : 0f;
        if (_heldUp > HeldUpSeconds)
        {
            _heldUp = 0f;
            _hasRoute = false;
        }

        return new DrivingInputs(steer, throttle, brake);
    }

    private Vector2 PointAlong(int from, int end, float distance, int direction)
    {
        IReadOnlyList<RoutePoint> points = _route.Points;
        for (int i = from; i < end - 1; i++)
        {
            RoutePoint a = points[i];
            RoutePoint b = points[i + 1];
            if (b.Along >= distance)
            {
                float t = b.Along > a.Along ? (distance - a.Along) / (b.Along - a.Along) : 1f;
                return Vector2.Lerp(a.Pose.Position, b.Pose.Position, Mathx.Clamp01(t));
            }
        }

        RoutePoint last = points[end - 1];
        return last.Pose.Position + (last.Pose.Forward * (direction * (distance - last.Along)));
    }

    /// <summary>Pure pursuit: the share of the steering lock that carries the vehicle through <paramref name="target"/>; mirrored backing up.</summary>
    private static float Steering(VehicleSettings settings, Pose pose, int direction, Vector2 target, float speed)
    {
        float heading = pose.Heading + (direction < 0 ? MathF.PI : 0f);
        var forward = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        var right = new Vector2(forward.Y, -forward.X);
        Vector2 to = target - pose.Position;
        float x = Vector2.Dot(to, right);
        float squared = MathF.Max(to.LengthSquared(), 0.25f);
        float curvature = 2f * x / squared;
        float wheels = MathF.Atan(curvature * settings.Wheelbase) * Mathx.Rad2Deg * direction;
        float lockAngle = settings.MaxSteerAngle * Mathx.Lerp(1f, settings.HighSpeedSteerFactor, MathF.Abs(speed) / settings.MaxSpeed);
        return Mathx.Clamp(wheels / MathF.Max(lockAngle, 1f), -1f, 1f);
    }

    /// <summary>No faster than a parking crawl, than a gentle stop at the leg's end allows, or than each coming curve allows.</summary>
    private float WantedSpeed(VehicleSettings settings, bool bus, int direction, int near, int end, float along, float remaining)
    {
        float cruise = direction < 0 ? 2.5f : bus ? 6f : 7f;
        float braking = bus ? 1f : 1.6f;
        float wanted = MathF.Min(cruise, MathF.Sqrt(2f * braking * MathF.Max(0f, remaining - LegEndDistance)));
        IReadOnlyList<RoutePoint> points = _route.Points;
        for (int i = near; i < end; i++)
        {
            float ahead = points[i].Along - along;
            if (ahead > SpeedLookAhead)
            {
                break;
            }

            float curvature = MathF.Abs(points[i].Curvature);
            if (curvature < 1e-4f)
            {
                continue;
            }

            float need = MathF.Atan(curvature * settings.Wheelbase) * Mathx.Rad2Deg * LockReserve;
            float byLock = need >= settings.MaxSteerAngle
                ? 0f
                : settings.MaxSpeed * (1f - (need / settings.MaxSteerAngle)) / MathF.Max(1f - settings.HighSpeedSteerFactor, 0.05f);
            float curve = MathF.Max(1.2f, MathF.Min(byLock, MathF.Sqrt((bus ? 2f : 3f) / curvature)));
            if (curve < wanted)
            {
                wanted = MathF.Min(wanted, MathF.Sqrt((curve * curve) + (2f * braking * MathF.Max(0f, ahead))));
            }
        }

        return MathF.Max(wanted, 0.5f);
    }

    /// <summary>Throttle and brake that bring the speed along the direction of travel toward <paramref name="wanted"/> m/s.</summary>
    private static (float Throttle, float Brake) Pedals(int direction, float speed, float wanted)
    {
        float along = speed * direction;
        if (along < wanted - 0.2f)
        {
            return (direction * Mathx.Clamp(0.35f + ((wanted - along) * 0.4f), 0f, 1f), 0f);
        }

        if (along > wanted + 0.2f)
        {
            return (0f, Mathx.Clamp((along - wanted) * 0.5f, 0.15f, 1f));
        }

        return (direction * 0.15f, 0f);
    }
}
