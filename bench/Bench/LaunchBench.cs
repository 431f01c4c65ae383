using System.Diagnostics;
using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;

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
/// </list>
/// </summary>
public sealed class LaunchBench : IBenchmark
{
    /// <summary>The argument that makes this process the probe of one launch; the next argument says which.</summary>
    public const string ProbeArgument = "--probe";

    private const int Launches = 5;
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
    private static List<double> Probe(string kind)
    {
        var times = new List<double>();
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
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
            if (process.ExitCode == 0 && double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
            {
                times.Add(ms);
            }
        }

        return times;
    }

    private static void Report(BenchReport report, string name, List<double> times)
    {
        if (times.Count == 0)
        {
            Console.WriteLine($"{name}: no launch succeeded");
            return;
        }

        report.Add(name + ", median of " + times.Count.ToString(CultureInfo.InvariantCulture), Median(times), "ms");
        report.Add(name + ", slowest", times.Max(), "ms");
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
