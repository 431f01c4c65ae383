using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>The station buttons, the paint panel's place, the service progress bar and the two hint panels.</summary>
public static partial class WorkshopHud
{
    /// <summary>Where a station's start button stands: bottom centre, between steering and pedals.</summary>
    private static readonly Vector2 StationButtonPlace = new(0f, 84f);

    private static readonly Vector2 StationButtonSize = new(330f, 96f);

    private static void BuildStations(Runtime rt, Transform canvas, UIManager hud, GameManager manager, StationActions actions)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        Transform stations = Fill(rt, "Stations", canvas).Transform;

        // Colours follow the stations' own: fuel red, wash blue, paint purple, mechanics orange.
        manager.RefilingFuelBtn = StationButton(rt, stations, "RefilingFuelBtn", "Refuel", Red, HudIcons.FuelPump(sprites), actions.CarRefuel);
        manager.SimpleWashBtn = StationButton(rt, stations, "SimpleWashBtn", "Wash", Blue, HudIcons.Drop(sprites), actions.S_washingActive);
        manager.AutoWashBtn = StationButton(rt, stations, "AutoWashBtn", "Auto wash", Blue, HudIcons.Drop(sprites), actions.A_washingActive);
        manager.CarPaintBtn = StationButton(rt, stations, "CarPaintBtn", "Paint", Purple, HudIcons.SprayCan(sprites), actions.CarPaintActivate);
        manager.CarPaintDeActiveBtn = StationButton(rt, stations, "CarPaintDeActiveBtn", "Finish", Green, HudIcons.Flag(sprites), actions.CarPaintDEActivate);
        manager.OilChangeBtn = StationButton(rt, stations, "OilChangeBtn", "Change oil", Orange, HudIcons.Drop(sprites), actions.OilChangeActivate);
        manager.CarSreviceBtn = StationButton(rt, stations, "CarSreviceBtn", "Service", Orange, HudIcons.Wrench(sprites), actions.OilChangeActivate);
        manager.TyreChangeBtn = StationButton(rt, stations, "TyreChangeBtn", "Change tyres", Orange, HudIcons.Tyre(sprites), actions.TyreChangeActivate);

        // The paint panel's place (unless the scene brings its own), which the scene fills with the palette:
        // before the screens, so that the pause screen covers it when the finish rule brings it back
        // during a pause.
        if (manager.CarPaintObj == null)
        {
            GameObject paint = Fill(rt, "CarPaintObj", canvas);
            paint.SetActive(false);
            manager.CarPaintObj = paint;
        }

        BuildProgressBar(rt, canvas, manager);
        hud.ObjText = HintPanel(rt, canvas, "ObjText", new Vector2(0f, -172f), new Color(0.16f, 0.45f, 0.88f, 0.94f));
        hud.ObjText2 = HintPanel(rt, canvas, "ObjText2", new Vector2(0f, -244f), new Color(0.15f, 0.6f, 0.3f, 0.94f));
    }

    private static GameObject StationButton(Runtime rt, Transform parent, string name, string label, Color color, Texture2D icon, Action? action)
    {
        Button button = Primary(rt, name, parent, BottomCentre, StationButtonPlace, StationButtonSize, color, label.ToUpperInvariant(), icon, iconBadge: true);
        if (action != null)
        {
            button.OnClick.AddListener(action);
        }

        // Enter (or the pad's X) presses the station's button as a tap does; the paint booth's start and
        // finish buttons stand beside the palette, whose swatches Enter picks, so they take F (pad X).
        bool besidePalette = name is "CarPaintBtn" or "CarPaintDeActiveBtn";
        KeyShortcut shortcut = button.GameObject.AddComponent<KeyShortcut>();
        shortcut.Key = besidePalette ? Engine.Input.Key.F : Engine.Input.Key.Enter;
        shortcut.PadButton = Engine.Input.GamepadButton.West;
        shortcut.BesideMenus = besidePalette;
        GameObject cap = Node(rt, "KeyCap", button.Transform, TopRight, new Vector2(-10f, -8f), new Vector2(76f, 26f));
        Panel(cap, new Color(0f, 0f, 0f, 0.35f), 8f, shadow: false).RaycastTarget = false;
        Label(rt, "Label", cap.Transform, shortcut.Caption, 14f, Color.White).RaycastTarget = false;

        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>The panel shown while a vehicle refuels or washes: a caption and a thick bar with its percentage.</summary>
    private static void BuildProgressBar(Runtime rt, Transform canvas, GameManager manager)
    {
        GameObject panel = Centred(rt, "ParkBtn", canvas, BottomCentre, new Vector2(0f, 236f), new Vector2(520f, 110f));
        Panel(panel, new Color(0.07f, 0.1f, 0.17f, 0.92f), 26f);
        Text caption = Label(rt, "Label", panel.Transform, "SERVICE IN PROGRESS", 24f);
        caption.RectTransform.Stretch(16f, 56f, 16f, 6f);

        GameObject track = Centred(rt, "Track", panel.Transform, BottomCentre, new Vector2(0f, 36f), new Vector2(470f, 44f));
        Image trackImage = track.AddComponent<Image>();
        trackImage.Color = new Color(0f, 0f, 0f, 0.45f);
        trackImage.CornerRadius = 22f;
        GameObject fill = Fill(rt, "filBar", track.Transform, 5f);
        Image bar = fill.AddComponent<Image>();
        bar.Color = new Color(0.3f, 0.85f, 0.4f);
        bar.CornerRadius = 17f;
        bar.Gloss = 0.3f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        // The label's texts are all made here, while the HUD is built, not at the first refuel's first frame.
        Text percent = Label(rt, "Percent", track.Transform, PercentTexts.Of(0), 26f);
        FillLabel label = track.AddComponent<FillLabel>();
        label.Bar = bar;
        label.Label = percent;

        panel.SetActive(false);
        manager.ParkBtn = panel;
        manager.filBar = fill;
    }

    private static GameObject HintPanel(Runtime rt, Transform canvas, string name, Vector2 position, Color color)
    {
        GameObject panel = Centred(rt, name, canvas, TopCentre, position, new Vector2(760f, 62f));
        Panel(panel, color, 31f).RaycastTarget = false;
        Label(rt, "Text", panel.Transform, "", 28f).RectTransform.Stretch(24f, 4f, 24f, 4f);
        panel.SetActive(false);
        return panel;
    }
}
