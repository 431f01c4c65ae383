namespace ServiceStation.Engine.Core;

/// <summary>
/// The runtime's clock. A frame's real duration is capped at <see cref="MaximumDeltaTime"/>; scaled time
/// is that duration times the time scale in force when the frame began. Inside a fixed step
/// <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private float _frameTimeScale = 1f;
    private float _frameDelta;
    private float _unscaledDelta;

    /// <summary>Fixed physics step in seconds of scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Cap on one frame's real duration, seconds; also bounds the fixed steps per frame.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>
    /// Multiplier of game time; 0 holds delayed calls, scaled waits and fixed steps. A change applies from
    /// the next frame. Negative values are refused.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale cannot be negative");
            }

            _timeScale = value;
        }
    }

    /// <summary>Seconds of scaled time this frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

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

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        FrameCount++;
        _frameTimeScale = _timeScale;
        _unscaledDelta = MathF.Min(realDelta, MaximumDeltaTime);
        _frameDelta = _unscaledDelta * _frameTimeScale;
        TimeAsDouble += _frameDelta;
        UnscaledTimeAsDouble += _unscaledDelta;
    }

    internal void AdvanceFixed() => FixedTimeAsDouble += FixedDeltaTime;
}
