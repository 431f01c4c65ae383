using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Game.Service;

/// <summary>
/// The mechanic of the engine service and the oil change. Each job starts from where he stood when the
/// level was built, idle; sent off, he walks to the vehicle's mechanic position (legs and arms moving through
/// the character mover when he has one) and, at the volume named "Mechanic", starts the service's bar, opens
/// the bonnet and gets to work.
/// </summary>
public sealed class Walking : Behaviour
{
    /// <summary>The name of the volume at the vehicle where the mechanic stops.</summary>
    public const string StopVolumeName = "Mechanic";

    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string WorkState = "Work";

    /// <summary>The bool the figure's animator holds its work state by (set while working).</summary>
    public const string WorkingParameter = "Stop";

    /// <summary>Where he walks to: the vehicle's mechanic position, found once the vehicle is known.</summary>
    public Transform? Target;

    /// <summary>Walking speed, metres per second of game time.</summary>
    public float Speed = 1.4f;

    /// <summary>He is walking.</summary>
    public bool canWalk;

    /// <summary>The oil can he carries for an oil change.</summary>
    public GameObject? Oil;

    /// <summary>The wrench he carries for an engine service.</summary>
    public GameObject? wranch;

    public Vector3 startingPos;

    public Vector3 startingRot;

    /// <summary>The current job is an oil change (true) or an engine service (false).</summary>
    public bool IsOil;

    private Animator? _animator;
    private HumanoidMover? _mover;

    protected override void Awake()
    {
        startingPos = Transform.Position;
        startingRot = Transform.EulerAngles;
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        _mover = GetComponent<HumanoidMover>();
    }

    protected override void OnEnable()
    {
        Target = null;
        Transform.Position = startingPos;
        Transform.EulerAngles = startingRot;
        SetWorking(false);
        _animator?.Play(IdleState);
        canWalk = false;
        if (_mover != null)
        {
            _mover.MoveInput = Vector3.Zero;
        }
    }

    /// <summary>Oil can in hand for an oil change.</summary>
    public void ActiveOil()
    {
        Oil?.SetActive(true);
        wranch?.SetActive(false);
        IsOil = true;
    }

    /// <summary>Wrench in hand for an engine service.</summary>
    public void ActiveWranch()
    {
        Oil?.SetActive(false);
        wranch?.SetActive(true);
        IsOil = false;
    }

    /// <summary>Sets off towards the vehicle.</summary>
    public void StartWalk()
    {
        _animator?.Play(WalkState);
        canWalk = true;
    }

    protected override void Update()
    {
        if (!canWalk)
        {
            return;
        }

        if (Target == null)
        {
            // He waits, walking on the spot, until there is a vehicle with a place for him.
            if (MainScript.Instance?.CurrentCar?.GetComponent<CarData>()?.MechanicPosition is not Transform place)
            {
                return;
            }

            Target = place;
        }

        Vector3 to = Target.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
        {
            Transform.LookAt(Transform.Position + to);
        }

        if (_mover != null && _mover.Enabled)
        {
            // The character mover walks him, so his legs and arms move and walls stop him.
            _mover.WalkSpeed = Speed;
            _mover.MoveInput = Transform.Forward;
        }
        else
        {
            Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canWalk || other.GameObject.Name != StopVolumeName)
        {
            return;
        }

        canWalk = false;
        if (_mover != null)
        {
            _mover.MoveInput = Vector3.Zero;
        }

        MainScript? controller = MainScript.Instance;
        (IsOil ? controller?.CanvasObj.OilChangeBar : controller?.CanvasObj.ServiceBar)?.SetActive(true);
        if (controller?.CurrentCar?.GetComponent<CarData>()?.Bonnet?.GetComponent<Animator>() is Animator bonnet)
        {
            bonnet.Play(CarData.BonnetOpenState);
        }

        SetWorking(true);
        _animator?.Play(WorkState);
        if (Target != null)
        {
            Transform.Rotation = Target.Rotation;
        }
    }

    private void SetWorking(bool working)
    {
        if (_animator != null && _animator.HasParameter(WorkingParameter))
        {
            _animator.SetBool(WorkingParameter, working);
        }
    }
}
