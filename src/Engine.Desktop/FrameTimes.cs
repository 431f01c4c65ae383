namespace ServiceStation.Engine.Desktop;

/// <summary>
/// A record of frame durations in milliseconds, filled by the window's loop (see
/// <see cref="DesktopHostOptions.FrameTimes"/>) once its warm-up frames are over. Its storage is made up
/// front, so adding a frame never allocates; frames past <see cref="Capacity"/> are counted in
/// <see cref="Dropped"/> but not kept. Percentiles interpolate linearly between the two nearest frames, so
/// the 50th percentile is the median. Read the figures after the run, on the loop's thread.
/// </summary>
public sealed class FrameTimes
{
    private readonly double[] _milliseconds;
    private readonly double[] _sorted;
    private bool _sortedValid;
    private double _sum;

    /// <param name="capacity">Frames kept at most (a minute at 1,000 frames/s by default).</param>
    public FrameTimes(int capacity = 60_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _milliseconds = new double[capacity];
        _sorted = new double[capacity];
    }

    public int Capacity => _milliseconds.Length;

    /// <summary>Frames kept so far.</summary>
    public int Count { get; private set; }

    /// <summary>Frames added after the record was full, and so left out of every figure.</summary>
    public int Dropped { get; private set; }

    /// <summary>The kept frames' mean duration, ms; 0 when none.</summary>
    public double Mean => Count == 0 ? 0 : _sum / Count;

    /// <summary>The kept frames' total duration, ms.</summary>
    public double Total => _sum;

    /// <summary>The middle duration, ms (the mean of the two middle ones for an even count); 0 when none.</summary>
    public double Median => Percentile(50);

    /// <summary>The frame at index <paramref name="index"/> in the order added, ms.</summary>
    public double this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _milliseconds[index];
        }
    }

    /// <summary>Adds one frame's duration, ms.</summary>
    public void Add(double milliseconds)
    {
        if (Count == _milliseconds.Length)
        {
            Dropped++;
            return;
        }

        _milliseconds[Count++] = milliseconds;
        _sum += milliseconds;
        _sortedValid = false;
    }

    /// <summary>Forgets every frame, for example at the end of a stretch that should not count.</summary>
    public void Clear()
    {
        Count = 0;
        Dropped = 0;
        _sum = 0;
        _sortedValid = false;
    }

    /// <summary>
    /// The duration below which <paramref name="percent"/> % of the frames fall, ms, interpolated between
    /// the two nearest frames; 0 is the shortest frame, 100 the longest; 0 when there are no frames.
    /// </summary>
    public double Percentile(double percent)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(percent);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        if (Count == 0)
        {
            return 0;
        }

        if (!_sortedValid)
        {
            Array.Copy(_milliseconds, _sorted, Count);
            Array.Sort(_sorted, 0, Count);
            _sortedValid = true;
        }

        double rank = (Count - 1) * percent / 100.0;
        int below = (int)Math.Floor(rank);
        int above = Math.Min(below + 1, Count - 1);
        return _sorted[below] + ((rank - below) * (_sorted[above] - _sorted[below]));
    }
}
