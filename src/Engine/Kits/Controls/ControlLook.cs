using System.Numerics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Kits.Controls;

/// <summary>
/// The default look of the on-screen controls: their sprites (made once per runtime by its sprite factory)
/// and colours. A control builds this look in its Awake only when its builder gave it no graphics of its own.
/// </summary>
internal static class ControlLook
{
    /// <summary>The translucent disc behind a wheel or a stick, so the touch area reads over the 3D scene.</summary>
    public static readonly Color Base = new(0.04f, 0.06f, 0.1f, 0.38f);

    public static readonly Color Light = new(0.93f, 0.94f, 0.96f);

    /// <summary>The orange of the HUD's accents (the wheel's hub and top mark).</summary>
    public static readonly Color Accent = new(1f, 0.58f, 0.12f);

    public static readonly Color Shadow = new(0f, 0f, 0f, 0.3f);

    /// <summary>The held tint: a touch lighter than the buttons' grey, the wheel turning is feedback enough.</summary>
    public static readonly Color Held = new(0.88f, 0.9f, 0.95f);

    private static readonly Vector2 Mid = new(0.5f);

    /// <summary>A three-spoke wheel: thick rim, spokes a little below the middle, solid hub. Edges shaded darker.</summary>
    public static Texture2D Wheel(SpriteFactory sprites) =>
        sprites.UnitShape("control-wheel", 256, p =>
        {
            float rim = MathF.Abs(Vector2.Distance(p, Mid) - 0.4f) - 0.075f;
            float spokes = Sdf.Union(
                Sdf.Union(Sdf.Segment(p, Mid, new(0.13f, 0.55f), 0.055f), Sdf.Segment(p, Mid, new(0.87f, 0.55f), 0.055f)),
                Sdf.Segment(p, Mid, new(0.5f, 0.88f), 0.065f));
            float hub = Sdf.Circle(p, Mid, 0.15f);
            return Sdf.Union(rim, Sdf.Union(spokes, hub));
        }, rim: 0.018f);

    /// <summary>The stripe at 12 o'clock on the rim that shows how far the wheel is turned.</summary>
    public static Texture2D WheelMark(SpriteFactory sprites) =>
        sprites.UnitShape("control-wheel-mark", 128, p => Sdf.Box(p, new(0.12f, 0.04f), new(0.88f, 0.96f), 0.3f));

    /// <summary>The stick's rim with four small arrow heads inside it, pointing out.</summary>
    public static Texture2D StickRim(SpriteFactory sprites) =>
        sprites.UnitShape("control-stick-rim", 256, p =>
        {
            float ring = MathF.Abs(Vector2.Distance(p, Mid) - 0.475f) - 0.018f;
            float heads = float.MaxValue;
            for (int i = 0; i < 4; i++)
            {
                Vector2 outward = Sdf.Direction(i * 90f);
                Vector2 across = new(-outward.Y, outward.X);
                Vector2 tip = Mid + (outward * 0.42f);
                Vector2 back = Mid + (outward * 0.35f);
                heads = Sdf.Union(heads, Sdf.Polygon(p, [tip, back + (across * 0.06f), back - (across * 0.06f)]) - 0.01f);
            }

            return Sdf.Union(ring, heads);
        });
}
