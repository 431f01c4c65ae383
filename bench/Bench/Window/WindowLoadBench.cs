using System.Diagnostics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes;

namespace ServiceStation.Bench.Window;

/// <summary>
/// The asynchronous load of the gameplay scene in the window, the way a player meets it: in a fresh process
/// (a probe) the game goes from the splash (consent already given) to the main menu, presses play, waits a
/// moment on the level list and presses its play, which loads "GamePlay" by the level list's own
/// asynchronous path. Reports, over <see cref="Loads"/> launches, the time from the frame of that press to
/// the first gameplay frame shown (the sum of those frames' durations, vsync off) and the longest frame in
/// between, which is the hitch the player sees.
/// </summary>
public sealed class WindowLoadBench : IBenchmark
{
    public const string ProbeKind = "window-load";

    private const int Loads = 3;

    /// <summary>Real seconds on the main menu and on the level list before each press.</summary>
    private const double MenuSeconds = 0.5;

    public string Name => "WindowLoad";

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window load: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }

        var loads = new List<double[]>();
        for (int i = 0; i < Loads; i++)
        {
            if (ProbeProcess.Run(ProbeKind) is double[] figures && figures.Length >= 3)
            {
                loads.Add(figures);
            }
        }

        if (loads.Count == 0)
        {
            Console.WriteLine("window load: no load succeeded");
            return;
        }

        // The names stay the same whatever the count, so that the history compares them run to run.
        report.Add("async load of GamePlay to its first frame, window, median", Median(loads.Select(f => f[0])), "ms");
        report.Add("longest frame during the load, window, median", Median(loads.Select(f => f[1])), "ms");
        report.Add("frames during the load, window, median", Median(loads.Select(f => f[2])), "frames");
        report.Add("window loads measured", loads.Count, "launches");
    }

    /// <summary>The probe: one launch to the first gameplay frame; prints the load's ms, its longest frame's ms and its frame count.</summary>
    public static int RunProbe()
    {
        string folder = WindowCase.TempFolder();
        try
        {
            var start = new WindowCase("probe", StartScene.Name, GameMode.Workshop, 0);
            (Runtime runtime, _) = start.Start(folder, headless: false);
            using (runtime)
            {
                var times = new FrameTimes(100_000);
                var clock = Stopwatch.StartNew();
                double enteredAt = 0;
                string scene = runtime.Scenes.ActiveSceneName;
                bool menuPressed = false;
                bool pressed = false;
                int shownFrame = -1;
                int frames = 0;
                double load = double.NaN;
                double longest = double.NaN;
                int count = 0;
                runtime.FrameEnded += () =>
                {
                    frames++;
                    double now = clock.Elapsed.TotalSeconds;
                    string active = runtime.Scenes.ActiveSceneName;
                    if (active != scene)
                    {
                        (scene, enteredAt) = (active, now);
                    }

                    if (now > 40)
                    {
                        runtime.App.Quit();
                    }
                    else if (active == "MainMenu" && now - enteredAt >= MenuSeconds && !menuPressed)
                    {
                        menuPressed = Press(runtime, "Menu/MainPanel/Play");
                    }
                    else if (active == "LevelSelection" && now - enteredAt >= MenuSeconds && !pressed)
                    {
                        // The durations from this frame on are the load's (the host adds each frame's at the next one's start).
                        times.Clear();
                        pressed = Press(runtime, "Levels/Play");
                    }
                    else if (active == "GamePlay" && shownFrame < 0)
                    {
                        shownFrame = frames;
                    }
                    else if (shownFrame > 0 && frames == shownFrame + 1)
                    {
                        (load, longest, count) = (times.Total, times.Percentile(100), times.Count);
                        runtime.App.Quit();
                    }
                };

                var host = new DesktopHost(runtime, new DesktopHostOptions { Title = "Service Station (bench)", VSync = false, FrameTimes = times });
                if (!host.Run())
                {
                    return 1;
                }

                Console.WriteLine(FormattableString.Invariant($"{load:R} {longest:R} {count}"));
                return double.IsNaN(load) ? 1 : 0;
            }
        }
        finally
        {
            WindowCase.Delete(folder);
        }
    }

    private static bool Press(Runtime runtime, string path) =>
        runtime.Find(path) is GameObject button && runtime.Ui.Click(button);

    private static double Median(IEnumerable<double> values)
    {
        List<double> sorted = [.. values.Order()];
        int n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }
}
