namespace ServiceStation.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light shining along the object's forward axis: the sun.</summary>
    Directional,
}

/// <summary>
/// A light source. The first running directional light is the sun: it shines along its object's forward
/// axis, lights the faces turned towards it and casts the shadows.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.95f, 0.85f);

    /// <summary>Multiplier of <see cref="Color"/>; 1 is full daylight.</summary>
    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
