namespace ServiceStation.Engine.Core;

/// <summary>
/// Scene-wide lookups, in scene order: the active scene's roots in creation order, each searched depth
/// first, then the objects kept across loads. Destroyed objects are never returned, inactive ones only
/// when asked.
/// </summary>
public sealed partial class Runtime
{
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

    /// <summary>Every match in scene order; inactive objects only when asked.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(includeInactive, result);
        return result;
    }

    /// <summary>Appends the matches of <see cref="FindObjectsOfType{T}(bool)"/> to <paramref name="result"/>, for a caller that keeps its list.</summary>
    public void FindObjectsOfType<T>(bool includeInactive, List<T> result)
        where T : class
    {
        CollectIn(Scenes.ActiveScene.RootsInternal, includeInactive, result);
        CollectIn(Scenes.KeptScene.RootsInternal, includeInactive, result);
    }

    private static void CollectIn<T>(List<GameObject> roots, bool includeInactive, List<T> result)
        where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(includeInactive, result);
        }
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
            if (found != null && found.ActiveInHierarchy && !found.IsDestroyed)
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

    /// <summary>The first active object with this tag in scene order, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject root in RootObjects)
        {
            GameObject? found = FirstTagged(root, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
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

    private static GameObject? FirstTagged(GameObject go, string tag)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }

        if (go.CompareTag(tag))
        {
            return go;
        }

        foreach (Transform child in go.Transform.ChildrenInternal)
        {
            GameObject? found = FirstTagged(child.GameObject, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
