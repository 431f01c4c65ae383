using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service;

/// <summary>The HUD's share of the vehicle's looks.</summary>
public sealed partial class UIObj
{
    /// <summary>
    /// The picture of the paint bar (the bar image of <c>PaintBar</c>'s hold-to-fill bar): its fill, 0..1,
    /// is how far the body has turned into the new colour (<see cref="CarData.ChangeColor"/>).
    /// </summary>
    public Image? PaintFill;
}
