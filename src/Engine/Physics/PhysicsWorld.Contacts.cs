using System.Numerics;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// Collision callbacks. Jitter raises the start and end of a contact between two shapes during its step,
/// once on each body; they are noted then, and OnCollisionEnter goes out after the step, once per new
/// pair of solid colliders, to both sides, when at least one side is dynamic. A contact that breaks and
/// forms again within <see cref="ContactGraceSeconds"/> (a body pressed against a wall, a chassis
/// scraping along one) counts as the same contact.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Seconds of game time a broken contact is remembered before touching again counts as new.</summary>
    public const float ContactGraceSeconds = 0.2f;

    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly Dictionary<(ulong, ulong), ContactState> _touching = [];
    private readonly List<(ulong, ulong)> _forgottenContacts = [];
    private readonly List<ContactBegin> _contacts = [];

    // The one collision handed to every collision callback, refilled for each (see Collision).
    private readonly Collision _collision = new();
    private long _stepCount;

    /// <summary>Runs inside the Jitter step: only records, never calls game code.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        (ulong, ulong) key = (data.Key.Key1, data.Key.Key2);
        bool known = _touching.TryGetValue(key, out ContactState state) &&
                     (state.Touching || (_stepCount - state.EndedStep) * _runtime.Time.FixedDeltaTime <= ContactGraceSeconds);
        _touching[key] = new ContactState(true, 0);
        if (!known)
        {
            _contacts.Add(new ContactBegin(key.Item1, key.Item2, arbiter.Body1, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        (ulong, ulong) key = (data.Key.Key1, data.Key.Key2);
        if (_touching.ContainsKey(key))
        {
            _touching[key] = new ContactState(false, _stepCount);
        }
    }

    private void RaiseCollisions()
    {
        _stepCount++;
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
            PhysicsCallbacks.SendCollision(a, _collision.Set(b, velocityA - velocityB));
            if (a.IsLive && b.IsLive)
            {
                PhysicsCallbacks.SendCollision(b, _collision.Set(a, velocityB - velocityA));
            }
        }

        _contacts.Clear();
        if (_stepCount % 50 == 0)
        {
            ForgetOldContacts();
        }
    }

    /// <summary>Drops contacts that ended long ago or whose shapes have left the world (removal raises no end).</summary>
    private void ForgetOldContacts()
    {
        foreach (KeyValuePair<(ulong, ulong), ContactState> entry in _touching)
        {
            bool gone = !_shapeOwners.ContainsKey(entry.Key.Item1) || !_shapeOwners.ContainsKey(entry.Key.Item2);
            bool old = !entry.Value.Touching && (_stepCount - entry.Value.EndedStep) * _runtime.Time.FixedDeltaTime > ContactGraceSeconds;
            if (gone || old)
            {
                _forgottenContacts.Add(entry.Key);
            }
        }

        foreach ((ulong, ulong) key in _forgottenContacts)
        {
            _touching.Remove(key);
        }

        _forgottenContacts.Clear();
    }

    private static bool IsDynamic(Collider c) => c.AttachedRigidbody is { IsKinematic: false };

    private static JitterBody? JitterBodyOf(Collider c) => c.State == ColliderState.Attached ? c.Body!.Body : c.StaticBody;

    private readonly record struct ContactBegin(ulong ShapeA, ulong ShapeB, JitterBody Body1, Vector3 Velocity1, Vector3 Velocity2);

    private readonly record struct ContactState(bool Touching, long EndedStep);
}
