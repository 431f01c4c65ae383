using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Workshop.Hud;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// What the desktop settings page does (built by <see cref="DesktopSettingsPanel"/>): its section tabs
/// show the controls or the graphics (<see cref="GraphicsSettingsView"/>), its two switches set full
/// screen and vsync (and follow F11), and a press on a binding's slot waits for the new key or pad input. While it waits a card says for what, every binding is suspended (F11 does nothing else) and
/// the menus' keys do not move the focus; the first key pressed (for a key slot) or pad button, stick
/// direction or trigger (for the pad slot) is bound. Escape, the pad's B or Start, or a click cancels;
/// Backspace empties the slot. A clash is refused: the card names the action that has the input and goes
/// on waiting, and the line at the foot of the page keeps the last answer.
/// <para>
/// Back (Escape, B, Start) while nothing waits runs <see cref="Leave"/>, or else the back action of the
/// menu the page sits in.
/// </para>
/// </summary>
public sealed class DesktopSettingsPage : Behaviour
{
    private static readonly Engine.Maths.Color RefusalColor = new(1f, 0.5f, 0.45f);
    private static readonly Engine.Maths.Color TakenColor = new(0.55f, 0.92f, 0.6f);

    private long _waitStarted = -1;
    private Text? _message;

    /// <summary>True while a slot waits for its new key or pad input.</summary>
    public bool IsWaiting { get; private set; }

    public InputAction WaitingAction { get; private set; }

    public BindingSlot WaitingSlot { get; private set; }

    /// <summary>The line at the foot of the page: the last binding taken or refused.</summary>
    public string Message => _message?.Value ?? "";

    /// <summary>True while <see cref="Message"/> tells of a refused binding (shown in red).</summary>
    public bool MessageIsRefusal { get; private set; }

    /// <summary>What back does while nothing waits; null: the enclosing menu's back action.</summary>
    public Action? Leave { get; set; }

    public Toggle? FullScreenToggle { get; internal set; }

    public Toggle? VSyncToggle { get; internal set; }

    public Button? RestoreButton { get; internal set; }

    /// <summary>The tab that shows the bindings list.</summary>
    public Button? ControlsTab { get; internal set; }

    /// <summary>The tab that shows the graphics settings.</summary>
    public Button? GraphicsTab { get; internal set; }

    /// <summary>True while the graphics section fills the page instead of the bindings list.</summary>
    public bool GraphicsShown { get; private set; }

    /// <summary>The graphics section's behaviour: its choosers and switches.</summary>
    public GraphicsSettingsView? GraphicsView { get; internal set; }

    internal GameObject? GraphicsSection { get; set; }

    /// <summary>What the controls section is made of: the column captions, the list, its scroll track and the foot.</summary>
    internal GameObject[] ControlsParts { get; set; } = [];

    public RectTransform RectTransform => GetComponent<RectTransform>()!;

    internal BindingList? List { get; set; }

    internal GameObject? WaitingCard { get; set; }

    internal Text? WaitingTitle { get; set; }

    internal Text? WaitingFor { get; set; }

    internal Text? WaitingHint { get; set; }

    internal Text? WaitingProblem { get; set; }

    internal Text? DisplayHint { get; set; }

    internal Text? MessageText
    {
        get => _message;
        set => _message = value;
    }

    /// <summary>The switches with their tracks and knobs, full screen first.</summary>
    internal (Toggle Toggle, Image Track, RectTransform Knob)[] Switches { get; set; } = [];

    /// <summary>Scrolls the action into view and returns its slot's button.</summary>
    public Button SlotButton(InputAction action, BindingSlot slot)
    {
        BindingList list = List!;
        list.ScrollTo(list.IndexOf(action));
        return list.SlotButton(action, slot)!;
    }

    /// <summary>Starts waiting for the new key (or pad input) of one slot; a fixed action's slots do not wait.</summary>
    public void BeginRebind(InputAction action, BindingSlot slot)
    {
        InputActionInfo info = InputActions.Info(action);
        if (info.Fixed)
        {
            return;
        }

        IsWaiting = true;
        WaitingAction = action;
        WaitingSlot = slot;

        // The press that chose the slot (Enter, the pad's A) must not be taken as the new input.
        _waitStarted = Time.FrameCount;
        Runtime.Bindings.Suspended = true;
        bool pad = slot == BindingSlot.Pad;
        SetText(WaitingTitle, pad ? "PRESS A PAD BUTTON" : "PRESS A KEY");
        SetText(WaitingFor, $"for {info.Name} ({SlotName(slot)})");
        SetText(WaitingHint, pad
            ? "A stick or trigger counts once pushed half way. B, Start or a click cancels; Backspace empties the slot."
            : "Esc or a click cancels; Backspace empties the slot.");
        SetText(WaitingProblem, "");
        WaitingCard?.SetActive(true);
        List?.MarkDirty();
    }

