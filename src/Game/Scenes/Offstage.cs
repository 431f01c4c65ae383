using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// Builds objects only for what building them leaves behind in the process and the runtime (compiled code,
/// static textures, meshes and sounds, the runtime's sprites), never to use them.
/// </summary>
public static class Offstage
{
    /// <summary>
    /// Runs <paramref name="build"/> inside a build scope, then takes every root object it made (in the
    /// active scene or kept across loads) off again: each is switched off before the scope ends, so none of
    /// its components wakes (no Awake or OnEnable, nothing registered with physics, rendering or audio, no
    /// static instance claimed), and destroyed, so it leaves at the end of the frame, before anything is
    /// drawn. Returns the count of root objects taken off.
    /// </summary>
    public static int Build(Runtime rt, Action build)
    {
        var before = new HashSet<GameObject>(rt.RootObjects);
        var made = new List<GameObject>();
        try
        {
            using (rt.BeginBuild())
            {
                try
                {
                    build();
                }
                finally
                {
                    // Also when the builder failed halfway: what it made must not wake when the scope ends.
                    foreach (GameObject root in rt.RootObjects)
                    {
                        if (!before.Contains(root))
                        {
                            root.SetActive(false);
                            made.Add(root);
                        }
                    }
                }
            }
        }
        finally
        {
            foreach (GameObject root in made)
            {
                rt.Destroy(root);
            }
        }

        return made.Count;
    }
}
