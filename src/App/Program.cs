using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Game;

namespace ServiceStation.App;

/// <summary>
/// The entry point: reads the command line, builds the game's runtime, starts the first scene (or the one
/// asked for) and runs it in a window, or headless with a fixed 1/60 s frame time as fast as it goes.
/// Exit codes: 0 done, 1 no window could be opened, 2 bad arguments.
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

        GameBoot.SelectedLevel = options.Level ?? 0;
        GameBoot.Autoplay = options.Autoplay;
        var runtimeOptions = new RuntimeOptions
        {
            DataDirectory = options.DataDirectory ?? RuntimeOptions.DefaultDataDirectory(),
            Headless = options.Headless,
            LaunchUrls = !options.Headless,
        };

        using Runtime runtime = GameBoot.CreateRuntime(runtimeOptions);
        int startIndex = 0;
        if (options.Scene != null)
        {
            startIndex = runtime.Scenes.IndexOf(options.Scene);
            if (startIndex < 0)
            {
                var names = Enumerable.Range(0, runtime.Scenes.Count).Select(runtime.Scenes.NameOf);
                Console.Error.WriteLine($"error: no scene named '{options.Scene}'; the scenes are {string.Join(", ", names)}");
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
        }

        runtime.Start(startIndex);
        if (options.Headless)
        {
            if (options.ScreenshotPath != null)
            {
                Console.Error.WriteLine("warning: --screenshot needs a window; ignored with --headless");
            }

            RunHeadless(runtime, options.Frames);
            return 0;
        }

        var host = new DesktopHost(runtime, new DesktopHostOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath });
        return host.Run() ? 0 : 1;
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
