namespace ServiceStation.Engine.UI;

/// <summary>
/// An event without arguments whose listeners a scene builder sets (a button's click, a service point's
/// finish). Listeners accumulate: adding the same listener twice calls it twice. Listeners run in the
/// order they were added; one added or removed during <see cref="Invoke"/> takes effect from the next call.
/// A call runs over a copy of the listeners in a reused array (<see cref="ListenerCopies{T}"/>), and the
/// list has room for a few listeners from the start (a button's sound, its action, an analytics report
/// added at each show), so neither a click nor the first listeners added mid-level make garbage.
/// </summary>
public sealed class UiEvent
{
    /// <summary>Listeners the list holds before it first grows.</summary>
    internal const int RoomForListeners = 8;

    private readonly List<Action> _listeners = new(RoomForListeners);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners.RemoveAll(l => l == listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; an exception stops the call and reaches the caller.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        int count = _listeners.Count;
        Action[] copy = ListenerCopies<Action>.Take(_listeners);
        try
        {
            for (int i = 0; i < count; i++)
            {
                copy[i]();
            }
        }
        finally
        {
            ListenerCopies<Action>.Return(copy, count);
        }
    }

    /// <summary>Calls every listener; one that throws is logged with its place and the others still run.</summary>
    internal void InvokeReporting(Component source, string what)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        int count = _listeners.Count;
        Action[] copy = ListenerCopies<Action>.Take(_listeners);
        for (int i = 0; i < count; i++)
        {
            try
            {
                copy[i]();
            }
            catch (Exception e)
            {
                source.Runtime.ReportException(e, source, what);
            }
        }

        ListenerCopies<Action>.Return(copy, count);
    }
}

/// <summary>An event with one argument (a slider's new value, a toggle's new state); same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new(UiEvent.RoomForListeners);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.RemoveAll(l => l == listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        int count = _listeners.Count;
        Action<T>[] copy = ListenerCopies<Action<T>>.Take(_listeners);
        try
        {
            for (int i = 0; i < count; i++)
            {
                copy[i](value);
            }
        }
        finally
        {
            ListenerCopies<Action<T>>.Return(copy, count);
        }
    }

    internal void InvokeReporting(T value, Component source, string what)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        int count = _listeners.Count;
        Action<T>[] copy = ListenerCopies<Action<T>>.Take(_listeners);
        for (int i = 0; i < count; i++)
        {
            try
            {
                copy[i](value);
            }
            catch (Exception e)
            {
                source.Runtime.ReportException(e, source, what);
            }
        }

        ListenerCopies<Action<T>>.Return(copy, count);
    }
}
