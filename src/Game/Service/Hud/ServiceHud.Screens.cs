using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Services;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Service.Hud;

/// <summary>
/// The level's screens: pause, level complete, all levels complete, level failed and the time-out offer.
/// Each is a dim backdrop (which keeps the pointer off the HUD behind it) with a card that fades in, and a
/// navigation group, so the keys and the pad work it: its main button has the focus when it opens. Back
/// (Escape, pad B or Start) resumes from the pause screen; the result screens and the offer ignore it, so no
/// key leaves a level or gives up by accident.
/// </summary>
public static partial class ServiceHud
{
    private static readonly Vector2 ScreenButton = new(200f, 84f);

    private static void BuildScreens(Runtime rt, Transform canvas, MainScript controller)
    {
        BuildPause(rt, canvas, controller);
        BuildLevelComplete(rt, canvas, controller);
        BuildAllLevelComplete(rt, canvas, controller);
        BuildLevelFail(rt, canvas, controller);
        BuildTimeOffer(rt, canvas, controller);
    }

    private static void BuildPause(Runtime rt, Transform canvas, MainScript controller)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject screen = Screen(rt, canvas, "PauseScreen", "PAUSED", Orange, new Vector2(760f, 380f), out Transform card);
        controller.CanvasObj.PauseScreen = screen;

        // The objective being worked on, so a player back from a break knows where they were.
        Text caption = WorkshopHud.Body(rt, "ObjectiveCaption", card, "YOUR JOB", new Vector2(0f, 84f), new Vector2(600f, 34f), 22f);
        caption.Color = Slate;
        Text objective = WorkshopHud.Body(rt, "Objective", card, string.Empty, new Vector2(0f, 30f), new Vector2(640f, 76f), 30f);
        if (controller.CanvasObj.MiniObjectiveText is Text source)
        {
            screen.AddComponent<HudMirror>().Texts.Add((source, objective));
        }

