using ServiceStation.Game.Frontend;
using ServiceStation.Game.Parking;

namespace ServiceStation.Bench;

/// <summary>
/// Every shipped parking level headless, parked by its autopilot, each in a fresh runtime: per level the
/// frame cost, the steady bytes per frame and the play time (see <see cref="AutoplayLevelRun"/>); then the
/// worst median and the most bytes per frame over all levels.
/// </summary>
public sealed class ParkingLevelBench : IBenchmark
{
    public string Name => "ParkingLevel";

    public void Run(BenchReport report)
    {
        double worstMedian = 0;
        double mostBytes = 0;
        for (int level = 0; level < ParkingLevelLoader.Count(); level++)
        {
            (double median, double bytes) = AutoplayLevelRun.Run(report, GameMode.Parking, level, "parking level");
            worstMedian = Math.Max(worstMedian, median);
            mostBytes = Math.Max(mostBytes, bytes);
        }

        report.Add("parking frame median, worst level", worstMedian, "ms");
        report.Add("parking bytes per frame (steady), worst level", mostBytes, "B");
    }
}
