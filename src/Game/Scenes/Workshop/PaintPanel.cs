using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The paint station's panel on the HUD (the controller's <c>CarPaintObj</c>) holding the colour palette
/// (<c>colorPalet</c>): a swatch picked, or applied, becomes the colour the booth sprays
/// (<c>playerColor</c>). Both stay hidden until a vehicle stops in the booth.
/// </summary>
public sealed class PaintPanel
{
    private PaintPanel(GameObject panel, ColorPalette palette)
    {
        Panel = panel;
        Palette = palette;
    }

    public GameObject Panel { get; }

    public ColorPalette Palette { get; }

    /// <summary>Builds the panel under the HUD's canvas and wires it and the finish button's reveal to <paramref name="manager"/>.</summary>
    public static PaintPanel Build(Runtime rt, GameManager manager, UIManager hud)
    {
        var panel = new GameObject(rt, "CarPaintObj", hud.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        ColorPalette palette = ColorPalette.Build(rt, panel.GetComponent<RectTransform>()!, "ColorPalette");

        // On the left, clear of the minimap in the top right corner and of the pedals below it.
        palette.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(36f + (palette.GetComponent<RectTransform>()!.SizeDelta.X * 0.5f), 10f), palette.GetComponent<RectTransform>()!.SizeDelta);
        palette.OnColorSelected.AddListener(color => manager.playerColor = color);
        palette.OnApply.AddListener(() => manager.playerColor = palette.SelectedColor);
        manager.playerColor = palette.SelectedColor;
        manager.CarPaintObj = panel;
        manager.colorPalet = palette.GameObject;
        manager.ApplyBtn = palette.Transform.Find("Apply")?.GameObject;
        // While the palette is up the arrows pick a swatch and Enter takes it, as a tap would; its swatches,
        // apply and close click as every other button does.
        palette.GameObject.AddComponent<NavigationGroup>();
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
}
