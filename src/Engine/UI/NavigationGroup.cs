namespace ServiceStation.Engine.UI;

/// <summary>
/// Makes a panel (a pause screen, a result card, a dialog, a menu) workable with the keyboard and a gamepad
/// while it runs. The most recently enabled running group is the current one: only its running,
/// interactable buttons, toggles and sliders can take the focus, and a control inside a nested group
/// belongs to that inner group. When a group becomes current the focus goes to the control it last had
/// (while it stayed open), else to <see cref="DefaultSelection"/>, else to its first control in reading
/// order. Escape, the pad's east button (B) and its Start button run <see cref="OnBack"/>; a group without
/// back listeners ignores them, so a screen that must not be left by accident stays put.
/// </summary>
public sealed class NavigationGroup : Component
{
    /// <summary>The control that gets the focus each time the group opens (null: its first control).</summary>
    public Selectable? DefaultSelection { get; set; }

    /// <summary>
    /// Controls outside the group's own objects that belong to it while they run: a button another canvas
    /// places over the panel (the promotion button on a menu or a result screen), so the keys and the pad
    /// reach it like the panel's own.
    /// </summary>
    public List<Selectable> Guests { get; } = [];

    /// <summary>What "back" does while this group is current: resume, close the dialog, cancel.</summary>
    public UiEvent OnBack { get; } = new();

    /// <summary>True while this is the group whose controls the keys and the pad work.</summary>
    public bool IsCurrent => IsActiveAndEnabled && Runtime.Ui.CurrentGroup == this;

    /// <summary>The focus this group had when another one took over, to give back when it is current again.</summary>
    internal Selectable? LastSelected { get; set; }

    /// <summary>Counts the times the group started running, so a group closed and opened again between two frames opens afresh.</summary>
    internal int Openings { get; private set; }

    protected internal override void OnEnable()
    {
        LastSelected = null;
        Openings++;
        Runtime.Ui.Register(this);
    }

    protected internal override void OnDisable()
    {
        LastSelected = null;
        Runtime.Ui.Unregister(this);
    }
}
