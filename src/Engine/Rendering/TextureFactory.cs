namespace ServiceStation.Engine.Rendering;

/// <summary>
/// Textures made by code: the yard's asphalt and paint, dirty car bodies, kerbs and test patterns. Every
/// pattern tiles seamlessly and the same seed gives the same pixels. Painted shapes are white on a
/// transparent background, so a material's colour tints them (yellow bay lines, white arrows).
/// </summary>
public static class TextureFactory
{
    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var tex = new Texture2D(size, size, "Checker");
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                tex.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        tex.Filter = TextureFilter.Point;
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Dark grey asphalt: a soft mottle of larger patches with fine light and dark grains. Meant to be
    /// repeated every few metres (see <see cref="Mesh.CreatePlane"/>'s tile size).
    /// </summary>
    public static Texture2D Asphalt(int size = 256, int seed = 7, Color? tint = null)
    {
        Color baseColor = tint ?? new Color(0.36f, 0.37f, 0.39f);
        var tex = new Texture2D(size, size, "Asphalt");
        var noise = new TileNoise(seed, 8);
        var fine = new TileNoise(seed + 1, 32);
        var random = new Random(seed);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size;
                float v = (float)y / size;
                float mottle = (noise.Sample(u, v) - 0.5f) * 0.10f;
                float grain = (fine.Sample(u, v) - 0.5f) * 0.08f;
                float speck = random.NextDouble() switch
                {
                    < 0.04 => -0.07f,
                    > 0.97 => 0.09f,
                    _ => 0f,
                };
                float k = 1f + mottle + grain + speck;
                tex.SetPixel(x, y, new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k, 1f));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Speckles of <paramref name="speckle"/> colour over <paramref name="baseColor"/>: blotches and small
    /// drops covering about <paramref name="coverage"/> (0..1) of the surface. With a clear base it is an
    /// overlay for a dirty body; with the paint colour as base it is the dirty paint itself.
    /// </summary>
    public static Texture2D Speckles(int size, Color baseColor, Color speckle, float coverage = 0.35f, int seed = 3)
    {
        var tex = new Texture2D(size, size, "Speckles");
        var blotches = new TileNoise(seed, 6);
        var drops = new TileNoise(seed + 11, 24);
        float threshold = 1f - Mathx.Clamp01(coverage);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size;
                float v = (float)y / size;
                float n = (0.6f * blotches.Sample(u, v)) + (0.4f * drops.Sample(u, v));

                // A narrow soft edge keeps the spots crisp but not pixelated.
                float t = Mathx.Clamp01((n - threshold) / 0.06f);
                tex.SetPixel(x, y, Color.Lerp(baseColor, speckle, t));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A parking bay's painted outline: <paramref name="lineWidth"/>-pixel white lines on clear, along both
    /// sides and the back (top of the texture), the front left open when <paramref name="openFront"/>.
    /// </summary>
    public static Texture2D BayOutline(int width = 128, int height = 256, int lineWidth = 8, bool openFront = true)
    {
        var tex = new Texture2D(width, height, "BayOutline") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool side = x < lineWidth || x >= width - lineWidth;
                bool back = y < lineWidth;
                bool front = !openFront && y >= height - lineWidth;
                tex.SetPixel(x, y, side || back || front ? Color.White : new Color(1f, 1f, 1f, 0f));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>A road arrow pointing to the top of the texture (forward on a ground plane), white on clear.</summary>
    public static Texture2D Arrow(int size = 128)
    {
        var tex = new Texture2D(size, size, "Arrow") { Wrap = TextureWrap.Clamp };
        float shaftHalf = 0.11f;
        float headStart = 0.45f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // u across from -0.5 to 0.5, v from the tip (0) to the tail (1).
                float u = ((x + 0.5f) / size) - 0.5f;
                float v = (y + 0.5f) / size;
                bool head = v >= 0.06f && v < headStart && MathF.Abs(u) <= (v - 0.06f) * 1.15f;
                bool shaft = v >= headStart && v <= 0.94f && MathF.Abs(u) <= shaftHalf;
                tex.SetPixel(x, y, head || shaft ? Color.White : new Color(1f, 1f, 1f, 0f));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>Vertical stripes alternating two colours (kerbs, brush bristles, hazard bands).</summary>
    public static Texture2D Stripes(int size, int stripes, Color a, Color b)
    {
        var tex = new Texture2D(size, size, "Stripes");
        int width = Math.Max(1, size / Math.Max(1, stripes));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                tex.SetPixel(x, y, (x / width) % 2 == 0 ? a : b);
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>Periodic value noise in 0..1 on a lattice of <c>cells</c> per side, so textures tile.</summary>
    private readonly struct TileNoise(int seed, int cells)
    {
        public float Sample(float u, float v)
        {
            float x = u * cells;
            float y = v * cells;
            int x0 = (int)MathF.Floor(x);
            int y0 = (int)MathF.Floor(y);
            float fx = Smooth(x - x0);
            float fy = Smooth(y - y0);
            float a = Lattice(x0, y0);
            float b = Lattice(x0 + 1, y0);
            float c = Lattice(x0, y0 + 1);
            float d = Lattice(x0 + 1, y0 + 1);
            return Mathx.LerpUnclamped(Mathx.LerpUnclamped(a, b, fx), Mathx.LerpUnclamped(c, d, fx), fy);
        }

        private static float Smooth(float t) => t * t * (3f - (2f * t));

        private float Lattice(int x, int y)
        {
            x = ((x % cells) + cells) % cells;
            y = ((y % cells) + cells) % cells;
            uint h = (uint)((x * 73856093) ^ (y * 19349663) ^ (seed * 83492791));
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
