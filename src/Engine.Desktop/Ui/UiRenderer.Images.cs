/*
 * Draws image graphics in their local pixel frame, with the caller's matrix supplying position and
 * rotation. DrawImage layers shadow, body, gloss and border in that order, and each later layer
 * covers the earlier ones. Bodies without a sprite go through DrawPlain to RoundedRect, and those
 * with one through DrawSprite; both send radial fills to RadialFan. Rounded shapes and soft
 * shadows come from generated sprites keyed by whole-pixel sizes, fetched through the shared
 * texture cache and stretched by NineSlice. Raw images take a separate, shorter path with their
 * own UV rect.
 */
using System.Numerics;
using Raylib_cs;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using RlColor = Raylib_cs.Color;
using UiImage = ServiceStation.Engine.UI.Image;

namespace ServiceStation.Engine.Desktop;

/// <summary>Images and raw images: plain rounded panels, sprites, fills, shadows, borders and gloss.</summary>
internal sealed partial class UiRenderer
{
    private void DrawImage(in UiDrawItem item, UiImage image)
    {
        float s = item.Scale;
        var rect = new Rectangle(0f, 0f, item.Size.X, item.Size.Y);
        // Style lengths such as radius, offset, blur and border width are multiplied by the item's
        // scale, while item.Size is used as it is.
        float radius = MathF.Max(image.CornerRadius, 0f) * s;

        if (image.ShadowColor.A > 0f)
        {
            // Y is negated because screen Y points down: a shadow offset of (2, -3) at scale 1
            // moves the shadow 2 px right and 3 px down.
            var offset = new Vector2(image.ShadowOffset.X * s, -image.ShadowOffset.Y * s);
            var shadowRect = new Rectangle(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
            RlColor shadow = WithAlpha(image.ShadowColor, item.Alpha);
            if (image.Sprite != null)
            {
                // A fill of 1 draws the shadow of the whole sprite even when the body is only
                // partly filled.
                DrawSprite(image, shadowRect, shadow, 1f, s);
            }
            else
            {
                DrawShadow(shadowRect, radius, image.ShadowBlur * s, shadow);
            }
        }

        RlColor color = ToRaylib(item.Color);
        if (color.A > 0)
        {
            if (image.Sprite != null)
            {
                DrawSprite(image, rect, color, image.FillAmount, s);
            }
            else
            {
                DrawPlain(image, rect, radius, color);
            }
        }

        // Gloss is limited to unfilled plain images, since the band spans the full width and would
        // also cover the empty part of a bar.
        if (image.Sprite == null && image.Gloss > 0f && image.FillMethod == FillMethod.None)
        {
            float inset = 3f * s;
            // The band ends at 46% of the height: for a 100 px tall image at scale 1 it starts at
            // 3 and is 43 high, so it stops at 46. Taking the inset off the radius keeps its
            // corners parallel to the panel's.
            var band = new Rectangle(inset, inset, rect.Width - (2f * inset), (rect.Height * 0.46f) - inset);
            RoundedRect(band, MathF.Max(radius - inset, 0f), new RlColor(255, 255, 255, (int)(Mathx.Clamp01(image.Gloss) * item.Color.A * 255f)));
        }

        if (image.BorderColor.A > 0f && image.BorderWidth > 0f)
        {
            RoundedOutline(rect, radius, image.BorderWidth * s, WithAlpha(image.BorderColor, item.Alpha));
        }
    }

    private void DrawPlain(UiImage image, Rectangle rect, float radius, RlColor color)
    {
        float f = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (f > 0f)
                {
                    float w = rect.Width * f;
                    // Any origin other than Right fills from the left. With width 200 and fill
                    // 0.25, Right gives x = 150 and w = 50.
                    float x = image.FillOrigin == FillOrigin.Right ? rect.X + rect.Width - w : rect.X;
                    // RoundedRect caps the radius to half the shorter side, so a nearly empty bar
                    // gets tighter corners: a 200 by 20 bar of radius 10 at fill 0.05 is 10 wide
                    // and drawn with radius 5.
                    RoundedRect(new Rectangle(x, rect.Y, w, rect.Height), radius, color);
                }

                break;
            case FillMethod.Vertical:
                if (f > 0f)
                {
                    float h = rect.Height * f;
                    // Any origin other than Top fills upwards from the bottom edge.
                    float y = image.FillOrigin == FillOrigin.Top ? rect.Y : rect.Y + rect.Height - h;
                    RoundedRect(new Rectangle(rect.X, y, rect.Width, h), radius, color);
                }

                break;
            case FillMethod.Radial360:
                // The default texture is plain white, so the fan comes out in the solid colour.
                // The radius plays no part here, so a radial fill has square corners.
                RadialFan(Rlgl.GetTextureIdDefault(), new Rectangle(0, 0, 1, 1), rect, f, image.FillOrigin, image.FillClockwise, color);
                break;
            default:
                RoundedRect(rect, radius, color);
                break;
        }
    }

