using ServiceStation.Engine.Core;
using ServiceStation.Game.Services;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The level-unlock offer's rewarded video, beside <see cref="LevelSelection"/> on the level-selection
/// screen: a video watched to the end unlocks one more level of the current mode and redraws the list,
/// which unlocks exactly the entry that showed the offer and selects it. Several handlers may hear the
/// same completion event; the shared <see cref="PluginsInitialization.isRewarded"/> flag makes only the
/// first of them pay out. Before the ad service has started the offer does nothing.
/// </summary>
public sealed class LevelVideo : Behaviour
{
    /// <summary>The ad service's placement of the level-unlock video.</summary>
    public const int Placement = 2;

    /// <summary>The ad service's placement of the rewarded video.</summary>
    public int videoIndex = Placement;

    /// <summary>The number passed by the last <see cref="Watch"/>; the reward does not depend on it.</summary>
    public int l_num;

    protected override void OnEnable()
    {
        PluginsInitialization.LoadRewardedVideo(Runtime.Ads, videoIndex);
        Runtime.Ads.RewardedVideoCompleted += VideoCompleted;
    }

    protected override void OnDisable() => Runtime.Ads.RewardedVideoCompleted -= VideoCompleted;

    /// <summary>Bound to an entry's unlock offer with that entry's index.</summary>
    public void Watch(int num)
    {
        Log.Info("Reward video click");
        l_num = num;
        ShowRewardedVideo();
    }

    public void ShowRewardedVideo() => PluginsInitialization.ShowRewardedVideo(Runtime.Ads, videoIndex);

    public void VideoCompleted() => PluginsInitialization.PayOnce(OnSucess);

    /// <summary>One more level of the current mode unlocked ("Level" + 1 for the driver-on-foot levels), and the list redrawn.</summary>
    public void OnSucess()
    {
        LevelSelection? selection = GetComponent<LevelSelection>();
        ModeProgress.UnlockNext(LevelSelection.mode, selection?.EntryCount ?? LevelCatalog.EntryCount);
        selection?.InitLevel();
        Log.Info("reward awarded");
    }
}
