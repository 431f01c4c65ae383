/*
 * Turns an on-screen steering wheel by sweeping the pointer around its centre, then checks its
 * angle, its value and how it is drawn. Scene places the wheel, and ControlDrags.Sweep presses at
 * the first clock angle, moves through the others in steps of at most 15 degrees and keeps
 * holding. Angle is in degrees with right positive, and Value is that angle as a share of
 * MaximumAngle, from -1 to 1. A released wheel runs back over the following frames, so tests that
 * grab it twice depend on how much time passes in between.
 */
using System.Numerics;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Tests.UI;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Controls;

public class SteeringWheelTests
{
    private const string Path = "Canvas/Steering/SteeringWheel";

    /// <summary>Thumb distance from the wheel's centre for the drags, reference pixels (the wheel is 240 across).</summary>
    private const float Thumb = 90f;

    /// <summary>A 240 px wheel in the bottom-left corner of a steering panel, with its default look.</summary>
    private static SteeringWheel Scene(TestRuntime t, float maximumAngle = 180f)
    {
        SteeringWheel wheel = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform panel = UiFixture.Element(rt, "Steering", canvas, Vector2.Zero, Vector2.Zero, new(400, 400));
            RectTransform rect = UiFixture.Element(rt, "SteeringWheel", panel, Vector2.Zero, new(36, 30), new(240, 240));
            wheel = rect.GameObject.AddComponent<SteeringWheel>();
            // Set while the scene is being built, so the limit is in place before the first drag.
            wheel.MaximumAngle = maximumAngle;
        });
        return wheel;
    }

    /// <summary>
    /// The thumb's distance in window pixels: 90 in a window 720 high, 135 at 1080 and 75 at 600. A
    /// fixed distance would land on a different part of the wheel in each window size.
    /// </summary>
    private static float ThumbRadius(TestRuntime t) => Thumb * t.Runtime.Screen.Height / 720f;

    /// <summary>
    /// Turns are measured from the press, so 90 to 135 is 45 degrees and reads 45 / 180 = 0.25.
    /// Going from 170 to 190 must count as 20, not as -340 across the bottom. Turning past the stop
    /// is not stored: 0 to 270 stops at 180, and the 90 back leaves 90, which reads 0.5. With 450
    /// of travel the wheel goes beyond a full turn, 405 / 450 = 0.9.
    /// </summary>
    [Theory]
    [InlineData(180f, new[] { 0f, 90f }, 0.5f)]
    [InlineData(180f, new[] { 0f, -90f }, -0.5f)]
    [InlineData(180f, new[] { 0f, 180f }, 1f)]
    [InlineData(180f, new[] { 0f, 300f }, 1f)]
    [InlineData(180f, new[] { 0f, -400f }, -1f)]
    [InlineData(180f, new[] { 90f, 135f }, 0.25f)]
    [InlineData(180f, new[] { 170f, 190f }, 20f / 180f)]
    [InlineData(180f, new[] { 0f, 270f, 180f }, 0.5f)]
    [InlineData(90f, new[] { 0f, 45f }, 0.5f)]
    [InlineData(450f, new[] { 0f, 360f, 405f }, 0.9f)]
    public void The_value_follows_the_pointer_s_turn_around_the_centre_from_where_the_drag_began(float maximumAngle, float[] clockAngles, float expected)
    {
        using var t = new TestRuntime();
        SteeringWheel wheel = Scene(t, maximumAngle);

        ControlDrags.Sweep(t, t.ScreenCenterOf(Path), ThumbRadius(t), clockAngles);

        Assert.True(wheel.IsHeld);
        Near.Equal(expected, wheel.Value);
    }

    /// <summary>
    /// The sizes include a 4:3 window, so the layout scale is tested with another aspect ratio as
    /// well as another height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void A_quarter_turn_reads_half_right_at_any_window_size(int width, int height)
    {
        using var t = new TestRuntime();
        t.Runtime.Screen.SetSize(width, height);
        SteeringWheel wheel = Scene(t);

        ControlDrags.Sweep(t, t.ScreenCenterOf(Path), ThumbRadius(t), 0f, 90f);

        Near.Equal(0.5f, wheel.Value);
        Near.Equal(90f, wheel.Angle, 0.1f);
    }

    [Fact]
    public void A_pointer_crossing_the_hub_does_not_spin_the_wheel()
    {
        using var t = new TestRuntime();
        SteeringWheel wheel = Scene(t);
        Vector2 centre = t.ScreenCenterOf(Path);
        ControlDrags.Sweep(t, centre, ThumbRadius(t), 0f, 90f);

        // About two pixels from the centre, where a tiny move would mean a huge change of angle.
        ControlDrags.MoveTo(t, centre + new Vector2(2f, 1f));
        ControlDrags.MoveTo(t, ControlDrags.OnClock(centre, ThumbRadius(t), 200f));
        ControlDrags.MoveTo(t, ControlDrags.OnClock(centre, ThumbRadius(t), 230f));

        // 90 from the sweep plus the 30 between 200 and 230. The jump from the hub out to 200 adds
        // nothing; it merely sets the new angle to measure from.
        Near.Equal(120f, wheel.Angle, 0.1f);
    }

    [Fact]
    public void A_wheel_grabbed_again_before_it_is_back_turns_on_from_where_it_stands()
    {
        using var t = new TestRuntime();
        SteeringWheel wheel = Scene(t);
        Vector2 centre = t.ScreenCenterOf(Path);
        ControlDrags.Sweep(t, centre, ThumbRadius(t), 0f, 120f);
        t.Release();
        t.StepSeconds(0.1f);
        float standing = wheel.Angle;
        // Guards the setup: the wheel must be caught on its way back, neither still at 120 nor
        // already at the centre.
        Assert.InRange(standing, 1f, 119f);

        ControlDrags.Sweep(t, centre, ThumbRadius(t), -90f, -60f);

        // The second press is at a quite different place on the wheel, and only its sweep from -90
        // to -60 is added. The return must also stop as soon as the wheel is held, or the sum
        // would fall short.
        Near.Equal(standing + 30f, wheel.Angle, 0.1f);
    }

    /// <summary>
    /// A time scale of 0 is a paused game. The wheel has to come back at the same pace there, so
    /// its return runs on unscaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_released_wheel_turns_back_to_the_centre_at_its_return_speed_in_real_time(float timeScale)
    {
        using var t = new TestRuntime();
        SteeringWheel wheel = Scene(t);
        wheel.ReturnSpeed = 360f;
        ControlDrags.Sweep(t, t.ScreenCenterOf(Path), ThumbRadius(t), 0f, 90f);
        t.Time.TimeScale = timeScale;

        // The release frame and six more: 7/60 s at 360 degrees per second is 42 degrees back.
        t.Release();
        t.Step(6);

        Assert.False(wheel.IsHeld);
        Near.Equal(48f, wheel.Angle, 0.1f);

        // The remaining 48 degrees need about 0.13 s, so 0.3 s is ample. The exact zero below
        // shows that the wheel stops at the centre and does not swing past it.
        t.StepSeconds(0.3f);

        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, wheel.Value);
    }

    [Fact]
    public void A_held_wheel_stays_turned_however_long_it_is_held()
    {
        using var t = new TestRuntime();
        SteeringWheel wheel = Scene(t);
        ControlDrags.Sweep(t, t.ScreenCenterOf(Path), ThumbRadius(t), 0f, -90f);

        // The pointer neither moves nor lifts here, so a return that began whenever the pointer
        // rests would show up.
        t.StepSeconds(2f);

        Near.Equal(-0.5f, wheel.Value);
    }

    [Fact]
    public void Pressing_the_wheel_is_the_HUD_s_press_and_a_press_beside_it_is_not()
    {
        using var t = new TestRuntime();
        SteeringWheel wheel = Scene(t);
        Vector2 centre = t.ScreenCenterOf(Path);

        ControlDrags.Sweep(t, centre, ThumbRadius(t), 0f, 60f);
        Assert.True(t.Runtime.Ui.PointerOverUi);
        Assert.Same(wheel, t.Runtime.Ui.PressedControl);
        t.Release();
        // Gives the released wheel time to run back, because the final check expects an angle of
        // exactly zero after the second press.
        t.StepSeconds(1f);

        // The whole sweep is well outside the wheel, which reaches 120 reference pixels from its
        // centre, so the wheel must neither be grabbed nor turn.
        ControlDrags.Sweep(t, centre + new Vector2(400f, 0f), ThumbRadius(t), 0f, 60f);
        Assert.False(t.Runtime.Ui.PointerOverUi);
        Assert.False(wheel.IsHeld);
        Assert.Equal(0f, wheel.Angle);
    }

    [Fact]
    public void A_right_turn_draws_the_wheel_turned_clockwise_over_a_disc_that_stays_still()
    {
        using var t = new TestRuntime();
        SteeringWheel wheel = Scene(t);
        ControlDrags.Sweep(t, t.ScreenCenterOf(Path), ThumbRadius(t), 0f, 90f);

        var items = new List<UiDrawItem>();
        t.Runtime.Ui.CollectDrawList(items);

        // The still disc is the image on the wheel's own object and the turning part is the one on
        // TurnedRect. Their draw items are found by reference, and Single fails if either is
        // missing or drawn twice.
        Graphic disc = wheel.GetComponent<Image>()!;
        Graphic body = wheel.TurnedRect.GetComponent<Image>()!;
        Assert.NotSame(disc, body);
        Near.Equal(0f, items.Single(i => i.Graphic == disc).Rotation, 0.1f);
        Near.Equal(90f, items.Single(i => i.Graphic == body).Rotation, 0.1f);
    }

    /// <summary>
    /// The ways a wheel can stop running in the middle of a drag. Public because the theory method
    /// below takes it as a parameter.
    /// </summary>
    public enum Loss
    {
        PanelHidden,
        ComponentDisabled,
    }

    [Theory]
    [InlineData(Loss.PanelHidden)]
    [InlineData(Loss.ComponentDisabled)]
    public void A_wheel_that_stops_running_while_turned_is_let_go_and_straight(Loss loss)
    {
        using var t = new TestRuntime();
        SteeringWheel wheel = Scene(t);
        ControlDrags.Sweep(t, t.ScreenCenterOf(Path), ThumbRadius(t), 0f, 150f);

        // No frame is stepped after either branch, so the wheel has to let go and straighten in
        // the act of being hidden or disabled. It will get no more updates in which to turn back
        // gradually.
        if (loss == Loss.PanelHidden)
        {
            t.Runtime.Find("Canvas/Steering")!.SetActive(false);
        }
        else
        {
            wheel.Enabled = false;
        }

        Assert.False(wheel.IsHeld);
        Assert.Equal(0f, wheel.Value);
        // The drawn part must be straight too; resetting just the angle would leave a turned
        // picture on screen when the panel is shown again.
        Near.Equal(0f, Mathx.ToEuler(wheel.TurnedRect.Transform.LocalRotation).Z, 0.01f);
    }

    [Fact]
    public void A_wheel_with_no_travel_stays_straight_and_reads_zero()
    {
        using var t = new TestRuntime();
        // With a maximum of zero, dividing the angle by it would give 0 / 0, which is NaN for
        // floats and would fail the check on Value. The wheel has to treat this case as no travel.
        SteeringWheel wheel = Scene(t, maximumAngle: 0f);

        ControlDrags.Sweep(t, t.ScreenCenterOf(Path), ThumbRadius(t), 0f, 90f);

        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, wheel.Value);
    }
}
