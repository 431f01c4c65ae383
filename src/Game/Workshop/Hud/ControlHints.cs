using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// One line at the bottom of a driving HUD with the keys (or, once a gamepad is connected, the pad's
/// buttons) for what the player does now: driving while the pedals are up, walking otherwise.
/// </summary>
public sealed class ControlHints : Behaviour
{
    public const string DrivingKeys = "W/S drive   A/D steer   Space brake   H park   R gear   C camera   Esc pause";
    public const string DrivingPad = "RT/LT drive   stick steer   A brake   Y gear   Start pause";
    public const string WalkingKeys = "WASD walk   Shift run   Q/E turn view   Esc pause";
    public const string WalkingPad = "stick walk   right stick turn view   Start pause";

    private string? _shown;

    /// <summary>The driving controls' panel: shown means driving.</summary>
    public GameObject? Pedals { get; set; }

    public Text? Label { get; set; }

    /// <summary>Extra keys of the scene, shown after the driving keys (the test track's vehicle switch).</summary>
    public string DrivingExtra { get; set; } = string.Empty;

    /// <summary>Adds the hint line to <paramref name="canvas"/>, bottom centre, between the steering and the pedals.</summary>
    public static ControlHints Build(Runtime rt, Transform canvas, GameObject pedals)
    {
        GameObject line = Centred(rt, "ControlHints", canvas, BottomCentre, new Vector2(0f, 20f), new Vector2(600f, 32f));
        Image back = Panel(line, new Color(0.05f, 0.08f, 0.14f, 0.55f), 15f, shadow: false);
        back.RaycastTarget = false;
        Text text = Label(rt, "Label", line.Transform, DrivingKeys, 16f, new Color(1f, 1f, 1f, 0.92f));
        text.RaycastTarget = false;
        ControlHints hints = line.AddComponent<ControlHints>();
        hints.Pedals = pedals;
        hints.Label = text;
        return hints;
    }

    protected override void Update()
    {
        bool pad = Runtime.Input.GamepadConnected;
        bool driving = Pedals == null || Pedals.ActiveInHierarchy;
        string text = driving
            ? (pad ? DrivingPad : DrivingExtra.Length == 0 ? DrivingKeys : DrivingKeysWithExtra)
            : (pad ? WalkingPad : WalkingKeys);
        if (!ReferenceEquals(text, _shown) && Label != null)
        {
            _shown = text;
            Label.Value = text;
        }
    }

    private string DrivingKeysWithExtra => _withExtra ??= DrivingKeys + "   " + DrivingExtra;

    private string? _withExtra;
}
