using System.Numerics;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The pictures of the main menu's promotional pop-up, painted by code: one of our own vehicles side on,
/// on a road under a sky, in the colours of its promotion. Each card is <see cref="Width"/> ×
/// <see cref="Height"/> pixels, painted once per process and shared (do not edit their pixels).
/// </summary>
public static class PromoCards
{
    public const int Width = 480;
    public const int Height = 270;

    /// <summary>Top of the road, pixels from the top.</summary>
    private const float RoadTop = 212f;

    private static readonly Lazy<Texture2D[]> Cards = new(() => [Bus(), Car(), Tanker()]);

    /// <summary>The promotions in order: a bus, a hatchback, a fuel tanker.</summary>
    public static IReadOnlyList<Texture2D> All => Cards.Value;

    /// <summary>The promotions' names, in the order of <see cref="All"/>.</summary>
    public static readonly string[] Names = ["BUS DEPOT RUSH", "CITY CAR WASH", "FUEL TANKER RUN"];

    /// <summary>Where each promotion leads, in the order of <see cref="All"/>. A setting.</summary>
    public static readonly string[] Links =
    [
        "https://servicestation.example/promo/bus-depot-rush",
        "https://servicestation.example/promo/city-car-wash",
        "https://servicestation.example/promo/fuel-tanker-run",
    ];

    private static Texture2D Bus()
    {
        var c = new Canvas("promo-bus", Color.FromHex("#FF9F43"), Color.FromHex("#FFE3B3"));
        Color body = Color.FromHex("#F6C23E");
        Color glass = Color.FromHex("#24384D");
        c.Shadow(new Vector2(240f, RoadTop + 4f), 200f);
        c.Fill(p => Sdf.Box(p, new Vector2(50f, 82f), new Vector2(430f, 206f), 22f), body);
        c.Fill(p => Sdf.Box(p, new Vector2(50f, 170f), new Vector2(430f, 206f), 14f), Color.FromHex("#E2A92A"));
        for (int i = 0; i < 6; i++)
        {
            float x = 66f + (i * 52f);
            c.Fill(p => Sdf.Box(p, new Vector2(x, 98f), new Vector2(x + 42f, 140f), 8f), glass);
        }

        c.Fill(p => Sdf.Box(p, new Vector2(386f, 98f), new Vector2(422f, 170f), 8f), glass);
        c.Fill(p => Sdf.Box(p, new Vector2(50f, 150f), new Vector2(430f, 158f), 3f), Color.FromHex("#2F8CE8"));
        c.Fill(p => Sdf.Circle(p, new Vector2(424f, 186f), 7f), Color.FromHex("#FFF4C2"));
        c.Wheel(new Vector2(118f, 206f), 27f);
        c.Wheel(new Vector2(356f, 206f), 27f);
        return c.Done();
    }

    private static Texture2D Car()
    {
        var c = new Canvas("promo-car", Color.FromHex("#2F8CE8"), Color.FromHex("#CFE8FF"));
        Color body = Color.FromHex("#E8553F");
        Color glass = Color.FromHex("#24384D");
        c.Shadow(new Vector2(240f, RoadTop + 4f), 150f);
        Vector2[] cabin = [new(170f, 150f), new(210f, 102f), new(318f, 102f), new(352f, 150f)];
        c.Fill(p => Sdf.Polygon(p, cabin) - 6f, body);
        Vector2[] front = [new(222f, 146f), new(244f, 112f), new(262f, 112f), new(262f, 146f)];
        Vector2[] back = [new(272f, 146f), new(272f, 112f), new(312f, 112f), new(338f, 146f)];
        c.Fill(p => Sdf.Polygon(p, front) - 2f, glass);
        c.Fill(p => Sdf.Polygon(p, back) - 2f, glass);
        c.Fill(p => Sdf.Box(p, new Vector2(112f, 146f), new Vector2(378f, 204f), 20f), body);
        c.Fill(p => Sdf.Box(p, new Vector2(112f, 186f), new Vector2(378f, 204f), 9f), Color.FromHex("#B93C2C"));
        c.Fill(p => Sdf.Circle(p, new Vector2(370f, 164f), 7f), Color.FromHex("#FFF4C2"));
        c.Fill(p => Sdf.Box(p, new Vector2(112f, 160f), new Vector2(124f, 172f), 3f), Color.FromHex("#FF3B30"));

        // A few bubbles: the wash.
        c.Fill(p => Sdf.Circle(p, new Vector2(96f, 96f), 16f), new Color(1f, 1f, 1f, 0.75f));
        c.Fill(p => Sdf.Circle(p, new Vector2(132f, 66f), 10f), new Color(1f, 1f, 1f, 0.7f));
        c.Fill(p => Sdf.Circle(p, new Vector2(394f, 80f), 13f), new Color(1f, 1f, 1f, 0.7f));
        c.Wheel(new Vector2(178f, 204f), 25f);
        c.Wheel(new Vector2(314f, 204f), 25f);
        return c.Done();
    }

