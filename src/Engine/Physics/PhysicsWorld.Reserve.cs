using Jitter2.Dynamics;
using ServiceStation.Engine.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>What a loaded scene may switch on later, made while it loads rather than mid-level.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The scene's components while they are counted at load; empty otherwise.</summary>
    private readonly List<Component> _census = [];

    /// <summary>
    /// Once a scene is loaded: room in the world's lists for every collider and body of the loaded and the
    /// kept scene, inactive ones too, and a parked static body with its shape for every solid static
    /// collider that is not running yet (a barrier raised for a later task, a station's walls), as switching
    /// one off parks it; its first switch-on then takes the parked pair instead of making them in that frame.
    /// The parked bodies hold no shape, so they touch nothing and no ray finds them.
    /// </summary>
    private void ReserveForScenes()
    {
        _census.Clear();
        CollectIn(_runtime.Scenes.ActiveScene.RootsInternal);
        CollectIn(_runtime.Scenes.KeptScene.RootsInternal);
        int colliders = 0;
        int triggers = 0;
        int bodies = 0;
        for (int i = 0; i < _census.Count; i++)
        {
            switch (_census[i])
            {
                case Collider c:
                    colliders++;
                    triggers += c.IsTrigger ? 1 : 0;
                    ParkAhead(c);
                    break;
                case Rigidbody:
                    bodies++;
                    break;
            }
        }

        _census.Clear();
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
        _nextPairs.EnsureCapacity(pairs);
        _triggerEvents.EnsureCapacity(pairs);
    }

    private void CollectIn(List<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(includeInactive: true, _census);
        }
    }

    private void ParkAhead(Collider c)
    {
        if (c.Running || c.IsTrigger || c.IsDestroyed || c.State != ColliderState.None || c.ParkedBody != null ||
            c.GameObject.GetComponentInParent<Rigidbody>() != null)
        {
            return;
        }

        c.RefreshPose();
        JitterBody body = _world!.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        c.ParkedBody = body;
        c.ParkedShape = c.WorldShape.CreateJitterShape();
        c.BuiltShape = c.WorldShape;
    }
}
