using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// Driving a planned route, as the workshop's autopilot drives its own: pure pursuit of a point a little way ahead on the current leg (steering as
/// the bicycle model turns, mirrored when backing up), a speed that lets the vehicle take each coming
/// curve with lock to spare and brake gently to a stand at the leg's end, then the next leg the other way.
/// It reports when the vehicle has strayed from the route or is held up, so that a new route is planned.
/// </summary>
public sealed partial class ServiceAutopilot
{
    /// <summary>Metres from the route at which the vehicle counts as off it: car, bus.</summary>
    private const float CarStray = 1.2f;
    private const float BusStray = 1.8f;

    /// <summary>Metres before a leg's end at which the vehicle brakes to a stand and the leg is done.</summary>
    private const float LegEndDistance = 0.3f;

    /// <summary>Seconds of pushing without moving before the route counts as blocked.</summary>
    private const float HeldUpSeconds = 1.2f;

    /// <summary>Share of the steering lock a curve may need at the speed it is taken, beyond what the route plans.</summary>
    private const float LockReserve = 1.08f;

    /// <summary>Metres of route ahead the speed looks at for curves.</summary>
    private const float SpeedLookAhead = 25f;

    private int _leg;
    private int _cursor;
    private float _heldUp;

    /// <summary>The way the vehicle was pushing (+1 forwards, −1 backwards) when it was last held up.</summary>
    private int _pushDirection = 1;

    private enum TrackState
    {
        Driving,
        Arrived,
        Lost,

        /// <summary>Pushing without moving: something stands in the way (a post the body caught on).</summary>
        HeldUp,
    }

    private void StartRoute()
    {
        _leg = 0;
        _cursor = 0;
        _heldUp = 0f;
        _standing = 0f;
    }

    /// <summary>One frame on the route; what became of it.</summary>
    private TrackState Track(GameObject vehicle, VehicleController controller)
    {
        IReadOnlyList<RoutePoint> points = _route.Points;
        if (!_hasRoute || points.Count < 2 || _leg >= _route.LegCount)
        {
            Hold(vehicle);
            return TrackState.Arrived;
        }

        VehicleSettings settings = controller.Settings;
        bool bus = settings.Wheelbase > 4f;
        int start = _route.LegStart(_leg);
        int end = _route.LegEnd(_leg);
        int direction = _route.LegDirection(_leg);
        Pose pose = Pose.Of(vehicle.Transform.Position, vehicle.Transform.Forward);
        float speed = controller.Speed;

        // The nearest point, searched a few metres on from the last one so that a route crossing itself is not cut short.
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
            return TrackState.Lost;
        }

        RoutePoint at = points[near];
        float along = at.Along + Vector2.Dot(pose.Position - at.Pose.Position, at.Pose.Forward * direction);
        float remaining = points[end - 1].Along - along;
        if (remaining < LegEndDistance)
        {
            Hold(vehicle);
            if (MathF.Abs(speed) >= 0.25f)
            {
                return TrackState.Driving;
            }

            _leg++;
            if (_leg >= _route.LegCount)
            {
                return TrackState.Arrived;
            }

            _cursor = _route.LegStart(_leg);
            return TrackState.Driving;
        }

        float lookAhead = bus ? Mathx.Clamp(3f + (0.5f * MathF.Abs(speed)), 3.5f, 7f) : Mathx.Clamp(1.8f + (0.45f * MathF.Abs(speed)), 2f, 5f);
        Vector2 target = PointAlong(near, end, along + lookAhead, direction);
        float steer = PursuitSteering(settings, pose, direction, target, speed);
        float wanted = WantedSpeed(settings, bus, direction, near, end, along, remaining);
        (float throttle, float brake) = Pedals(direction, speed, wanted);

        _heldUp = MathF.Abs(throttle) > 0.25f && MathF.Abs(speed) < 0.1f ? _heldUp + Time.DeltaTime : 0f;
        if (_heldUp > HeldUpSeconds)
        {
            _heldUp = 0f;
            _pushDirection = direction;
            return TrackState.HeldUp;
        }

        ApplyInputs(vehicle, steer, throttle, brake);
        return TrackState.Driving;
    }

    /// <summary>The point <paramref name="distance"/> metres into the leg, or beyond its end along its last heading.</summary>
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

    /// <summary>
    /// Pure pursuit: the turn that carries the vehicle's centre through <paramref name="target"/>, as a share
    /// of the steering lock left at this speed. Backing up, the wheels turn the other way for the same bend.
    /// </summary>
    private static float PursuitSteering(VehicleSettings settings, Pose pose, int direction, Vector2 target, float speed)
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

    /// <summary>
    /// The speed to drive at now: no faster than cruising, than a gentle stop at the leg's end allows, or
    /// than lets each curve ahead be reached slow enough for its lock; a creep while the end is still ahead.
    /// </summary>
    private float WantedSpeed(VehicleSettings settings, bool bus, int direction, int near, int end, float along, float remaining)
    {
        float cruise = direction < 0 ? 3f : bus ? 8f : 11f;
        float braking = bus ? 1.2f : 2f;
        float wanted = MathF.Min(cruise, MathF.Sqrt(2f * braking * MathF.Max(0f, remaining - LegEndDistance)));
        IReadOnlyList<RoutePoint> points = _route.Points;
        for (int i = near; i < end; i++)
        {
            float ahead = points[i].Along - along;
            if (ahead > SpeedLookAhead)
            {
                break;
            }

            float curve = CurveSpeed(settings, bus, MathF.Abs(points[i].Curvature));
            if (curve < wanted)
            {
                wanted = MathF.Min(wanted, MathF.Sqrt((curve * curve) + (2f * braking * MathF.Max(0f, ahead))));
            }
        }

        return MathF.Max(wanted, 0.6f);
    }

    /// <summary>The fastest a curve of <paramref name="curvature"/> (1/m) can be taken with lock to spare and a comfortable sideways pull.</summary>
    private static float CurveSpeed(VehicleSettings settings, bool bus, float curvature)
    {
        if (curvature < 1e-4f)
        {
            return float.MaxValue;
        }

        float need = MathF.Atan(curvature * settings.Wheelbase) * Mathx.Rad2Deg * LockReserve;
        float byLock = need >= settings.MaxSteerAngle
            ? 0f
            : settings.MaxSpeed * (1f - (need / settings.MaxSteerAngle)) / MathF.Max(1f - settings.HighSpeedSteerFactor, 0.05f);
        float bySideways = MathF.Sqrt((bus ? 2f : 3.5f) / curvature);
        return MathF.Max(1.2f, MathF.Min(byLock, bySideways));
    }
}