    private void DrawSprite(UiImage image, Rectangle rect, RlColor color, float fill, float scale)
    {
        Texture2D texture = _textures.Get(image.Sprite!, MathF.Max(rect.Width, rect.Height));
        float tw = texture.Width;
        float th = texture.Height;
        if (image.PreserveAspect)
        {
            // Fitting comes before the fill is cut, so the fill is a share of the fitted picture
            // and not of the whole control.
            rect = Fit(rect, tw / th);
        }

        // A full image takes the unfilled path, which is also the only one that applies the slice
        // border.
        FillMethod method = fill >= 1f ? FillMethod.None : image.FillMethod;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                if (fill <= 0f)
                {
                    return;
                }

                bool fromRight = image.FillOrigin == FillOrigin.Right;
                // Source and destination are cut by the same share, so the picture is revealed and
                // not squeezed. From the right at fill 0.25, a 200 texel texture gives source x
                // 150 and width 50, drawn on the last quarter of the rect.
                var source = new Rectangle(fromRight ? tw * (1f - fill) : 0f, 0f, tw * fill, th);
                var dest = new Rectangle(fromRight ? rect.X + (rect.Width * (1f - fill)) : rect.X, rect.Y, rect.Width * fill, rect.Height);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
                return;
            }

            case FillMethod.Vertical:
            {
                if (fill <= 0f)
                {
                    return;
                }

                bool fromTop = image.FillOrigin == FillOrigin.Top;
                var source = new Rectangle(0f, fromTop ? 0f : th * (1f - fill), tw, th * fill);
                var dest = new Rectangle(rect.X, fromTop ? rect.Y : rect.Y + (rect.Height * (1f - fill)), rect.Width, rect.Height * fill);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
                return;
            }

