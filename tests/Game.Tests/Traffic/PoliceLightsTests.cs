using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Traffic;

/// <summary>The police car's beacons: the blue one brightens while the red dims, and the other way round.</summary>
public sealed class PoliceLightsTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private PoliceLightsToggle? _toggle;

    public void Dispose() => _t.Dispose();

    private LampLight Blue => _toggle!.blueLight!;

    private LampLight Red => _toggle!.redLight!;

    /// <summary>A roof bar with a blue lamp (child 0) and a red one (child 1), its numbers set before it starts.</summary>
    private void Build(float min = 0f, float max = 8f, float step = 0.5f)
    {
        _t.LoadScene(rt =>
        {
            var bar = new GameObject(rt, "Police Lights");
            Primitives.Create(rt, PrimitiveType.Cube, "Blue Light", new Material(new Color(0.2f, 0.4f, 1f)), new Vector3(-0.3f, 0f, 0f), new Vector3(0.5f, 0.12f, 0.26f), bar.Transform);
            Primitives.Create(rt, PrimitiveType.Cube, "Red Light", new Material(new Color(1f, 0.2f, 0.2f)), new Vector3(0.3f, 0f, 0f), new Vector3(0.5f, 0.12f, 0.26f), bar.Transform);
            _toggle = TownTrafficCars.PoliceLights(bar);
            _toggle.minIntensity = min;
            _toggle.maxIntensity = max;
            _toggle.increaseFactor = step;
        });
    }

    [Fact]
    public void With_the_defaults_the_red_beacon_dims_to_dark_in_sixteen_steps_while_the_blue_brightens_and_then_they_swap()
    {
        Build();
        _t.Step();
        Assert.Equal(1, _toggle!.Steps);
        Assert.Equal(0.5f, Blue.Intensity, 4);
        Assert.Equal(7.5f, Red.Intensity, 4);

        _t.Step(15);
        Assert.Equal(16, _toggle.Steps);
        Assert.Equal(0f, Red.Intensity, 4);
        Assert.Equal(8f, Blue.Intensity, 4);

        _t.Step();
        Assert.Equal(0.5f, Red.Intensity, 4);
        Assert.Equal(7.5f, Blue.Intensity, 4);

        // A full cycle is 32 steps: back where the first step left them.
        _t.Step(15);
        Assert.Equal(8f, Red.Intensity, 4);
        _t.Step();
        Assert.Equal(7.5f, Red.Intensity, 4);
        Assert.Equal(0.5f, Blue.Intensity, 4);
    }

    [Fact]
    public void A_lamp_glows_with_its_intensity_fully_lit_at_the_top_and_dark_at_zero()
    {
        Build();
        _t.Step(16);
        Material blue = Blue.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Material red = Red.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(new Color(0.2f, 0.4f, 1f), blue.EmissionColor);
        Assert.Equal(Color.Black, red.EmissionColor);
        Assert.NotSame(blue, red);
    }

    [Theory]
    [InlineData(0f, 1f, 0.3f)]
    [InlineData(1f, 8f, 0.7f)]
    [InlineData(0f, 8f, 3f)]
    public void Bounds_that_are_not_a_whole_number_of_steps_apart_still_flash_between_them(float min, float max, float step)
    {
        Build(min, max, step);
        bool redDark = false;
        bool redLitAgain = false;
        for (int frame = 0; frame < 200; frame++)
        {
            _t.Step();
            Assert.InRange(Red.Intensity, min, max);
            Assert.InRange(Blue.Intensity, min, max);
            redDark |= Red.Intensity == min && Blue.Intensity == max;
            redLitAgain |= redDark && Red.Intensity == max && Blue.Intensity == min;
        }

        Assert.True(redDark, "the red beacon never went dark");
        Assert.True(redLitAgain, "the ramps never reversed");
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_beacons_step_sixty_times_a_second_of_game_time_at_any_frame_rate(float frameTime)
    {
        Build();
        _t.FrameTime = frameTime;
        _t.Step();
        int first = _toggle!.Steps;
        _t.StepSeconds(2f);
        Assert.InRange(_toggle.Steps - first, 118, 122);
    }

    [Fact]
    public void The_beacons_hold_while_the_game_is_paused()
    {
        Build();
        _t.Step(5);
        _t.Time.TimeScale = 0f;
        _t.Step();
        int steps = _toggle!.Steps;
        float red = Red.Intensity;
        _t.Step(30);
        Assert.Equal(steps, _toggle.Steps);
        Assert.Equal(red, Red.Intensity);
    }
}
