namespace ServiceStation.Engine.Services;

/// <summary>
/// Whether the sun casts shadows, and how sharp they are: Low draws them from a smaller shadow map than
/// High (the renderer picks the sizes). Stored as its number under "Shadows", so the order is fixed.
/// </summary>
public enum ShadowQuality
{
    Off,
    Low,
    High,
}