    /// <summary>Stops waiting and leaves the binding as it was.</summary>
    public void CancelRebind()
    {
        if (IsWaiting)
        {
            EndWaiting();
        }
    }

    /// <summary>Shows the graphics section (true) or the bindings list (false) under the display band; a waiting slot is cancelled.</summary>
    public void ShowGraphics(bool graphics)
    {
        CancelRebind();
        GraphicsShown = graphics;
        foreach (GameObject part in ControlsParts)
        {
            part.SetActive(!graphics);
        }

        GraphicsSection?.SetActive(graphics);
        if (List != null)
        {
            // A hidden list neither scrolls under the wheel nor carries the focus.
            List.Enabled = !graphics;
        }

        DesktopSettingsPanel.SectionTabLook(ControlsTab, !graphics);
        DesktopSettingsPanel.SectionTabLook(GraphicsTab, graphics);
    }

    /// <summary>Every binding back to its default.</summary>
    public void RestoreDefaults()
    {
        CancelRebind();
        Runtime.Bindings.RestoreDefaults();
        Say("Every control is back to its default", refusal: false);
    }

    /// <summary>Back: cancels a wait, else leaves the page.</summary>
    internal void Back()
    {
        if (IsWaiting)
        {
            CancelRebind();
            return;
        }

        if (Leave != null)
        {
            Leave();
            return;
        }

        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<NavigationGroup>() is NavigationGroup outer && outer.IsActiveAndEnabled)
            {
                outer.OnBack.Invoke();
                return;
            }
        }
    }

    protected override void OnEnable()
    {
        Runtime.Bindings.Changed += OnBindingsChanged;
        OnBindingsChanged();
    }

    protected override void OnDisable()
    {
        Runtime.Bindings.Changed -= OnBindingsChanged;
        CancelRebind();
    }

    protected override void Update()
    {
        ShowDisplay();
        if (!IsWaiting || Time.FrameCount == _waitStarted)
        {
            return;
        }

        InputState input = Runtime.Input;
        if (input.PointerPressed)
        {
            CancelRebind();
            return;
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            Answer(Runtime.Bindings.Clear(WaitingAction, WaitingSlot));
            return;
        }

        if (WaitingSlot == BindingSlot.Pad)
        {
            // B and Start are back (they cancelled before this ran); the rest may be bound.
            PadInput pad = input.FirstPadDown();
            if (pad is not (PadInput.None or PadInput.East or PadInput.Start))
            {
                Answer(Runtime.Bindings.Bind(WaitingAction, pad));
            }

            return;
        }

        Key key = input.FirstKeyDown();
        if (key is not (Key.None or Key.Escape or Key.Backspace))
        {
            Answer(Runtime.Bindings.Bind(WaitingAction, WaitingSlot, key));
        }
    }

    /// <summary>A binding taken ends the wait; a refusal keeps waiting with the clash on the card.</summary>
    private void Answer(BindResult result)
    {
        Say(result.Message, refusal: !result.Accepted);
        if (result.Accepted)
        {
            EndWaiting();
            return;
        }

        SetText(WaitingProblem, result.Message + ". Press another, or cancel.");
    }

    private void EndWaiting()
    {
        IsWaiting = false;
        Runtime.Bindings.Suspended = false;
        WaitingCard?.SetActive(false);
        List?.MarkDirty();
    }

    private void Say(string message, bool refusal)
    {
        MessageIsRefusal = refusal;
        if (_message != null)
        {
            _message.Value = message;
            _message.Color = refusal ? RefusalColor : TakenColor;
        }
    }

    private void OnBindingsChanged()
    {
        List?.MarkDirty();
        if (DisplayHint != null)
        {
            Key key = Runtime.Bindings[InputAction.FullScreen].Key1;
            DisplayHint.Value = key == Key.None ? "" : $"{InputNames.Of(key)} switches full screen at any time";
        }
    }

    /// <summary>The switches follow the settings (F11 may have changed full screen), and their knobs their state.</summary>
    private void ShowDisplay()
    {
        FullScreenToggle?.SetIsOnWithoutNotify(Runtime.Display.FullScreen);
        VSyncToggle?.SetIsOnWithoutNotify(Runtime.Display.VSync);
        for (int i = 0; i < Switches.Length; i++)
        {
            bool on = Switches[i].Toggle.IsOn;
            Switches[i].Track.Color = on ? HudKit.Green : HudKit.Slate;
            Switches[i].Knob.AnchoredPosition = new Vector2(on ? 15f : -15f, 0f);
        }
    }

    private static string SlotName(BindingSlot slot) => slot switch
    {
        BindingSlot.FirstKey => "key",
        BindingSlot.SecondKey => "second key",
        _ => "pad",
    };

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
