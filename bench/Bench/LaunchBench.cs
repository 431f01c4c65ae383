using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Engine.UI;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;

namespace ServiceStation.Bench;

/// <summary>
/// How soon the game shows something, and how long the level list's play takes to bring the level in:
/// <list type="bullet">
/// <item>launch to first frame: a fresh process (this bench started again with <c>--probe</c>) creates
/// the game's runtime and ticks the first scene once, timed from the process's start; with a display
/// (DISPLAY set) also in the window, up to the moment the first frame has been shown. Targets: 1.5 s.</item>
/// <item>async load of GamePlay: from the level list's play until the workshop level has switched in,
/// ticking 1/60 s frames as fast as they go; the first load in a process (cold) and the median of later
/// ones (warm). Target: 300 ms.</item>
/// <item>first load after the splash: a fresh process (a probe) goes the player's way, paced at 60 frames
/// of real time a second: a launch after the consent answer, the 5 s splash, the main menu's play, a
/// moment on the level list, then its play; the load from that click is ticked as fast as frames go, as
/// above, so it compares with the cold figure. The probe also reports the splash's longest frame, which
/// is what a warm-up during the splash may cost the bar (no frame should pass 50 ms; the launch's own first
/// frame and the one that builds the main menu do not count).</item>
/// </list>
/// </summary>
public sealed class LaunchBench : IBenchmark
{
    /// <summary>The argument that makes this process the probe of one launch; the next argument says which.</summary>
    public const string ProbeArgument = "--probe";

    private const int Launches = 5;

    /// <summary>The probe kind of the first load after the splash; it prints the load's and the longest splash frame's milliseconds.</summary>
    private const string FirstLoadProbe = "first-load";

    /// <summary>Real seconds the player spends on the main menu and on the level list before pressing play.</summary>
    private const double MenuSeconds = 0.5;
    private const int WarmLoads = 5;

    public string Name => "Launch";

    public void Run(BenchReport report)
    {
        Report(report, "launch to first frame, headless", Probe("headless"));
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report(report, "launch to first frame, window", Probe("window"));
        }
        else
        {
            Console.WriteLine("launch to first frame, window: skipped (no DISPLAY; run under xvfb-run)");
        }

        List<double[]> firstLoads = ProbeFigures(FirstLoadProbe);
        Report(report, "first async load of GamePlay after the splash", [.. firstLoads.Select(f => f[0])]);
        Report(report, "longest splash frame", [.. firstLoads.Select(f => f[1])]);

