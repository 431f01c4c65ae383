using System.Collections.Concurrent;
using System.Reflection;

namespace ServiceStation.Engine.Scheduling;

/// <summary>
/// Delayed calls of a component's own methods by name. Due times count scaled seconds, so at time scale 0
/// nothing comes due. Calls survive disabling and deactivation; only cancellation, destroy or a scene
/// switch that removes the owner ends them.
/// </summary>
internal sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Runtime _runtime;
    private readonly List<DelayedCall> _calls = [];
    private readonly List<DelayedCall> _due = [];
    private long _sequence;

    public DelayedCalls(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int PendingCount => _calls.Count;

    public void Schedule(Component owner, string methodName, float seconds, float repeatSeconds)
    {
        MethodInfo? method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method == null)
        {
            _runtime.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        if (owner.IsDestroyed)
        {
            return;
        }

        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Name = methodName,
            Call = method.CreateDelegate<Action>(owner),
            Due = _runtime.Time.TimeAsDouble + Math.Max(0f, seconds),
            Repeat = repeatSeconds,
            ScheduledFrame = _runtime.Time.FrameCount,
            Sequence = _sequence++,
        });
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

    public void Cancel(Component owner, string? methodName)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            if (c.Owner == owner && (methodName == null || c.Name == methodName))
            {
                c.Cancelled = true;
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
        _calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed || c.Owner.GameObject.Removed);
    }

    /// <summary>The delayed-call phase: runs every call that came due, earliest first.</summary>
    public void RunDue()
    {
        double now = _runtime.Time.TimeAsDouble;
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
            _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        }

        for (int i = 0; i < _due.Count; i++)
        {
            DelayedCall c = _due[i];
            if (c.Cancelled || c.Owner.IsDestroyed || c.Owner.GameObject.Removed)
            {
                c.Cancelled = true;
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
            }

            try
            {
                c.Call();
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, c.Owner, "delayed call " + c.Name);
            }
        }

        if (_due.Count > 0)
        {
            _due.Clear();
            _calls.RemoveAll(static c => c.Cancelled);
        }
    }

    private sealed class DelayedCall
    {
        public required Component Owner { get; init; }

        public required string Name { get; init; }

        public required Action Call { get; init; }

        public double Due { get; set; }

        public float Repeat { get; init; }

        public long ScheduledFrame { get; set; }

        public long Sequence { get; init; }

        public bool Cancelled { get; set; }
    }
}
