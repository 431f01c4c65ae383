using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Service.Hud;

/// <summary>The service buttons, the colour chooser and the hold-to-fill bars.</summary>
public static partial class ServiceHud
{
    /// <summary>Where a service's start button stands: bottom centre, between steering and pedals.</summary>
    private static readonly Vector2 ServiceButtonPlace = new(0f, 84f);

    private static readonly Vector2 ServiceButtonSize = new(340f, 96f);

    /// <summary>Size of the colour chooser's card against the kit's own (0..1), so it stands clear of the paint button.</summary>
    public const float ChooserScale = 0.85f;

    private static void BuildServiceButtons(Runtime rt, Transform screen, MainScript controller)
    {
        UIObj ui = controller.CanvasObj;
        SpriteFactory sprites = rt.Ui.Sprites;

        // Colours follow the stations' own: fuel red, wash blue, paint purple, mechanics orange.
        ui.RefillButton = ServiceButton(rt, screen, "RefillButton", "REFUEL", Red, HudIcons.FuelPump(sprites), controller.RefillButton);
        ui.WashButton = ServiceButton(rt, screen, "WashButton", "WASH", Blue, HudIcons.Drop(sprites), controller.WashButton);
        ui.ServiceButton = ServiceButton(rt, screen, "ServiceButton", "SERVICE", Orange, HudIcons.Wrench(sprites), controller.CarServiceButton);
        ui.OilChangeButton = ServiceButton(rt, screen, "OilChangeButton", "CHANGE OIL", Orange, HudIcons.Drop(sprites), controller.OilChangeButton);

        // The chooser before the paint button, so a press where the two might meet goes to the button.
        BuildColorChooser(rt, screen, controller);
        ui.PaintButton = ServiceButton(rt, screen, "PaintButton", "PAINT", Purple, HudIcons.SprayCan(sprites), controller.PaintButton, besidePalette: true);
    }

