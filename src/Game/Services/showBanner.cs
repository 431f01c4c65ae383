using ServiceStation.Engine.Core;
using ServiceStation.Engine.Platform;

namespace ServiceStation.Game.Services;

/// <summary>
/// Shows the banner while its screen is up (<see cref="isBanner"/>), or makes sure none is left showing on a
/// screen that has no room for one. The banner goes when the screen closes. Before the ad service has
/// started it does nothing.
/// </summary>
public sealed class showBanner : Behaviour
{
    /// <summary>Show the banner with this screen; false hides any banner left showing.</summary>
    public bool isBanner;

    /// <summary>The ad service's banner placement.</summary>
    public int Index;

    /// <summary>Where on this screen the banner stands: a place the screen keeps free of its controls.</summary>
    public AdBannerView View = AdBannerView.BottomCentre;

    protected override void OnEnable()
    {
        if (!PluginsInitialization.isPluginInitialized)
        {
            return;
        }

        if (isBanner)
        {
            Runtime.Ads.ShowBanner(Index, View);
        }
        else
        {
            Runtime.Ads.HideBanner();
        }
    }

    protected override void OnDisable()
    {
        if (PluginsInitialization.isPluginInitialized)
        {
            Runtime.Ads.HideBanner();
        }
    }
}
