using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Keeps the paint palette's keys where the player is looking. The finish rule shows the palette again
/// during a pause, under the pause screen; its menu would then take the keys from the pause screen, so it
/// stands down while a screen of the HUD is up and takes them back when the screen closes. Each time it
/// takes them, the focus starts on the chosen swatch.
/// </summary>
public sealed class PaintPaletteMenu : Behaviour
{
    public UIManager? Hud { get; set; }

    public ColorPalette? Palette { get; set; }

    /// <summary>The palette's navigation group.</summary>
    public NavigationGroup? Keys { get; set; }

    protected override void OnEnable() => Follow();

    // After every Update, so that a palette shown again this frame under a screen never has the keys at
    // the next frame's input.
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Keys == null)
        {
            return;
        }

        bool screenUp = Hud != null && ((Hud.ScreenPanel?.ActiveInHierarchy ?? false) || (Hud.RateUsScreen?.ActiveInHierarchy ?? false));
        if (Palette != null && Palette.SelectedIndex >= 0)
        {
            Keys.DefaultSelection = Palette.SwatchButton(Palette.SelectedIndex);
        }

        Keys.Enabled = !screenUp;
    }
}
