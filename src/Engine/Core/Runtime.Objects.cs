namespace ServiceStation.Engine.Core;

/// <summary>Creation, build scopes, destroys and objects kept across scene loads.</summary>
public sealed partial class Runtime
{
    private readonly List<GameObject> _built = [];
    private int _buildDepth;

    /// <summary>True inside a scene builder or a <see cref="BeginBuild"/> scope.</summary>
    public bool IsBuilding => _buildDepth > 0;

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

        // Awake of one built object may create more objects; those activate on their own (no scope is open).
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
        _fixedAccumulator = 0;
    }

    /// <summary>Removes the object and its children at the end of the frame; lookups skip it at once.</summary>
    public void Destroy(GameObject go)
    {
        if (go != null)
        {
            Lifecycle.QueueDestroy(go);
        }
    }

    /// <summary>Removes the component at the end of the frame; lookups skip it at once.</summary>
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
