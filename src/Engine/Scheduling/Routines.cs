using System.Collections;

namespace ServiceStation.Engine.Scheduling;

/// <summary>
/// The routine phase of the frame. A routine resumes at most once per frame, never in the frame it was
/// started or last resumed in. Timed waits end on the first frame at which their time has elapsed.
/// </summary>
internal sealed class Routines
{
    private static readonly Predicate<Routine> IsFinished = static r => r.IsDone;

    private readonly Runtime _runtime;
    private readonly List<Routine> _running = [];
    private bool _sweepNeeded;
    private bool _ended;

    public Routines(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int RunningCount => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.GameObject.Activated || owner.TornDown)
        {
            _runtime.Log.Error($"Routine couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            routine.IsDone = true;
            return routine;
        }

        (owner.Routines ??= []).Add(routine);
        _running.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        for (Routine? r = routine; r != null && !r.IsDone; r = r.Nested)
        {
            r.IsDone = true;
            r.Owner.Routines?.Remove(r);
        }

        _sweepNeeded = true;
        _ended = true;
    }

    public void StopAll(Component owner)
    {
        List<Routine>? list = owner.Routines;
        if (list == null || list.Count == 0)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            list[i].IsDone = true;
        }

        list.Clear();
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
            Routine r = _running[i];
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
                Routine r = _running[i];
                if (!r.IsDone && r.Kind == WaitKind.Routine && r.LastStepFrame != frame && ((Routine)r.Awaited!).IsDone)
                {
                    Step(r);
                }
            }
        }

        if (_sweepNeeded)
        {
            _sweepNeeded = false;
            _running.RemoveAll(IsFinished);
        }
    }

    private bool IsReady(Routine r)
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
                return ((Routine)r.Awaited!).IsDone;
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

    private void Step(Routine r)
    {
        r.LastStepFrame = _runtime.Time.FrameCount;

        // Loops only when a nested body ends without yielding: the routine goes on without losing a frame.
        while (true)
        {
            r.Nested = null;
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
                    r.Awaited = child;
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
                    r.Awaited = inner;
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
