/*
 * Drags an on-screen joystick and presses keys, then reads the direction the stick reports and
 * where its knob is drawn. Scene builds the stick inside an on-foot panel, and DragBy or
 * ControlDrags moves the pointer one frame per step and leaves it pressed, so a test has to call
 * Release to let go. Offsets are given in reference pixels of a 720 high layout with Y up, while
 * the pointer works in window pixels with Y down. Direction draws on two sources, the stick itself
 * and the keys, and the later tests check which of them counts.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Tests.UI;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Controls;

public class JoystickTests
{
    private const string Path = "Canvas/OnFoot/Joystick";

    /// <summary>The default radius of a 220 px stick: 0.4 of its side, reference pixels.</summary>
    private const float Radius = 88f;

    /// <summary>A 220 px stick with its default look in the middle of an on-foot panel.</summary>
    private static Joystick Scene(TestRuntime t, float deadZone = 0f)
    {
        Joystick stick = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform panel = UiFixture.Element(rt, "OnFoot", canvas, UiFixture.Middle, Vector2.Zero, new(600, 400));
            RectTransform rect = UiFixture.Element(rt, "Joystick", panel, UiFixture.Middle, Vector2.Zero, new(220, 220));
            stick = rect.GameObject.AddComponent<Joystick>();
            // Zero by default, so that a reading is the plain share of the radius. The tests on
            // the dead zone pass their own value.
            stick.DeadZone = deadZone;
        });
        return stick;
    }

    /// <summary>Drags from the stick's centre by an offset in reference pixels with Y up.</summary>
    private static void DragBy(TestRuntime t, Vector2 offsetUp)
    {
        // Window pixels per reference pixel, 1 at a height of 720 and 1.5 at 1080. The sign of Y
        // flips below because window coordinates grow downwards.
        float scale = t.Runtime.Screen.Height / 720f;
        Vector2 centre = t.ScreenCenterOf(Path);
        ControlDrags.Drag(t, centre, centre + (new Vector2(offsetUp.X, -offsetUp.Y) * scale));
    }

    /// <summary>
    /// An offset of 44 on a radius of 88 reads 0.5. Beyond the rim the length is cut to 1 and the
    /// direction kept: (-200, -200) is about 283 long and reads -0.70711 on both axes, not -1.
    /// </summary>
    [Theory]
    [InlineData(44f, 0f, 0.5f, 0f)]
    [InlineData(0f, 88f, 0f, 1f)]
    [InlineData(0f, -44f, 0f, -0.5f)]
    [InlineData(-22f, 0f, -0.25f, 0f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-200f, -200f, -0.70711f, -0.70711f)]
    public void The_stick_reads_the_knob_s_offset_as_a_share_of_its_radius_with_up_positive(float dx, float dy, float x, float y)
    {
        using var t = new TestRuntime();
        Joystick stick = Scene(t);

        DragBy(t, new Vector2(dx, dy));

        Near.Equal(new Vector2(x, y), stick.Direction);
        Near.Equal(new Vector2(x, y).Length(), stick.Magnitude);
        Vector3 knob = stick.Knob!.Transform.LocalPosition;
        // The knob stays within the radius as well, so a drag of 300 leaves it at 88.
        Near.Equal(new Vector2(x, y) * Radius, new Vector2(knob.X, knob.Y), 0.01f);
    }

    /// <summary>
    /// The reading is (share - 0.2) / (1 - 0.2) held between 0 and 1, so 0.6 gives 0.4 / 0.8 = 0.5.
    /// The edge at 0.2 still reads zero, and the value rises from there without a jump.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Inside_the_dead_zone_the_stick_reads_zero_and_beyond_it_the_rest_of_the_travel_is_rescaled(float shareOfRadius, float magnitude)
    {
        using var t = new TestRuntime();
        Joystick stick = Scene(t, deadZone: 0.2f);

        DragBy(t, new Vector2(shareOfRadius * Radius, 0f));

        Near.Equal(magnitude, stick.Magnitude);
        Near.Equal(new Vector2(magnitude, 0f), stick.Direction);
    }

    [Fact]
    public void Releasing_the_stick_puts_the_knob_back_in_the_centre_and_stops_the_walk()
    {
        using var t = new TestRuntime();
        Joystick stick = Scene(t);
        DragBy(t, new Vector2(30f, 60f));
        Assert.True(stick.IsHeld);
        // The press on the stick also counts as a press on the UI, which lets other input tell it
        // from a press on the world.
        Assert.True(t.Runtime.Ui.PointerOverUi);

        t.Release();

        Assert.False(stick.IsHeld);
        // Compared exactly, without tolerance: the knob is put back at once and does not glide or
        // leave a small remainder.
        Assert.Equal(Vector3.Zero, stick.Knob!.Transform.LocalPosition);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(0f, stick.Magnitude);
    }

    [Fact]
    public void In_a_bigger_window_the_same_share_of_the_stick_takes_a_longer_drag()
    {
        using var t = new TestRuntime();
        // The size is set before the scene is built, so the canvas is laid out for the larger
        // window from the beginning.
        t.Runtime.Screen.SetSize(1920, 1080);
        Joystick stick = Scene(t);
        Vector2 centre = t.ScreenCenterOf(Path);

        // 66 window pixels are 44 reference pixels at 1.5 window pixels per reference pixel.
        ControlDrags.Drag(t, centre, centre + new Vector2(66f, 0f));

        Near.Equal(new Vector2(0.5f, 0f), stick.Direction);
    }

    /// <summary>
    /// Opposite keys cancel, even across the two key sets (Up with S). Two keys for the same
    /// direction count once, so A with Left stays at -1. Diagonals are brought to length 1, and A,
    /// D and W together leave a full W.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70711f, 0.70711f)]
    [InlineData(new[] { Key.Up, Key.Left }, -0.70711f, 0.70711f)]
    [InlineData(new[] { Key.Up, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.D, Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.A, Key.Left }, -1f, 0f)]
    public void With_the_stick_idle_the_keys_walk_and_the_knob_shows_their_direction(Key[] keys, float x, float y)
    {
        using var t = new TestRuntime();
        Joystick stick = Scene(t);

        foreach (Key key in keys)
        {
            t.Runtime.Input.SetKey(key, true);
        }

        t.Step();

        // The same expectation is checked on KeyboardMove and on the stick, so the stick must pass
        // the key direction on unchanged.
        Near.Equal(new Vector2(x, y), KeyboardMove.Read(t.Runtime.Input));
        Near.Equal(new Vector2(x, y), stick.Direction);
        Vector3 knob = stick.Knob!.Transform.LocalPosition;
        Near.Equal(new Vector2(x, y) * Radius, new Vector2(knob.X, knob.Y), 0.01f);
    }

    [Fact]
    public void The_stick_wins_over_the_keys_while_it_reads_more_than_zero()
    {
        using var t = new TestRuntime();
        // A dead zone of 0.2 on a radius of 88 covers 17.6 pixels, which is why the 5 pixel offset
        // further down counts as no push.
        Joystick stick = Scene(t, deadZone: 0.2f);
        t.Runtime.Input.SetKey(Key.D, true);
        Vector2 centre = t.ScreenCenterOf(Path);

        // Window Y grows downwards, so subtracting pushes the stick up. The result has no trace of
        // the held D: the two sources are not added together.
        ControlDrags.Drag(t, centre, centre - new Vector2(0f, Radius));
        Near.Equal(new Vector2(0f, 1f), stick.Direction);

        // Back inside the dead zone while still held: the keys take over.
        ControlDrags.MoveTo(t, centre - new Vector2(0f, 5f));
        Near.Equal(new Vector2(1f, 0f), stick.Direction);
    }

    /// <summary>
    /// The ways of silencing the keys, used as theory data. It has to be public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum Silenced
    {
        PanelHidden,
        ComponentDisabled,
        KeyboardOff,
    }

    [Theory]
    [InlineData(Silenced.PanelHidden)]
    [InlineData(Silenced.ComponentDisabled)]
    [InlineData(Silenced.KeyboardOff)]
    public void The_keys_do_not_walk_through_a_hidden_or_disabled_stick_or_one_without_keyboard(Silenced how)
    {
        using var t = new TestRuntime();
        Joystick stick = Scene(t);
        switch (how)
        {
            case Silenced.PanelHidden:
                t.Runtime.Find("Canvas/OnFoot")!.SetActive(false);
                break;
            case Silenced.ComponentDisabled:
                stick.Enabled = false;
                break;
            case Silenced.KeyboardOff:
                stick.KeyboardFallback = false;
                break;
        }

        // The key goes down after the stick has been silenced, so a direction kept from earlier
        // cannot blur the result.
        t.Runtime.Input.SetKey(Key.W, true);
        t.Step();

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector3.Zero, stick.Knob!.Transform.LocalPosition);
    }

    [Fact]
    public void A_stick_hidden_while_pushed_is_let_go_with_its_knob_in_the_centre()
    {
        using var t = new TestRuntime();
        Joystick stick = Scene(t);
        DragBy(t, new Vector2(0f, 70f));

        GameObject panel = t.Runtime.Find("Canvas/OnFoot")!;
        // Hidden and shown again with no frame in between and the pointer still down. Hiding
        // itself must therefore let go of the stick; a reset that waited for the next update would
        // come too late.
        panel.SetActive(false);
        panel.SetActive(true);

        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.StickDirection);
        Assert.Equal(Vector3.Zero, stick.Knob!.Transform.LocalPosition);
    }
}
