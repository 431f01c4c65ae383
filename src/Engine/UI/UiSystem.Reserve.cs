namespace ServiceStation.Engine.UI;

/// <summary>Room in the UI's per-frame lists for every graphic and control a loaded scene holds.</summary>
public sealed partial class UiSystem
{
    /// <summary>
    /// Grows the traversal and navigation lists, once a scene is loaded, to hold every graphic, control
    /// and canvas of the loaded and the kept scene, inactive ones too, so that a panel shown for the first
    /// time mid-level (the paint palette, say) is walked without the lists growing in that frame.
    /// </summary>
    internal void ReserveForScenes()
    {
        int graphics = 0;
        int controls = 0;
        int canvases = 0;
        Count(_runtime.Scenes.ActiveScene.RootsInternal);
        Count(_runtime.Scenes.KeptScene.RootsInternal);
        _nodes.EnsureCapacity(graphics);
        _candidates.EnsureCapacity(controls);
        _candidateRects.EnsureCapacity(controls);
        _canvases.EnsureCapacity(canvases);
        _sorted.EnsureCapacity(canvases);

        void Count(List<GameObject> roots)
        {
            for (int i = 0; i < roots.Count; i++)
            {
                CountIn(roots[i]);
            }
        }

        void CountIn(GameObject go)
        {
            List<Component> components = go.ComponentsInternal;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Graphic:
                        graphics++;
                        break;
                    case Selectable:
                        controls++;
                        break;
                    case Canvas:
                        canvases++;
                        break;
                }
            }

            List<Transform> children = go.Transform.ChildrenInternal;
            for (int i = 0; i < children.Count; i++)
            {
                CountIn(children[i].GameObject);
            }
        }
    }
}
