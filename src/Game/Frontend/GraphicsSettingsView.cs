using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Services;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The settings page's graphics section (built by <see cref="DesktopSettingsPanel"/>): choosers for the
/// quality preset, the render scale, the shadows and the frame cap, and switches for edge smoothing and
/// the frame-time display. Everything follows the settings every frame, so a preset moves the three
/// choosers under it and F3 flips the frame-time switch. On a switch, Left turns it off and Right on (as
/// they step a chooser) and the focus stays on it, rather than leaving for whatever control lies that way.
/// </summary>
public sealed class GraphicsSettingsView : Behaviour
{
    private Selectable? _lastSelected;

    public SettingChooser? Quality { get; internal set; }

    public SettingChooser? RenderScale { get; internal set; }

    public SettingChooser? Shadows { get; internal set; }

    public SettingChooser? FrameCap { get; internal set; }

    public Toggle? SmoothEdges { get; internal set; }

    public Toggle? FrameTime { get; internal set; }

    internal Text? SmoothEdgesLabel { get; set; }

    internal Text? FrameTimeLabel { get; set; }

    internal Text? FrameTimeNote { get; set; }

    /// <summary>The chooser labels of the render scales ("50 %" .. "100 %") and frame caps ("Off", "30 fps" ..), in their settings' order.</summary>
    internal static string[] RenderScaleLabels() =>
        [.. GraphicsSettings.RenderScales.Select(s => FormattableString.Invariant($"{MathF.Round(s * 100f):0} %"))];

    internal static string[] FrameCapLabels() =>
        [.. DisplaySettings.FrameCaps.Select(c => c == 0 ? "Off" : FormattableString.Invariant($"{c} fps"))];

    protected override void OnEnable()
    {
        _lastSelected = null;
        Runtime.Bindings.Changed += ShowKey;
        ShowKey();
        Show();
    }

    protected override void OnDisable() => Runtime.Bindings.Changed -= ShowKey;

    protected override void Update() => KeepFocusOnSwitch();

    protected override void LateUpdate()
    {
        Show();
        _lastSelected = Runtime.Ui.Selected;
    }

    /// <summary>The switches follow the settings; their faces say on or off.</summary>
    private void Show()
    {
        GraphicsSettings graphics = Runtime.Graphics;
        SmoothEdges?.SetIsOnWithoutNotify(graphics.AntiAliasing == AntiAliasing.Smooth);
        FrameTime?.SetIsOnWithoutNotify(graphics.ShowFrameTime);
        SetText(SmoothEdgesLabel, SmoothEdges?.IsOn == true ? "ON" : "OFF");
        SetText(FrameTimeLabel, FrameTime?.IsOn == true ? "ON" : "OFF");
    }

    /// <summary>
    /// Left or Right on a switch (a key, the D-pad or the stick, held ones too) sets it off or on. The menus
    /// moved the focus before this runs, so a move sideways away from a switch is taken back here.
    /// </summary>
    private void KeepFocusOnSwitch()
    {
        if (_lastSelected is not Toggle toggle || (toggle != SmoothEdges && toggle != FrameTime) || !toggle.IsInteractable() ||
            !Runtime.Ui.FocusVisible)
        {
            return;
        }

        InputState input = Runtime.Input;
        int sideways = Sideways(input);
        if (sideways == 0 || input.GetKeyDown(Key.Tab) || input.PointerPressed)
        {
            return;
        }

        if (Runtime.Ui.Selected != toggle)
        {
            Runtime.Ui.Select(toggle);
        }

        toggle.IsOn = sideways > 0;
    }

    /// <summary>
    /// -1 while only a leftward direction is pressed or held, +1 for rightward, 0 otherwise (up or down too).
    /// A key tapped between two frames counts by its press, since it is no longer held.
    /// </summary>
    private static int Sideways(InputState input)
    {
        bool upDown = Pressed(input, Key.Up, GamepadButton.DpadUp) || Pressed(input, Key.Down, GamepadButton.DpadDown) || MathF.Abs(input.GamepadLeftStick.Y) >= 0.5f;
        bool left = Pressed(input, Key.Left, GamepadButton.DpadLeft) || input.GamepadLeftStick.X <= -0.5f;
        bool right = Pressed(input, Key.Right, GamepadButton.DpadRight) || input.GamepadLeftStick.X >= 0.5f;
        return upDown || left == right ? 0 : left ? -1 : 1;
    }

    private static bool Pressed(InputState input, Key key, GamepadButton button) =>
        input.GetKey(key) || input.GetKeyDown(key) || input.GetGamepadButton(button);

    private void ShowKey()
    {
        Key key = Runtime.Bindings[InputAction.FrameTime].Key1;
        SetText(FrameTimeNote, key == Key.None
            ? "Frames a second and frame times, at the top left"
            : $"{InputNames.Of(key)} shows and hides it at any time");
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
