using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>
/// Base of the controls the pointer presses: buttons, sliders, toggles. A press that lands on one of its
/// graphics (or its children's) goes to it while it is <see cref="Interactable"/>; a control that is not
/// still swallows the press. Its <see cref="TargetGraphic"/> (by default the first graphic on its object)
/// is tinted by its state, and drawn slightly smaller while pressed. A control of its own (a steering wheel)
/// derives from it and overrides the Handle methods; overrides of Awake and OnDisable call the base.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;
    private Graphic? _target;
    private bool _targetChosen;
    private RectTransform? _rect;

    /// <summary>
    /// False: the control looks disabled and ignores the pointer. Turning it off while pressed releases it at
    /// once (the release event is raised, no click follows).
    /// </summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value && IsPressed)
            {
                CancelPress();
            }
        }
    }

    /// <summary>The graphic tinted by this control's state.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Until one is set, the first graphic on the object is taken as soon as there is one.
            if (!_targetChosen && GameObject != null && GetComponent<Graphic>() is Graphic first)
            {
                _targetChosen = true;
                Bind(first);
            }

            return _target;
        }

        set
        {
            _targetChosen = true;
            Bind(value);
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledColor { get; set; } = new(0.72f, 0.72f, 0.72f, 0.6f);

    /// <summary>Drawn size while pressed, as a share of the normal size (the pointer still hits the full rect).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>True from the press that landed on this control until the pointer is released anywhere.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The control's rect, added on first use if the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed)
            {
                _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }

            return _rect;
        }
    }

    /// <summary>Interactable, running, and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            CanvasGroup? group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled && !group.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    internal Color CurrentTint => IsPressed ? PressedColor : IsInteractable() ? NormalColor : DisabledColor;

    internal void BeginPress(Vector2 screenPoint)
    {
        IsPressed = true;
        HandlePress(screenPoint);
    }

    internal void Drag(Vector2 screenPoint)
    {
        if (IsPressed)
        {
            HandleDrag(screenPoint);
        }
    }

    /// <summary>Ends a press: the release event, then a click when the pointer is still over this control.</summary>
    internal void EndPress(bool pointerOver)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        HandleRelease();
        if (pointerOver && IsInteractable())
        {
            HandleClick();
        }
    }

    private void CancelPress()
    {
        IsPressed = false;
        HandleRelease();
    }

    /// <summary>The pointer went down on this control (window pixels).</summary>
    protected internal virtual void HandlePress(Vector2 screenPoint)
    {
    }

    /// <summary>The pointer moved or stayed down during a press (window pixels), once per frame.</summary>
    protected internal virtual void HandleDrag(Vector2 screenPoint)
    {
    }

    /// <summary>The press ended, wherever the pointer is, or the control stopped being usable.</summary>
    protected internal virtual void HandleRelease()
    {
    }

    /// <summary>The pointer was released over this control while it is interactable.</summary>
    protected internal virtual void HandleClick()
    {
    }

    protected internal override void Awake()
    {
        _ = TargetGraphic;
        _ = RectTransform;
    }

    /// <summary>
    /// A control that stops running while held (its object hidden, the component disabled or destroyed) is
    /// released at once, so a hold control never sticks down.
    /// </summary>
    protected internal override void OnDisable()
    {
        if (IsPressed)
        {
            CancelPress();
        }
    }

    private void Bind(Graphic? graphic)
    {
        if (_target != null && _target.TintSource == this)
        {
            _target.TintSource = null;
        }

        _target = graphic;
        if (graphic != null)
        {
            graphic.TintSource = this;
        }
    }
}
