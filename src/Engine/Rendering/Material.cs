using System.Numerics;

namespace ServiceStation.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour multiplied with an optional texture, lit by the sun and the ambient
/// light, plus an emission colour added on top (lamps, glowing markers). Unlit surfaces show their colour
/// as it is (sky props, painted decals that should not shade). Values are read every frame, so a change
/// shows on the next rendered frame.
/// </summary>
public sealed class Material
{
    public Material(string name = "")
    {
        Name = name;
    }

    public Material(Color color, string name = "")
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Base colour; its alpha is the opacity of a <see cref="Transparent"/> material.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied with <see cref="Color"/>; none means plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>How often the texture repeats across the mesh's UVs (2, 2 shows it four times).</summary>
    public Vector2 TextureTiling { get; set; } = Vector2.One;

    /// <summary>Shift of the texture in UV units (scrolling belts, brushes).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Added to the lit colour, unaffected by light or shadow; black means none.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Shows the colour without light or shadow.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by alpha and drawn after the opaque surfaces, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>0..1: strength of the sun's highlight (clean car paint about 0.5, asphalt 0).</summary>
    public float Glossiness { get; set; }

    /// <summary>Whether shadows of other objects darken this surface.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Draws both sides of each triangle (thin signs, flags, decals seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// The texture's alpha is a paint mask instead of opacity: where it is 1 the texture is tinted by
    /// <see cref="Color"/> (the paint), where it is 0 the texture shows its own colour (mud over the paint).
    /// </summary>
    public bool PaintMask { get; set; }

    /// <summary>True when both draw the same way: every value equal and the same texture.</summary>
    public bool HasSameLook(Material other) =>
        ReferenceEquals(this, other) ||
        (Color == other.Color && MainTexture == other.MainTexture && TextureTiling == other.TextureTiling &&
         TextureOffset == other.TextureOffset && EmissionColor == other.EmissionColor && Unlit == other.Unlit &&
         Transparent == other.Transparent && Glossiness == other.Glossiness && ReceiveShadows == other.ReceiveShadows &&
         DoubleSided == other.DoubleSided && PaintMask == other.PaintMask);

    /// <summary>A separate material with the same values (the texture is shared, not copied).</summary>
    public Material Clone() => new(Name)
    {
        Color = Color,
        MainTexture = MainTexture,
        TextureTiling = TextureTiling,
        TextureOffset = TextureOffset,
        EmissionColor = EmissionColor,
        Unlit = Unlit,
        Transparent = Transparent,
        Glossiness = Glossiness,
        ReceiveShadows = ReceiveShadows,
        DoubleSided = DoubleSided,
        PaintMask = PaintMask,
    };

    public override string ToString() => string.IsNullOrEmpty(Name) ? $"Material {Color}" : Name;
}
