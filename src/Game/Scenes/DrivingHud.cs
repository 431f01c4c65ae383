using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// The driving HUD: steering arrows (or the on-screen wheel when the stored steering mode is 1) bottom
/// left; the gas and brake pedals bottom right with the gear button (D/R), the held handbrake and the
/// handbrake latch above them; the speed in between. Every control goes through one
/// <see cref="PlayerController"/>, which <see cref="DrivingKeys"/> also drives from the keyboard and a
/// gamepad. This component keeps the speed readout and the steering-mode button up to date.
/// </summary>
public sealed class DrivingHud : Behaviour
{
    private static readonly Color Dark = new(0.07f, 0.1f, 0.16f, 0.62f);
    private static readonly Color Light = new(0.94f, 0.95f, 0.97f);
    private static readonly string[] ModeNames = ["Arrows", "Wheel", "Tilt"];

    private int _shownSpeed = -1;
    private int _shownMode = -1;

    public PlayerController? Controls { get; set; }

    public Text? SpeedText { get; set; }

    public Text? ModeText { get; set; }

    /// <summary>
    /// Builds the controls on <paramref name="canvas"/> and the object carrying the player controller and
    /// the driving keys; the caller sets <see cref="PlayerController.vc"/> (or a switcher does).
    /// </summary>
    public static DrivingHud Build(Runtime rt, Canvas canvas)
    {
        var controlsObject = new GameObject(rt, "Driving Controls");
        PlayerController pc = controlsObject.AddComponent<PlayerController>();
        DrivingKeys keys = controlsObject.AddComponent<DrivingKeys>();
        keys.Controls = pc;
        DrivingHud hud = controlsObject.AddComponent<DrivingHud>();
        hud.Controls = pc;
        SpriteFactory sprites = rt.Ui.Sprites;

        // Steering: the arrow pair, or the wheel.
        GameObject arrows = Group(rt, canvas, "Buttons");
        HoldButton(rt, arrows, "Left", new Vector2(40f, 40f), new Vector2(128f, 128f), sprites.Chevron(ArrowDirection.Left), () => pc.SteerControls(-1), () => pc.SteerControls(0));
        HoldButton(rt, arrows, "Right", new Vector2(188f, 40f), new Vector2(128f, 128f), sprites.Chevron(ArrowDirection.Right), () => pc.SteerControls(1), () => pc.SteerControls(0));
        pc.Buttons = arrows;

        GameObject wheelPanel = Group(rt, canvas, "Steering");
        var wheel = new GameObject(rt, "Steering Wheel", wheelPanel.Transform);
        wheel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(36f, 30f), new Vector2(250f, 250f));
        wheel.AddComponent<SteeringWheel>();
        pc.Steer = wheel;
        pc.Steering = wheelPanel;

        // Pedals, bottom right: brake to the left of the taller gas pedal.
        var pedals = Group(rt, canvas, "Pedals");
        keys.Panel = pedals;
        Button gas = HoldButton(rt, pedals, "Gas", new Vector2(-36f, 36f), new Vector2(118f, 196f), sprites.Pedal(), () => pc.throttleInput(1), () => pc.throttleInput(0), anchor: new Vector2(1f, 0f), face: Color.FromHex("#3DBE4B"));
        HoldButton(rt, pedals, "Brake", new Vector2(-170f, 36f), new Vector2(118f, 150f), sprites.Pedal(), () => pc.throttleInput(-1), () => pc.throttleInput(0), anchor: new Vector2(1f, 0f), face: Color.FromHex("#E8403A"));
        Caption(rt, gas, "GAS", 22f, UiKit.Bottom, new Vector2(0f, 8f));

