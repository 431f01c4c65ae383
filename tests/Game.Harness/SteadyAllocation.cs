using ServiceStation.Game.Workshop;
using ServiceStation.Testing;
using Xunit;

namespace ServiceStation.Game.Tests;

/// <summary>
/// Measuring a level played to its end for garbage made on the frame thread once it is under way: each
/// frame's bytes recorded while the runtime steps, and the claim that the steady stretch (from 10 s in to
/// 10 s before the end, as the bench takes it) holds none.
/// </summary>
public static class SteadyAllocation
{
    /// <summary>Frames of start-up left out (10 s: the opening screen, the first walk and plans).</summary>
    public const int StartUpFrames = 600;

    /// <summary>Frames left out at the end (10 s: the finish and the result screen, which build their texts once).</summary>
    public const int EndFrames = 600;

    /// <summary>Steps <paramref name="t"/> until <paramref name="done"/> or <paramref name="frames"/> frames; with a list, records each frame's bytes.</summary>
    public static void Step(TestRuntime t, Func<bool> done, int frames, List<long>? perFrame)
    {
        for (int frame = 0; frame < frames && !done(); frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Step();
            perFrame?.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    /// <summary>
    /// The run completed, lasted long enough to have a steady stretch of at least
    /// <paramref name="steadySeconds"/> s (30 by default; parking levels are shorter), and made 0 bytes in it.
    /// </summary>
    public static void AssertNone(AutopilotResult? result, List<long> perFrame, int steadySeconds = 30)
    {
        Assert.True(result is { Completed: true }, result?.Line ?? "the autopilot did not finish");
        Assert.True(perFrame.Count > StartUpFrames + EndFrames + (60 * steadySeconds), $"only {perFrame.Count} frames");
        long bytes = 0;
        int allocating = 0;
        int first = -1;
        for (int i = StartUpFrames; i < perFrame.Count - EndFrames; i++)
        {
            bytes += perFrame[i];
            allocating += perFrame[i] > 0 ? 1 : 0;
            first = first < 0 && perFrame[i] > 0 ? i : first;
        }

        Assert.True(bytes == 0, $"{bytes} B in {allocating} frames, the first at frame {first}");
    }
}
