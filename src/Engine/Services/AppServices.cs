using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace ServiceStation.Engine.Services;

/// <summary>
/// What the game asks of the operating system: its identity, its data folder, the date, links, quitting
/// and random numbers.
/// </summary>
public sealed class AppServices
{
    private readonly Runtime _runtime;
    private readonly List<string> _openedUrls = [];

    internal AppServices(Runtime runtime, RuntimeOptions options)
    {
        _runtime = runtime;
        PackageIdentifier = options.PackageIdentifier;
        PersistentDataPath = options.DataDirectory;
        LaunchUrls = options.LaunchUrls;
        _clock = options.Clock ?? (() => DateTime.Now);
        Random = new Random(options.RandomSeed ?? Environment.TickCount);
    }

    private readonly Func<DateTime> _clock;

    /// <summary>The app's identifier, used to name the promotion package. A setting.</summary>
    public string PackageIdentifier { get; set; }

    /// <summary>The folder where the store, logs, analytics and downloads live.</summary>
    public string PersistentDataPath { get; }

    /// <summary>When false (tests, headless) links are only recorded in <see cref="OpenedUrls"/>.</summary>
    public bool LaunchUrls { get; set; }

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>The local date and time.</summary>
    public DateTime Now => _clock();

    public Random Random { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>Uniform float in [min, max) from the runtime's seeded generator.</summary>
    public float Range(float min, float max) => min + ((float)Random.NextDouble() * (max - min));

    /// <summary>Uniform int in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Random.Next(min, maxExclusive);

    /// <summary>Asks the loop to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an http or https address in the system browser. Any other scheme is refused and logged. The
    /// browser is started with an argument list, never through a shell.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out Uri? uri))
        {
            _runtime.Log.Error($"Refused to open '{url}': only http and https links are opened");
            return false;
        }

        // Recorded as the game passed it, so that tests compare with the game's own texts.
        _openedUrls.Add(url);
        if (!LaunchUrls)
        {
            return true;
        }

        try
        {
            using Process? process = Process.Start(BrowserStartInfo(uri));
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _runtime.Log.Error($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host; everything else is refused.</summary>
    internal static bool IsWebAddress(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
        {
            return false;
        }

        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>The browser is started directly with the escaped address as its only argument, never through a shell.</summary>
    internal static ProcessStartInfo BrowserStartInfo(Uri uri)
    {
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }
}
