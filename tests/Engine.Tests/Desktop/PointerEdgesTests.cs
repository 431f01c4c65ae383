/*
 * Plays raw mouse events through PointerEdges into a runtime and checks which events a button
 * raises. A test queues events with Desk.Read, then Desk.Frames passes them to the edges, feeds
 * the pointer state to the input and steps the runtime. The button writes what it raises into a
 * journal, in order, and the tests compare or count its entries. Nothing happens between Read and
 * the next call to Frames, so events read together arrive in the same frame.
 */
using System.Numerics;
using ServiceStation.Engine.Desktop;
using ServiceStation.Engine.Tests.UI;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Desktop;

/// <summary>
/// The desktop's click reader hands the mouse's raw presses and releases, in order, to
/// <see cref="PointerEdges"/>; these tests play such event streams into a headless runtime with a button
/// and look at what the button raised, as a player clicking in the window would.
/// </summary>
public class PointerEdgesTests
{
    /// <summary>
    /// The pointer is fed at this point in every frame, so it has to lie on the button that Scene
    /// places.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Clicks_read_all_in_one_frame_each_click_the_button(int clicks)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);
        var desk = new Desk();
        for (int i = 0; i < clicks; i++)
        {
            desk.Read(1, press: true);
            desk.Read(1, press: false);
        }

        // A press may have to wait for a later frame, so the run allows three frames for each
        // click.
        desk.Frames(t, 3 * clicks);

