using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Workshop;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The paint station's panel on the HUD (the controller's <c>CarPaintObj</c>) holding the colour palette
/// (<c>colorPalet</c>): the swatch the player picks with the mouse, the arrows and Enter, or the pad's
/// D-pad and A, or applies, becomes the colour the booth sprays (<c>playerColor</c>); the level flow
/// changes that colour nowhere else. Both stay hidden until a vehicle stops in the booth.
/// </summary>
/// <remarks>
/// A colour picked while the booth sprays after the vehicle has already taken the last one starts the
/// fade again, so the car follows the player's change of mind; a fade still running follows it by itself.
/// </remarks>
public sealed class PaintPanel
{
    /// <summary>Size of the palette card against the kit's own (0..1): swatches about 39 reference pixels across, so the card fits between the ad banner and the steering arrows.</summary>
    public const float CardScale = 0.58f;

    /// <summary>Where the card's left-middle point stands from the left-middle of the screen, reference pixels, Y up.</summary>
    private static readonly Vector2 CardPlace = new(24f, -50f);

    private PaintPanel(GameObject panel, ColorPalette palette)
    {
        Panel = panel;
        Palette = palette;
    }

    public GameObject Panel { get; }

    public ColorPalette Palette { get; }

    /// <summary>
    /// Builds the palette into the HUD's paint panel place (or a panel of its own under the HUD) and wires
    /// it, its keys and the finish button's reveal to <paramref name="manager"/>.
    /// </summary>
    public static PaintPanel Build(Runtime rt, GameManager manager, UIManager hud)
    {
        GameObject panel = manager.CarPaintObj ?? NewPanel(rt, hud);
        ColorPalette palette = ColorPalette.Build(rt, panel.GetComponent<RectTransform>()!, "ColorPalette");

        // On the left edge, below the pause and camera buttons and above the steering arrows, small enough
        // to leave the car in the middle of the picture in view while it is sprayed.
        RectTransform card = palette.GetComponent<RectTransform>()!;
        card.Place(new Vector2(0f, 0.5f), CardPlace, card.SizeDelta);
        card.Transform.LocalScale = new Vector3(CardScale, CardScale, 1f);
        palette.OnColorSelected.AddListener(color => Pick(manager, color));
        palette.OnApply.AddListener(() => Pick(manager, palette.SelectedColor));
        manager.playerColor = palette.SelectedColor;
        manager.CarPaintObj = panel;
        manager.colorPalet = palette.GameObject;
        manager.ApplyBtn = palette.Transform.Find("Apply")?.GameObject;

        // While the palette is up the arrows pick a swatch and Enter takes it, as a tap would; back pauses the
        // level as it does at the wheel. Its swatches, apply and close click as every other button does.
        NavigationGroup keys = palette.GameObject.AddComponent<NavigationGroup>();
        keys.OnBack.AddListener(() => hud.BtnEvent("pause"));
        PaintPaletteMenu menu = palette.GameObject.AddComponent<PaintPaletteMenu>();
        menu.Hud = hud;
        menu.Palette = palette;
        menu.Keys = keys;
        foreach (Button button in palette.GetComponentsInChildren<Button>(includeInactive: true))
        {
            button.GameObject.AddComponent<ButtonSound>();
        }

        palette.GameObject.SetActive(false);
        panel.SetActive(false);

        PaintFinishReveal reveal = manager.GameObject.AddComponent<PaintFinishReveal>();
        reveal.Manager = manager;
        return new PaintPanel(panel, palette);
    }

    /// <summary>The picked colour becomes the booth's; a booth spraying with its fade over fades to it afresh.</summary>
    private static void Pick(GameManager manager, Color color)
    {
        manager.playerColor = color;
        if (manager.HasLevel && manager.Stations.Paint.Painting && !manager.Stations.Paint.Fading)
        {
            manager.CarPaintActivate();
        }
    }

    private static GameObject NewPanel(Runtime rt, UIManager hud)
    {
        var panel = new GameObject(rt, "CarPaintObj", hud.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        return panel;
    }
}
