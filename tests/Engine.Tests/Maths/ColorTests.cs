/*
 * Checks colour equality, interpolation and hex parsing. Equality allows a small difference per
 * channel, and the other tests depend on that: they compare computed colours with written ones
 * through Assert.Equal, which ends up in the same comparison. If the tolerance changes, those
 * tests change in strictness too.
 */
using ServiceStation.Engine.Maths;

namespace ServiceStation.Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>Channel changed (0 R … 3 A), by how much → equal? The boundary is a difference of 1e-5.</summary>
    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(0, 0.5e-5f, true)]
    [InlineData(0, 0.9e-5f, true)]
    [InlineData(0, 1.2e-5f, false)]
    [InlineData(1, -0.9e-5f, true)]
    [InlineData(1, -1.2e-5f, false)]
    [InlineData(2, 1.2e-5f, false)]
    [InlineData(3, 0.9e-5f, true)]
    [InlineData(3, 1.2e-5f, false)]
    [InlineData(3, 0.01f, false)]
    public void Colours_are_equal_when_every_channel_differs_by_less_than_one_hundred_thousandth(int channel, float delta, bool equal)
    {
        var a = new Color(0.25f, 0.5f, 0.75f, 0.5f);
        float[] c = [0.25f, 0.5f, 0.75f, 0.5f];
        c[channel] += delta;
        var b = new Color(c[0], c[1], c[2], c[3]);

        // Both operators and both Equals overloads are checked so that they cannot drift apart.
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, a.Equals((object)b));
    }

    [Fact]
    public void A_colour_worked_out_by_interpolation_equals_the_colour_written_down()
    {
        Color mixed = Color.Lerp(Color.FromBytes(0, 0, 0), Color.FromBytes(255, 102, 0), 0.5f);
        // Half of 255 gives 0.5, and 102 / 255 is 0.4, halved to 0.2.
        Assert.Equal(new Color(0.5f, 0.2f, 0f), mixed);
        Assert.Equal(Color.FromHex("#FF6600"), Color.Lerp(Color.Black, Color.FromHex("#FF6600"), 1f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Lerp_clamps_t_to_the_unit_interval(float t, float expectedT)
    {
        var a = new Color(0f, 1f, 0.2f, 1f);
        var b = new Color(1f, 0f, 0.6f, 0f);
        Color got = Color.Lerp(a, b, t);
        // With t = 0.25 this gives 0.25, 0.75, 0.3 and 0.75, so alpha is interpolated like the
        // other channels.
        Assert.Equal(new Color(expectedT, 1f - expectedT, 0.2f + (0.4f * expectedT), 1f - expectedT), got);
    }

    /// <summary>
    /// A pair of digits is divided by 255: 80 is 128 / 255, and 33 is 51 / 255 = 0.2. Without a
    /// fourth pair alpha is 1, and the leading # may be left out.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("00FF00", 0f, 1f, 0f, 1f)]
    public void Hex_colours_parse_with_or_without_alpha(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));

    /// <summary>
    /// A wrong number of digits, a character that is not a hex digit, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void A_malformed_hex_colour_is_rejected(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));
}
