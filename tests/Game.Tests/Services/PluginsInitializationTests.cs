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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_scene_keeps_one_start_up_object_across_loads_and_reloads_with_or_without_the_ads_flag(bool adsFlag)
    {
        if (adsFlag)
        {
            GameBoot.StartAds(_t.Runtime);
        }

        _t.LoadScene("Start");
        PluginsInitialization? first = PluginsInitialization.Instance;
        _t.Runtime.Scenes.LoadScene("MainMenu");
        _t.Step();
        _t.Runtime.Scenes.LoadScene("Start");
        _t.Step(2);
        _t.Runtime.Ads.StartUp(consent: true);
        _t.StepSeconds(_t.Runtime.Ads.StartUpSeconds + 0.2f);

        Assert.NotNull(first);
        Assert.Same(first, PluginsInitialization.Instance);
        Assert.Single(_t.Runtime.RootObjects, r => r.Name == PluginsInitialization.ObjectName && r.IsAlive);
        Assert.Equal(1, _t.LogCapture.Count("Plugins Initialized Successfully.....!!!"));
    }
}
