using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// The scene every build-list entry shows until its real builder lands: a camera, the sun, a patch of
/// yard, a board in the scene's colour, and a HUD object named "Label" that shows the scene's name and a
/// BACK button to the first scene. The HUD is a menu for the keys and the pad: Enter or A presses BACK,
/// and Escape or B goes back as well, so no placeholder is a dead end.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(Runtime rt, string sceneName, Color color)
    {
        Daylight(rt);
        Sun(rt);
        MainCamera(rt, new Vector3(0f, 4.5f, -11f), new Vector3(0f, 1.5f, 0f), 50f);
        Ground(rt, 30f, 30f);
        var board = new GameObject(rt, "Board");
        Box(rt, board.Transform, "Panel", Palette.Solid(color, 0.3f, sceneName), new Vector3(0f, 2.2f, 0f), new Vector3(6f, 2.4f, 0.3f));
        foreach (float x in (ReadOnlySpan<float>)[-2.4f, 2.4f])
        {
            Part(rt, board.Transform, "Leg", PrimitiveType.Cylinder, Palette.Solid(Palette.Trim), new Vector3(x, 0.5f, 0f), new Vector3(0.2f, 1f, 0.2f));
        }

        Canvas label = UiKit.Canvas(rt, "Label");
        UiKit.Label(rt, label, "Name", sceneName, UiKit.Top, new Vector2(0f, -40f), new Vector2(900f, 90f), 64f);
        void Back() => rt.Scenes.LoadScene(0);
        NavigationGroup menu = label.GameObject.AddComponent<NavigationGroup>();
        menu.DefaultSelection = UiKit.Button(rt, label, "Back Button", "BACK", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(200f, 76f), Palette.Play, Back);
        menu.OnBack.AddListener(Back);
    }
}