        Assert.Equal(clicks, journal.Count(e => e == "Play.Click"));
        Assert.Equal(clicks, journal.Count(e => e == "Play.Pressed"));
    }

    [Fact]
    public void A_release_and_a_new_press_read_in_one_frame_click_then_press_again()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button button = Scene(t, journal);
        var desk = new Desk();
        desk.Read(1, press: true);
        // Lets the first press take effect before its release is queued, so that the release and
        // the second press are what share a frame.
        desk.Frames(t, 3);

        desk.Read(1, press: false);
        desk.Read(1, press: true);
        desk.Frames(t, 3);

        // The order matters: the first click must be complete before the second press begins, and
        // that press is then still held.
        Assert.Equal(["Play.Pressed", "Play.Released", "Play.Click", "Play.Pressed"], journal);
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void A_press_held_over_frames_stays_down_until_its_release()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button button = Scene(t, journal);
        var desk = new Desk();

        desk.Read(1, press: true);
        desk.Frames(t, 10);
        Assert.True(button.IsPressed);
        Assert.Equal(["Play.Pressed"], journal);

        desk.Read(1, press: false);
        desk.Frames(t, 1);
        Assert.Equal(["Play.Pressed", "Play.Released", "Play.Click"], journal);
    }

    /// <summary>
    /// Focus and position are both needed. A press that fails either test must also leave nothing
    /// behind that a later frame turns into a click.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void Only_a_press_inside_the_focused_window_clicks(bool focused, bool inside, int clicks)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);
        var desk = new Desk { Focused = focused, Inside = inside };
        desk.Read(1, press: true);
        desk.Read(1, press: false);

        // Long enough for a press inside an unfocused window to give up waiting for the focus.
        desk.Frames(t, 60);

        Assert.Equal(clicks, journal.Count(e => e == "Play.Click"));
    }

    /// <summary>
    /// The press starts focused and inside, and only the release breaks one of the two conditions.
    /// Ignoring such a release would leave the button held down. The test asks only that the hold
    /// ends, not whether a click follows.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_hold_ends_on_its_release_even_outside_or_unfocused(bool focused, bool inside)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button button = Scene(t, journal);
        var desk = new Desk();
        desk.Read(1, press: true);
        desk.Frames(t, 2);

        desk.Focused = focused;
        desk.Inside = inside;
        desk.Read(1, press: false);
        desk.Frames(t, 2);

        Assert.False(button.IsPressed);
        Assert.Null(t.Runtime.Ui.PressedControl);
        Assert.Contains("Play.Released", journal);
    }

    /// <summary>
    /// The press waits for the focus for at most FocusGraceSeconds. Focus after 0.1 s still lets it
    /// count; focus 0.1 s past the limit comes too late. The second row is built from the constant,
    /// so it follows a change of the limit.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(PointerEdges.FocusGraceSeconds + 0.1, 0)]
    public void A_click_that_focuses_the_window_counts_when_the_focus_follows_soon(double focusAfter, int clicks)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);
        var desk = new Desk { Focused = false };
        desk.Read(1, press: true);
        desk.Read(1, press: false);

        desk.FramesFor(t, focusAfter);
        desk.Focused = true;
        desk.Frames(t, 5);

        Assert.Equal(clicks, journal.Count(e => e == "Play.Click"));
    }

    /// <summary>
    /// The entry at index physicalButton - 1 is the logical button, and 1 is left. With 3, 2, 1 the
    /// physical button 3 finds a 1 and clicks, while physical button 1 finds a 3 and does not.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, 1, true)]
    [InlineData(new byte[] { 1, 2, 3 }, 3, false)]
    [InlineData(new byte[] { 3, 2, 1 }, 3, true)]
    [InlineData(new byte[] { 3, 2, 1 }, 1, false)]
    [InlineData(new byte[] { 1, 2, 3 }, 2, false)]
    public void The_left_button_is_the_one_the_pointer_mapping_makes_left(byte[] mapping, int physicalButton, bool clicks)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);
        var desk = new Desk();
        // Set before any event is read, so that both the press and the release go through the same
        // mapping.
        desk.Edges.SetMapping(mapping);
        desk.Read(physicalButton, press: true);
        desk.Read(physicalButton, press: false);

        desk.Frames(t, 3);

        Assert.Equal(clicks, journal.Contains("Play.Click"));
    }

    [Fact]
    public void A_reset_when_the_focus_is_lost_drops_a_press_still_waiting()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);
        var desk = new Desk();
        desk.Read(1, press: true);
        desk.Read(1, press: false);
        desk.Read(1, press: true);
        desk.Read(1, press: false);
        // One frame is too short to take in both clicks, so a press is left waiting, as the next
        // line confirms.
        desk.Frames(t, 1);
        Assert.True(desk.Edges.Waiting);

        t.Runtime.Input.ReleaseAll();
        // ReleaseAll clears the runtime's input and Reset clears the edges, which keep a state of
        // their own. Without the reset the waiting press would go through and make a second click.
        desk.Edges.Reset();
        desk.Frames(t, 6);

        Assert.Equal(1, journal.Count(e => e == "Play.Click"));
        Assert.False(desk.Edges.Down);
    }

    /// <summary>
    /// Loads a canvas with one button named Play at its middle and returns it. The journal entries
    /// begin with that name, as in Play.Click.
    /// </summary>
    private static Button Scene(TestRuntime t, List<string> journal)
    {
        Button button = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            button = UiFixture.Button(rt, "Play", canvas, UiFixture.Middle, Vector2.Zero, new(240, 80), journal);
        });
        return button;
    }

    /// <summary>
    /// Stands in for the X connection: raw button events queue up as the server sends them; each frame the
    /// edges see the frame begin, then take events in order until a press has to wait, and the pointer's
    /// state is fed as the desktop input does, before the runtime steps.
    /// </summary>
    private sealed class Desk
    {
        private readonly Queue<(int Button, bool Press)> _queue = new();
        /// <summary>
        /// Real time in seconds, kept from one call of Frames to the next, so that a wait for the
        /// focus can span several calls.
        /// </summary>
        private double _now;

        public PointerEdges Edges { get; } = new();

        public bool Focused { get; set; } = true;

        public bool Inside { get; set; } = true;

        public void Read(int button, bool press) => _queue.Enqueue((button, press));

        public void Frames(TestRuntime t, int count)
        {
            for (int i = 0; i < count; i++)
            {
                var input = t.Runtime.Input;
                // Has to come before new events are offered. Nothing is offered while a press
                // waits, so this call is what lets the press go through or expire.
                Edges.BeginFrame(Focused, _now, input, Centre);
                // Reading stops at a waiting press, and later events stay queued. This keeps a
                // release behind its own press.
                while (!Edges.Waiting && _queue.TryDequeue(out var e))
                {
                    Edges.Offer(e.Button, e.Press, Focused, Inside, _now, input, Centre);
                }

                // Fed after the events and before the step, so the runtime sees the state this
                // frame's events have led to.
                input.SetPointer(Centre, Edges.Down);
                t.Step();
                _now += t.FrameTime;
            }
        }

        /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
        public void FramesFor(TestRuntime t, double seconds)
        {
            double end = _now + seconds;
            while (_now < end)
            {
                Frames(t, 1);
            }
        }
    }
}
