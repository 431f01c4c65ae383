using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.Kits.Colors;

/// <summary>
/// Sits on a painted part of a vehicle. <see cref="SetColor"/> tints the part's material (the renderer's
/// shared material, so every part of one vehicle that shares its body material changes together).
/// </summary>
public sealed class ColorReceiver : Behaviour
{
    private Material? _material;

    /// <summary>The painted material; by default the shared material of the renderer on this object.</summary>
    public Material? Material
    {
        get => _material ?? GetComponent<MeshRenderer>()?.SharedMaterial;
        set => _material = value;
    }

    /// <summary>This part takes a random colour when its vehicle is painted at random.</summary>
    public bool RandomColor { get; set; }

    public Color CurrentColor => Material?.Color ?? Color.White;

    public void SetColor(Color color)
    {
        Material? m = Material;
        if (m != null)
        {
            m.Color = color;
        }
    }

    /// <summary>Paints the part one of <paramref name="choices"/>, picked with <paramref name="random"/>, and returns it.</summary>
    public Color ApplyRandom(Random random, IReadOnlyList<Color> choices) => ApplyRandom([this], random, choices);

    /// <summary>Paints every receiver in <paramref name="parts"/> the same random colour (one vehicle's body) and returns it.</summary>
    public static Color ApplyRandom(IEnumerable<ColorReceiver> parts, Random random, IReadOnlyList<Color> choices)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(choices);
        if (choices.Count == 0)
        {
            throw new ArgumentException("there is no colour to choose from", nameof(choices));
        }

        Color color = choices[random.Next(choices.Count)];
        foreach (ColorReceiver part in parts)
        {
            part.SetColor(color);
        }

        return color;
    }
}
