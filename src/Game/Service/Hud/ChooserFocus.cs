using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service.Hud;

/// <summary>
/// Each time the colour chooser opens, the keys and the pad start on the swatch of the colour already
/// chosen, rather than on the close button, the first control in reading order. Added after the chooser and
/// its navigation group, so the chooser has picked that swatch when this runs.
/// </summary>
public sealed class ChooserFocus : Behaviour
{
    public ColorPalette? Palette { get; set; }

    public NavigationGroup? Keys { get; set; }

    protected override void OnEnable()
    {
        if (Palette == null || Keys == null)
        {
            return;
        }

        IReadOnlyList<Button> swatches = Palette.Swatches;
        int chosen = Palette.SelectedIndex;
        Keys.DefaultSelection = chosen >= 0 && chosen < swatches.Count ? swatches[chosen] : swatches.FirstOrDefault();
    }
}
