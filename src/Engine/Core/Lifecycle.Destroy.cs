namespace ServiceStation.Engine.Core;

/// <summary>
/// Deferred destroys. Destroy marks at once (lookups skip the target from then on) and queues; the end of
/// the frame removes: the whole subtree is disabled first (OnDisable, parent first), then each component
/// that was ever awake gets OnDestroy, parent first. Destroys requested by those callbacks are applied in
/// the same end-of-frame phase.
/// </summary>
internal sealed partial class Lifecycle
{
    // Bounds destroy-from-OnDestroy chains; a longer chain is a loop in game code.
    private const int MaximumDestroyRounds = 100;

    private List<GameObject> _destroyObjects = [];
    private List<GameObject> _objectBatch = [];
    private List<Component> _destroyComponents = [];
    private List<Component> _componentBatch = [];
    private readonly Stack<List<GameObject>> _subtreeBuffers = new();
    private bool _sweepNeeded;

    public void QueueDestroy(GameObject go)
    {
        if (go.DestroyRequested || go.Removed)
        {
            return;
        }

        go.DestroyRequested = true;
        _destroyObjects.Add(go);
    }

    public void QueueDestroy(Component c)
    {
        if (c.DestroyRequested || c.TornDown)
        {
            return;
        }

        c.DestroyRequested = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Applies every destroy requested this frame, including those requested by OnDestroy itself.</summary>
    public void ApplyDestroys()
    {
        for (int round = 0; round < MaximumDestroyRounds && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); round++)
        {
            if (_destroyComponents.Count > 0)
            {
                (_componentBatch, _destroyComponents) = (_destroyComponents, _componentBatch);
                for (int i = 0; i < _componentBatch.Count; i++)
                {
                    Component c = _componentBatch[i];
                    TearDown(c);
                    c.GameObject.RemoveComponentInternal(c);
                }

                _componentBatch.Clear();
            }

            if (_destroyObjects.Count > 0)
            {
                (_objectBatch, _destroyObjects) = (_destroyObjects, _objectBatch);
                for (int i = 0; i < _objectBatch.Count; i++)
                {
                    RemoveNow(_objectBatch[i]);
                }

                _objectBatch.Clear();
            }
        }
    }

    /// <summary>Removes an object and its subtree at once (end of frame or scene unload).</summary>
    public void RemoveNow(GameObject go)
    {
        if (go.Removed)
        {
            return;
        }

        go.DestroyRequested = true;
        Deactivate(go);

        // The subtree is fixed before any OnDestroy runs, so callbacks that move children cannot skip any.
        List<GameObject> subtree = _subtreeBuffers.Count > 0 ? _subtreeBuffers.Pop() : [];
        CollectSubtree(go, subtree);
        for (int i = 0; i < subtree.Count; i++)
        {
            subtree[i].Removed = true;
        }

        for (int i = 0; i < subtree.Count; i++)
        {
            List<Component> components = subtree[i].ComponentsInternal;
            for (int j = 0; j < components.Count; j++)
            {
                TearDown(components[j]);
            }
        }

        subtree.Clear();
        _subtreeBuffers.Push(subtree);

        if (go.Transform.Parent != null)
        {
            go.Transform.DetachFromParentInternal();
        }
        else
        {
            go.Scene?.RemoveRoot(go);
        }

        _sweepNeeded = true;
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        List<Transform> children = go.Transform.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].GameObject, into);
        }
    }

    private void TearDown(Component c)
    {
        if (c.TornDown)
        {
            return;
        }

        // DestroyRequested stays as it was: neighbours being torn down with it must still find it.
        c.TornDown = true;
        _runtime.Routines.StopAll(c);
        _runtime.DelayedCalls.Cancel(c, null);
        if (c.Running)
        {
            c.Running = false;
            Call(c, CallbackKind.OnDisable);
        }

        if (c.Awoken)
        {
            Call(c, CallbackKind.OnDestroy);
        }

        _sweepNeeded = true;
    }
}
