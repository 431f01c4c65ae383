using ServiceStation.Engine.Core;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop;

/// <summary>The HUD's rewarded video for extra time, and the rating and store links.</summary>
public sealed partial class UIManager
{
    public void WatchVideo()
    {
        if (PluginsInitialization.isPluginInitialized)
        {
            Runtime.Ads.ShowRewardedVideo(RewardedPlacement);
        }

        if (PluginsInitialization.isRewarded)
        {
            PluginsInitialization.isRewarded = false;
        }
    }

    /// <summary>The offer declined: the level fails.</summary>
    public void DismissRewardedVideo()
    {
        CloseWatchVideoPanel();
        LevelFailed();
    }

    /// <summary>The ad service's completion event; only the first handler to hear it pays out.</summary>
    public void onRewardedVideoCompleted()
    {
        if (PluginsInitialization.isRewarded)
        {
            return;
        }

        VideoComplete();
        PluginsInitialization.isRewarded = true;
    }

    /// <summary>The countdown restarts at the level's full limit and the offer closes.</summary>
    public void VideoComplete()
    {
        GetComponent<Timer>()?.ReSetTime();
        CloseWatchVideoPanel();
    }

    public void CloseWatchVideoPanel()
    {
        Time.TimeScale = 1f;
        ScreenPanel?.SetActive(false);
        Screen(ExtraTimeScreen)?.SetActive(false);
        GameSounds?.UnMuteSound();
    }

    public void RateUs() => Runtime.App.OpenUrl(Runtime.Ads.RateUsUrl);

    /// <summary>The player accepts the rating prompt: it is not offered again.</summary>
    public void OKRateUs(GameObject obj)
    {
        Runtime.Store.SetInt(StoreKeys.WorkshopRateUs, 1);
        obj?.SetActive(false);
        Runtime.App.OpenUrl(Runtime.Ads.RateUsUrl);
    }

    public void DismissRateUs(GameObject obj) => obj?.SetActive(false);

    public void MoreAppslink() => Runtime.App.OpenUrl(Runtime.Ads.MoreAppsUrl);

    /// <summary>Opens <paramref name="name"/> as a link, as it is.</summary>
    public void GameLinks(string name) => Runtime.App.OpenUrl(name);
}
