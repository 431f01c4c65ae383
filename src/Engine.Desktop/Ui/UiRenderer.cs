using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.UI;
using EColor = ServiceStation.Engine.Maths.Color;
using RlColor = Raylib_cs.Color;
using UiImage = ServiceStation.Engine.UI.Image;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Draws the HUD in screen space after the 3D pass, inside BeginDrawing/EndDrawing: every running canvas in
/// sort order, each graphic in the engine's draw-list order (parents first, later siblings on top). Each
/// graphic is drawn in its own pixel frame (origin its top-left corner, turned by its rotation); the focus
/// ring of keyboard and pad navigation goes over everything. Create it
/// once the window exists; dispose it before the window closes (it also releases the shared fonts).
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    private readonly List<UiDrawItem> _items = [];
    private readonly UiTextureCache _textures = new();
    private readonly MinimapRenderer? _minimaps;
    private SpriteFactory _sprites = new();
    private bool _disposed;

    /// <summary>With the scene renderer, minimap views are drawn too (they need its picture of the world).</summary>
    public UiRenderer(SceneRenderer? scene = null)
    {
        _minimaps = scene == null ? null : new MinimapRenderer(scene, _textures);
    }

    /// <summary>Graphics drawn by the last <see cref="Draw"/>, for diagnostics.</summary>
    public int LastItemCount { get; private set; }

    public void Draw(Runtime runtime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _sprites = runtime.Ui.Sprites;
        runtime.Ui.CollectDrawList(_items);
        LastItemCount = _items.Count;
        _minimaps?.Prepare(runtime, _items);
        foreach (UiDrawItem item in _items)
        {
            if (item.Size.X <= 0f || item.Size.Y <= 0f)
            {
                continue;
            }

            Rlgl.PushMatrix();
            Rlgl.Translatef(item.Position.X, item.Position.Y, 0f);
            if (item.Rotation != 0f)
            {
                Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
            }

            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(item, image);
                    break;
                case RawImage raw:
                    DrawRawImage(item, raw);
                    break;
                case Text text:
                    DrawText(item, text);
                    break;
                case MinimapView map:
                    _minimaps?.Draw(runtime, item, map);
                    break;
            }

            Rlgl.PopMatrix();
        }

        DrawFocusRing(runtime);
        _items.Clear();
        _textures.EndFrame();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _minimaps?.Dispose();
        _textures.Dispose();
        FontCache.DisposeShared();
    }

    private static RlColor ToRaylib(EColor c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static RlColor WithAlpha(EColor c, float alpha) => ToRaylib(c.WithAlpha(c.A * alpha));

    /// <summary>The largest rect of the given aspect (width / height) centred in <paramref name="r"/>.</summary>
    private static Rectangle Fit(Rectangle r, float aspect)
    {
        if (aspect <= 0f || r.Height <= 0f)
        {
            return r;
        }

        float w = r.Width;
        float h = r.Width / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = r.Height * aspect;
        }

        return new Rectangle(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
    }

    /// <summary>
    /// Draws a texture with its corners kept at <paramref name="destBorder"/> pixels and its middle stretched
    /// (<paramref name="sourceBorder"/> texels of the texture form the corners).
    /// </summary>
    private static void NineSlice(Texture2D texture, float sourceBorder, Rectangle dest, float destBorder, RlColor color)
    {
        float b = MathF.Min(destBorder, MathF.Min(dest.Width, dest.Height) * 0.5f);
        float sb = MathF.Min(sourceBorder, MathF.Min(texture.Width, texture.Height) * 0.5f);
        Span<float> sx = [0f, sb, texture.Width - sb, texture.Width];
        Span<float> sy = [0f, sb, texture.Height - sb, texture.Height];
        Span<float> dx = [dest.X, dest.X + b, dest.X + dest.Width - b, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + b, dest.Y + dest.Height - b, dest.Y + dest.Height];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i];
                float h = dy[j + 1] - dy[j];
                if (w <= 0f || h <= 0f)
                {
                    continue;
                }

                var source = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                Raylib.DrawTexturePro(texture, source, new Rectangle(dx[i], dy[j], w, h), Vector2.Zero, 0f, color);
            }
        }
    }
}