    private static Texture2D Tanker()
    {
        var c = new Canvas("promo-tanker", Color.FromHex("#3DBE4B"), Color.FromHex("#DDF5C9"));
        Color cab = Color.FromHex("#2F8CE8");
        c.Shadow(new Vector2(240f, RoadTop + 4f), 205f);
        c.Fill(p => Sdf.Segment(p, new Vector2(98f, 150f), new Vector2(290f, 150f), 40f), Color.FromHex("#DADDE3"));
        c.Fill(p => Sdf.Box(p, new Vector2(120f, 124f), new Vector2(270f, 132f), 3f), new Color(1f, 1f, 1f, 0.8f));
        c.Fill(p => Sdf.Box(p, new Vector2(170f, 140f), new Vector2(220f, 162f), 6f), Color.FromHex("#E8403A"));
        c.Fill(p => Sdf.Box(p, new Vector2(60f, 184f), new Vector2(330f, 200f), 4f), Color.FromHex("#3A3D44"));
        c.Fill(p => Sdf.Box(p, new Vector2(322f, 108f), new Vector2(420f, 204f), 18f), cab);
        c.Fill(p => Sdf.Box(p, new Vector2(356f, 120f), new Vector2(410f, 152f), 8f), Color.FromHex("#24384D"));
        c.Fill(p => Sdf.Circle(p, new Vector2(414f, 176f), 7f), Color.FromHex("#FFF4C2"));
        c.Wheel(new Vector2(112f, 204f), 24f);
        c.Wheel(new Vector2(170f, 204f), 24f);
        c.Wheel(new Vector2(372f, 204f), 24f);
        return c.Done();
    }

    /// <summary>A card being painted: a sky, a sun, hills and a road, then shapes blended over them by coverage.</summary>
    private sealed class Canvas
    {
        private readonly Texture2D _texture;

        public Canvas(string name, Color skyTop, Color skyBottom)
        {
            _texture = new Texture2D(Width, Height, name) { Wrap = TextureWrap.Clamp };
            Color hills = Color.FromHex("#6FB34A");
            Color road = Color.FromHex("#5D6068");
            for (int y = 0; y < Height; y++)
            {
                Color sky = Color.Lerp(skyTop, skyBottom, y / RoadTop);
                for (int x = 0; x < Width; x++)
                {
                    _texture.SetPixel(x, y, y >= RoadTop ? road : sky);
                }
            }

            Fill(p => Sdf.Circle(p, new Vector2(404f, 54f), 30f), new Color(1f, 0.97f, 0.8f, 0.95f));
            Fill(p => Sdf.Circle(p, new Vector2(80f, RoadTop + 150f), 200f), Color.Lerp(hills, skyBottom, 0.35f));
            Fill(p => Sdf.Circle(p, new Vector2(400f, RoadTop + 190f), 230f), Color.Lerp(hills, skyBottom, 0.2f));
            Fill(p => Sdf.Box(p, new Vector2(-4f, RoadTop - 4f), new Vector2(Width + 4f, Height + 4f), 0f), road);
            Fill(p => Sdf.Box(p, new Vector2(-4f, RoadTop - 4f), new Vector2(Width + 4f, RoadTop + 2f), 0f), Color.FromHex("#DDDAD2"));
            for (float x = 10f; x < Width; x += 80f)
            {
                float from = x;
                Fill(p => Sdf.Box(p, new Vector2(from, 246f), new Vector2(from + 44f, 252f), 2f), Color.FromHex("#F2F2EC"));
            }
        }

        /// <summary>
        /// Blends <paramref name="color"/> over the card wherever the signed distance (pixels, negative
        /// inside) covers it. The distance changes by at most a pixel a pixel, so a tile whose centre lies
        /// further from the edge than its half-diagonal is wholly outside (skipped) or wholly inside
        /// (filled without asking again): only the tiles along the edge are worked out pixel by pixel.
        /// </summary>
        public void Fill(Func<Vector2, float> distance, Color color)
        {
            const int tile = 8;
            float reach = (tile * 0.7072f) + 1f;
            for (int ty = 0; ty < Height; ty += tile)
            {
                for (int tx = 0; tx < Width; tx += tile)
                {
                    int w = Math.Min(tile, Width - tx);
                    int h = Math.Min(tile, Height - ty);
                    float centre = distance(new Vector2(tx + (w * 0.5f), ty + (h * 0.5f)));
                    if (centre > reach)
                    {
                        continue;
                    }

                    bool inside = centre < -reach;
                    for (int y = ty; y < ty + h; y++)
                    {
                        for (int x = tx; x < tx + w; x++)
                        {
                            float cover = inside ? color.A : Mathx.Clamp01(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f))) * color.A;
                            if (cover > 0f)
                            {
                                Color over = Color.Lerp(_texture.GetPixel(x, y), color, cover);
                                _texture.SetPixel(x, y, new Color(over.R, over.G, over.B, 1f));
                            }
                        }
                    }
                }
            }
        }

        /// <summary>A soft dark ellipse on the road under a vehicle, <paramref name="halfWidth"/> pixels either side.</summary>
        public void Shadow(Vector2 centre, float halfWidth) =>
            Fill(p => (Vector2.Distance(new Vector2((p.X - centre.X) / halfWidth, (p.Y - centre.Y) / 10f), Vector2.Zero) - 1f) * 10f, new Color(0f, 0f, 0f, 0.3f));

        /// <summary>A tyre with a light hub.</summary>
        public void Wheel(Vector2 centre, float radius)
        {
            Fill(p => Sdf.Circle(p, centre, radius), Color.FromHex("#23252A"));
            Fill(p => Sdf.Circle(p, centre, radius * 0.48f), Color.FromHex("#C7CCD3"));
            Fill(p => Sdf.Circle(p, centre, radius * 0.16f), Color.FromHex("#3A3D44"));
        }

        public Texture2D Done()
        {
            _texture.Apply();
            return _texture;
        }
    }
}
