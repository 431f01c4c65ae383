using System.Numerics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Scenes.Frontend;

/// <summary>
/// The front end's own icons, drawn as signed distances in unit space (0..1 across, Y down) through the
/// engine's sprite factory, which makes each one once per runtime.
/// </summary>
internal static class FrontIcons
{
    private const int Size = 128;
    private static readonly Vector2 Mid = new(0.5f);

    /// <summary>A power symbol: a ring open at the top and a bar through the gap, for quitting.</summary>
    public static Texture2D Power(SpriteFactory s) => s.UnitShape("front-power", Size, p =>
        Sdf.Union(Sdf.Arc(p, new Vector2(0.5f, 0.54f), 0.28f, 0.065f, 35f, 290f), Sdf.Segment(p, new(0.5f, 0.14f), new(0.5f, 0.48f), 0.065f)));

    /// <summary>Four rounded squares, for more games.</summary>
    public static Texture2D Apps(SpriteFactory s) => s.UnitShape("front-apps", Size, p =>
    {
        float d = float.MaxValue;
        foreach (float x in (ReadOnlySpan<float>)[0.2f, 0.54f])
        {
            foreach (float y in (ReadOnlySpan<float>)[0.2f, 0.54f])
            {
                d = MathF.Min(d, Sdf.Box(p, new(x, y), new(x + 0.26f, y + 0.26f), 0.07f));
            }
        }

        return d;
    });

    /// <summary>An arrow pointing left, for back.</summary>
    public static Texture2D Back(SpriteFactory s) => s.UnitShape("front-back", Size, p =>
        Sdf.Union(
            Sdf.Segment(p, new(0.24f, 0.5f), new(0.78f, 0.5f), 0.075f),
            Sdf.Union(Sdf.Segment(p, new(0.24f, 0.5f), new(0.46f, 0.28f), 0.075f), Sdf.Segment(p, new(0.24f, 0.5f), new(0.46f, 0.72f), 0.075f))));

    /// <summary>A letter P in a round-cornered square, for the parking practice.</summary>
    public static Texture2D Parking(SpriteFactory s) => s.UnitShape("front-parking", Size, p =>
    {
        float sign = Sdf.Box(p, new(0.12f, 0.12f), new(0.88f, 0.88f), 0.16f);
        float bar = Sdf.Segment(p, new(0.38f, 0.28f), new(0.38f, 0.74f), 0.07f);
        float bowl = MathF.Abs(Sdf.Circle(p, new(0.5f, 0.42f), 0.14f)) - 0.07f;
        float letter = Sdf.Union(bar, MathF.Max(bowl, 0.38f - p.X));
        letter = Sdf.Union(letter, Sdf.Segment(p, new(0.38f, 0.28f), new(0.5f, 0.28f), 0.07f));
        letter = Sdf.Union(letter, Sdf.Segment(p, new(0.38f, 0.56f), new(0.5f, 0.56f), 0.07f));
        return MathF.Max(sign, -letter);
    });

    /// <summary>A sunburst with twelve rounded rays: the turning base behind the play button.</summary>
    public static Texture2D Sunburst(SpriteFactory s) => s.UnitShape("front-sunburst", 256, p =>
    {
        Vector2 d = p - Mid;
        float angle = MathF.Atan2(d.Y, d.X);
        float radius = 0.43f + (0.055f * MathF.Cos(12f * angle));
        return (d.Length() - radius) * 0.8f;
    });
}
