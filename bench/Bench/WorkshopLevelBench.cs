using System.Diagnostics;
using ServiceStation.Engine.Core;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Bench;

/// <summary>
/// Every shipped workshop level headless: the "GamePlay" scene of each level played by the autopilot at
/// 1/60 s frames, each in a fresh runtime. Reports, per level, the cost of a frame while the level runs
/// (median and 99th percentile), the bytes allocated per frame over a steady stretch of play (from 10 s
/// in to 10 s before the end, so scene start and the result screen stay out), and the level's play time
/// and wall-clock time; then the worst median and the most bytes per frame over all levels.
/// </summary>
public sealed class WorkshopLevelBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int MaxFrames = 60 * 600;

    /// <summary>Frames of start-up (first-use work, the job card) left out of the steady stretch.</summary>
    private const int SteadyFrom = 600;

    public string Name => "WorkshopLevel";

    public void Run(BenchReport report)
    {
        double worstMedian = 0;
        double mostBytes = 0;
        for (int level = 0; File.Exists(Path.Combine(WorkshopLevelLoader.DefaultFolder, WorkshopLevelLoader.FileNameFor(level))); level++)
        {
            (double median, double bytes) = RunLevel(report, level);
            worstMedian = Math.Max(worstMedian, median);
            mostBytes = Math.Max(mostBytes, bytes);
        }

        report.Add("workshop frame median, worst level", worstMedian, "ms");
        report.Add("workshop bytes per frame (steady), worst level", mostBytes, "B");
    }

    private static (double Median, double Bytes) RunLevel(BenchReport report, int level)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            LevelSelection.level_num = level;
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
            string name = "level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
