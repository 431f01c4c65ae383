using System.Numerics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// The workshop's own icons, drawn as signed distances in unit space (0..1 across, Y down) on top of the
/// engine's sprite factory, which makes each one once per runtime.
/// </summary>
internal static class HudIcons
{
    /// <summary>Texture size: the icons are drawn at 64 reference pixels or less.</summary>
    private const int Size = HudKit.IconSprite;
    private static readonly Vector2 Mid = new(0.5f);

    public static Texture2D Camera(SpriteFactory s) => s.UnitShape("hud-camera", Size, p =>
    {
        float body = Sdf.Union(Sdf.Box(p, new(0.1f, 0.32f), new(0.9f, 0.8f), 0.08f), Sdf.Box(p, new(0.34f, 0.2f), new(0.62f, 0.36f), 0.04f));
        float lens = MathF.Abs(Sdf.Circle(p, new(0.5f, 0.56f), 0.15f)) - 0.04f;
        return Sdf.Union(Sdf.Subtract(body, Sdf.Circle(p, new(0.5f, 0.56f), 0.2f)), lens);
    });

    /// <summary>A phone turned to one side, for tilt steering.</summary>
    public static Texture2D Tilt(SpriteFactory s) => s.UnitShape("hud-tilt", Size, p =>
    {
        Vector2 q = Turn(p, -24f);
        float phone = Sdf.Subtract(Sdf.Box(q, new(0.33f, 0.12f), new(0.67f, 0.88f), 0.07f), Sdf.Box(q, new(0.38f, 0.2f), new(0.62f, 0.74f), 0.02f));
        float button = Sdf.Circle(q, new(0.5f, 0.81f), 0.035f);
        return Sdf.Union(phone, button);
    });

    /// <summary>A left and a right arrow head, for arrow-button steering.</summary>
    public static Texture2D Arrows(SpriteFactory s) => s.UnitShape("hud-arrows", Size, p =>
    {
        float left = Sdf.Union(Sdf.Segment(p, new(0.38f, 0.28f), new(0.14f, 0.5f), 0.07f), Sdf.Segment(p, new(0.14f, 0.5f), new(0.38f, 0.72f), 0.07f));
        float right = Sdf.Union(Sdf.Segment(p, new(0.62f, 0.28f), new(0.86f, 0.5f), 0.07f), Sdf.Segment(p, new(0.86f, 0.5f), new(0.62f, 0.72f), 0.07f));
        return Sdf.Union(left, right);
    });

    public static Texture2D FuelPump(SpriteFactory s) => s.UnitShape("hud-fuel", Size, p =>
    {
        float body = Sdf.Subtract(Sdf.Box(p, new(0.18f, 0.14f), new(0.6f, 0.9f), 0.06f), Sdf.Box(p, new(0.26f, 0.24f), new(0.52f, 0.44f), 0.03f));
        float hose = Sdf.Union(Sdf.Segment(p, new(0.6f, 0.3f), new(0.8f, 0.42f), 0.045f), Sdf.Segment(p, new(0.8f, 0.42f), new(0.8f, 0.74f), 0.045f));
        float nozzle = Sdf.Segment(p, new(0.8f, 0.74f), new(0.7f, 0.84f), 0.05f);
        return Sdf.Union(body, Sdf.Union(hose, nozzle));
    });

    /// <summary>A drop, for water and oil.</summary>
    public static Texture2D Drop(SpriteFactory s) => s.UnitShape("hud-drop", Size, p =>
        Sdf.Union(Sdf.Circle(p, new(0.5f, 0.62f), 0.25f), Sdf.Polygon(p, [new(0.5f, 0.08f), new(0.72f, 0.52f), new(0.28f, 0.52f)])));

    public static Texture2D SprayCan(SpriteFactory s) => s.UnitShape("hud-spray", Size, p =>
    {
        float can = Sdf.Union(Sdf.Box(p, new(0.24f, 0.34f), new(0.58f, 0.92f), 0.07f), Sdf.Box(p, new(0.31f, 0.2f), new(0.51f, 0.34f), 0.03f));
        float mist = Sdf.Union(Sdf.Circle(p, new(0.72f, 0.18f), 0.04f), Sdf.Union(Sdf.Circle(p, new(0.84f, 0.27f), 0.04f), Sdf.Circle(p, new(0.75f, 0.36f), 0.035f)));
        return Sdf.Union(can, mist);
    });

    public static Texture2D Wrench(SpriteFactory s) => s.UnitShape("hud-wrench", Size, p =>
    {
        float handle = Sdf.Segment(p, new(0.24f, 0.78f), new(0.6f, 0.42f), 0.075f);
        float head = Sdf.Subtract(Sdf.Circle(p, new(0.66f, 0.34f), 0.19f), Sdf.Union(Sdf.Circle(p, new(0.76f, 0.24f), 0.11f), Sdf.Segment(p, new(0.76f, 0.24f), new(0.95f, 0.05f), 0.11f)));
        return Sdf.Union(handle, head);
    });

