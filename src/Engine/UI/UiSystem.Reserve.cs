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
        List<Component> components = _runtime.CensusOfLoadedScenes();
        int graphics = 0;
        int controls = 0;
        int canvases = 0;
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

        _nodes.EnsureCapacity(graphics);
        _candidates.EnsureCapacity(controls);
        _candidateRects.EnsureCapacity(controls);
        _canvases.EnsureCapacity(canvases);
        _sorted.EnsureCapacity(canvases);
    }
}
