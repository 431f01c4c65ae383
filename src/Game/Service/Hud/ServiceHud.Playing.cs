using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;
using MinimapOverlay = ServiceStation.Engine.Kits.Minimap.Minimap;

namespace ServiceStation.Game.Service.Hud;

/// <summary>The playing HUD's frame: the clock, the pause and help buttons, the objective prompt and the minimap.</summary>
public static partial class ServiceHud
{
    /// <summary>The help button's key: F1, the usual help key, since H latches the handbrake at the wheel.</summary>
    public const Key HelpKey = Key.F1;

    /// <summary>The help button's pad button: View (Select), free both at the wheel and on foot.</summary>
    public const GamepadButton HelpPad = GamepadButton.Select;

    /// <summary>The camera button's pad button: the right bumper, free at the wheel (Y changes gear there).</summary>
    public const GamepadButton CameraPad = GamepadButton.RightShoulder;

    /// <summary>Metres of the town the minimap shows from its centre to its edge.</summary>
    public const float MinimapRadius = 40f;

    /// <summary>The prompt's blue, as the workshop's driving-step badge.</summary>
    private static readonly Color PromptColor = new(0.12f, 0.42f, 0.8f, 0.94f);

    private static void BuildPlaying(Runtime rt, Transform canvas, MainScript controller)
    {
        UIObj ui = controller.CanvasObj;
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject screen = Fill(rt, "GamePlayScreen", canvas);
        ui.GamePlayScreen = screen;

        // Escape (pad Start) pauses only while the level is played: not behind a result or the time-out offer.
        screen.AddComponent<BackHandler>().OnBack.AddListener(controller.PauseButton);

        ClockHud.Build(rt, screen.Transform, ui);

        Button pause = Round(rt, "Pause", screen.Transform, TopLeft, new Vector2(62f, -58f), 84f, Orange, sprites.Pause(IconSprite));
        pause.OnClick.AddListener(controller.PauseButton);
        KeyCap(rt, pause.Transform, "ESC");

        Button help = Round(rt, "HelpButton", screen.Transform, TopLeft, new Vector2(162f, -58f), 84f, Purple);
        Label(rt, "Icon", help.Transform, "?", 50f).RaycastTarget = false;
        help.OnClick.AddListener(() => controller.ShowObjective(string.Empty));
        Shortcut(help.GameObject, HelpKey, null);
        Shortcut(help.GameObject, Key.None, HelpPad);
        KeyCap(rt, help.Transform, "F1");
        ui.HelpButton = help.GameObject;

        BuildPrompt(rt, screen.Transform, ui);
    }

    /// <summary>The objective prompt under the clock: a blue badge with a flag and the objective's text; hidden until asked for.</summary>
    private static void BuildPrompt(Runtime rt, Transform screen, UIObj ui)
    {
        GameObject prompt = Centred(rt, "MiniObjective", screen, TopCentre, new Vector2(0f, -188f), new Vector2(620f, 76f));
        Image back = Panel(prompt, PromptColor, 38f);
        back.BorderColor = new Color(1f, 1f, 1f, 0.85f);
        back.BorderWidth = 3f;
        back.RaycastTarget = false;
        GameObject badge = Centred(rt, "Badge", prompt.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(56f, 56f));
        Image disc = badge.AddComponent<Image>();
        disc.Sprite = rt.Ui.Sprites.Circle(128);
        disc.Color = Color.White;
        disc.RaycastTarget = false;
        Icon(rt, "Icon", badge.Transform, Centre, Vector2.Zero, 34f, HudIcons.Flag(rt.Ui.Sprites), PromptColor);
        Text text = Label(rt, "Text", prompt.Transform, string.Empty, 27f);
        text.RectTransform.Stretch(78f, 6f, 22f, 6f);
        text.RaycastTarget = false;
        ScreenFade.AddTo(prompt).StartScale = 0.85f;
        prompt.SetActive(false);
        ui.MiniObjective = prompt;
        ui.MiniObjectiveText = text;
    }

    /// <summary>
    /// The minimap in the top-right corner, drawn into a framed panel as in the workshop, north up; the
    /// controller points it at the driver or the vehicle.
    /// </summary>
    private static void BuildMinimap(Runtime rt, Transform canvas, MainScript controller)
    {
        GameObject frame = Node(rt, "MiniMap", canvas, TopRight, new Vector2(-20f, -20f), new Vector2(230f, 230f));
        Image back = Panel(frame, new Color(0.05f, 0.08f, 0.14f, 0.35f), 26f);
        back.BorderColor = new Color(1f, 1f, 1f, 0.9f);
        back.BorderWidth = 5f;
        back.RaycastTarget = false;
        MinimapOverlay map = frame.AddComponent<MinimapOverlay>();
        map.Radius = MinimapRadius;
        map.RotateWithTarget = false;
        controller.MapControl = map;
        controller.CanvasObj.MiniMap = frame;
    }

    /// <summary>A key (or, with <see cref="Key.None"/>, a pad button) that clicks the button on <paramref name="button"/> while it is shown.</summary>
    private static KeyShortcut Shortcut(GameObject button, Key key, GamepadButton? pad, GameObject? onlyWhileShown = null, bool besideMenus = false)
    {
        KeyShortcut shortcut = button.AddComponent<KeyShortcut>();
        shortcut.Key = key;
        if (shortcut.Action == null)
        {
            shortcut.PadButton = pad;
        }

        shortcut.OnlyWhileShown = onlyWhileShown;
        shortcut.BesideMenus = besideMenus;
        return shortcut;
    }

    /// <summary>A small dark key cap hanging under a round button, naming its key for desktop players.</summary>
    private static void KeyCap(Runtime rt, Transform button, string caption)
    {
        GameObject cap = Centred(rt, "KeyCap", button, BottomCentre, new Vector2(0f, -8f), new Vector2(48f, 24f));
        Image face = Panel(cap, new Color(0.05f, 0.08f, 0.14f, 0.82f), 8f, shadow: false);
        face.BorderColor = new Color(1f, 1f, 1f, 0.35f);
        face.BorderWidth = 1.5f;
        face.RaycastTarget = false;
        Text label = Label(rt, "Label", cap.Transform, caption, 14f, Color.White);
        label.RectTransform.Stretch(2f, 2f, 2f, 2f);
        label.RaycastTarget = false;
    }
}
