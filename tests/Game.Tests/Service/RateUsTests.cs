/*
 * Drives the star-rating prompt as a player would and checks what it stores, reports, opens and
 * passes on. Complete builds a fresh scene, sets the level state and asks the controller to offer
 * the prompt; the tests then click, tap keys or press pad buttons and read the results. The
 * controller's AfterRating callback is pointed at a list, so each hand-on leaves its delay there:
 * 1 after a submitted rating, 0 after a close. Star objects are numbered from 0, so a rating of n
 * stars means pressing Star n - 1.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The star-rating prompt of the driver-on-foot levels, worked through the pointer, the keys and the pad
/// in a small scene of its own: a controller, a canvas and the prompt. What follows the prompt (the result
/// screen and the unlock) is the completion's; here it is a recorder of the hand-ons and their delays.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RateUsTests : GameTest
{
    private const string Card = "Canvas/RateUsScreen/Dialog/";
    private const string RateUrl = "https://servicestation.example/rate";

    /// <summary>
    /// One entry per hand-on, so the list shows both how often it happened and with what delay.
    /// Complete does not clear it.
    /// </summary>
    private readonly List<float> _handOns = [];
    private MainScript _controller = null!;
    private RateUsControl _prompt = null!;

    public RateUsTests()
        : base(GameBoot.RegisterScenes)
    {
    }

    private GameObject Screen => _controller.CanvasObj.RateUsScreen!;

    /// <summary>
    /// A path for which Find returns null counts as not shown.
    /// </summary>
    private bool Active(string path) => T.Runtime.Find(Card + path) != null;

    /// <summary>
    /// Keeps only design events whose name contains the rating label, in the order sent, so other
    /// analytics cannot upset the counts.
    /// </summary>
    private List<AnalyticsEventName> Ratings() =>
        T.Runtime.Analytics.Sent.Where(e => e.Kind == "design" && e.Name.Contains("Rate US", StringComparison.Ordinal))
            .Select(e => new AnalyticsEventName(e.Name, e.Value)).ToList();

    /// <summary>
    /// Counts the fills that are showing, not which stars they belong to: a pick of Star3 should
    /// give 4.
    /// </summary>
    private int FilledStars() => Enumerable.Range(0, 5).Count(i => Active($"Stars/Star{i}/Star/Fill"));

    /// <summary>Builds the scene, completes level <paramref name="level"/> and lets its completion offer the prompt.</summary>
    private bool Complete(int level, bool complete = true)
    {
        T.LoadScene(rt =>
        {
            var holder = new GameObject(rt, "Level");
            _controller = holder.AddComponent<MainScript>();
            // Replaces what would follow the prompt, so no result screen is needed in this scene.
            _controller.AfterRating = _handOns.Add;
            var canvas = new GameObject(rt, "Canvas");
            canvas.AddComponent<Canvas>();
            _prompt = RateUsHud.Build(rt, canvas.Transform, _controller);
        });
        T.Step();
        // The level state has to be in place before OfferRating is called, since the tests expect
        // its answer to follow from the level.
        DataStorage.current_level = level;
        DataStorage.level_complete = complete;
        bool offered = _controller.OfferRating();
        T.Step();
        return offered;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_submitted_rating_opens_the_rating_page_only_from_four_stars_and_hands_on_with_a_second_of_delay(int stars, bool page)
    {
        Complete(1);

        T.Click(Card + $"Stars/Star{stars - 1}");
        T.Click(Card + "Rate");

        // The page opens for 4 and 5 stars and stays shut for 1 and 3, but the stored value, the
        // event and the hand-on are the same for all four.
        Assert.Equal(page ? [RateUrl] : [], T.Runtime.App.OpenedUrls);
        Assert.Equal([1f], _handOns);
        Assert.Equal(1, T.Runtime.Store.GetInt("Rate_Us"));
        Assert.Equal([new AnalyticsEventName($"UI: GamePlay: Rate US: ({stars}) Stars Rated", 0f)], Ratings());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_submitted_rating_thanks_the_player_and_the_prompt_hides_a_second_later(int stars)
    {
        Complete(3);
        T.Click(Card + $"Stars/Star{stars - 1}");
        T.Click(Card + "Rate");

        // Read straight after the submit, while the thank-you has taken the place of the stars and
        // the button. The two waits then sample the screen at 0.9 s and 1.1 s, on either side of
        // the one-second limit.
        bool thanked = Active("ThankYou") && !Active("Stars") && !Active("Rate");
        T.StepSeconds(0.9f);
        bool stillUp = Screen.ActiveSelf;
        T.StepSeconds(0.2f);

        Assert.True(thanked);
        Assert.True(stillUp);
        Assert.False(Screen.ActiveSelf);
    }

    [Fact]
    public void Picking_two_stars_then_four_and_submitting_counts_as_four()
    {
        Complete(1);

        T.Click(Card + "Stars/Star1");
        int afterTwo = FilledStars();
        T.Click(Card + "Stars/Star3");
        int afterFour = FilledStars();
        T.Click(Card + "Rate");

        Assert.Equal(2, afterTwo);
        Assert.Equal(4, afterFour);
        // Each pick is logged, so two are expected, while only the submit sends a rating event.
        Assert.Equal(2, T.LogCapture.Count("Stars Press"));
        Assert.Equal([RateUrl], T.Runtime.App.OpenedUrls);
        Assert.Equal("UI: GamePlay: Rate US: (4) Stars Rated", Assert.Single(Ratings()).Name);
    }

    [Fact]
    public void The_submit_button_waits_for_a_star_in_each_showing_and_the_row_pulses_until_one_is_picked()
    {
        Complete(5);
        Animator pulse = _prompt.StarsObj!.GetComponent<Animator>()!;
        bool submitAtOpen = Active("Rate");
        bool pulsingAtOpen = pulse.Enabled;

        T.Click(Card + "Stars/Star2");
        bool submitAfterPick = Active("Rate");
        bool pulsingAfterPick = pulse.Enabled;
        T.Click(Card + "Close");
        // The same prompt is offered again without rebuilding the scene, so anything left over
        // from the first showing would be seen: the filled stars, the submit button or the stopped
        // pulse.
        _controller.OfferRating();
        T.Step();

        Assert.False(submitAtOpen);
        Assert.True(pulsingAtOpen);
        Assert.True(submitAfterPick);
        Assert.False(pulsingAfterPick);
        Assert.True(Screen.ActiveSelf);
        Assert.False(Active("Rate"));
        Assert.Equal(0, FilledStars());
        Assert.Equal(0, _prompt.c);
        Assert.True(pulse.Enabled);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("Escape")]
    [InlineData("East")]
    public void Closing_the_prompt_hands_on_at_once_and_records_no_rating(string how)
    {
        Complete(1);
        // A star is picked before closing, to show that a pick without a submit is dropped and not
        // counted.
        T.Click(Card + "Stars/Star4");

        switch (how)
        {
            case "pointer":
                T.Click(Card + "Close");
                break;
            case "Escape":
                T.TapKey(Key.Escape);
                break;
            default:
                T.TapPadButton(GamepadButton.East);
                break;
        }

        Assert.False(Screen.ActiveSelf);
        Assert.Equal([0f], _handOns);
        Assert.False(T.Runtime.Store.HasKey("Rate_Us"));
        Assert.Empty(Ratings());
        Assert.Empty(T.Runtime.App.OpenedUrls);
    }

    [Fact]
    public void Closing_during_the_thank_you_does_not_hand_on_a_second_time()
    {
        Complete(1);
        T.Click(Card + "Stars/Star4");
        T.Click(Card + "Rate");

        // The submit has already handed on with a delay of 1, so this close must not add a 0 to
        // the list. The wait covers the rest of the thank-you.
        T.Click(Card + "Close");
        T.StepSeconds(1.2f);

        Assert.Equal([1f], _handOns);
        Assert.False(Screen.ActiveSelf);
    }

    [Fact]
    public void Before_the_level_is_complete_answering_the_prompt_hands_nothing_on()
    {
        // The prompt is still shown for an unfinished level and works as usual, including the
        // rating page; only the hand-on is held back.
        Complete(1, complete: false);

        T.Click(Card + "Stars/Star4");
        T.Click(Card + "Rate");
        T.StepSeconds(1.2f);

        Assert.Empty(_handOns);
        Assert.Equal([RateUrl], T.Runtime.App.OpenedUrls);
        Assert.False(Screen.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_prompt_is_offered_after_every_second_level_only(int level, bool offered)
    {
        bool returned = Complete(level);

        // The level index counts from zero, so the odd values are the second, fourth and later
        // even-numbered levels. Whether or not the prompt is offered, the offer itself must hand
        // nothing on.
        Assert.Equal(offered, returned);
        Assert.Equal(offered, Screen.ActiveSelf);
        Assert.Empty(_handOns);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_prompt_is_offered_again_after_the_next_such_level_whether_it_was_rated_or_closed(bool rate, bool offeredLater)
    {
        Complete(1);
        if (rate)
        {
            T.Click(Card + "Stars/Star0");
            T.Click(Card + "Rate");
        }
        else
        {
            T.Click(Card + "Close");
        }

        // Loads a new scene for the next level that qualifies; neither an earlier rating nor an
        // earlier close may suppress this offer.
        bool later = Complete(3);

        Assert.Equal(offeredLater, later);
        Assert.Equal(offeredLater, Screen.ActiveSelf);
    }

    [Theory]
    [InlineData("keys", 1)]
    [InlineData("keys", 2)]
    [InlineData("keys", 3)]
    [InlineData("keys", 4)]
    [InlineData("keys", 5)]
    [InlineData("pad", 1)]
    [InlineData("pad", 2)]
    [InlineData("pad", 3)]
    [InlineData("pad", 4)]
    [InlineData("pad", 5)]
    public void The_keys_and_the_pad_reach_every_star_and_submit_it(string device, int stars)
    {
        Complete(1);
        // Sends the same step through whichever device the case names, so both must follow one
        // route through the prompt.
        void Move(Key key, GamepadButton button)
        {
            if (device == "keys")
            {
                T.TapKey(key);
            }
            else
            {
                T.TapPadButton(button);
            }
        }

        string? first = T.Runtime.Ui.Selected?.Name;
        // The selection starts on Star0, so n stars need n - 1 moves: for 3 stars, two moves right
        // reach Star2, and confirming fills three.
        for (int i = 1; i < stars; i++)
        {
            Move(Key.Right, GamepadButton.DpadRight);
        }

        string? reached = T.Runtime.Ui.Selected?.Name;
        Move(Key.Enter, GamepadButton.South);
        int filled = FilledStars();
        // Works only after a star has been confirmed, because the submit button is hidden until
        // then and could not be selected.
        Move(Key.Down, GamepadButton.DpadDown);
        string? below = T.Runtime.Ui.Selected?.Name;
        Move(Key.Enter, GamepadButton.South);

        Assert.Equal("Star0", first);
        Assert.Equal($"Star{stars - 1}", reached);
        Assert.Equal(stars, filled);
        Assert.Equal("Rate", below);
        Assert.Equal($"UI: GamePlay: Rate US: ({stars}) Stars Rated", Assert.Single(Ratings()).Name);
    }

    [Fact]
    public void The_rating_sandbox_opens_on_the_prompt_and_takes_a_rating()
    {
        // The scene is loaded by name, which relies on the registration passed to the base
        // constructor.
        T.LoadScene("RatingSandbox");
        T.Step(2);

        T.Click(Card + "Stars/Star4");
        T.Click(Card + "Rate");

        Assert.Equal("UI: GamePlay: Rate US: (5) Stars Rated", Assert.Single(Ratings()).Name);
        // The sandbox logs its hand-on, and the one second matches the delay of a submitted
        // rating.
        Assert.Contains("Result screen in 1 s", T.LogCapture.Lines);
    }

    /// <summary>
    /// A record compares by value, so expected and sent events can be checked with a plain equality
    /// assert.
    /// </summary>
    private sealed record AnalyticsEventName(string Name, float? Value);
}
