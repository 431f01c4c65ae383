/*
 * Checks how screens with rewarded videos, interstitials and banners drive the ad service, and how
 * a watched video is paid for. The constructor loads the plugin object but leaves the service
 * unstarted, so a test decides when StartAds runs. Screen creates a component that is configured
 * before it opens, and WatchToTheEnd steps frames until the current ad has gone. Results are read
 * from the service's call list, its current ad and counters in the reward handlers.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Platform;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Services;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Services;

/// <summary>Rewarded videos, interstitials and banners bound to screens, before and after the ad service starts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdComponentsTests : GameTest
{
    public AdComponentsTests() => T.LoadScene(rt => PluginsInitialization.Ensure(rt));

    private AdService Ads => T.Runtime.Ads;

    [Theory]
    [InlineData("rewarded video button")]
    [InlineData("shared video rule")]
    [InlineData("interstitial screen")]
    [InlineData("interstitial button")]
    [InlineData("banner screen")]
    public void Before_the_ad_service_has_started_an_ad_call_does_nothing_and_nothing_shows_once_it_starts(string call)
    {
        // The cases differ in the trigger: some call a method, while the interstitial and banner
        // screens ask for their ad merely by opening.
        switch (call)
        {
            case "rewarded video button":
                Screen<RewardedVideo>("Video", v => v.index = 2).showRewardedVideo();
                break;
            case "shared video rule":
                Assert.False(PluginsInitialization.ShowRewardedVideo(Ads, 2));
                break;
            case "interstitial screen":
                Screen<ShowAds>("Interstitial", a => a.index = 3);
                break;
            case "interstitial button":
                Screen<ShowAds>("Interstitial", a => a.index = 3).TestingAd();
                break;
            default:
                Screen<showBanner>("Banner", b => b.isBanner = true);
                break;
        }

        // Copied before the service starts, because the list goes on growing. Later it must hold
        // the start-up call and nothing else.
        List<string> before = [.. Ads.Calls];
        StartAds();
        // Gives an ad request that had been kept waiting ten seconds to appear after the start.
        T.StepSeconds(10f);

        Assert.Empty(before);
        Assert.Equal(["StartUp(True)"], Ads.Calls);
        Assert.Null(Ads.Current);
        Assert.False(Ads.BannerVisible);
        Assert.Null(T.Runtime.Find(AdPanels.RootName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_watched_video_pays_once_to_the_first_subscribed_handler_however_many_listen(bool ruleFollowerFirst)
    {
        StartAds();
        int customPaid = 0;
        // PayOnce is the shared rule: it runs the action only if the current video has not been
        // paid for yet, so the handler that comes first takes the reward.
        void Custom() => PluginsInitialization.PayOnce(() => customPaid++);
        if (ruleFollowerFirst)
        {
            // Handlers run in the order they subscribed, and the two screens subscribe as they
            // open. Here the custom handler is ahead of both; in the other case it is added after
            // them.
            Ads.RewardedVideoCompleted += Custom;
        }

        var paid = new int[2];
        RewardedVideo first = Screen<RewardedVideo>("First", v => v.index = 4);
        first.AfterRewardVideo.AddListener(() => paid[0]++);
        RewardedVideo second = Screen<RewardedVideo>("Second", v => v.index = 4);
        second.AfterRewardVideo.AddListener(() => paid[1]++);
        if (!ruleFollowerFirst)
        {
            Ads.RewardedVideoCompleted += Custom;
        }

        // The second screen asks for the video, yet the first one is paid, giving [2, 0] after two
        // videos: subscription order decides, not who asked.
        second.showRewardedVideo();
        WatchToTheEnd();
        second.showRewardedVideo();
        WatchToTheEnd();

        Assert.Equal(ruleFollowerFirst ? [0, 0] : [2, 0], paid);
        Assert.Equal(ruleFollowerFirst ? 2 : 0, customPaid);
        // The log line comes from the screens' own payment, so it is missing when the custom
        // handler is paid.
        Assert.Equal(ruleFollowerFirst ? 0 : 2, T.LogCapture.Count("Reward Given"));
        Assert.Equal(2, T.LogCapture.Count("Show Video Press"));
        Assert.True(PluginsInitialization.isRewarded);
    }

    [Fact]
    public void After_every_completion_paid_or_not_each_rewarded_video_screen_asks_for_its_next_video()
    {
        StartAds();
        Screen<RewardedVideo>("First", v => v.index = 4);
        Screen<RewardedVideo>("Second", v => v.index = 7);
        int loadsBefore = Ads.Calls.Count(c => c.StartsWith("LoadRewardedVideo", StringComparison.Ordinal));

        // Shown through the service itself, so neither screen's button has asked for a reward.
        Ads.ShowRewardedVideo(4);
        WatchToTheEnd();

        Assert.Equal(2, loadsBefore);
        // One load from opening the screen and one after the completion, also for placement 7,
        // whose video was not shown.
        Assert.Equal(2, Ads.Calls.Count(c => c == "LoadRewardedVideo(4)"));
        Assert.Equal(2, Ads.Calls.Count(c => c == "LoadRewardedVideo(7)"));
        Assert.True(Ads.IsVideoLoaded(7));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_next_watched_one_pays()
    {
        StartAds();
        int paid = 0;
        RewardedVideo video = Screen<RewardedVideo>("Video", v => v.index = 1);
        video.AfterRewardVideo.AddListener(() => paid++);

        video.showRewardedVideo();
        T.StepSeconds(1f);
        Ads.CloseCurrent();
        // Waits a full video length after closing, so a completion still on its way would arrive
        // before the counter is read.
        T.StepSeconds(Ads.VideoSeconds);
        // Both values are kept now, since showing the next video and watching it would change
        // them.
        int early = paid;
        bool armed = !PluginsInitialization.isRewarded;
        video.showRewardedVideo();
        WatchToTheEnd();

        Assert.Equal(0, early);
        Assert.True(armed);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_banner_screen_shows_the_banner_in_its_view_while_up_and_a_screen_without_one_hides_it()
    {
        StartAds();
        var view = new AdBannerView(new Vector2(0f, 1f), new Vector2(20f, -192f), new Vector2(220f, 64f));
        GameObject banner = Screen<showBanner>("Banner", b =>
        {
            b.isBanner = true;
            b.Index = 3;
            b.View = view;
        }).GameObject;
        // One frame lets the banner panel take its place before its rectangle is read.
        T.Step();
        bool shown = Ads.BannerVisible;
        Rect strip = T.Runtime.Find(AdPanels.BannerPath)!.GetComponent<RectTransform>()!.ScreenRect;
        string placement = T.Runtime.Find(AdPanels.BannerPlacementPath)!.GetComponent<Text>()!.Value;

        banner.SetActive(false);
        bool hiddenWithScreen = !Ads.BannerVisible;
        banner.SetActive(true);
        bool back = Ads.BannerVisible;
        // The first banner screen is still up here; opening one without a banner is enough to hide
        // it.
        Screen<showBanner>("NoRoom", b => b.isBanner = false);

        Assert.True(shown);
        // The view hangs from the top left corner, so its offset of -192 becomes 192 down from the
        // top on the screen.
        Assert.Equal(new Rect(20f, 192f, 220f, 64f), strip);
        Assert.Equal("Placement 3", placement);
        Assert.True(hiddenWithScreen);
        Assert.True(back);
        Assert.False(Ads.BannerVisible);
    }

    [Fact]
    public void An_interstitial_screen_shows_its_interstitial_each_time_it_opens()
    {
        StartAds();
        GameObject screen = Screen<ShowAds>("Interstitial", a => a.index = 6).GameObject;
        AdDisplay? first = Ads.Current;
        // Closing the first ad ensures that the current one at the end belongs to the second
        // opening.
        Ads.CloseCurrent();

        screen.SetActive(false);
        screen.SetActive(true);

        Assert.Equal(AdKind.Interstitial, first?.Kind);
        Assert.Equal(6, first?.Placement);
        Assert.Equal(AdKind.Interstitial, Ads.Current?.Kind);
        Assert.Equal(2, Ads.Calls.Count(c => c == "ShowInterstitial(6)"));
    }

    /// <summary>A screen object with <typeparamref name="TComponent"/> set up by <paramref name="setUp"/> before it opens.</summary>
    private TComponent Screen<TComponent>(string name, Action<TComponent> setUp)
        where TComponent : Component, new()
    {
        using IDisposable build = T.Runtime.BeginBuild();
        // The build scope delays the opening until it is disposed at the return, so setUp can
        // still set the index or the view, and the caller gets a screen that is already open.
        TComponent component = T.Create(name).AddComponent<TComponent>();
        setUp(component);
        return component;
    }

    private void StartAds()
    {
        Ads.StartUp(consent: true);
        // Initialisation takes some frames, so the helper waits for the flag; ad calls made before
        // it is set do nothing.
        Assert.True(T.StepUntil(() => PluginsInitialization.isPluginInitialized, 2f));
    }

    private void WatchToTheEnd()
    {
        // Without this check the wait below would succeed at once when no ad is showing, and a
        // test would count a video nobody saw.
        Assert.NotNull(Ads.Current);
        Assert.True(T.StepUntil(() => Ads.Current == null, Ads.VideoSeconds + 1f));
    }
}
