using System.Numerics;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Frontend;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Frontend;

/// <summary>
/// The sunny station yard behind the main menu and the level list: pumps under a canopy with cars at
/// them, the shop, the wash and paint halls, parked cars, trees and a fence, seen from a camera that
/// sways slowly. The main camera carries the audio source the audio manager plays its clicks on.
/// </summary>
public static class FrontBackdrop
{
    /// <summary>A camera place and the point it looks at, metres.</summary>
    public readonly record struct View(Vector3 Position, Vector3 Target);

    /// <summary>The main menu's view: high over the lane, the pumps on the right.</summary>
    public static readonly View MenuView = new(new Vector3(-4f, 9f, -20f), new Vector3(0f, 1.5f, 4f));

    /// <summary>The level list's view: lower, along the halls.</summary>
    public static readonly View LevelView = new(new Vector3(5f, 5f, -17f), new Vector3(-5f, 1.8f, 6f));

    public static Camera Build(Runtime rt, View view)
    {
        Daylight(rt);
        Sun(rt);
        Camera camera = MainCamera(rt, view.Position, view.Target, 50f);
        camera.GameObject.AddComponent<AudioSource>();
        CameraDrift drift = camera.GameObject.AddComponent<CameraDrift>();
        drift.Target = view.Target;

        GameObject ground = Ground(rt, 48f, 40f);
        GameObject markings = Markings(rt);
        CombineStill(
            rt,
            ground,
            markings,
            Props.FuelStation(rt, "Fuel Station", new Vector3(4f, 0f, 3f), 0f),
            Props.Car(rt, "Blue Car", new Vector3(1.9f, 0f, 3.4f), 0f, Palette.Wash),
            Props.Car(rt, "Green Car", new Vector3(6.2f, 0f, 2.4f), 180f, Color.FromHex("#3DBE4B")),
            Props.Car(rt, "Yellow Car", new Vector3(-8.05f, 0f, -1.2f), 180f, Color.FromHex("#F6C23E")),
            Props.Car(rt, "Red Car", new Vector3(-4.95f, 0f, -1.0f), 172f, Color.FromHex("#E8553F")),
            Props.Car(rt, "Purple Car", new Vector3(-11.2f, 0f, 12.5f), 90f, Palette.Paint),
            Props.Building(rt, "Shop", new Vector3(5f, 0f, 15f), 180f, new Vector3(11f, 3.6f, 6f), Palette.Fuel),
            Props.Building(rt, "Wash Hall", new Vector3(-7f, 0f, 14f), 180f, new Vector3(7f, 4.2f, 7f), Palette.Wash),
            Props.Building(rt, "Paint Hall", new Vector3(-16f, 0f, 6f), 90f, new Vector3(7f, 4.2f, 6f), Palette.Paint),
            Props.Building(rt, "Garage", new Vector3(-16f, 0f, -6f), 90f, new Vector3(7f, 4f, 6f), Palette.Mechanics),
            Scenery(rt));
        return camera;
    }

    /// <summary>Parking bays, the lane's centre line and arrows, and kerbs on the asphalt.</summary>
    private static GameObject Markings(Runtime rt)
    {
        var paint = new GameObject(rt, "Markings");
        Transform t = paint.Transform;
        Material white = Palette.RoadPaint(Palette.LineWhite);
        Material yellow = Palette.RoadPaint(Palette.LineYellow);
        for (int i = 0; i <= 3; i++)
        {
            float x = -9.6f + (i * 3.1f);
            Line(rt, t, white, new Vector2(x, -4.2f), new Vector2(x, 1.6f));
        }

        Line(rt, t, white, new Vector2(-9.67f, 1.6f), new Vector2(-0.23f, 1.6f));
        DashedLine(rt, t, yellow, new Vector2(-1.2f, -19f), new Vector2(-1.2f, 10f), 1.6f, 0.16f);
        GroundArrow(rt, t, new Vector2(0.8f, -5.5f), 0f);
        GroundArrow(rt, t, new Vector2(0.8f, -11f), 0f);
        GroundArrow(rt, t, new Vector2(-3.2f, 6.5f), -90f);
        Props.Kerb(rt, new Vector2(9.4f, -6f), new Vector2(9.4f, 9.5f), t);
        Props.Kerb(rt, new Vector2(-12f, 10.4f), new Vector2(11f, 10.4f), t);
        return paint;
    }

    private static GameObject Scenery(Runtime rt)
    {
        var scenery = new GameObject(rt, "Scenery");
        Transform t = scenery.Transform;
        Props.Tree(rt, new Vector3(14.5f, 0f, 4f), 4.6f, t);
        Props.Tree(rt, new Vector3(16f, 0f, -5f), 3.8f, t);
        Props.Pine(rt, new Vector3(-22f, 0f, 14f), 5.5f, t);
        Props.Pine(rt, new Vector3(-21f, 0f, -14f), 4.5f, t);
        Props.Tree(rt, new Vector3(-13f, 0f, 21f), 4.2f, t);
        Props.Pine(rt, new Vector3(16f, 0f, 18f), 6f, t);
        Props.Tree(rt, new Vector3(11f, 0f, 22f), 5f, t);
        Props.Tree(rt, new Vector3(18f, 0f, -15f), 4.4f, t);
        Props.Fence(rt, new Vector2(-24f, 21f), new Vector2(24f, 21f), t);
        Props.Fence(rt, new Vector2(25f, -20f), new Vector2(25f, 21f), t);
        return scenery;
    }
}
