namespace ServiceStation.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, one transform, ordered children and ordered components, and a local
/// active flag. Objects built inside a scene builder (or a <see cref="Runtime.BeginBuild"/> scope) get their
/// Awake and OnEnable calls when the build ends, after all their fields have been wired.
/// </summary>
public sealed partial class GameObject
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

    /// <summary>
    /// True once Destroy has been called on this object or an ancestor; the object leaves the scene at the
    /// end of the frame, and lookups skip it from the moment of the call.
    /// </summary>
    public bool IsDestroyed
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.DestroyRequested || t.GameObject.Removed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsAlive => !IsDestroyed;

    /// <summary>Destroy was called on this very object (not only on an ancestor), or its scene is unloading.</summary>
    internal bool DestroyRequested { get; set; }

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

        if (scene != Scene)
        {
            SetSceneRecursive(scene);
        }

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

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        List<Transform> children = Transform.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.SetSceneRecursive(scene);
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

    /// <summary>Slash-separated names from the root, for messages and UI paths.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    public override string ToString() => Name;
}
