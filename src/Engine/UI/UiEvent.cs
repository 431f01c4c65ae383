namespace ServiceStation.Engine.UI;

/// <summary>
/// An event without arguments whose listeners a scene builder sets (a button's click, a service point's
/// finish). Listeners accumulate: adding the same listener twice calls it twice. Listeners run in the
/// order they were added; one added or removed during <see cref="Invoke"/> takes effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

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

        foreach (Action listener in _listeners.ToArray())
        {
            listener();
        }
    }

    /// <summary>Calls every listener; one that throws is logged with its place and the others still run.</summary>
    internal void InvokeReporting(Component source, string what)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (Action listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                source.Runtime.ReportException(e, source, what);
            }
        }
    }
}

/// <summary>An event with one argument (a slider's new value, a toggle's new state); same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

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

        foreach (Action<T> listener in _listeners.ToArray())
        {
            listener(value);
        }
    }

    internal void InvokeReporting(T value, Component source, string what)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (Action<T> listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                source.Runtime.ReportException(e, source, what);
            }
        }
    }
}
