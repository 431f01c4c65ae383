namespace ServiceStation.Engine.Scheduling;

/// <summary>
/// Work that finishes over several frames. A routine that yields one resumes on the first routine pass
/// after <see cref="IsDone"/> became true.
/// </summary>
public abstract class AsyncOperation
{
    /// <summary>0..1.</summary>
    public float Progress { get; protected set; }

    public bool IsDone { get; protected set; }

    /// <summary>Raised once, on the main thread, when the operation is done.</summary>
    public event Action<AsyncOperation>? Completed;

    protected void Complete()
    {
        if (IsDone)
        {
            return;
        }

        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
