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

    internal double ResumeAt { get; set; }

    internal object? Awaited { get; set; }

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

/// <summary>
/// The routine phase of the frame. A routine resumes at most once per frame, never in the frame it was
/// started or last resumed in.
/// </summary>
internal sealed class Routines
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = [];
    private bool _sweepNeeded;

    public Routines(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int RunningCount => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.GameObject.Activated || owner.IsDestroyed)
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
        if (routine.IsDone)
        {
            return;
        }

        routine.IsDone = true;
        routine.Owner.Routines?.Remove(routine);
        _sweepNeeded = true;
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
    }

    /// <summary>Resumes every routine whose wait has ended.</summary>
    public void RunPhase()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (!r.IsDone && r.LastStepFrame != _runtime.Time.FrameCount && IsReady(r))
            {
                Step(r);
            }
        }

        if (_sweepNeeded)
        {
            _sweepNeeded = false;
            _running.RemoveAll(static r => r.IsDone);
        }
    }

    private bool IsReady(Routine r)
    {
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledTime:
                return _runtime.Time.TimeAsDouble >= r.ResumeAt;
            case WaitKind.RealTime:
                return _runtime.Time.UnscaledTimeAsDouble >= r.ResumeAt;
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
                r.Kind = WaitKind.Routine;
                r.Awaited = Start(r.Owner, nested);
                break;
            case WaitCondition c:
                r.Kind = WaitKind.Condition;
                r.Awaited = c;
                break;
            default:
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }
}
