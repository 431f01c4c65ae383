using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The scrolling list of bindings on the settings page: every action under its context's heading, in
/// as many rows as the viewport holds (it follows the window's shape), moved a row at a time by the mouse
/// wheel over the page and by the keys and the pad. The menus move the focus between the rows on screen;
/// when they would take it out of the list while more actions lie beyond (the arrows, the D-pad or Tab
/// at the last row shown), the list scrolls instead and the focus stays on the next action. The thumb at
/// the side shows how far down the list is.
/// </summary>
internal sealed class BindingList : Behaviour
{
    /// <summary>
    /// Height of a row and the least distance from one row's top to the next, reference pixels; the rows
    /// that fit are spread a little further apart so that they fill the viewport.
    /// </summary>
    public const float RowHeight = 44f;
    public const float RowPitch = 50f;

    /// <summary>Rows one notch of the mouse wheel moves.</summary>
    public const int WheelRows = 2;

    private Selectable? _lastSelected;
    private int _lastItem = -1;
    private int _lastColumn;
    private bool _dirty = true;
    private float _height = -1f;

    /// <summary>What the list shows, in order: a context's heading (no action) or an action.</summary>
    public List<(InputContext Context, InputAction? Action)> Items { get; } = [];

    public List<BindingRow> Rows { get; } = [];

    public RectTransform? Viewport { get; set; }

    public RectTransform? Thumb { get; set; }

    public DesktopSettingsPage? Page { get; set; }

    /// <summary>The item shown in the top row.</summary>
    public int Offset { get; private set; }

    /// <summary>Rows the viewport holds now.</summary>
    public int Visible { get; private set; }

    /// <summary>The first item that can still be scrolled to the top: the list never scrolls past its end.</summary>
    public int MaxOffset => Math.Max(0, Items.Count - Visible);

    /// <summary>Shows the rows again at the next update (a binding changed, a slot waits).</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Moves the list by <paramref name="rows"/> (positive: down the list), within its ends.</summary>
    public void ScrollBy(int rows) => SetOffset(Offset + rows);

    /// <summary>Scrolls just enough for the item to be on screen, its heading too when it is the first under one.</summary>
    public void ScrollTo(int item)
    {
        Measure();
        int top = item > 0 && Items[item - 1].Action == null ? item - 1 : item;
        if (top < Offset)
        {
            SetOffset(top);
        }
        else if (item >= Offset + Visible)
        {
            SetOffset(item - Visible + 1);
        }

        Refresh();
    }

    /// <summary>The item of an action.</summary>
    public int IndexOf(InputAction action) => Items.FindIndex(i => i.Action == action);

    /// <summary>The button of an action's slot if the action is on screen now, else null.</summary>
    public Button? SlotButton(InputAction action, BindingSlot slot)
    {
        int row = IndexOf(action) - Offset;
        return row >= 0 && row < Visible ? Rows[row].Slots[(int)slot] : null;
    }

    /// <summary>The action shown in row <paramref name="row"/>, or null for a heading or an empty row.</summary>
    public InputAction? ActionInRow(int row) => Offset + row < Items.Count ? Items[Offset + row].Action : null;

    protected override void Update()
    {
        Measure();
        InputState input = Runtime.Input;
        if (input.Wheel != 0f && Page != null && !Page.IsWaiting && Page.RectTransform.ContainsScreenPoint(input.PointerPosition))
        {
            ScrollBy(-MathF.Sign(input.Wheel) * WheelRows * Math.Max(1, (int)MathF.Round(MathF.Abs(input.Wheel))));
        }

        KeepFocusInList(input);
        if (_dirty)
        {
            Refresh();
        }

        Remember();
    }

