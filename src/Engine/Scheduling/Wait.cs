namespace ServiceStation.Engine.Scheduling;

/// <summary>
/// What a routine may yield besides <c>null</c> (next frame), an <see cref="AsyncOperation"/>, a
/// <see cref="Routine"/> or a nested enumerator.
/// </summary>
public static class Wait
{
    /// <summary>Resumes on the first frame after <paramref name="seconds"/> of scaled time have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realtime: false);

    /// <summary>Like <see cref="Seconds"/> but on unscaled time, so it runs out during a pause.</summary>
    public static WaitSeconds Realtime(float seconds) => new(seconds, realtime: true);

    /// <summary>Resumes on the first frame on which <paramref name="condition"/> holds.</summary>
    public static WaitCondition Until(Func<bool> condition) => new(condition, expected: true);

    public static WaitCondition While(Func<bool> condition) => new(condition, expected: false);
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds, bool realtime)
    {
        Seconds = seconds;
        IsRealtime = realtime;
    }

    public float Seconds { get; }

    public bool IsRealtime { get; }
}

public sealed class WaitCondition
{
    private readonly Func<bool> _condition;
    private readonly bool _expected;

    internal WaitCondition(Func<bool> condition, bool expected)
    {
        _condition = condition;
        _expected = expected;
    }

    internal bool IsMet => _condition() == _expected;
}