        Primary(rt, "Home", card, Centre, new Vector2(-235f, -95f), ScreenButton, Blue, "HOME", sprites.Home(IconSprite))
            .OnClick.AddListener(controller.HomeButton);
        Primary(rt, "Restart", card, Centre, new Vector2(-15f, -95f), new Vector2(220f, 84f), Orange, "RETRY", sprites.Retry(IconSprite))
            .OnClick.AddListener(controller.RestartButton);
        Button resume = Primary(rt, "Resume", card, Centre, new Vector2(225f, -95f), new Vector2(240f, 84f), Green, "RESUME", sprites.Play(IconSprite));
        resume.OnClick.AddListener(controller.ResumeButton);
        Navigable(screen, resume).OnBack.AddListener(controller.ResumeButton);
    }

    private static void BuildLevelComplete(Runtime rt, Transform canvas, MainScript controller)
    {
        UIObj ui = controller.CanvasObj;
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject screen = Screen(rt, canvas, "LevelCompleteScreen", "LEVEL COMPLETE!", Green, new Vector2(720f, 590f), out Transform card);
        WorkshopHud.PromoSpot(rt, screen, new Vector2(720f, 590f));
        ui.LevelCompleteScreen = screen;
        ui.complateStars = ResultStars(rt, card, 178f);
        ui.LCTimeText = ResultRow(rt, card, "Time", "Time", sprites.Clock(), Blue, 78f);
        ui.CashText = ResultRow(rt, card, "Reward", "Reward", sprites.Circle(IconSprite, 0.08f), Gold, 20f);
        ui.TotalCash = ResultRow(rt, card, "Total", "Your cash", sprites.Circle(IconSprite, 0.08f), Green, -38f);

        // Twice the reward for a video, paid when the video has been watched to the end.
        RewardedVideo video = screen.AddComponent<RewardedVideo>();
        video.index = RewardedPlacement;
        video.AfterRewardVideo.AddListener(controller.DoubleReward);
        Button twice = Primary(rt, "DoubleReward", card, Centre, new Vector2(0f, -118f), new Vector2(380f, 74f), Gold, "DOUBLE REWARD", HudIcons.Video(sprites), iconBadge: true);
        twice.OnClick.AddListener(video.showRewardedVideo);
        ui.DoubleReward = twice.GameObject;

        Primary(rt, "Restart", card, Centre, new Vector2(-225f, -222f), ScreenButton, Orange, "RETRY", sprites.Retry(IconSprite))
            .OnClick.AddListener(controller.RestartButton);
        Primary(rt, "Home", card, Centre, new Vector2(0f, -222f), ScreenButton, Blue, "HOME", sprites.Home(IconSprite))
            .OnClick.AddListener(controller.HomeButton);
        Button next = Primary(rt, "Next", card, Centre, new Vector2(225f, -222f), ScreenButton, Green, "NEXT", sprites.Play(IconSprite));
        next.OnClick.AddListener(controller.NextLevelButton);
        Navigable(screen, next);
    }

    /// <summary>The last level's result: the same figures as the level-complete screen (copied from it), and no next level.</summary>
    private static void BuildAllLevelComplete(Runtime rt, Transform canvas, MainScript controller)
    {
        UIObj ui = controller.CanvasObj;
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject screen = Screen(rt, canvas, "AllLevelComplete", "ALL LEVELS DONE!", Gold, new Vector2(720f, 560f), out Transform card);
        WorkshopHud.PromoSpot(rt, screen, new Vector2(720f, 560f));
        ui.AllLevelComplete = screen;
        GameObject[] stars = ResultStars(rt, card, 168f);
        WorkshopHud.Body(rt, "Message", card, "Every job in town is done. Great work!", new Vector2(0f, 82f), new Vector2(620f, 40f), 26f);
        Text time = ResultRow(rt, card, "Time", "Time", sprites.Clock(), Blue, 26f);
        Text reward = ResultRow(rt, card, "Reward", "Reward", sprites.Circle(IconSprite, 0.08f), Gold, -32f);
        Text total = ResultRow(rt, card, "Total", "Your cash", sprites.Circle(IconSprite, 0.08f), Green, -90f);

        HudMirror mirror = screen.AddComponent<HudMirror>();
        mirror.Texts.Add((ui.LCTimeText!, time));
        mirror.Texts.Add((ui.CashText!, reward));
        mirror.Texts.Add((ui.TotalCash!, total));
        for (int i = 0; i < stars.Length; i++)
        {
            mirror.Shown.Add((ui.complateStars[i], stars[i]));
        }

        Primary(rt, "Restart", card, Centre, new Vector2(-115f, -200f), ScreenButton, Orange, "RETRY", sprites.Retry(IconSprite))
            .OnClick.AddListener(controller.RestartButton);
        Button home = Primary(rt, "Home", card, Centre, new Vector2(115f, -200f), ScreenButton, Blue, "HOME", sprites.Home(IconSprite));
        home.OnClick.AddListener(controller.HomeButton);
        Navigable(screen, home);
    }

    private static void BuildLevelFail(Runtime rt, Transform canvas, MainScript controller)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject screen = Screen(rt, canvas, "LevelFailScreen", "LEVEL FAILED", Red, new Vector2(640f, 420f), out Transform card);
        WorkshopHud.PromoSpot(rt, screen, new Vector2(640f, 420f));
        controller.CanvasObj.LevelFailScreen = screen;
        Icon(rt, "Clock", card, Centre, new Vector2(0f, 70f), 96f, sprites.Clock(), Red);
        WorkshopHud.Body(rt, "Message", card, "Time is up! The customers could not wait.", new Vector2(0f, -25f), new Vector2(560f, 70f), 28f);
        Button restart = Primary(rt, "Restart", card, Centre, new Vector2(-115f, -130f), ScreenButton, Orange, "RETRY", sprites.Retry(IconSprite));
        restart.OnClick.AddListener(controller.RestartButton);
        Primary(rt, "Home", card, Centre, new Vector2(115f, -130f), ScreenButton, Blue, "HOME", sprites.Home(IconSprite))
            .OnClick.AddListener(controller.HomeButton);
        Navigable(screen, restart);
    }

    /// <summary>
    /// The time-out offer, over the frozen game: 120 s more for a video watched to the end, or give up. Only a
    /// chosen button answers it; back does nothing.
    /// </summary>
    private static void BuildTimeOffer(Runtime rt, Transform canvas, MainScript controller)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject screen = Screen(rt, canvas, "TimeVideoPanal", "OUT OF TIME", Orange, new Vector2(660f, 440f), out Transform card);
        controller.CanvasObj.TimeVideoPanal = screen;
        Icon(rt, "Clock", card, Centre, new Vector2(0f, 80f), 100f, sprites.Clock(), Orange);
        WorkshopHud.Body(rt, "Message", card, "Watch a short video to get 120 more seconds?", new Vector2(0f, -25f), new Vector2(560f, 80f), 28f);

        RewardedVideo video = screen.AddComponent<RewardedVideo>();
        video.index = RewardedPlacement;
        video.AfterRewardVideo.AddListener(() => controller.GiveMoreTime(true));
        Button watch = Primary(rt, "Watch", card, Centre, new Vector2(-125f, -140f), new Vector2(230f, 88f), Green, "+120 S", HudIcons.Video(sprites));
        watch.OnClick.AddListener(video.showRewardedVideo);
        Primary(rt, "NoThanks", card, Centre, new Vector2(130f, -140f), new Vector2(230f, 88f), Slate, "NO THANKS")
            .OnClick.AddListener(() => controller.GiveMoreTime(false));
        Navigable(screen, watch);
    }

    /// <summary>
    /// A screen, hidden: a dim backdrop filling the canvas and a "Dialog" that fades in each time the screen
    /// is shown, holding the card with its ribbon title; <paramref name="card"/> is where its content goes,
    /// placed from the screen's centre.
    /// </summary>
    private static GameObject Screen(Runtime rt, Transform canvas, string name, string title, Color color, Vector2 cardSize, out Transform card)
    {
        GameObject screen = Fill(rt, name, canvas);
        screen.AddComponent<Image>().Color = new Color(0.02f, 0.04f, 0.1f, 0.6f);
        GameObject dialog = Fill(rt, "Dialog", screen.Transform);
        ScreenFade.AddTo(dialog);
        WorkshopHud.Card(rt, dialog.Transform, title, color, cardSize);
        screen.SetActive(false);
        card = dialog.Transform;
        return screen;
    }

    /// <summary>Makes a screen a menu for the keys and the pad, <paramref name="first"/> focused each time it opens.</summary>
    private static NavigationGroup Navigable(GameObject screen, Button first)
    {
        NavigationGroup group = screen.AddComponent<NavigationGroup>();
        group.DefaultSelection = first;
        return group;
    }

    /// <summary>The result's three stars on the card, the middle one larger; returns the gold fills, which go out for lost stars.</summary>
    private static GameObject[] ResultStars(Runtime rt, Transform card, float y)
    {
        GameObject row = Centred(rt, "Stars", card, Centre, new Vector2(0f, y), new Vector2(380f, 130f));
        return
        [
            Star(rt, "Star0", row.Transform, new Vector2(-118f, -6f), 104f, CardStarSocket),
            Star(rt, "Star1", row.Transform, new Vector2(0f, 10f), 124f, CardStarSocket),
            Star(rt, "Star2", row.Transform, new Vector2(118f, -6f), 104f, CardStarSocket),
        ];
    }

    /// <summary>A result line, "[icon] Reward .... 500$": an icon, a caption and the value text (returned), at height <paramref name="y"/>.</summary>
    private static Text ResultRow(Runtime rt, Transform card, string name, string caption, Texture2D icon, Color iconColor, float y)
    {
        GameObject row = Centred(rt, name, card, Centre, new Vector2(0f, y), new Vector2(440f, 50f));
        Image back = row.AddComponent<Image>();
        back.Color = new Color(0.14f, 0.17f, 0.27f, 0.08f);
        back.CornerRadius = 25f;
        back.RaycastTarget = false;
        Icon(rt, "Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(32f, 0f), 36f, icon, iconColor);
        Label(rt, "Caption", row.Transform, caption, 26f, CardText, TextAnchor.MiddleLeft).RectTransform.Stretch(62f, 4f, 190f, 4f);
        Text value = Label(rt, "Value", row.Transform, string.Empty, 30f, CardText, TextAnchor.MiddleRight);
        value.RectTransform.Stretch(190f, 4f, 24f, 4f);
        return value;
    }
}