    /// <summary>
    /// A service's start button, hidden. Enter (or the pad's X) presses it as a tap does; the paint button
    /// stands beside the colour chooser, whose swatches Enter picks, so it takes F (pad X) and works while
    /// the chooser has the keys.
    /// </summary>
    private static GameObject ServiceButton(Runtime rt, Transform parent, string name, string label, Color color, Texture2D icon, Action action, bool besidePalette = false)
    {
        Button button = Primary(rt, name, parent, BottomCentre, ServiceButtonPlace, ServiceButtonSize, color, label, icon, iconBadge: true);
        button.OnClick.AddListener(action);
        KeyShortcut shortcut = Shortcut(button.GameObject, besidePalette ? Key.F : Key.Enter, null, besideMenus: besidePalette);
        GameObject cap = Node(rt, "KeyCap", button.Transform, TopRight, new Vector2(-10f, -8f), new Vector2(76f, 26f));
        Panel(cap, new Color(0f, 0f, 0f, 0.35f), 8f, shadow: false).RaycastTarget = false;
        Label(rt, "Label", cap.Transform, shortcut.Caption, 14f, Color.White).RaycastTarget = false;
        ScreenFade.AddTo(button.GameObject).StartScale = 0.8f;
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>
    /// The colour chooser on the right, hidden until the paint spot's set-up shows it. While it is up the
    /// arrows (or the D-pad) pick a swatch and Enter (pad A) takes it; back pauses the level.
    /// </summary>
    private static void BuildColorChooser(Runtime rt, Transform screen, MainScript controller)
    {
        RectTransform place = screen.GameObject.GetComponent<RectTransform>()!;
        ColorChooser chooser = ColorChooser.Build(rt, place, controller.CanvasObj.SparyPaintMat);
        GameObject palette = chooser.GameObject;
        RectTransform card = palette.GetComponent<RectTransform>()!;
        card.Place(new Vector2(1f, 0.5f), new Vector2(-28f, 20f), card.SizeDelta);
        palette.Transform.LocalScale = new Vector3(ChooserScale, ChooserScale, 1f);
        foreach (Button button in palette.GetComponentsInChildren<Button>(includeInactive: true))
        {
            button.GameObject.AddComponent<ButtonSound>();
        }

        NavigationGroup keys = palette.AddComponent<NavigationGroup>();
        keys.OnBack.AddListener(controller.PauseButton);
        ChooserFocus focus = palette.AddComponent<ChooserFocus>();
        focus.Palette = chooser.Palette;
        focus.Keys = keys;
        palette.SetActive(false);
        controller.CanvasObj.ColorSelectionGUI = palette;
    }

    /// <summary>
    /// Height of a service bar's centre over the bottom edge, reference pixels: low, where the driving controls
    /// stood (a service hides them), so the vehicle in the middle of the picture stays in view.
    /// </summary>
    private const float ServiceBarHeight = 112f;

    /// <summary>Height of the parking bar's centre: above the driving controls, which stay up while parking.</summary>
    private const float ParkingBarHeight = 236f;

    private static void BuildBars(Runtime rt, Transform canvas, MainScript controller)
    {
        UIObj ui = controller.CanvasObj;
        SpriteFactory sprites = rt.Ui.Sprites;
        ui.ParkingUI = Bar(rt, canvas, "ParkingUI", "PARKING - HOLD STILL", Gold, HudIcons.Flag(sprites), ParkingSeconds, null, ParkingBarHeight).GameObject;
        ui.PetrolRefill = Bar(rt, canvas, "PetrolRefill", "REFUELLING", Red, HudIcons.FuelPump(sprites), RefuelSeconds, controller.OnFuelRefill).GameObject;
        ui.WashBar = Bar(rt, canvas, "WashBar", "WASHING", Blue, HudIcons.Drop(sprites), WashSeconds, controller.OnWashComplete).GameObject;
        RefillingUI paint = Bar(rt, canvas, "PaintBar", "PAINTING", Purple, HudIcons.SprayCan(sprites), PaintSeconds, controller.OnPaintComplete);
        ui.PaintBar = paint.GameObject;
        ui.PaintFill = paint.Bar;
        ui.ServiceBar = Bar(rt, canvas, "ServiceBar", "SERVICING THE ENGINE", Orange, HudIcons.Wrench(sprites), ServiceSeconds, controller.OnCarServiceComplete).GameObject;
        ui.OilChangeBar = Bar(rt, canvas, "OilChangeBar", "CHANGING THE OIL", Orange, HudIcons.Drop(sprites), OilSeconds, controller.OnOilChangeComplete).GameObject;
    }

    /// <summary>
    /// A hold-to-fill bar, hidden: a dark panel with the service's icon and caption over a thick track in the
    /// service's colour with its percentage. It fills over <paramref name="seconds"/> from each showing and
    /// then calls <paramref name="finish"/> (the service's completion), once.
    /// </summary>
    private static RefillingUI Bar(Runtime rt, Transform canvas, string name, string caption, Color color, Texture2D icon, float seconds, Action? finish, float height = ServiceBarHeight)
    {
        GameObject panel = Centred(rt, name, canvas, BottomCentre, new Vector2(0f, height), new Vector2(540f, 116f));
        Image back = Panel(panel, new Color(0.07f, 0.1f, 0.17f, 0.92f), 26f);
        back.BorderColor = new Color(color.R, color.G, color.B, 0.9f);
        back.BorderWidth = 3f;
        back.RaycastTarget = false;
        Icon(rt, "Icon", panel.Transform, TopLeft, new Vector2(40f, -32f), 36f, icon, color);
        Text label = Label(rt, "Label", panel.Transform, caption, 24f);
        label.RectTransform.Stretch(64f, 62f, 24f, 6f);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;

        GameObject track = Centred(rt, "Track", panel.Transform, BottomCentre, new Vector2(0f, 36f), new Vector2(490f, 46f));
        Image trackImage = track.AddComponent<Image>();
        trackImage.Color = new Color(0f, 0f, 0f, 0.45f);
        trackImage.CornerRadius = 23f;
        trackImage.RaycastTarget = false;
        GameObject fill = Fill(rt, "Fill", track.Transform, 5f);
        Image bar = fill.AddComponent<Image>();
        bar.Color = Lighter(color);
        bar.CornerRadius = 18f;
        bar.Gloss = 0.3f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        Text percent = Label(rt, "Percent", track.Transform, PercentTexts.Of(0), 26f);
        percent.RaycastTarget = false;
        FillLabel fillLabel = track.AddComponent<FillLabel>();
        fillLabel.Bar = bar;
        fillLabel.Label = percent;

        RefillingUI refill = panel.AddComponent<RefillingUI>();
        refill.time_ = seconds;
        refill.Bar = bar;
        if (finish != null)
        {
            refill.OnFinish.AddListener(finish);
        }

        panel.SetActive(false);
        return refill;
    }

    /// <summary>A bar's fill: the service's colour a little lighter, so it reads against the dark track.</summary>
    private static Color Lighter(Color c) => new(c.R + ((1f - c.R) * 0.15f), c.G + ((1f - c.G) * 0.15f), c.B + ((1f - c.B) * 0.15f));
}
