using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Vehicle;

/// <summary>
/// The light of a lamp (an emergency vehicle's beacon): its <see cref="Intensity"/> shows as the lamp's glow,
/// dark at 0 and fully lit at <see cref="FullIntensity"/> and above. The lamp is the mesh on the same object;
/// its material becomes the renderer's own, so lamps of one colour do not light each other.
/// </summary>
public sealed class LampLight : Behaviour
{
    /// <summary>The intensity at which the lamp glows fully: the beacon's top.</summary>
    public const float FullIntensity = 8f;

    /// <summary>Share of the lamp's colour left when it is dark, so an unlit beacon still reads as blue or red glass.</summary>
    private const float DarkShare = 0.3f;

    private float _intensity = FullIntensity;
    private Material? _material;
    private Color _color;

    /// <summary>How much light the lamp gives, 0 (dark) upwards; shown at once.</summary>
    public float Intensity
    {
        get => _intensity;
        set
        {
            _intensity = value;
            Show();
        }
    }

    /// <summary>The lamp's lit colour, taken from its material when the lamp wakes.</summary>
    public Color Color => _color;

    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is MeshRenderer renderer)
        {
            _material = renderer.Material;
            _color = _material.Color;
        }

        Show();
    }

    private void Show()
    {
        if (_material == null)
        {
            return;
        }

        float lit = Mathx.Clamp01(_intensity / FullIntensity);
        float shade = Mathx.Lerp(DarkShare, 1f, lit);
        _material.Color = new Color(_color.R * shade, _color.G * shade, _color.B * shade, _color.A);
        _material.EmissionColor = new Color(_color.R * lit, _color.G * lit, _color.B * lit, 1f);
    }
}
