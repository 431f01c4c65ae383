using ServiceStation.Engine.Services;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// How much work the scene renderer spends on a frame; the host sets it from the player's graphics
/// settings. <see cref="RenderScale"/> is the fraction of the window's pixels the 3D view is drawn at (the
/// HUD always gets every pixel); <see cref="ShadowMapSize"/> is the sun's shadow-map side in texels, 0 for
/// no shadows; <see cref="SmoothEdges"/> runs the edge-smoothing pass over the 3D view.
/// </summary>
internal readonly record struct RenderQuality(float RenderScale, int ShadowMapSize, bool SmoothEdges)
{
    /// <summary>The full look: every pixel, the high shadow map and smooth edges.</summary>
    public static readonly RenderQuality Full = new(1f, HighShadowMapSize, true);

    /// <summary>
    /// Shadow-map sides, in texels, of the low and high shadow qualities. With the filtered depth compare a
    /// 1024-texel map over the 60 m shadow square draws the same soft edges a 2048-texel one did with four
    /// plain taps, at a third of the cost on a software rasteriser; 512 is visibly softer.
    /// </summary>
    public const int LowShadowMapSize = 512;
    public const int HighShadowMapSize = 1024;

    /// <summary>What the player's graphics settings ask of the renderer.</summary>
    public static RenderQuality From(GraphicsSettings settings) => new(
        settings.RenderScale,
        settings.Shadows switch
        {
            ShadowQuality.High => HighShadowMapSize,
            ShadowQuality.Low => LowShadowMapSize,
            _ => 0,
        },
        settings.AntiAliasing == AntiAliasing.Smooth);

    /// <summary>Whether the 3D view is drawn into a picture of its own first (a lower scale, or smoothing).</summary>
    public bool DrawsOffscreen => RenderScale < 0.999f || SmoothEdges;
}
