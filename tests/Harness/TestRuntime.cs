using ServiceStation.Engine;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Scenes;

namespace ServiceStation.Testing;

/// <summary>
/// A headless runtime for tests: a temporary data folder, a captured log, and frame stepping with a fixed
/// frame time. Dispose deletes the folder.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    private readonly bool _ownsDirectory;
    private readonly Dictionary<string, Action<Runtime>> _builders = [];
    private bool _disposed;

    public TestRuntime(Action<SceneManager>? registerScenes = null, string? dataDirectory = null, int seed = 1, Func<DateTime>? clock = null)
    {
        _ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ss-test-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Headless = true,
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = seed,
            Clock = clock,
        });
        Runtime.Log.AddSink(LogCapture);
        registerScenes?.Invoke(Runtime.Scenes);
    }

    public Runtime Runtime { get; }

    public CaptureLogSink LogCapture { get; } = new();

    public string DataDirectory { get; }

    /// <summary>Real seconds fed to each frame (1/60 s unless changed).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public Time Time => Runtime.Time;

    /// <summary>
    /// Builds a one-off scene with <paramref name="build"/> and makes it the active scene at once. Calling it
    /// again with the same name replaces that scene's builder, so later loads of it (by name or index) build
    /// the new one.
    /// </summary>
    public void LoadScene(Action<Runtime> build, string name = "Test")
    {
        _builders[name] = build;
        int index = Runtime.Scenes.IndexOf(name);
        if (index < 0)
        {
            index = Runtime.Scenes.Add(name, rt => _builders[name](rt));
        }

        Runtime.Start(index);
    }

    /// <summary>Loads a scene of the build list at once, as at start-up.</summary>
    public void LoadScene(string name) => Runtime.Start(name);

    /// <summary>Creates an object outside any builder: its Awake and OnEnable run as components are added.</summary>
    public GameObject Create(string name, Transform? parent = null) => new(Runtime, name, parent);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(FrameTime);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have been fed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling((seconds / FrameTime) - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the real-time limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Tick(FrameTime);
        }

        return condition();
    }

    /// <summary>Runs frames of exactly one fixed step each, so each frame holds one fixed step.</summary>
    public void StepFixed(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            Runtime.Tick(Runtime.Time.FixedDeltaTime);
        }
    }

    /// <summary>Raised once the runtime is disposed (a harness puts process-wide state back here).</summary>
    public event Action? Disposed;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Runtime.Dispose();
        DeleteOwnDirectory();
        Disposed?.Invoke();
    }

    private void DeleteOwnDirectory()
    {
        if (_ownsDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
