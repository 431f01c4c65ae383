using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.Services;
using ServiceStation.Engine.Storage;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Core;

/// <summary>
/// One running game: its objects, clock, scenes, store, log and services. The frame is
/// <see cref="Tick"/>: input, fixed steps (FixedUpdate, physics, trigger and collision callbacks), Update,
/// routines, delayed calls, LateUpdate, end-of-frame destroys, then a pending scene switch. A window
/// backend renders after that; headless runs and tests tick it with a fixed frame time.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly FileLogSink? _fileLog;
    private double _fixedAccumulator;
    private bool _disposed;

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Directory.CreateDirectory(options.DataDirectory);
        Time = new Time();
        Log = new Log(() => Time.FrameCount);
        if (options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink { MinimumLevel = options.ConsoleLogLevel });
        }

        if (options.LogToFile)
        {
            try
            {
                _fileLog = new FileLogSink(options.DataDirectory);
                Log.AddSink(_fileLog);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not open the log file in {options.DataDirectory}: {e.Message}");
            }
        }

        Lifecycle = new Lifecycle(this);
        DelayedCalls = new DelayedCalls(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Screen = new Screen();
        App = new AppServices(this, options);
        Store = new KeyValueStore(Path.Combine(options.DataDirectory, "store.db"), Log);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Rendering = new RenderWorld();
        Audio = new AudioWorld();

        // Room for what the scene may switch on later, made while it loads rather than mid-level.
        Scenes.SceneLoaded += _ =>
        {
            Lifecycle.ReserveForScenes();
            Ui.ReserveForScenes();
            ForgetCensus();
        };
    }

    public RuntimeOptions Options { get; }

    public bool IsHeadless => Options.Headless;

    public Time Time { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public Screen Screen { get; }

    public AppServices App { get; }

    /// <summary>The persistent key-value store.</summary>
    public KeyValueStore Store { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    /// <summary>The analytics stand-in, writing events to analytics.jsonl in the data folder.</summary>
    public Platform.AnalyticsService Analytics => _analytics ??= new Platform.AnalyticsService(this);

    private Platform.AnalyticsService? _analytics;

    /// <summary>The ad-mediation stand-in: rewarded videos, interstitials and banners shown as panels.</summary>
    public Platform.AdService Ads => _ads ??= new Platform.AdService(this);

    private Platform.AdService? _ads;

    /// <summary>
    /// The player's key and pad bindings, loaded from the store the first time they are asked for (the
    /// first frame a reader runs, or the window opening) and saved there whenever they change.
    /// </summary>
    public InputBindings Bindings => _bindings ??= new InputBindings(Input, Store, Log);

    private InputBindings? _bindings;

    /// <summary>Full screen, vsync and the frame cap, kept in the store; the desktop backend applies them each frame.</summary>
    public DisplaySettings Display => _display ??= new DisplaySettings(Store, Log);

    private DisplaySettings? _display;

    /// <summary>
    /// Shadows, edge smoothing, render scale and the frame-time display, kept in the store; the renderer
    /// reads them each frame. Loaded the first time they are asked for.
    /// </summary>
    public GraphicsSettings Graphics => _graphics ??= new GraphicsSettings(Store, Log);

    private GraphicsSettings? _graphics;

    /// <summary>The running renderers, cameras, lights and particle emitters the backend draws.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>Ambient light, fog and sky colours; they persist across scene loads.</summary>
    public RenderSettings RenderSettings => Rendering.Settings;

    /// <summary>The running audio sources the backend plays, and the master volume.</summary>
    public AudioWorld Audio { get; }

    internal Lifecycle Lifecycle { get; }

    internal DelayedCalls DelayedCalls { get; }

    internal Routines Routines { get; }

    /// <summary>Raised after each frame's phases, before rendering (diagnostics, autopilots).</summary>
    public event Action? FrameEnded;

    /// <summary>Loads a scene at once, before the first frame.</summary>
    public void Start(int buildIndex) => Scenes.Switch(buildIndex);

    public void Start(string sceneName)
    {
        int index = Scenes.IndexOf(sceneName);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named '{sceneName}' in the build list", nameof(sceneName));
        }

        Scenes.Switch(index);
    }

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds (capped at 0.1 s).</summary>
    public void Tick(float realDeltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Time.BeginFrame(realDeltaTime);

        // Input: edges of keys and pointer, then UI presses and clicks, then menu keys.
        Input.BeginFrame();
        Ui.ProcessPointer();
        Ui.ProcessNavigation();

        // Components that began running since the last pass start before the fixed steps and Update reach them.
        Lifecycle.RunPendingStarts();
        RunFixedSteps();

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Routines.RunPhase();
        DelayedCalls.RunDue();
        Lifecycle.RunLateUpdates();

        // End of frame: destroys, then a scene switch.
        Lifecycle.ApplyDestroys();
        Lifecycle.Sweep();
        Scenes.ApplyPending();

        // Saving that failed is tried again once its back-off has passed; nothing happens while it works.
        Store.Retry();
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// Fixed steps on scaled time, from an accumulator: as many whole steps as the frame's scaled time
    /// covers, at most <see cref="Time.MaximumDeltaTime"/> / <see cref="Time.FixedDeltaTime"/> (5) of them.
    /// </summary>
    private void RunFixedSteps()
    {
        if (Time.FrameTimeScale <= 0f)
        {
            return;
        }

        float step = Time.FixedDeltaTime;
        int maxSteps = Math.Max(1, (int)MathF.Round(Time.MaximumDeltaTime / step));
        _fixedAccumulator += Time.DeltaTime;

        // The tolerance keeps 1/60 s frames from drifting a step late through rounding (6 frames, 5 steps).
        int steps = 0;
        while (steps < maxSteps && _fixedAccumulator >= step - Time.Tolerance)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Time.AdvanceFixed();
                Lifecycle.RunFixedUpdates();
                Physics.Step(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        if (_fixedAccumulator >= step)
        {
            // Too far behind (time scale above 1 on a slow frame): drop the backlog instead of spiralling.
            _fixedAccumulator %= step;
        }
    }

    /// <summary>An exception thrown by game code is logged with its place, and the frame goes on.</summary>
    internal void ReportException(Exception e, Component? where, string what)
    {
        string place = where == null ? what : $"{where.GetType().Name}.{what} on '{where.GameObject.Name}'";
        Log.Error($"{e.GetType().Name} in {place}: {e.Message}\n{e.StackTrace}");
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Physics.Dispose();
        Store.Dispose();
        if (_fileLog != null)
        {
            // Lines logged after this (late callbacks, finalisers) must not reach a closed file.
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
    }
}
