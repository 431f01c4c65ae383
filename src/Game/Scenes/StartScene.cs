using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Services;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// Build index 0, the first scene: a sunny station yard behind the advertising consent screen and the splash.
/// On a launch where the player has not agreed, the consent card asks (the keys and the pad answer it, agree
/// being the default); the answer starts the ad service and the splash shows the title, the logo and a
/// loading bar that fills over the wait before the main menu loads. On a launch after agreement only the
/// splash is seen. Back (Escape, pad B or Start) asks whether to quit, and holds the wait while it asks.
/// </summary>
public static partial class StartScene
{
    public const string Name = "Start";

    /// <summary>The root of the quit question, hidden until back is pressed.</summary>
    public const string QuitDialogName = "Quit Dialog";

    public static void Build(Runtime rt)
    {
        SoundManager.Ensure(rt);

        // Made before the consent screen, so it hears the ad service report the start the answer asks for.
        PluginsInitialization.Ensure(rt);

        Daylight(rt);
        Sun(rt);
        MainCamera(rt, new Vector3(-11.5f, 7.4f, -14.5f), new Vector3(0.2f, 2.3f, 3.2f), 50f);
        GameObject ground = Ground(rt, 44f, 36f);
        GameObject markings = Yard(rt);

        CombineStill(
            rt,
            ground,
            markings,
            Props.FuelStation(rt, "Fuel Station", new Vector3(3.5f, 0f, 3f), 0f),
            Props.Car(rt, "Blue Car", new Vector3(1.4f, 0f, 3.4f), 0f, Palette.Wash),
            Props.Car(rt, "Yellow Car", new Vector3(-8.05f, 0f, -1.2f), 180f, Color.FromHex("#F6C23E")),
            Props.Car(rt, "Red Car", new Vector3(-4.95f, 0f, -1.0f), 172f, Color.FromHex("#E8553F")),
            Props.Building(rt, "Shop", new Vector3(4f, 0f, 14.5f), 180f, new Vector3(11f, 3.6f, 6f), Palette.Fuel),
            Props.Building(rt, "Wash Bay", new Vector3(-9.5f, 0f, 13.5f), 180f, new Vector3(7f, 4.2f, 7f), Palette.Wash),
            Scenery(rt));

        NavigationGroup quit = QuitDialog(rt);
        void AskToQuit() => quit.GameObject.SetActive(true);
        SplashScreen splash = Splash(rt, AskToQuit);
        UserConsent consent = ConsentScreen(rt, AskToQuit);
        // The consent screen's delayed load and the splash loader's wait start together and last as long; the
        // first to end loads the main menu, and that scene switch ends the other one.
        splash.Loader!.WaitSeconds = consent.LoadingWaitTime;
        consent.OnHidden.AddListener(splash.Show);
    }

    /// <summary>
    /// "Quit the game?" over the first scene: Quit ends the game, Cancel (the default, and back) closes it.
    /// While it asks, game time stands still, so the main menu does not load underneath it.
    /// </summary>
    private static NavigationGroup QuitDialog(Runtime rt)
    {
        NavigationGroup dialog = MenuCard.Build(rt, QuitDialogName, "QUIT THE GAME?", HudKit.Red, new Vector2(560f, 330f), "Your progress is saved.");
        var size = new Vector2(200f, 84f);
        Button quit = MenuCard.AddButton(dialog, "Quit", "QUIT", HudKit.Red, new Vector2(-115f, -80f), size, rt.App.Quit);
        void Cancel() => dialog.GameObject.SetActive(false);
        Button cancel = MenuCard.AddButton(dialog, "Cancel", "CANCEL", HudKit.Slate, new Vector2(115f, -80f), size, Cancel);
        dialog.DefaultSelection = cancel;
        dialog.OnBack.AddListener(Cancel);
        dialog.GameObject.AddComponent<HoldTime>();
        GAEvents.Add(dialog.GameObject, "UI: Start: Quit: ");
        Reports(quit, "UI: Start: Quit: Quit: ");
        Reports(cancel, "UI: Start: Quit: Cancel: ");
        return dialog;
    }

    /// <summary>A button (it clicks already: the HUD kit's buttons do) that reports its clicks under <paramref name="eventString"/>.</summary>
    private static void Reports(Button button, string eventString) => GAEvents.Add(button.GameObject, eventString);

    /// <summary>Bay lines, the lane's centre line, arrows and kerbs on the asphalt.</summary>
    private static GameObject Yard(Runtime rt)
    {
        var paint = new GameObject(rt, "Markings");
        Transform t = paint.Transform;
        var white = Palette.RoadPaint(Palette.LineWhite);
        var yellow = Palette.RoadPaint(Palette.LineYellow);

        // Three parking bays on the left, open towards the lane.
        for (int i = 0; i <= 3; i++)
        {
            float x = -9.6f + (i * 3.1f);
            Line(rt, t, white, new Vector2(x, -4.2f), new Vector2(x, 1.6f));
        }

        Line(rt, t, white, new Vector2(-9.67f, 1.6f), new Vector2(-0.23f, 1.6f));

        // The lane in front of the pumps, with its arrows.
        DashedLine(rt, t, yellow, new Vector2(-1.2f, -16f), new Vector2(-1.2f, 10f), 1.6f, 0.16f);
        GroundArrow(rt, t, new Vector2(0.8f, -5.5f), 0f);
        GroundArrow(rt, t, new Vector2(0.8f, -11f), 0f);

        Props.Kerb(rt, new Vector2(6.4f, -6f), new Vector2(6.4f, 9.5f), t);
        Props.Kerb(rt, new Vector2(-14f, 9.8f), new Vector2(14f, 9.8f), t);
        return paint;
    }

    private static GameObject Scenery(Runtime rt)
    {
        var scenery = new GameObject(rt, "Scenery");
        Transform t = scenery.Transform;
        Props.Tree(rt, new Vector3(12.5f, 0f, 4f), 4.6f, t);
        Props.Tree(rt, new Vector3(14f, 0f, -4f), 3.8f, t);
        Props.Pine(rt, new Vector3(-16f, 0f, 6f), 5.5f, t);
        Props.Pine(rt, new Vector3(-17.5f, 0f, -3f), 4.5f, t);
        Props.Tree(rt, new Vector3(-15f, 0f, 16f), 4.2f, t);
        Props.Pine(rt, new Vector3(15f, 0f, 16f), 6f, t);
        Props.Tree(rt, new Vector3(9.5f, 0f, 20f), 5f, t);
        Props.Fence(rt, new Vector2(-22f, 19f), new Vector2(22f, 19f), t);
        Props.Fence(rt, new Vector2(23f, -18f), new Vector2(23f, 19f), t);
        return scenery;
    }
}
