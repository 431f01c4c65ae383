using System.Numerics;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// Walks a character from a move vector with crouch and jump flags. The character's root carries a
/// kinematic <see cref="Physics.Rigidbody"/> and an upright <see cref="CapsuleCollider"/> (added at Awake
/// when missing), so trigger volumes report it; each fixed step the mover sweeps the capsule along the
/// move with rays, stopping short of solid colliders (walls, buildings, vehicles) and sliding along them,
/// keeps the feet on the ground below with a ray, steps up kerbs up to <see cref="StepHeight"/>, and falls
/// under gravity off a ledge. It turns the character to face the way it moves, and feeds the figure's
/// animator and crouch.
/// </summary>
/// <remarks>
/// The move set by <see cref="Move"/> holds until the next call: a character told to walk once walks on.
/// The body stays kinematic while the mover runs (the mover puts it back if other code switches it), so
/// the way to freeze a character is to disable the mover or deactivate the character. Other code may also
/// move the character's transform (a spawn point, a script walking it along): a short move counts towards
/// <see cref="Velocity"/>, so the walk still plays, and the ground still holds it. A figure under the root
/// is drawn between the last two fixed steps, so its 50 Hz moves do not judder at 60 frames per second.
/// </remarks>
public sealed partial class HumanoidMover : Behaviour
{
    /// <summary>Horizontal speeds below this, m/s, count as standing.</summary>
    private const float MovingSpeed = 0.05f;

    private readonly TargetTracker _drawn = new();
    private Rigidbody? _rigidbody;
    private CapsuleCollider? _capsule;
    private HumanoidFigure? _figure;
    private Animator? _animator;
    private AnimatorState? _walkState;
    private AnimatorState? _runState;
    private Vector3 _move;
    private bool _jumpRequested;
    private float _crouchAmount;

    /// <summary>Speed at a full move, m/s.</summary>
    public float WalkSpeed { get; set; } = 1.6f;

    /// <summary>Speed at a full move while <see cref="Run"/> is set, m/s.</summary>
    public float RunSpeed { get; set; } = 4f;

    /// <summary>Moves at <see cref="RunSpeed"/> instead of <see cref="WalkSpeed"/>.</summary>
    public bool Run { get; set; }

    /// <summary>Share of the speed kept while crouching, 0..1.</summary>
    public float CrouchSpeedFactor { get; set; } = 0.5f;

    /// <summary>How fast the character turns to face its move, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 540f;

    /// <summary>Height of a jump's top above the take-off, metres.</summary>
    public float JumpHeight { get; set; } = 0.5f;

    /// <summary>Seconds a crouch (or standing up) takes.</summary>
    public float CrouchTime { get; set; } = 0.2f;

    /// <summary>Highest kerb or step the character walks up, metres; anything taller is a wall.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>
    /// The wanted move: a world direction whose length, 0..1, is the share of the speed (the vertical part
    /// is ignored). Holds until changed.
    /// </summary>
    public Vector3 MoveInput
    {
        get => _move;
        set => _move = Planar(value);
    }

    /// <summary>Crouch while set: the hips go down and the character moves slower.</summary>
    public bool Crouch { get; set; }

    /// <summary>Setting it asks for one jump, taken at the next fixed step if the character is on the ground.</summary>
    public bool Jump
    {
        get => _jumpRequested;
        set => _jumpRequested |= value;
    }

    /// <summary>The character's velocity over the last fixed step, m/s (blocked moves do not count).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Speed along the ground over the last fixed step, m/s.</summary>
    public float GroundSpeed => new Vector2(Velocity.X, Velocity.Z).Length();

    /// <summary>Standing on something at the last fixed step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Moved along the ground at the last fixed step.</summary>
    public bool IsMoving => GroundSpeed > MovingSpeed;

    /// <summary>0 standing up to 1 fully crouched, easing over <see cref="CrouchTime"/>.</summary>
    public float CrouchAmount => _crouchAmount;

    /// <summary>The kinematic body on the character's root (added at Awake if missing).</summary>
    public Rigidbody Rigidbody => _rigidbody ?? throw new InvalidOperationException($"'{Name}' has not woken up yet");

    /// <summary>The collision capsule on the character's root (added at Awake if missing).</summary>
    public CapsuleCollider Capsule => _capsule ?? throw new InvalidOperationException($"'{Name}' has not woken up yet");

    /// <summary>
    /// Sets the move (see <see cref="MoveInput"/>) and the crouch, and asks for a jump when
    /// <paramref name="jump"/> is true (false does not cancel one asked for earlier in the frame).
    /// </summary>
    public void Move(Vector3 move, bool crouch = false, bool jump = false)
    {
        MoveInput = move;
        Crouch = crouch;
        Jump = jump;
    }

