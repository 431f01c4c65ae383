using System.Numerics;

namespace ServiceStation.Engine.Kits.Cameras;

/// <summary>
/// Places the camera object it sits on, after everything else has moved (LateUpdate): fixed at a view point,
/// trailing a vehicle, or orbiting it under the player's drag. Targets moved by physics are followed at
/// their interpolated pose, so the 50 Hz steps do not show at 60 frames per second.
/// </summary>
/// <remarks>
/// Smooth follow runs on scaled time, so a paused game (time scale 0) holds the camera where it is. Orbit
/// runs on real time, so the player can still look around a paused vehicle. Fixed mode has no damping.
/// Disabling the component leaves the camera to other code; enabling it again picks up from wherever the
/// camera then is.
/// </remarks>
public sealed partial class ChaseCamera : Behaviour
{
    private readonly TargetTracker _targetTrack = new();
    private readonly TargetTracker _fixedTrack = new();
    private ChaseCameraMode _mode = ChaseCameraMode.SmoothFollow;
    private Transform? _target;
    private bool _fresh = true;

    /// <summary>What the camera follows or looks at.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target != value)
            {
                _target = value;
                _targetTrack.Reset();
                _fresh = true;
            }
        }
    }

    /// <summary>In fixed mode, where the camera stands (its world pose); without one the camera takes the target's pose.</summary>
    public Transform? FixedTarget { get; set; }

    /// <summary>
    /// In fixed mode with a view point, the camera turns to look at the target (true), or takes the view
    /// point's own rotation (false: a view point that aims itself, such as a character's camera boom).
    /// </summary>
    public bool FixedLooksAtTarget { get; set; } = true;

    public ChaseCameraMode Mode
    {
        get => _mode;
        set
        {
            if (_mode != value)
            {
                _mode = value;
                _fresh = true;
            }
        }
    }

    /// <summary>Metres behind the target in smooth follow, measured along the ground.</summary>
    public float SmoothFollowDistance { get; set; } = 7f;

    /// <summary>Metres above the target in smooth follow.</summary>
    public float SmoothFollowHeight { get; set; } = 4f;

    /// <summary>How fast smooth follow swings round to the target's heading, per second.</summary>
    public float SmoothFollowRotationDamping { get; set; } = 3f;

    /// <summary>How fast smooth follow settles to its height, per second.</summary>
    public float SmoothFollowHeightDamping { get; set; } = 2f;

    /// <summary>Metres above the target's origin that smooth follow and orbit look at (and orbit turns about).</summary>
    public float LookAboveTarget { get; set; } = 1f;

    /// <summary>The camera never goes below this height in smooth follow and orbit, metres.</summary>
    public float MinimumHeight { get; set; } = 0.5f;

    /// <summary>The orbit record in use; replaced by <see cref="SwitchToOrbit"/>.</summary>
    public OrbitSettings OrbitSettings { get; set; } = new();

    /// <summary>
    /// True while the pointer is over the HUD: a drag that begins there, and the wheel while it is there, do
    /// not move the orbit. The scene wires it to the UI's hit test.
    /// </summary>
    public Func<bool>? PointerBlocked { get; set; }

    /// <summary>Smooth follow from where the camera is now.</summary>
    public void SwitchToSmoothFollow()
    {
        _mode = ChaseCameraMode.SmoothFollow;
        _fresh = true;
    }

    /// <summary>Orbit with <paramref name="settings"/>, easing from where the camera is now to the settings' distance.</summary>
    public void SwitchToOrbit(OrbitSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        OrbitSettings = settings;
        _mode = ChaseCameraMode.Orbit;
        _fresh = true;
    }

    protected internal override void OnEnable()
    {
        _targetTrack.Reset();
        _fixedTrack.Reset();
        _fresh = true;
    }

    protected internal override void FixedUpdate()
    {
        _targetTrack.CountStep();
        _fixedTrack.CountStep();
    }

    protected internal override void LateUpdate()
    {
        float frame = Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        Transform? target = _target != null && _target.GameObject.IsAlive ? _target : null;
        Transform? fixedTarget = FixedTarget != null && FixedTarget.GameObject.IsAlive ? FixedTarget : null;
        if (target != null)
        {
            _targetTrack.Sample(target, frame, step);
        }

        if (fixedTarget != null)
        {
            _fixedTrack.Sample(fixedTarget, frame, step);
        }

        switch (_mode)
        {
            case ChaseCameraMode.Fixed:
                PlaceFixed(target != null, fixedTarget != null);
                _fresh = true;
                break;
            case ChaseCameraMode.SmoothFollow when target != null:
                PlaceFollowing(frame);
                break;
            case ChaseCameraMode.Orbit when target != null:
                PlaceOrbiting(Time.UnscaledDeltaTime);
                break;
        }
    }

    private void PlaceFixed(bool hasTarget, bool hasFixedTarget)
    {
        if (hasFixedTarget)
        {
            Vector3 position = _fixedTrack.Position;
            Quaternion rotation = _fixedTrack.Rotation;
            if (hasTarget && FixedTarget!.IsChildOf(_target!))
            {
                // A view point riding on the target keeps its offset from the target's drawn pose, so it does
                // not judder with the target's fixed steps however it moves of its own accord.
                position = _targetTrack.Position + (FixedTarget.Position - _target!.Position);
                rotation = FixedTarget.Rotation;
            }

            Vector3 look = _targetTrack.Position - position;
            if (hasTarget && FixedLooksAtTarget && look.LengthSquared() > 1e-8f)
            {
                rotation = Mathx.LookRotation(look, Mathx.Up);
            }

            Transform.SetPositionAndRotation(position, rotation);
        }
        else if (hasTarget)
        {
            Transform.SetPositionAndRotation(_targetTrack.Position, _targetTrack.Rotation);
        }
    }

    private Vector3 LookPoint => _targetTrack.Position + (Mathx.Up * LookAboveTarget);

    /// <summary>The camera at <paramref name="position"/> (kept above the ground) looking at the look point.</summary>
    private void PlaceLookingAtTarget(Vector3 position)
    {
        position.Y = MathF.Max(position.Y, MinimumHeight);
        Vector3 look = LookPoint - position;
        Quaternion rotation = look.LengthSquared() > 1e-8f ? Mathx.LookRotation(look, Mathx.Up) : Transform.Rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The share of the way to close per frame for a damping rate (per second), the same at any frame rate.</summary>
    private static float Approach(float damping, float dt) => damping <= 0f ? 1f : 1f - MathF.Exp(-damping * dt);

    /// <summary>Compass heading of a direction, degrees (0 along +Z, 90 along +X); <paramref name="fallback"/> for a vertical one.</summary>
    private static float Heading(Vector3 direction, float fallback) =>
        (direction.X * direction.X) + (direction.Z * direction.Z) < 1e-10f ? fallback : MathF.Atan2(direction.X, direction.Z) * Mathx.Rad2Deg;

    private static Vector3 Flat(float headingDegrees)
    {
        float r = headingDegrees * Mathx.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}
