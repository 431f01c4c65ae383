using System.Collections;

namespace ServiceStation.Engine.Scheduling;

/// <summary>A running routine: a resumable body owned by a component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the body finished or the routine was stopped; a stopped routine never resumes.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }

    internal WaitKind Kind { get; set; }

    /// <summary>Scaled or real time (by <see cref="Kind"/>), seconds since the runtime started.</summary>
    internal double ResumeAt { get; set; }

    internal object? Awaited { get; set; }

    /// <summary>A nested body this routine yielded; it is part of this routine and stops with it.</summary>
    internal Routine? Nested { get; set; }

    internal long LastStepFrame { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    Operation,
    Routine,
    Condition,
}
