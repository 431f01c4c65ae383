/*
 * Checks the start-up object that GameBoot.StartAds or the Start scene brings into being: when it
 * reports the ad service as initialized, that it forwards design events to analytics, and that one
 * instance survives scene loads. Time is stepped past the service's own StartUpSeconds wherever
 * the initialized message is expected.
 */
using ServiceStation.Game.Services;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Services;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which these need because Instance
/// and isPluginInitialized are static.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PluginsInitializationTests : GameTest
{
    public PluginsInitializationTests()
        : base(GameBoot.RegisterScenes)
    {
    }

    [Fact]
    public void Ads_started_at_launch_are_reported_initialized_once_the_service_is_up_and_analytics_is_initialized_at_once()
    {
        GameBoot.StartAds(T.Runtime);
        T.LoadScene("Start");

        Assert.True(T.Runtime.Analytics.IsInitialized);
        // Read before any time is stepped: analytics is up at once, the ads flag only after the
        // service's start-up time.
        Assert.False(PluginsInitialization.isPluginInitialized);

        T.StepSeconds(T.Runtime.Ads.StartUpSeconds + 0.2f);

        Assert.True(PluginsInitialization.isPluginInitialized);
        Assert.Equal(1, T.LogCapture.Count("Plugins Initialized Successfully.....!!!"));
    }

    [Fact]
    public void Design_events_sent_through_the_start_up_object_reach_the_analytics_file()
    {
        GameBoot.StartAds(T.Runtime);

        // No scene is loaded here, so StartAds alone must be enough for the event to arrive.
        PluginsInitialization.designAnalytics("UI: Menu: Opens");

        Assert.Contains(T.Runtime.Analytics.Sent, e => e.Kind == "design" && e.Name == "UI: Menu: Opens" && e.Value == null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_scene_keeps_one_start_up_object_across_loads_and_reloads_with_or_without_the_ads_flag(bool adsFlag)
    {
        if (adsFlag)
        {
            GameBoot.StartAds(T.Runtime);
        }

        T.LoadScene("Start");
        PluginsInitialization? first = PluginsInitialization.Instance;
        T.Runtime.Scenes.LoadScene("MainMenu");
        T.Step();
        T.Runtime.Scenes.LoadScene("Start");
        T.Step(2);
        // Asked for explicitly so that the run without the ads flag also gets a started service.
        T.Runtime.Ads.StartUp(consent: true);
        T.StepSeconds(T.Runtime.Ads.StartUpSeconds + 0.2f);

        Assert.NotNull(first);
        Assert.Same(first, PluginsInitialization.Instance);
        // Counts live roots only, so a copy that was already destroyed on reload does not matter.
        Assert.Single(T.Runtime.RootObjects, r => r.Name == PluginsInitialization.ObjectName && r.IsAlive);
        // A second object listening to the service would log the message again and make this 2.
        Assert.Equal(1, T.LogCapture.Count("Plugins Initialized Successfully.....!!!"));
    }
}
