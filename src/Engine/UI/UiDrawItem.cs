using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>
/// One graphic to draw this frame, in back-to-front order, with its placement worked out in window pixels.
/// The backend draws <see cref="Graphic"/> into the rect whose top-left corner is <see cref="Position"/>,
/// turned by <see cref="Rotation"/> about that corner.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawItem(Graphic graphic, Canvas canvas, Vector2 position, Vector2 size, float rotation, float scale, Color color, float alpha)
    {
        Graphic = graphic;
        Canvas = canvas;
        Position = position;
        Size = size;
        Rotation = rotation;
        Scale = scale;
        Color = color;
        Alpha = alpha;
    }

    public Graphic Graphic { get; }

    public Canvas Canvas { get; }

    /// <summary>The rect's top-left corner, window pixels (origin top left, Y down).</summary>
    public Vector2 Position { get; }

    /// <summary>Width and height, window pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>Degrees clockwise on screen, about <see cref="Position"/>.</summary>
    public float Rotation { get; }

    /// <summary>Window pixels per reference pixel, for font sizes, radii and outline widths.</summary>
    public float Scale { get; }

    /// <summary>The graphic's colour with its control's tint and its groups' alpha applied.</summary>
    public Color Color { get; }

    /// <summary>The product of the canvas groups' alphas above the graphic (0..1), for shadows and outlines.</summary>
    public float Alpha { get; }
}
