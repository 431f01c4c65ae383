/*
 * These tests play through the level list with simulated clicks, keys, pad buttons, wheel and
 * drags, then check the selected level, the stored progress and the scene that results. Open sets
 * the static mode before it loads the scene by name, then hands back the LevelSelection found in
 * it. Progress must be stored before that call, since it decides which level is preselected and
 * where the strip starts. The strip glides and scenes load over several frames, so tests step time
 * forward before they read a position or a scene name.
 */
using System.Numerics;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Frontend;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>Picking, playing, going back, the loading bar, the unlock video and scrolling the level list.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelSelectionFlowTests : FrontTest
{
    private const string Root = LevelSelectionScene.RootName;
    private const string Strip = Root + "/StripArea/Strip";

    /// <summary>
    /// Without a mode given this opens the workshop, whose progress the tests store as Levels1,
    /// Levels2 and so on.
    /// </summary>
    private LevelSelection Open(GameMode mode = GameMode.Workshop)
    {
        LevelSelection.mode = mode;
        T.LoadScene(LevelSelectionScene.Name);
        T.Step();
        return T.Runtime.FindObjectOfType<LevelSelection>()!;
    }

    /// <summary>
    /// Read afresh at each use: 0 puts entry 0 in place and each further level is another 330 to
    /// the left.
    /// </summary>
    private float StripX => At(Strip).Transform.LocalPosition.X;

    [Fact]
    public void Play_copies_the_picked_level_into_the_current_level_even_below_the_highest_and_loads_the_gameplay_scene()
    {
        // The two marks open index 2, which becomes the preselected level, and current_level
        // starts at 2 as well. Ending on 0 therefore proves that the click on Entry0 was carried
        // over.
        Store.SetInt("Levels1", 1);
        Store.SetInt("Levels2", 1);
        DataStorage.current_level = 2;
        Open();

        T.Click(Strip + "/Entry0");
        T.Click(Root + "/Play");
        bool loaded = T.StepUntil(() => Scene == "GamePlay", 2f);

        Assert.True(loaded);
        Assert.Equal(0, LevelSelection.level_num);
        Assert.Equal(0, DataStorage.current_level);
        Assert.Empty(T.LogCapture.Errors);
    }

    [Fact]
    public void The_loading_bar_shows_the_progress_of_the_load_frame_by_frame_until_the_scene_switches()
    {
        LevelSelection selection = Open();
        // The bar is fetched before Play is pressed, while the level list is certain to be loaded.
        Image bar = selection.IncBar!.GetComponent<Image>()!;

        T.Click(Root + "/Play");
        bool panelUp = selection.LoadingPanel!.ActiveInHierarchy;

        // Each frame's update shows the progress the load had reached when the frame began.
        var seen = new List<(float Progress, float Bar)>();
        // The limit of 60 samples ends the loop if the load never finishes; the scene check after
        // it then fails instead of the test hanging.
        while (Scene == LevelSelectionScene.Name && seen.Count < 60)
        {
            float progress = selection.async!.Progress;
            T.Step();
            // The frame that switches scenes is left out, because the bar belongs to the list that
            // has just gone.
            if (Scene == LevelSelectionScene.Name)
            {
                seen.Add((progress, bar.FillAmount));
            }
        }

        Assert.True(panelUp);
        Assert.Equal("GamePlay", Scene);
        Assert.True(seen.Count >= 3, "the load switched in before the bar was seen");
        Assert.All(seen, s => Assert.Equal(s.Progress, s.Bar, 4));
        // At least one reading has to lie strictly between empty and 0.9, so a bar that jumps
        // straight to its end fails.
        Assert.Contains(seen, s => s.Bar > 0f && s.Bar < 0.9f);
        // Comparing the readings with their sorted copy shows that the bar never moves back; equal
        // neighbours are allowed.
        Assert.Equal(seen.Select(s => s.Bar).Order(), seen.Select(s => s.Bar));
    }

    [Fact]
    public void A_locked_level_cannot_be_picked_and_says_how_to_unlock_it()
    {
        Open();

        // Nothing is stored, so index 0 alone is open. Entry3 is level 4 to the player, and the
        // level to finish first is level 3, at index 2.
        T.Click(Strip + "/Entry3");

        Assert.Equal(0, LevelSelection.level_num);
        Assert.Equal("Finish level 3 to unlock level 4", At(Root + "/Hint/Text").GetComponent<Text>()!.Value);
        Assert.True(At(Root + "/Hint").ActiveSelf);
        // The hint hides by itself after HintSeconds; the extra tenth of a second keeps the check
        // clear of the exact frame.
        T.StepSeconds(LevelSelection.HintSeconds + 0.1f);
        Assert.False(At(Root + "/Hint").ActiveSelf);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    [InlineData("pad")]
    public void Back_returns_to_the_main_menu(string how)
    {
        Open();

        switch (how)
        {
            case "click":
                T.Click(Root + "/TopBar/Back");
                break;
            case "escape":
                T.TapKey(Key.Escape);
                break;
            default:
                T.TapPadButton(GamepadButton.East);
                break;
        }

        T.Step();

        Assert.Equal(MainMenuScene.Name, Scene);
    }

    /// <summary>
    /// Service keeps its highest level in the key itself, so that goes from 2 to 3. The workshop's
    /// key is still 0 although index 2 is open through the marks, and the video takes it straight
    /// to 3.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Service, "Level", 2, 3)]
    [InlineData(GameMode.Workshop, StoreKeys.WorkshopLevel, 0, 3)]
    public void A_video_watched_to_the_end_unlocks_the_offered_level_of_that_mode_only_and_selects_it(GameMode mode, string key, int before, int after)
    {
        // The workshop's highest unlocked level comes from its completion marks: index 2 here.
        Store.SetInt("Levels1", 1);
        Store.SetInt("Levels2", 1);
        // In the workshop row "Level" starts at 0 and must still be 0 at the end, which shows that
        // the reward leaves the service mode's progress alone.
        Store.SetInt("Level", mode == GameMode.Service ? 2 : 0);
        GameBoot.StartAds(T.Runtime);
        LevelSelection.mode = mode;
        LevelSelection? selection = null;
        T.LoadScene(rt => selection = LevelSelectionScene.Build(rt, LevelCatalog.EntryCount), "Grid");
        // The click has to wait until the ad service has started, as before that the offer plays
        // nothing.
        T.StepSeconds(T.Runtime.Ads.StartUpSeconds + 0.1f);
        Assert.Equal(before, Store.GetInt(key));

        T.Click(Strip + "/Entry3/Offer/Watch");
        T.StepSeconds(T.Runtime.Ads.VideoSeconds + 0.2f);

        Assert.Equal(after, Store.GetInt(key));
        Assert.Equal(3, LevelSelection.level_num);
        // The reward opens exactly one level: index 3 is unlocked, index 4 is not, and the offer
        // has moved on to Entry4.
        Assert.True(selection!.IsUnlocked(3));
        Assert.False(selection.IsUnlocked(4));
        Assert.True(At(Strip + "/Entry4").Transform.GetChild(LevelSelection.OfferChild).GameObject.ActiveSelf);
        Assert.Equal(mode == GameMode.Service ? 3 : 0, Store.GetInt("Level"));
        Assert.Equal(1, T.LogCapture.Count("reward awarded"));
    }

    [Fact]
    public void Before_the_ad_service_has_started_the_offer_plays_nothing_and_unlocks_nothing()
    {
        Open();

        T.Click(Strip + "/Entry1/Offer/Watch");
        // The hint is read straight after the click because it hides again during the wait that
        // follows. The wait is there so that a late reward would still be noticed.
        bool told = At(Root + "/Hint").ActiveSelf;
        T.StepSeconds(6f);

        Assert.False(PluginsInitialization.isPluginInitialized);
        Assert.Null(T.Runtime.Ads.Current);
        Assert.Equal(0, ModeProgress.Highest(GameMode.Workshop, LevelCatalog.EntryCount));
        Assert.True(told);
    }

    /// <summary>
    /// A negative step moves on through the levels and a positive one goes back: −2 gives 2 × −330
    /// = −660. The strip starts at 0, so +1 has nowhere to go and stays there.
    /// </summary>
    [Theory]
    [InlineData(-1f, -330f)]
    [InlineData(-2f, -660f)]
    [InlineData(1f, 0f)]
    public void The_mouse_wheel_slides_the_strip_one_level_a_step_and_stops_at_the_ends(float steps, float expected)
    {
        Open();

        T.Runtime.Input.AddWheel(steps);
        T.StepSeconds(1f);

        Assert.Equal(expected, StripX, 1);
    }

    [Fact]
    public void A_drag_across_the_strip_carries_it_settles_on_the_nearest_level_and_picks_nothing()
    {
        Store.SetInt("Levels1", 1);
        Open();
        Assert.Equal(1, LevelSelection.level_num);
        Vector2 start = T.ScreenCenterOf(Strip + "/Entry1");

        // 700 window pixels to the right at 1280x720 is 700 reference pixels: past entry 0, so the strip stops there.
        T.PointerDown(start);
        // Ten frames of 40 pixels carry the pointer 400 pixels to the right, which would take the
        // strip from −330 to 70, beyond its first position at 0.
        for (int i = 1; i <= 10; i++)
        {
            T.Runtime.Input.SetPointer(start + new Vector2(i * 40f, 0f), true);
            T.Step();
        }

        // Read while the pointer is still down, so it measures the drag itself and not the
        // settling: the strip must have moved by more than 300.
        float during = StripX;
        T.PointerUp(start + new Vector2(400f, 0f));
        T.StepSeconds(1f);

        Assert.True(during > -330f + 300f, $"the strip did not follow the drag ({during})");
        Assert.Equal(0f, StripX, 1);
        // The strip now shows entry 0, yet index 1 stays selected: scrolling and selecting are
        // separate.
        Assert.Equal(1, LevelSelection.level_num);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_or_the_pad_move_along_the_levels_the_strip_follows_and_confirming_a_level_then_play_loads_it(bool pad)
    {
        Store.SetInt("Levels1", 1);
        Store.SetInt("Levels2", 1);
        Open();

        // From the play button up to the selected level (index 2), then left twice to level index 0.
        Tap(pad ? GamepadButton.DpadUp : null, Key.Up);
        Tap(pad ? GamepadButton.DpadLeft : null, Key.Left);
        Tap(pad ? GamepadButton.DpadLeft : null, Key.Left);
        string? focused = T.Runtime.Ui.Selected?.Name;
        // The strip follows the focus with a glide from −660 to 0, so it needs time before its
        // position is read.
        T.StepSeconds(1f);
        float x = StripX;
        // The first confirm picks the focused level and moves the focus to Play; the second one
        // presses Play.
        Tap(pad ? GamepadButton.South : null, Key.Enter);
        string? then = T.Runtime.Ui.Selected?.Name;
        Tap(pad ? GamepadButton.South : null, Key.Enter);
        T.StepUntil(() => Scene == "GamePlay", 2f);

        Assert.Equal("Entry0", focused);
        Assert.Equal(0f, x, 1);
        Assert.Equal("Play", then);
        Assert.Equal(0, DataStorage.current_level);
        Assert.Equal("GamePlay", Scene);
    }

    /// <summary>
    /// A null button means the keyboard is under test, which lets one sequence of calls serve both
    /// devices.
    /// </summary>
    private void Tap(GamepadButton? button, Key key)
    {
        if (button is GamepadButton b)
        {
            T.TapPadButton(b);
        }
        else
        {
            T.TapKey(key);
        }
    }

    [Fact]
    public void The_previous_and_next_buttons_slide_the_strip_one_level()
    {
        Open();

        // Index 0 alone is open here, yet two clicks slide the strip to −660: locked levels can be
        // looked at without being selected.
        T.Click(Root + "/Next");
        T.Click(Root + "/Next");
        T.StepSeconds(1f);
        float after = StripX;
        T.Click(Root + "/Prev");
        T.StepSeconds(1f);

        Assert.Equal(-660f, after, 1);
        Assert.Equal(-330f, StripX, 1);
    }
}
