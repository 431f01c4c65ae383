namespace ServiceStation.Engine.Core;

/// <summary>How a runtime is set up: where its data lives and whether it has a window.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The persistent data folder (store, logs, analytics, downloads).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The app's identifier (<see cref="Services.AppServices.PackageIdentifier"/>); empty until the game names itself.</summary>
    public string PackageIdentifier { get; init; } = "";

    /// <summary>No window and no audio; frames are ticked with a fixed frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>Writes log lines at or above <see cref="ConsoleLogLevel"/> to standard error.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>
    /// The least severe line the console shows: warnings and errors by default, so that the game's own
    /// diagnostic lines go to the log file only; <see cref="LogLevel.Info"/> shows them all.
    /// </summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Warning;

    public bool LogToFile { get; init; } = true;

    /// <summary>Start real programs for links (window mode); otherwise links are only recorded.</summary>
    public bool LaunchUrls { get; init; }

    public int? RandomSeed { get; init; }

    /// <summary>Replaces the local clock (tests of date-dependent behaviour).</summary>
    public Func<DateTime>? Clock { get; init; }

    /// <summary>The folder named <paramref name="appFolder"/> in the user's data folder: where an app keeps its data by default.</summary>
    public static string DefaultDataDirectory(string appFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, appFolder);
    }
}
