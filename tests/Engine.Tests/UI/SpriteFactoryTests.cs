/*
 * Checks generated UI textures by reading their pixels: shape, colour, soft edges, reuse and the
 * cost of repeated requests. Each test uses a new SpriteFactory, because a factory keeps the
 * sprites it has made and an earlier request would change its count. Shapes are sampled through
 * AlphaAt at fractions of the texture, with V growing downwards, or by direct pixel index where an
 * exact row or column matters.
 */
using System.Numerics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Tests.UI;

public class SpriteFactoryTests
{
    /// <summary>
    /// Truncates to a pixel index, so 0.5 of 64 is pixel 32. Fractions must stay below 1, because 1
    /// gives the index just past the last pixel.
    /// </summary>
    private static float AlphaAt(Texture2D texture, float u, float v) =>
        texture.GetPixel((int)(u * texture.Width), (int)(v * texture.Height)).A;

    [Fact]
    public void A_sprite_is_made_once_per_shape_and_size()
    {
        var sprites = new SpriteFactory();

        Texture2D first = sprites.Circle(64);

        Assert.Same(first, sprites.Circle(64));
        Assert.NotSame(first, sprites.Circle(128));
        Assert.NotSame(sprites.Star(64), sprites.Star(64, rim: 0.05f));
        // Two circles and two stars: the repeated Circle(64) adds nothing, while a different rim
        // counts as a different sprite.
        Assert.Equal(4, sprites.Count);
    }

    [Fact]
    public void Shapes_are_white_so_that_the_image_colour_tints_them()
    {
        Texture2D star = new SpriteFactory().Star(64);

        // Steps one four-byte pixel at a time and leaves out the alpha byte. Clear pixels must be
        // white as well, or blending between neighbouring pixels would darken the tinted edge.
        for (int i = 0; i < star.Pixels.Length; i += 4)
        {
            Assert.Equal((255, 255, 255), (star.Pixels[i], star.Pixels[i + 1], star.Pixels[i + 2]));
        }
    }

    [Fact]
    public void A_circle_is_opaque_inside_clear_in_its_corners_and_soft_on_its_edge()
    {
        Texture2D circle = new SpriteFactory().Circle(64);

        Assert.Equal(1f, AlphaAt(circle, 0.5f, 0.5f));
        Assert.Equal(0f, AlphaAt(circle, 0.02f, 0.02f));
        // This point is about 0.57 from the centre along the diagonal, outside the largest circle
        // that fits, whose radius is 0.5.
        Assert.Equal(0f, AlphaAt(circle, 0.9f, 0.9f));

        // Antialiased: along the rim many pixels are only partly covered.
        int partial = 0;
        // Starts at 3 because alpha is the fourth byte of each pixel.
        for (int i = 3; i < circle.Pixels.Length; i += 4)
        {
            partial += circle.Pixels[i] is > 0 and < 255 ? 1 : 0;
        }

        Assert.True(partial > 64, $"only {partial} partly covered pixels");
    }

    /// <summary>
    /// At size 100 the fractions read as pixels: for Up, the head is sampled near (50, 12) and the
    /// opposite end near (50, 98), which must be clear because the shaft stops short of the edge.
    /// </summary>
    [Theory]
    [InlineData(ArrowDirection.Up, 0.5f, 0.12f, 0.5f, 0.98f)]
    [InlineData(ArrowDirection.Down, 0.5f, 0.88f, 0.5f, 0.02f)]
    [InlineData(ArrowDirection.Right, 0.88f, 0.5f, 0.02f, 0.5f)]
    [InlineData(ArrowDirection.Left, 0.12f, 0.5f, 0.98f, 0.5f)]
    public void An_arrow_has_its_head_on_the_side_it_points_to(ArrowDirection direction, float tipU, float tipV, float tailU, float tailV)
    {
        var sprites = new SpriteFactory();
        Texture2D arrow = sprites.Arrow(direction, 100);

        Assert.Equal(1f, AlphaAt(arrow, tipU, tipV));
        Assert.Equal(0f, AlphaAt(arrow, tailU, tailV));

        // Beside the tip the head is narrow, so it is clear there; beside the tail the shaft is, too.
        Vector2 side = direction is ArrowDirection.Up or ArrowDirection.Down ? new(0.3f, 0f) : new(0f, 0.3f);
        Assert.Equal(0f, AlphaAt(arrow, tipU + side.X, tipV + side.Y));
    }

