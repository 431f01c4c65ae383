using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Storage;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Promotion;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;

namespace ServiceStation.App;

/// <summary>
/// The entry point: reads the command line, builds the game's runtime, starts the first scene (or the one
/// asked for, see <see cref="AppOptions.StartScene"/>) and runs it in a window, or headless with a fixed
/// 1/60 s frame time as fast as it goes.
/// Exit codes: 0 done, 1 the game could not start (no window could be opened, the data folder cannot be
/// made, or another game is using it), 2 bad arguments.
/// </summary>
public static class Program
{
    /// <summary>Real seconds fed to each headless frame, so that every headless run repeats exactly.</summary>
    private const float HeadlessFrameTime = 1f / 60f;

    public static int Main(string[] args)
    {
        AppOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.PromoPackageFolder is string packageFolder)
        {
            return WritePromoPackage(packageFolder);
        }

        // Everything the arguments name is checked before anything is created, the data folder included.
        string? refusal = CheckNames(options);
        if (refusal != null)
        {
            Console.Error.WriteLine($"error: {refusal}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // --level stands in for the level selection screen: the workshop reads level_num, the service
        // levels its copy current_level.
        LevelSelection.level_num = options.Level ?? 0;
        DataStorage.current_level = LevelSelection.level_num;

        // --mode stands in for the main menu's mode picker.
        LevelSelection.mode = options.Mode ?? GameMode.Workshop;
        string dataDirectory = options.DataDirectory ?? RuntimeOptions.DefaultDataDirectory(GameIdentity.DataFolderName);

        // One game per data folder: a second one would save over the first one's progress.
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(dataDirectory, out string? folderProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"error: {folderProblem}");
            return 1;
        }

        var runtimeOptions = new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            Headless = options.Headless,
            LaunchUrls = !options.Headless,
            ConsoleLogLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning,
        };

        using Runtime runtime = GameBoot.CreateRuntime(runtimeOptions);
        int startIndex = options.StartScene is string startScene ? runtime.Scenes.IndexOf(startScene) : 0;

        // The autopilot watches every gameplay scene that loads (the workshop's or the town's); it must be attached before the first one.
        using AutopilotReport? autopilot = options.Autoplay ? AutopilotReport.Attach(runtime) : null;
        if (autopilot != null && options.Headless)
        {
            autopilot.Finished += _ => runtime.App.Quit();
        }
        else if (autopilot != null)
        {
            // In the window the result screen stays up for a moment (it fades in on real time) before the demo ends.
            float? finishedAt = null;
            autopilot.Finished += _ => finishedAt = runtime.Time.UnscaledTime;
            runtime.FrameEnded += () =>
            {
                if (finishedAt != null && runtime.Time.UnscaledTime - finishedAt.Value >= 2f)
                {
                    runtime.App.Quit();
                }
            };
        }

        if (options.Ads)
        {
            GameBoot.StartAds(runtime);
        }

        // Without an address nothing is downloaded and no screen shows the promotion button.
        if (options.PromoUrl is string promoUrl)
        {
            PromotionBoot.Start(runtime, promoUrl);
        }

        runtime.Start(startIndex);
        bool ran;
        if (options.Headless)
        {
            if (options.ScreenshotPath != null)
            {
                Console.Error.WriteLine("warning: --screenshot needs a window; ignored with --headless");
            }

            // An autopilot run that never reaches a level must still end: 15 minutes of game time.
            RunHeadless(runtime, options.Frames ?? (autopilot != null ? 60 * 900 : null));
            ran = true;
        }
        else
        {
            var host = new DesktopHost(runtime, new DesktopHostOptions { Title = GameIdentity.Title, Frames = options.Frames, ScreenshotPath = options.ScreenshotPath });
            ran = host.Run();
            if (ran && host.ScreenshotSaved == false)
            {
                Console.Error.WriteLine($"error: could not save the screenshot to {options.ScreenshotPath}");
                return 1;
            }
        }

        if (autopilot == null)
        {
            return ran ? 0 : 1;
        }

        autopilot.Abandon(options.Headless || options.Frames != null ? $"stopped after {runtime.Time.FrameCount} frames" : "the game was closed");
        Console.WriteLine(autopilot.Line);
        return autopilot.ExitCode;
    }

    /// <summary>
    /// Why the scene, level or screenshot the options name cannot be used, or null: an unknown scene, a
    /// level the mode has not got, a screenshot folder that cannot be made.
    /// </summary>
    private static string? CheckNames(AppOptions options)
    {
        IReadOnlyList<string> scenes = GameBoot.SceneNames();
        if (options.StartScene is string scene && !scenes.Contains(scene, StringComparer.Ordinal))
        {
            return $"no scene named '{scene}'; the scenes are {string.Join(", ", scenes)}";
        }

        GameMode mode = options.Mode ?? GameMode.Workshop;
        int playable = LevelCatalog.Playable(mode);
        if (options.Level is int level && level >= playable)
        {
            string title = LevelCatalog.Title(mode).ToLowerInvariant();
            return playable == 0
                ? $"--level {level}: the {title} levels have none to play yet"
                : $"--level {level}: the {title} levels are 0 to {playable - 1}";
        }

        if (options.ScreenshotPath is string shot)
        {
            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(shot));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"--screenshot {shot}: its folder cannot be made ({e.Message.TrimEnd('.')})";
            }
        }

        return null;
    }

    /// <summary>Writes the demo promotion package for this game into <paramref name="folder"/> and prints its path; 0, or 1 when it cannot be written.</summary>
    private static int WritePromoPackage(string folder)
    {
        try
        {
            Console.WriteLine(DemoPackage.WriteTo(folder, GameIdentity.PackageIdentifier));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: --promo-package {folder}: the package cannot be written ({e.Message.TrimEnd('.')})");
            return 1;
        }
    }

    private static void RunHeadless(Runtime runtime, int? frames)
    {
        for (long frame = 0; frames == null || frame < frames; frame++)
        {
            runtime.Tick(HeadlessFrameTime);
            if (runtime.App.QuitRequested)
            {
                break;
            }
        }
    }
}
