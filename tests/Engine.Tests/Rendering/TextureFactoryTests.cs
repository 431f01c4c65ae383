/*
 * Checks generated textures pixel by pixel: that repeating patterns tile, that the seed decides
 * their content, and that painted markings are white where drawn and transparent elsewhere. The
 * two pattern tests take their cases from one shared table of generator functions, so a pattern
 * added there gets both checks.
 */
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.Tests.Rendering;

public class TextureFactoryTests
{
    public static TheoryData<string, Func<int, Texture2D>> Tiling => new()
    {
        { "asphalt", seed => TextureFactory.Asphalt(128, seed) },
        { "speckles", seed => TextureFactory.Speckles(128, Color.White, new Color(0.45f, 0.33f, 0.2f), 0.4f, seed) },
    };

    [Theory]
    [MemberData(nameof(Tiling))]
    public void Repeated_patterns_meet_themselves_at_the_edges_without_a_seam(string name, Func<int, Texture2D> make)
    {
        Texture2D tex = make(5);

        // Across the wrap (last column to the first) the step must be no bigger than typical steps inside.
        float across = 0f, inside = 0f;
        for (int y = 0; y < tex.Height; y++)
        {
            // Columns Width - 1 and 0 touch when the texture repeats; the pair at the middle
            // column is an ordinary step to measure against.
            across += Difference(tex.GetPixel(tex.Width - 1, y), tex.GetPixel(0, y));
            inside += Difference(tex.GetPixel(tex.Width / 2, y), tex.GetPixel((tex.Width / 2) + 1, y));
        }

        for (int x = 0; x < tex.Width; x++)
        {
            across += Difference(tex.GetPixel(x, tex.Height - 1), tex.GetPixel(x, 0));
            inside += Difference(tex.GetPixel(x, tex.Height / 2), tex.GetPixel(x, (tex.Height / 2) + 1));
        }

        // Both sums cover the same number of pixel pairs, so they compare directly; the factor 1.5
        // allows for variation between columns and rows.
        Assert.True(across < inside * 1.5f, $"{name}: seam of {across} against {inside} inside");
    }

    [Theory]
    [MemberData(nameof(Tiling))]
    public void The_same_seed_gives_the_same_pixels_and_another_seed_others(string name, Func<int, Texture2D> make)
    {
        Assert.Equal(make(3).Pixels, make(3).Pixels);
        Assert.NotEqual(make(3).Pixels, make(4).Pixels);
        _ = name;
    }

    [Fact]
    public void Painted_shapes_are_white_on_clear_so_a_material_tints_them()
    {
        Texture2D bay = TextureFactory.BayOutline(64, 128, lineWidth: 4, openFront: true);
        Texture2D arrow = TextureFactory.Arrow(64);

        // With a 4-pixel line, x = 1 lies on the left edge line and (32, 64) in the empty middle.
        // (32, 126) is within 4 pixels of the far edge, yet clear because openFront leaves that
        // side undrawn.
        Assert.Equal(Color.White, bay.GetPixel(1, 64));
        Assert.Equal(0f, bay.GetPixel(32, 64).A);
        Assert.Equal(0f, bay.GetPixel(32, 126).A);
        Assert.Equal(Color.White, arrow.GetPixel(32, 40));
        Assert.Equal(0f, arrow.GetPixel(2, 60).A);
    }

    private static float Difference(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
