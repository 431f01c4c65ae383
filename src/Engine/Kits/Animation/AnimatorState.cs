namespace ServiceStation.Engine.Kits.Animation;

/// <summary>A named state of an animator: the clip it plays (none: it holds the pose) and a speed multiplier.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Multiplies the animator's own speed while this state plays; 0 holds the state's pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Played seconds over the clip's length; 1 for a state without a clip, which has nothing to wait for.</summary>
    internal float NormalizedTime(float playedSeconds)
    {
        float length = Clip?.Length ?? 0f;
        return length > 0f ? playedSeconds / length : 1f;
    }

    public override string ToString() => Name;
}

/// <summary>How a condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test on a parameter that a transition needs to hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, double Threshold = 0d);

/// <summary>
/// A move from one state (or from any state) to another, taken at the first update where all its
/// conditions hold and, when it has an exit time, the state has played at least that fraction of its clip
/// (1 = the end). A transition with neither never fires. Triggers it tests are consumed when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private readonly Animator _animator;

    internal AnimatorTransition(Animator animator, AnimatorState? from, AnimatorState to)
    {
        _animator = animator;
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state (never into the state already playing).</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>Normalized time of the source state from which the transition may fire; null: no exit time.</summary>
    public float? ExitTime { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Fires when the trigger is set, and consumes it.</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorParameterKind.Trigger, ConditionMode.If, 0d);

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(parameter, AnimatorParameterKind.Bool, value ? ConditionMode.If : ConditionMode.IfNot, 0d);

    /// <summary>Strictly above the threshold.</summary>
    public AnimatorTransition WhenFloatAbove(string parameter, float threshold) =>
        When(parameter, AnimatorParameterKind.Float, ConditionMode.Greater, threshold);

    /// <summary>Strictly below the threshold.</summary>
    public AnimatorTransition WhenFloatBelow(string parameter, float threshold) =>
        When(parameter, AnimatorParameterKind.Float, ConditionMode.Less, threshold);

    public AnimatorTransition WhenInteger(string parameter, ConditionMode mode, int value)
    {
        if (mode is ConditionMode.If or ConditionMode.IfNot)
        {
            throw new ArgumentException("integers compare with Greater, Less, Equals or NotEqual", nameof(mode));
        }

        return When(parameter, AnimatorParameterKind.Integer, mode, value);
    }

    /// <summary>Fires once the source state's clip has played to its end (a looping clip: its first loop).</summary>
    public AnimatorTransition AtEnd() => AfterNormalizedTime(1f);

    public AnimatorTransition AfterNormalizedTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    private AnimatorTransition When(string parameter, AnimatorParameterKind kind, ConditionMode mode, double threshold)
    {
        _animator.Declare(parameter, kind);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    internal bool CanFire(Animator animator, float normalizedTime)
    {
        if (ExitTime == null && _conditions.Count == 0)
        {
            return false;
        }

        if (ExitTime is float exit && normalizedTime < exit)
        {
            return false;
        }

        foreach (AnimatorCondition condition in _conditions)
        {
            if (!animator.Holds(condition))
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => $"{From?.Name ?? "any state"} -> {To.Name}";
}
