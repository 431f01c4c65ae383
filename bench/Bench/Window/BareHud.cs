/*
 * Draws a fixed list of HUD items with direct raylib calls. The constructor does the work that
 * need not be repeated: it uploads each distinct texture and lays out each text item, keeping both
 * in dictionaries keyed by object identity. Draw then walks the list in order, moves the origin to
 * each item and hands it to the drawing method for its kind, which finds its texture or lines in
 * those dictionaries. Items are therefore not to change after construction, as a new text or
 * texture would not be picked up. Dispose releases the textures and the fonts.
 */
using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Desktop;
using ServiceStation.Engine.UI;
using static Raylib_cs.Raylib;
using EColor = ServiceStation.Engine.Maths.Color;
using EngineTexture = ServiceStation.Engine.Rendering.Texture2D;

namespace ServiceStation.Bench.Window;

/// <summary>
/// A snapshot's HUD drawn the way a plain raylib program would: textures uploaded and text laid out once
/// (the picture does not change), then per frame rounded rectangles, stretched textures and text in the
/// game's own fonts, back to front. A minimap is a plain disc here: the bare loop does not render a second
/// view of the world. Make it once the window is open; dispose it before the window closes.
/// </summary>
internal sealed class BareHud : IDisposable
{
    private const int CornerSegments = 8;

    private readonly List<SnapshotUiItem> _items;
    /// <summary>
    /// Keyed by identity, so items sharing a texture object share one upload, which is also
    /// unloaded once.
    /// </summary>
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Lines with positions relative to the item's own corner, so that moving or rotating the item
    /// needs no new layout.
    /// </summary>
    private readonly Dictionary<SnapshotUiItem, (string Line, Vector2 Position, float Size)[]> _lines = new(ReferenceEqualityComparer.Instance);
    private readonly FontCache _fonts = new();

    public BareHud(List<SnapshotUiItem> items)
    {
        _items = items;
        foreach (SnapshotUiItem item in items)
        {
            if (item.Texture is EngineTexture t && !_textures.ContainsKey(t))
            {
                _textures[t] = BareLoop.Upload(t);
            }

            if (item.Kind == SnapshotUiKind.Text)
            {
                _lines[item] = Layout(item);
            }
        }
    }

    public void Draw()
    {
        foreach (SnapshotUiItem item in _items)
        {
            // The matrix is saved and restored around each item, or its offset and rotation would
            // carry over to the next one.
            Rlgl.PushMatrix();
            // Translating before rotating makes the item turn about its Position, the rect's
            // corner at 0,0, and lets the drawing below use local coordinates.
            Rlgl.Translatef(item.Position.X, item.Position.Y, 0f);
            if (item.Rotation != 0f)
            {
                Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
            }

            var rect = new Rectangle(0f, 0f, item.Size.X, item.Size.Y);
            switch (item.Kind)
            {
                case SnapshotUiKind.Panel:
                    DrawPanel(item, rect);
                    break;
                case SnapshotUiKind.Sprite:
                    DrawSprite(item, rect);
                    break;
                case SnapshotUiKind.Text:
                    DrawText(item);
                    break;
                case SnapshotUiKind.Map:
                    // The disc is centred in the rect and as wide as its shorter side.
                    DrawCircleV(item.Size * 0.5f, MathF.Min(item.Size.X, item.Size.Y) * 0.5f, new Color(90, 110, 90, 255));
                    break;
            }

            Rlgl.PopMatrix();
        }
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _textures.Values)
        {
            UnloadTexture(texture);
        }

