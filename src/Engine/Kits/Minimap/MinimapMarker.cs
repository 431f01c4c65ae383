using System.Runtime.CompilerServices;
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
/// again; <see cref="Hide"/> takes it off the map without disabling it. Running markers keep themselves on
/// a list of their runtime's, so the map finds them each frame without searching the scene.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    private static readonly ConditionalWeakTable<Runtime, List<MinimapMarker>> RunningByRuntime = new();

    public MarkerIcon Icon { get; set; } = MarkerIcon.Target;

    public Color Color { get; set; } = new(1f, 0.8f, 0.1f);

    /// <summary>Shown at the minimap's edge when it lies outside the view.</summary>
    public bool PinToEdge { get; set; } = true;

    public bool IsHidden { get; private set; }

    /// <summary>True when the minimap draws this marker.</summary>
    public bool IsVisible => IsActiveAndEnabled && !IsHidden;

    public void Hide() => IsHidden = true;

    public void Show() => IsHidden = false;

    protected internal override void OnEnable()
    {
        IsHidden = false;
        RunningIn(Runtime).Add(this);
    }

    protected internal override void OnDisable() => RunningIn(Runtime).Remove(this);

    /// <summary>The running markers of <paramref name="runtime"/>, in the order they started running.</summary>
    internal static List<MinimapMarker> RunningIn(Runtime runtime) => RunningByRuntime.GetOrCreateValue(runtime);
}
