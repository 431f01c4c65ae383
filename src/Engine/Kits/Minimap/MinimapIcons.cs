using System.Numerics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Kits.Minimap;

/// <summary>
/// The map's sprites, white on clear so that a marker's colour tints its disc: the symbol of each
/// <see cref="MarkerIcon"/>, the marker's disc and the target's arrow. Made once per runtime by its sprite
/// factory (64 px: icons are drawn at about 20 to 40 pixels).
/// </summary>
public static class MinimapIcons
{
    private const int Size = 64;
    private static readonly Vector2 Mid = new(0.5f);

    /// <summary>The white symbol drawn on a marker's disc.</summary>
    public static Texture2D Symbol(SpriteFactory sprites, MarkerIcon icon) => icon switch
    {
        MarkerIcon.Fuel => sprites.UnitShape("map-fuel", Size, p =>
        {
            float body = Sdf.Box(p, new(0.26f, 0.24f), new(0.58f, 0.8f), 0.05f);
            float window = Sdf.Box(p, new(0.32f, 0.3f), new(0.52f, 0.44f), 0.02f);
            float hose = Sdf.Union(Sdf.Segment(p, new(0.58f, 0.36f), new(0.72f, 0.46f), 0.035f), Sdf.Segment(p, new(0.72f, 0.46f), new(0.72f, 0.7f), 0.035f));
            return Sdf.Union(Sdf.Subtract(body, window), hose);
        }),
        MarkerIcon.Wash => sprites.UnitShape("map-wash", Size, p =>
            Sdf.Union(Sdf.Circle(p, new(0.5f, 0.6f), 0.2f), Sdf.Polygon(p, [new(0.5f, 0.16f), new(0.68f, 0.52f), new(0.32f, 0.52f)]))),
        MarkerIcon.Paint => sprites.UnitShape("map-paint", Size, p =>
        {
            float handle = Sdf.Segment(p, new(0.3f, 0.78f), new(0.5f, 0.52f), 0.05f);
            float head = Sdf.Polygon(p, [new(0.46f, 0.5f), new(0.62f, 0.22f), new(0.8f, 0.36f), new(0.56f, 0.58f)]) - 0.02f;
            return Sdf.Union(handle, head);
        }),
        MarkerIcon.Mechanic => sprites.UnitShape("map-mechanic", Size, p =>
        {
            float shaft = Sdf.Segment(p, new(0.3f, 0.72f), new(0.6f, 0.4f), 0.06f);
            float jaw = Sdf.Subtract(Sdf.Circle(p, new(0.64f, 0.36f), 0.16f), Sdf.Box(p, new(0.62f, 0.12f), new(0.86f, 0.34f), 0f));
            return Sdf.Union(shaft, jaw);
        }),
        MarkerIcon.Parking => sprites.UnitShape("map-parking", Size, p =>
        {
            float stem = Sdf.Segment(p, new(0.38f, 0.24f), new(0.38f, 0.8f), 0.065f);
            float bowl = Sdf.Arc(p, new(0.5f, 0.4f), 0.14f, 0.065f, 0f, 180f);
            float bars = Sdf.Union(Sdf.Segment(p, new(0.38f, 0.26f), new(0.5f, 0.26f), 0.065f), Sdf.Segment(p, new(0.38f, 0.54f), new(0.5f, 0.54f), 0.065f));
            return Sdf.Union(stem, Sdf.Union(bowl, bars));
        }),
        MarkerIcon.Person => sprites.UnitShape("map-person", Size, p =>
            Sdf.Union(Sdf.Circle(p, new(0.5f, 0.3f), 0.12f), Sdf.Box(p, new(0.32f, 0.48f), new(0.68f, 0.82f), 0.12f))),
        MarkerIcon.Finish => sprites.UnitShape("map-finish", Size, p =>
        {
            float pole = Sdf.Segment(p, new(0.32f, 0.2f), new(0.32f, 0.82f), 0.04f);
            float flag = Sdf.Polygon(p, [new(0.34f, 0.2f), new(0.76f, 0.33f), new(0.34f, 0.48f)]);
            return Sdf.Union(pole, flag);
        }),
        _ => sprites.UnitShape("map-target", Size, p =>
            Sdf.Union(MathF.Abs(Vector2.Distance(p, Mid) - 0.26f) - 0.06f, Sdf.Circle(p, Mid, 0.09f))),
    };

    /// <summary>The disc a marker's symbol sits on, with a darker rim of its own colour.</summary>
    public static Texture2D Disc(SpriteFactory sprites) => sprites.Circle(Size, rim: 0.07f);

    /// <summary>The target's arrow, pointing up: a wide arrowhead with a notched tail.</summary>
    public static Texture2D Arrow(SpriteFactory sprites) =>
        sprites.UnitShape("map-arrow", Size, p => Sdf.Polygon(p, [new(0.5f, 0.1f), new(0.84f, 0.88f), new(0.5f, 0.7f), new(0.16f, 0.88f)]), rim: 0.06f);
}