    /// <summary>
    /// Builds a figure dressed as <paramref name="look"/> and makes it a walking character: body, capsule
    /// and mover on its root.
    /// </summary>
    public static HumanoidMover Build(Runtime runtime, string name, Transform? parent, HumanoidLook look)
    {
        HumanoidFigure figure = HumanoidFigure.Build(runtime, name, parent, look);
        HumanoidMover mover = figure.GameObject.AddComponent<HumanoidMover>();
        mover.EnsureBody();
        return mover;
    }

    /// <summary>
    /// Gives the character its kinematic body and capsule now, where they are missing, in the order Awake
    /// would add them (body, then capsule, right after the mover). Builders call it right after adding the
    /// mover to a character that stays hidden at first (a driver who walks only later, a mechanic who comes
    /// out with his task), so that the body is made with the scene instead of on its first appearance mid-level.
    /// </summary>
    public void EnsureBody()
    {
        _rigidbody ??= GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _capsule ??= GetComponent<CapsuleCollider>();
        if (_capsule == null)
        {
            // Shoulder-wide and as tall as the figure, standing on the origin.
            _capsule = GameObject.AddComponent<CapsuleCollider>();
            _capsule.Radius = 0.3f;
            _capsule.Height = HumanoidFigure.StandingHeight;
            _capsule.Center = new Vector3(0f, HumanoidFigure.StandingHeight * 0.5f, 0f);
        }
    }

    protected internal override void Awake()
    {
        EnsureBody();
        _figure = GetComponent<HumanoidFigure>();
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        _walkState = _animator?.GetState(HumanoidAnimations.Walk);
        _runState = _animator?.GetState(HumanoidAnimations.Run);
    }

    protected internal override void OnEnable()
    {
        Rigidbody rb = Rigidbody;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Constraints |= RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        _drawn.Reset();
    }

    protected internal override void OnDisable()
    {
        // A character switched off is usually put somewhere else before it comes back: it starts afresh there.
        Velocity = Vector3.Zero;
        IsGrounded = false;
        _verticalSpeed = 0f;
        _jumpRequested = false;
        _placed = false;
        Array.Clear(_codeMoves);
        if (_figure != null && _figure.IsAlive)
        {
            _figure.Model.LocalPosition = Vector3.Zero;
            _figure.Model.LocalRotation = Quaternion.Identity;
        }
    }

    protected internal override void FixedUpdate()
    {
        _drawn.CountStep();
        Step(Time.DeltaTime);
    }

    protected internal override void Update()
    {
        float target = Crouch && IsGrounded ? 1f : 0f;
        _crouchAmount = Mathx.MoveTowards(_crouchAmount, target, Time.DeltaTime / MathF.Max(CrouchTime, 1e-3f));
        if (_figure != null && _figure.IsAlive)
        {
            _figure.SetCrouch(_crouchAmount);
            _figure.Grounded = IsGrounded;
        }

        FeedAnimator();
    }

    protected internal override void LateUpdate()
    {
        if (_figure == null || !_figure.IsAlive)
        {
            return;
        }

        // The body moves in fixed steps; the figure is drawn where it was between the last two of them.
        _drawn.Sample(Transform, Time.DeltaTime, Time.FixedDeltaTime);
        _figure.Model.Position = _drawn.Position;
        _figure.Model.Rotation = _drawn.Rotation;
    }

    private void FeedAnimator()
    {
        if (_animator == null || !_animator.IsAlive)
        {
            return;
        }

        float speed = GroundSpeed;
        if (_animator.HasParameter(HumanoidAnimations.SpeedParameter))
        {
            _animator.SetFloat(HumanoidAnimations.SpeedParameter, speed);
        }

        if (_animator.HasParameter(HumanoidAnimations.GroundedParameter))
        {
            _animator.SetBool(HumanoidAnimations.GroundedParameter, IsGrounded);
        }

        // Strides keep their length: the cycles play faster or slower with the speed.
        if (_walkState != null)
        {
            _walkState.Speed = Mathx.Clamp(speed / HumanoidAnimations.WalkClipSpeed, 0.4f, 2.5f);
        }

        if (_runState != null)
        {
            _runState.Speed = Mathx.Clamp(speed / HumanoidAnimations.RunClipSpeed, 0.5f, 2f);
        }
    }

    private static Vector3 Planar(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Z))
        {
            return Vector3.Zero;
        }

        var flat = new Vector3(v.X, 0f, v.Z);
        float length = flat.Length();
        return length > 1f ? flat / length : flat;
    }
}
