using System.Numerics;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// Puts its object under the physics world: gravity, forces and contacts move it (dynamic), or only the
/// velocity it is given (kinematic). The colliders on its object and its children make up its shape. The
/// body enters the world when the component starts running and leaves it when it stops (in effect at the
/// next fixed step, scene load or ray query); the pose is written to the object's transform (world space)
/// after every fixed step, and moving the transform by code teleports the body at the next step. Objects
/// with a rigid body are normally scene roots.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.2f;
    private float _restitution;
    private bool _continuousCollision;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Kilograms; spread over the colliders by their volumes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (Body != null)
            {
                Body.SetMassInertia(_mass);
            }
        }
    }

    /// <summary>
    /// A kinematic body moves only by the velocity it is given (or <see cref="MovePosition"/>), pushes
    /// dynamic bodies and is not pushed back. Switching in either direction stops the body: a frozen vehicle
    /// stands still, and a released one starts from rest. It still reports trigger contacts.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            KinematicVelocity = Vector3.Zero;
            KinematicAngularVelocity = Vector3.Zero;
            ClearPending();
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.Velocity = Vector3.Zero;
                Body.AngularVelocity = Vector3.Zero;
                if (!value)
                {
                    Body.SetMassInertia(_mass);
                }

                Body.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Linear damping rate, 1/s: without other forces the speed falls by e^(−Drag·t).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(value, 0f);
    }

    /// <summary>Angular damping rate, 1/s, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(value, 0f);
    }

    /// <summary>Contact friction coefficient (0 slides freely).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(value, 0f);
            if (Body != null)
            {
                Body.Friction = _friction;
            }
        }
    }

    /// <summary>Bounciness of contacts, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Mathx.Clamp01(value);
            if (Body != null)
            {
                Body.Restitution = _restitution;
            }
        }
    }

    /// <summary>Sweeps fast bodies between steps so that they cannot pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Body != null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about (e.g. rotation X and Z against tipping).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null)
            {
                Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>World-space velocity, m/s. Forces added this step show up after the step.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body != null)
            {
                Body.Velocity = value;
                KinematicVelocity = value;
            }
        }
    }

    /// <summary>World-space angular velocity, rad/s about the vector's axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = value;
                KinematicAngularVelocity = value;
            }
        }
    }

    /// <summary>World position, metres: the transform's. Setting it teleports the body at the next step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation: the transform's. Setting it turns the body at the next step.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while the body is part of the physics world.</summary>
    public bool IsInWorld => Body != null;

    // ---- state kept by PhysicsWorld ---------------------------------------------------------------

    internal JitterBody? Body { get; set; }

    /// <summary>
    /// The Jitter body of a switched-off rigid body, kept static and without shapes so that switching it on
    /// again (a worker, a customer's parked car) reuses it instead of making a new one; null when none.
    /// </summary>
    internal JitterBody? ParkedBody { get; set; }

    /// <summary>True while the world's list of parked bodies holds this body.</summary>
    internal bool InParkedList { get; set; }

    /// <summary>Colliders attached to this body, in attachment order.</summary>
    internal List<Collider> Colliders { get; } = [];

    /// <summary>Colliders that may attach to this body, counted while a scene loads to size <see cref="Colliders"/>.</summary>
    internal int ReservedColliders { get; set; }

    internal bool QueuedForSync { get; set; }

    internal bool MassDirty { get; set; }

    /// <summary>Transform version after the last pose exchange with the Jitter body.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>The pose last exchanged with the Jitter body, to skip unchanged write-backs.</summary>
    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; } = Quaternion.Identity;

    /// <summary>The fixed step the Jitter damping factors were computed for, seconds.</summary>
    internal float DampingStep { get; set; }

    internal float DampingDrag { get; set; } = -1f;

    internal float DampingAngularDrag { get; set; } = -1f;

    /// <summary>The velocity a kinematic body keeps after a <see cref="MovePosition"/> step.</summary>
    internal Vector3 KinematicVelocity { get; set; }

    internal Vector3 KinematicAngularVelocity { get; set; }

    /// <summary>The velocity the body is created with (set before it entered the world).</summary>
    internal Vector3 InitialVelocity => _velocity;

    internal Vector3 InitialAngularVelocity => _angularVelocity;

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>Called when the Jitter body is removed: a body that comes back starts from rest.</summary>
    internal void OnLeftWorld()
    {
        Body = null;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearPending();
    }

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);
}
