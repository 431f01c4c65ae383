using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Services;

/// <summary>
/// Shows an interstitial each time its screen opens. Before the ad service has started nothing is shown, and
/// nothing is kept to show later.
/// </summary>
public sealed class ShowAds : Behaviour
{
    /// <summary>The ad service's interstitial placement.</summary>
    public int index;

    protected override void OnEnable() => TestingAd();

    /// <summary>The same, for a button.</summary>
    public void TestingAd()
    {
        if (PluginsInitialization.isPluginInitialized)
        {
            Runtime.Ads.ShowInterstitial(index);
        }
    }
}
