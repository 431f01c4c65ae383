using ServiceStation.Game.Services;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public sealed class PluginsInitializationTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public PluginsInitializationTests() => PluginsInitialization.ResetStatics();

    public void Dispose()
    {
        PluginsInitialization.ResetStatics();
        _t.Dispose();
    }

    [Fact]
    public void Ads_started_at_launch_are_reported_initialized_once_the_service_is_up_and_analytics_is_initialized_at_once()
    {
        GameBoot.StartAds(_t.Runtime);
        _t.LoadScene("Start");

        Assert.True(_t.Runtime.Analytics.IsInitialized);
        Assert.False(PluginsInitialization.isPluginInitialized);

        _t.StepSeconds(_t.Runtime.Ads.StartUpSeconds + 0.2f);

        Assert.True(PluginsInitialization.isPluginInitialized);
        Assert.Equal(1, _t.LogCapture.Count("Plugins Initialized Successfully.....!!!"));
    }

    [Fact]
    public void Design_events_sent_through_the_start_up_object_reach_the_analytics_file()
    {
        GameBoot.StartAds(_t.Runtime);

        PluginsInitialization.designAnalytics("UI: Menu: Opens");

        Assert.Contains(_t.Runtime.Analytics.Sent, e => e.Kind == "design" && e.Name == "UI: Menu: Opens" && e.Value == null);
    }
}
