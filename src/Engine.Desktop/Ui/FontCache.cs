using System.Numerics;
using Raylib_cs;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// The game's one font, the system's bold sans (and its regular face), loaded at the pixel sizes drawn.
/// Sizes are rounded up to a few steps (exact up to 16 px, then 2, 4 and 8 px steps) and drawn scaled with
/// bilinear filtering, so an animated size does not load a font per frame. Without a usable system font the
/// raylib default font is used. GPU resources: use it only while the window is open;
/// <see cref="UiRenderer.Dispose"/> releases the shared instance.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Largest size loaded; bigger text is drawn scaled up from it.</summary>
    public const int MaximumPixelSize = 192;

    private static FontCache? _shared;

    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = [];

    /// <summary>Outline fonts by size step, face and radius in half texels of the fill font.</summary>
    private readonly Dictionary<(int Size, bool Bold, int HalfTexels), Font> _outlines = [];
    private readonly byte[]? _boldData;
    private readonly byte[]? _regularData;
    private readonly int[] _codepoints;
    private bool _disposed;

    public FontCache()
    {
        BoldPath = FontFiles.Find(bold: true);
        RegularPath = FontFiles.Find(bold: false) ?? BoldPath;
        _boldData = Read(BoldPath);
        _regularData = RegularPath == BoldPath ? _boldData : Read(RegularPath) ?? _boldData;
        _codepoints = Codepoints();
    }

    /// <summary>The instance shared by the HUD and the rest of the backend, made on first use (the window must exist).</summary>
    public static FontCache Shared => _shared ??= new FontCache();

    /// <summary>The bold font file in use, or null when the raylib default font stands in.</summary>
    public string? BoldPath { get; }

    public string? RegularPath { get; }

    /// <summary>True once a size failed to load from the system font and the default font was used instead.</summary>
    public bool UsesDefaultFont { get; private set; }

    /// <summary>The font for text drawn <paramref name="pixelSize"/> pixels high (rounded up to a cached step).</summary>
    public Font Get(float pixelSize, bool bold = true)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int size = StepFor(pixelSize);
        byte[]? data = bold ? _boldData : _regularData;
        if (data == null)
        {
            UsesDefaultFont = true;
            return Raylib.GetFontDefault();
        }

        if (_fonts.TryGetValue((size, bold), out Font font))
        {
            return font;
        }

        font = Raylib.LoadFontFromMemory(".ttf", data, size, _codepoints, _codepoints.Length);

        // A file stb_truetype cannot read gives a font without glyphs rather than an error.
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            UsesDefaultFont = true;
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        _fonts[(size, bold)] = font;
        return font;
    }

    /// <summary>
    /// The font for the outline of text drawn <paramref name="pixelSize"/> pixels high with an outline
    /// <paramref name="outlineWidth"/> pixels thick: every letter of the fill font grown by that width (each
    /// texel the most any texel within the radius covers, soft at the rim), placed so that it lies centred
    /// under the fill's letter. Null for raylib's bitmap font. Made once per size step, face and width in
    /// half texels, when first drawn.
    /// </summary>
    public unsafe Font? GetOutline(float pixelSize, bool bold, float outlineWidth)
    {
        Font fill = Get(pixelSize, bold);
        if (fill.Texture.Id == Raylib.GetFontDefault().Texture.Id || fill.Glyphs == null)
        {
            return null;
        }

        float scale = pixelSize / MathF.Max(fill.BaseSize, 1);
        int halfTexels = Math.Clamp((int)MathF.Round(outlineWidth / scale * 2f), 1, 32);
        var key = (StepFor(pixelSize), bold, halfTexels);
        if (_outlines.TryGetValue(key, out Font outline))
        {
            return outline;
        }

        outline = Grow(fill, halfTexels / 2f);
        _outlines[key] = outline;
        return outline;
    }

    /// <summary>A font of <paramref name="fill"/>'s letters grown by <paramref name="radius"/> texels.</summary>
    private static unsafe Font Grow(Font fill, float radius)
    {
        int pad = (int)MathF.Ceiling(radius);
        int count = fill.GlyphCount;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            GlyphInfo glyph = fill.Glyphs[i];
            glyph.Image = GrowImage(glyph.Image, radius, pad);
            glyph.OffsetX -= pad;
            glyph.OffsetY -= pad;
            glyphs[i] = glyph;
        }

        Rectangle* recs = null;
        int padding = Math.Max(fill.GlyphPadding, 1);
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, fill.BaseSize, padding, 0);
        var font = new Font
        {
            BaseSize = fill.BaseSize,
            GlyphCount = count,
            GlyphPadding = padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// A one-byte coverage image of <paramref name="source"/>'s letter (grey or grey and alpha) grown by
    /// <paramref name="radius"/> texels within a border of <paramref name="pad"/>.
    /// </summary>
    private static unsafe Image GrowImage(Image source, float radius, int pad)
    {
        int sw = Math.Max(0, source.Width);
        int sh = Math.Max(0, source.Height);
        int stride = source.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        int coverage = stride - 1;
        bool readable = source.Data != null && (source.Format == PixelFormat.UncompressedGrayAlpha || source.Format == PixelFormat.UncompressedGrayscale);
        int w = sw + (2 * pad);
        int h = sh + (2 * pad);
        var grown = (byte*)Raylib.MemAlloc((uint)Math.Max(1, w * h));
        byte* from = (byte*)source.Data;
        for (int y = 0; y < h && readable; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float best = 0f;
                for (int dy = -pad; dy <= pad; dy++)
                {
                    int sy = y - pad + dy;
                    if (sy < 0 || sy >= sh)
                    {
                        continue;
                    }

                    for (int dx = -pad; dx <= pad; dx++)
                    {
                        int sx = x - pad + dx;
                        if (sx < 0 || sx >= sw)
                        {
                            continue;
                        }

                        float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                        best = MathF.Max(best, from[(((sy * sw) + sx) * stride) + coverage] * weight);
                    }
                }

                grown[(y * w) + x] = (byte)best;
            }
        }

        return new Image { Data = grown, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The cached size step used for <paramref name="pixelSize"/>.</summary>
    public static int StepFor(float pixelSize)
    {
        int px = (int)MathF.Ceiling(MathF.Max(pixelSize, 1f) - 0.01f);
        int step = px <= 16 ? 1 : px <= 40 ? 2 : px <= 80 ? 4 : 8;
        int size = (px + step - 1) / step * step;
        return Math.Clamp(size, 8, MaximumPixelSize);
    }

    /// <summary>Letter spacing in pixels: none for the system font, a tenth of the size for raylib's bitmap font.</summary>
    public static float SpacingFor(Font font, float pixelSize) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? pixelSize / 10f : 0f;

    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="pixelSize"/>.</summary>
    public Vector2 Measure(string text, float pixelSize, bool bold = true)
    {
        Font font = Get(pixelSize, bold);
        return Raylib.MeasureTextEx(font, text, pixelSize, SpacingFor(font, pixelSize));
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/> (window pixels).</summary>
    public void DrawText(string text, Vector2 position, float pixelSize, Color color, bool bold = true)
    {
        Font font = Get(pixelSize, bold);
        Raylib.DrawTextEx(font, text, position, pixelSize, SpacingFor(font, pixelSize), color);
    }

    /// <summary>Draws one line with an outline <paramref name="outlineWidth"/> pixels thick around every letter.</summary>
    /// <remarks>
    /// The outline is one more line of text in a font whose letters are the fill's grown by the outline's
    /// width (<see cref="GetOutline"/>): two passes over the letters instead of nine or seventeen, which on a
    /// software rasteriser was the menus' largest cost. raylib's bitmap font, which cannot be grown, still
    /// draws its outline as copies of the text moved round a circle.
    /// </remarks>
    public void DrawTextOutlined(string text, Vector2 position, float pixelSize, Color color, Color outline, float outlineWidth, bool bold = true)
    {
        Font font = Get(pixelSize, bold);
        float spacing = SpacingFor(font, pixelSize);
        if (outline.A > 0 && outlineWidth > 0f && GetOutline(pixelSize, bold, outlineWidth) is Font grown)
        {
            Raylib.DrawTextEx(grown, text, position, pixelSize, spacing, outline);
        }
        else if (outline.A > 0 && outlineWidth > 0f)
        {
            int directions = outlineWidth > 2.5f ? 16 : 8;
            for (int i = 0; i < directions; i++)
            {
                float a = i * MathF.Tau / directions;
                Vector2 offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth;
                Raylib.DrawTextEx(font, text, position + offset, pixelSize, spacing, outline);
            }
        }

        Raylib.DrawTextEx(font, text, position, pixelSize, spacing, color);
    }

    /// <summary>
    /// Width of one line as <see cref="DrawGlyphs"/> draws it. Allocates nothing, so a display that changes
    /// every frame can measure its text from a reused buffer.
    /// </summary>
    public float MeasureGlyphs(ReadOnlySpan<char> text, float pixelSize, bool bold = true)
    {
        Font font = Get(pixelSize, bold);
        float scale = pixelSize / MathF.Max(font.BaseSize, 1);
        float spacing = SpacingFor(font, pixelSize);
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            width += Advance(font, text[i], scale) + (i + 1 < text.Length ? spacing : 0f);
        }

        return width;
    }

    /// <summary>
    /// Draws one line glyph by glyph with its top-left corner at <paramref name="position"/> (window pixels)
    /// and returns its width. Unlike <see cref="DrawText"/> it takes a span and allocates nothing, for text
    /// formatted into a reused buffer.
    /// </summary>
    public float DrawGlyphs(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color, bool bold = true)
    {
        Font font = Get(pixelSize, bold);
        float scale = pixelSize / MathF.Max(font.BaseSize, 1);
        float spacing = SpacingFor(font, pixelSize);
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != ' ')
            {
                Raylib.DrawTextCodepoint(font, c, new Vector2(x, position.Y), pixelSize, color);
            }

            x += Advance(font, c, scale) + spacing;
        }

        return x - position.X - (text.Length > 0 ? spacing : 0f);
    }

    /// <summary>Releases the shared instance's fonts; a later <see cref="Shared"/> loads them again.</summary>
    public static void DisposeShared()
    {
        _shared?.Dispose();
        _shared = null;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        uint defaultTexture = Raylib.GetFontDefault().Texture.Id;
        foreach (Font font in _outlines.Values)
        {
            Raylib.UnloadFont(font);
        }

        foreach (Font font in _fonts.Values)
        {
            if (font.Texture.Id != defaultTexture)
            {
                Raylib.UnloadFont(font);
            }
        }

        _fonts.Clear();
    }

    /// <summary>How far the pen moves past one glyph, in pixels, as raylib's own text drawing moves it.</summary>
    private static unsafe float Advance(Font font, int codepoint, float scale)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        int advance = font.Glyphs[index].AdvanceX;
        return (advance == 0 ? font.Recs[index].Width : advance) * scale;
    }

    private static byte[]? Read(string? path)
    {
        if (path == null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>ASCII, Latin-1 letters, and the signs the HUD writes (dashes, degrees, money, stars, ticks, arrows).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        foreach (char c in "–—‘’“”•…€£₹™←↑→↓↺↻★☆✓✔✕✖♥♪")
        {
            list.Add(c);
        }

        return [.. list];
    }
}
