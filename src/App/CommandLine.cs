using System.Globalization;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Promotion;

namespace ServiceStation.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    /// <summary>The scene the autopilot plays the selected level in.</summary>
    public const string AutoplayScene = "GamePlay";

    public string? DataDirectory { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? Scene { get; init; }

    public int? Level { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The game mode from <c>--mode</c>; null leaves the game's default (the workshop).</summary>
    public GameMode? Mode { get; init; }

    /// <summary>Also print the game's diagnostic lines (everything the log file gets) to standard error.</summary>
    public bool Verbose { get; init; }

    /// <summary>For tests and demos: start the ad service at launch without asking, as an agreeing answer to the consent card would.</summary>
    public bool Ads { get; init; }

    public bool Help { get; init; }

    /// <summary>The promotion packages' base address from <c>--promo-url</c> (ending with "/"); null: no promotion download.</summary>
    public string? PromoUrl { get; init; }

    /// <summary>From <c>--promo-package DIR</c>: write the demo promotion package into that folder and exit.</summary>
    public string? PromoPackageFolder { get; init; }

    /// <summary>
    /// The scene to start in, or null for build index 0: the one <c>--scene</c> names; with <c>--autoplay</c>
    /// alone "GamePlay", because the autopilot plays a level and the consent card would wait for an answer.
    /// </summary>
    public string? StartScene => Scene ?? (Autoplay ? AutoplayScene : null);
}

internal static class CommandLine
{
    public const string Usage =
        "usage: ServiceStation [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE] [--scene NAME] [--level N] [--mode workshop|service|parking] [--autoplay] [--ads] [--verbose] [--promo-url URL] [--promo-package DIR]";

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--ads":
                    options = options with { Ads = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--data-dir" or "--screenshot" or "--scene" or "--frames" or "--level" or "--mode" or "--promo-url" or "--promo-package":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{arg} needs a value";
                        return null;
                    }

                    string value = args[++i];
                    AppOptions? next = WithValue(options, arg, value, out error);
                    if (next == null)
                    {
                        return null;
                    }

                    options = next;
                    break;
                default:
                    error = $"unknown argument '{arg}'";
                    return null;
            }
        }

        return options;
    }

    private static AppOptions? WithValue(AppOptions options, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--data-dir":
                return options with { DataDirectory = value };
            case "--screenshot":
                return options with { ScreenshotPath = value };
            case "--scene":
                return options with { Scene = value };
            case "--promo-package":
                return options with { PromoPackageFolder = value };
            case "--promo-url":
                if (!PromotionSettings.TryBaseAddress(value, out Uri? address, out string? problem))
                {
                    error = $"--promo-url: {problem}";
                    return null;
                }

                return options with { PromoUrl = address.AbsoluteUri };
            case "--mode":
                if (LevelCatalog.FromName(value) is not GameMode mode)
                {
                    error = $"--mode needs workshop, service or parking, not '{value}'";
                    return null;
                }

                return options with { Mode = mode };
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                {
                    error = $"--frames needs a whole number of at least 1, not '{value}'";
                    return null;
                }

                return options with { Frames = frames };
            default:
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                {
                    error = $"--level needs a level index of 0 or more, not '{value}'";
                    return null;
                }

                return options with { Level = level };
        }
    }
}
