using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop.Hud;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// The test track's driving HUD: the workshop's driving controls (steering arrows or the on-screen wheel
/// bottom left; the pedals, gear and handbrakes bottom right; the key hints between them), the speed above
/// the pedals and the steering-mode button. Every control goes through one
/// <see cref="PlayerController"/>, which <see cref="DrivingKeys"/> also drives from the keyboard and a
/// gamepad. This component keeps the speed readout and the steering-mode button up to date.
/// </summary>
public sealed class DrivingHud : Behaviour
{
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
        controlsObject.AddComponent<DrivingKeys>().Controls = pc;
        DrivingHud hud = controlsObject.AddComponent<DrivingHud>();
        hud.Controls = pc;
        // The same controls, in the same places and look, as in the workshop.
        WorkshopHud.DrivingControls(rt, canvas.Transform, pc);
        ControlHints hints = canvas.GetComponentInChildren<ControlHints>()!;
        hints.SwitchVehicle = true;

        // Speed, above the pedals.
        GameObject speedPanel = HudKit.Node(rt, "Speed", canvas.Transform, HudKit.BottomRight, new Vector2(-330f, 300f), new Vector2(130f, 96f));
        HudKit.Panel(speedPanel, HudKit.PanelColor, 24f).RaycastTarget = false;
        Text value = HudKit.Label(rt, "Value", speedPanel.Transform, "0", 46f, Color.White);
        value.RectTransform.Stretch(4f, 26f, 4f, 2f);
        hud.SpeedText = value;
        Text unit = HudKit.Label(rt, "Unit", speedPanel.Transform, "km/h", 18f, new Color(1f, 1f, 1f, 0.8f));
        unit.RectTransform.Stretch(4f, 2f, 4f, 66f);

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
        // The workshop's framed corner: the map draws itself into the frame, north up.
        GameObject frame = HudKit.Node(rt, "Minimap Frame", canvas.Transform, HudKit.TopRight, new Vector2(-20f, -20f), new Vector2(230f, 230f));
        Image back = HudKit.Panel(frame, new Color(0.05f, 0.08f, 0.14f, 0.35f), 26f);
        back.BorderColor = new Color(1f, 1f, 1f, 0.9f);
        back.BorderWidth = 5f;
        back.RaycastTarget = false;
        Minimap map = frame.AddComponent<Minimap>();
        map.Target = target;
        map.Radius = radius;
        map.RotateWithTarget = false;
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
