using System.Collections;

namespace ServiceStation.Engine.Scheduling;

/// <summary>
/// The engine's side of a running routine, pooled by <see cref="Routines"/>: once the routine has ended and
/// left the running list, the state goes back to the pool and <see cref="Run"/> moves on, which retires
/// every <see cref="Routine"/> handle given out for the earlier run.
/// </summary>
internal sealed class RoutineState
{
    public Component Owner { get; set; } = null!;

    /// <summary>Counts the runs this state has served; a handle is live only while its number matches.</summary>
    public int Run { get; set; }

    /// <summary>True once the body finished or the routine was stopped; a stopped routine never resumes.</summary>
    public bool IsDone { get; set; }

    public IEnumerator Body { get; set; } = null!;

    public WaitKind Kind { get; set; }

    /// <summary>Scaled or real time (by <see cref="Kind"/>), seconds since the runtime started.</summary>
    public double ResumeAt { get; set; }

    /// <summary>What the routine waits on: an async operation or a wait condition.</summary>
    public object? Awaited { get; set; }

    /// <summary>The routine this one waits on (<see cref="WaitKind.Routine"/>), as a handle so that its reuse cannot fool the wait.</summary>
    public Routine AwaitedRoutine { get; set; }

    /// <summary>A nested body this routine yielded; it is part of this routine and stops with it.</summary>
    public Routine Nested { get; set; }

    public long LastStepFrame { get; set; }
}
