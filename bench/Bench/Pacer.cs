using System.Diagnostics;
using ServiceStation.Engine.Core;

namespace ServiceStation.Bench;

/// <summary>
/// Ticks a runtime at a player's pace: each frame is fed the real time since the last one and then waits
/// out the rest of its 1/60 s, as a window with vsync would, so routines and waits of game time take as
/// long on the wall clock as they do for a player.
/// </summary>
public sealed class Pacer(Runtime runtime)
{
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameStart = -FrameSeconds;

    public Runtime Runtime { get; } = runtime;

    /// <summary>Real seconds since the pacer was made.</summary>
    public double Seconds => _clock.Elapsed.TotalSeconds;

    /// <summary>Runs one frame and waits out the rest of its 1/60 s; the frame's own work in milliseconds.</summary>
    public double Frame()
    {
        double start = Seconds;
        float delta = (float)Math.Max(start - _lastFrameStart, FrameSeconds);
        _lastFrameStart = start;
        Runtime.Tick(delta);
        double worked = Seconds - start;
        double rest = FrameSeconds - worked;
        if (rest > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(rest));
        }

        return worked * 1000.0;
    }

    /// <summary>Runs paced frames for <paramref name="seconds"/> of real time.</summary>
    public void For(double seconds)
    {
        double end = Seconds + seconds;
        while (Seconds < end)
        {
            Frame();
        }
    }
}