        string folder = TempFolder();
        try
        {
            LevelSelection.mode = GameMode.Workshop;
            using Runtime runtime = GameBoot.CreateRuntime(Options(folder));
            var loads = new List<double>();
            for (int i = 0; i <= WarmLoads; i++)
            {
                loads.Add(AsyncLoad(runtime));
            }

            report.Add("async load of GamePlay, cold", loads[0], "ms");
            report.Add("async load of GamePlay, warm median", Median(loads.Skip(1)), "ms");
        }
        finally
        {
            Delete(folder);
        }
    }

    /// <summary>The probe: one launch in this fresh process; prints milliseconds since the process started.</summary>
    public static int RunProbe(string kind)
    {
        string folder = TempFolder();
        try
        {
            if (kind == FirstLoadProbe)
            {
                (double load, double longestSplashFrame) = FirstLoad(folder);
                Console.WriteLine(FormattableString.Invariant($"{load:R} {longestSplashFrame:R}"));
                return double.IsNaN(load) ? 1 : 0;
            }

            double shown = kind == "window" ? Window(folder) : Headless(folder);
            Console.WriteLine(shown.ToString("R", CultureInfo.InvariantCulture));
            return shown >= 0 ? 0 : 1;
        }
        finally
        {
            Delete(folder);
        }
    }

    private static double Headless(string folder)
    {
        using Runtime runtime = GameBoot.CreateRuntime(Options(folder));
        runtime.Start(0);
        runtime.Tick(1f / 60f);
        return SinceStart();
    }

    /// <summary>The window's second frame begins only after the first has been drawn and shown: that moment is the figure.</summary>
    private static double Window(string folder)
    {
        using Runtime runtime = GameBoot.CreateRuntime(Options(folder) with { Headless = false });
        double shown = -1;
        int frames = 0;
        runtime.FrameEnded += () =>
        {
            if (++frames == 2)
            {
                shown = SinceStart();
            }
        };
        runtime.Start(0);
        var host = new DesktopHost(runtime, new DesktopHostOptions { Frames = 2, VSync = false });
        return host.Run() ? shown : -1;
    }

    /// <summary>
    /// The player's way from launch to the first level, paced in real time: the splash (the consent answer
    /// already stored, as on every launch after the first), the main menu's play, the level list's play.
    /// Milliseconds of the load from the level list's click to the gameplay scene, and of the splash's
    /// longest frame.
    /// </summary>
    private static (double Load, double LongestSplashFrame) FirstLoad(string folder)
    {
        LevelSelection.mode = GameMode.Workshop;
        using Runtime runtime = GameBoot.CreateRuntime(Options(folder));
        runtime.Store.SetInt(StoreKeys.UserConsent, 1);
        runtime.Start(0);
        var pace = new Pacer(runtime);

        // The first frame is the launch's own (see launch to first frame), and the last one builds the main
        // menu; the splash's frames lie between them.
        pace.Frame();
        double longest = 0;
        string longestWork = "";
        SplashWarmUp? warmUp = runtime.FindObjectOfType<SplashWarmUp>();
        var parts = new List<string>();
        while (runtime.Scenes.ActiveSceneName != "MainMenu" && pace.Seconds < 10)
        {
            int built = warmUp?.Built.Count ?? 0;
            double frame = pace.Frame();
            if (runtime.Scenes.ActiveSceneName != StartScene.Name)
            {
                continue;
            }

            string work = warmUp != null && warmUp.Built.Count > built ? warmUp.Built[^1] : "no warm-up part";
            if (work != "no warm-up part")
            {
                parts.Add(FormattableString.Invariant($"{work} {frame:0.0}"));
            }

            if (frame > longest)
            {
                (longest, longestWork) = (frame, work);
            }
        }

        // The parts' own times go to the error stream, for finding the part that holds the bar back.
        Console.Error.WriteLine(FormattableString.Invariant($"longest splash frame {longest:0.0} ms ({longestWork}); warm-up parts, ms: {string.Join(", ", parts)}"));

        pace.For(MenuSeconds);
        Click(pace, "Menu/MainPanel/Play");
        while (runtime.Scenes.ActiveSceneName != "LevelSelection" && pace.Seconds < 15)
        {
            pace.Frame();
        }

        pace.For(MenuSeconds);
        GameObject play = runtime.Find("Levels/Play") ?? throw new InvalidOperationException("the level list has no play button");
        Vector2 centre = play.GetComponent<RectTransform>()!.ScreenCenter;
        runtime.Input.SetPointer(centre, true);
        pace.Frame();

        // The click lands in the release frame's input phase; from then on frames go as fast as they can.
        var clock = Stopwatch.StartNew();
        runtime.Input.SetPointer(centre, false);
        for (int frame = 0; frame < 600 && runtime.Scenes.ActiveSceneName != "GamePlay"; frame++)
        {
            runtime.Tick(1f / 60f);
        }

        clock.Stop();
        return (runtime.Scenes.ActiveSceneName == "GamePlay" ? clock.Elapsed.TotalMilliseconds : double.NaN, longest);
    }

    /// <summary>Presses and releases the pointer at the centre of the HUD element at <paramref name="path"/>, one paced frame each.</summary>
    private static void Click(Pacer pace, string path)
    {
        GameObject target = pace.Runtime.Find(path) ?? throw new InvalidOperationException("no object at " + path);
        Vector2 centre = target.GetComponent<RectTransform>()!.ScreenCenter;
        pace.Runtime.Input.SetPointer(centre, true);
        pace.Frame();
        pace.Runtime.Input.SetPointer(centre, false);
        pace.Frame();
    }

    /// <summary>Opens the level list, presses play and ticks until the gameplay scene is in; wall-clock milliseconds from the press.</summary>
    private static double AsyncLoad(Runtime runtime)
    {
        runtime.Start("LevelSelection");
        runtime.Tick(1f / 60f);
        LevelSelection selection = runtime.FindObjectOfType<LevelSelection>()!;
        var clock = Stopwatch.StartNew();
        selection.NextBtn();
        for (int frame = 0; frame < 600 && runtime.Scenes.ActiveSceneName != "GamePlay"; frame++)
        {
            runtime.Tick(1f / 60f);
        }

        clock.Stop();
        return runtime.Scenes.ActiveSceneName == "GamePlay" ? clock.Elapsed.TotalMilliseconds : double.NaN;
    }

    /// <summary>Starts this bench again as a probe <see cref="Launches"/> times; milliseconds each.</summary>
    private static List<double> Probe(string kind) => [.. ProbeFigures(kind).Select(f => f[0])];

    /// <summary>Starts this bench again as a probe <see cref="Launches"/> times; the figures of the last line of each.</summary>
    private static List<double[]> ProbeFigures(string kind)
    {
        var times = new List<double[]>();
        for (int i = 0; i < Launches; i++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            {
                start.ArgumentList.Add(typeof(LaunchBench).Assembly.Location);
            }

            start.ArgumentList.Add(ProbeArgument);
            start.ArgumentList.Add(kind);
            using Process process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd();
            string notes = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (kind == FirstLoadProbe)
            {
                // Where the splash's time went, launch by launch.
                foreach (string note in notes.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    Console.WriteLine("  " + note);
                }
            }

            string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
            double[] figures = [.. last.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse)];
            if (process.ExitCode == 0 && figures.Length > 0 && !figures.Any(double.IsNaN))
            {
                times.Add(figures);
            }
        }

        return times;
    }

    private static double Parse(string figure) =>
        double.TryParse(figure, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : double.NaN;

    private static void Report(BenchReport report, string name, List<double> times)
    {
        if (times.Count == 0)
        {
            Console.WriteLine($"{name}: no launch succeeded");
            return;
        }

        // The names stay the same whatever the count, so that the history compares them run to run.
        report.Add(name + ", median", Median(times), "ms");
        report.Add(name + ", slowest", times.Max(), "ms");
        report.Add(name + ", launches measured", times.Count, "launches");
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static RuntimeOptions Options(string folder) => new()
    {
        DataDirectory = folder,
        Headless = true,
        LogToConsole = false,
        LogToFile = false,
        RandomSeed = 1,
    };

    private static double Median(IEnumerable<double> values)
    {
        List<double> sorted = [.. values.Order()];
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));

    private static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
