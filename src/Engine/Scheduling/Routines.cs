using System.Collections;

namespace ServiceStation.Engine.Scheduling;

/// <summary>
/// The routine phase of the frame. A routine resumes at most once per frame, never in the frame it was
/// started or last resumed in. Timed waits end on the first frame at which their time has elapsed.
/// </summary>
internal sealed class Routines
{
    private readonly Runtime _runtime;
    /// <summary>Routines a scene runs at once with room made at start (a handful at most), so that starting one makes nothing.</summary>
    private const int RoomForRoutines = 32;

    private readonly List<RoutineState> _running = new(RoomForRoutines);

    /// <summary>States of ended routines, swept out of the running list, ready for the next start.</summary>
    private readonly Stack<RoutineState> _free = new(RoomForRoutines);
    private bool _sweepNeeded;
    private bool _ended;

    public Routines(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < RoomForRoutines; i++)
        {
            _free.Push(new RoutineState());
        }
    }

    public int RunningCount => _running.Count;

    /// <summary>States kept for reuse; a start takes one of these before it makes a new one.</summary>
    public int PooledCount => _free.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.GameObject.Activated || owner.TornDown)
        {
            _runtime.Log.Error($"Routine couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            return new Routine(owner, null);
        }

        RoutineState state = _free.Count > 0 ? _free.Pop() : new RoutineState();
        state.Owner = owner;
        state.Body = body;
        state.IsDone = false;
        var routine = new Routine(owner, state);
        owner.RoutineCount++;
        _running.Add(state);
        Step(state);
        return routine;
    }

    public void Stop(Routine routine) => Stop(routine.State);

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        for (int i = 0; i < _running.Count; i++)
        {
            RoutineState r = _running[i];
            if (!r.IsDone && r.Owner == owner)
            {
                r.IsDone = true;
            }
        }

        owner.RoutineCount = 0;
        _sweepNeeded = true;
        _ended = true;
    }

    /// <summary>Ends <paramref name="routine"/> and the nested bodies it waits on; ended ones are left alone.</summary>
    private void Stop(RoutineState? routine)
    {
        for (RoutineState? r = routine; r != null && !r.IsDone; r = r.Nested.State)
        {
            r.IsDone = true;
            r.Owner.RoutineCount--;
        }

        _sweepNeeded = true;
        _ended = true;
    }

    /// <summary>
    /// Resumes every routine whose wait has ended. One waiting on another routine resumes in the same phase
    /// as that one ends, wherever the two stand in the list.
    /// </summary>
    public void RunPhase()
    {
        // Routines started during the phase have already run to their first yield.
        int count = _running.Count;
        long frame = _runtime.Time.FrameCount;
        _ended = false;
        for (int i = 0; i < count; i++)
        {
            RoutineState r = _running[i];
            if (!r.IsDone && r.LastStepFrame != frame && IsReady(r))
            {
                Step(r);
            }
        }

        // Waiters placed before the routine they wait on; repeated for chains of nested bodies.
        while (_ended)
        {
            _ended = false;
            for (int i = 0; i < _running.Count; i++)
            {
                RoutineState r = _running[i];
                if (!r.IsDone && r.Kind == WaitKind.Routine && r.LastStepFrame != frame && r.AwaitedRoutine.IsDone)
                {
                    Step(r);
                }
            }
        }

        if (_sweepNeeded)
        {
            _sweepNeeded = false;
            Sweep();
        }
    }

    /// <summary>
    /// Drops ended routines from the running list, keeping the order of the others, and pools their states:
    /// the run number moves on so that every handle of the ended run reads done from now on.
    /// </summary>
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            RoutineState r = _running[i];
            if (!r.IsDone)
            {
                _running[kept++] = r;
                continue;
            }

            r.Run++;
            r.Owner = null!;
            r.Body = null!;
            r.Awaited = null;
            r.AwaitedRoutine = default;
            r.Nested = default;
            _free.Push(r);
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool IsReady(RoutineState r)
    {
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledTime:
                return _runtime.Time.TimeAsDouble + Time.Tolerance >= r.ResumeAt;
            case WaitKind.RealTime:
                return _runtime.Time.UnscaledTimeAsDouble + Time.Tolerance >= r.ResumeAt;
            case WaitKind.Operation:
                return ((AsyncOperation)r.Awaited!).IsDone;
            case WaitKind.Routine:
                return r.AwaitedRoutine.IsDone;
            case WaitKind.Condition:
                try
                {
                    return ((WaitCondition)r.Awaited!).IsMet;
                }
                catch (Exception e)
                {
                    _runtime.ReportException(e, r.Owner, "routine wait condition");
                    Stop(r);
                    return false;
                }

            default:
                return true;
        }
    }

    private void Step(RoutineState r)
    {
        r.LastStepFrame = _runtime.Time.FrameCount;

        // Loops only when a nested body ends without yielding: the routine goes on without losing a frame.
        while (true)
        {
            r.Nested = default;
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, r.Owner, "routine");
                more = false;
            }

            if (r.IsDone)
            {
                // Stopped from inside its own body.
                return;
            }

            if (!more)
            {
                Stop(r);
                return;
            }

            r.Awaited = null;
            r.AwaitedRoutine = default;
            switch (r.Body.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    break;
                case WaitSeconds w:
                    r.Kind = w.IsRealtime ? WaitKind.RealTime : WaitKind.ScaledTime;
                    r.ResumeAt = (w.IsRealtime ? _runtime.Time.UnscaledTimeAsDouble : _runtime.Time.TimeAsDouble) + w.Seconds;
                    break;
                case AsyncOperation op:
                    r.Kind = WaitKind.Operation;
                    r.Awaited = op;
                    break;
                case Routine child:
                    r.Kind = WaitKind.Routine;
                    r.AwaitedRoutine = child;
                    break;
                case IEnumerator nested:
                    Routine inner = Start(r.Owner, nested);
                    if (inner.IsDone)
                    {
                        if (r.IsDone)
                        {
                            return;
                        }

                        continue;
                    }

                    r.Kind = WaitKind.Routine;
                    r.AwaitedRoutine = inner;
                    r.Nested = inner;
                    break;
                case WaitCondition c:
                    r.Kind = WaitKind.Condition;
                    r.Awaited = c;
                    break;
                default:
                    r.Kind = WaitKind.NextFrame;
                    break;
            }

            return;
        }
    }
}