            case FillMethod.Radial360:
                RadialFan(texture.Id, new Rectangle(0, 0, 1, 1), rect, fill, image.FillOrigin, image.FillClockwise, color);
                return;
        }

        if (image.SliceBorder > 0f)
        {
            // The corners take SliceBorder texels from the texture but SliceBorder times scale
            // pixels on screen, so they grow with the UI.
            NineSlice(texture, image.SliceBorder, rect, image.SliceBorder * scale, color);
        }
        else
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, tw, th), rect, Vector2.Zero, 0f, color);
        }
    }

    private void DrawRawImage(in UiDrawItem item, RawImage raw)
    {
        if (raw.Texture == null || item.Color.A <= 0f)
        {
            return;
        }

        Texture2D texture = _textures.Get(raw.Texture, MathF.Max(item.Size.X, item.Size.Y));
        Rect uv = raw.UvRect;
        // The UV rect is in fractions of the texture, while DrawTexturePro wants texels.
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        var dest = new Rectangle(0f, 0f, item.Size.X, item.Size.Y);
        if (raw.PreserveAspect && source.Height != 0f)
        {
            // The aspect is that of the visible UV part, not of the whole texture. The absolute
            // value keeps it positive when a negative UV size mirrors the picture.
            dest = Fit(dest, MathF.Abs(source.Width / source.Height));
        }

        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, ToRaylib(item.Color));
    }

    /// <summary>A filled rectangle with antialiased rounded corners (a nine-sliced sprite made at the pixel radius).</summary>
    private void RoundedRect(Rectangle rect, float radius, RlColor color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0)
        {
            return;
        }

        // Half the shorter side is the largest radius that fits; a 40 by 10 rect asking for 8 gets
        // 5 and becomes a pill.
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius < 0.75f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }

        // Rounding lets nearby radii share one sprite. The check above leaves at least 0.75, so r
        // is never 0.
        int r = (int)MathF.Round(radius);
        Texture2D texture = _textures.Get(_sprites.RoundedRect(r));

        // The sprite keeps a clear texel around the shape, so it is drawn one pixel larger on every side.
        int border = SpriteFactory.RoundedRectBorder(r);
        NineSlice(texture, border, Grow(rect, 1f), border, color);
    }

    private void RoundedOutline(Rectangle rect, float radius, float thickness, RlColor color)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius < 0.75f)
        {
            Raylib.DrawRectangleLinesEx(rect, thickness, color);
            return;
        }

        int r = (int)MathF.Round(radius);
        // A thin border still gets one pixel after rounding.
        int t = Math.Max(1, (int)MathF.Round(thickness));
        Texture2D texture = _textures.Get(_sprites.RoundedOutline(r, t));
        int border = SpriteFactory.RoundedOutlineBorder(r, t);
        NineSlice(texture, border, Grow(rect, 1f), border, color);
    }

    private void DrawShadow(Rectangle rect, float radius, float blur, RlColor color)
    {
        // Below one pixel there is no soft edge to draw, so the shadow is a sharp copy of the
        // panel.
        if (blur < 1f)
        {
            RoundedRect(rect, radius, color);
            return;
        }

        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        int r = (int)MathF.Round(radius);
        int b = (int)MathF.Round(blur);
        Texture2D texture = _textures.Get(_sprites.SoftShadow(r, b));
        int border = SpriteFactory.SoftShadowBorder(r, b);
        // Growing the rect by the blur gives the soft edge room outside the panel's outline.
        NineSlice(texture, border, Grow(rect, b), border, color);
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    /// <summary>
    /// A sector of the rect swept around its centre from the fill origin (12 o'clock by default), textured
    /// with <paramref name="uv"/> (0..1) of the texture: the fan's points lie on the rect's edges, with one
    /// at each corner passed, so a full sweep covers the whole rect.
    /// </summary>
    private static void RadialFan(uint textureId, Rectangle uv, Rectangle rect, float fill, FillOrigin origin, bool clockwise, RlColor color)
    {
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        float start = origin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        float direction = clockwise ? 1f : -1f;
        float sweep = Mathx.Clamp01(fill) * 360f;
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var centre = new Vector2(rect.X, rect.Y) + half;

        // Clock angles of the four corners, measured from the start along the sweep.
        Span<float> steps = stackalloc float[6];
        // Six slots are enough for the start, up to four corners and the end of the sweep.
        int count = 0;
        steps[count++] = 0f;
        Span<float> corners = stackalloc float[4];
        // The angle from 12 o'clock to the top right corner; the others follow by symmetry. A
        // square gives 45, 135, 225 and 315, and a 200 by 100 rect about 63.4, 116.6, 243.4 and
        // 296.6.
        corners[0] = MathF.Atan2(half.X, half.Y) * Mathx.Rad2Deg;
        corners[1] = 180f - corners[0];
        corners[2] = 180f + corners[0];
        corners[3] = 360f - corners[0];
        Span<float> relative = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            // Sweeping counter-clockwise from the top, the 45 degree corner lies 315 degrees along
            // the way.
            relative[i] = Mathx.Repeat((corners[i] - start) * direction, 360f);
        }

        // Sorting puts the corners in the order in which the sweep meets them, which the loop over
        // neighbouring steps relies on.
        relative.Sort();
        foreach (float rel in relative)
        {
            // Only corners strictly inside the sweep count, so none repeats the start or the end.
            // A square at fill 0.5 from the top, clockwise, gets steps 0, 45, 135 and 180, which
            // makes three triangles.
            if (rel > 0f && rel < sweep)
            {
                steps[count++] = rel;
            }
        }

        steps[count++] = sweep;

        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 previous = EdgePoint(centre, half, start);
        for (int i = 1; i < count; i++)
        {
            Vector2 next = EdgePoint(centre, half, start + (steps[i] * direction));
            Vector2 a = previous - centre;
            Vector2 b = next - centre;

            // raylib wants counter-clockwise triangles on screen (Y down: a negative cross product).
            bool swap = ((a.X * b.Y) - (a.Y * b.X)) > 0f;
            Vector2 first = swap ? next : previous;
            Vector2 second = swap ? previous : next;
            FanVertex(centre, rect, uv);
            FanVertex(first, rect, uv);
            FanVertex(second, rect, uv);
            // The batch is in quads, so the last point is repeated to turn each quad into a
            // triangle.
            FanVertex(second, rect, uv);
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows a ray from the centre to the nearer of the vertical and horizontal edges. With half
    /// sizes 100 and 50, a 45 degree ray meets the horizontal edge first, 50 px to the side of the
    /// centre.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float clockDegrees)
    {
        Vector2 d = Sdf.Direction(clockDegrees);
        // A ray parallel to an edge never meets it, so that distance becomes huge and the other
        // one wins.
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + (d * MathF.Min(tx, ty));
    }

    private static void FanVertex(Vector2 p, Rectangle rect, Rectangle uv)
    {
        // The point's place in the rect picks the same place in the UV area, so the picture stays
        // still while the sweep moves. RadialFan has already ruled out a zero width or height.
        float u = uv.X + ((p.X - rect.X) / rect.Width * uv.Width);
        float v = uv.Y + ((p.Y - rect.Y) / rect.Height * uv.Height);
        // The texture coordinate must be set first, as rlgl attaches the current one to the next
        // vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