        // Gear: one button, its label child 0 "D" shown forward, child 1 "R" shown in reverse.
        Button gearButton = RoundButton(rt, pedals, "Gear", new Vector2(-36f, 250f), new Vector2(96f, 96f), new Vector2(1f, 0f), Dark);
        gearButton.OnClick.AddListener(pc.GearBox);
        var gear = new GameObject(rt, "Gear Indicator", gearButton.Transform);
        RectTransform gearRect = gear.AddComponent<RectTransform>().Stretch();
        OnPanel(UiKit.Label(rt, gearRect, "D", "D", UiKit.Middle, Vector2.Zero, new Vector2(80f, 80f), 52f)).Color = Color.FromHex("#7CF07F");
        OnPanel(UiKit.Label(rt, gearRect, "R", "R", UiKit.Middle, Vector2.Zero, new Vector2(80f, 80f), 52f)).Color = Color.FromHex("#FF9A8A");
        gear.Transform.GetChild(1).GameObject.SetActive(false);
        pc.Gear = gear;

        // Handbrake: held on the "P" button; latched with the lock button, released with the red one.
        Button held = HoldButton(rt, pedals, "Handbrake", new Vector2(-150f, 250f), new Vector2(96f, 96f), null, () => pc.HandBrake(1), () => pc.HandBrake(0), anchor: new Vector2(1f, 0f));
        Caption(rt, held, "P", 52f, UiKit.Middle, Vector2.Zero);
        Button engage = RoundButton(rt, pedals, "Handbrake On", new Vector2(-264f, 250f), new Vector2(96f, 96f), new Vector2(1f, 0f), Dark);
        Icon(rt, engage, sprites.Lock(), Light);
        engage.OnClick.AddListener(() => pc.SetHandBrake(true));
        Button release = RoundButton(rt, pedals, "Handbrake Off", new Vector2(-264f, 250f), new Vector2(96f, 96f), new Vector2(1f, 0f), Color.FromHex("#E8403A"));
        Icon(rt, release, sprites.Lock(), Light);
        release.OnClick.AddListener(() => pc.SetHandBrake(false));
        release.GameObject.SetActive(false);
        pc.HandBrakeBtn = [engage.GameObject, release.GameObject];

        // Speed, above the brake pedal's left.
        Image speedPanel = UiKit.Panel(rt, canvas, "Speed", new Vector2(1f, 0f), new Vector2(-318f, 36f), new Vector2(150f, 96f));
        hud.SpeedText = OnPanel(UiKit.Label(rt, speedPanel, "Value", "0", UiKit.Top, new Vector2(0f, -4f), new Vector2(140f, 62f), 52f));
        OnPanel(UiKit.Label(rt, speedPanel, "Unit", "km/h", UiKit.Bottom, new Vector2(0f, 6f), new Vector2(140f, 28f), 22f));

        // The steering mode, top left under the caller's buttons: arrows, wheel or tilt.
        Button mode = UiKit.Button(rt, canvas, "Steering Mode", "Arrows", new Vector2(0f, 1f), new Vector2(24f, -112f), new Vector2(220f, 64f), Color.FromHex("#2F8CE8"), hud.NextMode);
        hud.ModeText = mode.GetComponentInChildren<Text>();

