using System.Numerics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.UI;

/// <summary>Which way an arrow sprite points.</summary>
public enum ArrowDirection
{
    Up,
    Right,
    Down,
    Left,
}

/// <summary>
/// Sprites drawn by code, so the HUD needs no image files: white shapes with antialiased edges on a clear
/// background, to be tinted by <see cref="Graphic.Color"/>. Each is made once per runtime and shared; do not
/// edit their pixels. Sizes are texture pixels; the images are drawn stretched to their rects (the backend
/// filters them smoothly), so 128 is plenty for icons up to about 160 reference pixels.
/// </summary>
public sealed partial class SpriteFactory
{
    private readonly Dictionary<string, Texture2D> _cache = new(StringComparer.Ordinal);

    // The nine-slice sprites are asked for on every panel draw: keyed by numbers, so asking allocates nothing.
    private readonly Dictionary<(int Kind, int A, int B), Texture2D> _nineSlices = [];

    /// <summary>Number of distinct sprites made so far.</summary>
    public int Count => _cache.Count;

    /// <summary>
    /// A shape given by its signed distance in texture pixels (negative inside), cached under
    /// <paramref name="key"/>. Pixels closer than <paramref name="rim"/> pixels to the edge are drawn darker
    /// (35 % grey) so that a tinted shape gets a darker outline of its own colour.
    /// </summary>
    public Texture2D Shape(string key, int width, int height, Func<Vector2, float> distance, float rim = 0f)
    {
        if (_cache.TryGetValue(key, out Texture2D? cached))
        {
            return cached;
        }

        var texture = new Texture2D(width, height, key) { Wrap = TextureWrap.Clamp };
        byte[] px = texture.Pixels;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float alpha = Mathx.Clamp01(0.5f - d);
                float shade = rim > 0f ? Mathx.Lerp(0.35f, 1f, Mathx.Clamp01(-d - rim + 0.5f)) : 1f;
                int i = ((y * width) + x) * 4;
                byte v = (byte)((shade * 255f) + 0.5f);
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = (byte)((alpha * 255f) + 0.5f);
            }
        }

        texture.Apply();
        _cache[key] = texture;
        return texture;
    }

    /// <summary>A shape given in unit space (0..1 across the sprite, Y down) on a square sprite.</summary>
    public Texture2D UnitShape(string key, int size, Func<Vector2, float> distance, float rim = 0f) =>
        Shape($"{key}:{size}:{rim:0.###}", size, size, p => distance(p / size) * size, rim * size);

    /// <summary>
    /// A white rounded rectangle for nine-slicing: its slice border is <see cref="RoundedRectBorder"/> pixels,
    /// and its middle row and column are flat, so it stretches to any panel without bending the corners.
    /// </summary>
    public Texture2D RoundedRect(int radius)
    {
        radius = Math.Max(radius, 0);
        if (_nineSlices.TryGetValue((0, radius, 0), out Texture2D? known))
        {
            return known;
        }

        Texture2D made = MakeRoundedRect(radius);
        _nineSlices[(0, radius, 0)] = made;
        return made;
    }

    // The shape's lambdas live in their own methods: a lambda capturing a parameter makes its closure on
    // entry to the method that holds it, so in the lookups above it would cost an object on every ask.
    private Texture2D MakeRoundedRect(int radius)
    {
        int border = RoundedRectBorder(radius);
        int size = (border * 2) + 2;
        return Shape($"rounded:{radius}", size, size, p => Sdf.Box(p, Vector2.One, new Vector2(size - 1), radius));
    }

    /// <summary>The slice border of <see cref="RoundedRect"/> and <see cref="RoundedOutline"/>, texture pixels.</summary>
    public static int RoundedRectBorder(int radius) => Math.Max(radius, 0) + 1;

    /// <summary>The outline of <see cref="RoundedRect"/>, <paramref name="thickness"/> pixels wide, for nine-slicing.</summary>
    public Texture2D RoundedOutline(int radius, int thickness)
    {
        radius = Math.Max(radius, 0);
        thickness = Math.Max(thickness, 1);
        if (_nineSlices.TryGetValue((1, radius, thickness), out Texture2D? known))
        {
            return known;
        }

        Texture2D made = MakeRoundedOutline(radius, thickness);
        _nineSlices[(1, radius, thickness)] = made;
        return made;
    }

    private Texture2D MakeRoundedOutline(int radius, int thickness)
    {
        int border = Math.Max(RoundedRectBorder(radius), thickness + 1);
        int size = (border * 2) + 2;
        return Shape($"outline:{radius}:{thickness}", size, size, p =>
        {
            float outer = Sdf.Box(p, Vector2.One, new Vector2(size - 1), radius);
            return MathF.Max(outer, -(outer + thickness));
        });
    }

    /// <summary>The slice border of <see cref="RoundedOutline"/>, texture pixels.</summary>
    public static int RoundedOutlineBorder(int radius, int thickness) => Math.Max(RoundedRectBorder(radius), Math.Max(thickness, 1) + 1);

    /// <summary>
    /// A soft shadow of a rounded rectangle for nine-slicing: opaque inside the shape, fading out over
    /// <paramref name="blur"/> pixels. Its slice border is <see cref="SoftShadowBorder"/>; when drawn, the
    /// sprite reaches <paramref name="blur"/> pixels beyond the shape on every side.
    /// </summary>
    public Texture2D SoftShadow(int radius, int blur)
    {
        radius = Math.Max(radius, 0);
        blur = Math.Max(blur, 1);
        if (_nineSlices.TryGetValue((2, radius, blur), out Texture2D? known))
        {
            return known;
        }

        int border = SoftShadowBorder(radius, blur);
        int size = (border * 2) + 2;
        string key = $"shadow:{radius}:{blur}";
        if (_cache.TryGetValue(key, out Texture2D? cached))
        {
            _nineSlices[(2, radius, blur)] = cached;
            return cached;
        }

        var texture = new Texture2D(size, size, key) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Sdf.Box(new Vector2(x + 0.5f, y + 0.5f), new Vector2(blur), new Vector2(size - blur), radius);

                // Smooth falloff from the edge outwards; a touch of it reaches inside so the edge has no step.
                float t = Mathx.Clamp01((d + (blur * 0.25f)) / (blur * 1.25f));
                float alpha = 1f - (t * t * (3f - (2f * t)));
                texture.SetPixel(x, y, new Color(1, 1, 1, alpha));
            }
        }

        texture.Apply();
        _cache[key] = texture;
        _nineSlices[(2, radius, blur)] = texture;
        return texture;
    }

    /// <summary>The slice border of <see cref="SoftShadow"/>, texture pixels.</summary>
    public static int SoftShadowBorder(int radius, int blur) => Math.Max(radius, 0) + Math.Max(blur, 1) + 1;

    /// <summary>A vertical colour gradient (top to bottom), for backgrounds; stretch it over the rect.</summary>
    public Texture2D Gradient(Color top, Color bottom, int height = 256)
    {
        string key = $"gradient:{top}:{bottom}:{height}";
        if (_cache.TryGetValue(key, out Texture2D? cached))
        {
            return cached;
        }

        var texture = new Texture2D(2, height, key) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < height; y++)
        {
            Color c = Color.Lerp(top, bottom, y / (float)Math.Max(1, height - 1));
            texture.SetPixel(0, y, c);
            texture.SetPixel(1, y, c);
        }

        texture.Apply();
        _cache[key] = texture;
        return texture;
    }

    public Texture2D Circle(int size = 128, float rim = 0f) =>
        UnitShape("circle", size, p => Sdf.Circle(p, new Vector2(0.5f), 0.5f - (1f / size)), rim);

    /// <summary>A ring whose band is <paramref name="thickness"/> of the sprite's width (0..0.5).</summary>
    public Texture2D Ring(int size = 128, float thickness = 0.12f)
    {
        float t = Mathx.Clamp(thickness, 0.01f, 0.5f);
        return UnitShape($"ring:{t:0.###}", size, p => MathF.Abs(Vector2.Distance(p, new Vector2(0.5f)) - (0.5f - (t * 0.5f) - (1f / size))) - (t * 0.5f));
    }

    /// <summary>A triangle pointing up.</summary>
    public Texture2D Triangle(int size = 128) =>
        UnitShape("triangle", size, p => Sdf.Polygon(p, [new(0.5f, 0.1f), new(0.93f, 0.86f), new(0.07f, 0.86f)]) - 0.02f);

    /// <summary>A block arrow: a triangular head on a shaft.</summary>
    public Texture2D Arrow(ArrowDirection direction, int size = 128) =>
        UnitShape($"arrow:{direction}", size, p =>
        {
            Vector2 q = TurnToUp(p, direction);
            return Sdf.Polygon(q, [new(0.5f, 0.07f), new(0.92f, 0.5f), new(0.65f, 0.5f), new(0.65f, 0.92f), new(0.35f, 0.92f), new(0.35f, 0.5f), new(0.08f, 0.5f)]) - 0.02f;
        });

    /// <summary>A chevron (an arrow head alone), as on steering arrow buttons.</summary>
    public Texture2D Chevron(ArrowDirection direction, int size = 128) =>
        UnitShape($"chevron:{direction}", size, p =>
        {
            Vector2 q = TurnToUp(p, direction);
            return Sdf.Union(Sdf.Segment(q, new(0.18f, 0.66f), new(0.5f, 0.32f), 0.09f), Sdf.Segment(q, new(0.5f, 0.32f), new(0.82f, 0.66f), 0.09f));
        });

    /// <summary>A five-pointed star, point up, filled.</summary>
    public Texture2D Star(int size = 128, float rim = 0f) =>
        UnitShape("star", size, p =>
        {
            Span<Vector2> points = stackalloc Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float r = i % 2 == 0 ? 0.48f : 0.2f;
                points[i] = new Vector2(0.5f, 0.53f) + (Sdf.Direction(i * 36f) * r);
            }

            return Sdf.Polygon(p, points) - 0.015f;
        }, rim);

    /// <summary>Maps a point so that a shape drawn pointing up points the given way.</summary>
    private static Vector2 TurnToUp(Vector2 p, ArrowDirection direction)
    {
        Vector2 d = p - new Vector2(0.5f);
        Vector2 turned = direction switch
        {
            ArrowDirection.Right => new Vector2(d.Y, -d.X),
            ArrowDirection.Down => new Vector2(-d.X, -d.Y),
            ArrowDirection.Left => new Vector2(-d.Y, d.X),
            _ => d,
        };
        return turned + new Vector2(0.5f);
    }
}
