using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using static ServiceStation.Game.Workshop.Hud.HudKit;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// One line at the bottom of a driving HUD with the keys (or, once a gamepad is connected, the pad's
/// buttons) for what the player does now: driving while the pedals are up, walking otherwise. The keys are
/// read from the player's bindings and the line is written again when a binding changes.
/// </summary>
public sealed class ControlHints : Behaviour
{
    private string? _shown;
    private string[]? _lines;

    /// <summary>The driving controls' panel: shown means driving.</summary>
    public GameObject? Pedals { get; set; }

    public Text? Label { get; set; }

    /// <summary>Shows the test track's vehicle switch among the driving keys.</summary>
    public bool SwitchVehicle { get; set; }

    /// <summary>The line shown now.</summary>
    public string Shown => _shown ?? string.Empty;

    /// <summary>Adds the hint line to <paramref name="canvas"/>, bottom centre, between the steering and the pedals.</summary>
    public static ControlHints Build(Runtime rt, Transform canvas, GameObject pedals)
    {
        GameObject line = Centred(rt, "ControlHints", canvas, BottomCentre, new Vector2(0f, 20f), new Vector2(600f, 32f));
        Image back = Panel(line, new Color(0.05f, 0.08f, 0.14f, 0.55f), 15f, shadow: false);
        back.RaycastTarget = false;
        Text text = Label(rt, "Label", line.Transform, string.Empty, 16f, new Color(1f, 1f, 1f, 0.92f));
        text.RaycastTarget = false;
        ControlHints hints = line.AddComponent<ControlHints>();
        hints.Pedals = pedals;
        hints.Label = text;
        return hints;
    }

    // The handler for binding changes, made once (on the first showing, with the scene) and reused, so that
    // showing and hiding the line around each service makes no delegate.
    private Action? _forget;

    protected override void OnEnable() => Runtime.Bindings.Changed += _forget ??= Forget;

    protected override void OnDisable() => Runtime.Bindings.Changed -= _forget;

    protected override void Update()
    {
        _lines ??= Lines();
        bool pad = Runtime.Input.GamepadConnected;
        bool driving = Pedals == null || Pedals.ActiveInHierarchy;
        string text = _lines[(driving ? 0 : 2) + (pad ? 1 : 0)];
        if (!ReferenceEquals(text, _shown) && Label != null)
        {
            _shown = text;
            Label.Value = text;
        }
    }

    private void Forget() => _lines = null;

    /// <summary>Driving keys, driving pad, walking keys, walking pad.</summary>
    private string[] Lines()
    {
        InputBindings b = Runtime.Bindings;
        string switchKeys = SwitchVehicle ? $"   {KeyOf(b, InputAction.SwitchVehicle)} switch" : string.Empty;
        return
        [
            $"{KeyOf(b, InputAction.Accelerate)}/{KeyOf(b, InputAction.Brake)} drive   {KeyOf(b, InputAction.SteerLeft)}/{KeyOf(b, InputAction.SteerRight)} steer   " +
            $"{KeyOf(b, InputAction.Handbrake)} brake   {KeyOf(b, InputAction.HandbrakeLatch)} park   {KeyOf(b, InputAction.Gear)} gear   " +
            $"{KeyOf(b, InputAction.Camera)} camera   {KeyOf(b, InputAction.Pause)} pause" + switchKeys,
            $"{PadOf(b, InputAction.Accelerate)}/{PadOf(b, InputAction.Brake)} drive   stick steer   {PadOf(b, InputAction.Handbrake)} brake   " +
            $"{PadOf(b, InputAction.Gear)} gear   {PadOf(b, InputAction.Pause)} pause",
            $"{KeyOf(b, InputAction.WalkForward)}{KeyOf(b, InputAction.WalkLeft)}{KeyOf(b, InputAction.WalkBack)}{KeyOf(b, InputAction.WalkRight)} walk   " +
            $"{KeyOf(b, InputAction.Run)} run   {KeyOf(b, InputAction.TurnLeft)}/{KeyOf(b, InputAction.TurnRight)} turn view   {KeyOf(b, InputAction.Pause)} pause",
            $"stick walk   right stick turn view   {PadOf(b, InputAction.Pause)} pause",
        ];
    }

    /// <summary>The shorter of an action's two keys ("W" rather than "Up arrow"), "-" when it has none.</summary>
    private static string KeyOf(InputBindings bindings, InputAction action)
    {
        Binding binding = bindings[action];
        string a = InputNames.Of(binding.Key1);
        string b = InputNames.Of(binding.Key2);
        string shorter = a.Length == 0 || (b.Length > 0 && b.Length < a.Length) ? b : a;
        return shorter.Length == 0 ? "-" : shorter;
    }

    /// <summary>The pad input of an action as a pad prints it ("A", "RT"), "-" when it has none.</summary>
    private static string PadOf(InputBindings bindings, InputAction action)
    {
        string name = InputNames.Of(bindings[action].Pad);
        name = name.Replace(" button", string.Empty, StringComparison.Ordinal)
            .Replace("Right trigger", "RT", StringComparison.Ordinal)
            .Replace("Left trigger", "LT", StringComparison.Ordinal)
            .Replace("Right bumper", "RB", StringComparison.Ordinal)
            .Replace("Left bumper", "LB", StringComparison.Ordinal);
        return name.Length == 0 ? "-" : name;
    }
}
