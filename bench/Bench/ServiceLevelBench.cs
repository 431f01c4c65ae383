using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;

namespace ServiceStation.Bench;

/// <summary>
/// Every shipped driver-on-foot level headless, played by its autopilot through the town, each in a fresh
/// runtime: per level the frame cost, the steady bytes per frame and the play time (see
/// <see cref="AutoplayLevelRun"/>); then the worst median and the most bytes per frame over all levels.
/// </summary>
public sealed class ServiceLevelBench : IBenchmark
{
    public string Name => "ServiceLevel";

    public void Run(BenchReport report)
    {
        double worstMedian = 0;
        double mostBytes = 0;
        for (int level = 0; ServiceLevelLoader.Exists(level); level++)
        {
            (double median, double bytes) = AutoplayLevelRun.Run(report, GameMode.Service, level, "service level");
            worstMedian = Math.Max(worstMedian, median);
            mostBytes = Math.Max(mostBytes, bytes);
        }

        report.Add("service frame median, worst level", worstMedian, "ms");
        report.Add("service bytes per frame (steady), worst level", mostBytes, "B");
    }
}
