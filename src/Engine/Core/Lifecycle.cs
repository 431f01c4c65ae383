using System.Collections.Concurrent;
using System.Reflection;

namespace ServiceStation.Engine.Core;

/// <summary>
/// Runs the component callbacks in the order the frame fixes, and keeps the per-frame lists. Lists are
/// only appended to during a frame; dead entries are swept after the end-of-frame destroys, so a component
/// may create, enable or destroy others inside any callback.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> HookCache = new();

    private readonly Runtime _runtime;
    private readonly List<Component> _updates = [];
    private readonly List<Component> _fixedUpdates = [];
    private readonly List<Component> _lateUpdates = [];
    private List<Component> _pendingStart = [];
    private List<Component> _startBatch = [];
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private bool _sweepNeeded;

    public Lifecycle(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Count of components with at least one per-frame callback, for diagnostics.</summary>
    public int UpdatingCount => _updates.Count;

    // ---- activation ----------------------------------------------------------------------------

    /// <summary>Marks <paramref name="go"/> and its active descendants active, firing Awake and OnEnable.</summary>
    public void Activate(GameObject go)
    {
        if (go.Activated || go.Removed || !go.ActiveSelf)
        {
            return;
        }

        go.Activated = true;
        List<Component> components = go.ComponentsInternal;
        int count = components.Count;
        for (int i = 0; i < count && go.Activated; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed)
            {
                AwakeAndEnable(c);
            }
        }

        if (!go.Activated)
        {
            // A callback deactivated the object again; its children stay as they are.
            return;
        }

        List<Transform> children = go.Transform.ChildrenInternal;
        for (int i = 0; i < children.Count && go.Activated; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.ActiveSelf)
            {
                Activate(child);
            }
        }
    }

    public void Deactivate(GameObject go)
    {
        if (!go.Activated)
        {
            return;
        }

        go.Activated = false;
        List<Component> components = go.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            _runtime.Routines.StopAll(c);
            if (c.Running)
            {
                c.Running = false;
                Call(c, CallbackKind.OnDisable);
            }
        }

        List<Transform> children = go.Transform.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            Deactivate(children[i].GameObject);
        }
    }

    /// <summary>Awake if never awoken, then OnEnable if the component is enabled.</summary>
    public void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Register(c);
            Call(c, CallbackKind.Awake);
        }

        if (c.Enabled && c.GameObject.Activated && !c.Running && !c.IsDestroyed)
        {
            Enable(c);
        }
    }

    public void Enable(Component c)
    {
        if (c.Running)
        {
            return;
        }

        if (!c.Awoken)
        {
            AwakeAndEnable(c);
            return;
        }

        c.Running = true;
        Call(c, CallbackKind.OnEnable);
        if (!c.Started)
        {
            _pendingStart.Add(c);
        }
    }

    public void Disable(Component c)
    {
        if (!c.Running)
        {
            return;
        }

        c.Running = false;
        Call(c, CallbackKind.OnDisable);
    }

    private void Register(Component c)
    {
        LifecycleHooks hooks = HookCache.GetOrAdd(c.GetType(), FindHooks);
        c.Hooks = hooks;
        if ((hooks & LifecycleHooks.Update) != 0)
        {
            _updates.Add(c);
        }

        if ((hooks & LifecycleHooks.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(c);
        }

        if ((hooks & LifecycleHooks.LateUpdate) != 0)
        {
            _lateUpdates.Add(c);
        }
    }

    private static LifecycleHooks FindHooks(Type type)
    {
        LifecycleHooks hooks = LifecycleHooks.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            hooks |= LifecycleHooks.Update;
        }

        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            hooks |= LifecycleHooks.FixedUpdate;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            hooks |= LifecycleHooks.LateUpdate;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    // ---- per-frame passes ----------------------------------------------------------------------

    /// <summary>Start for every component that began running before this pass and still runs.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
        for (int i = 0; i < _startBatch.Count; i++)
        {
            Component c = _startBatch[i];
            if (!c.Started && c.Running && !c.GameObject.Removed)
            {
                c.Started = true;
                Call(c, CallbackKind.Start);
            }
        }

        _startBatch.Clear();
    }

    public void RunUpdates() => RunPass(_updates, CallbackKind.Update);

    public void RunFixedUpdates() => RunPass(_fixedUpdates, CallbackKind.FixedUpdate);

    public void RunLateUpdates() => RunPass(_lateUpdates, CallbackKind.LateUpdate);

    private void RunPass(List<Component> list, CallbackKind kind)
    {
        // Components added during the pass are appended beyond count; they have not started yet anyway.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (c.Running && c.Started && !c.GameObject.Removed)
            {
                Call(c, kind);
            }
        }
    }

    // ---- destroy -------------------------------------------------------------------------------

    public void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(go);
        _destroyObjects.Add(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (Transform child in go.Transform.ChildrenInternal)
        {
            MarkDestroyed(child.GameObject);
        }
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Applies every destroy requested this frame, including those requested by OnDestroy itself.</summary>
    public void ApplyDestroys()
    {
        int guard = 0;
        while ((_destroyObjects.Count > 0 || _destroyComponents.Count > 0) && guard++ < 100)
        {
            if (_destroyComponents.Count > 0)
            {
                Component[] comps = [.. _destroyComponents];
                _destroyComponents.Clear();
                foreach (Component c in comps)
                {
                    TearDown(c);
                    c.GameObject.RemoveComponentInternal(c);
                }
            }

            if (_destroyObjects.Count > 0)
            {
                GameObject[] objects = [.. _destroyObjects];
                _destroyObjects.Clear();
                foreach (GameObject go in objects)
                {
                    RemoveNow(go);
                }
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

        MarkDestroyed(go);
        TearDownTree(go);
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

    private void TearDownTree(GameObject go)
    {
        go.Activated = false;
        Component[] comps = [.. go.ComponentsInternal];
        foreach (Component c in comps)
        {
            if (c.Running)
            {
                c.Running = false;
                Call(c, CallbackKind.OnDisable);
            }
        }

        foreach (Component c in comps)
        {
            TearDown(c);
        }

        go.Removed = true;
        foreach (Transform child in go.Transform.ChildrenInternal.ToArray())
        {
            TearDownTree(child.GameObject);
        }
    }

    private void TearDown(Component c)
    {
        c.IsDestroyed = true;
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

    /// <summary>Drops destroyed components from the per-frame lists, keeping their order.</summary>
    public void Sweep()
    {
        if (!_sweepNeeded)
        {
            return;
        }

        _sweepNeeded = false;
        _updates.RemoveAll(static c => c.IsDestroyed || c.GameObject.Removed);
        _fixedUpdates.RemoveAll(static c => c.IsDestroyed || c.GameObject.Removed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed || c.GameObject.Removed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed || c.GameObject.Removed);
    }

    // ---- calling -------------------------------------------------------------------------------

    private void Call(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: c.Awake(); break;
                case CallbackKind.OnEnable: c.OnEnable(); break;
                case CallbackKind.Start: c.Start(); break;
                case CallbackKind.Update: c.Update(); break;
                case CallbackKind.FixedUpdate: c.FixedUpdate(); break;
                case CallbackKind.LateUpdate: c.LateUpdate(); break;
                case CallbackKind.OnDisable: c.OnDisable(); break;
                case CallbackKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, c, kind.ToString());
        }
    }

    private enum CallbackKind
    {
        Awake,
        OnEnable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}
