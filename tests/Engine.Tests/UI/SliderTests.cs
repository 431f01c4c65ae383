/*
 * Checks how a slider turns assigned values and pointer input into a stored value, change events
 * and the layout of its fill and handle. Each test makes its own runtime, gets a canvas with one
 * slider from Scene, then sets properties or sends pointer input and reads the slider back. Tests
 * that watch events attach their listener after the starting value is set, so that only later
 * changes are recorded. Pointer positions are canvas pixels with Y growing downwards, and the
 * track is centred on (640, 360).
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 400 x 40 music slider in the middle of the canvas with a fill and, if asked, a handle.</summary>
    private static Slider Scene(TestRuntime t, bool withHandle = true, SliderDirection direction = SliderDirection.LeftToRight)
    {
        // Filled in by the load callback, which has to run before LoadScene returns; otherwise the
        // caller would get null.
        Slider slider = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            // The long side of the track must follow the slide direction, so the 400 x 40 size is
            // swapped for the two vertical directions.
            bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
            Image track = UiFixture.Panel(rt, "Music", canvas, UiFixture.Middle, Vector2.Zero, vertical ? new(40, 400) : new(400, 40));
            slider = track.GameObject.AddComponent<Slider>();
            slider.Direction = direction;
            Image fill = UiFixture.Panel(rt, "Fill", track, UiFixture.Middle, Vector2.Zero, Vector2.Zero);
            fill.RectTransform.Stretch();
            // The fill lies over the track, so it must not catch presses that are meant for the
            // track's own image.
            fill.RaycastTarget = false;
            slider.FillRect = fill.RectTransform;
            if (withHandle)
            {
                Image handle = UiFixture.Panel(rt, "Handle", track, UiFixture.Middle, Vector2.Zero, new(40, 40));
                slider.HandleRect = handle.RectTransform;
            }
        });
        return slider;
    }

    /// <summary>
    /// Covers values inside, below and above the range. The last two cases fix the odd inputs: NaN
    /// ends at the minimum and positive infinity at the maximum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1.5f, 1f)]
    [InlineData(0f, 1f, -2f, 0f)]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(10f, 20f, 5f, 10f)]
    [InlineData(10f, 20f, 25f, 20f)]
    [InlineData(-1f, 1f, -0.5f, -0.5f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    [InlineData(0f, 1f, float.PositiveInfinity, 1f)]
    public void The_stored_value_is_clamped_to_the_range(float min, float max, float set, float expected)
    {
        using var t = new TestRuntime();
        Slider slider = Scene(t);
        // The maximum goes first because the default range is 0 to 1: a minimum of 10 set first
        // would lie above the maximum until the next line.
        slider.MaxValue = max;
        slider.MinValue = min;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void The_change_event_is_raised_only_when_the_stored_value_changes()
    {
        using var t = new TestRuntime();
        Slider slider = Scene(t);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // 2 is stored as 1 and reported. The 3 after it also clamps to 1, and a normalized 1 is
        // the same value again, so neither raises the event.
        slider.Value = 2f;
        slider.Value = 3f;
        slider.NormalizedValue = 1f;
        // Stores 0.2 silently. The assignment that follows then finds 0.2 already stored and stays
        // silent too.
        slider.SetValueWithoutNotify(0.2f);
        slider.Value = 0.2f;

        Assert.Equal([0.5f, 1f], changes);
        Assert.Equal(0.2f, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_moves_a_value_outside_it_and_reports_the_move()
    {
        using var t = new TestRuntime();
        Slider slider = Scene(t);
        slider.Value = 0.8f;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.MaxValue = 0.5f;
        // Widening the range again neither brings back 0.8 nor raises the event, so the move to
        // 0.5 is the one report.
        slider.MaxValue = 0.9f;

        Assert.Equal([0.5f], changes);
    }

    [Fact]
    public void A_whole_number_slider_rounds_its_value()
    {
        using var t = new TestRuntime();
        Slider slider = Scene(t);
        // Without the wider range, 3.6 would clamp to 1 before rounding could be seen.
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;

        slider.Value = 3.6f;

        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void Dragging_the_handle_sets_the_value_and_moves_fill_and_handle_along()
    {
        using var t = new TestRuntime();
        Slider slider = Scene(t);
        slider.Value = 0.25f;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        t.DragSlider("Canvas/Music", 0.75f);

        Assert.Equal(0.75f, slider.Value, 3);
        // One event per drag frame shows that the value follows the pointer on the way, not just
        // at the release. The comparison with the sorted list then shows that it never steps back.
        Assert.Equal(UiTesting.DragFrames, changes.Count);
        Assert.Equal(changes.Order(), changes);
        // The fill is sized through its anchors: the lower one stays at 0 and the upper one equals
        // the normalized value.
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(0f, slider.FillRect.AnchorMin.X);

        // The handle's centre now sits three quarters along the 400-pixel track (440..840).
        Assert.Equal(740f, slider.HandleRect!.ScreenCenter.X, 1);
    }

    [Fact]
    public void Grabbing_the_handle_without_moving_leaves_the_value_alone()
    {
        using var t = new TestRuntime();
        Slider slider = Scene(t);
        slider.Value = 0.3f;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // Off the handle's centre but on the handle: the value must not jump to the pointer.
        Vector2 onHandle = slider.HandleRect!.ScreenCenter + new Vector2(15, 0);
        // At 0.3 the handle's centre is at 560, so the pointer is at 575. Read as a place on the
        // track, that would give 0.3375.
        t.PointerDown(onHandle);
        t.Step(3);
        t.PointerUp(onHandle);

        Assert.Empty(changes);
        Assert.Equal(0.3f, slider.Value);
    }

    [Fact]
    public void Dragging_past_the_end_of_the_track_stops_at_the_maximum()
    {
        using var t = new TestRuntime();
        Slider slider = Scene(t);

        // The target is far outside the 0 to 1 range, and the result must be the maximum exactly,
        // with no tolerance.
        t.DragSlider("Canvas/Music", 5f);

        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// The press is 100 of 400 pixels from the left or bottom end. Directions that start there read
    /// 0.25, and the reversed ones measure from the other end and read 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 0.75f)]
    public void Pressing_the_track_a_quarter_from_its_left_or_bottom_end_sets_the_value_by_direction(SliderDirection direction, float expected)
    {
        using var t = new TestRuntime();
        Slider slider = Scene(t, withHandle: false, direction);
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

        // The track spans 440..840 across, or 560 (bottom) to 160 (top) upwards.
        t.TapAt(vertical ? new Vector2(640, 460) : new Vector2(540, 360));

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        using var t = new TestRuntime();
        Slider slider = Scene(t, withHandle: false);
        slider.Interactable = false;

        // This point is 360 pixels along the track, so a slider that reacted would read 0.9
        // instead of keeping 0.
        t.TapAt(new Vector2(800, 360));

        Assert.Equal(0f, slider.Value);
    }
}
