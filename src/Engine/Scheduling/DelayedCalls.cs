using System.Collections.Concurrent;
using System.Reflection;

namespace ServiceStation.Engine.Scheduling;

/// <summary>
/// Delayed calls of a component's own methods by name. Due times count scaled seconds, so at time scale 0
/// nothing with a delay comes due (a call with no delay still runs on the next frame). Calls survive
/// disabling and deactivation; only cancellation, destroy or a scene switch that removes the owner ends them.
/// </summary>
internal sealed class DelayedCalls
{
    /// <summary>
    /// Per component type and method name, a call of that method on any component of the type, made once
    /// per process: scheduling a call, even the first one of a component, then makes no delegate.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> CallCache = new();

    private static readonly MethodInfo OpenCallMethod =
        typeof(DelayedCalls).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly Comparison<DelayedCall> EarliestFirst =
        static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    private static readonly Predicate<DelayedCall> IsFinished = static c => c.Cancelled;

    private readonly Runtime _runtime;
    /// <summary>Calls a scene keeps pending at once with room made at start (a few dozen at most), so that scheduling one makes nothing.</summary>
    private const int RoomForCalls = 64;

    private readonly List<DelayedCall> _calls = new(RoomForCalls);
    private readonly List<DelayedCall> _due = new(RoomForCalls);
    private readonly Stack<DelayedCall> _free = new(RoomForCalls);
    private long _sequence;
    private bool _cleanupNeeded;
    private bool _inRun;

    public DelayedCalls(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < RoomForCalls; i++)
        {
            _free.Push(new DelayedCall());
        }
    }

    /// <summary>Calls scheduled and not yet run out or cancelled.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _calls.Count; i++)
            {
                n += _calls[i].Cancelled ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Schedules <paramref name="methodName"/>; a <paramref name="repeatSeconds"/> above 0 repeats it.</summary>
    public void Schedule(Component owner, string methodName, float seconds, float repeatSeconds)
    {
        Action<Component>? call = CallCache.GetOrAdd((owner.GetType(), methodName), static key => MakeCall(key.Item1, key.Item2));
        if (call == null)
        {
            _runtime.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        // An owner marked for destruction keeps its calls until the end of the frame; one being torn down gets none.
        if (owner.TornDown || owner.GameObject.Removed)
        {
            return;
        }

        DelayedCall c = _free.Count > 0 ? _free.Pop() : new DelayedCall();
        c.Owner = owner;
        c.Name = methodName;
        c.Call = call;
        c.Due = _runtime.Time.TimeAsDouble + Math.Max(0f, seconds);
        c.Repeat = repeatSeconds;
        c.ScheduledFrame = _runtime.Time.FrameCount;
        c.Sequence = _sequence++;
        c.Cancelled = false;
        _calls.Add(c);
    }

    private static Action<Component>? MakeCall(Type type, string methodName)
    {
        MethodInfo? method = FindMethod(type, methodName);
        return method == null
            ? null
            : (Action<Component>)OpenCallMethod.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
    }

    /// <summary>An open call of <paramref name="method"/> (declared on <typeparamref name="T"/>), dispatched like a call on the component.</summary>
    private static Action<Component> OpenCall<T>(MethodInfo method)
        where T : Component
    {
        Action<T> call = method.CreateDelegate<Action<T>>();
        return component => call((T)component);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>Cancels the owner's pending calls of <paramref name="methodName"/>, or all of them for null.</summary>
    public void Cancel(Component owner, string? methodName)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            if (!c.Cancelled && c.Owner == owner && (methodName == null || c.Name == methodName))
            {
                c.Cancelled = true;
                _cleanupNeeded = true;
            }
        }
    }

    public bool IsPending(Component owner, string? methodName)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            if (!c.Cancelled && c.Owner == owner && (methodName == null || c.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops calls whose owners left the scene.</summary>
    public void CancelOrphans()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            if (!c.Cancelled && (c.Owner.TornDown || c.Owner.GameObject.Removed))
            {
                c.Cancelled = true;
                _cleanupNeeded = true;
            }
        }

        Cleanup();
    }

    /// <summary>
    /// The delayed-call phase: runs every call that came due, earliest first. A call is due on the first
    /// frame after the one that scheduled it at which its delay in scaled seconds has elapsed.
    /// </summary>
    public void RunDue()
    {
        double now = _runtime.Time.TimeAsDouble + Time.Tolerance;
        long frame = _runtime.Time.FrameCount;
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            if (!c.Cancelled && c.Due <= now && c.ScheduledFrame < frame)
            {
                _due.Add(c);
            }
        }

        if (_due.Count > 1)
        {
            _due.Sort(EarliestFirst);
        }

        _inRun = true;
        for (int i = 0; i < _due.Count; i++)
        {
            DelayedCall c = _due[i];
            if (c.Cancelled || c.Owner.TornDown || c.Owner.GameObject.Removed)
            {
                c.Cancelled = true;
                _cleanupNeeded = true;
                continue;
            }

            if (c.Repeat > 0f)
            {
                c.Due += c.Repeat;
                c.ScheduledFrame = frame;
            }
            else
            {
                c.Cancelled = true;
                _cleanupNeeded = true;
            }

            try
            {
                c.Call(c.Owner);
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, c.Owner, "delayed call " + c.Name);
            }
        }

        _inRun = false;
        _due.Clear();
        Cleanup();
    }

    private void Cleanup()
    {
        // Entries of the due list are recycled only once the list has been run through.
        if (!_cleanupNeeded || _inRun)
        {
            return;
        }

        _cleanupNeeded = false;
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            if (c.Cancelled)
            {
                c.Owner = null!;
                c.Call = null!;
                _free.Push(c);
            }
        }

        _calls.RemoveAll(IsFinished);
    }

    private sealed class DelayedCall
    {
        public Component Owner { get; set; } = null!;

        public string Name { get; set; } = "";

        public Action<Component> Call { get; set; } = null!;

        /// <summary>Scaled time, seconds since the runtime started.</summary>
        public double Due { get; set; }

        /// <summary>Seconds between repeats; 0 or less for a single call.</summary>
        public float Repeat { get; set; }

        public long ScheduledFrame { get; set; }

        public long Sequence { get; set; }

        public bool Cancelled { get; set; }
    }
}
