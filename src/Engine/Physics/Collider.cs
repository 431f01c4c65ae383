using System.Numerics;
using Jitter2.Collision.Shapes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// A collision volume on a game object. A collider belongs to the nearest <see cref="Rigidbody"/> on its
/// object or its ancestors and moves with it; without one it is static. A trigger is not solid: it reports
/// overlaps (OnTriggerEnter/Stay/Exit after each fixed step) instead of colliding. Sizes are in metres,
/// in the object's local frame, and scale with the object's lossy scale. Changes take effect at the next
/// fixed step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private int _poseVersion = -1;
    private int _poseSettings = -1;

    /// <summary>A trigger reports overlaps and lets everything through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Changed();
            }
        }
    }

    /// <summary>Centre of the volume in the object's local frame, metres.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>The running rigid body this collider moves with, or null for a static (or idle) collider.</summary>
    public Rigidbody? AttachedRigidbody => State == ColliderState.Attached ? Body : null;

    /// <summary>World-space axis-aligned bounds, metres, as the transform stands now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            RefreshPose();
            return (BoundsMin, BoundsMax);
        }
    }

    // ---- state kept by PhysicsWorld ---------------------------------------------------------------

    /// <summary>Unique per runtime, assigned on first registration; orders trigger pairs.</summary>
    internal int Id { get; set; }

    /// <summary>Bumped each time the collider starts running, so that a pair seen before a deactivation is not continued.</summary>
    internal int Generation { get; set; }

    internal ColliderState State { get; set; }

    /// <summary>The rigid body this collider is attached to (Attached) or waits for (Idle).</summary>
    internal Rigidbody? Body { get; set; }

    /// <summary>The Jitter body that holds a static solid collider.</summary>
    internal JitterBody? StaticBody { get; set; }

    /// <summary>
    /// The static Jitter body of a switched-off static collider, kept with its shape detached so that
    /// switching the collider on again (a barrier raised for the next task) reuses both instead of
    /// allocating new ones; null when there is none.
    /// </summary>
    internal JitterBody? ParkedBody { get; set; }

    /// <summary>The detached shape of <see cref="ParkedBody"/>.</summary>
    internal RigidBodyShape? ParkedShape { get; set; }

    /// <summary>
    /// The shape of a collider on a rigid body that left the world (or has not entered it yet), and its
    /// primitive, kept so that the body's return reuses them while the size is the same.
    /// </summary>
    internal TransformedShape? ParkedAttached { get; set; }

    internal RigidBodyShape? ParkedPrimitive { get; set; }

    /// <summary>True while the world's list of parked bodies holds this collider.</summary>
    internal bool InParkedList { get; set; }

    /// <summary>The Jitter shape of a solid collider (wrapped in a TransformedShape when attached).</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The primitive inside <see cref="Shape"/>, whose dimensions change with size and scale.</summary>
    internal RigidBodyShape? Primitive { get; set; }

    /// <summary>Dimensions and offset the Jitter shape was built with.</summary>
    internal ColliderShape BuiltShape { get; set; }

    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    /// <summary>Transform version seen when the Jitter shape's pose was last checked.</summary>
    internal int CheckedVersion { get; set; } = -1;

    internal bool QueuedForSync { get; set; }

    /// <summary>Set by a change of size, centre or trigger flag: the next sync builds the collider afresh.</summary>
    internal bool NeedsRebuild { get; set; }

    /// <summary>Bumped by any change of size, centre or trigger flag.</summary>
    internal int SettingsVersion { get; private set; }

    /// <summary>Running, not destroyed, and taking part in the world (static or attached to a running body).</summary>
    internal bool IsLive =>
        (State == ColliderState.Static || State == ColliderState.Attached) && Running && !IsDestroyed && !GameObject.IsDestroyed;

    // World pose, refreshed from the transform when it or the settings change.
    internal Vector3 WorldPosition { get; private set; }

    internal Quaternion WorldRotation { get; private set; } = Quaternion.Identity;

    internal ColliderShape WorldShape { get; private set; }

    internal Vector3 BoundsMin { get; private set; }

    internal Vector3 BoundsMax { get; private set; }

    /// <summary>The support primitive for this collider's size at <paramref name="lossyScale"/>, centred on its origin.</summary>
    internal abstract ColliderShape BuildShape(Vector3 lossyScale);

    /// <summary>Recomputes the world pose and bounds if the transform or a setting changed since the last call.</summary>
    internal void RefreshPose()
    {
        Transform t = Transform;
        if (t.Version == _poseVersion && SettingsVersion == _poseSettings)
        {
            return;
        }

        Matrix4x4 m = t.LocalToWorldMatrix;
        WorldPosition = Vector3.Transform(_center, m);
        WorldRotation = t.Rotation;
        WorldShape = BuildShape(t.LossyScale);
        Vector3 extents = WorldShape.BoundsExtents(WorldRotation);
        BoundsMin = WorldPosition - extents;
        BoundsMax = WorldPosition + extents;
        _poseVersion = t.Version;
        _poseSettings = SettingsVersion;
    }

    /// <summary>Subclasses call this when a dimension changes.</summary>
    protected void Changed()
    {
        SettingsVersion++;
        if (Running)
        {
            Runtime.Physics.OnColliderChanged(this);
        }
    }

    protected internal sealed override void OnEnable()
    {
        Generation++;
        Runtime.Physics.Register(this);
    }

    protected internal sealed override void OnDisable() => Runtime.Physics.Unregister(this);
}

/// <summary>Where a collider stands in the physics world.</summary>
internal enum ColliderState
{
    /// <summary>Not running: not in the world.</summary>
    None,

    /// <summary>Its rigid body exists but is not running (disabled): not in the world until it runs.</summary>
    Idle,

    /// <summary>No rigid body in its parents: fixed in the world, following its transform.</summary>
    Static,

    /// <summary>Part of a running rigid body.</summary>
    Attached,
}
