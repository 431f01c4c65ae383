namespace ServiceStation.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, one transform, ordered children and ordered components, and a local
/// active flag. Objects built inside a scene builder (or a <see cref="Runtime.BeginBuild"/> scope) get their
/// Awake and OnEnable calls when the build ends, after all their fields have been wired.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(Runtime runtime, string name = "GameObject", Transform? parent = null)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Scene = runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }

        Runtime.OnObjectCreated(this);
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    /// <summary>Compared exactly and case-sensitively by trigger handlers.</summary>
    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    /// <summary>The scene holding this object (the kept-across-loads scene for kept objects).</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True once Destroy has been called; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>True while the engine treats the object as active (its components' callbacks have run).</summary>
    internal bool Activated { get; set; }

    /// <summary>True once the object has actually left the scene.</summary>
    internal bool Removed { get; set; }

    internal List<Component> ComponentsInternal => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the local active flag. Enable/disable callbacks run only for objects whose active-in-hierarchy
    /// state changes, parent first, then children in order.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || Removed)
        {
            return;
        }

        _activeSelf = value;
        if (Runtime.IsBuilding && !Activated)
        {
            return;
        }

        Transform? parent = Transform.Parent;
        if (value)
        {
            if (parent == null || parent.GameObject.Activated)
            {
                Runtime.Lifecycle.Activate(this);
            }
        }
        else
        {
            Runtime.Lifecycle.Deactivate(this);
        }
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        Scene? scene = Transform.Parent?.GameObject.Scene ?? Scene;
        if (oldParent == null && Transform.Parent != null)
        {
            Scene?.RemoveRoot(this);
        }
        else if (oldParent != null && Transform.Parent == null)
        {
            scene?.AddRoot(this);
        }

        Scene = scene;
        if (Runtime.IsBuilding && !Activated)
        {
            return;
        }

        bool shouldBeActive = ActiveInHierarchy && (Transform.Parent == null || Transform.Parent.GameObject.Activated);
        if (shouldBeActive && !Activated)
        {
            Runtime.Lifecycle.Activate(this);
        }
        else if (!shouldBeActive && Activated)
        {
            Runtime.Lifecycle.Deactivate(this);
        }
    }

    /// <summary>Adds a component. On an active object its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (Removed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed");
        }

        component.GameObject = this;
        _components.Add(component);
        if (Activated)
        {
            Runtime.Lifecycle.AwakeAndEnable(component);
        }
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    public void GetComponents<T>(List<T> result)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                result.Add(t);
            }
        }
    }

    /// <summary>
    /// This object first, then its descendants depth first; inactive objects are skipped unless
    /// <paramref name="includeInactive"/> (this object itself is searched when it is active or asked for).
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return null;
        }

        return FindInSubtree<T>(this, includeInactive);
    }

    private static T? FindInSubtree<T>(GameObject go, bool includeInactive)
        where T : class
    {
        T? own = go.GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        List<Transform> children = go.Transform.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.IsDestroyed || (!includeInactive && !child._activeSelf))
            {
                continue;
            }

            T? found = FindInSubtree<T>(child, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        if (!IsDestroyed && (includeInactive || ActiveInHierarchy))
        {
            CollectInSubtree(this, includeInactive, result);
        }

        return result;
    }

    private static void CollectInSubtree<T>(GameObject go, bool includeInactive, List<T> result)
        where T : class
    {
        go.GetComponents(result);
        List<Transform> children = go.Transform.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (!child.IsDestroyed && (includeInactive || child._activeSelf))
            {
                CollectInSubtree(child, includeInactive, result);
            }
        }
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Slash-separated names from the root, for messages and UI paths.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    public override string ToString() => Name;
}
