using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Services;

/// <summary>
/// A rewarded video bound to a screen: a button asks for it with <see cref="showRewardedVideo"/>, and a video
/// watched to the end raises <see cref="AfterRewardVideo"/> (the payout, wired in the scene) once, whichever
/// active handler hears it first. After every completion event, paid or not, the next video of the placement
/// is preloaded.
/// </summary>
public sealed class RewardedVideo : Behaviour
{
    /// <summary>The ad service's placement of the video.</summary>
    public int index;

    /// <summary>The payout; its listeners are set in the scene.</summary>
    public UiEvent AfterRewardVideo { get; } = new();

    protected override void OnEnable()
    {
        PluginsInitialization.LoadRewardedVideo(Runtime.Ads, index);
        Runtime.Ads.RewardedVideoCompleted += VideoCompleted;
        PluginsInitialization.isRewarded = false;
    }

    protected override void OnDisable() => Runtime.Ads.RewardedVideoCompleted -= VideoCompleted;

    /// <summary>Bound to the screen's watch button.</summary>
    public void showRewardedVideo()
    {
        Log.Info("Show Video Press");
        PluginsInitialization.ShowRewardedVideo(Runtime.Ads, index);
    }

    /// <summary>The ad service's completion event.</summary>
    public void VideoCompleted()
    {
        PluginsInitialization.PayOnce(GiveReward, markPaidFirst: true);
        PluginsInitialization.LoadRewardedVideo(Runtime.Ads, index);
    }

    public void GiveReward()
    {
        AfterRewardVideo.Invoke();
        Log.Info("Reward Given");
    }
}
