using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Bench.Window;

/// <summary>
/// Each scene a player sees (<see cref="WindowCase.All"/>) in the window at 1280x720, vsync off, default
/// settings, then a bare raylib loop drawing the same picture (<see cref="BareLoop"/>, from a snapshot of the
/// scene taken headless) in the same process. Per scene: the engine's frames per second, frame median and
/// 99th percentile (ms), bytes allocated per frame after the warm-up; the bare loop's frames per second and
/// median; and the ratio of their mean frame times (engine / bare: how many bare frames one game frame
/// costs). Needs a display (run under xvfb-run); without one it reports nothing.
/// </summary>
public sealed class WindowBench : IBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Game frames before the measured stretch: the window's first uploads and shader compiles, the scene's first-use work.</summary>
    private const int EngineWarmUp = 60;

    /// <summary>Game frames measured at most; a run also ends after <see cref="MaxSeconds"/> or when the scene moves on.</summary>
    private const int EngineFrames = 1200;

    private const double MaxSeconds = 8.0;

    private const int BareWarmUp = 30;
    private const int BareFrames = 600;

    /// <summary>When set, the last frame of each engine and bare run is saved there as LABEL-engine.png and LABEL-bare.png.</summary>
    public static string? ScreenshotFolder { get; set; }

    public const string ProbeKind = "window-scene";

    /// <summary>The figures a scene's probe prints, in order, with their units.</summary>
    private static readonly (string Name, string Unit)[] _figures =
    [
        ("frames per second", "frames/s"),
        ("frame median", "ms"),
        ("frame p99", "ms"),
        ("bytes per frame", "B"),
        ("bare frames per second", "frames/s"),
        ("bare frame median", "ms"),
        ("engine / bare frame time", "x"),
        ("renderers", ""),
        ("HUD graphics", ""),
    ];

    public string Name => "Window";

    /// <summary>
    /// Each scene in a fresh process, so that one scene's leftovers (compiled code, GPU state, garbage)
    /// do not reach the next, and a window that fails to open costs one scene, which is tried once more.
    /// </summary>
    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }

        foreach (WindowCase scene in WindowCase.All)
        {
            string[] arguments = ScreenshotFolder == null ? [ProbeKind, scene.Label] : [ProbeKind, scene.Label, ScreenshotFolder];
            double[]? figures = ProbeProcess.Run(out string[] lines, arguments) ?? ProbeProcess.Run(out lines, arguments);
            foreach (string line in lines.Where(l => l.StartsWith("  ", StringComparison.Ordinal) || l.StartsWith("renderer: ", StringComparison.Ordinal)))
            {
                if (line.StartsWith("renderer: ", StringComparison.Ordinal))
                {
                    report.Note("renderer", line["renderer: ".Length..]);
                }
                else
                {
                    Console.WriteLine(line);
                }
            }

            if (figures == null || figures.Length < _figures.Length)
            {
                Console.WriteLine($"{scene.Label}: the window run failed twice");
                continue;
            }

            for (int i = 0; i < _figures.Length; i++)
            {
                report.Add(scene.Label + " " + _figures[i].Name, figures[i], _figures[i].Unit);
            }
        }
    }

    /// <summary>The probe: one scene's snapshot, engine run and bare run; prints the figures of <see cref="_figures"/> on the last line.</summary>
    public static int RunProbe(string label, string? screenshots)
    {
        WindowCase? scene = WindowCase.All.FirstOrDefault(c => c.Label == label);
        if (scene == null)
        {
            Console.Error.WriteLine("no window scene named " + label);
            return 2;
        }

        ScreenshotFolder = screenshots;
        SceneSnapshot snapshot = SceneSnapshot.Take(scene, Width, Height);
        (FrameTimes engine, double bytes, bool movedOn) = RunEngine(scene, Shot(scene, "engine"));
        // The game smooths edges in a pass of its own rather than with the window's multisampling; the bare
        // loop draws without either, so the ratio shows what the engine and that pass cost on top.
        FrameTimes bare = BareLoop.Run(snapshot, Width, Height, BareFrames, BareWarmUp, msaa: false, MaxSeconds, Shot(scene, "bare"));
        if (movedOn)
        {
            Console.WriteLine(FormattableString.Invariant($"  {label}: the scene moved on after {engine.Count} measured frames"));
        }

        if (BareLoop.Renderer.Length > 0)
        {
            Console.WriteLine("renderer: " + BareLoop.Renderer);
        }

        double[] figures =
        [
            engine.Mean > 0 ? 1000.0 / engine.Mean : 0,
            engine.Median,
            engine.Percentile(99),
            bytes,
            bare.Mean > 0 ? 1000.0 / bare.Mean : 0,
            bare.Median,
            bare.Mean > 0 ? engine.Mean / bare.Mean : 0,
            snapshot.Items.Count,
            snapshot.Ui.Count,
        ];
        Console.WriteLine(string.Join(' ', figures.Select(f => f.ToString("R", CultureInfo.InvariantCulture))));
        return engine.Count > 0 && bare.Count > 0 ? 0 : 1;
    }

    /// <summary>
    /// The game in the window: warm-up frames, then up to <see cref="EngineFrames"/> measured ones (fewer
    /// once <see cref="MaxSeconds"/> have passed or the scene has moved on). The frame times and the bytes
    /// allocated per measured frame (ticks and drawing, on the loop's thread); whether the scene moved on.
    /// </summary>
    private static (FrameTimes Times, double Bytes, bool MovedOn) RunEngine(WindowCase scene, string? screenshot)
    {
        string folder = WindowCase.TempFolder();
        try
        {
            (Runtime runtime, AutopilotReport? autopilot) = scene.Start(folder, headless: false);
            using (runtime)
            using (autopilot)
            {
                var times = new FrameTimes(EngineFrames + 16);
                int frames = 0;
                long bytesFrom = 0;
                long bytesTo = 0;
                int measured = 0;
                bool movedOn = false;
                string startScene = runtime.Scenes.ActiveSceneName;
                runtime.FrameEnded += () =>
                {
                    frames++;
                    if (frames == EngineWarmUp)
                    {
                        times.Clear();
                        bytesFrom = GC.GetAllocatedBytesForCurrentThread();
                        return;
                    }

                    if (frames < EngineWarmUp || runtime.App.QuitRequested)
                    {
                        return;
                    }

                    movedOn = runtime.Scenes.ActiveSceneName != startScene;
                    if (frames - EngineWarmUp >= EngineFrames || times.Total >= MaxSeconds * 1000.0 || movedOn)
                    {
                        bytesTo = GC.GetAllocatedBytesForCurrentThread();
                        measured = frames - EngineWarmUp;
                        runtime.App.Quit();
                    }
                };

                var host = new DesktopHost(runtime, new DesktopHostOptions
                {
                    Title = "Service Station (bench)",
                    VSync = false,
                    FrameTimes = times,
                    ScreenshotPath = screenshot,
                    Frames = EngineWarmUp + EngineFrames + 16,
                });
                if (!host.Run())
                {
                    throw new InvalidOperationException("the window could not be opened");
                }

                return (times, measured > 0 ? (double)(bytesTo - bytesFrom) / measured : 0, movedOn);
            }
        }
        finally
        {
            WindowCase.Delete(folder);
        }
    }

    private static string? Shot(WindowCase scene, string kind) =>
        ScreenshotFolder == null ? null : Path.Combine(ScreenshotFolder, scene.Label.Replace(' ', '-').ToLower(CultureInfo.InvariantCulture) + "-" + kind + ".png");
}
