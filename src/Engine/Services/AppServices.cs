using System.Diagnostics;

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

    /// <summary>Uniform float in [min, max].</summary>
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
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _runtime.Log.Error($"Refused to open '{url}': only http and https links are opened");
            return false;
        }

        _openedUrls.Add(uri.AbsoluteUri);
        if (!LaunchUrls)
        {
            return true;
        }

        try
        {
            var start = new ProcessStartInfo
            {
                FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
                UseShellExecute = false,
            };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _runtime.Log.Error($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}

/// <summary>The window's drawable size in pixels; headless runs keep 1280x720.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool FullScreen { get; set; }

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
