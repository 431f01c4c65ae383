/*
 * Runs the yard sandbox scene until its paint booth moves on to the second car colour, then checks
 * that the car has taken the first one and that the guns' cups hold the second.
 */
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Paint;

/// <summary>The yard sandbox paints the car in its booth, so that a screenshot shows the spray at work.</summary>
public sealed class PaintBoothShowcaseTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_sandbox_s_booth_car_takes_one_car_colour_after_another_with_the_mist_and_the_cups_in_that_colour()
    {
        _t.LoadScene("YardSandbox");
        _t.Step(1);
        PaintBoothShowcase showcase = _t.Runtime.FindObjectOfType<PaintBoothShowcase>()!;
        Color first = CarColors.All[0].Color;
        // Alpha is set to 1 on the emitters' side, so only the mist's hue is compared and not how
        // transparent it is.
        bool mistInFirst = showcase.Emitters.All(e => e.StartColor.WithAlpha(1f) == first);

        // Spraying changes once the car has taken the colour, so the body is read at that moment.
        bool moved = _t.StepUntil(() => showcase.Spraying != first, 20f);
        Color body = showcase.Body!.Color;

        Assert.True(mistInFirst);
        Assert.True(moved, "the car never took its first colour");
        Assert.True(PaintFinishReveal.Close(body, first), $"the car is {body}");
        Assert.Equal(CarColors.All[1].Color, showcase.Spraying);
        Material[] cups = PaintBooth.CupsOf(showcase.Emitters);
        // Assert.All passes on an empty array, so the count is checked first.
        Assert.Equal(showcase.Emitters.Length, cups.Length);
        Assert.All(cups, cup => Assert.Equal(showcase.Spraying, cup.Color));
    }
}
