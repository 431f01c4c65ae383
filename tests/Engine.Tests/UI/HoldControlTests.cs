/*
 * Checks how the UI tracks a button held by the pointer, across frames and through interruptions.
 * Each test makes its own TestRuntime, has Pedal build a scene with one button, then drives the
 * pointer and compares a journal of event names in order. SetPointer runs no frame by itself, so
 * tests that call it directly choose how many pointer changes fall between two steps. A hold that
 * ends is closed by Released, and Click follows only when the pointer was lifted normally over the
 * button.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.UI;

public class HoldControlTests
{
    /// <summary>
    /// The local is filled inside the LoadScene callback and returned after it, so the builder must
    /// have run by then. In a 1280x720 window the pedal covers x 1140..1250 and y 520..690.
    /// </summary>
    private static Button Pedal(TestRuntime t, List<string> journal)
    {
        Button pedal = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform controls = UiFixture.Element(rt, "Controls", canvas, new(1, 0), Vector2.Zero, new(400, 300));
            pedal = UiFixture.Button(rt, "Gas", controls, new(1, 0), new(-30, 30), new(110, 170), journal);
        });
        return pedal;
    }

    [Fact]
    public void A_held_pedal_is_pressed_once_stays_down_across_frames_and_is_released_once()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button gas = Pedal(t, journal);

        t.Press("Canvas/Controls/Gas");
        t.StepSeconds(1f);
        Assert.True(gas.IsPressed);
        Assert.Same(gas, t.Runtime.Ui.PressedControl);
        Assert.Equal(["Gas.Pressed"], journal);

        t.Release("Canvas/Controls/Gas");

        Assert.False(gas.IsPressed);
        Assert.Null(t.Runtime.Ui.PressedControl);
        Assert.Equal(["Gas.Pressed", "Gas.Released", "Gas.Click"], journal);
    }

    [Fact]
    public void A_tap_on_a_pedal_shorter_than_a_frame_holds_it_for_one_frame_then_releases_it()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button gas = Pedal(t, journal);
        Vector2 centre = t.ScreenCenterOf("Canvas/Controls/Gas");

        // Down and up both arrive before the first step. That frame must still show the press, or
        // a quick tap would be lost, so release and click wait for the second frame.
        t.Runtime.Input.SetPointer(centre, true);
        t.Runtime.Input.SetPointer(centre, false);
        t.Step();
        Assert.True(gas.IsPressed);
        Assert.Equal(["Gas.Pressed"], journal);

        t.Step();
        Assert.False(gas.IsPressed);
        Assert.Null(t.Runtime.Ui.PressedControl);
        Assert.Equal(["Gas.Pressed", "Gas.Released", "Gas.Click"], journal);
    }

    [Fact]
    public void Sliding_off_a_held_pedal_keeps_it_down_until_the_pointer_is_lifted()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button gas = Pedal(t, journal);

        t.Press("Canvas/Controls/Gas");
        // This point is far left of the controls panel, whose left edge is at x 880. Lifting there
        // ends the hold without a click.
        t.Runtime.Input.SetPointer(new Vector2(300, 300), true);
        t.Step(5);
        Assert.True(gas.IsPressed);

        t.Release();

        Assert.Equal(["Gas.Pressed", "Gas.Released"], journal);
    }

    public enum Loss
    {
        NotInteractable,
        ObjectHidden,
        PanelHidden,
        ComponentDisabled,
        Destroyed,
    }

    [Theory]
    [InlineData(Loss.NotInteractable)]
    [InlineData(Loss.ObjectHidden)]
    [InlineData(Loss.PanelHidden)]
    [InlineData(Loss.ComponentDisabled)]
    [InlineData(Loss.Destroyed)]
    public void A_held_pedal_that_stops_being_usable_is_released_at_once_and_never_clicks(Loss loss)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button gas = Pedal(t, journal);
        t.Press("Canvas/Controls/Gas");

        switch (loss)
        {
            case Loss.NotInteractable:
                gas.Interactable = false;
                break;
            case Loss.ObjectHidden:
                gas.GameObject.SetActive(false);
                break;
            // Only the parent is switched off, so the release has to follow from the hierarchy,
            // not from the pedal's own flag.
            case Loss.PanelHidden:
                gas.Transform.Parent!.GameObject.SetActive(false);
                break;
            case Loss.ComponentDisabled:
                gas.Enabled = false;
                break;
            case Loss.Destroyed:
                t.Runtime.Destroy(gas.GameObject);
                // Destruction is checked after a step; the other cases must release within the
                // call itself, as no frame runs before the asserts.
                t.Step();
                break;
        }

        Assert.False(gas.IsPressed);
        Assert.Equal(["Gas.Pressed", "Gas.Released"], journal);

        // Lifting the finger afterwards raises nothing more.
        t.Release();
        Assert.Equal(["Gas.Pressed", "Gas.Released"], journal);
    }

    [Fact]
    public void A_release_and_a_new_press_between_two_frames_end_the_old_press_without_a_click()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Pedal(t, journal);
        Vector2 centre = t.ScreenCenterOf("Canvas/Controls/Gas");

        t.PointerDown(centre);
        // The pointer is down both before and after this pair, so comparing its state frame by
        // frame would miss the lift.
        t.Runtime.Input.SetPointer(centre, false);
        t.Runtime.Input.SetPointer(centre, true);
        t.Step();

        Assert.Equal(["Gas.Pressed", "Gas.Released", "Gas.Pressed"], journal);
    }

    [Fact]
    public void Pressing_one_control_after_another_moves_the_hold()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button gas = Pedal(t, journal);
        RectTransform controls = gas.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        // The brake's right edge lies 160 from the panel's right and the gas pedal's left edge
        // 140, leaving a gap of 20 between them.
        Button brake = UiFixture.Button(t.Runtime, "Brake", controls, new(1, 0), new(-160, 30), new(110, 130), journal);

        t.Press("Canvas/Controls/Gas");
        t.Release();
        t.Press("Canvas/Controls/Brake");

        Assert.False(gas.IsPressed);
        Assert.True(brake.IsPressed);
        Assert.Equal(["Gas.Pressed", "Gas.Released", "Gas.Click", "Brake.Pressed"], journal);
    }
}
