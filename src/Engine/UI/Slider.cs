using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by code or by pressing and dragging
/// along the slider's rect. The stored value is always clamped; <see cref="OnValueChanged"/> is raised only
/// when the stored value actually changes. The slider sizes its <see cref="FillRect"/> and places its
/// <see cref="HandleRect"/> by setting their anchors along its direction.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private float _grabOffset;

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Changing a bound re-clamps the value (raising the event if it moves).</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true, reporting: false);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true, reporting: false);
        }
    }

    /// <summary>Rounds the value to integers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true, reporting: false);
        }
    }

    /// <summary>The stored value, clamped between the bounds. Setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true, reporting: false);
    }

    /// <summary>The value as a share 0..1 of the range from <see cref="MinValue"/> to <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathx.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + ((_max - _min) * Mathx.Clamp01(value));
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The filled part of the track: its anchors run from the start to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The knob: its anchors sit at the value.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false, reporting: false);

    /// <summary>
    /// Moves the value by whole keyboard steps (a tenth of the range, 1 for whole numbers), snapped to the
    /// step grid from <see cref="MinValue"/> so repeated steps land on round values; raises the change event.
    /// </summary>
    internal void MoveBySteps(int steps)
    {
        float step = _wholeNumbers ? 1f : (_max - _min) / 10f;
        if (step == 0f)
        {
            return;
        }

        float n = MathF.Round((_value - _min) / step) + steps;
        Set(_min + (n * step), notify: true, reporting: true);
    }

    /// <summary>The window point on the slider's centre line that stands for <paramref name="value"/>.</summary>
    public Vector2 ScreenPointForValue(float value)
    {
        float n = _max == _min ? 0f : Mathx.Clamp01((Clamp(value) - _min) / (_max - _min));
        Matrix3x2 m = UiLayout.Resolve(GameObject, out _, out Rect local);
        Vector2 along = Direction switch
        {
            SliderDirection.LeftToRight => new Vector2(n, 0.5f),
            SliderDirection.RightToLeft => new Vector2(1f - n, 0.5f),
            SliderDirection.BottomToTop => new Vector2(0.5f, n),
            _ => new Vector2(0.5f, 1f - n),
        };
        return Vector2.Transform(local.PointAt(along), m);
    }

    /// <summary>A press on the handle grabs it where it is; a press elsewhere on the track jumps the value there.</summary>
    protected internal override void HandlePress(Vector2 screenPoint)
    {
        _grabOffset = 0f;
        if (_handleRect != null && _handleRect.IsAlive && _handleRect.GameObject.ActiveInHierarchy && _handleRect.ContainsScreenPoint(screenPoint) &&
            PointerToNormalized(screenPoint) is float n)
        {
            _grabOffset = n - NormalizedValue;
            return;
        }

        SetFromPointer(screenPoint);
    }

    protected internal override void HandleDrag(Vector2 screenPoint) => SetFromPointer(screenPoint);

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (PointerToNormalized(screenPoint) is float n)
        {
            Set(_min + ((_max - _min) * Mathx.Clamp01(n - _grabOffset)), notify: true, reporting: true);
        }
    }

    /// <summary>Where a window point falls along the slider, 0 at its start and 1 at its end (not clamped).</summary>
    private float? PointerToNormalized(Vector2 screenPoint)
    {
        Matrix3x2 m = UiLayout.Resolve(GameObject, out _, out Rect local);
        if (!Matrix3x2.Invert(m, out Matrix3x2 inverse) || local.Width <= 0f || local.Height <= 0f)
        {
            return null;
        }

        Vector2 p = Vector2.Transform(screenPoint, inverse);
        float u = (p.X - local.X) / local.Width;
        float v = (p.Y - local.Y) / local.Height;
        return _direction switch
        {
            SliderDirection.LeftToRight => u,
            SliderDirection.RightToLeft => 1f - u,
            SliderDirection.BottomToTop => v,
            _ => 1f - v,
        };
    }

    private float Clamp(float value)
    {
        if (float.IsNaN(value))
        {
            value = _min;
        }

        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        value = Mathx.Clamp(value, lo, hi);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float value, bool notify, bool reporting)
    {
        float clamped = Clamp(value);
        if (clamped == _value)
        {
            return;
        }

        _value = clamped;
        UpdateVisuals();
        if (!notify)
        {
            return;
        }

        if (reporting)
        {
            OnValueChanged.InvokeReporting(clamped, this, "OnValueChanged");
        }
        else
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fillRect != null)
        {
            float start = reversed ? 1f - n : 0f;
            float end = reversed ? 1f : n;
            _fillRect.AnchorMin = horizontal ? _fillRect.AnchorMin with { X = start } : _fillRect.AnchorMin with { Y = start };
            _fillRect.AnchorMax = horizontal ? _fillRect.AnchorMax with { X = end } : _fillRect.AnchorMax with { Y = end };
        }

        if (_handleRect != null)
        {
            float at = reversed ? 1f - n : n;
            _handleRect.AnchorMin = horizontal ? _handleRect.AnchorMin with { X = at } : _handleRect.AnchorMin with { Y = at };
            _handleRect.AnchorMax = horizontal ? _handleRect.AnchorMax with { X = at } : _handleRect.AnchorMax with { Y = at };
        }
    }
}
