using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// Build index 0, the first scene: a sunny station yard behind the title. The consent screen and the
/// splash will open over this view.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>The root of the quit question, hidden until back is pressed on the title.</summary>
    public const string QuitDialogName = "Quit Dialog";

    public static void Build(Runtime rt)
    {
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
        Title(rt);
    }

    /// <summary>
    /// The game's name over the sky, and the button that goes on to the main menu. The title is a menu for
    /// the keys and the pad (Enter or A presses PLAY); back (Escape, B or Start) asks whether to quit.
    /// </summary>
    private static void Title(Runtime rt)
    {
        Canvas canvas = UiKit.Canvas(rt, "Title Canvas");
        UiKit.Label(rt, canvas, "Title", "SERVICE STATION", UiKit.Top, new Vector2(0f, -38f), new Vector2(900f, 110f), 84f);
        Image strap = UiKit.Panel(rt, canvas, "Strap", UiKit.Top, new Vector2(0f, -150f), new Vector2(520f, 46f));
        UiKit.Label(rt, strap, "Tagline", "Fuel  ·  Wash  ·  Paint  ·  Repair", UiKit.Middle, Vector2.Zero, new Vector2(500f, 40f), 26f);
        Button play = UiKit.Button(rt, canvas, "Play Button", "PLAY", UiKit.Bottom, new Vector2(0f, 56f), new Vector2(300f, 88f), Palette.Play, () => rt.Scenes.LoadScene(1));
        NavigationGroup title = canvas.GameObject.AddComponent<NavigationGroup>();
        title.DefaultSelection = play;
        NavigationGroup quit = QuitDialog(rt);
        title.OnBack.AddListener(() => quit.GameObject.SetActive(true));
    }

    /// <summary>"Quit the game?" over the title: Quit ends the game, Cancel (the default, and back) closes it.</summary>
    private static NavigationGroup QuitDialog(Runtime rt)
    {
        NavigationGroup dialog = MenuCard.Build(rt, QuitDialogName, "QUIT THE GAME?", HudKit.Red, new Vector2(560f, 330f), "Your progress is saved.");
        var size = new Vector2(200f, 84f);
        MenuCard.AddButton(dialog, "Quit", "QUIT", HudKit.Red, new Vector2(-115f, -80f), size, rt.App.Quit);
        void Cancel() => dialog.GameObject.SetActive(false);
        dialog.DefaultSelection = MenuCard.AddButton(dialog, "Cancel", "CANCEL", HudKit.Slate, new Vector2(115f, -80f), size, Cancel);
        dialog.OnBack.AddListener(Cancel);
        return dialog;
    }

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
