using ServiceStation.Engine.Input;
using ServiceStation.Engine.Physics;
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
public sealed class Runtime : IDisposable
{
    private readonly List<GameObject> _built = [];
    private readonly FileLogSink? _fileLog;
    private int _buildDepth;
    private bool _disposed;

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Directory.CreateDirectory(options.DataDirectory);
        Time = new Time();
        Log = new Log(() => Time.FrameCount);
        if (options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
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

    internal Lifecycle Lifecycle { get; }

    internal DelayedCalls DelayedCalls { get; }

    internal Routines Routines { get; }

    /// <summary>True inside a scene builder or a <see cref="BeginBuild"/> scope.</summary>
    public bool IsBuilding => _buildDepth > 0;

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

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds.</summary>
    public void Tick(float realDeltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Time.BeginFrame(realDeltaTime);

        // Input: edges of keys and pointer, then UI presses and clicks.
        Input.BeginFrame();
        Ui.ProcessPointer();

        // Fixed steps on scaled time, at most MaximumDeltaTime / FixedDeltaTime of them.
        Lifecycle.RunPendingStarts();
        RunFixedSteps();

        // Update.
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();

        Routines.RunPhase();
        DelayedCalls.RunDue();
        Lifecycle.RunLateUpdates();

        // End of frame: destroys, then a scene switch.
        Lifecycle.ApplyDestroys();
        Lifecycle.Sweep();
        Scenes.ApplyPending();
        FrameEnded?.Invoke();
    }

    private float _fixedAccumulator;

    private void RunFixedSteps()
    {
        if (Time.FrameTimeScale <= 0f)
        {
            return;
        }

        float step = Time.FixedDeltaTime;
        int maxSteps = Math.Max(1, (int)MathF.Round(Time.MaximumDeltaTime / step));
        _fixedAccumulator += Time.DeltaTime;

        // A small tolerance keeps 1/60 s frames from drifting a step late through rounding.
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-6f && steps < maxSteps)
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
            // Too far behind: drop the backlog instead of spiralling.
            _fixedAccumulator %= step;
        }
    }

    /// <summary>
    /// Defers Awake and OnEnable of objects created inside the scope until it ends, so that builders can
    /// wire fields first, as a scene file would.
    /// </summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        GameObject[] built = [.. _built];
        _built.Clear();
        foreach (GameObject go in built)
        {
            if (go.Removed || go.Activated)
            {
                continue;
            }

            Transform? parent = go.Transform.Parent;
            if ((parent == null || parent.GameObject.Activated) && go.ActiveSelf)
            {
                Lifecycle.Activate(go);
            }
        }
    }

    internal void OnObjectCreated(GameObject go)
    {
        if (IsBuilding)
        {
            _built.Add(go);
            return;
        }

        Transform? parent = go.Transform.Parent;
        if (parent == null || parent.GameObject.Activated)
        {
            Lifecycle.Activate(go);
        }
    }

    internal void OnSceneSwitched(Scenes.Scene scene)
    {
        _ = scene;
        _fixedAccumulator = 0f;
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go != null)
        {
            Lifecycle.QueueDestroy(go);
        }
    }

    public void Destroy(Component component)
    {
        if (component != null)
        {
            Lifecycle.QueueDestroy(component);
        }
    }

    /// <summary>Keeps a root object and its children when the scene is replaced.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            Log.Warning($"KeepAcrossLoads only works for root objects; '{go.Name}' has a parent");
            return;
        }

        if (go.Scene == Scenes.KeptScene)
        {
            return;
        }

        go.Scene?.RemoveRoot(go);
        SetSceneRecursive(go, Scenes.KeptScene);
        Scenes.KeptScene.AddRoot(go);
    }

    private static void SetSceneRecursive(GameObject go, Scenes.Scene scene)
    {
        go.Scene = scene;
        foreach (Transform child in go.Transform.ChildrenInternal)
        {
            SetSceneRecursive(child.GameObject, scene);
        }
    }

    /// <summary>Root objects of the active scene, then those kept across loads.</summary>
    public IEnumerable<GameObject> RootObjects => Scenes.ActiveScene.Roots.Concat(Scenes.KeptScene.Roots);

    /// <summary>The first match in scene order; inactive objects only when asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        T? found = FindIn<T>(Scenes.ActiveScene.RootsInternal, includeInactive);
        return found ?? FindIn<T>(Scenes.KeptScene.RootsInternal, includeInactive);
    }

    private static T? FindIn<T>(List<GameObject> roots, bool includeInactive)
        where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        foreach (GameObject root in Scenes.ActiveScene.RootsInternal.Concat(Scenes.KeptScene.RootsInternal))
        {
            if (includeInactive || root.ActiveSelf)
            {
                result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
            }
        }

        return result;
    }

    /// <summary>Finds an active object by its path from a root ("Canvas/Panel/Button") or by a root name.</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (GameObject root in RootObjects)
        {
            if (root.Name != rootName || root.IsDestroyed)
            {
                continue;
            }

            GameObject? found = slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.GameObject;
            if (found != null && found.ActiveInHierarchy)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All active objects with this tag, in scene order.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (GameObject root in RootObjects)
        {
            CollectTagged(root, tag, result);
        }

        return result;
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> result)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        if (go.CompareTag(tag))
        {
            result.Add(go);
        }

        foreach (Transform child in go.Transform.ChildrenInternal)
        {
            CollectTagged(child.GameObject, tag, result);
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
        Store.Dispose();
        _fileLog?.Dispose();
    }

    private sealed class BuildScope(Runtime runtime) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                runtime.EndBuild();
            }
        }
    }
}
