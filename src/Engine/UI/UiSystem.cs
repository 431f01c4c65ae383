using System.Numerics;
using ServiceStation.Engine.Input;

namespace ServiceStation.Engine.UI;

/// <summary>
/// Routes the pointer to the front-most active UI element. Once per frame, in the input phase, the pointer
/// (the left mouse button acts as a touch) is hit-tested front to back: canvases from the highest sort order
/// down, and inside a canvas later siblings before earlier ones and children before their parent. Only
/// graphics that are raycast targets, enabled, and on active objects count. A press goes to the nearest
/// button, slider or toggle at or above the graphic hit; its release ends the press wherever the pointer is,
/// and clicks when the pointer is still over the same control.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private long _canvasSequence;
    private Selectable? _pressed;
    private bool _pressStartedOnUi;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Sprites = new SpriteFactory();
    }

    /// <summary>Procedural sprites (panels, circles, stars, icons), made once and shared.</summary>
    public SpriteFactory Sprites { get; }

    /// <summary>
    /// While the pointer is held: true when the press began on a raycast target of the HUD. Otherwise: true
    /// when the pointer is over one. Cameras and orbit controls ignore pointer drags while it is true.
    /// Updated in the input phase.
    /// </summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The control held down by the pointer, if any.</summary>
    public Selectable? PressedControl => _pressed;

    /// <summary>Running canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            // Sort orders may change at any time; the list is short, so it is sorted on every read.
            _sorted.Clear();
            _sorted.AddRange(_canvases);
            _sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence));
            return _sorted;
        }
    }

    /// <summary>The input phase: presses, drags, releases and clicks of the frame.</summary>
    internal void ProcessPointer()
    {
        InputState input = _runtime.Input;
        if (_canvases.Count == 0 && _pressed == null)
        {
            PointerOverUi = false;
            _pressStartedOnUi = false;
            return;
        }

        Vector2 point = input.PointerPosition;
        Graphic? hit = Raycast(point);
        if (input.PointerPressed)
        {
            // A release and a new press between two frames: end the old press without a click.
            _pressed?.EndPress(pointerOver: false);
            _pressed = null;
            _pressStartedOnUi = hit != null;
            Selectable? target = hit == null ? null : HandlerOf(hit);
            if (target != null && target.IsInteractable())
            {
                _pressed = target;
                target.BeginPress(point);
            }
        }
        else if (input.PointerHeld)
        {
            _pressed?.Drag(point);
        }

        if (input.PointerReleased)
        {
            Selectable? pressed = _pressed;
            _pressed = null;
            _pressStartedOnUi = false;
            pressed?.EndPress(pointerOver: hit != null && HandlerOf(hit) == pressed);
        }

        if (_pressed != null && !_pressed.IsPressed)
        {
            // Released meanwhile because it stopped being usable.
            _pressed = null;
        }

        // While held, the press decides: a drag that began on the HUD stays the HUD's, one that began on the
        // world stays the world's even when it passes over a panel.
        PointerOverUi = input.PointerHeld ? _pressStartedOnUi : hit != null;
    }

    /// <summary>The front-most raycast target under a window point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (_canvases.Count == 0)
        {
            return null;
        }

        List<UiNode> nodes = CollectNodes();
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            UiNode node = nodes[i];
            if (node.Graphic.RaycastTarget && node.BlocksRaycasts && UiLayout.Contains(node.Layout, node.LocalRect, screenPoint))
            {
                return node.Graphic;
            }
        }

        return null;
    }

    /// <summary>The control a press at this window point would go to (interactable or not), or null.</summary>
    public Selectable? SelectableAt(Vector2 screenPoint)
    {
        Graphic? hit = Raycast(screenPoint);
        return hit == null ? null : HandlerOf(hit);
    }

    /// <summary>
    /// Clicks a control directly, without the pointer: for a button its pressed, released and click events in
    /// that order. Returns false, doing nothing, when the object has no control or it is not interactable.
    /// </summary>
    public bool Click(GameObject target)
    {
        Selectable? control = target.GetComponent<Selectable>();
        if (control == null || !control.IsInteractable())
        {
            return false;
        }

        control.BeginPress(control.RectTransform.ScreenCenter);
        control.EndPress(pointerOver: true);
        return true;
    }

    /// <summary>Presses a hold control directly (its pressed event); false when it is missing or not interactable.</summary>
    public bool Press(GameObject target)
    {
        Selectable? control = target.GetComponent<Selectable>();
        if (control == null || !control.IsInteractable() || control.IsPressed)
        {
            return false;
        }

        if (_pressed != null && _pressed != control)
        {
            _pressed.EndPress(pointerOver: false);
        }

        _pressed = control;
        control.BeginPress(control.RectTransform.ScreenCenter);
        return true;
    }

    /// <summary>Releases a control held by <see cref="Press"/> or the pointer (its released event, no click).</summary>
    public bool Release(GameObject target)
    {
        Selectable? control = target.GetComponent<Selectable>();
        if (control == null || !control.IsPressed)
        {
            return false;
        }

        if (_pressed == control)
        {
            _pressed = null;
        }

        control.EndPress(pointerOver: false);
        return true;
    }

    /// <summary>The nearest running control at or above the graphic's object.</summary>
    private static Selectable? HandlerOf(Graphic graphic)
    {
        for (Transform? t = graphic.Transform; t != null; t = t.Parent)
        {
            List<Component> components = t.GameObject.ComponentsInternal;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }

            if (t.GameObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    internal long NextCanvasSequence() => ++_canvasSequence;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);    }
}
