using System.Numerics;
using ServiceStation.Engine.Input;

namespace ServiceStation.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation, in the input phase right after the pointer (so it works at time scale
/// 0). While a <see cref="NavigationGroup"/> is current: the arrows, the D-pad and the left stick move the
/// focus to the nearest control that way (by rect centres), Tab and Shift+Tab step through the controls in
/// reading order (wrapping), Enter, Space and the pad's south button activate the focused control (a
/// button clicks with its pressed, released and click events, a toggle flips), Left/Right (Up/Down for a
/// vertical one) move a focused slider by a tenth of its range (1 for whole numbers), and Escape, the pad's
/// east button and Start run the group's back action. With no group current, Escape and Start go to the
/// scene's <see cref="BackHandler"/>. W, A, S and D are never read here: they stay the game's.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Real seconds a held direction (key, D-pad or stick) waits before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Real seconds between repeats of a held direction after the first.</summary>
    public const float RepeatInterval = 0.15f;

    /// <summary>Stick tilt (0..1) that counts as a press, and the tilt below which a held direction is let go.</summary>
    private const float StickPress = 0.5f;
    private const float StickRelease = 0.35f;

    private readonly List<NavigationGroup> _groups = [];
    private readonly List<BackHandler> _backHandlers = [];
    private readonly List<Selectable> _candidates = [];
    private readonly List<Rect> _candidateRects = [];
    private Selectable? _selected;
    private NavigationGroup? _focusGroup;
    private int _focusOpenings;
    private NavDirection _heldDirection;
    private float _repeatIn;
    private bool _waitForRelease;
    private long _navigationFrame = -1;

    private enum NavDirection
    {
        None,
        Up,
        Down,
        Left,
        Right,
    }

    /// <summary>The most recently enabled running navigation group, or null when no menu is open.</summary>
    public NavigationGroup? CurrentGroup
    {
        get
        {
            for (int i = _groups.Count - 1; i >= 0; i--)
            {
                if (_groups[i].IsActiveAndEnabled)
                {
                    return _groups[i];
                }
            }

            return null;
        }
    }

    /// <summary>
    /// True while a navigation group is current, and for the rest of a frame in which the menu keys were
    /// used (so the Enter or Space that closed a menu does not also reach the game). Gameplay input readers
    /// ignore the arrows, Enter and Space while it is true.
    /// </summary>
    public bool NavigationActive => CurrentGroup != null || _navigationFrame == _runtime.Time.FrameCount;

    /// <summary>The focused control: always a running, interactable control of the current group, or null.</summary>
    public Selectable? Selected
    {
        get
        {
            SyncFocus();
            return _selected;
        }
    }

    /// <summary>
    /// True from the first menu key or pad press until the next pointer press: mouse users see no focus
    /// ring, keyboard and pad users always do.
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Moves the focus to <paramref name="control"/>; false, changing nothing, when it cannot take it.</summary>
    public bool Select(Selectable control)
    {
        SyncFocus();
        if (_focusGroup == null || !Focusable(control, _focusGroup))
        {
            return false;
        }

        SetSelected(control);
        return true;
    }

    /// <summary>
    /// Where to draw the focus ring: the focused control's window rect, the corner radius of its face in
    /// window pixels, and the opacity of the panel it sits on. False when no ring is to be shown.
    /// </summary>
    public bool TryGetFocusRing(out Rect screenRect, out float cornerRadius, out float alpha)
    {
        SyncFocus();
        screenRect = default;
        cornerRadius = 0f;
        alpha = 1f;
        if (!FocusVisible || _selected == null)
        {
            return false;
        }

        RectTransform rect = _selected.RectTransform;
        screenRect = rect.ScreenRect;
        for (Transform? t = _selected.Transform; t != null; t = t.Parent)
        {
            CanvasGroup? group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
            }
        }

        float shortSide = MathF.Min(screenRect.Width, screenRect.Height);
        if (_selected.TargetGraphic is Image face && face.CornerRadius > 0f)
        {
            // The face's radius is in layout units; the rect's window height over its layout height converts it.
            cornerRadius = face.CornerRadius * screenRect.Height / MathF.Max(rect.Rect.Height, 1f);
        }
        else if (_selected.TargetGraphic is Image { Sprite: not null } && MathF.Abs(screenRect.Width - screenRect.Height) < 2f)
        {
            // A round button: a square sprite face.
            cornerRadius = shortSide * 0.5f;
        }
        else
        {
            cornerRadius = shortSide * 0.2f;
        }

        cornerRadius = MathF.Min(cornerRadius, shortSide * 0.5f);
        return true;
    }

    /// <summary>The input phase's second half: focus moves, activation and back, after the pointer.</summary>
    internal void ProcessNavigation()
    {
        InputState input = _runtime.Input;
        if (input.PointerPressed)
        {
            FocusVisible = false;
        }

        bool escape = input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start);
        NavigationGroup? group = CurrentGroup;
        if (group == null)
        {
            SyncFocus();
            _heldDirection = NavDirection.None;
            if (escape)
            {
                MarkUsed();
                BackHandler? handler = CurrentBackHandler();
                handler?.OnBack.InvokeReporting(handler, "OnBack");
                SyncFocus();
            }

            return;
        }

        SyncFocus();
        if (escape || input.GetGamepadButtonDown(GamepadButton.East))
        {
            MarkUsed();
            group.OnBack.InvokeReporting(group, "OnBack");
            SyncFocus();
            return;
        }

        NavDirection move = DirectionToMove(input);
        bool tab = input.GetKeyDown(Key.Tab);
        bool activate = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        if (move == NavDirection.None && !tab && !activate)
        {
            return;
        }

        MarkUsed();
        Selectable? selected = _selected;
        if (selected == null)
        {
            return;
        }

        if (activate)
        {
            Activate(selected);
            SyncFocus();
        }
        else if (tab)
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (Step(group, selected, back ? -1 : 1) is Selectable next)
            {
                SetSelected(next);
            }
        }
        else if (selected is Slider slider && SliderStep(slider, move) is int steps)
        {
            slider.MoveBySteps(steps);
        }
        else if (Neighbour(group, selected, move) is Selectable next)
        {
            SetSelected(next);
        }
    }

    internal void Register(NavigationGroup group)
    {
        _groups.Remove(group);
        _groups.Add(group);
    }

    internal void Unregister(NavigationGroup group) => _groups.Remove(group);

    internal void Register(BackHandler handler)
    {
        _backHandlers.Remove(handler);
        _backHandlers.Add(handler);
    }

    internal void Unregister(BackHandler handler) => _backHandlers.Remove(handler);

    /// <summary>A button clicks (pressed, released, click), a toggle flips; a slider or a hold control is left alone.</summary>
    private static void Activate(Selectable control)
    {
        if (control is not (Button or Toggle) || control.IsPressed)
        {
            return;
        }

        control.BeginPress(control.RectTransform.ScreenCenter);
        control.EndPress(pointerOver: true);
    }

    /// <summary>+1 or -1 steps when the direction runs along the slider, null when it crosses it.</summary>
    private static int? SliderStep(Slider slider, NavDirection move) => (slider.Direction, move) switch
    {
        (SliderDirection.LeftToRight, NavDirection.Right) or (SliderDirection.RightToLeft, NavDirection.Left) => 1,
        (SliderDirection.LeftToRight, NavDirection.Left) or (SliderDirection.RightToLeft, NavDirection.Right) => -1,
        (SliderDirection.BottomToTop, NavDirection.Up) or (SliderDirection.TopToBottom, NavDirection.Down) => 1,
        (SliderDirection.BottomToTop, NavDirection.Down) or (SliderDirection.TopToBottom, NavDirection.Up) => -1,
        _ => null,
    };

    private void MarkUsed()
    {
        FocusVisible = true;
        _navigationFrame = _runtime.Time.FrameCount;
    }

    private BackHandler? CurrentBackHandler()
    {
        for (int i = _backHandlers.Count - 1; i >= 0; i--)
        {
            if (_backHandlers[i].IsActiveAndEnabled)
            {
                return _backHandlers[i];
            }
        }

        return null;
    }

    private void SetSelected(Selectable control)
    {
        _selected = control;
        if (_focusGroup != null)
        {
            _focusGroup.LastSelected = control;
        }
    }

    /// <summary>
    /// Keeps the focus on a control of the current group: a group that has just become current gets its
    /// remembered, default or first control; a focused control that was hidden or turned off gives way to
    /// the default or first one.
    /// </summary>
    private void SyncFocus()
    {
        NavigationGroup? group = CurrentGroup;
        if (group != _focusGroup || (group != null && group.Openings != _focusOpenings))
        {
            _focusGroup = group;
            _focusOpenings = group?.Openings ?? 0;
            _selected = null;

            // A direction already held when a menu opens (steering with the stick) does not move its focus.
            _waitForRelease = true;
            if (group == null)
            {
                return;
            }

            Selectable? pick = Focusable(group.LastSelected, group) ? group.LastSelected : FirstChoice(group);
            _selected = pick;
            group.LastSelected = pick;
            return;
        }

        if (group != null && !Focusable(_selected, group))
        {
            _selected = FirstChoice(group);
            group.LastSelected = _selected;
        }
    }

    private Selectable? FirstChoice(NavigationGroup group)
    {
        if (Focusable(group.DefaultSelection, group))
        {
            return group.DefaultSelection;
        }

        CollectCandidates(group);
        int first = -1;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (first < 0 || ReadingOrder(i, first) < 0)
            {
                first = i;
            }
        }

        return first < 0 ? null : _candidates[first];
    }

    /// <summary>The next (<paramref name="direction"/> 1) or previous (-1) control in reading order, wrapping round.</summary>
    private Selectable? Step(NavigationGroup group, Selectable from, int direction)
    {
        CollectCandidates(group);
        int current = _candidates.IndexOf(from);
        if (current < 0)
        {
            return null;
        }

        int best = -1;
        int extreme = -1;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == current)
            {
                continue;
            }

            if (ReadingOrder(i, current) * direction > 0 && (best < 0 || ReadingOrder(i, best) * direction < 0))
            {
                best = i;
            }

            if (extreme < 0 || ReadingOrder(i, extreme) * direction < 0)
            {
                extreme = i;
            }
        }

        int pick = best >= 0 ? best : extreme;
        return pick < 0 ? null : _candidates[pick];
    }

    /// <summary>
    /// The nearest control whose centre lies beyond this one's in the direction, distance along the direction
    /// plus twice the distance across it, so a control in line beats a nearer one off to the side.
    /// </summary>
    private Selectable? Neighbour(NavigationGroup group, Selectable from, NavDirection move)
    {
        CollectCandidates(group);
        Vector2 axis = move switch
        {
            NavDirection.Up => new Vector2(0f, -1f),
            NavDirection.Down => new Vector2(0f, 1f),
            NavDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Vector2 origin = from.RectTransform.ScreenRect.Center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] == from)
            {
                continue;
            }

            Vector2 delta = _candidateRects[i].Center - origin;
            float along = Vector2.Dot(delta, axis);
            if (along < 1f)
            {
                continue;
            }

            float across = MathF.Abs((delta.X * axis.Y) - (delta.Y * axis.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best < 0 ? null : _candidates[best];
    }

    /// <summary>
    /// Reading order of two candidates: rows from the top (centres closer than half the smaller height
    /// share a row), then left to right, then the order they were found in.
    /// </summary>
    private int ReadingOrder(int a, int b)
    {
        Rect ra = _candidateRects[a];
        Rect rb = _candidateRects[b];
        float dy = ra.Center.Y - rb.Center.Y;
        if (MathF.Abs(dy) >= MathF.Min(ra.Height, rb.Height) * 0.5f)
        {
            return dy < 0f ? -1 : 1;
        }

        float dx = ra.Center.X - rb.Center.X;
        if (dx != 0f)
        {
            return dx < 0f ? -1 : 1;
        }

        return a.CompareTo(b);
    }

    private static bool Focusable(Selectable? control, NavigationGroup group)
    {
        if (control == null || !control.IsAlive || !control.IsInteractable() || (OwnerGroup(control) != group && !group.Guests.Contains(control)))
        {
            return false;
        }

        Rect r = control.RectTransform.ScreenRect;
        return r.Width > 0f && r.Height > 0f;
    }

    /// <summary>The nearest running group at or above the control.</summary>
    private static NavigationGroup? OwnerGroup(Selectable control)
    {
        for (Transform? t = control.Transform; t != null; t = t.Parent)
        {
            NavigationGroup? group = t.GameObject.GetComponent<NavigationGroup>();
            if (group != null && group.IsActiveAndEnabled)
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Fills the reused candidate lists with the group's focusable controls, depth first.</summary>
    private void CollectCandidates(NavigationGroup group)
    {
        _candidates.Clear();
        _candidateRects.Clear();
        Collect(group.GameObject, group, isRoot: true);
        List<Selectable> guests = group.Guests;
        for (int i = 0; i < guests.Count; i++)
        {
            Selectable guest = guests[i];
            if (guest.IsAlive && guest.GameObject.ActiveInHierarchy && guest.IsInteractable() && !_candidates.Contains(guest))
            {
                Rect r = guest.RectTransform.ScreenRect;
                if (r.Width > 0f && r.Height > 0f)
                {
                    _candidates.Add(guest);
                    _candidateRects.Add(r);
                }
            }
        }
    }

    private void Collect(GameObject go, NavigationGroup group, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        List<Component> components = go.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (!isRoot && components[i] is NavigationGroup inner && inner != group && inner.IsActiveAndEnabled)
            {
                // A nested group's controls are its own.
                return;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable control && control.IsAlive && control.IsInteractable())
            {
                Rect r = control.RectTransform.ScreenRect;
                if (r.Width > 0f && r.Height > 0f)
                {
                    _candidates.Add(control);
                    _candidateRects.Add(r);
                }
            }
        }

        List<Transform> children = go.Transform.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, group, isRoot: false);
        }
    }

    /// <summary>
    /// The direction to move this frame: a fresh press of an arrow or the D-pad at once; a held direction
    /// (arrow, D-pad or stick) on its first frame, then after <see cref="RepeatDelay"/> and every
    /// <see cref="RepeatInterval"/> of real time.
    /// </summary>
    private NavDirection DirectionToMove(InputState input)
    {
        NavDirection pressed = PressedDirection(input);
        NavDirection held = HeldDirection(input, _heldDirection);
        if (pressed != NavDirection.None)
        {
            _heldDirection = pressed;
            _repeatIn = RepeatDelay;
            _waitForRelease = false;
            return pressed;
        }

        if (held == NavDirection.None)
        {
            _heldDirection = NavDirection.None;
            _waitForRelease = false;
            return NavDirection.None;
        }

        if (_waitForRelease)
        {
            _heldDirection = held;
            return NavDirection.None;
        }

        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatIn = RepeatDelay;
            return held;
        }

        _repeatIn -= _runtime.Time.UnscaledDeltaTime;
        if (_repeatIn > 0f)
        {
            return NavDirection.None;
        }

        _repeatIn = MathF.Max(_repeatIn + RepeatInterval, 0f);
        return held;
    }

    private static NavDirection PressedDirection(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp))
        {
            return NavDirection.Up;
        }

        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown))
        {
            return NavDirection.Down;
        }

        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        {
            return NavDirection.Left;
        }

        return input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight) ? NavDirection.Right : NavDirection.None;
    }

    /// <summary>The direction held now; the one held before wins while it still is, the stick with some slack.</summary>
    private static NavDirection HeldDirection(InputState input, NavDirection current)
    {
        Vector2 stick = input.GamepadLeftStick;
        if (current != NavDirection.None && (HeldByButton(input, current) || StickAlong(stick, current) >= StickRelease))
        {
            return current;
        }

        for (NavDirection d = NavDirection.Up; d <= NavDirection.Right; d++)
        {
            if (HeldByButton(input, d))
            {
                return d;
            }
        }

        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickPress)
        {
            return NavDirection.None;
        }

        return MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? (stick.X > 0f ? NavDirection.Right : NavDirection.Left)
            : (stick.Y > 0f ? NavDirection.Up : NavDirection.Down);
    }

    private static bool HeldByButton(InputState input, NavDirection d) => d switch
    {
        NavDirection.Up => input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DpadUp),
        NavDirection.Down => input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DpadDown),
        NavDirection.Left => input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft),
        NavDirection.Right => input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight),
        _ => false,
    };

    /// <summary>The stick's tilt towards a direction (stick Y is up, the screen's is down).</summary>
    private static float StickAlong(Vector2 stick, NavDirection d) => d switch
    {
        NavDirection.Up => stick.Y,
        NavDirection.Down => -stick.Y,
        NavDirection.Left => -stick.X,
        NavDirection.Right => stick.X,
        _ => 0f,
    };
}
