namespace ServiceStation.Engine.Kits.Vehicles;

/// <summary>
/// How a vehicle drives: mass, engine, brakes, grip, steering and ride. All speeds in m/s, decelerations
/// in m/s², angles in degrees. Use a preset and change what differs: <c>VehicleSettings.Car with { MaxSpeed = 25f }</c>.
/// </summary>
public sealed record VehicleSettings
{
    /// <summary>A long, heavy city bus: slow to pick up speed and to turn, about 20 m/s flat out.</summary>
    public static VehicleSettings Bus { get; } = new()
    {
        Mass = 12000f,
        Wheelbase = 6.2f,
        MaxSteerAngle = 36f,
        HighSpeedSteerFactor = 0.35f,
        SteerRate = 70f,
        MaxSpeed = 20f,
        MaxReverseSpeed = 5f,
        Acceleration = 2.4f,
        BrakeDeceleration = 6f,
        HandbrakeDeceleration = 2.5f,
        RollingResistance = 0.5f,
        LateralGrip = 8f,
        HandbrakeGrip = 0.25f,
        HandbrakeYawBoost = 1.4f,
    };

    /// <summary>A nimble passenger car, about 30 m/s flat out.</summary>
    public static VehicleSettings Car { get; } = new()
    {
        Mass = 1300f,
        Wheelbase = 2.6f,
        MaxSteerAngle = 35f,
        HighSpeedSteerFactor = 0.3f,
        SteerRate = 140f,
        MaxSpeed = 30f,
        MaxReverseSpeed = 8f,
        Acceleration = 5f,
        BrakeDeceleration = 9f,
        HandbrakeDeceleration = 3f,
        RollingResistance = 0.6f,
        LateralGrip = 12f,
        HandbrakeGrip = 0.12f,
        HandbrakeYawBoost = 1.7f,
    };

    /// <summary>Kilograms; given to the rigid body.</summary>
    public float Mass { get; init; } = 1300f;

    /// <summary>Metres between the front and rear axles: with the steering lock it sets the turning circle.</summary>
    public float Wheelbase { get; init; } = 2.6f;

    /// <summary>Front wheel angle at full steering when standing or slow.</summary>
    public float MaxSteerAngle { get; init; } = 35f;

    /// <summary>Fraction of <see cref="MaxSteerAngle"/> left at <see cref="MaxSpeed"/> (lock falls linearly with speed).</summary>
    public float HighSpeedSteerFactor { get; init; } = 0.3f;

    /// <summary>How fast the front wheels turn towards the asked angle, degrees per second.</summary>
    public float SteerRate { get; init; } = 140f;

    /// <summary>Top speed forwards; the engine's pull fades as it is approached.</summary>
    public float MaxSpeed { get; init; } = 30f;

    public float MaxReverseSpeed { get; init; } = 8f;

    /// <summary>Acceleration at full throttle from standstill.</summary>
    public float Acceleration { get; init; } = 5f;

    /// <summary>Deceleration at full brake (also when the throttle asks for the other direction).</summary>
    public float BrakeDeceleration { get; init; } = 9f;

    /// <summary>Deceleration at full handbrake.</summary>
    public float HandbrakeDeceleration { get; init; } = 3f;

    /// <summary>Deceleration when rolling without throttle: brings a coasting vehicle to rest.</summary>
    public float RollingResistance { get; init; } = 0.6f;

    /// <summary>Rate, per second, at which sideways sliding is taken out: high values drive on rails.</summary>
    public float LateralGrip { get; init; } = 12f;

    /// <summary>Fraction of <see cref="LateralGrip"/> left at full handbrake, so that the vehicle skids.</summary>
    public float HandbrakeGrip { get; init; } = 0.12f;

    /// <summary>Yaw rate multiplier at full handbrake (the tail steps out).</summary>
    public float HandbrakeYawBoost { get; init; } = 1.7f;

    /// <summary>
    /// Height of the vehicle's origin above the ground under it, metres. With the chassis collider's bottom
    /// above the origin (the ground clearance), the body floats over seams and low kerbs instead of catching.
    /// </summary>
    public float RideHeight { get; init; }

    /// <summary>Seconds in which the ride height takes up most of a difference (a stiff, fully damped spring).</summary>
    public float SuspensionTime { get; init; } = 0.08f;

    /// <summary>Highest step, metres, the ride can climb onto; anything higher is a wall.</summary>
    public float MaxStepHeight { get; init; } = 0.35f;
}
