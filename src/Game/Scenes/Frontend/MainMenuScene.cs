using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Promotion;
using ServiceStation.Game.Services;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes.Frontend;

/// <summary>
/// Build index 1, "MainMenu": the station yard behind the game's title, the mode picker, the big play
/// button on its turning base, and the ways to settings, quitting, rating, more games and the featured
/// promotion. Play goes on to level selection with the chosen mode.
/// <para>Object paths, for tests (the menu is the root "Menu", <see cref="MenuManager"/> and <see cref="PopUps"/> on it):</para>
/// <code>
/// Menu/MainPanel/Modes/Workshop, /Service, /Parking     mode picker (children by GameMode value; /Chosen, /Soon)
/// Menu/MainPanel/PlayBase, Menu/MainPanel/Play          turning base, PlayBtn()
/// Menu/MainPanel/SettingsBtn, /ExitBtn, /RateBtn, /MoreAppsBtn, /PromoBtn, /PromoMarker (the promotion button's place)
/// Settings/Dialog/Tabs/Game, /Controls; Settings/Dialog/Close
/// Settings/Dialog/GamePage/MusicSlider, /SoundSlider, /SteerOption/Wheel, /Arrows, /Tilt
/// Settings/Dialog/ControlsPage/DesktopSettings         the desktop settings page
/// Exit/Dialog/Quit, Exit/Dialog/Cancel
/// PopUp/Dialog/Picture, /Caption, /Open, /Later, /Close
/// </code>
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";
    public const string RootName = "Menu";

    /// <summary>
    /// Height of the play button's centre above the bottom edge, reference pixels: its base's rays (196 px
    /// across) end above the banner (<see cref="Engine.Platform.AdBannerView.BottomCentre"/>, up to 72 px).
    /// </summary>
    private const float PlayHeight = 176f;

    /// <summary>Each mode's look on the picker, by <see cref="GameMode"/> value.</summary>
    private static readonly (string Name, string Blurb, Color Color)[] Modes =
    [
        ("Workshop", "Drive cars and buses through fuel, wash, paint and repairs", Orange),
        ("Service", "Walk to the customer's car and drive it to the services", Blue),
        ("Parking", "Park in the marked bay without touching the kerbs", Purple),
    ];

    public static void Build(Runtime rt)
    {
        FrontKit.Singletons(rt);
        FrontBackdrop.Build(rt, FrontBackdrop.MenuView);

        var root = new GameObject(rt, RootName);
        root.AddComponent<Canvas>();
        MenuManager menu = root.AddComponent<MenuManager>();
        PopUps popUps = root.AddComponent<PopUps>();
        FrontKit.Shade(rt, root.Transform);

        GameObject main = MainPanel(rt, root.Transform, menu, popUps);
        menu.MainPanel = main;
        NavigationGroup settings = SettingsPanel(rt, menu);
        NavigationGroup exit = ExitPanel(rt, menu);
        NavigationGroup popUp = PopUpPanel(rt, popUps);
        FrontKit.Clicks(root, settings.GameObject, exit.GameObject, popUp.GameObject);
        FrontEndServices.WireMainMenu(main, settings.GameObject, exit.GameObject, popUp.GameObject);
    }

    private static GameObject MainPanel(Runtime rt, Transform canvas, MenuManager menu, PopUps popUps)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject panel = Fill(rt, "MainPanel", canvas);
        Transform t = panel.Transform;

        // The panel fades in when the menu opens and each time a panel over it closes.
        panel.AddComponent<ScreenFade>().StartScale = 0.97f;

        GameObject title = Node(rt, "Title", t, TopCentre, new Vector2(0f, -26f), new Vector2(900f, 100f));
        Label(rt, "Text", title.Transform, "SERVICE STATION", 78f);
        GameObject tag = Centred(rt, "Tagline", t, TopCentre, new Vector2(0f, -150f), new Vector2(460f, 44f));
        Panel(tag, PanelColor, 22f, shadow: false).RaycastTarget = false;
        Label(rt, "Text", tag.Transform, "CHOOSE HOW YOU WANT TO PLAY", 22f);

        GameObject modes = Centred(rt, "Modes", t, Centre, new Vector2(0f, 50f), new Vector2(960f, 220f));
        for (int i = 0; i < Modes.Length; i++)
        {
            int value = i;
            ModeCard(rt, modes.Transform, i, new Vector2((i - 1) * 326f, 0f)).OnClick.AddListener(() => menu.SelectMode(value));
        }

        menu.ModeOption = modes;

        // The play button on its turning base, its rays clear of the banner's strip along the bottom edge.
        GameObject playBase = Centred(rt, "PlayBase", t, BottomCentre, new Vector2(0f, PlayHeight), new Vector2(196f, 196f));
        Image rays = playBase.AddComponent<Image>();
        rays.Sprite = FrontIcons.Sunburst(sprites);
        rays.Color = new Color(1f, 0.8f, 0.12f, 0.95f);
        rays.RaycastTarget = false;
        menu.PlayBaseBtn = playBase;
        GameObject rim = Centred(rt, "PlayRim", t, BottomCentre, new Vector2(0f, PlayHeight), new Vector2(162f, 162f));
        Image white = rim.AddComponent<Image>();
        white.Sprite = sprites.Circle(128);
        white.ShadowColor = ShadowColor;
        white.ShadowOffset = new Vector2(0f, -6f);
        white.ShadowBlur = 14f;
        white.RaycastTarget = false;
        Button play = Round(rt, "Play", t, BottomCentre, new Vector2(0f, PlayHeight), 146f, Green);
        play.GetComponent<Image>()!.ShadowColor = Color.Clear;
        Icon(rt, "Icon", play.Transform, Centre, new Vector2(6f, 14f), 70f, sprites.Play(IconSprite), Color.White);
        Label(rt, "Label", play.Transform, "PLAY", 30f).RectTransform.Stretch(10f, 14f, 10f, 92f);
        play.OnClick.AddListener(menu.PlayBtn);

        FrontKit.Captioned(rt, "SettingsBtn", t, TopRight, new Vector2(-62f, -58f), 76f, Blue, sprites.Gear(IconSprite), "SETTINGS", () => menu.BtnEvent("setting"));
        FrontKit.Captioned(rt, "ExitBtn", t, TopLeft, new Vector2(62f, -58f), 76f, Red, FrontIcons.Power(sprites), "QUIT", () => menu.BtnEvent("exit"));
        FrontKit.Captioned(rt, "RateBtn", t, BottomLeft, new Vector2(70f, 84f), 76f, Gold, sprites.Star(IconSprite), "RATE US", menu.RateUs);
        FrontKit.Captioned(rt, "MoreAppsBtn", t, BottomLeft, new Vector2(176f, 84f), 76f, Purple, FrontIcons.Apps(sprites), "MORE GAMES", menu.MoreAppslink);
        PromoButton(rt, t, popUps);

        NavigationGroup group = panel.AddComponent<NavigationGroup>();
        group.DefaultSelection = play;
        group.OnBack.AddListener(() => menu.BtnEvent("exit"));
        return panel;
    }

    /// <summary>A mode card: an icon disc, the mode's name and a line about it; a gold ring and tick when chosen, a badge when not built yet.</summary>
    private static Button ModeCard(Runtime rt, Transform modes, int value, Vector2 position)
    {
        (string name, string blurb, Color color) = Modes[value];
        var mode = (GameMode)value;
        GameObject card = Centred(rt, name, modes, Centre, position, new Vector2(300f, 206f));
        Image face = Panel(card, CardColor, 30f);
        Button button = card.AddComponent<Button>();
        button.TargetGraphic = face;

        GameObject disc = Centred(rt, "Disc", card.Transform, TopCentre, new Vector2(0f, -50f), new Vector2(76f, 76f));
        Image round = disc.AddComponent<Image>();
        round.Sprite = rt.Ui.Sprites.Circle(128);
        round.Color = color;
        round.RaycastTarget = false;
        Texture2D icon = mode switch
        {
            GameMode.Service => HudIcons.Person(rt.Ui.Sprites),
            GameMode.Parking => FrontIcons.Parking(rt.Ui.Sprites),
            _ => HudIcons.Wrench(rt.Ui.Sprites),
        };
        Icon(rt, "Icon", disc.Transform, Centre, Vector2.Zero, 46f, icon, Color.White);
        FrontKit.CardText(rt, "Name", card.Transform, LevelCatalog.Title(mode), new Vector2(0f, -6f), new Vector2(280f, 40f), 28f);
        FrontKit.CardText(rt, "Blurb", card.Transform, blurb, new Vector2(0f, -52f), new Vector2(264f, 50f), 18f).Color = new Color(0.36f, 0.4f, 0.5f);

        GameObject chosen = Fill(rt, "Chosen", card.Transform, -7f);
        Image ring = chosen.AddComponent<Image>();
        ring.Sprite = rt.Ui.Sprites.RoundedOutline(36, 6);
        ring.SliceBorder = SpriteFactory.RoundedOutlineBorder(36, 6);
        ring.Color = Gold;
        ring.RaycastTarget = false;
        GameObject tick = Centred(rt, "Tick", chosen.Transform, TopRight, new Vector2(-4f, -4f), new Vector2(46f, 46f));
        Image tickFace = tick.AddComponent<Image>();
        tickFace.Sprite = rt.Ui.Sprites.Circle(128);
        tickFace.Color = Gold;
        tickFace.RaycastTarget = false;
        Icon(rt, "Icon", tick.Transform, Centre, Vector2.Zero, 30f, rt.Ui.Sprites.Check(IconSprite), Color.White);
        chosen.SetActive(false);

        if (LevelCatalog.Playable(mode) == 0)
        {
            GameObject soon = Centred(rt, "Soon", card.Transform, BottomCentre, new Vector2(0f, -2f), new Vector2(190f, 38f));
            Image badge = soon.AddComponent<Image>();
            badge.Color = Slate;
            badge.CornerRadius = 19f;
            badge.RaycastTarget = false;
            Label(rt, "Text", soon.Transform, "COMING SOON", 20f).RaycastTarget = false;
        }

        return button;
    }

    /// <summary>The featured promotion: a framed picture of one of them with a NEW badge; opens the pop-up.</summary>
    private static void PromoButton(Runtime rt, Transform panel, PopUps popUps)
    {
        GameObject frame = Centred(rt, "PromoBtn", panel, BottomRight, new Vector2(-130f, 92f), new Vector2(196f, 116f));
        Image back = Panel(frame, Color.White, 16f);
        Button button = frame.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(popUps.ShowPopUp);
        GameObject picture = Fill(rt, "Picture", frame.Transform, 6f);
        Image image = picture.AddComponent<Image>();
        image.Sprite = PromoCards.All[0];
        image.RaycastTarget = false;
        GameObject badge = Centred(rt, "New", frame.Transform, TopLeft, new Vector2(8f, -6f), new Vector2(76f, 34f));
        Image pill = badge.AddComponent<Image>();
        pill.Color = Red;
        pill.CornerRadius = 17f;
        pill.RaycastTarget = false;
        Label(rt, "Text", badge.Transform, "NEW", 20f).RaycastTarget = false;
        GameObject under = Centred(rt, "Caption", frame.Transform, BottomCentre, new Vector2(0f, -18f), new Vector2(220f, 30f));
        Label(rt, "Text", under.Transform, "FEATURED", 20f).RaycastTarget = false;

        // A downloaded promotion takes this card's place half a second after the panel opens.
        GameObject marker = Centred(rt, "PromoMarker", panel, BottomRight, new Vector2(-130f, 92f), PromotionBoot.ButtonSize);
        CPHandling.Add(panel.GameObject, marker.Transform, frame, 0.5f);
    }
}
