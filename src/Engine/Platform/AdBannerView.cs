using System.Numerics;

namespace ServiceStation.Engine.Platform;

/// <summary>
/// The ad service's banner view: where the banner stands and how big it is, in reference pixels at 1280x720
/// with Y up. <see cref="Anchor"/> is a point of the screen (0..1 on each axis) that is also the banner's own
/// pivot, <see cref="Offset"/> the banner's distance from it and <see cref="Size"/> its size. A screen picks
/// the view that keeps the banner off its controls.
/// </summary>
public readonly record struct AdBannerView(Vector2 Anchor, Vector2 Offset, Vector2 Size)
{
    /// <summary>Narrower than this, the banner stacks its label above its placement instead of side by side.</summary>
    public const float CompactWidth = 420f;

    /// <summary>A wide strip at the bottom centre, 8 px above the edge: where menus leave room.</summary>
    public static AdBannerView BottomCentre { get; } = new(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(620f, 64f));

    public bool IsCompact => Size.X < CompactWidth;
}
