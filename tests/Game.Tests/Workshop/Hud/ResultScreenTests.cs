/*
 * Ends levels through the HUD's methods and checks the cash, level marks, best times, screens,
 * analytics and sounds that result. Where the elapsed time matters, PlayFor opens a scene, seeds
 * the store and plays an exact number of seconds before the test calls the ending under test. The
 * other tests open the scene directly and run a frame or two. Stored values are read by their key
 * names, in which the level number is part of the key.
 */
using ServiceStation.Engine.Platform;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Tests.Workshop.Hud;

/// <summary>What the level-complete, all-levels-complete and level-failed screens store, show and report.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ResultScreenTests
{
    /// <summary>A frame time that adds up exactly in binary, so elapsed times land on round values.</summary>
    private const float ExactFrame = 0.0625f;

    /// <summary>
    /// Opens a level, lets the caller arrange the store, and only then plays, so seeded values are
    /// in place before the level ends. Sixteen frames of 0.0625 make exactly one second, which lets
    /// the tests compare times for equality. The caller owns the returned scene and must dispose
    /// it.
    /// </summary>
    private static WorkshopTestScene PlayFor(int level, float seconds, Action<WorkshopTestScene>? arrange = null)
    {
        var f = WorkshopTestScene.OpenHeld(level);
        arrange?.Invoke(f);
        f.T.FrameTime = ExactFrame;
        f.T.StepSeconds(seconds);
        return f;
    }

    [Fact]
    public void First_completion_of_level_zero_pays_marks_the_level_and_records_the_time_without_a_rating_prompt()
    {
        using WorkshopTestScene f = PlayFor(0, 100.5f, f => f.Store.SetInt("TotalCash", 1200));

        f.Hud.LevelComplete();

        // The 1200 already stored plus the 3000 paid for the level.
        Assert.Equal(4200, f.Store.GetInt("TotalCash"));
        // The mark goes to the following level: finishing level 0 sets "Levels1".
        Assert.Equal(1, f.Store.GetInt("Levels1"));
        Assert.Equal(100.5f, f.Store.GetFloat("L_Time0"));
        Assert.False(f.Hud.RateUsScreen!.ActiveSelf);
        Assert.True(f.Screen(3).ActiveSelf);
        Assert.Equal("3000", f.Hud.EarnedCash!.Value);
        // The text drops the half second: 100 whole seconds are 1 minute and 40 seconds.
        Assert.Equal("01:40", f.Hud.BestTime!.Value);
        Assert.Equal(0f, f.T.Time.TimeScale);
        Assert.Equal(new AnalyticsEvent("progression", "level 0", "complete", 0, null), f.Runtime.Analytics.Sent[^1]);
    }

    /// <summary>
    /// A record of 0 counts as none, so the run of 100 is stored. A record of 90 is faster and
    /// stays, while 120 is slower and gives way to 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 100f)]
    [InlineData(90f, 100f, 90f)]
    [InlineData(120f, 100f, 100f)]
    public void The_best_time_is_replaced_only_when_there_is_none_or_this_run_was_faster(float record, float run, float expected)
    {
        using WorkshopTestScene f = PlayFor(4, run, f => f.Store.SetFloat("L_Time4", record));

        f.Hud.LevelComplete();

        Assert.Equal(expected, f.Store.GetFloat("L_Time4"));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void Completing_the_last_levels_pays_and_keeps_the_time_but_marks_no_level_unlocks_nothing_and_offers_no_rating(int level)
    {
        using WorkshopTestScene f = PlayFor(level, 50f, f => f.Store.SetInt("Level", level));

        f.Hud.AllLevelComplete();

        Assert.Equal(3000, f.Store.GetInt("TotalCash"));
        Assert.Equal(50f, f.Store.GetFloat("L_Time" + level));
        // HasKey is stricter than reading the value, because it would also catch a mark stored as
        // 0.
        Assert.False(f.Store.HasKey("Levels" + (level + 1)));
        Assert.Equal(level, DataStorage.Level());
        Assert.False(f.Hud.RateUsScreen!.ActiveSelf);
        Assert.True(f.Screen(4).ActiveSelf);
        Assert.False(f.Screen(3).ActiveSelf);
        Assert.Equal("level " + level, f.Runtime.Analytics.Sent[^1].Name);
    }

    /// <summary>
    /// The rows put the stored progress level with, ahead of and behind the level being finished;
    /// it has to stay the same in each case.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(1, 3)]
    public void Completing_a_workshop_level_marks_the_next_one_and_leaves_the_driver_on_foot_progress_alone(int unlocked, int level)
    {
        using var f = WorkshopTestScene.OpenHeld(level, t => t.Runtime.Store.SetInt("Level", unlocked));
        f.T.Step();

        f.Hud.LevelComplete();

        // Finishing level 3, for example, must set "Levels4".
        Assert.Equal(1, f.Store.GetInt("Levels" + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(unlocked, f.Store.GetInt("Level"));
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(7, false, true)]
    [InlineData(3, true, true)]
    [InlineData(7, true, true)]
    [InlineData(2, false, false)]
    [InlineData(8, true, false)]
    public void The_rating_prompt_follows_level_indices_three_and_seven_on_completing_or_failing(int level, bool fail, bool shown)
    {
        using var f = WorkshopTestScene.OpenHeld(level);
        f.T.Step();

        if (fail)
        {
            f.Hud.LevelFailed();
        }
        else
        {
            f.Hud.LevelComplete();
        }

        Assert.Equal(shown, f.Hud.RateUsScreen!.ActiveSelf);
    }

    [Fact]
    public void The_rating_prompt_is_not_offered_again_once_accepted()
    {
        // Stores the value that accepting the prompt leaves behind. Level 3 would otherwise show
        // it, so the flag alone keeps it hidden.
        using var f = WorkshopTestScene.OpenHeld(3, t => t.Runtime.Store.SetInt("rateus", 1));
        f.T.Step();

        f.Hud.LevelComplete();

        Assert.False(f.Hud.RateUsScreen!.ActiveSelf);
    }

    [Fact]
    public void Failing_stores_nothing_reports_the_failure_and_silences_the_level_with_the_engine_switched_off()
    {
        using WorkshopTestScene f = PlayFor(2, 30f);

        f.Hud.LevelFailed();

        // No cash, level mark or time was seeded, so the keys must still be missing altogether.
        Assert.False(f.Store.HasKey("TotalCash"));
        Assert.False(f.Store.HasKey("Levels3"));
        Assert.False(f.Store.HasKey("L_Time2"));
        Assert.True(f.Screen(2).ActiveSelf);
        Assert.Equal(new AnalyticsEvent("progression", "level 2", "fail", 0, null), f.Runtime.Analytics.Sent[^1]);
        Assert.False(f.EngineSound.Enabled);
        Assert.True(f.Sounds.MusicSource!.Mute);
    }

    [Fact]
    public void A_completed_level_leaves_the_engine_sound_off_and_the_level_silent()
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        f.T.Step(2);

        f.Hud.LevelComplete();
        // Runs one more frame after the ending, so a sound that the next update switched back on
        // would be noticed.
        f.T.Step();

        Assert.False(f.EngineSound.Enabled);
        Assert.False(f.EngineSound.IsPlaying);
        Assert.True(f.Sounds.MusicSource!.Mute);
        Assert.False(f.Sounds.VehicleSound!.ActiveSelf);
    }
}
