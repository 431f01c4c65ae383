using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Kits.Minimap;

/// <summary>
/// The graphic the desktop backend draws a <see cref="Minimap"/> into: the picture of the world, the
/// markers and the target's arrow, filling its rect in the HUD's drawing order (after its parent's
/// graphics, before its children's, so a frame can sit on either side). <see cref="Graphic.Color"/> tints
/// the picture. It does not catch the pointer unless asked to.
/// </summary>
public sealed class MinimapView : Graphic
{
    private Minimap? _map;

    public MinimapView()
    {
        RaycastTarget = false;
    }

    /// <summary>The map drawn: the one on this object unless set.</summary>
    public Minimap? Map
    {
        get
        {
            if (_map == null || _map.IsDestroyed)
            {
                _map = GetComponent<Minimap>();
            }

            return _map;
        }

        set => _map = value;
    }
}
