using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;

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
    public string Name => "WorkshopLevel";

    public void Run(BenchReport report)
    {
        double worstMedian = 0;
        double mostBytes = 0;
        for (int level = 0; File.Exists(Path.Combine(WorkshopLevelLoader.DefaultFolder, WorkshopLevelLoader.FileNameFor(level))); level++)
        {
            (double median, double bytes) = AutoplayLevelRun.Run(report, GameMode.Workshop, level, "level");
            worstMedian = Math.Max(worstMedian, median);
            mostBytes = Math.Max(mostBytes, bytes);
        }

        report.Add("workshop frame median, worst level", worstMedian, "ms");
        report.Add("workshop bytes per frame (steady), worst level", mostBytes, "B");
    }
}
