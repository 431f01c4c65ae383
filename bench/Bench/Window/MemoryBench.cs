using System.Diagnostics;
using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Bench.Window;

/// <summary>
/// Memory of a game process: in a fresh process (a probe) the busiest level of each mode is played by the
/// autopilot for <see cref="Frames"/> frames (at most <see cref="MaxSeconds"/>), in the window when there is a display (textures and meshes
/// on the GPU side count too), else headless. Reports the process's peak working set and the managed heap
/// after a full collection with the level still loaded, in MB.
/// </summary>
public sealed class MemoryBench : IBenchmark
{
    public const string ProbeKind = "memory";

    private const int Frames = 1200;

    /// <summary>Real seconds the window plays at most, so that a slow machine keeps the report short.</summary>
    private const double MaxSeconds = 12.0;

    private static readonly (string Label, GameMode Mode, int Level)[] _levels =
    [
        ("workshop 9", GameMode.Workshop, 9),
        ("service 8", GameMode.Service, 8),
    ];

    public string Name => "Memory";

    public void Run(BenchReport report)
    {
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        foreach ((string label, GameMode mode, int level) in _levels)
        {
            // A window that fails to open (it happens now and then under a loaded virtual display) is tried once more.
            string[] arguments = [ProbeKind, mode.ToString(), level.ToString(CultureInfo.InvariantCulture), window ? "window" : "headless"];
            double[]? figures = ProbeProcess.Run(arguments) ?? ProbeProcess.Run(arguments);
            if (figures == null || figures.Length < 2)
            {
                Console.WriteLine($"memory, {label}: the probe failed");
                continue;
            }

            string where = window ? "window" : "headless";
            report.Add($"{label} peak working set, {where}", figures[0], "MB");
            report.Add($"{label} managed heap after full GC, {where}", figures[1], "MB");
        }
    }

    /// <summary>The probe: plays the level, then prints the peak working set and the heap after a full collection, MB.</summary>
    public static int RunProbe(string mode, string level, string where)
    {
        string folder = WindowCase.TempFolder();
        try
        {
            var scene = new WindowCase("probe", "GamePlay", Enum.Parse<GameMode>(mode), int.Parse(level, CultureInfo.InvariantCulture), Autoplay: true);
            (Runtime runtime, AutopilotReport? autopilot) = scene.Start(folder, headless: where != "window");
            using (runtime)
            using (autopilot)
            {
                if (where == "window")
                {
                    var clock = Stopwatch.StartNew();
                    runtime.FrameEnded += () =>
                    {
                        if (clock.Elapsed.TotalSeconds >= MaxSeconds)
                        {
                            runtime.App.Quit();
                        }
                    };
                    if (!new DesktopHost(runtime, new DesktopHostOptions { Title = "Service Station (bench)", VSync = false, Frames = Frames }).Run())
                    {
                        return 1;
                    }
                }
                else
                {
                    for (int i = 0; i < Frames; i++)
                    {
                        runtime.Tick(1f / 60f);
                    }
                }

                double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
                using Process self = Process.GetCurrentProcess();
                double peak = self.PeakWorkingSet64 / 1048576.0;
                GC.KeepAlive(runtime);
                Console.WriteLine(FormattableString.Invariant($"{peak:R} {heap:R}"));
                return 0;
            }
        }
        finally
        {
            WindowCase.Delete(folder);
        }
    }
}
