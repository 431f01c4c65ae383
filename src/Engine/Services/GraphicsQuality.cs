namespace ServiceStation.Engine.Services;

/// <summary>
/// A named set of the 3D view's costs (<see cref="GraphicsSettings.Quality"/>). Custom is never chosen: it
/// is what the quality reads once shadows, edge smoothing or the render scale were changed by hand to
/// values that match no preset. Stored as its number under "GraphicsQuality", so the order is fixed.
/// </summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
    Custom,
}
