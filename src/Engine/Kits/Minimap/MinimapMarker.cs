using ServiceStation.Engine.Maths;

namespace ServiceStation.Engine.Kits.Minimap;

/// <summary>The icon a marker shows on the minimap.</summary>
public enum MarkerIcon
{
    Target,
    Fuel,
    Wash,
    Paint,
    Mechanic,
    Parking,
    Person,
    Finish,
}

/// <summary>
/// A point of interest drawn on the minimap while it runs and is not hidden. Enabling a marker shows it
/// again; <see cref="Hide"/> takes it off the map without disabling it.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    public MarkerIcon Icon { get; set; } = MarkerIcon.Target;

    public Color Color { get; set; } = new(1f, 0.8f, 0.1f);

    /// <summary>Shown at the minimap's edge when it lies outside the view.</summary>
    public bool PinToEdge { get; set; } = true;

    public bool IsHidden { get; private set; }

    /// <summary>True when the minimap draws this marker.</summary>
    public bool IsVisible => IsActiveAndEnabled && !IsHidden;

    public void Hide() => IsHidden = true;

    public void Show() => IsHidden = false;

    protected internal override void OnEnable() => IsHidden = false;
}
