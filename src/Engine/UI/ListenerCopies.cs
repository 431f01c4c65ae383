namespace ServiceStation.Engine.UI;

/// <summary>
/// The copies of an event's listeners that a call runs over (so that listeners added or removed by a
/// listener take effect from the next call), kept per thread and per depth of nested calls and reused:
/// a click makes no garbage once a call with as many listeners has run on the thread before.
/// </summary>
internal static class ListenerCopies<T>
    where T : class
{
    [ThreadStatic]
    private static T[][]? _byDepth;

    [ThreadStatic]
    private static int _depth;

    /// <summary>A copy of <paramref name="listeners"/> (its first Count entries); give it back with <see cref="Return"/>.</summary>
    public static T[] Take(List<T> listeners)
    {
        T[][] byDepth = _byDepth ??= new T[4][];
        if (_depth == byDepth.Length)
        {
            Array.Resize(ref byDepth, byDepth.Length * 2);
            _byDepth = byDepth;
        }

        T[]? copy = byDepth[_depth];
        if (copy == null || copy.Length < listeners.Count)
        {
            copy = new T[Math.Max(listeners.Count, UiEvent.RoomForListeners)];
            byDepth[_depth] = copy;
        }

        listeners.CopyTo(copy);
        _depth++;
        return copy;
    }

    /// <summary>Ends the call that took <paramref name="copy"/>, dropping its first <paramref name="count"/> references.</summary>
    public static void Return(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        _depth--;
    }
}
