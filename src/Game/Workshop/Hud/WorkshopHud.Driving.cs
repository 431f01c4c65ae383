using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Vehicle;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>The driving controls (pedals, gear and handbrake, steering) and the on-foot joystick.</summary>
public static partial class WorkshopHud
{
    private static void BuildDrivingControls(Runtime rt, Transform canvas, UIManager hud, PlayerController driving) =>
        hud.CarControllers = DrivingControls(rt, canvas, driving);

    /// <summary>
    /// The driving controls every driving scene shows, wired to <paramref name="driving"/>: "Pedals" (gas and
    /// brake, bottom right), "Gearbox" (gear, held and latched handbrake) and "Steering" (child 0 the arrow
    /// pair, child 1 the wheel, bottom left), with the keyboard and pad driving while the pedals are up.
    /// Returns the three panels in that order.
    /// </summary>
    public static GameObject[] DrivingControls(Runtime rt, Transform canvas, PlayerController driving)
    {
        GameObject pedals = Fill(rt, "Pedals", canvas);
        Hold(Pedal(rt, "Brake", pedals.Transform, new Vector2(-150f, 28f), new Vector2(116f, 150f), Red), () => driving.throttleInput(-1), () => driving.throttleInput(0));
        Hold(Pedal(rt, "Gas", pedals.Transform, new Vector2(-24f, 28f), new Vector2(116f, 196f), Green), () => driving.throttleInput(1), () => driving.throttleInput(0));

        GameObject gearbox = Fill(rt, "Gearbox", canvas);
        BuildGear(rt, gearbox.Transform, driving);
        BuildHandbrake(rt, gearbox.Transform, driving);

        GameObject steering = Fill(rt, "Steering", canvas);
        GameObject arrows = Fill(rt, "Arrows", steering.Transform);
        SpriteFactory sprites = rt.Ui.Sprites;
        Color face = new(1f, 1f, 1f, 0.88f);
        Color ink = new(0.13f, 0.18f, 0.28f);
        Hold(Round(rt, "Left", arrows.Transform, BottomLeft, new Vector2(96f, 96f), 140f, face, sprites.Chevron(ArrowDirection.Left, 96), ink), () => driving.SteerControls(-1), () => driving.SteerControls(0));
        Hold(Round(rt, "Right", arrows.Transform, BottomLeft, new Vector2(256f, 96f), 140f, face, sprites.Chevron(ArrowDirection.Right, 96), ink), () => driving.SteerControls(1), () => driving.SteerControls(0));

        // The on-screen wheel: a drag round its rim turns it (child 0, the wheel picture, turns with it);
        // the keys and a pad turn it too while it is the chosen steering control.
        GameObject wheel = Centred(rt, "Wheel", steering.Transform, BottomLeft, new Vector2(170f, 170f), new Vector2(270f, 270f));
        Image ring = wheel.AddComponent<Image>();
        ring.Sprite = sprites.Circle(128);
        ring.Color = new Color(0.07f, 0.1f, 0.17f, 0.45f);
        ring.BorderColor = new Color(1f, 1f, 1f, 0.7f);
        ring.BorderWidth = 4f;
        ring.ShadowColor = ShadowColor;
        ring.ShadowOffset = new Vector2(0f, -4f);
        Icon(rt, "Icon", wheel.Transform, Centre, Vector2.Zero, 240f, sprites.SteeringWheel(128), new Color(1f, 1f, 1f, 0.92f)).RaycastTarget = false;
        wheel.AddComponent<SteeringWheel>();
        wheel.SetActive(false);

        driving.Buttons = arrows;
        driving.Steering = wheel;
        driving.Steer = wheel;

        // The keyboard and a pad drive while the pedals are up: at the wheel, not on foot.
        if (driving.GetComponent<DrivingKeys>() is DrivingKeys keys)
        {
            keys.Panel = pedals;
        }

        ControlHints.Build(rt, canvas, pedals);
        return [pedals, gearbox, steering];
    }

