using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Engine.Tests.Storage;

/// <summary>A fresh temporary folder for one test's store files, with a log the test can read.</summary>
internal sealed class StoreFolder : IDisposable
{
    // Fixed so that the dated name of a moved-aside file is known to the test.
    public static readonly DateTime Now = new(2026, 12, 23, 3, 15, 0, DateTimeKind.Local);

    public StoreFolder()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "servicestation-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Log = new Log();
        Log.AddSink(Capture);
    }

    public string Root { get; }

    public string StorePath => Path("store.db");

    public Log Log { get; }

    public CaptureLogSink Capture { get; } = new();

    public string Path(string name) => System.IO.Path.Combine(Root, name);

    public KeyValueStore Open(string? path = null) => new(path ?? StorePath, Log, () => Now);

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Root).Select(p => System.IO.Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the OS to clean; a test must not fail on its own cleanup.
        }
    }
}
