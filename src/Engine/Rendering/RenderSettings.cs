namespace ServiceStation.Engine.Rendering;

/// <summary>
/// Light and atmosphere shared by every camera: a cool ambient from the sky and a warmer bounce from the
/// ground, distance fog, the sky gradient and the shadow look. They persist across scene loads, so a scene
/// builder sets what it needs.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Ambient light on faces turned up.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.46f, 0.52f, 0.62f);

    /// <summary>Ambient light on faces turned down; sides get the mean of both.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.30f, 0.28f, 0.26f);

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.93f);

    /// <summary>Exponential-squared fog per metre: 0.008 hides about half of a point 100 m away.</summary>
    public float FogDensity { get; set; } = 0.008f;

    public Color SkyTopColor { get; set; } = new(0.33f, 0.58f, 0.89f);

    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.86f, 0.93f);

    /// <summary>0..1: how dark a full shadow is compared with sunlit ground.</summary>
    public float ShadowStrength { get; set; } = 0.65f;

    /// <summary>Half the side, in metres, of the square around the view in which shadows are drawn.</summary>
    public float ShadowDistance { get; set; } = 30f;

    /// <summary>Restores the defaults above (a bright, clear day).</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        AmbientSkyColor = d.AmbientSkyColor;
        AmbientGroundColor = d.AmbientGroundColor;
        Fog = d.Fog;
        FogColor = d.FogColor;
        FogDensity = d.FogDensity;
        SkyTopColor = d.SkyTopColor;
        SkyHorizonColor = d.SkyHorizonColor;
        ShadowStrength = d.ShadowStrength;
        ShadowDistance = d.ShadowDistance;
    }
}
