namespace ServiceStation.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image, a raw image or a text. It draws while it is enabled and its object
/// is active in the hierarchy, after its parent and before its later siblings. As a raycast target it
/// catches the pointer inside its rect; the press goes to the nearest button, slider or toggle at or above it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>Tint multiplied into the sprite or text; alpha 0 draws nothing but still catches the pointer.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer (and so hides what lies behind it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rect, added on first use if the object has none.</summary>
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

    /// <summary>The button or slider whose state tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    protected internal override void Awake() => _ = RectTransform;
}
