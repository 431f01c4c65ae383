using System.Numerics;

namespace ServiceStation.Engine.Kits.Animation;

/// <summary>Which value of its target transform a curve drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>Local rotation keyed as Euler degrees (Z, then X, then Y), so a key pair 0 → 360 is a full turn.</summary>
    LocalEulerAngles,

    /// <summary>Local rotation keyed as quaternions, interpolated along the shortest arc.</summary>
    LocalRotation,

    LocalScale,

    /// <summary>The target object's active flag; holds each key's value until the next key.</summary>
    Active,
}

/// <summary>A value at a time, in seconds from the start of the clip.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>
/// Keys on one property of one transform: the clip's own object (empty path) or a descendant named by a
/// slash-separated path ("Hinge", "Body/Bonnet"). Before the first key the curve holds the first value,
/// after the last key the last value.
/// </summary>
public abstract class AnimationCurve
{
    protected AnimationCurve(string path, AnimatedProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    /// <summary>Child path from the animated object; "" is the object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>Time of the last key, seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>Writes the curve's value at <paramref name="time"/> seconds to <paramref name="target"/>.</summary>
    public abstract void Apply(Transform target, float time);

    /// <summary>
    /// Index of the first key later than <paramref name="time"/> (so that, of two keys at the same time, the
    /// later one wins from that time on), or the key count when none is later.
    /// </summary>
    protected static int FirstKeyAfter<T>(List<Keyframe<T>> keys, float time)
    {
        int lo = 0;
        int hi = keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    protected static List<Keyframe<T>> Sorted<T>(IEnumerable<Keyframe<T>> keys)
    {
        // A stable sort keeps keys given at the same time in the order written (a step).
        var list = keys.OrderBy(k => k.Time).ToList();
        if (list.Count == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }

        return list;
    }
}

/// <summary>Position, Euler angles or scale, interpolated linearly between keys.</summary>
public sealed class Vector3Curve : AnimationCurve
{
    private readonly List<Keyframe<Vector3>> _keys;

    public Vector3Curve(string path, AnimatedProperty property, IEnumerable<Keyframe<Vector3>> keys)
        : base(path, property)
    {
        if (property is not (AnimatedProperty.LocalPosition or AnimatedProperty.LocalEulerAngles or AnimatedProperty.LocalScale))
        {
            throw new ArgumentException($"{property} is not keyed with vectors", nameof(property));
        }

        _keys = Sorted(keys);
    }

    public IReadOnlyList<Keyframe<Vector3>> Keys => _keys;

    public override float Duration => _keys[^1].Time;

    public Vector3 Evaluate(float time)
    {
        int i = FirstKeyAfter(_keys, time);
        if (i == 0)
        {
            return _keys[0].Value;
        }

        if (i == _keys.Count)
        {
            return _keys[^1].Value;
        }

        Keyframe<Vector3> a = _keys[i - 1];
        Keyframe<Vector3> b = _keys[i];
        return Vector3.Lerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    public override void Apply(Transform target, float time)
    {
        Vector3 value = Evaluate(time);
        switch (Property)
        {
            case AnimatedProperty.LocalPosition:
                target.LocalPosition = value;
                break;
            case AnimatedProperty.LocalEulerAngles:
                target.LocalRotation = Mathx.Euler(value);
                break;
            default:
                target.LocalScale = value;
                break;
        }
    }
}

/// <summary>Local rotation keyed as quaternions, spherically interpolated between keys.</summary>
public sealed class QuaternionCurve : AnimationCurve
{
    private readonly List<Keyframe<Quaternion>> _keys;

    public QuaternionCurve(string path, IEnumerable<Keyframe<Quaternion>> keys)
        : base(path, AnimatedProperty.LocalRotation)
    {
        _keys = Sorted(keys);
    }

    public IReadOnlyList<Keyframe<Quaternion>> Keys => _keys;

    public override float Duration => _keys[^1].Time;

    public Quaternion Evaluate(float time)
    {
        int i = FirstKeyAfter(_keys, time);
        if (i == 0)
        {
            return _keys[0].Value;
        }

        if (i == _keys.Count)
        {
            return _keys[^1].Value;
        }

        Keyframe<Quaternion> a = _keys[i - 1];
        Keyframe<Quaternion> b = _keys[i];
        return Mathx.Slerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    public override void Apply(Transform target, float time) => target.LocalRotation = Evaluate(time);
}

/// <summary>The target's active flag: each key holds until the next one.</summary>
public sealed class ActiveCurve : AnimationCurve
{
    private readonly List<Keyframe<bool>> _keys;

    public ActiveCurve(string path, IEnumerable<Keyframe<bool>> keys)
        : base(path, AnimatedProperty.Active)
    {
        _keys = Sorted(keys);
    }

    public IReadOnlyList<Keyframe<bool>> Keys => _keys;

    public override float Duration => _keys[^1].Time;

    public bool Evaluate(float time)
    {
        int i = FirstKeyAfter(_keys, time);
        return _keys[Math.Max(i - 1, 0)].Value;
    }

    public override void Apply(Transform target, float time)
    {
        bool value = Evaluate(time);
        if (target.GameObject.ActiveSelf != value)
        {
            target.GameObject.SetActive(value);
        }
    }
}
