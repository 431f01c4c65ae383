using System.Numerics;

namespace ServiceStation.Engine.Kits.Animation;

/// <summary>Ways of describing a clip in a line or two.</summary>
public sealed partial class AnimationClip
{
    // Keys per swing period; linear steps between 16 samples of a sine stay within 2 % of its amplitude.
    private const int SwingKeysPerPeriod = 16;

    /// <summary>An empty clip to be described key by key: <c>AnimationClip.Keys("Open").Euler("Hinge", (0f, zero), (1f, open))</c>.</summary>
    public static AnimationClip Keys(string name, bool loop = false) => new(name, loop);

    /// <summary>
    /// A clip that turns <paramref name="path"/> about its local <paramref name="axis"/> at
    /// <paramref name="degreesPerSecond"/> (negative: the other way), one full turn per
    /// 360 / |degreesPerSecond| seconds; looping by default, so it spins for as long as it plays.
    /// </summary>
    public static AnimationClip Rotate(string path, Vector3 axis, float degreesPerSecond, bool loop = true, Quaternion? restRotation = null, string? name = null) =>
        new AnimationClip(name ?? (path.Length == 0 ? "Rotate" : $"Rotate {path}"), loop).Spin(path, axis, degreesPerSecond, restRotation);

    /// <summary>Keys of the local position, metres, at times in seconds.</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new Vector3Curve(path, AnimatedProperty.LocalPosition, keys.Select(k => new Keyframe<Vector3>(k.Time, k.Value))));

    /// <summary>Keys of the local rotation as Euler degrees, interpolated angle by angle (0 → 360 is a full turn).</summary>
    public AnimationClip Euler(string path, params (float Time, Vector3 Degrees)[] keys) =>
        Add(new Vector3Curve(path, AnimatedProperty.LocalEulerAngles, keys.Select(k => new Keyframe<Vector3>(k.Time, k.Degrees))));

    /// <summary>Keys of the local rotation, each pair joined along the shortest arc.</summary>
    public AnimationClip Rotation(string path, params (float Time, Quaternion Value)[] keys) =>
        Add(new QuaternionCurve(path, keys.Select(k => new Keyframe<Quaternion>(k.Time, k.Value))));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new Vector3Curve(path, AnimatedProperty.LocalScale, keys.Select(k => new Keyframe<Vector3>(k.Time, k.Value))));

    /// <summary>Shows and hides <paramref name="path"/>: each key's flag holds until the next key.</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys) =>
        Add(new ActiveCurve(path, keys.Select(k => new Keyframe<bool>(k.Time, k.Active))));

    /// <summary>
    /// One full turn of <paramref name="path"/> about its local <paramref name="axis"/> at
    /// <paramref name="degreesPerSecond"/>, starting from <paramref name="restRotation"/> (identity if not given).
    /// </summary>
    public AnimationClip Spin(string path, Vector3 axis, float degreesPerSecond, Quaternion? restRotation = null)
    {
        if (degreesPerSecond == 0f || !float.IsFinite(degreesPerSecond))
        {
            throw new ArgumentOutOfRangeException(nameof(degreesPerSecond), degreesPerSecond, "a spin needs a finite, non-zero rate");
        }

        Vector3 unit = UnitAxis(axis);
        Quaternion rest = restRotation ?? Quaternion.Identity;
        float turn = 360f / MathF.Abs(degreesPerSecond);
        float sign = MathF.Sign(degreesPerSecond);

        // Quarter-turn keys: the shortest arc between neighbours is then the wanted direction of turn.
        var keys = new Keyframe<Quaternion>[5];
        for (int k = 0; k < keys.Length; k++)
        {
            keys[k] = new Keyframe<Quaternion>(turn * k / 4f, rest * AxisAngle(unit, sign * 90f * k));
        }

        return Add(new QuaternionCurve(path, keys));
    }

    /// <summary>
    /// A pendulum swing of <paramref name="path"/> about its local <paramref name="axis"/>:
    /// ±<paramref name="amplitudeDegrees"/> as a sine of <paramref name="periodSeconds"/>, starting at
    /// <paramref name="phase"/> (0..1 of a period; 0.5 swings opposite, as a walking figure's other leg).
    /// </summary>
    public AnimationClip Swing(string path, Vector3 axis, float amplitudeDegrees, float periodSeconds, float phase = 0f, Quaternion? restRotation = null)
    {
        if (periodSeconds <= 0f || !float.IsFinite(periodSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(periodSeconds), periodSeconds, "a swing needs a positive period");
        }

        Vector3 unit = UnitAxis(axis);
        Quaternion rest = restRotation ?? Quaternion.Identity;
        var keys = new Keyframe<Quaternion>[SwingKeysPerPeriod + 1];
        for (int k = 0; k <= SwingKeysPerPeriod; k++)
        {
            float along = (float)k / SwingKeysPerPeriod;
            float angle = amplitudeDegrees * MathF.Sin(2f * MathF.PI * (along + phase));
            keys[k] = new Keyframe<Quaternion>(along * periodSeconds, rest * AxisAngle(unit, angle));
        }

        return Add(new QuaternionCurve(path, keys));
    }

    private static Vector3 UnitAxis(Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("a rotation needs a non-zero axis", nameof(axis));
        }

        return Vector3.Normalize(axis);
    }

    private static Quaternion AxisAngle(Vector3 unitAxis, float degrees) =>
        Quaternion.CreateFromAxisAngle(unitAxis, degrees * Mathx.Deg2Rad);
}
