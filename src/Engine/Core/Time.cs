namespace ServiceStation.Engine.Core;

/// <summary>
/// The runtime's clock. A frame's real duration is capped at <see cref="MaximumDeltaTime"/>; scaled time
/// is that duration times the time scale in force when the frame began. Inside a fixed step
/// <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class Time
{
    /// <summary>
    /// Seconds by which a due time may be missed and still count as reached. Frame times are floats summed
    /// in a double, so three 0.1 s frames add up to a hair less than 0.3f; 10 µs is far below any frame.
    /// </summary>
    internal const double Tolerance = 1e-5;

    private float _timeScale = 1f;
    private float _frameTimeScale = 1f;
    private float _frameDelta;
    private float _unscaledDelta;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 0.1f;

    /// <summary>Fixed physics step in seconds of scaled time (0.02 s); must be positive.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = Positive(value, nameof(FixedDeltaTime));
    }

    /// <summary>Cap on one frame's real duration (0.1 s); also bounds the fixed steps per frame.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = Positive(value, nameof(MaximumDeltaTime));
    }

    /// <summary>
    /// Multiplier of game time; 0 holds delayed calls, scaled waits and fixed steps. A change applies from
    /// the next frame. Negative or non-finite values are refused with an exception and change nothing.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or positive");
            }

            _timeScale = value;
        }
    }

    /// <summary>Seconds of scaled time this frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDelta;

    /// <summary>Real seconds this frame, after the cap.</summary>
    public float UnscaledDeltaTime => _unscaledDelta;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float TimeSinceStart => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Scaled time of the last fixed step.</summary>
    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Frames ticked so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The time scale the current frame runs at.</summary>
    public float FrameTimeScale => _frameTimeScale;

    private static float Positive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "must be a positive number of seconds");
        }

        return value;
    }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        FrameCount++;
        _frameTimeScale = _timeScale;
        _unscaledDelta = MathF.Min(realDelta, _maximumDeltaTime);
        _frameDelta = _unscaledDelta * _frameTimeScale;
        TimeAsDouble += _frameDelta;
        UnscaledTimeAsDouble += _unscaledDelta;
    }

    internal void AdvanceFixed() => FixedTimeAsDouble += _fixedDeltaTime;
}
