using ServiceStation.Engine.Core;
using ServiceStation.Game.Services;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The extra-time offer's rewarded video: a video watched to the end restarts the countdown at the full
/// limit and resumes the level. Several handlers hear the same completion event; the shared
/// <see cref="PluginsInitialization.isRewarded"/> flag makes only the first of them pay out.
/// </summary>
public sealed partial class TimesVideo : Behaviour
{
    /// <summary>The ad service's placement of the rewarded video.</summary>
    public int videoIndex;

    protected override void OnEnable()
    {
        PluginsInitialization.LoadRewardedVideo(Runtime.Ads, videoIndex);
        Runtime.Ads.RewardedVideoCompleted += VideoCompleted;
    }

    protected override void OnDisable() => Runtime.Ads.RewardedVideoCompleted -= VideoCompleted;

    /// <summary>Bound to the offer's watch button.</summary>
    public void Watch()
    {
        Log.Info("Watch");
        ShowRewardedVideo();
    }

    public void ShowRewardedVideo() => PluginsInitialization.ShowRewardedVideo(Runtime.Ads, videoIndex);

    public void VideoCompleted() => PluginsInitialization.PayOnce(OnSucess);

    public void OnSucess()
    {
        GetComponent<Timer>()?.ReSetTime();
        GetComponent<UIManager>()?.OnRewardedVideoComplete();
    }
}
