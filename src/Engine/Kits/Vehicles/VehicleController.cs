using System.Numerics;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Engine.Kits.Vehicles;

/// <summary>
/// An arcade vehicle on the rigid body of its object. Each fixed step it reads four plain inputs, splits
/// the body's velocity into forward and sideways parts, applies engine, brakes, rolling resistance and
/// sideways grip, yaws the body from steering and forward speed (a bicycle model: turning circle set by
/// the wheelbase and the steering lock, with less lock at speed), and holds the body at its ride height
/// above the ground below it. The body may only turn about the vertical axis, so it cannot tip; contacts
/// with walls and other vehicles are Jitter's.
/// <para>
/// Driving backwards is a negative <see cref="Throttle"/>: while the vehicle still rolls forwards it
/// brakes, then it drives in reverse (and the other way round), so a driving-controls component can map
/// pedals, arrows and a gear toggle onto the throttle's sign. While the rigid body is kinematic (frozen)
/// the controller leaves it alone.
/// </para>
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    /// <summary>Below this forward speed, m/s, a throttle against the motion drives instead of braking.</summary>
    private const float StopSpeed = 0.5f;

    private VehicleSettings _settings = VehicleSettings.Car;
    private Rigidbody? _rigidbody;
    private float _travelSign = 1f;

    /// <summary>Steering, −1 full left to 1 full right; read each fixed step.</summary>
    public float Steering { get; set; }

    /// <summary>−1..1: positive drives forwards, negative backwards (braking first while rolling the other way).</summary>
    public float Throttle { get; set; }

    /// <summary>Footbrake, 0..1.</summary>
    public float Brake { get; set; }

    /// <summary>Handbrake, 0..1: brakes a little and takes away most sideways grip, so the vehicle skids.</summary>
    public float Handbrake { get; set; }

    /// <summary>The handling; setting it gives the rigid body its mass.</summary>
    public VehicleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            if (_rigidbody != null)
            {
                _rigidbody.Mass = value.Mass;
            }
        }
    }

    /// <summary>The body the vehicle drives (on the same object; added at Awake if missing).</summary>
    public Rigidbody Rigidbody => _rigidbody ?? throw new InvalidOperationException($"'{Name}' has not woken up yet");

    /// <summary>Signed speed along the vehicle's forward axis, m/s (negative when reversing).</summary>
    public float Speed => _rigidbody == null ? 0f : Vector3.Dot(_rigidbody.Velocity, PlanarForward());

    /// <summary>Driving or rolling backwards.</summary>
    public bool IsReversing
    {
        get
        {
            float speed = Speed;
            return speed < -0.1f || (Throttle < 0f && speed < StopSpeed);
        }
    }

    /// <summary>The ground was found under the vehicle at the last fixed step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The front wheels' angle, degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Metres travelled along the forward axis, backwards counting negative: wheel spin follows it.</summary>
    public float Odometer { get; private set; }

    protected internal override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _rigidbody.Mass = _settings.Mass;
    }

    protected internal override void OnEnable()
    {
        Rigidbody rb = Rigidbody;

        // The ride height replaces gravity on the ground; the controller applies gravity itself in the air.
        rb.UseGravity = false;
        rb.Constraints |= RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        rb.Friction = 0.05f;
        rb.ContinuousCollision = true;
    }

    protected internal override void OnDisable()
    {
        // Without the controller the body rests on its chassis under ordinary gravity.
        if (_rigidbody != null && _rigidbody.IsAlive)
        {
            _rigidbody.UseGravity = true;
        }
    }

    protected internal override void FixedUpdate()
    {
        Rigidbody rb = Rigidbody;
        if (rb.IsKinematic)
        {
            return;
        }

        float dt = Time.DeltaTime;
        Vector3 forward = PlanarForward();
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 velocity = rb.Velocity;
        float forwardSpeed = Vector3.Dot(velocity, forward);
        float sideSpeed = Vector3.Dot(velocity, right);
        float verticalSpeed = Ride(rb, velocity.Y, dt);
        float yawRate = rb.AngularVelocity.Y;

        float steering = Clamped(Steering, -1f, 1f);
        float lockAngle = _settings.MaxSteerAngle * Mathx.Lerp(1f, _settings.HighSpeedSteerFactor, MathF.Abs(forwardSpeed) / _settings.MaxSpeed);
        SteerAngle = Mathx.MoveTowards(SteerAngle, steering * lockAngle, _settings.SteerRate * dt);
        if (IsGrounded)
        {
            float handbrake = Clamped(Handbrake, 0f, 1f);
            forwardSpeed = Drive(forwardSpeed, Clamped(Throttle, -1f, 1f), Clamped(Brake, 0f, 1f), handbrake, dt);
            sideSpeed = Grip(sideSpeed, handbrake, dt);

            // The whole ground speed turns the vehicle, so that a skid keeps rotating instead of dying away;
            // the sense of turning follows the direction of travel, held through a handbrake skid.
            float groundSpeed = MathF.Sqrt((forwardSpeed * forwardSpeed) + (sideSpeed * sideSpeed));
            if (handbrake < 0.1f && MathF.Abs(forwardSpeed) > 0.5f * groundSpeed)
            {
                _travelSign = forwardSpeed >= 0f ? 1f : -1f;
            }

            yawRate = _travelSign * groundSpeed / _settings.Wheelbase * MathF.Tan(SteerAngle * Mathx.Deg2Rad);
            yawRate *= 1f + ((_settings.HandbrakeYawBoost - 1f) * handbrake);
        }

        rb.Velocity = (forward * forwardSpeed) + (right * sideSpeed) + new Vector3(0f, verticalSpeed, 0f);
        rb.AngularVelocity = new Vector3(0f, yawRate, 0f);
        Odometer += forwardSpeed * dt;
    }

    /// <summary>Forward speed after engine, brakes and rolling resistance for one step.</summary>
    private float Drive(float speed, float throttle, float brake, float handbrake, float dt)
    {
        float acceleration = 0f;
        float deceleration = (_settings.BrakeDeceleration * brake) + (_settings.HandbrakeDeceleration * handbrake);
        if (throttle > 0f)
        {
            if (speed < -StopSpeed)
            {
                deceleration += _settings.BrakeDeceleration * throttle;
            }
            else
            {
                acceleration = _settings.Acceleration * throttle * Pull(speed, _settings.MaxSpeed);
            }
        }
        else if (throttle < 0f)
        {
            if (speed > StopSpeed)
            {
                deceleration -= _settings.BrakeDeceleration * throttle;
            }
            else
            {
                acceleration = _settings.Acceleration * throttle * Pull(-speed, _settings.MaxReverseSpeed);
            }
        }

        if (acceleration == 0f)
        {
            deceleration += _settings.RollingResistance;
        }

        speed += acceleration * dt;
        return Mathx.MoveTowards(speed, 0f, deceleration * dt);
    }

    /// <summary>The engine's pull, 1 at standstill fading to 0 at <paramref name="top"/> m/s.</summary>
    private static float Pull(float speed, float top)
    {
        float f = Mathx.Clamp01(speed / MathF.Max(top, 0.1f));
        return 1f - (f * f);
    }

    /// <summary>Sideways speed after one step of grip: decays, and small slides end exactly.</summary>
    private float Grip(float sideSpeed, float handbrake, float dt)
    {
        float grip = _settings.LateralGrip * Mathx.Lerp(1f, _settings.HandbrakeGrip, handbrake);
        sideSpeed *= MathF.Exp(-grip * dt);
        return Mathx.MoveTowards(sideSpeed, 0f, 0.02f * grip * dt);
    }

    private Vector3 PlanarForward()
    {
        Vector3 f = Transform.Forward;
        f.Y = 0f;
        float length = f.Length();
        return length < 1e-6f ? Vector3.UnitZ : f / length;
    }

    /// <summary>A finite input clamped to its range (a NaN from a broken control reads as 0).</summary>
    private static float Clamped(float value, float min, float max) => float.IsFinite(value) ? Mathx.Clamp(value, min, max) : 0f;
}
