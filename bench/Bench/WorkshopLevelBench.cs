using System.Diagnostics;
using ServiceStation.Engine.Core;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Bench;

/// <summary>
/// A workshop level headless: the "GamePlay" scene of level 0 played by the autopilot at 1/60 s frames.
/// Reports the cost of a frame while the level runs (median and 99th percentile), the bytes allocated
/// per frame over a steady stretch of driving, and how long the autopilot takes to play the whole level
/// in wall-clock time.
/// </summary>
public sealed class WorkshopLevelBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int MaxFrames = 60 * 600;

    public string Name => "WorkshopLevel";

    public void Run(BenchReport report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            LevelSelection.level_num = 0;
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
            var clock = new Stopwatch();
            long steadyBytes = 0;
            int steadyFrames = 0;
            for (int frame = 0; frame < MaxFrames && !autopilot.IsFinished; frame++)
            {
                // Allocation is read over frames 600..1800 (10 s to 30 s): the level is under way, the
                // first-use work of scene start is behind.
                bool steady = frame >= 600 && frame < 1800;
                long before = steady ? GC.GetAllocatedBytesForCurrentThread() : 0;
                clock.Restart();
                runtime.Tick(FrameTime);
                clock.Stop();
                if (steady)
                {
                    steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    steadyFrames++;
                }

                frameTimes.Add(clock.Elapsed.TotalMilliseconds);
            }

            whole.Stop();
            frameTimes.Sort();
            report.Add("workshop frame median", frameTimes[frameTimes.Count / 2], "ms");
            report.Add("workshop frame p99", frameTimes[(int)(frameTimes.Count * 0.99)], "ms");
            report.Add("workshop bytes per frame (steady)", steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames, "B");
            report.Add("autopilot level 0 wall time", whole.Elapsed.TotalSeconds, "s");
            report.Add("autopilot level 0 frames", frameTimes.Count, "frames");
            Console.WriteLine(autopilot.Line);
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
