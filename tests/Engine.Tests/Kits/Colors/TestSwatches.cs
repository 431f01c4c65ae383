using ServiceStation.Engine.Kits.Colors;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Engine.Tests.Kits.Colors;

/// <summary>Twelve named colours for the palette kit's tests: three full rows of four swatches.</summary>
internal static class TestSwatches
{
    /// <summary>The sixth swatch (index 5), for selecting by value.</summary>
    public static readonly NamedColor Moss = new("Moss", Color.FromHex("#5B7A2E"));

    public static IReadOnlyList<NamedColor> All { get; } =
    [
        new("Brick", Color.FromHex("#A13D2D")),
        new("Amber", Color.FromHex("#E0A030")),
        new("Lemon", Color.FromHex("#EEE35A")),
        new("Mint", Color.FromHex("#8FD9B0")),
        new("Forest", Color.FromHex("#1F5133")),
        Moss,
        new("Ocean", Color.FromHex("#1F4E8C")),
        new("Ice", Color.FromHex("#CDE7F2")),
        new("Plum", Color.FromHex("#6A2C5E")),
        new("Rose", Color.FromHex("#D98CA0")),
        new("Sand", Color.FromHex("#D8C49A")),
        new("Graphite", Color.FromHex("#3B3D42")),
    ];

    /// <summary>The colours alone, for random paints.</summary>
    public static IReadOnlyList<Color> Colors { get; } = [.. All.Select(n => n.Color)];
}
