namespace ServiceStation.Engine.UI;

/// <summary>Where text sits inside its rect.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A label. It is drawn in the game's one font (the system's bold sans), at <see cref="FontSize"/> reference
/// pixels scaled with the canvas. Lines longer than the rect wrap at spaces when <see cref="Wrap"/> is on;
/// text still too big for the rect shrinks down to <see cref="MinFontSize"/> when <see cref="ShrinkToFit"/>
/// is on. Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The string shown; "\n" starts a new line. Null reads as empty.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Smallest size <see cref="ShrinkToFit"/> goes down to, reference pixels.</summary>
    public float MinFontSize { get; set; } = 12f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The bold face (the default) or the regular one.</summary>
    public bool Bold { get; set; } = true;

    public bool Wrap { get; set; } = true;

    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Extra space between lines as a share of the font size.</summary>
    public float LineSpacing { get; set; } = 0.1f;

    /// <summary>Colour of the outline drawn around each letter; clear for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness, reference pixels.</summary>
    public float OutlineWidth { get; set; }
}