    private static void BuildGear(Runtime rt, Transform gearbox, PlayerController driving)
    {
        Button gear = Round(rt, "Gear", gearbox, BottomRight, new Vector2(-82f, 300f), 100f, DarkKey);

        // Children 0 and 1 are the indicators the driving controls switch: D forwards, R in reverse.
        Label(rt, "Forward", gear.Transform, "D", 50f, Green);
        Label(rt, "Reverse", gear.Transform, "R", 50f, Red).GameObject.SetActive(false);
        Label(rt, "Caption", gear.Transform, "GEAR", 18f).RectTransform.Place(BottomCentre, new Vector2(0f, -30f), new Vector2(100f, 28f));
        gear.OnClick.AddListener(driving.GearBox);
        driving.Gear = gear.GameObject;
    }

    private static void BuildHandbrake(Runtime rt, Transform gearbox, PlayerController driving)
    {
        Button hold = Primary(rt, "Handbrake", gearbox, BottomRight, new Vector2(-360f, 76f), new Vector2(150f, 86f), Orange, "BRAKE");
        Hold(hold, () => driving.HandBrake(1), () => driving.HandBrake(0));

        // The latch: "P" engages the parking brake; the red "P" in its place releases it.
        Button engage = Round(rt, "HandbrakeOn", gearbox, BottomRight, new Vector2(-200f, 300f), 100f, DarkKey);
        Label(rt, "Label", engage.Transform, "P", 50f);
        Label(rt, "Caption", engage.Transform, "PARK", 18f).RectTransform.Place(BottomCentre, new Vector2(0f, -30f), new Vector2(100f, 28f));
        engage.OnClick.AddListener(() => driving.SetHandBrake(true));

        Button release = Round(rt, "HandbrakeOff", gearbox, BottomRight, new Vector2(-200f, 300f), 100f, Red);
        Label(rt, "Label", release.Transform, "P", 50f);
        Label(rt, "Caption", release.Transform, "RELEASE", 18f).RectTransform.Place(BottomCentre, new Vector2(0f, -30f), new Vector2(120f, 28f));
        release.OnClick.AddListener(() => driving.SetHandBrake(false));
        release.GameObject.SetActive(false);
        driving.HandBrakeBtn = [engage.GameObject, release.GameObject];
    }

    private static void BuildOnFootControls(Runtime rt, Transform canvas, UIManager hud)
    {
        GameObject panel = Fill(rt, "CharacterController", canvas);
        GameObject stick = Centred(rt, "Base", panel.Transform, BottomLeft, new Vector2(170f, 170f), new Vector2(230f, 230f));
        Image back = Panel(stick, new Color(0.07f, 0.1f, 0.17f, 0.5f), 115f);
        back.BorderColor = new Color(1f, 1f, 1f, 0.7f);
        back.BorderWidth = 5f;
        GameObject knob = Centred(rt, "Knob", stick.Transform, Centre, Vector2.Zero, new Vector2(100f, 100f));
        Image knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = rt.Ui.Sprites.Circle(128);
        knobImage.Color = new Color(1f, 1f, 1f, 0.92f);
        knobImage.ShadowColor = ShadowColor;
        knobImage.ShadowOffset = new Vector2(0f, -4f);
        panel.SetActive(false);
        hud.CharacterController = panel;
    }

    /// <summary>A pedal: a dark plate with a coloured border and the pedal icon, its bottom-right corner at the offset.</summary>
    private static Button Pedal(Runtime rt, string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        GameObject go = Node(rt, name, parent, BottomRight, position, size);
        // Opaque: a see-through plate shows its own shadow's slices through it.
        Image plate = Panel(go, new Color(0.1f, 0.13f, 0.2f), 26f);
        plate.BorderColor = color;
        plate.BorderWidth = 5f;
        Button button = go.AddComponent<Button>();
        Icon(rt, "Icon", go.Transform, Centre, Vector2.Zero, size.X * 0.78f, rt.Ui.Sprites.Pedal(128), color);
        return button;
    }

    private static readonly Color DarkKey = new(0.16f, 0.2f, 0.3f, 0.92f);

    /// <summary>A hold control: one action while pressed, another when the press ends.</summary>
    private static void Hold(Button button, Action pressed, Action released)
    {
        button.OnPressed.AddListener(pressed);
        button.OnReleased.AddListener(released);
    }
}
