using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ServiceStation.Engine.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>What a loaded scene may switch on later, made while it loads rather than mid-level.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Colliders and bodies holding a parked Jitter body, so that those of a replaced scene leave the world.</summary>
    private readonly List<Collider> _parkedColliders = [];
    private readonly List<Rigidbody> _parkedBodies = [];

    /// <summary>
    /// Once a scene is loaded: room in the world's lists for every collider and body of the loaded and the
    /// kept scene, inactive ones too, and a parked static body with its shape for every solid static
    /// collider that is not running yet (a barrier raised for a later task, a station's walls), as switching
    /// one off parks it; its first switch-on then takes the parked pair instead of making them in that frame.
    /// The parked bodies hold no shape, so they touch nothing and no ray finds them.
    /// </summary>
    private void ReserveForScenes()
    {
        SweepParked();
        List<Component> census = _runtime.CensusOfLoadedScenes();
        int colliders = 0;
        int triggers = 0;
        int bodies = 0;
        for (int i = 0; i < census.Count; i++)
        {
            switch (census[i])
            {
                case Collider c:
                    colliders++;
                    triggers += c.IsTrigger ? 1 : 0;
                    ParkAhead(c);
                    if (OwnerOf(c) is Rigidbody owner)
                    {
                        owner.ReservedColliders++;
                    }

                    break;
                case Rigidbody rb:
                    bodies++;
                    ParkAhead(rb);
                    break;
            }
        }

        // Each body's list of attached colliders, for all that may hang from it (a parked car's box when the car
        // first turns up, a mechanic's capsule when he comes out).
        for (int i = 0; i < census.Count; i++)
        {
            if (census[i] is Rigidbody rb)
            {
                rb.Colliders.EnsureCapacity(rb.ReservedColliders);
                rb.ReservedColliders = 0;
            }
        }

        _runtime.ForgetCensus();
        _parkedColliders.EnsureCapacity(_parkedColliders.Count + colliders);
        _parkedBodies.EnsureCapacity(_parkedBodies.Count + bodies);
        _attached.EnsureCapacity(colliders);
        _static.EnsureCapacity(colliders);
        _triggers.EnsureCapacity(triggers);
        _syncColliders.EnsureCapacity(colliders);
        _shapeOwners.EnsureCapacity(colliders);
        _touching.EnsureCapacity(colliders);
        _bodyColliders.EnsureCapacity(colliders);
        _bodies.EnsureCapacity(bodies);
        _syncBodies.EnsureCapacity(bodies);
        _massChanged.EnsureCapacity(bodies);

        // A trigger overlaps a few body colliders at a time: room for each trigger with every body.
        int pairs = triggers * Math.Max(1, bodies);
        _pairs.EnsureCapacity(pairs);

        // New contacts of one step (a vehicle nosing into a few things at once) and those forgotten at once.
        _contacts.EnsureCapacity(Math.Max(16, bodies * 4));
        _forgottenContacts.EnsureCapacity(colliders);
        _nextPairs.EnsureCapacity(pairs);
        _triggerEvents.EnsureCapacity(pairs);
    }

    /// <summary>The nearest body on the collider's object or above it, active or not: the one it may attach to.</summary>
    private static Rigidbody? OwnerOf(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is Rigidbody rb)
            {
                return rb;
            }
        }

        return null;
    }

    private void TrackParked(Collider c)
    {
        if (!c.InParkedList)
        {
            c.InParkedList = true;
            _parkedColliders.Add(c);
        }
    }

    private void TrackParked(Rigidbody rb)
    {
        if (!rb.InParkedList)
        {
            rb.InParkedList = true;
            _parkedBodies.Add(rb);
        }
    }

    /// <summary>Parked bodies of colliders and bodies that are gone (a replaced scene's) leave the world; the list forgets reused ones.</summary>
    private void SweepParked()
    {
        int kept = 0;
        for (int i = 0; i < _parkedColliders.Count; i++)
        {
            Collider c = _parkedColliders[i];
            if (c.ParkedBody != null && (c.IsDestroyed || c.GameObject.IsDestroyed))
            {
                _world!.Remove(c.ParkedBody);
                c.ParkedBody = null;
                c.ParkedShape = null;
            }

            c.InParkedList = c.ParkedBody != null;
            if (c.InParkedList)
            {
                _parkedColliders[kept++] = c;
            }
        }

        _parkedColliders.RemoveRange(kept, _parkedColliders.Count - kept);
        kept = 0;
        for (int i = 0; i < _parkedBodies.Count; i++)
        {
            Rigidbody rb = _parkedBodies[i];
            if (rb.ParkedBody != null && (rb.IsDestroyed || rb.GameObject.IsDestroyed))
            {
                _world!.Remove(rb.ParkedBody);
                rb.ParkedBody = null;
            }

            rb.InParkedList = rb.ParkedBody != null;
            if (rb.InParkedList)
            {
                _parkedBodies[kept++] = rb;
            }
        }

        _parkedBodies.RemoveRange(kept, _parkedBodies.Count - kept);
    }

    /// <summary>A rigid body not running yet gets its parked Jitter body now.</summary>
    private void ParkAhead(Rigidbody rb)
    {
        if (rb.Running || rb.IsDestroyed || rb.Body != null || rb.ParkedBody != null)
        {
            return;
        }

        JitterBody body = NewBody();
        body.Tag = rb;
        body.MotionType = MotionType.Static;
        rb.ParkedBody = body;
        TrackParked(rb);
    }

    /// <summary>
    /// A solid collider not running yet gets its shape now: on a rigid body, the attached shape for where it
    /// sits on the body; otherwise a parked static body with its shape.
    /// </summary>
    private void ParkAhead(Collider c)
    {
        if (c.Running || c.IsTrigger || c.IsDestroyed || c.State != ColliderState.None || c.ParkedBody != null || c.ParkedAttached != null)
        {
            return;
        }

        if (c.GameObject.GetComponentInParent<Rigidbody>() is Rigidbody owner)
        {
            (ColliderShape dims, Vector3 offset, Quaternion rotation) = RelativeShape(c, owner);
            RigidBodyShape primitive = dims.CreateJitterShape();
            c.ParkedPrimitive = primitive;
            c.ParkedAttached = new TransformedShape(primitive, offset, JMatrix.CreateFromQuaternion(rotation));
            c.BuiltShape = dims;
            return;
        }

        c.RefreshPose();
        JitterBody body = NewBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        c.ParkedBody = body;
        c.ParkedShape = c.WorldShape.CreateJitterShape();
        c.BuiltShape = c.WorldShape;
        TrackParked(c);
    }
}
