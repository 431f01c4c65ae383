using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// The trigger pass, run after each fixed step. Jitter never reports overlaps of kinematic bodies with
/// static ones, so triggers stay out of its world: each live trigger is tested against every collider that
/// may pair with it (a pair needs a rigid body, dynamic or kinematic, on at least one side; colliders of one
/// body never pair), first by bounds, then exactly with Jitter's narrow phase. Comparing this step's pairs
/// with the last step's gives Enter (new pair, followed by its first Stay), Stay (once per step for every
/// pair) and Exit (pairs that ended), raised in that order. A pair whose collider stopped running or was
/// destroyed is forgotten without an Exit.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerEvent> _triggerEvents = [];
    private Dictionary<long, TriggerPair> _pairs = [];
    private Dictionary<long, TriggerPair> _nextPairs = [];

    private void RunTriggerPass()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            if (!trigger.IsLive)
            {
                continue;
            }

            trigger.RefreshPose();
            TestAgainst(trigger, _attached);
            if (trigger.State == ColliderState.Attached)
            {
                TestAgainst(trigger, _static);
            }
        }

        foreach (KeyValuePair<long, TriggerPair> entry in _pairs)
        {
            TriggerPair old = entry.Value;
            if (!_nextPairs.ContainsKey(entry.Key) && old.IsCurrent)
            {
                _triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, old));
            }
        }

        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _nextPairs.Clear();
        DispatchTriggerEvents();
    }

    /// <summary>Runs the detection half of the pass and throws its result away (the first step still sees every pair as new).</summary>
    private void PrimeTriggerPass()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            if (trigger.IsLive)
            {
                trigger.RefreshPose();
                TestAgainst(trigger, _attached);
                if (trigger.State == ColliderState.Attached)
                {
                    TestAgainst(trigger, _static);
                }
            }
        }

        _nextPairs.Clear();
        _triggerEvents.Clear();
    }

    private void TestAgainst(Collider trigger, List<Collider> candidates)
    {
        Rigidbody? body = trigger.State == ColliderState.Attached ? trigger.Body : null;
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider other = candidates[i];
            if (other == trigger || !other.IsLive)
            {
                continue;
            }

            // Both sides see a trigger–trigger pair; the one with the lower id tests it.
            if (other.IsTrigger && other.Id < trigger.Id)
            {
                continue;
            }

            if (body != null && other.State == ColliderState.Attached && other.Body == body)
            {
                continue;
            }

            other.RefreshPose();
            if (!BoundsOverlap(trigger, other) ||
                !Overlaps(trigger.WorldShape, trigger.WorldRotation, trigger.WorldPosition, other.WorldShape, other.WorldRotation, other.WorldPosition))
            {
                continue;
            }

            long key = PairKey(trigger.Id, other.Id);
            var pair = new TriggerPair(trigger, other);
            if (!_pairs.TryGetValue(key, out TriggerPair previous) || !previous.SameAs(pair))
            {
                _triggerEvents.Add(new TriggerEvent(TriggerPhase.Enter, pair));
            }

            _triggerEvents.Add(new TriggerEvent(TriggerPhase.Stay, pair));
            _nextPairs[key] = pair;
        }
    }

    private void DispatchTriggerEvents()
    {
        // Callbacks may switch colliders off, or off and on again: each delivery checks the pair still holds.
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            TriggerEvent e = _triggerEvents[i];
            if (!e.Pair.IsCurrent)
            {
                continue;
            }

            PhysicsCallbacks.SendTrigger(e.Pair.Trigger, e.Pair.Other, e.Phase);
            if (e.Pair.IsCurrent)
            {
                PhysicsCallbacks.SendTrigger(e.Pair.Other, e.Pair.Trigger, e.Phase);
            }
        }

        _triggerEvents.Clear();
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool BoundsOverlap(Collider a, Collider b) =>
        a.BoundsMin.X <= b.BoundsMax.X && a.BoundsMax.X >= b.BoundsMin.X &&
        a.BoundsMin.Y <= b.BoundsMax.Y && a.BoundsMax.Y >= b.BoundsMin.Y &&
        a.BoundsMin.Z <= b.BoundsMax.Z && a.BoundsMax.Z >= b.BoundsMin.Z;

    /// <summary>Exact overlap of two convex primitives in world space (Jitter's MPR on support maps).</summary>
    private static bool Overlaps(in ColliderShape a, Quaternion rotationA, Vector3 positionA, in ColliderShape b, Quaternion rotationB, Vector3 positionB)
    {
        // Work relative to A, so that precision does not depend on how far from the origin the pair is.
        JQuaternion qa = rotationA;
        JQuaternion qb = rotationB;
        JVector pa = JVector.Zero;
        JVector pb = positionB - positionA;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>A trigger and another collider overlapping at a step, with the generations they had then.</summary>
    private readonly struct TriggerPair(Collider trigger, Collider other)
    {
        public Collider Trigger { get; } = trigger;

        public Collider Other { get; } = other;

        public int TriggerGeneration { get; } = trigger.Generation;

        public int OtherGeneration { get; } = other.Generation;

        /// <summary>Both colliders still run, and neither has been switched off and on since.</summary>
        public bool IsCurrent =>
            Trigger.IsLive && Other.IsLive && Trigger.Generation == TriggerGeneration && Other.Generation == OtherGeneration;

        public bool SameAs(TriggerPair other) =>
            Trigger == other.Trigger && Other == other.Other &&
            TriggerGeneration == other.TriggerGeneration && OtherGeneration == other.OtherGeneration;
    }

    private readonly record struct TriggerEvent(TriggerPhase Phase, TriggerPair Pair);
}
