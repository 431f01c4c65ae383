using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.UI;

/// <summary>How an image is cut down to its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole; the fill amount is ignored.</summary>
    None,

    /// <summary>Cropped across, from the left (or the right) edge.</summary>
    Horizontal,

    /// <summary>Cropped up or down, from the bottom (or the top) edge.</summary>
    Vertical,

    /// <summary>A sector swept around the centre, like a clock hand.</summary>
    Radial360,
}

/// <summary>Where a fill starts. <see cref="Default"/> is the left edge, the bottom edge, or 12 o'clock for a radial fill.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A sprite (a texture made by code, see <see cref="SpriteFactory"/>) or, without one, a plain colour panel
/// with optional rounded corners, border and soft shadow. Progress bars and countdowns set a
/// <see cref="FillMethod"/> and a <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The texture drawn, stretched to the rect and tinted by <see cref="Graphic.Color"/>; null draws a plain colour.</summary>
    public Texture2D? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Share shown, 0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Direction of a radial fill as it grows.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius of a plain colour panel, reference pixels (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// Nine-slice border of the sprite in texture pixels: the corners keep their size (one texture pixel per
    /// reference pixel) while the middle stretches. 0 stretches the whole sprite.
    /// </summary>
    public float SliceBorder { get; set; }

    /// <summary>Keeps the sprite's width-to-height ratio inside the rect, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Outline of a plain colour panel; clear for none.</summary>
    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness, reference pixels.</summary>
    public float BorderWidth { get; set; }

    /// <summary>A shadow drawn behind the image in this colour; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset, reference pixels, Y up (so (0, -6) drops it below).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0, -6);

    /// <summary>Shadow softness, reference pixels: 0 gives a hard copy (a button's lip), 16 a soft glow.</summary>
    public float ShadowBlur { get; set; } = 12f;

    /// <summary>Strength 0..1 of a light band over the top half of a plain panel, for a glossy button face.</summary>
    public float Gloss { get; set; }
}
