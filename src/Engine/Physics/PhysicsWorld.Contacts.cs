using System.Numerics;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// Collision callbacks. Jitter raises the start of a contact between two shapes during its step, once on
/// each body; the pair is noted then and OnCollisionEnter goes out after the step, once per new pair of
/// solid colliders, to both sides, when at least one side is dynamic.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly HashSet<(ulong, ulong)> _contactKeys = [];
    private readonly List<ContactBegin> _contacts = [];

    /// <summary>Runs inside the Jitter step: only records, never calls game code.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        (ulong, ulong) key = (data.Key.Key1, data.Key.Key2);
        if (_contactKeys.Add(key))
        {
            _contacts.Add(new ContactBegin(key.Item1, key.Item2, arbiter.Body1, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
        }
    }

    private void RaiseCollisions()
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            ContactBegin contact = _contacts[i];
            if (!_shapeOwners.TryGetValue(contact.ShapeA, out Collider? a) || !_shapeOwners.TryGetValue(contact.ShapeB, out Collider? b) ||
                !a.IsLive || !b.IsLive || (!IsDynamic(a) && !IsDynamic(b)))
            {
                continue;
            }

            bool aIsFirst = JitterBodyOf(a) == contact.Body1;
            Vector3 velocityA = aIsFirst ? contact.Velocity1 : contact.Velocity2;
            Vector3 velocityB = aIsFirst ? contact.Velocity2 : contact.Velocity1;
            PhysicsCallbacks.SendCollision(a, new Collision(b, velocityA - velocityB));
            if (a.IsLive && b.IsLive)
            {
                PhysicsCallbacks.SendCollision(b, new Collision(a, velocityB - velocityA));
            }
        }

        _contacts.Clear();
    }

    private static bool IsDynamic(Collider c) => c.AttachedRigidbody is { IsKinematic: false };

    private static JitterBody? JitterBodyOf(Collider c) => c.State == ColliderState.Attached ? c.Body!.Body : c.StaticBody;

    private readonly record struct ContactBegin(ulong ShapeA, ulong ShapeB, JitterBody Body1, Vector3 Velocity1, Vector3 Velocity2);
}