    /// <summary>Fills the rows on screen from the items and the bindings, and places the scroll thumb.</summary>
    public void Refresh()
    {
        _dirty = false;
        InputBindings bindings = Runtime.Bindings;
        for (int r = 0; r < Rows.Count; r++)
        {
            BindingRow row = Rows[r];
            int item = Offset + r;
            bool shown = r < Visible && item < Items.Count;
            row.Root.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            (InputContext context, InputAction? action) = Items[item];
            if (action is InputAction a)
            {
                BindingSlot? waiting = Page != null && Page.IsWaiting && Page.WaitingAction == a ? Page.WaitingSlot : null;
                row.ShowAction(InputActions.Info(a), bindings[a], item % 2 == 0, waiting);
            }
            else
            {
                row.ShowHeading(context);
            }
        }

        PlaceThumb();
    }

    private void Measure()
    {
        float height = Viewport?.Rect.Height ?? 0f;
        int visible = Math.Clamp((int)((height + RowPitch - RowHeight) / RowPitch), 1, Math.Max(1, Rows.Count));
        if (visible == Visible && height == _height)
        {
            return;
        }

        Visible = visible;
        _height = height;
        float pitch = visible > 1 ? MathF.Max(RowPitch, (height - RowHeight) / (visible - 1)) : RowPitch;
        for (int r = 0; r < Rows.Count; r++)
        {
            Rows[r].Root.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -r * pitch);
        }

        SetOffset(Offset);
        _dirty = true;
    }

    private void SetOffset(int offset)
    {
        int clamped = Math.Clamp(offset, 0, MaxOffset);
        if (clamped != Offset)
        {
            Offset = clamped;
            _dirty = true;
        }
    }

    private void PlaceThumb()
    {
        if (Thumb == null || Thumb.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not RectTransform track)
        {
            return;
        }

        float length = track.Rect.Height;
        float share = Items.Count == 0 ? 1f : Math.Clamp(Visible / (float)Items.Count, 0.08f, 1f);
        float thumb = length * share;
        Thumb.SizeDelta = new Vector2(Thumb.SizeDelta.X, thumb);
        float along = MaxOffset == 0 ? 0f : Offset / (float)MaxOffset;
        Thumb.AnchoredPosition = new Vector2(0f, -(length - thumb) * along);
    }

    /// <summary>
    /// When the keys or the pad moved the focus from a slot out of the list (to the controls above or below
    /// it) while more actions lie that way, scrolls to the next action instead and puts the focus on it.
    /// </summary>
    private void KeepFocusInList(InputState input)
    {
        // Only a move between the page's own controls counts: not the waiting card taking the keys.
        Selectable? now = Runtime.Ui.Selected;
        if (now == null || now == _lastSelected || _lastItem < 0 || _lastSelected == null || !_lastSelected.IsAlive ||
            RowOf(now) >= 0 || !Runtime.Ui.FocusVisible || Page == null || Page.IsWaiting || !now.Transform.IsChildOf(Page.Transform))
        {
            return;
        }

        bool tab = input.GetKeyDown(Key.Tab);
        bool back = tab && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        bool down = tab ? !back : now.RectTransform.ScreenCenter.Y > _lastSelected.RectTransform.ScreenCenter.Y;
        int step = down ? 1 : -1;
        for (int item = _lastItem + step; item >= 0 && item < Items.Count; item += step)
        {
            if (Items[item].Action is InputAction action && !InputActions.Info(action).Fixed)
            {
                ScrollTo(item);
                int column = tab ? (down ? 0 : (int)BindingSlot.Pad) : _lastColumn;
                Runtime.Ui.Select(Rows[item - Offset].Slots[column]);
                return;
            }
        }
    }

    /// <summary>Notes the focused slot's item and column, to carry the focus on when it leaves the list.</summary>
    private void Remember()
    {
        Selectable? selected = Runtime.Ui.Selected;
        _lastSelected = selected;
        int row = RowOf(selected);
        _lastItem = row >= 0 ? Offset + row : -1;
        if (row >= 0)
        {
            _lastColumn = Array.IndexOf(Rows[row].Slots, selected as Button);
        }
    }

    private int RowOf(Selectable? control)
    {
        if (control is not Button button)
        {
            return -1;
        }

        for (int r = 0; r < Rows.Count && r < Visible; r++)
        {
            if (Array.IndexOf(Rows[r].Slots, button) >= 0)
            {
                return r;
            }
        }

        return -1;
    }
}
