using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Promotion;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// The screens panel with its seven screens in index order, and the rating prompt. Each screen is a
/// navigation group, so the keys and the pad work it: its default button has the focus when it opens, and
/// back (Escape, pad B) closes the objective and pause screens the way their own buttons do; the result
/// screens and the extra-time offer ignore back, so no key leaves a level by accident. With no screen open,
/// Escape or the pad's Start pauses the level through the pause button's operation.
/// </summary>
public static partial class WorkshopHud
{
    private static readonly Vector2 ResultButton = new(190f, 84f);

    private static void BuildScreens(Runtime rt, Transform canvas, UIManager hud, Timer timer, TimesVideo video, Sounds? sounds)
    {
        // The dim backdrop catches the pointer, so the driving controls are out of reach behind a screen.
        GameObject panel = Fill(rt, "ScreenPanel", canvas);
        panel.AddComponent<Image>().Color = new Color(0.02f, 0.04f, 0.1f, 0.62f);
        hud.ScreenPanel = panel;
        Transform screens = panel.Transform;

        BuildObjective(rt, screens, hud);
        BuildPause(rt, screens, hud, sounds);
        BuildLevelFailed(rt, screens, hud);
        BuildLevelComplete(rt, screens, hud, timer);
        BuildAllLevelsComplete(rt, screens, hud);
        Fill(rt, "Unused", screens).SetActive(false);
        BuildExtraTime(rt, screens, hud, video);
        panel.SetActive(false);
        BuildRateUs(rt, canvas, hud);

        BackHandler pause = canvas.GameObject.AddComponent<BackHandler>();
        pause.OnBack.AddListener(() => hud.BtnEvent("pause"));
    }

    private static void BuildObjective(Runtime rt, Transform screens, UIManager hud)
    {
        GameObject screen = Shell(rt, "Objective", screens, "YOUR JOB", Blue, new Vector2(700f, 440f));
        Text text = Body(rt, "Text", screen.Transform, "", new Vector2(0f, 20f), new Vector2(600f, 210f), 32f);
        hud.Obj_DbText = text.GameObject;
        Button start = Primary(rt, "Start", screen.Transform, Centre, new Vector2(0f, -150f), new Vector2(280f, 88f), Green, "START", rt.Ui.Sprites.Play(IconSprite));
        start.OnClick.AddListener(() => hud.CrossBtn(screen));
        Navigable(screen, start).OnBack.AddListener(() => hud.CrossBtn(screen));
    }

    private static void BuildLevelFailed(Runtime rt, Transform screens, UIManager hud)
    {
        GameObject screen = Shell(rt, "LevelFailed", screens, "LEVEL FAILED", Red, new Vector2(640f, 420f));
        PromoSpot(rt, screen, new Vector2(640f, 420f));
        Icon(rt, "Clock", screen.Transform, Centre, new Vector2(0f, 60f), 96f, rt.Ui.Sprites.Clock(), Red);
        Body(rt, "Message", screen.Transform, "Out of time! The customers could not wait.", new Vector2(0f, -35f), new Vector2(560f, 70f), 28f);
        Button retry = Primary(rt, "Retry", screen.Transform, Centre, new Vector2(-110f, -140f), ResultButton, Orange, "RETRY", rt.Ui.Sprites.Retry(IconSprite));
        retry.OnClick.AddListener(() => hud.RetryBtn(screen));
        Primary(rt, "Home", screen.Transform, Centre, new Vector2(110f, -140f), ResultButton, Blue, "HOME", rt.Ui.Sprites.Home(IconSprite))
            .OnClick.AddListener(() => hud.HomeBtn(screen));
        Navigable(screen, retry);
    }

