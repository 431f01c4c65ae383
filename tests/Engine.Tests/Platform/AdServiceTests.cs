/*
 * Checks when the ad service of a TestRuntime starts, shows a rewarded video and pays for it, by
 * stepping simulated time rather than waiting. Started() gives most tests a running service and a
 * list in which its two events are recorded in order. The tests then show, close or interrupt a
 * video, step past the moment of interest and read both the service's state and that list.
 */
using ServiceStation.Engine.Platform;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Platform;

public class AdServiceTests
{
    /// <summary>
    /// The handlers are attached before StartUp so that the success event cannot be missed, and the
    /// extra 0.1 s carries the clock past the start-up delay. The caller owns the returned runtime
    /// and must dispose it.
    /// </summary>
    private static (TestRuntime T, AdService Ads, List<string> Events) Started()
    {
        var t = new TestRuntime();
        t.LoadScene(_ => { });
        AdService ads = t.Runtime.Ads;
        var events = new List<string>();
        ads.InitializationSucceeded += () => events.Add("initialized");
        ads.RewardedVideoCompleted += () => events.Add("completed");
        ads.StartUp(consent: true);
        t.StepSeconds(ads.StartUpSeconds + 0.1f);
        return (t, ads, events);
    }

    [Fact]
    public void Start_up_reports_success_once_after_its_delay_and_a_second_start_is_ignored()
    {
        var (t, ads, events) = Started();
        using (t)
        {
            // The opposite consent makes an accepted second call visible, since Consent would turn
            // false.
            ads.StartUp(consent: false);
            t.StepSeconds(1f);

            Assert.True(ads.IsStarted);
            Assert.True(ads.Consent);
            Assert.Equal(["initialized"], events);
        }
    }

    [Fact]
    public void Nothing_is_shown_before_the_service_has_started()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        AdService ads = t.Runtime.Ads;

        // StartUp has not been called here, so all three requests must leave no trace.
        ads.ShowRewardedVideo(5);
        ads.ShowInterstitial(1);
        ads.ShowBanner(0);

        Assert.Null(ads.Current);
        Assert.False(ads.BannerVisible);
    }

    [Fact]
    public void A_video_watched_to_the_end_completes_once_even_while_the_game_is_paused()
    {
        var (t, ads, events) = Started();
        using (t)
        {
            // With the time scale at zero a video timed on scaled time would never end, so this
            // proves it runs on unscaled time.
            t.Time.TimeScale = 0f;
            ads.ShowRewardedVideo(5);
            t.StepSeconds(ads.VideoSeconds - 0.5f);
            Assert.NotNull(ads.Current);
            Assert.DoesNotContain("completed", events);

            // The two steps add up to VideoSeconds + 0.5, which crosses the end once.
            t.StepSeconds(1f);

            Assert.Null(ads.Current);
            Assert.Equal(1, events.Count(e => e == "completed"));
        }
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        var (t, ads, events) = Started();
        using (t)
        {
            ads.ShowRewardedVideo(5);
            t.StepSeconds(1f);
            ads.CloseCurrent();
            // Steps beyond the full length, so a timer left running after the close would be
            // caught paying out.
            t.StepSeconds(ads.VideoSeconds + 1f);

            Assert.Null(ads.Current);
            Assert.DoesNotContain("completed", events);
        }
    }

    [Fact]
    public void The_service_keeps_running_across_scene_loads()
    {
        var (t, ads, events) = Started();
        using (t)
        {
            ads.ShowRewardedVideo(2);
            // The scene changes in mid-video, so completion proves that the playback and the
            // subscribed handlers both outlive it.
            t.LoadScene(_ => { }, "Other");
            t.StepSeconds(ads.VideoSeconds + 0.5f);

            Assert.Contains("completed", events);
        }
    }
}
