using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Workshop.Routes;

/// <summary>
/// An autopilot's way in when no route can be planned (a vehicle wedged against a wall, a goal the map
/// shows as blocked): simple pursuit, steering straight at the target, slowing down on the way in,
/// braking to a stand inside it, backing up when it lies behind or too tight to turn into, and backing off
/// the other way when pushing against something without moving. The autopilots of every mode drive
/// through one each; it says what to press, the autopilot presses it.
/// </summary>
public sealed class VehiclePursuit
{
    /// <summary>Seconds of pushing without moving before the pursuit backs off the other way.</summary>
    private const float StuckSeconds = 1.5f;

    /// <summary>Seconds the pursuit backs off when stuck.</summary>
    private const float RecoverSeconds = 2f;

    private bool _reversing;
    private float _pursuitStuck;
    private float _recovering;

    /// <summary>
    /// One frame of pursuit of <paramref name="target"/> by <paramref name="vehicle"/>, <paramref name="dt"/>
    /// seconds long: the steering, throttle and brake to press. False when the vehicle has arrived (within
    /// 0.6 m, 1 m for a bus), where it is to be held braked to a stand.
    /// </summary>
    public bool Step(Transform vehicle, VehicleController controller, Vector3 target, float dt, out float steer, out float throttle, out float brake)
    {
        VehicleSettings settings = controller.Settings;
        bool bus = settings.Wheelbase > 4f;
        Vector3 forward = vehicle.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 to = target - vehicle.Position;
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
            (steer, throttle, brake) = (0f, 0f, 1f);
            return false;
        }

        if (_recovering > 0f)
        {
            _recovering -= dt;
        }
        else
        {
            ChooseDirection(settings, speed, x, z, distance);
        }

        steer = _reversing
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

        (throttle, brake) = Pedals(_reversing ? -1 : 1, speed, wanted);

        // Pushing against something without moving: back off the other way for a moment.
        _pursuitStuck = MathF.Abs(throttle) > 0.2f && MathF.Abs(speed) < 0.15f ? _pursuitStuck + dt : 0f;
        if (_pursuitStuck > StuckSeconds)
        {
            _pursuitStuck = 0f;
            _reversing = !_reversing;
            _recovering = RecoverSeconds;
        }

        return true;
    }

    /// <summary>
    /// Throttle and brake that bring the speed along the direction of travel (<paramref name="direction"/>
    /// +1 forwards, −1 backwards) toward <paramref name="wanted"/> m/s.
    /// </summary>
    public static (float Throttle, float Brake) Pedals(int direction, float speed, float wanted)
    {
        float along = speed * direction;
        if (wanted <= 0f)
        {
            return (0f, 1f);
        }

        if (along < wanted - 0.25f)
        {
            return (direction * Mathx.Clamp(0.35f + ((wanted - along) * 0.4f), 0f, 1f), 0f);
        }

        if (along > wanted + 0.25f)
        {
            return (0f, Mathx.Clamp((along - wanted) * 0.4f, 0.15f, 1f));
        }

        return (direction * 0.15f, 0f);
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
}