        pc.CarControl(DataStorage.DrivingSelection());
        return hud;
    }

    /// <summary>
    /// A round map of <paramref name="radius"/> metres in the top-right corner, with a white frame and a
    /// soft shadow, following <paramref name="target"/>.
    /// </summary>
    public static Minimap AddMinimap(Runtime rt, Canvas canvas, Transform? target, float radius = 32f)
    {
        SpriteFactory sprites = rt.Ui.Sprites;
        var frame = new GameObject(rt, "Minimap Frame", canvas.Transform);
        frame.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(236f, 236f));
        Image back = frame.AddComponent<Image>();
        back.Sprite = sprites.Circle(256);
        back.Color = new Color(0.05f, 0.08f, 0.14f, 0.75f);
        back.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        back.ShadowOffset = new Vector2(0f, -5f);
        back.RaycastTarget = false;

        var view = new GameObject(rt, "Minimap", frame.Transform);
        view.AddComponent<RectTransform>().Stretch(8f, 8f, 8f, 8f);
        Minimap map = view.AddComponent<Minimap>();
        map.Target = target;
        map.Radius = radius;
        map.RotateWithTarget = false;

        var rim = new GameObject(rt, "Rim", view.Transform);
        rim.AddComponent<RectTransform>().Stretch(-4f, -4f, -4f, -4f);
        Image ring = rim.AddComponent<Image>();
        ring.Sprite = sprites.Ring(256, 0.035f);
        ring.Color = Color.White;
        ring.RaycastTarget = false;
        return map;
    }

    /// <summary>Cycles the stored steering mode (arrows, wheel, tilt) and shows its controls.</summary>
    public void NextMode()
    {
        int mode = (DataStorage.DrivingSelection() + 1) % 3;
        DataStorage.DrivingSelection(mode);
        Controls?.CarControl(mode);
    }

    protected override void Update()
    {
        int speed = Controls?.vc == null ? 0 : (int)MathF.Round(MathF.Abs(Controls.vc.Speed) * 3.6f);
        if (speed != _shownSpeed && SpeedText != null)
        {
            _shownSpeed = speed;
            SpeedText.Value = speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        int mode = DataStorage.DrivingSelection();
        if (mode != _shownMode && ModeText != null)
        {
            _shownMode = mode;
            ModeText.Value = "Steer: " + ModeNames[Math.Clamp(mode, 0, 2)];
        }
    }

    private static GameObject Group(Runtime rt, Canvas canvas, string name)
    {
        var go = new GameObject(rt, name, canvas.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A control held down: <paramref name="down"/> on the press, <paramref name="up"/> on the release.</summary>
    private static Button HoldButton(Runtime rt, GameObject parent, string name, Vector2 position, Vector2 size, Texture2D? sprite, Action down, Action up, Vector2? anchor = null, Color? face = null)
    {
        Button button = RoundButton(rt, parent, name, position, size, anchor ?? Vector2.Zero, face ?? Dark);
        button.OnPressed.AddListener(down);
        button.OnReleased.AddListener(up);
        if (sprite != null)
        {
            Icon(rt, button, sprite, Light);
        }

        return button;
    }

    private static Button RoundButton(Runtime rt, GameObject parent, string name, Vector2 position, Vector2 size, Vector2 anchor, Color face)
    {
        var go = new GameObject(rt, name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        Image image = go.AddComponent<Image>();
        image.Color = face;
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.28f;
        image.BorderColor = new Color(1f, 1f, 1f, 0.55f);
        image.BorderWidth = 3f;
        image.ShadowColor = new Color(0f, 0f, 0f, 0.28f);
        image.ShadowOffset = new Vector2(0f, -5f);
        image.ShadowBlur = 10f;
        Button button = go.AddComponent<Button>();
        button.PressedColor = new Color(0.75f, 0.78f, 0.85f);
        return button;
    }

    private static void Icon(Runtime rt, Component parent, Texture2D sprite, Color color)
    {
        var go = new GameObject(rt, "Icon", parent.Transform);
        go.AddComponent<RectTransform>().Stretch(16f, 16f, 16f, 16f);
        Image image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    private static void Caption(Runtime rt, Component parent, string text, float size, Vector2 anchor, Vector2 position)
    {
        Text label = OnPanel(UiKit.Label(rt, parent, "Caption", text, anchor, position, new Vector2(100f, size * 1.2f), size));
        label.RaycastTarget = false;
    }

    /// <summary>
    /// Text on a dark panel or button reads without an outline, and the outline is the costly part of a
    /// label: it is the text drawn eight or sixteen times over.
    /// </summary>
    public static Text OnPanel(Text text)
    {
        text.OutlineColor = Color.Clear;
        text.OutlineWidth = 0f;
        return text;
    }
}
