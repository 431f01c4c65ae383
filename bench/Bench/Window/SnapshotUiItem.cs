using System.Numerics;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using EngineTexture = ServiceStation.Engine.Rendering.Texture2D;

namespace ServiceStation.Bench.Window;

/// <summary>What a HUD graphic of a snapshot is drawn as by the bare loop.</summary>
internal enum SnapshotUiKind
{
    /// <summary>A plain rounded rectangle, with its shadow and border.</summary>
    Panel,

    /// <summary>A texture stretched over the rect (an image's sprite or a raw image).</summary>
    Sprite,

    /// <summary>Lines of text in the rect.</summary>
    Text,

    /// <summary>A minimap: the bare loop draws the map's disc, not a second view of the world.</summary>
    Map,
}

/// <summary>One HUD graphic as it stood in a snapshot: its rect in window pixels and the look it was drawn with.</summary>
internal sealed class SnapshotUiItem
{
    public SnapshotUiKind Kind { get; set; }

    /// <summary>Top-left corner, window pixels (Y down).</summary>
    public Vector2 Position { get; init; }

    /// <summary>Width and height, window pixels.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Degrees clockwise about <see cref="Position"/>.</summary>
    public float Rotation { get; init; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; init; }

    public Color Color { get; init; }

    /// <summary>The canvas groups' alpha above the graphic, 0..1.</summary>
    public float Alpha { get; init; }

    public EngineTexture? Texture { get; set; }

    /// <summary>The share of the rect filled, 0..1 (1 for an image that does not fill).</summary>
    public float Fill { get; set; } = 1f;

    /// <summary>Whether a partial fill grows left to right (else bottom to top).</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Corner radius, window pixels.</summary>
    public float CornerRadius { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset, window pixels (Y down).</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Border width, window pixels.</summary>
    public float BorderWidth { get; set; }

    public string Text { get; set; } = "";

    /// <summary>Wanted font size, window pixels; the bare loop shrinks it to fit the rect's width down to <see cref="MinFontSize"/>.</summary>
    public float FontSize { get; set; }

    public float MinFontSize { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; } = true;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width, window pixels.</summary>
    public float OutlineWidth { get; set; }
}
