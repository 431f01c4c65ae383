using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.UI;

/// <summary>A texture shown as it is (a downloaded promotion image, a minimap render), stretched to the rect.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, 0..1 with (0, 0) at the texture's top left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Keeps the texture's width-to-height ratio inside the rect, centred.</summary>
    public bool PreserveAspect { get; set; }
}
