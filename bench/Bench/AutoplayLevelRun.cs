using System.Diagnostics;
using ServiceStation.Engine.Core;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Bench;

/// <summary>
/// One shipped level of a mode played headless by the autopilot at 1/60 s frames in a fresh runtime, as
/// <c>--headless --scene GamePlay --mode M --level N --autoplay</c> does. Reports the cost of a frame while
/// the level runs (median and 99th percentile), the bytes allocated per frame over a steady stretch of play
/// (from 10 s in to 10 s before the end, so scene start and the result screen stay out), and the level's
/// play time and wall-clock time.
/// </summary>
internal static class AutoplayLevelRun
{
    private const float FrameTime = 1f / 60f;
    private const int MaxFrames = 60 * 600;

    /// <summary>Frames of start-up (first-use work, the first prompt) left out of the steady stretch.</summary>
    private const int SteadyFrom = 600;

    /// <summary>Plays level <paramref name="level"/> of <paramref name="mode"/>; returns the frame median (ms) and the steady bytes per frame.</summary>
    public static (double Median, double Bytes) Run(BenchReport report, GameMode mode, int level, string label)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            LevelSelection.mode = mode;
            LevelSelection.level_num = level;
            DataStorage.current_level = level;
            using Runtime runtime = GameBoot.CreateRuntime(new RuntimeOptions
            {
                DataDirectory = folder,
                Headless = true,
                LogToConsole = false,
                LogToFile = false,
                RandomSeed = 1,
            });
            using AutopilotReport autopilot = AutopilotReport.Attach(runtime);
            var whole = Stopwatch.StartNew();
            runtime.Start("GamePlay");
            var frameTimes = new List<double>(MaxFrames);
            var allocated = new List<long>(MaxFrames);
            var clock = new Stopwatch();
            for (int frame = 0; frame < MaxFrames && !autopilot.IsFinished; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                runtime.Tick(FrameTime);
                clock.Stop();
                allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                frameTimes.Add(clock.Elapsed.TotalMilliseconds);
            }

            whole.Stop();

            // The steady stretch: after start-up, and clear of the last 10 s (the last task's hand-back and
            // the result screen, which build their texts once).
            int end = Math.Max(SteadyFrom, allocated.Count - 600);
            long steadyBytes = 0;
            int allocatingFrames = 0;
            var steady = new List<long>(Math.Max(0, end - SteadyFrom));
            for (int i = SteadyFrom; i < end; i++)
            {
                steadyBytes += allocated[i];
                allocatingFrames += allocated[i] > 0 ? 1 : 0;
                steady.Add(allocated[i]);
            }

            int steadyCount = end - SteadyFrom;
            double bytes = steadyCount > 0 ? (double)steadyBytes / steadyCount : 0;
            double allocatingShare = steadyCount > 0 ? 100.0 * allocatingFrames / steadyCount : 0;
            steady.Sort();
            long bytesP99 = steadyCount > 0 ? steady[(int)(steadyCount * 0.99)] : 0;
            frameTimes.Sort();
            double median = frameTimes[frameTimes.Count / 2];
            string name = label + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            report.Add(name + " frame median", median, "ms");
            report.Add(name + " frame p99", frameTimes[(int)(frameTimes.Count * 0.99)], "ms");
            report.Add(name + " bytes per frame (steady)", bytes, "B");
            report.Add(name + " allocating frames (steady)", allocatingShare, "%");
            report.Add(name + " bytes per frame p99 (steady)", bytesP99, "B");
            report.Add(name + " play time", frameTimes.Count * FrameTime, "s");
            report.Add(name + " wall time", whole.Elapsed.TotalSeconds, "s");
            Console.WriteLine(autopilot.Line);
            return (median, bytes);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
