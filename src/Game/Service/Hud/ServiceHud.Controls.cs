using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop.Hud;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Service.Hud;

/// <summary>
/// The driving controls (the workshop's kit, the speed, the camera button and the steering-mode selector)
/// and the on-foot controls (the stick and the walking keys' line).
/// </summary>
public static partial class ServiceHud
{
    /// <summary>The steering modes in selector order: button n selects mode n.</summary>
    private static readonly string[] ModeCaptions = ["ARROWS", "WHEEL", "TILT"];

    private static readonly string[] ModeNames = ["Arrows", "Wheel", "Tilt"];

    private static void BuildCarControls(Runtime rt, Transform screen, MainScript controller, PlayerController driving)
    {
        UIObj ui = controller.CanvasObj;
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject panel = Fill(rt, "CarControls", screen);
        ui.CarControls = panel;

        // Pedals, gear and handbrakes bottom right, the arrows or the wheel bottom left, the keys' line between
        // them: the same controls in the same places as in the workshop, the keyboard and pad driving while
        // the pedals are up.
        WorkshopHud.DrivingControls(rt, panel.Transform, driving);
        panel.SetActive(false);

        // The speed, above the pedals, as on the test track.
        GameObject speed = Node(rt, "Speed", panel.Transform, BottomRight, new Vector2(-330f, 300f), new Vector2(130f, 96f));
        Panel(speed, PanelColor, 24f).RaycastTarget = false;
        Text value = Label(rt, "Value", speed.Transform, "0", 46f, Color.White);
        value.RectTransform.Stretch(4f, 26f, 4f, 2f);
        Text unit = Label(rt, "Unit", speed.Transform, "km/h", 18f, new Color(1f, 1f, 1f, 0.8f));
        unit.RectTransform.Stretch(4f, 2f, 4f, 66f);
        DrivingHud readout = panel.AddComponent<DrivingHud>();
        readout.Controls = driving;
        readout.SpeedText = value;

        // The camera only at the wheel: on foot there is no vehicle camera to change, and C crouches.
        Button camera = Round(rt, "CameraBtn", panel.Transform, TopLeft, new Vector2(262f, -58f), 84f, Blue, HudIcons.Camera(sprites));
        camera.OnClick.AddListener(controller.ChangeCamera);
        Shortcut(camera.GameObject, Key.C, null, onlyWhileShown: panel);
        Shortcut(camera.GameObject, Key.None, CameraPad, onlyWhileShown: panel);
        KeyCap(rt, camera.Transform, "C");

        BuildModeSelector(rt, panel.Transform, controller);
    }

    /// <summary>
    /// The steering-mode selector under the top-left buttons: three buttons, arrows, wheel and tilt. The mode
    /// in use is the button the controller makes non-interactable; it is drawn lit rather than greyed, so the
    /// player sees which mode is on.
    /// </summary>
    private static void BuildModeSelector(Runtime rt, Transform panel, MainScript controller)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        GameObject row = Node(rt, "VehicleInput", panel, TopLeft, new Vector2(20f, -118f), new Vector2(288f, 104f));
        Panel(row, PanelColor, 22f).RaycastTarget = false;
        Text caption = Label(rt, "Caption", row.Transform, "STEERING", 15f, new Color(1f, 1f, 1f, 0.75f));
        caption.RectTransform.Stretch(6f, 80f, 6f, 2f);
        Engine.Rendering.Texture2D[] icons = [HudIcons.Arrows(sprites), sprites.SteeringWheel(HudKit.IconSprite), HudIcons.Tilt(sprites)];
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            int mode = i;
            GameObject go = Centred(rt, ModeNames[i], row.Transform, BottomLeft, new Vector2(52f + (i * 92f), 40f), new Vector2(84f, 68f));
            Image face = go.AddComponent<Image>();
            face.CornerRadius = 16f;
            Button button = go.AddComponent<Button>();
            button.DisabledColor = Color.White;
            go.AddComponent<ButtonSound>();
            Icon(rt, "Icon", go.Transform, Centre, new Vector2(0f, 9f), 36f, icons[i], Color.White);
            Text label = Label(rt, "Label", go.Transform, ModeCaptions[i], 13f, Color.White);
            label.RectTransform.Stretch(2f, 2f, 2f, 46f);
            label.RaycastTarget = false;
            ModeButtonLook look = go.AddComponent<ModeButtonLook>();
            look.Button = button;
            look.Face = face;
            button.OnClick.AddListener(() => controller.CarControl(mode));
            buttons[i] = button;
        }

        controller.CanvasObj.VehicleInput = buttons;
    }

    /// <summary>
    /// The on-foot controls: the stick bottom left, which walks <paramref name="driver"/> through its
    /// <see cref="CharacterInput"/> (the keys walk it too, read by the character input itself), and the
    /// walking keys' line at the bottom.
    /// </summary>
    private static void BuildPlayerControls(Runtime rt, Transform screen, UIObj ui, HumanoidMover? driver)
    {
        GameObject panel = Fill(rt, "PlayerControls", screen);
        GameObject stick = Centred(rt, "Stick", panel.Transform, BottomLeft, new Vector2(170f, 170f), new Vector2(230f, 230f));
        Image back = Panel(stick, new Color(0.07f, 0.1f, 0.17f, 0.5f), 115f);
        back.BorderColor = new Color(1f, 1f, 1f, 0.7f);
        back.BorderWidth = 5f;
        GameObject knob = Centred(rt, "Knob", stick.Transform, Centre, Vector2.Zero, new Vector2(100f, 100f));
        Image knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = rt.Ui.Sprites.Circle(128);
        knobImage.Color = new Color(1f, 1f, 1f, 0.92f);
        knobImage.ShadowColor = ShadowColor;
        knobImage.ShadowOffset = new Vector2(0f, -4f);
        knobImage.RaycastTarget = false;
        Joystick joystick = stick.AddComponent<Joystick>();

        // The hints read the driving panel's pedals: hidden here, so this line shows the walking keys.
        GameObject? pedals = ui.CarControls?.Transform.Find("Pedals")?.GameObject;
        if (pedals != null)
        {
            ControlHints.Build(rt, panel.Transform, pedals);
        }

        if (driver != null)
        {
            if (driver.GetComponent<CharacterInput>() == null)
            {
                driver.GameObject.AddComponent<CharacterInput>();
            }

            StickFeed feed = driver.GetComponent<StickFeed>() ?? driver.GameObject.AddComponent<StickFeed>();
            feed.Stick = joystick;
        }

        ui.PlayerControls = panel;
    }
}
