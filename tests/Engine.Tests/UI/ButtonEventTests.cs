/*
 * Checks which events a button or toggle raises for a given series of pointer states, and in what
 * order. Scene puts one button in the middle of a canvas, and the fixture writes its events to the
 * journal as "Play.Pressed", "Play.Released" and "Play.Click". The tests then use either the
 * runtime's path-based helpers, such as Click, or raw pointer positions followed by a step, and
 * compare the journal. A click needs a press and a release on the same usable button; a press
 * alone ends in a release without a click.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.UI;

public class ButtonEventTests
{
    /// <summary>
    /// The middle of the button, which spans x 520..760 and y 320..400; Away lies well outside it.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Away = new(100, 100);

    private static Button Scene(TestRuntime t, List<string> journal)
    {
        // Filled in by the scene callback, which has run by the time LoadScene returns.
        Button button = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            button = UiFixture.Button(rt, "Play", canvas, UiFixture.Middle, Vector2.Zero, new(240, 80), journal);
        });
        return button;
    }

    [Fact]
    public void A_click_raises_pressed_then_released_then_click()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);

        t.Click("Canvas/Play");

        Assert.Equal(["Play.Pressed", "Play.Released", "Play.Click"], journal);
    }

    [Fact]
    public void A_press_and_release_fed_in_the_same_frame_click_the_button()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button button = Scene(t, journal);

        // A quick click or a touchpad tap: both edges arrive between two frames.
        t.Runtime.Input.SetPointer(Centre, true);
        // Neither edge may be lost: the first step handles the press, and the second handles the
        // release and the click.
        t.Runtime.Input.SetPointer(Centre, false);
        t.Step();
        Assert.Equal(["Play.Pressed"], journal);
        Assert.True(button.IsPressed);

        t.Step();
        Assert.Equal(["Play.Pressed", "Play.Released", "Play.Click"], journal);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void The_same_listener_added_twice_runs_twice_per_click()
    {
        using var t = new TestRuntime();
        Button button = Scene(t, []);
        int clicks = 0;
        void Count() => clicks++;
        button.OnClick.AddListener(Count);
        button.OnClick.AddListener(Count);

        t.Click("Canvas/Play");
        t.Click("Canvas/Play");

        // Two registrations times two clicks; adding the same method again does not replace the
        // first.
        Assert.Equal(4, clicks);
    }

    [Fact]
    public void Releasing_away_from_the_button_ends_the_press_without_a_click()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);

        t.PointerDown(Centre);
        // The button stays down during the move, so this is a drag off the button and not a
        // release on it.
        t.Runtime.Input.SetPointer(Away, true);
        t.Step();
        t.PointerUp(Away);

        Assert.Equal(["Play.Pressed", "Play.Released"], journal);
    }

    [Fact]
    public void A_press_that_began_elsewhere_does_not_click_when_released_over_the_button()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);

        t.PointerDown(Away);
        // Dragging a held pointer onto the button must not count as pressing it, so even Pressed
        // is missing below.
        t.Runtime.Input.SetPointer(Centre, true);
        t.Step();
        t.PointerUp(Centre);

        Assert.Empty(journal);
    }

    /// <summary>
    /// The ways to put a button out of use; the test turns each into a setter that can also undo
    /// it.
    /// </summary>
    public enum Block
    {
        NotInteractable,
        GroupNotInteractable,
        ButtonDisabled,
    }

    [Theory]
    [InlineData(Block.NotInteractable)]
    [InlineData(Block.GroupNotInteractable)]
    [InlineData(Block.ButtonDisabled)]
    public void A_button_that_cannot_be_used_gives_no_events_until_it_can_again(Block block)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button button = Scene(t, journal);
        // Added in all three cases, though only GroupNotInteractable changes it; left alone, it
        // must not hinder the button.
        CanvasGroup group = button.GameObject.AddComponent<CanvasGroup>();
        Action<bool> set = block switch
        {
            Block.NotInteractable => v => button.Interactable = v,
            Block.GroupNotInteractable => v => group.Interactable = v,
            _ => v => button.Enabled = v,
        };

        set(false);
        t.Click("Canvas/Play");
        Assert.Empty(journal);

        set(true);
        // The same click now gives one full set of events, so nothing from the blocked click was
        // kept for later.
        t.Click("Canvas/Play");
        Assert.Equal(["Play.Pressed", "Play.Released", "Play.Click"], journal);
    }

    [Fact]
    public void A_button_made_non_interactable_before_the_release_does_not_click()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button button = Scene(t, journal);
        CanvasGroup group = button.GameObject.AddComponent<CanvasGroup>();

        t.Press("Canvas/Play");
        // Switched off between press and release: the press still has to end, but the click is
        // dropped.
        group.Interactable = false;
        t.Release("Canvas/Play");

        Assert.Equal(["Play.Pressed", "Play.Released"], journal);
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);
        // Scale zero stops scaled time only; frames and input go on, and a pause menu depends on
        // that.
        t.Time.TimeScale = 0f;

        t.Click("Canvas/Play");

        Assert.Equal(["Play.Pressed", "Play.Released", "Play.Click"], journal);
    }

    [Fact]
    public void A_click_is_handled_before_the_update_of_the_same_frame()
    {
        using var t = new TestRuntime();
        Button button = Scene(t, []);
        FrameWatcher watcher = t.Create("Watcher").AddComponent<FrameWatcher>();
        // Differs from the watcher's starting -2, so the final comparison cannot pass when neither
        // the listener nor the watcher has run.
        long clickFrame = -1;
        button.OnClick.AddListener(() =>
        {
            clickFrame = t.Time.FrameCount;
            watcher.Flag = true;
        });

        t.Click("Canvas/Play");

        // If the click came after Update, the watcher would see the flag a frame later or not at
        // all, and the numbers would differ.
        Assert.Equal(clickFrame, watcher.FrameFlagSeen);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_next_listener_still_runs()
    {
        using var t = new TestRuntime();
        Button button = Scene(t, []);
        bool secondRan = false;
        // The throwing listener is added first, so that the second one proves the call list was
        // not cut short.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => secondRan = true);

        t.Click("Canvas/Play");
        t.Step();

        Assert.True(secondRan);
        // Exactly one error, even after the extra frame; it must carry both the exception's text
        // and the button's name, so that the faulty listener can be found.
        LogEntry error = Assert.Single(t.LogCapture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("boom", error.Message);
        Assert.Contains("Play", error.Message);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_and_shows_its_checkmark_only_while_on()
    {
        using var t = new TestRuntime();
        Toggle toggle = null!;
        Image check = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            Image box = UiFixture.Panel(rt, "Vibration", canvas, UiFixture.Middle, Vector2.Zero, new(80, 80));
            toggle = box.GameObject.AddComponent<Toggle>();
            check = UiFixture.Panel(rt, "Check", box, UiFixture.Middle, Vector2.Zero, new(60, 60));
            // The checkmark lies over the middle of the box, where the click lands, so it must let
            // the pointer through.
            check.RaycastTarget = false;
            toggle.Checkmark = check;
        });
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        // No click has happened yet: linking the checkmark to a toggle that is off is enough to
        // hide it.
        Assert.False(check.Enabled);
        t.Click("Canvas/Vibration");
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        t.Click("Canvas/Vibration");
        // Turns the toggle on for the third time of changing, but the listener hears only the two
        // clicks; the checkmark must follow all the same.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], changes);
        Assert.True(check.Enabled);
    }

    /// <summary>Records the frame in which its Update first sees <see cref="Flag"/> set.</summary>
    private sealed class FrameWatcher : Behaviour
    {
        public bool Flag { get; set; }

        public long FrameFlagSeen { get; private set; } = -2;

        protected internal override void Update()
        {
            // Keeps the first sighting only: once a frame number is stored, it is no longer
            // negative and later updates leave it alone.
            if (Flag && FrameFlagSeen < 0)
            {
                FrameFlagSeen = Time.FrameCount;
            }
        }
    }
}
