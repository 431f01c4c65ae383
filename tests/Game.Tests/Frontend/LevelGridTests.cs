/*
 * These tests write progress and best times into the store, open the level list and read back
 * which markers of each entry are active, which level is selected and where the strip stands.
 * Reach writes the progress in the form a mode uses, OpenGrid sets the mode and builds the screen,
 * and Shown reads one marker of one entry. Storing has to come before opening, because the screen
 * takes its state from the store as it is set up. The mode and the selected level are static
 * members of LevelSelection, so each test sets the mode itself before loading.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>
/// The level list's locks, unlock offer, preselection, strip position and best times, as stored progress
/// sets them up when the screen opens.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelGridTests : FrontTest
{
    /// <summary>
    /// Entries hang below this path as Entry0 to Entry10, numbered by zero-based level index.
    /// </summary>
    private const string Strip = LevelSelectionScene.RootName + "/StripArea/Strip";

    /// <summary>Opens the list of <paramref name="mode"/> with all eleven levels built, as a screen of its own.</summary>
    private LevelSelection OpenGrid(GameMode mode, int playable = LevelCatalog.EntryCount)
    {
        // The mode is static and has to be in place before the scene is built, as the screen picks
        // its progress keys and title by it.
        LevelSelection.mode = mode;
        LevelSelection? selection = null;
        // Building through the delegate lets a test pass its own playable count. The scene is
        // named "Grid", so a test that still finds that name afterwards knows no other scene was
        // loaded.
        T.LoadScene(rt => selection = LevelSelectionScene.Build(rt, playable), "Grid");
        T.Step();
        return selection!;
    }

    /// <summary>Stores progress up to <paramref name="highest"/> the way <paramref name="mode"/>'s levels write it.</summary>
    private void Reach(GameMode mode, int highest)
    {
        switch (mode)
        {
            case GameMode.Service:
                Store.SetInt("Level", highest);
                break;
            case GameMode.Parking:
                Store.SetInt(StoreKeys.ParkingLevel, highest);
                break;
            default:
                // Completing level index n − 1 marks "Levels" + n.
                for (int n = 1; n <= highest; n++)
                {
                    // One mark per level: highest 4 writes Levels1 to Levels4, and highest 0
                    // writes nothing, which leaves level index 0 as the open one.
                    Store.SetInt("Levels" + n, 1);
                }

                break;
        }
    }

    /// <summary>
    /// Markers are found by child index, so the constants of LevelSelection have to match the order
    /// in which an entry's children are built. ActiveSelf reads the marker's own flag, whatever its
    /// parents' state.
    /// </summary>
    private bool Shown(int entry, int child) => At(Strip + "/Entry" + entry).Transform.GetChild(child).GameObject.ActiveSelf;

    /// <summary>
    /// The expected strip position is the highest index times −330: index 4 gives −1320 and index
    /// 10 gives −3300. With index 10 the last level is open, so no entry is left to carry an offer.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Service, 0, 0f)]
    [InlineData(GameMode.Service, 4, -1320f)]
    [InlineData(GameMode.Service, 10, -3300f)]
    [InlineData(GameMode.Workshop, 0, 0f)]
    [InlineData(GameMode.Workshop, 4, -1320f)]
    [InlineData(GameMode.Workshop, 10, -3300f)]
    [InlineData(GameMode.Parking, 4, -1320f)]
    public void Levels_up_to_the_highest_unlocked_are_open_the_next_one_offers_a_video_the_rest_are_locked_and_the_strip_shows_the_highest(GameMode mode, int highest, float stripX)
    {
        Reach(mode, highest);

        LevelSelection selection = OpenGrid(mode);

        for (int i = 0; i < LevelCatalog.EntryCount; i++)
        {
            // With highest 4, entries 0 to 4 are open, entry 5 carries the offer and entries 6 to
            // 10 show the lock. An entry with an offer must not show the lock as well.
            bool unlocked = i <= highest;
            bool offer = i == highest + 1;
            Assert.Equal(!unlocked && !offer, Shown(i, LevelSelection.LockChild));
            Assert.Equal(offer, Shown(i, LevelSelection.OfferChild));
            Assert.Equal(i == highest, Shown(i, LevelSelection.HighlightChild));
            Assert.False(Shown(i, LevelSelection.ComingSoonChild));
            Assert.Equal("00:00", At(Strip + "/Entry" + i + "/Time/Value").GetComponent<Text>()!.Value);
        }

        Assert.Equal(highest, LevelSelection.level_num);
        // T_Level counts from one while level_num counts from zero, so index 4 reads as 5 here.
        Assert.Equal(highest + 1, selection.T_Level);
        Assert.Equal(stripX, selection.levels!.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 239.9 seconds is 3 whole minutes and 59 whole seconds,
    /// not 04:00. Minutes run on past the hour, so 3600 seconds shows as 60:00.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15")]
    [InlineData(3599.9f, "59:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(0f, "00:00")]
    [InlineData(239.9f, "03:59")]
    public void A_best_time_shows_as_whole_minutes_and_whole_seconds(float seconds, string label)
    {
        // The number in the key is the zero-based level index, so this time belongs to Entry2.
        // Entry1 is checked too, to catch a time shown one place off.
        Store.SetFloat("L_Time2", seconds);

        OpenGrid(GameMode.Workshop);

        Assert.Equal(label, At(Strip + "/Entry2/Time/Value").GetComponent<Text>()!.Value);
        Assert.Equal("00:00", At(Strip + "/Entry1/Time/Value").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(GameMode.Workshop)]
    [InlineData(GameMode.Service)]
    [InlineData(GameMode.Parking)]
    public void Each_mode_reads_only_its_own_progress_and_best_times(GameMode mode)
    {
        // Every other mode has gone far and kept records; this one has done nothing yet.
        foreach (GameMode other in Enum.GetValues<GameMode>().Where(m => m != mode))
        {
            // Progress to index 6 in the other modes would move this mode's offer to entry 7 if
            // the keys were mixed up, so the offer on entry 1 below shows they are kept apart.
            Reach(other, 6);
            Store.SetFloat(ModeProgress.BestTimeKey(other, 0), 95f);
        }

        OpenGrid(mode);

        Assert.Equal(0, LevelSelection.level_num);
        Assert.True(Shown(1, LevelSelection.OfferChild));
        Assert.True(Shown(2, LevelSelection.LockChild));
        Assert.Equal("00:00", At(Strip + "/Entry0/Time/Value").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The three keys differ by their prefix alone, and 61 seconds gives 01:01, which cannot be
    /// mistaken for the 00:00 of an entry without a record.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Workshop, "L_Time0")]
    [InlineData(GameMode.Service, "S_Time0")]
    [InlineData(GameMode.Parking, "P_Time0")]
    public void Each_mode_shows_its_own_best_times(GameMode mode, string key)
    {
        Store.SetFloat(key, 61f);

        OpenGrid(mode);

        Assert.Equal("01:01", At(Strip + "/Entry0/Time/Value").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void In_the_workshop_every_one_of_the_eleven_shipped_levels_is_playable_and_none_is_coming_soon()
    {
        Reach(GameMode.Workshop, 5);
        LevelSelection.mode = GameMode.Workshop;

        // Loading by name leaves the playable count to the screen's own set-up, where OpenGrid
        // would pass one in.
        T.LoadScene(LevelSelectionScene.Name);
        T.Step();

        Assert.Equal(LevelCatalog.EntryCount, LevelCatalog.Playable(GameMode.Workshop));
        Assert.All(Enumerable.Range(0, LevelCatalog.EntryCount), i => Assert.False(Shown(i, LevelSelection.ComingSoonChild)));
        Assert.Equal(5, LevelSelection.level_num);
        Assert.True(At(LevelSelectionScene.RootName + "/Play").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Levels_past_the_built_ones_are_coming_soon_and_never_preselected()
    {
        // Three built levels are indices 0 to 2, while stored progress reaches index 5, so the two
        // limits disagree and the lower one has to win.
        const int built = 3;
        Reach(GameMode.Workshop, 5);
        LevelSelection selection = OpenGrid(GameMode.Workshop, built);

        for (int i = 0; i < LevelCatalog.EntryCount; i++)
        {
            Assert.Equal(i >= built, Shown(i, LevelSelection.ComingSoonChild));
        }

        // Level index 5 is unlocked but not built: the highest playable one is chosen, and no offer stands on a level that does not exist.
        Assert.Equal(built - 1, LevelSelection.level_num);
        // Index 2 is chosen, which puts the strip at 2 × −330 = −660.
        Assert.Equal((built - 1) * -LevelSelection.EntrySpacing, selection.levels!.Transform.LocalPosition.X, 3);
        Assert.DoesNotContain(Enumerable.Range(0, LevelCatalog.EntryCount), i => Shown(i, LevelSelection.OfferChild));
        Assert.True(At(LevelSelectionScene.RootName + "/Play").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_level_that_is_not_built_cannot_be_played_even_when_selected()
    {
        Reach(GameMode.Workshop, 5);
        LevelSelection selection = OpenGrid(GameMode.Workshop, playable: 3);

        // Index 4 is within the stored progress of 5 but beyond the three built levels, so it is
        // the missing level and not a lock that must stop play.
        selection.SelectLevel(4);
        // Calling the handler directly goes past the button's Interactable flag and so tests the
        // handler's own refusal. The 20 frames after it give a wrongly started load time to show.
        selection.NextBtn();
        T.Step(20);

        Assert.False(At(LevelSelectionScene.RootName + "/Play").GetComponent<Button>()!.Interactable);
        Assert.Equal("COMING SOON", At(LevelSelectionScene.RootName + "/Play/Label").GetComponent<Text>()!.Value);
        Assert.Equal("Grid", Scene);
        Assert.Null(selection.async);
    }

    [Fact]
    public void A_mode_without_built_levels_lists_them_all_as_coming_soon_and_play_stays_off()
    {
        // Every mode ships levels now; a mode whose folder holds none lists the same way.
        GameMode mode = GameMode.Parking;
        // With a playable count of zero even index 0 counts as not built, so there is nothing to
        // select, offer or play.
        OpenGrid(mode, playable: 0);
        T.Click(LevelSelectionScene.RootName + "/Play");
        T.Step(10);

        Assert.All(Enumerable.Range(0, LevelCatalog.EntryCount), i => Assert.True(Shown(i, LevelSelection.ComingSoonChild)));
        Assert.DoesNotContain(Enumerable.Range(0, LevelCatalog.EntryCount), i => Shown(i, LevelSelection.OfferChild));
        Assert.Equal("Grid", Scene);
        Assert.Equal(LevelCatalog.Title(mode), At(LevelSelectionScene.RootName + "/TopBar/Title/Text").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_parking_mode_lists_its_level_files_as_built_and_the_rest_as_coming_soon()
    {
        // The count is read from the catalog, so adding parking levels does not break the test.
        // The check for at least five catches level files that are not found.
        int built = LevelCatalog.Playable(GameMode.Parking);
        LevelSelection.mode = GameMode.Parking;

        T.LoadScene(LevelSelectionScene.Name);
        T.Step();

        Assert.True(built >= 5, $"{built} parking levels");
        Assert.All(Enumerable.Range(0, LevelCatalog.EntryCount), i => Assert.Equal(i >= built, Shown(i, LevelSelection.ComingSoonChild)));
        Assert.True(At(LevelSelectionScene.RootName + "/Play").GetComponent<Button>()!.Interactable);
    }
}
