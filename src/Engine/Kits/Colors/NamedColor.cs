namespace ServiceStation.Engine.Kits.Colors;

/// <summary>A colour with the name a player would give it, as a palette swatch shows it.</summary>
public readonly record struct NamedColor(string Name, Color Color);