    [Fact]
    public void A_star_is_filled_at_its_centre_and_clear_between_its_points()
    {
        Texture2D star = new SpriteFactory().Star(128);

        // The star's centre lies a little below the middle of the texture, since a five-pointed
        // star reaches further up from its centre than down.
        Assert.Equal(1f, AlphaAt(star, 0.5f, 0.53f));
        Assert.Equal(1f, AlphaAt(star, 0.5f, 0.1f));

        // Between the top point and the upper-right point, 0.4 out from the centre at 36 degrees.
        Vector2 between = new Vector2(0.5f, 0.53f) + (Sdf.Direction(36f) * 0.4f);
        // Points are 72 degrees apart, so 36 degrees is halfway between two of them, where the
        // outline is furthest in.
        Assert.Equal(0f, AlphaAt(star, between.X, between.Y));
    }

    [Fact]
    public void A_rounded_panel_sprite_has_a_flat_middle_so_it_can_stretch_without_bending()
    {
        var sprites = new SpriteFactory();
        Texture2D panel = sprites.RoundedRect(12);
        // Index of the first row and column past the rounded corners, from which the stretchable
        // middle begins.
        int border = SpriteFactory.RoundedRectBorder(12);

        Assert.Equal(0f, panel.GetPixel(1, 1).A);
        Assert.Equal(1f, panel.GetPixel(border, border).A);
        for (int x = 0; x < panel.Width; x++)
        {
            // The two middle rows (and by symmetry columns) are the rows that get stretched.
            Assert.Equal(panel.GetPixel(x, border).A, panel.GetPixel(x, border + 1).A);
            Assert.Equal(panel.GetPixel(x, border).A, panel.GetPixel(x, panel.Height / 2).A);
        }
    }

    [Fact]
    public void A_soft_shadow_fades_out_steadily_from_the_panel_to_its_edge()
    {
        Texture2D shadow = new SpriteFactory().SoftShadow(10, 16);
        int middle = shadow.Height / 2;

        float previous = 1f;
        // Walks from the centre to the right edge. The small tolerance allows for rounding, and
        // after the loop previous holds the alpha of the outermost pixel.
        for (int x = shadow.Width / 2; x < shadow.Width; x++)
        {
            float alpha = shadow.GetPixel(x, middle).A;
            Assert.True(alpha <= previous + 1e-6f, $"alpha rises at x = {x}");
            previous = alpha;
        }

        Assert.Equal(1f, shadow.GetPixel(shadow.Width / 2, middle).A);
        Assert.True(previous < 0.02f);
    }

    /// <summary>The panel sprites the HUD renderer asks for on every panel of every frame.</summary>
    public enum NineSlice
    {
        Rounded,
        Outline,
        Shadow,
    }

    /// <summary>
    /// Attributes can carry an enum value but not a call, so this maps the value to one. The sizes
    /// are fixed, so the same kind asks for the same sprite each time.
    /// </summary>
    private static Texture2D Ask(SpriteFactory sprites, NineSlice kind) => kind switch
    {
        NineSlice.Rounded => sprites.RoundedRect(14),
        NineSlice.Outline => sprites.RoundedOutline(14, 3),
        _ => sprites.SoftShadow(14, 9),
    };

    [Theory]
    [InlineData(NineSlice.Rounded)]
    [InlineData(NineSlice.Outline)]
    [InlineData(NineSlice.Shadow)]
    public void Asking_again_for_a_panel_sprite_already_made_allocates_nothing(NineSlice kind)
    {
        var sprites = new SpriteFactory();
        Texture2D made = Ask(sprites, kind);
        // Runs the path for an existing sprite once before measuring, so that first-call costs are
        // not counted.
        Ask(sprites, kind);

        // The counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Ask(sprites, kind);
        }

        // Taken before the assertions, whose own allocations would otherwise be included.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(made, Ask(sprites, kind));
        Assert.Equal(0, bytes);
    }
}
