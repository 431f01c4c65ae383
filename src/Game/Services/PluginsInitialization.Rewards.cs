using ServiceStation.Engine.Platform;

namespace ServiceStation.Game.Services;

/// <summary>
/// The rules every rewarded-video handler of the game follows, in one place: ask for nothing before the ad
/// service has started, arm the payout when a video is asked for, and pay each watched video once although
/// every active handler hears its completion. Handlers subscribe to <see cref="AdService.RewardedVideoCompleted"/>
/// while their object is active and call <see cref="PayOnce"/> from it.
/// </summary>
public sealed partial class PluginsInitialization
{
    /// <summary>Preloads the rewarded video of <paramref name="placement"/>; before the service has started nothing is asked.</summary>
    public static void LoadRewardedVideo(AdService ads, int placement)
    {
        if (isPluginInitialized)
        {
            ads.LoadRewardedVideo(placement);
        }
    }

    /// <summary>
    /// Shows the rewarded video of <paramref name="placement"/> and arms the payout (<see cref="isRewarded"/>
    /// false). Before the service has started nothing is shown, armed or kept for later; returns whether the
    /// video was asked for.
    /// </summary>
    public static bool ShowRewardedVideo(AdService ads, int placement)
    {
        if (!isPluginInitialized)
        {
            return false;
        }

        ads.ShowRewardedVideo(placement);
        isRewarded = false;
        return true;
    }

    /// <summary>
    /// A completion handler's payout: runs <paramref name="reward"/> unless another handler has paid this video
    /// already, and marks the video paid. With <paramref name="markPaidFirst"/> the mark comes before the
    /// reward, so a reward that asks for the next video leaves that one armed. Returns whether it paid.
    /// </summary>
    public static bool PayOnce(Action reward, bool markPaidFirst = false)
    {
        if (isRewarded)
        {
            return false;
        }

        if (markPaidFirst)
        {
            isRewarded = true;
            reward();
            return true;
        }

        reward();
        isRewarded = true;
        return true;
    }
}