    public static Texture2D Tyre(SpriteFactory s) => s.UnitShape("hud-tyre", Size, p =>
    {
        float tyre = MathF.Abs(Vector2.Distance(p, Mid) - 0.33f) - 0.11f;
        float hub = Sdf.Circle(p, Mid, 0.09f);
        return Sdf.Union(tyre, hub);
    });

    /// <summary>A chequered-style finish flag on a pole.</summary>
    public static Texture2D Flag(SpriteFactory s) => s.UnitShape("hud-flag", Size, p =>
        Sdf.Union(Sdf.Segment(p, new(0.24f, 0.1f), new(0.24f, 0.92f), 0.045f), Sdf.Polygon(p, [new(0.26f, 0.12f), new(0.84f, 0.22f), new(0.26f, 0.52f)])));

    /// <summary>A person walking, for the on-foot badge.</summary>
    public static Texture2D Person(SpriteFactory s) => s.UnitShape("hud-person", Size, p =>
    {
        float head = Sdf.Circle(p, new(0.52f, 0.16f), 0.1f);
        float body = Sdf.Segment(p, new(0.5f, 0.34f), new(0.47f, 0.58f), 0.09f);
        float legs = Sdf.Union(Sdf.Segment(p, new(0.47f, 0.58f), new(0.32f, 0.9f), 0.06f), Sdf.Segment(p, new(0.47f, 0.58f), new(0.64f, 0.9f), 0.06f));
        float arms = Sdf.Union(Sdf.Segment(p, new(0.5f, 0.38f), new(0.3f, 0.56f), 0.05f), Sdf.Segment(p, new(0.5f, 0.38f), new(0.7f, 0.52f), 0.05f));
        return Sdf.Union(Sdf.Union(head, body), Sdf.Union(legs, arms));
    });

    /// <summary>A screen with a play triangle cut out, for rewarded videos.</summary>
    public static Texture2D Video(SpriteFactory s) => s.UnitShape("hud-video", Size, p =>
        Sdf.Subtract(Sdf.Box(p, new(0.1f, 0.22f), new(0.9f, 0.78f), 0.1f), Sdf.Polygon(p, [new(0.42f, 0.35f), new(0.66f, 0.5f), new(0.42f, 0.65f)])));

    /// <summary>A music note.</summary>
    public static Texture2D Note(SpriteFactory s) => s.UnitShape("hud-note", Size, p =>
    {
        float heads = Sdf.Union(Sdf.Circle(p, new(0.3f, 0.76f), 0.12f), Sdf.Circle(p, new(0.72f, 0.68f), 0.12f));
        float stems = Sdf.Union(Sdf.Segment(p, new(0.4f, 0.76f), new(0.4f, 0.2f), 0.04f), Sdf.Segment(p, new(0.82f, 0.68f), new(0.82f, 0.12f), 0.04f));
        float beam = Sdf.Polygon(p, [new(0.36f, 0.16f), new(0.86f, 0.06f), new(0.86f, 0.18f), new(0.36f, 0.28f)]);
        return Sdf.Union(heads, Sdf.Union(stems, beam));
    });

    /// <summary>A loudspeaker with sound waves, for the effects volume.</summary>
    public static Texture2D Speaker(SpriteFactory s) => s.UnitShape("hud-speaker", Size, p =>
    {
        float cone = Sdf.Polygon(p, [new(0.12f, 0.38f), new(0.3f, 0.38f), new(0.52f, 0.18f), new(0.52f, 0.82f), new(0.3f, 0.62f), new(0.12f, 0.62f)]);
        float waves = Sdf.Union(Sdf.Arc(p, new(0.5f, 0.5f), 0.18f, 0.04f, 45f, 90f), Sdf.Arc(p, new(0.5f, 0.5f), 0.32f, 0.04f, 45f, 90f));
        return Sdf.Union(cone, waves);
    });

    /// <summary>The nine-sliced face of a chosen steering option: a filled rounded rect.</summary>
    public static Texture2D OptionChosen(SpriteFactory s) => s.RoundedRect(OptionRadius);

    /// <summary>The nine-sliced face of an option not chosen: the same shape's outline.</summary>
    public static Texture2D OptionNormal(SpriteFactory s) => s.RoundedOutline(OptionRadius, 5);

    /// <summary>Corner radius of the steering option faces, texture pixels (drawn one to one).</summary>
    public const int OptionRadius = 22;

    private static Vector2 Turn(Vector2 p, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        Vector2 d = p - Mid;
        return Mid + new Vector2((d.X * MathF.Cos(a)) - (d.Y * MathF.Sin(a)), (d.X * MathF.Sin(a)) + (d.Y * MathF.Cos(a)));
    }
}
