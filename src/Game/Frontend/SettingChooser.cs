using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// One of a few values, stepped left and right: a face showing the current one between two arrows. The
/// face is what the keys and the pad focus; Left and Right (the arrows, the D-pad, the stick) step it
/// while it has the focus, and a click on an arrow steps it too. Steps stop at the ends (an arrow with
/// nowhere to go is dimmed). The value lives elsewhere (a setting): the chooser reads it every frame
/// through <see cref="Read"/>, so it follows changes made by others, and writes a step through
/// <see cref="Write"/>.
/// <para>
/// The face is a whole-number slider kept at the middle of a range of three: the menus move a focused
/// slider by one step a press, which the chooser takes as a step left or right and undoes. Its graphics
/// take no pointer presses, so a click between the arrows does nothing; the arrows are plain images the
/// chooser hit-tests itself, so that they are no stops of their own for the keys.
/// </para>
/// </summary>
public sealed class SettingChooser : Behaviour
{
    internal static readonly Color ArrowColor = new(0.3f, 0.4f, 0.6f);
    private static readonly Color ArrowPressedColor = new(0.45f, 0.58f, 0.85f);

    private Slider? _face;
    private Image? _pressedArrow;

    /// <summary>The labels of the values, in stepping order; those past <see cref="Choosable"/> are only shown (a "Custom" state).</summary>
    public string[] Labels { get; set; } = [];

    /// <summary>How many of the first labels a step may reach; 0 means all of them.</summary>
    public int Choosable { get; set; }

    /// <summary>The value's index in <see cref="Labels"/> now.</summary>
    public Func<int>? Read { get; set; }

    /// <summary>Takes the index a step chose.</summary>
    public Action<int>? Write { get; set; }

    /// <summary>The focusable face: the keys and the pad reach the chooser through it.</summary>
    public Slider? Face
    {
        get => _face;
        set
        {
            _face?.OnValueChanged.RemoveListener(OnFaceMoved);
            _face = value;
            if (value != null)
            {
                value.MinValue = 0f;
                value.MaxValue = 2f;
                value.WholeNumbers = true;
                value.SetValueWithoutNotify(1f);
                value.OnValueChanged.AddListener(OnFaceMoved);
            }
        }
    }

    public Text? ValueText { get; set; }

    public Image? LeftArrow { get; set; }

    public Image? RightArrow { get; set; }

    /// <summary>The value's index now.</summary>
    public int Index => Read?.Invoke() ?? 0;

    /// <summary>The label shown now.</summary>
    public string Shown => ValueText?.Value ?? "";

    private int Last => (Choosable > 0 ? Math.Min(Choosable, Labels.Length) : Labels.Length) - 1;

    /// <summary>
    /// Moves <paramref name="steps"/> values along (negative: left), within the choosable ones; from a shown-only
    /// value a step left goes to the last choosable one. True when the value changed.
    /// </summary>
    public bool Step(int steps)
    {
        int index = Index;
        int next = index > Last ? (steps < 0 ? Last : index) : Math.Clamp(index + steps, 0, Last);
        if (next == index || Write == null)
        {
            return false;
        }

        Write(next);
        SoundManager.For(Runtime)?.ButtonPress();
        Show();
        return true;
    }

    protected override void Update() => FollowPointer();

    /// <summary>After every update, so that a step of another chooser (a preset moving the three under it) shows in the same frame.</summary>
    protected override void LateUpdate() => Show();

    /// <summary>The menus moved the face a step: take it as a step of the value, and put the face back in the middle.</summary>
    private void OnFaceMoved(float value)
    {
        _face?.SetValueWithoutNotify(1f);
        Step(value > 1f ? 1 : -1);
    }

    /// <summary>A press and a release on the same arrow steps once, as a button clicks.</summary>
    private void FollowPointer()
    {
        InputState input = Runtime.Input;
        if (!input.PointerPressed && !input.PointerReleased)
        {
            return;
        }

        Graphic? hit = Runtime.Ui.Raycast(input.PointerPosition);
        Image? arrow = On(hit, LeftArrow) ? LeftArrow : On(hit, RightArrow) ? RightArrow : null;
        if (input.PointerPressed)
        {
            _pressedArrow = arrow;
        }

        if (input.PointerReleased)
        {
            Image? pressed = _pressedArrow;
            _pressedArrow = null;
            if (pressed != null && pressed == arrow)
            {
                Step(arrow == LeftArrow ? -1 : 1);
            }
        }
    }

    private static bool On(Graphic? hit, Image? arrow) => hit != null && arrow != null && hit.Transform.IsChildOf(arrow.Transform);

    private void Show()
    {
        int index = Index;
        if (ValueText != null)
        {
            ValueText.Value = index >= 0 && index < Labels.Length ? Labels[index] : "";
        }

        bool canLeft = index > 0;
        bool canRight = index < Last;
        Tint(LeftArrow, canLeft);
        Tint(RightArrow, canRight);
    }

    private void Tint(Image? arrow, bool usable)
    {
        if (arrow == null)
        {
            return;
        }

        Color face = arrow == _pressedArrow && Runtime.Input.PointerHeld ? ArrowPressedColor : ArrowColor;
        arrow.Color = usable ? face : face.WithAlpha(0.35f);
        for (int i = 0; i < arrow.Transform.ChildCount; i++)
        {
            if (arrow.Transform.GetChild(i).GameObject.GetComponent<Image>() is Image icon)
            {
                icon.Color = Color.White.WithAlpha(usable ? 1f : 0.35f);
            }
        }
    }
}