    private static void BuildLevelComplete(Runtime rt, Transform screens, UIManager hud, Timer timer)
    {
        GameObject screen = Shell(rt, "LevelComplete", screens, "LEVEL COMPLETE!", Green, new Vector2(700f, 520f));
        PromoSpot(rt, screen, new Vector2(700f, 520f));
        GameObject stars = Centred(rt, "Stars", screen.Transform, Centre, new Vector2(0f, 120f), new Vector2(380f, 130f));
        timer.Stars2 =
        [
            Star(rt, "Star0", stars.Transform, new Vector2(-118f, -6f), 104f, CardStarSocket),
            Star(rt, "Star1", stars.Transform, new Vector2(0f, 10f), 124f, CardStarSocket),
            Star(rt, "Star2", stars.Transform, new Vector2(118f, -6f), 104f, CardStarSocket),
        ];
        hud.EarnedCash = ResultRow(rt, screen.Transform, "EarnedCash", "Reward", rt.Ui.Sprites.Circle(IconSprite, 0.08f), Gold, new Vector2(0f, 6f));
        hud.BestTime = ResultRow(rt, screen.Transform, "BestTime", "Time", rt.Ui.Sprites.Clock(), Blue, new Vector2(0f, -56f));
        Primary(rt, "Retry", screen.Transform, Centre, new Vector2(-220f, -170f), ResultButton, Orange, "RETRY", rt.Ui.Sprites.Retry(IconSprite))
            .OnClick.AddListener(() => hud.RetryBtn(screen));
        Primary(rt, "Home", screen.Transform, Centre, new Vector2(0f, -170f), ResultButton, Blue, "HOME", rt.Ui.Sprites.Home(IconSprite))
            .OnClick.AddListener(() => hud.HomeBtn(screen));
        Button next = Primary(rt, "Next", screen.Transform, Centre, new Vector2(220f, -170f), ResultButton, Green, "NEXT", rt.Ui.Sprites.Play(IconSprite));
        next.OnClick.AddListener(hud.NextBtn);
        Navigable(screen, next);
    }

    private static void BuildAllLevelsComplete(Runtime rt, Transform screens, UIManager hud)
    {
        GameObject screen = Shell(rt, "AllLevelsComplete", screens, "ALL JOBS DONE!", Gold, new Vector2(700f, 460f));
        PromoSpot(rt, screen, new Vector2(700f, 460f));
        GameObject trophy = Centred(rt, "Stars", screen.Transform, Centre, new Vector2(0f, 80f), new Vector2(300f, 110f));
        for (int i = 0; i < 3; i++)
        {
            Star(rt, "Star" + i, trophy.Transform, new Vector2((i - 1) * 96f, i == 1 ? 8f : 0f), i == 1 ? 100f : 82f);
        }

        Body(rt, "Message", screen.Transform, "You finished every level of the workshop!", new Vector2(0f, -14f), new Vector2(600f, 44f), 28f);
        ResultRow(rt, screen.Transform, "Reward", "Reward", rt.Ui.Sprites.Circle(IconSprite, 0.08f), Gold, new Vector2(0f, -70f)).Value =
            UIManager.LevelReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Primary(rt, "Retry", screen.Transform, Centre, new Vector2(-110f, -160f), ResultButton, Orange, "RETRY", rt.Ui.Sprites.Retry(IconSprite))
            .OnClick.AddListener(() => hud.RetryBtn(screen));
        Button home = Primary(rt, "Home", screen.Transform, Centre, new Vector2(110f, -160f), ResultButton, Blue, "HOME", rt.Ui.Sprites.Home(IconSprite));
        home.OnClick.AddListener(() => hud.HomeBtn(screen));
        Navigable(screen, home);
    }

    private static void BuildExtraTime(Runtime rt, Transform screens, UIManager hud, TimesVideo video)
    {
        GameObject screen = Shell(rt, "ExtraTime", screens, "OUT OF TIME", Orange, new Vector2(660f, 440f));
        Icon(rt, "Clock", screen.Transform, Centre, new Vector2(0f, 70f), 100f, rt.Ui.Sprites.Clock(), Orange);
        Body(rt, "Message", screen.Transform, "Watch a short video to get the full time again?", new Vector2(0f, -30f), new Vector2(560f, 80f), 28f);
        Button watch = Primary(rt, "Watch", screen.Transform, Centre, new Vector2(-120f, -150f), new Vector2(220f, 88f), Green, "WATCH", HudIcons.Video(rt.Ui.Sprites));
        watch.OnClick.AddListener(video.Watch);
        Primary(rt, "NoThanks", screen.Transform, Centre, new Vector2(130f, -150f), new Vector2(220f, 88f), Slate, "NO THANKS")
            .OnClick.AddListener(hud.DismissRewardedVideo);

        // Declining fails the level, so back does nothing here: only a chosen button decides.
        Navigable(screen, watch);
    }

