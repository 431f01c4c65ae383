using System.Collections;
using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Platform;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>
/// How a level ends: completed at the finish, with stars, cash and the next level unlocked, or failed when
/// the player declines more time. The first of the two wins; neither repeats.
/// </summary>
public sealed partial class MainScript
{
    /// <summary>The index of the last driver-on-foot level, which ends on the all-levels-complete screen.</summary>
    public const int LastLevel = 10;

    /// <summary>Seconds put on the clock when the player takes the time-out offer.</summary>
    public const float ExtraSeconds = TimeSystem.ExtraTime;

    /// <summary>Seconds of game time before the failed screen when the player declines more time.</summary>
    public const float DeclinedFailDelay = 0.1f;

    /// <summary>
    /// The level is completed (the finish calls it with <paramref name="t"/> 1, the result's delay in
    /// seconds): the clock stops, the HUD goes, the elapsed time and stars are written, the vehicle stops,
    /// the reward is paid, and the result screen follows after <paramref name="t"/> seconds, or the rating
    /// prompt at once after the levels that ask for one. The best time of the level is kept for the level list.
    /// </summary>
    public void OnLevelComplete(float t)
    {
        if (DataStorage.level_complete || DataStorage.Level_Fail)
        {
            return;
        }

        DataStorage.level_complete = true;
        CloseTimeOutOffer();
        TimeSystem.TimeStopResume(false);
        CanvasObj.GamePlayScreen?.SetActive(false);
        CanvasObj.ParkingUI?.SetActive(false);
        CanvasObj.MiniMap?.SetActive(false);
        TimeSystem.timeConsume();
        KeepBestTime(TimeSystem.timeConsumed());
        setStars();
        SetKinematic(CurrentCar, true);
        AddReward();
        AfterRating ??= levelCompleteScreen;
        if (!OfferRating())
        {
            levelCompleteScreen(t);
        }

        Runtime.Analytics.Progression(ProgressionStatus.Complete, ProgressionName(DataStorage.current_level));
    }

    /// <summary>
    /// The result screen after <paramref name="t"/> seconds: the all-levels-complete screen after the last
    /// level; otherwise the level-complete screen, and the next level unlocks when this was the highest one
    /// unlocked (replaying an earlier level unlocks nothing).
    /// </summary>
    public void levelCompleteScreen(float t)
    {
        GameObject? screen;
        if (DataStorage.current_level == LastLevel)
        {
            screen = CanvasObj.AllLevelComplete;
        }
        else
        {
            if (DataStorage.current_level == DataStorage.Level())
            {
                DataStorage.Level(DataStorage.Level() + 1);
            }

            screen = CanvasObj.LevelCompleteScreen;
        }

        WaitAndActive(t, screen, true);
    }

    /// <summary>The result screen's double-reward offer: the level's reward is paid a second time.</summary>
    public void DoubleReward()
    {
        CanvasObj.DoubleReward?.SetActive(false);
        int reward = CurrentLevel?.RewardCash ?? 0;
        SetText(CanvasObj.CashText, 2 * reward);
        DataStorage.Cash(DataStorage.Cash() + reward);
        SetText(CanvasObj.TotalCash, DataStorage.Cash());
    }

    /// <summary>
    /// The level has failed: the clock stops, the HUD and the parking bar go, the failed screen follows after
    /// <paramref name="t"/> seconds and nobody moves any more.
    /// </summary>
    public void OnLevelFail(float t)
    {
        if (DataStorage.level_complete || DataStorage.Level_Fail)
        {
            return;
        }

        DataStorage.Level_Fail = true;
        TimeSystem.TimeStopResume(false);
        CanvasObj.GamePlayScreen?.SetActive(false);

        // As at completion: a parking bar filling on behind the failed screen would still complete its zone
        // (put the driver out, set a service up).
        CanvasObj.ParkingUI?.SetActive(false);
        CanvasObj.MiniMap?.SetActive(false);
        WaitAndActive(t, CanvasObj.LevelFailScreen, true);
        SetKinematic(CurrentCar, true);
        SetKinematic(Player, true);
        Runtime.Analytics.Progression(ProgressionStatus.Fail, ProgressionName(DataStorage.current_level));
    }

    /// <summary>
    /// The player's answer to the time-out offer: true puts 120 s on the clock (and on the level's total,
    /// so the stars' thresholds move) and the level goes on; false fails the level. Either way the game runs
    /// again. An answer with no offer open changes nothing: a late payout of a video the player closed, or a
    /// second press, neither revives a level that has ended nor fails one that goes on.
    /// </summary>
    public void GiveMoreTime(bool action)
    {
        if (CanvasObj.TimeVideoPanal is { } panel && !panel.ActiveSelf)
        {
            Log.Warning("MainScript: more time answered with no time-out offer open; ignored");
            return;
        }

        if (action)
        {
            CanvasObj.GamePlayScreen?.SetActive(true);
            CanvasObj.MiniMap?.SetActive(true);
            CanvasObj.TimeVideoPanal?.SetActive(false);
            TimeSystem.SetTime(ExtraSeconds);
            DataStorage.Level_Fail = false;
            TimeSystem.TimeStopResume(true);
        }
        else
        {
            OnLevelFail(DeclinedFailDelay);
            CanvasObj.TimeVideoPanal?.SetActive(false);
            CanvasObj.MiniMap?.SetActive(false);
        }

        Time.TimeScale = 1f;
    }

    /// <summary>
    /// A finish reached in the frame the time ran out wins over the offer of more time: the offer closes and
    /// the game runs on to the result screen instead of staying frozen behind it.
    /// </summary>
    private void CloseTimeOutOffer()
    {
        if (CanvasObj.TimeVideoPanal is { ActiveSelf: true } panel)
        {
            panel.SetActive(false);
            Time.TimeScale = 1f;
        }
    }

    /// <summary>Shows (or hides) <paramref name="obj"/> after <paramref name="sec"/> seconds of game time; ends with the scene.</summary>
    public void WaitAndActive(float sec, GameObject? obj, bool action) => StartRoutine(WaitAndActiveRoutine(sec, obj, action));

    private static IEnumerator WaitAndActiveRoutine(float sec, GameObject? obj, bool action)
    {
        yield return Wait.Seconds(sec);
        obj?.SetActive(action);
    }

    /// <summary>The result screen's stars: as many lit as the clock's stars when the level ended.</summary>
    private void setStars()
    {
        GameObject[] stars = CanvasObj.complateStars;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].SetActive(i < DataStorage.StarsCount);
        }
    }

    /// <summary>Pays the level's reward into the stored "Cash" and shows both figures.</summary>
    private void AddReward()
    {
        int reward = CurrentLevel?.RewardCash ?? 0;
        SetText(CanvasObj.CashText, reward);
        DataStorage.Cash(DataStorage.Cash() + reward);
        SetText(CanvasObj.TotalCash, DataStorage.Cash());
    }

    /// <summary>Keeps <paramref name="seconds"/> as the level's best time when it beats the stored one (0 means none yet).</summary>
    private void KeepBestTime(float seconds)
    {
        string key = ModeProgress.BestTimeKey(GameMode.Service, DataStorage.current_level);
        float best = Runtime.Store.GetFloat(key);
        if (best <= 0f || seconds < best)
        {
            Runtime.Store.SetFloat(key, seconds);
        }
    }

    private static void SetText(Engine.UI.Text? text, int cash)
    {
        if (text != null)
        {
            text.Value = cash.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }
}