        _fonts.Dispose();
    }

    /// <summary>
    /// Shadow, fill and border are drawn in this order so that each covers the one before. Shadow
    /// and border are multiplied by the item's Alpha; the fill uses Color as it is. The shadow and
    /// border keep the full rect even when the fill is partial.
    /// </summary>
    private static void DrawPanel(SnapshotUiItem item, Rectangle rect)
    {
        float roundness = Roundness(item.CornerRadius, rect);
        if (item.ShadowColor.A > 0f)
        {
            var shadow = new Rectangle(rect.X + item.ShadowOffset.X, rect.Y + item.ShadowOffset.Y, rect.Width, rect.Height);
            DrawRectangleRounded(shadow, roundness, CornerSegments, WithAlpha(item.ShadowColor, item.Alpha));
        }

        if (item.Color.A > 0f && item.Fill > 0f)
        {
            DrawRectangleRounded(Filled(item, rect), roundness, CornerSegments, ToRaylib(item.Color));
        }

        if (item.BorderColor.A > 0f && item.BorderWidth > 0f)
        {
            DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, item.BorderWidth, WithAlpha(item.BorderColor, item.Alpha));
        }
    }

    private void DrawSprite(SnapshotUiItem item, Rectangle rect)
    {
        // A sprite must have a texture, which the constructor has then uploaded.
        Texture2D texture = _textures[item.Texture!];
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        if (item.ShadowColor.A > 0f)
        {
            var shadow = new Rectangle(rect.X + item.ShadowOffset.X, rect.Y + item.ShadowOffset.Y, rect.Width, rect.Height);
            // The shadow is the whole picture again, shifted and tinted with the shadow colour.
            DrawTexturePro(texture, source, shadow, Vector2.Zero, 0f, WithAlpha(item.ShadowColor, item.Alpha));
        }

        if (item.Color.A > 0f && item.Fill > 0f)
        {
            Rectangle dest = Filled(item, rect);
            // The source is cut by the same fraction as the destination, so a partial fill reveals
            // the picture instead of squeezing it. For a texture 64 high and a Fill of 0.25, the
            // vertical case takes Y = 48 and Height = 16, the bottom quarter.
            source = item.Horizontal
                ? source with { Width = source.Width * item.Fill }
                : source with { Y = source.Height * (1f - item.Fill), Height = source.Height * item.Fill };
            DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, ToRaylib(item.Color));
        }
    }

    private void DrawText(SnapshotUiItem item)
    {
        if (item.Color.A <= 0f)
        {
            return;
        }

        Color fill = ToRaylib(item.Color);
        Color outline = WithAlpha(item.OutlineColor, item.Alpha);
        // A fully transparent outline is given no width.
        float outlineWidth = item.OutlineColor.A > 0f ? item.OutlineWidth : 0f;
        foreach ((string line, Vector2 position, float size) in _lines[item])
        {
            _fonts.DrawTextOutlined(line, position, size, fill, outline, outlineWidth, item.Bold);
        }
    }

    /// <summary>The text's lines at a size that fits the rect's width, placed by its alignment.</summary>
    private (string Line, Vector2 Position, float Size)[] Layout(SnapshotUiItem item)
    {
        string[] lines = item.Text.Split('\n');
        float size = item.FontSize;
        // Shrinks one unit at a time until the widest line fits, or until the size is no longer
        // above MinFontSize, in which case lines may still be too wide. Only the width is tested,
        // not the height.
        while (size > item.MinFontSize && lines.Any(l => _fonts.Measure(l, size, item.Bold).X > item.Size.X))
        {
            size -= 1f;
        }

        // Lines are 1.1 times the size apart, so three lines at size 20 make a block 66 high.
        float block = lines.Length * size * 1.1f;
        // The alignment's number counts through a 3 by 3 grid row by row: 5 gives column 2 and row
        // 1, the right edge at middle height.
        int column = (int)item.Alignment % 3;
        int row = (int)item.Alignment / 3;
        float top = row switch
        {
            0 => 0f,
            1 => (item.Size.Y - block) * 0.5f,
            _ => item.Size.Y - block,
        };
        var placed = new (string, Vector2, float)[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            // Each line is measured by itself, so centred or right-aligned lines are placed
            // independently of each other.
            float width = _fonts.Measure(lines[i], size, item.Bold).X;
            float x = column switch
            {
                0 => 0f,
                1 => (item.Size.X - width) * 0.5f,
                _ => item.Size.X - width,
            };
            placed[i] = (lines[i], new Vector2(x, top + (i * size * 1.1f)), size);
        }

        return placed;
    }

    /// <summary>The part of the rect a partial fill covers: from the left, or from the bottom.</summary>
    private static Rectangle Filled(SnapshotUiItem item, Rectangle rect) =>
        item.Fill >= 1f ? rect
        : item.Horizontal ? rect with { Width = rect.Width * item.Fill }
        : rect with { Y = rect.Y + (rect.Height * (1f - item.Fill)), Height = rect.Height * item.Fill };

    /// <summary>Raylib's roundness (0..1 of the shorter side's half) for a corner radius in pixels.</summary>
    private static float Roundness(float radius, Rectangle rect)
    {
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // A radius of 10 in a 100 by 40 rect gives 10 / 20 = 0.5. Larger radii stop at 1, and a
        // rect without area gives 0 instead of a division by zero.
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    private static Color ToRaylib(EColor c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    /// <summary>
    /// Scales the colour's own alpha rather than replacing it: 0.5 at an alpha of 0.5 becomes 0.25.
    /// </summary>
    private static Color WithAlpha(EColor c, float alpha) => ToRaylib(c.WithAlpha(c.A * alpha));
}
