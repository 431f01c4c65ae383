/*
 * Paints mesh parts with random colours through ColorReceiver and checks which colours come out.
 * Part makes one paintable object, and the tests pass in seeded Random instances, which makes the
 * draws repeatable. Both forms of ApplyRandom are covered: the one on a single receiver and the
 * static one that paints several receivers alike.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Engine.Tests.Kits.Colors;

public class ColorReceiverTests
{
    /// <summary>
    /// The renderer gets its material before the receiver is added, so the receiver finds a
    /// material in place from the start.
    /// </summary>
    private static ColorReceiver Part(TestRuntime t, string name, Material material)
    {
        GameObject go = t.Create(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go.AddComponent<ColorReceiver>();
    }

    [Fact]
    public void A_random_paint_is_one_of_the_choices_and_the_same_seed_paints_the_same()
    {
        using var t = new TestRuntime();
        ColorReceiver first = Part(t, "Door", new Material());
        ColorReceiver second = Part(t, "Roof", new Material());

        // Two separate Random instances with the same seed, because a shared one would have moved
        // on after the first draw.
        Color a = first.ApplyRandom(new Random(42), TestSwatches.Colors);
        Color b = second.ApplyRandom(new Random(42), TestSwatches.Colors);

        Assert.Contains(a, TestSwatches.Colors);
        Assert.Equal(a, b);
        Assert.Equal(a, first.CurrentColor);
    }

    [Fact]
    public void Random_paints_reach_every_choice()
    {
        using var t = new TestRuntime();
        ColorReceiver part = Part(t, "Body", new Material());
        // One generator runs through the whole loop. Creating it anew with seed 7 in each round
        // would draw the same colour 400 times.
        var random = new Random(7);
        var seen = new HashSet<string>();

        for (int i = 0; i < 400; i++)
        {
            Color c = part.ApplyRandom(random, TestSwatches.Colors);
            // Turns the colour back into its swatch name. First throws if a paint is not among the
            // swatches, so a stray colour fails here.
            seen.Add(TestSwatches.All.First(n => n.Color == c).Name);
        }

        Assert.Equal(TestSwatches.All.Count, seen.Count);
    }

    [Fact]
    public void The_parts_of_one_vehicle_are_painted_one_random_colour_from_the_choices_given()
    {
        using var t = new TestRuntime();
        ColorReceiver[] parts = [Part(t, "Body", new Material()), Part(t, "Bonnet", new Material()), Part(t, "Door", new Material())];
        Color[] choices = [Color.Red, Color.Green, Color.Blue];

        for (int seed = 0; seed < 10; seed++)
        {
            Color painted = ColorReceiver.ApplyRandom(parts, new Random(seed), choices);

            Assert.Contains(painted, choices);
            // The colour is drawn once per call and shared. Ten seeds make it unlikely that
            // separate draws for each part would agree by chance.
            Assert.All(parts, p => Assert.Equal(painted, p.CurrentColor));
        }
    }

    [Fact]
    public void A_random_paint_needs_a_colour_to_choose_from()
    {
        using var t = new TestRuntime();
        ColorReceiver part = Part(t, "Body", new Material(Color.Grey));

        Assert.Throws<ArgumentException>(() => part.ApplyRandom(new Random(1), []));
        // The refused call must leave the paint as it was, which here is still the grey of the
        // material.
        Assert.Equal(Color.Grey, part.CurrentColor);
    }
}
