using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// Which bodies and colliders are in the Jitter world. Components only queue themselves when they start
/// or stop running; the world is brought up to date at the start of each step (and before a query), so
/// that a body built with several child colliders gets its shape once, and a collider switched off and on
/// within a frame costs nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _attached = [];
    private readonly List<Collider> _static = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _syncColliders = [];
    private readonly List<Rigidbody> _syncBodies = [];
    private readonly List<Rigidbody> _massChanged = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];

    /// <summary>The colliders below a body that has just entered the world, gathered into this kept list.</summary>
    private readonly List<Collider> _bodyColliders = [];
    private int _nextColliderId;

    internal void Register(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        EnsureWorld();
        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }

        Queue(c);
    }

    internal void Unregister(Collider c) => Queue(c);

    /// <summary>A size, centre or trigger flag changed: the collider is rebuilt at the next step.</summary>
    internal void OnColliderChanged(Collider c)
    {
        c.NeedsRebuild = true;
        Queue(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed)
        {
            return;
        }

        EnsureWorld();
        Queue(rb);
    }

    internal void Unregister(Rigidbody rb) => Queue(rb);

    private void Queue(Collider c)
    {
        if (!c.QueuedForSync)
        {
            c.QueuedForSync = true;
            _syncColliders.Add(c);
        }
    }

    private void Queue(Rigidbody rb)
    {
        if (!rb.QueuedForSync)
        {
            rb.QueuedForSync = true;
            _syncBodies.Add(rb);
        }
    }

    private void SyncStructure()
    {
        if (_world == null || (_syncBodies.Count == 0 && _syncColliders.Count == 0))
        {
            return;
        }

        for (int i = 0; i < _syncBodies.Count; i++)
        {
            Rigidbody rb = _syncBodies[i];
            rb.QueuedForSync = false;
            bool wanted = rb.Running && !rb.IsDestroyed && !rb.GameObject.IsDestroyed;
            if (wanted && rb.Body == null)
            {
                CreateBody(rb);

                // Colliders below it that were static, idle or on an outer body now belong to it.
                _bodyColliders.Clear();
                rb.GameObject.GetComponentsInChildren(includeInactive: false, _bodyColliders);
                for (int j = 0; j < _bodyColliders.Count; j++)
                {
                    Queue(_bodyColliders[j]);
                }

                _bodyColliders.Clear();
            }
            else if (!wanted && rb.Body != null)
            {
                RemoveBody(rb);
            }
        }

        _syncBodies.Clear();
        for (int i = 0; i < _syncColliders.Count; i++)
        {
            Collider c = _syncColliders[i];
            c.QueuedForSync = false;
            Resolve(c);
        }

        _syncColliders.Clear();
        ApplyMassChanges();
    }

    private void ApplyMassChanges()
    {
        for (int i = 0; i < _massChanged.Count; i++)
        {
            Rigidbody rb = _massChanged[i];
            rb.MassDirty = false;
            rb.Body?.SetMassInertia(rb.Mass);
        }

        _massChanged.Clear();
    }

    private void MarkMassChanged(Rigidbody rb)
    {
        if (!rb.MassDirty)
        {
            rb.MassDirty = true;
            _massChanged.Add(rb);
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        Transform t = rb.Transform;
        JitterBody body = rb.ParkedBody ?? NewBody();
        rb.ParkedBody = null;
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        body.Restitution = rb.Restitution;
        body.EnableCcd = rb.ContinuousCollision;
        body.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Damping = (0f, 0f);
        body.SetMassInertia(rb.Mass);
        body.Velocity = rb.InitialVelocity;
        body.AngularVelocity = rb.InitialAngularVelocity;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;

        // A new body would otherwise sit out its first step.
        body.SetActivationState(true);
        rb.Body = body;
        rb.KinematicVelocity = rb.InitialVelocity;
        rb.KinematicAngularVelocity = rb.InitialAngularVelocity;
        rb.WrittenPosition = body.Position;
        rb.WrittenRotation = body.Orientation;
        rb.SyncedVersion = t.Version;
        rb.DampingStep = 0f;
        _bodies.Add(rb);
    }

    private void RemoveBody(Rigidbody rb)
    {
        JitterBody body = rb.Body!;
        bool gone = rb.IsDestroyed || rb.GameObject.IsDestroyed;
        foreach (Collider c in rb.Colliders)
        {
            // The shapes leave the world with the body (parked with their collider while it lives); the
            // colliders find their new place at this sync.
            if (!gone && c.Shape is TransformedShape attached && !c.IsDestroyed)
            {
                body.RemoveShape(attached, MassInertiaUpdateMode.Preserve);
                c.ParkedAttached = attached;
                c.ParkedPrimitive = c.Primitive;
            }

            ForgetShape(c);
            _attached.Remove(c);
            _triggers.Remove(c);
            c.State = ColliderState.None;
            c.Body = null;
            Queue(c);
        }

        rb.Colliders.Clear();
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        if (gone)
        {
            _world!.Remove(body);
        }
        else
        {
            // Kept out of the simulation, shapeless and static, until the body is switched on again.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
            rb.ParkedBody = body;
            TrackParked(rb);
        }

        _bodies.Remove(rb);
        rb.OnLeftWorld();
    }

    /// <summary>Puts a queued collider where it belongs now: nowhere, idle, static or on its rigid body.</summary>
    private void Resolve(Collider c)
    {
        ColliderState wanted;
        Rigidbody? owner = null;
        if (!c.Running || c.IsDestroyed || c.GameObject.IsDestroyed)
        {
            wanted = ColliderState.None;
        }
        else
        {
            owner = c.GameObject.GetComponentInParent<Rigidbody>();
            wanted = owner == null ? ColliderState.Static : owner.Body != null ? ColliderState.Attached : ColliderState.Idle;
        }

        bool rebuild = c.NeedsRebuild;
        c.NeedsRebuild = false;
        if (wanted != ColliderState.Static || c.IsTrigger || rebuild)
        {
            // A parked body is only of use to the same solid static collider switched on again unchanged.
            DropParked(c);
        }

        if (wanted == c.State && owner == c.Body && !rebuild)
        {
            return;
        }

        Leave(c);
        Enter(c, wanted, owner);
    }

    private void Leave(Collider c)
    {
        if (c.State == ColliderState.Static)
        {
            _static.Remove(c);
            if (c.StaticBody != null)
            {
                if (c.IsDestroyed || c.GameObject.IsDestroyed)
                {
                    _world!.Remove(c.StaticBody);
                }
                else
                {
                    // Kept out of the world's contacts and rays with its shape detached, to be reused.
                    c.StaticBody.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                    c.ParkedBody = c.StaticBody;
                    TrackParked(c);
                    c.ParkedShape = c.Shape;
                }

                c.StaticBody = null;
            }
        }
        else if (c.State == ColliderState.Attached)
        {
            _attached.Remove(c);
            Rigidbody rb = c.Body!;
            rb.Colliders.Remove(c);
            if (c.Shape != null && rb.Body != null)
            {
                rb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                MarkMassChanged(rb);
            }
        }

        _triggers.Remove(c);
        ForgetShape(c);
        c.State = ColliderState.None;
        c.Body = null;
    }

    /// <summary>Removes a parked static body from the world for good (the collider is gone or changed shape).</summary>
    private void DropParked(Collider c)
    {
        if (c.ParkedBody != null)
        {
            _world!.Remove(c.ParkedBody);
        }

        c.ParkedBody = null;
        c.ParkedShape = null;
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape != null)
        {
            _shapeOwners.Remove(c.Shape.ShapeId);
        }

        c.Shape = null;
        c.Primitive = null;
    }

    private void Enter(Collider c, ColliderState state, Rigidbody? owner)
    {
        c.State = state;
        c.Body = owner;
        if (state is ColliderState.None or ColliderState.Idle)
        {
            return;
        }

        c.RefreshPose();
        c.CheckedVersion = c.Transform.Version;
        if (state == ColliderState.Static)
        {
            _static.Add(c);
            if (!c.IsTrigger)
            {
                RigidBodyShape shape;
                JitterBody body;
                if (c.ParkedBody != null && c.ParkedShape != null && c.WorldShape.Equals(c.BuiltShape))
                {
                    shape = c.ParkedShape;
                    body = c.ParkedBody;
                }
                else
                {
                    DropParked(c);
                    shape = c.WorldShape.CreateJitterShape();
                    body = NewBody();
                    body.Tag = c;
                    body.MotionType = MotionType.Static;
                }

                c.ParkedBody = null;
                c.ParkedShape = null;
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                body.Position = c.WorldPosition;
                body.Orientation = c.WorldRotation;
                c.StaticBody = body;
                c.Shape = shape;
                c.Primitive = shape;
                c.BuiltShape = c.WorldShape;
                _shapeOwners[shape.ShapeId] = c;
            }
        }
        else
        {
            _attached.Add(c);
            owner!.Colliders.Add(c);
            if (!c.IsTrigger)
            {
                (ColliderShape dims, Vector3 offset, Quaternion rotation) = RelativeShape(c, owner);
                RigidBodyShape primitive;
                TransformedShape shape;
                if (c.ParkedAttached != null && c.ParkedPrimitive != null && dims.Equals(c.BuiltShape))
                {
                    primitive = c.ParkedPrimitive;
                    shape = c.ParkedAttached;
                    shape.Translation = offset;
                    shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
                }
                else
                {
                    primitive = dims.CreateJitterShape();
                    shape = new TransformedShape(primitive, offset, JMatrix.CreateFromQuaternion(rotation));
                }

                c.ParkedAttached = null;
                c.ParkedPrimitive = null;
                owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Shape = shape;
                c.Primitive = primitive;
                c.BuiltShape = dims;
                c.BuiltOffset = offset;
                c.BuiltRotation = rotation;
                _shapeOwners[shape.ShapeId] = c;
                MarkMassChanged(owner);
            }
        }

        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }

        // Left over when the collider came back as something else (a trigger, or on a body).
        DropParked(c);
    }

    /// <summary>The collider's primitive at world size and its pose in its body's frame.</summary>
    private static (ColliderShape Dims, Vector3 Offset, Quaternion Rotation) RelativeShape(Collider c, Rigidbody rb)
    {
        Transform body = rb.Transform;
        Transform own = c.Transform;
        Quaternion inverse = Quaternion.Inverse(body.Rotation);
        Vector3 center = own.TransformPoint(c.Center);
        Vector3 offset = Vector3.Transform(center - body.Position, inverse);
        Quaternion rotation = own == body ? Quaternion.Identity : Quaternion.Normalize(inverse * own.Rotation);
        return (c.BuildShape(own.LossyScale), offset, rotation);
    }

    /// <summary>A child collider moved relative to its body, or its scale changed: the shape follows.</summary>
    private void UpdateAttachedShape(Collider c)
    {
        c.CheckedVersion = c.Transform.Version;
        Rigidbody rb = c.Body!;
        (ColliderShape dims, Vector3 offset, Quaternion rotation) = RelativeShape(c, rb);
        if (!dims.Equals(c.BuiltShape))
        {
            OnColliderChanged(c);
            return;
        }

        const float Tolerance = 1e-5f;
        if (Vector3.DistanceSquared(offset, c.BuiltOffset) < Tolerance * Tolerance &&
            MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) > 1f - Tolerance)
        {
            return;
        }

        var shape = (TransformedShape)c.Shape!;
        shape.Translation = offset;
        shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        MarkMassChanged(rb);
    }

    /// <summary>A static collider was moved by code: its Jitter body follows.</summary>
    private void UpdateStaticShape(Collider c)
    {
        c.CheckedVersion = c.Transform.Version;
        c.RefreshPose();
        if (c.StaticBody == null)
        {
            // A static trigger: the trigger pass reads its pose from the transform.
            return;
        }

        if (!c.WorldShape.Equals(c.BuiltShape))
        {
            OnColliderChanged(c);
            return;
        }

        JitterBody body = c.StaticBody!;
        if ((Vector3)body.Position != c.WorldPosition || (Quaternion)body.Orientation != c.WorldRotation)
        {
            body.Position = c.WorldPosition;
            body.Orientation = c.WorldRotation;
        }
    }
}
