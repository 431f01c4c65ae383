using System.Collections.Concurrent;
using System.Reflection;

namespace ServiceStation.Engine.Core;

/// <summary>
/// Runs the component callbacks in the order the frame fixes, and keeps the per-frame lists. Lists are
/// only appended to during a frame; dead entries are swept after the end-of-frame destroys, so a component
/// may create, enable or destroy others inside any callback.
/// </summary>
internal sealed partial class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> HookCache = new();

    private readonly Runtime _runtime;

    public Lifecycle(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Count of components with an Update, for diagnostics.</summary>
    public int UpdatingCount => _updates.Count;

    /// <summary>
    /// Marks <paramref name="go"/> and its active descendants active, firing Awake (first time only) and
    /// OnEnable on each object's components, parent first, then children in order.
    /// </summary>
    public void Activate(GameObject go)
    {
        if (go.Activated || go.Removed || !go.ActiveSelf)
        {
            return;
        }

        go.Activated = true;
        List<Component> components = go.ComponentsInternal;

        // Components added by these callbacks are awoken as they are attached, so the count is fixed here.
        int count = components.Count;
        for (int i = 0; i < count && go.Activated; i++)
        {
            Component c = components[i];
            if (!c.TornDown)
            {
                AwakeAndEnable(c);
            }
        }

        // A callback may have deactivated the object again; its children then stay as they are.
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

    /// <summary>
    /// Marks <paramref name="go"/> and its descendants inactive: their routines stop and running components
    /// get OnDisable, parent first. Delayed calls are kept.
    /// </summary>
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

        if (c.Enabled && c.GameObject.Activated && !c.Running && !c.TornDown)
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
        if (!c.Started && c.Running)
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
}