    private static void BuildRateUs(Runtime rt, Transform canvas, UIManager hud)
    {
        GameObject prompt = Fill(rt, "RateUsScreen", canvas);
        prompt.AddComponent<Image>().Color = new Color(0.02f, 0.04f, 0.1f, 0.5f);
        GameObject dialog = Fill(rt, "Dialog", prompt.Transform);
        dialog.AddComponent<ScreenFade>();
        Card(rt, dialog.Transform, "ENJOYING IT?", Purple, new Vector2(580f, 380f));
        for (int i = 0; i < 5; i++)
        {
            Star(rt, "Star" + i, dialog.Transform, new Vector2((i - 2) * 74f, 60f), 64f);
        }

        Body(rt, "Message", dialog.Transform, "Rate the workshop and help us make it better!", new Vector2(0f, -20f), new Vector2(500f, 70f), 26f);
        Primary(rt, "Ok", dialog.Transform, Centre, new Vector2(-110f, -130f), ResultButton, Green, "RATE")
            .OnClick.AddListener(() => hud.OKRateUs(prompt));
        Button later = Primary(rt, "Later", dialog.Transform, Centre, new Vector2(110f, -130f), ResultButton, Slate, "LATER");
        later.OnClick.AddListener(() => hud.DismissRateUs(prompt));

        // The prompt opens over a result screen and hands the keys back to it when it closes.
        Navigable(prompt, later).OnBack.AddListener(() => hud.DismissRateUs(prompt));
        prompt.SetActive(false);
        hud.RateUsScreen = prompt;
    }

    /// <summary>Makes a screen a menu for the keys and the pad, <paramref name="first"/> focused each time it opens.</summary>
    private static NavigationGroup Navigable(GameObject screen, Button first)
    {
        NavigationGroup group = screen.AddComponent<NavigationGroup>();
        group.DefaultSelection = first;
        return group;
    }

    /// <summary>
    /// A screen filling the panel, hidden until asked for, that fades in each time it is shown. Its card,
    /// buttons and texts are its own children, placed from the screen's centre.
    /// </summary>
    /// <summary>
    /// The promotion button's place on a result screen: right of the card by 24 px, its centre 80 px above
    /// the card's foot. The screens open at time scale 0, so the button comes at once (a wait of 0).
    /// </summary>
    internal static void PromoSpot(Runtime rt, GameObject screen, Vector2 cardSize)
    {
        float x = (cardSize.X * 0.5f) + 24f + (PromotionBoot.ButtonSize.X * 0.5f);
        GameObject marker = Centred(rt, "PromoMarker", screen.Transform, Centre, new Vector2(x, 80f - (cardSize.Y * 0.5f)), PromotionBoot.ButtonSize);
        CPHandling.Add(screen, marker.Transform, null, 0f);
    }

    private static GameObject Shell(Runtime rt, string name, Transform parent, string title, Color color, Vector2 cardSize)
    {
        GameObject screen = Fill(rt, name, parent);
        screen.AddComponent<ScreenFade>();
        Card(rt, screen.Transform, title, color, cardSize);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A white card with a soft shadow and a coloured ribbon carrying the title across its top edge.</summary>
    internal static void Card(Runtime rt, Transform screen, string title, Color color, Vector2 size)
    {
        GameObject card = Centred(rt, "Card", screen, Centre, Vector2.Zero, size);
        Image face = Panel(card, CardColor, 36f);
        face.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        face.ShadowOffset = new Vector2(0f, -10f);
        face.ShadowBlur = 28f;
        GameObject ribbon = Centred(rt, "Ribbon", screen, Centre, new Vector2(0f, size.Y * 0.5f), new Vector2(MathF.Min(size.X - 120f, 480f), 88f));
        Image band = ribbon.AddComponent<Image>();
        band.Color = color;
        band.CornerRadius = 30f;
        band.Gloss = 0.25f;
        band.ShadowColor = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f);
        band.ShadowOffset = new Vector2(0f, -6f);
        band.ShadowBlur = 0f;
        Label(rt, "Title", ribbon.Transform, title, 40f);
    }

    /// <summary>Dark text on a card.</summary>
    internal static Text Body(Runtime rt, string name, Transform screen, string value, Vector2 position, Vector2 size, float fontSize)
    {
        GameObject go = Centred(rt, name, screen, Centre, position, size);
        Text text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = CardText;
        return text;
    }

    /// <summary>A result line, "Reward [coin] 3000": an icon, a caption and the value text (returned).</summary>
    private static Text ResultRow(Runtime rt, Transform screen, string name, string caption, Engine.Rendering.Texture2D icon, Color iconColor, Vector2 position)
    {
        GameObject row = Centred(rt, name, screen, Centre, position, new Vector2(420f, 54f));
        Image back = row.AddComponent<Image>();
        back.Color = new Color(0.14f, 0.17f, 0.27f, 0.08f);
        back.CornerRadius = 27f;
        back.RaycastTarget = false;
        Icon(rt, "Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(34f, 0f), 40f, icon, iconColor);
        Label(rt, "Caption", row.Transform, caption, 28f, CardText, TextAnchor.MiddleLeft).RectTransform.Stretch(66f, 4f, 180f, 4f);
        Text value = Label(rt, "Value", row.Transform, "", 32f, CardText, TextAnchor.MiddleRight);
        value.RectTransform.Stretch(180f, 4f, 24f, 4f);
        return value;
    }
}
