namespace ServiceStation.Engine.Kits.Animation;

/// <summary>
/// A named animation made in code: curves of keys on the animated object and its descendants, a length in
/// seconds, and whether it loops. A non-looping clip holds its last pose once its length has passed; a
/// looping one starts over. The builder methods (<see cref="Keys"/>, <see cref="Rotate"/>, <see cref="Spin"/>,
/// <see cref="Swing"/>, <see cref="Position"/>…) return the clip so that a clip reads as one description.
/// </summary>
public sealed partial class AnimationClip
{
    private readonly List<AnimationCurve> _curves = [];
    private float? _length;

    public AnimationClip(string name, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds; the time of the latest key unless set to something else.</summary>
    public float Length
    {
        get => _length ?? LastKeyTime;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a clip cannot be shorter than 0 s");
            }

            _length = value;
        }
    }

    public IReadOnlyList<AnimationCurve> Curves => _curves;

    private float LastKeyTime
    {
        get
        {
            float last = 0f;
            foreach (AnimationCurve curve in _curves)
            {
                last = MathF.Max(last, curve.Duration);
            }

            return last;
        }
    }

    public AnimationClip Add(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(curve);
        return this;
    }

    /// <summary>Sets <see cref="Length"/> and returns the clip.</summary>
    public AnimationClip WithLength(float seconds)
    {
        Length = seconds;
        return this;
    }

    /// <summary>
    /// The clip time shown after <paramref name="playedSeconds"/> of play: wrapped into 0..Length for a
    /// looping clip (the end of a loop shows its start), clamped to 0..Length otherwise.
    /// </summary>
    public float ClipTime(float playedSeconds)
    {
        float length = Length;
        if (playedSeconds <= 0f || length <= 0f)
        {
            return 0f;
        }

        if (!Loop)
        {
            return MathF.Min(playedSeconds, length);
        }

        float t = playedSeconds % length;
        return t < 0f ? t + length : t;
    }

    /// <summary>True once a non-looping clip has played its whole length; a looping clip never ends.</summary>
    public bool HasEnded(float playedSeconds) => !Loop && playedSeconds >= Length;

    /// <summary>Poses <paramref name="root"/> and its descendants as the clip shows them at <paramref name="playedSeconds"/>.</summary>
    public void SampleAt(Transform root, float playedSeconds)
    {
        ArgumentNullException.ThrowIfNull(root);
        float t = ClipTime(playedSeconds);
        foreach (AnimationCurve curve in _curves)
        {
            Transform? target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
            if (target != null)
            {
                curve.Apply(target, t);
            }
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
