/*
 * Runs the countdown out in a workshop scene at level 9 and checks what the extra-time offer does
 * next. xUnit builds the class anew for each test, so the scene in _f is fresh and Dispose tears
 * it down afterwards. TimeOut brings the scene to the open offer; a test then clicks a button or
 * calls the HUD, lets the video play or closes it, and reads the timer, the screens and the time
 * scale. A video only comes up if StartAds ran before the request.
 */
using ServiceStation.Engine.UI;
using ServiceStation.Game.Services;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Hud;

/// <summary>The offer that follows a time-out: a watched video gives the full time back once; declining fails.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ExtraTimeOfferTests : IDisposable
{
    private readonly WorkshopTestScene _f = WorkshopTestScene.OpenHeld(9);

    public void Dispose() => _f.Dispose();

    /// <summary>Plays a little, then runs the countdown out; returns the elapsed time at the time-out.</summary>
    private float TimeOut()
    {
        // Three seconds of play give a clearly non-zero elapsed time, so a restart that also reset
        // it would show in the callers' comparisons.
        _f.T.StepSeconds(3f);
        // Leaves less than a frame on the clock, so the single step below brings the time-out
        // without playing the whole limit.
        _f.Timer.time = 0.01f;
        _f.T.Step();
        Assert.True(_f.Screen(6).ActiveSelf);
        _f.T.Step();
        return _f.Timer.consumed;
    }

    [Fact]
    public void A_video_watched_to_the_end_restarts_the_full_limit_keeps_the_elapsed_time_and_leaves_one_star()
    {
        _f.StartAds();
        float elapsed = TimeOut();

        _f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/ExtraTime/Watch"));
        _f.WatchVideoToTheEnd();
        _f.T.Step();

        // One frame has run since the payout, so the clock stands one frame below the full 500
        // seconds.
        Assert.Equal(500f - _f.T.FrameTime, _f.Timer.time, 3);
        // A frame under 500 leaves 499 whole seconds, which is 8 minutes and 19 seconds.
        Assert.Equal("08:19", _f.Find("TimerPanel/Time")!.GetComponent<Text>()!.Value);
        // The two bounds show that the elapsed time carries on from the time-out: it is not reset,
        // and the length of the video is not added to it.
        Assert.True(_f.Timer.consumed > elapsed);
        Assert.True(_f.Timer.consumed < elapsed + 0.1f);
        Assert.Equal([true, false, false], _f.Timer.Stars.Select(s => s.ActiveSelf));
        Assert.False(_f.Hud.ScreenPanel!.ActiveSelf);
        Assert.All(Enumerable.Range(0, 7), i => Assert.False(_f.Screen(i).ActiveSelf));
        Assert.Equal(1f, _f.T.Time.TimeScale);
        Assert.False(_f.Sounds.MusicSource!.Mute);
        Assert.False(_f.EngineSound.Enabled);
        Assert.True(_f.T.LogCapture.Contains("Watch"));
    }

    [Fact]
    public void With_the_hud_and_the_offer_both_listening_a_video_pays_once_and_a_later_unrequested_completion_pays_nothing()
    {
        _f.StartAds();
        TimeOut();
        _f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/ExtraTime/Watch"));
        _f.WatchVideoToTheEnd();
        Assert.True(PluginsInitialization.isRewarded);
        // Ten seconds of play take the clock from 500 to about 490, far enough from the full limit
        // for a second payout to be noticed.
        _f.T.StepSeconds(10f);

        // Asks the ad service directly, without the offer or the HUD, so nobody is waiting for
        // this reward.
        _f.Runtime.Ads.ShowRewardedVideo(5);
        _f.WatchVideoToTheEnd();
        _f.T.Step();

        Assert.True(_f.Timer.time < 490.5f);
    }

    [Fact]
    public void The_hud_s_own_watch_operation_pays_out_the_same_way()
    {
        _f.StartAds();
        TimeOut();

        // Calls the HUD's method instead of clicking the offer's button, which covers the second
        // way to ask for a video.
        _f.Hud.WatchVideo();
        _f.WatchVideoToTheEnd();
        _f.T.Step();

        Assert.True(_f.Timer.check);
        Assert.True(_f.Timer.time > 499f);
        Assert.False(_f.Hud.ScreenPanel!.ActiveSelf);
    }

    [Fact]
    public void Declining_the_offer_fails_the_level()
    {
        TimeOut();

        _f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/ExtraTime/NoThanks"));

        Assert.False(_f.Screen(6).ActiveSelf);
        Assert.True(_f.Screen(2).ActiveSelf);
        Assert.True(_f.Hud.ScreenPanel!.ActiveSelf);
        Assert.Equal(0f, _f.T.Time.TimeScale);
        Assert.Equal("fail", _f.Runtime.Analytics.Sent[^1].Status);
        Assert.Equal("level 9", _f.Runtime.Analytics.Sent[^1].Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_started_ad_service_or_with_a_video_closed_early_the_offer_stays_open_and_pays_nothing(bool closedEarly)
    {
        if (closedEarly)
        {
            _f.StartAds();
        }

        TimeOut();
        _f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/ExtraTime/Watch"));
        if (closedEarly)
        {
            Assert.NotNull(_f.Runtime.Ads.Current);
            _f.T.StepSeconds(1f);
            _f.Runtime.Ads.CloseCurrent();
        }
        else
        {
            Assert.Null(_f.Runtime.Ads.Current);
        }

        // Waits longer than a whole video lasts, so a reward that arrived late would be caught as
        // well.
        _f.T.StepSeconds(_f.Runtime.Ads.VideoSeconds + 1f);

        Assert.True(_f.Screen(6).ActiveSelf);
        Assert.False(_f.Timer.check);
        Assert.Equal(0f, _f.T.Time.TimeScale);
    }

    [Fact]
    public void The_hud_and_the_offer_load_their_video_when_created_only_once_the_ad_service_has_started()
    {
        // The scene was created before the ad service started, so nothing may have been requested
        // yet.
        Assert.DoesNotContain("LoadRewardedVideo(5)", _f.Runtime.Ads.Calls);
        _f.StartAds();

        // Loading the scene again creates the HUD and the offer a second time, now with the
        // service running; each of them asks once, hence the count of two.
        _f.Runtime.Scenes.LoadScene("GamePlay");
        _f.T.Step();

        Assert.Equal(2, _f.Runtime.Ads.Calls.Count(c => c == "LoadRewardedVideo(5)"));
    }
}
