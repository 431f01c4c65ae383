using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Services;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Scenes.Frontend;

/// <summary>
/// Build index 2, "LevelSelection": the current mode's levels as a strip of cards over the station yard,
/// each with its lock, best time and the unlock offer on the first locked one; back to the main menu, and
/// play with the loading panel after it.
/// <para>Object paths, for tests (the screen is the root "Levels", <see cref="LevelSelection"/> and <see cref="LevelVideo"/> on it):</para>
/// <code>
/// Levels/TopBar/Back, /Title, /Cash/Value
/// Levels/StripArea/Strip/Entry0..10                  an entry's button; children Face, Highlight, Time (/Value), Offer (/Watch), Lock, ComingSoon
/// Levels/Prev, Levels/Next                           scroll one entry
/// Levels/Hint, Levels/Play (/Label)
/// Loading/Dialog/Track/Bar, Loading/Dialog/Percent   the loading panel and its bar
/// </code>
/// </summary>
public static partial class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    public const string RootName = "Levels";

    private static readonly Vector2 EntrySize = new(290f, 330f);

    /// <summary>
    /// The strip's centre above the screen's middle, reference pixels. From the bottom edge up the screen
    /// keeps: the banner's strip (<see cref="Engine.Platform.AdBannerView.BottomCentre"/>, up to 72 px), play
    /// (82 to 170), the hint line (178 to 222) and the entries (from 229).
    /// </summary>
    private const float StripHeight = 34f;

    /// <summary>Builds the screen for the current mode, with the levels that mode has built.</summary>
    public static void Build(Runtime rt) => Build(rt, LevelCatalog.Playable(LevelSelection.mode));

    /// <summary>Builds the screen for the current mode with its first <paramref name="playable"/> entries built.</summary>
    public static LevelSelection Build(Runtime rt, int playable)
    {
        FrontKit.Singletons(rt);
        FrontBackdrop.Build(rt, FrontBackdrop.LevelView);

        var root = new GameObject(rt, RootName);
        root.AddComponent<Canvas>();
        FrontKit.Shade(rt, root.Transform);
        LevelSelection selection = root.AddComponent<LevelSelection>();
        LevelVideo video = root.AddComponent<LevelVideo>();
        selection.playable = playable;
        GameMode mode = LevelSelection.mode;

        TopBar(rt, root.Transform, selection, mode);
        LevelStrip strip = Strip(rt, root.Transform, selection, video, mode);
        Controls(rt, root.Transform, selection, strip);

        NavigationGroup group = root.AddComponent<NavigationGroup>();
        group.DefaultSelection = selection.PlayButton;
        group.OnBack.AddListener(selection.Back);

        NavigationGroup loading = LoadingPanel(rt, selection, mode);
        FrontKit.Clicks(root, loading.GameObject);
        FrontEndServices.WireLevelSelection(root, loading.GameObject);
        return selection;
    }

    private static void TopBar(Runtime rt, Transform canvas, LevelSelection selection, GameMode mode)
    {
        GameObject bar = Fill(rt, "TopBar", canvas);
        bar.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        bar.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0f, 150f);
        bar.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -75f);
        Transform t = bar.Transform;
        FrontKit.Captioned(rt, "Back", t, new Vector2(0f, 0.5f), new Vector2(62f, 10f), 76f, Blue, FrontIcons.Back(rt.Ui.Sprites), "BACK", selection.Back);

        GameObject title = Centred(rt, "Title", t, Centre, new Vector2(0f, 22f), new Vector2(760f, 80f));
        Label(rt, "Text", title.Transform, LevelCatalog.Title(mode), 60f).RaycastTarget = false;
        GameObject sub = Centred(rt, "Subtitle", t, Centre, new Vector2(0f, -36f), new Vector2(360f, 40f));
        Panel(sub, PanelColor, 20f, shadow: false).RaycastTarget = false;
        Label(rt, "Text", sub.Transform, "CHOOSE A LEVEL", 22f).RaycastTarget = false;

        if (ModeProgress.Cash(mode) is int cash)
        {
            GameObject badge = Centred(rt, "Cash", t, new Vector2(1f, 0.5f), new Vector2(-130f, 14f), new Vector2(210f, 62f));
            Panel(badge, PanelColor, 31f).RaycastTarget = false;
            Icon(rt, "Coin", badge.Transform, new Vector2(0f, 0.5f), new Vector2(34f, 0f), 40f, rt.Ui.Sprites.Circle(IconSprite, 0.08f), Gold);
            Text value = Label(rt, "Value", badge.Transform, cash.ToString("N0", CultureInfo.InvariantCulture), 30f, alignment: TextAnchor.MiddleRight);
            value.RectTransform.Stretch(60f, 4f, 20f, 4f);
            value.RaycastTarget = false;
        }
    }

    /// <summary>The strip of entries in a band across the screen that a drag scrolls; the strip sits on the band's centre.</summary>
    private static LevelStrip Strip(Runtime rt, Transform canvas, LevelSelection selection, LevelVideo video, GameMode mode)
    {
        GameObject area = Fill(rt, "StripArea", canvas);
        RectTransform areaRect = area.GetComponent<RectTransform>()!;
        areaRect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        areaRect.SizeDelta = new Vector2(0f, EntrySize.Y + 40f);
        areaRect.AnchoredPosition = new Vector2(0f, StripHeight);
        Image catcher = area.AddComponent<Image>();
        catcher.Color = Color.Clear;

        GameObject strip = Centred(rt, "Strip", area.Transform, Centre, Vector2.Zero, EntrySize);
        LevelStrip scroller = strip.AddComponent<LevelStrip>();
        scroller.Area = areaRect;
        selection.levels = strip;
        for (int i = 0; i < LevelCatalog.Entries(mode); i++)
        {
            int index = i;
            Button entry = LevelEntry(rt, strip.Transform, index, mode, video, selection);
            entry.OnClick.AddListener(() =>
            {
                // A drag across the strip ends over some entry; it scrolled, it did not pick.
                if (!scroller.Dragged)
                {
                    scroller.ScrollTo(index);
                    selection.Pick(index);
                }
            });
        }

        return scroller;
    }

    /// <summary>Previous and next buttons at the strip's ends, the hint line and the play button.</summary>
    private static void Controls(Runtime rt, Transform canvas, LevelSelection selection, LevelStrip strip)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        Round(rt, "Prev", canvas, new Vector2(0f, 0.5f), new Vector2(52f, StripHeight), 72f, Slate, sprites.Chevron(ArrowDirection.Left, IconSprite))
            .OnClick.AddListener(() => strip.ScrollBy(-1));
        Round(rt, "Next", canvas, new Vector2(1f, 0.5f), new Vector2(-52f, StripHeight), 72f, Slate, sprites.Chevron(ArrowDirection.Right, IconSprite))
            .OnClick.AddListener(() => strip.ScrollBy(1));

        GameObject hint = Centred(rt, "Hint", canvas, BottomCentre, new Vector2(0f, 200f), new Vector2(620f, 44f));
        Panel(hint, PanelColor, 22f, shadow: false).RaycastTarget = false;
        Text hintText = Label(rt, "Text", hint.Transform, "", 24f);
        hintText.RaycastTarget = false;
        hint.SetActive(false);
        selection.Hint = hintText;
        selection.HintPanel = hint;

        Button play = Primary(rt, "Play", canvas, BottomCentre, new Vector2(0f, 126f), new Vector2(340f, 88f), Green, "PLAY", sprites.Play(IconSprite), iconBadge: true);
        play.OnClick.AddListener(selection.NextBtn);
        selection.PlayButton = play;
        selection.PlayLabel = play.Transform.Find("Label")?.GameObject.GetComponent<Text>();
    }

    /// <summary>
    /// The loading panel: a card with the level's name and a thick bar that fills with the load's progress.
    /// A navigation group with no back action, so no key leaves it while the level loads.
    /// </summary>
    private static NavigationGroup LoadingPanel(Runtime rt, LevelSelection selection, GameMode mode)
    {
        NavigationGroup loading = FrontKit.Modal(rt, "Loading", "LOADING", Green, new Vector2(640f, 300f));
        Transform dialog = FrontKit.DialogOf(loading);
        selection.LoadingLevel = FrontKit.CardText(rt, "Level", dialog, LevelCatalog.Title(mode), new Vector2(0f, 50f), new Vector2(560f, 44f), 30f);

        GameObject track = Centred(rt, "Track", dialog, Centre, new Vector2(0f, -20f), new Vector2(520f, 44f));
        Image trackFace = track.AddComponent<Image>();
        trackFace.Color = new Color(0.14f, 0.17f, 0.27f, 0.14f);
        trackFace.CornerRadius = 22f;
        trackFace.RaycastTarget = false;
        GameObject bar = Fill(rt, "Bar", track.Transform, 5f);
        Image fill = bar.AddComponent<Image>();
        fill.Color = Green;
        fill.CornerRadius = 17f;
        fill.Gloss = 0.3f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        selection.LoadingPercent = FrontKit.CardText(rt, "Percent", dialog, "0%", new Vector2(0f, -80f), new Vector2(300f, 40f), 28f);
        selection.IncBar = bar;
        selection.LoadingPanel = loading.GameObject;
        return loading;
    }
}
