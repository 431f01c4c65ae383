namespace ServiceStation.Engine.Core;

/// <summary>
/// Component lookups. On the object itself every component not individually destroyed is found (so
/// teardown code can still reach its neighbours); below it, destroyed descendants are skipped, and inactive
/// ones unless <c>includeInactive</c>. The list forms return matches in the order the single forms search.
/// </summary>
public sealed partial class GameObject
{
    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].DestroyRequested)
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

    /// <summary>Appends this object's matches to <paramref name="result"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> result)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].DestroyRequested)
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
            if (child.DestroyRequested || child.Removed || (!includeInactive && !child._activeSelf))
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
        GetComponentsInChildren(includeInactive, result);
        return result;
    }

    /// <summary>Appends the matches of <see cref="GetComponentsInChildren{T}(bool)"/> to <paramref name="result"/>.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> result)
        where T : class
    {
        if (!IsDestroyed && (includeInactive || ActiveInHierarchy))
        {
            CollectInSubtree(this, includeInactive, result);
        }
    }

    private static void CollectInSubtree<T>(GameObject go, bool includeInactive, List<T> result)
        where T : class
    {
        go.GetComponents(result);
        List<Transform> children = go.Transform.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (!child.DestroyRequested && !child.Removed && (includeInactive || child._activeSelf))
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
}
