using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;

namespace ServiceStation.Engine.Scenes;

/// <summary>Creates the objects of a scene: the code equivalent of a scene file.</summary>
public delegate void SceneBuilder(Runtime runtime);

/// <summary>
/// An asynchronous scene load; progress rises to 0.9 while preparing (one step per frame), then becomes 1,
/// with <see cref="AsyncOperation.IsDone"/>, once the scene is switched in.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(int buildIndex, int prepareFrames)
    {
        BuildIndex = buildIndex;
        PrepareFrames = Math.Max(1, prepareFrames);
    }

    /// <summary>Progress of a load that is prepared and waits to be switched in.</summary>
    public const float PreparedProgress = 0.9f;

    public int BuildIndex { get; }

    /// <summary>While false, the load holds at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal int PrepareFrames { get; }

    internal int FramesPrepared { get; private set; }

    internal bool ReadyToSwitch => FramesPrepared >= PrepareFrames && AllowSceneActivation;

    internal void AdvancePreparation()
    {
        if (FramesPrepared < PrepareFrames)
        {
            FramesPrepared++;
        }

        // Exactly 0.9 once prepared, so that "progress reached 0.9" checks hold.
        Progress = FramesPrepared >= PrepareFrames ? PreparedProgress : PreparedProgress * FramesPrepared / PrepareFrames;
    }

    internal void Finish() => Complete();
}

/// <summary>
/// The build list and the active scene. Loads take effect at the end of the frame in which they are asked
/// for; code after the call goes on in the old scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, SceneBuilder Build)> _buildList = [];
    private int _pendingIndex = -1;
    private SceneLoadOperation? _pendingAsync;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("(empty)", -1);
        KeptScene = new Scene("KeptAcrossLoads", -1);
    }

    /// <summary>Frames an asynchronous load spends preparing before it switches (0.1 s at 60 frames/s).</summary>
    public int AsyncPrepareFrames { get; set; } = 6;

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across loads live here.</summary>
    public Scene KeptScene { get; }

    public string ActiveSceneName => ActiveScene.Name;

    public int ActiveSceneIndex => ActiveScene.BuildIndex;

    public int Count => _buildList.Count;

    /// <summary>Raised after a new scene's objects are built and awake, before any of their Start calls.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Add(string name, SceneBuilder build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"A scene named '{name}' is already in the build list", nameof(name));
        }

        _buildList.Add((name, build));
        return _buildList.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
        {
            if (_buildList[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string NameOf(int index) => _buildList[index].Name;

    /// <summary>True while a load asked for this frame (or an asynchronous one) has not switched in yet.</summary>
    public bool IsLoadPending => _pendingIndex >= 0 || _pendingAsync != null;

    /// <summary>Switches to the named scene at the end of this frame; an unknown name logs an error and changes nothing.</summary>
    public void LoadScene(string name)
    {
        int index = Resolve(name);
        if (index >= 0)
        {
            LoadScene(index);
        }
    }

    /// <summary>
    /// Switches to the scene at the end of this frame; code after the call goes on in the old scene. The
    /// last request of a frame wins, and replaces an asynchronous load still preparing.
    /// </summary>
    public void LoadScene(int index)
    {
        if (!IsValid(index))
        {
            return;
        }

        _pendingIndex = index;
        _pendingAsync = null;
    }

    /// <summary>
    /// Prepares the scene over <see cref="AsyncPrepareFrames"/> frames (progress rising to 0.9), then switches
    /// it in at the end of a later frame once <see cref="SceneLoadOperation.AllowSceneActivation"/> holds
    /// (progress 1, done). Null, with an error logged, for a scene not in the build list.
    /// </summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        int index = Resolve(name);
        return index < 0 ? null : LoadSceneAsync(index);
    }

    public SceneLoadOperation? LoadSceneAsync(int index)
    {
        if (!IsValid(index))
        {
            return null;
        }

        _pendingIndex = -1;
        _pendingAsync = new SceneLoadOperation(index, AsyncPrepareFrames);
        return _pendingAsync;
    }

    private int Resolve(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _runtime.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list");
        }

        return index;
    }

    private bool IsValid(int index)
    {
        if (index >= 0 && index < _buildList.Count)
        {
            return true;
        }

        _runtime.Log.Error($"Scene with build index {index} couldn't be loaded: the build list has {_buildList.Count} scenes");
        return false;
    }

    /// <summary>End-of-frame phase: advance an asynchronous load, or switch to a pending scene.</summary>
    internal void ApplyPending()
    {
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _pendingIndex = -1;
            Switch(index);
            return;
        }

        if (_pendingAsync != null)
        {
            // Preparation ends at 0.9 at the end of one frame; the switch comes at the end of a later one,
            // so the game sees 0.9 for at least a frame.
            SceneLoadOperation op = _pendingAsync;
            if (op.ReadyToSwitch)
            {
                _pendingAsync = null;
                Switch(op.BuildIndex);
                op.Finish();
            }
            else
            {
                op.AdvancePreparation();
            }
        }
    }

    /// <summary>Replaces the active scene now. Used at start-up and at the end of a frame.</summary>
    internal void Switch(int index)
    {
        // OnDestroy callbacks may create objects in the scene being unloaded; they go with it.
        Scene old = ActiveScene;
        for (int round = 0; round < 100 && old.RootsInternal.Count > 0; round++)
        {
            foreach (GameObject root in old.RootsInternal.ToArray())
            {
                _runtime.Lifecycle.RemoveNow(root);
            }
        }

        _runtime.DelayedCalls.CancelOrphans();
        _runtime.Lifecycle.Sweep();

        var scene = new Scene(_buildList[index].Name, index);
        ActiveScene = scene;
        using (_runtime.BeginBuild())
        {
            try
            {
                _buildList[index].Build(_runtime);
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, null, $"building scene '{scene.Name}'");
            }
        }

        _runtime.OnSceneSwitched(scene);
        SceneLoaded?.Invoke(scene);
    }
}
