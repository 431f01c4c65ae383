using ServiceStation.Engine.Platform;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop;

/// <summary>The result screens, the extra-time offer's screen, and what they store and report.</summary>
public sealed partial class UIManager
{
    /// <summary>Cash added to "TotalCash" for every completed workshop level.</summary>
    internal const int LevelReward = 3000;

    /// <summary>Level indices (0-based) after which the rating prompt is offered.</summary>
    private static readonly int[] RatingPromptLevels = [3, 7];

    /// <summary>
    /// The level-complete screen: pays the reward, marks the level, unlocks the next one when this was the
    /// highest unlocked level, keeps the best time and may offer the rating prompt.
    /// </summary>
    public void LevelComplete()
    {
        Time.TimeScale = 0f;
        ScreenPanel?.SetActive(true);
        SetCashValue();
        Screen(LevelCompleteScreen)?.SetActive(true);
        if (EarnedCash != null)
        {
            EarnedCash.Value = LevelReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (BestTime != null && GetComponent<Timer>() is Timer timer)
        {
            BestTime.Value = timer.levelCompTime;
        }

        // The workshop's progress is its "Levels" marks: "Level" belongs to the driver-on-foot levels.
        Runtime.Store.SetInt(StoreKeys.LevelDone(Level + 1), 1);

        SetBestTime();
        RateUsPanel();
        DisableEngineSound();
        GameSounds?.MuteSound();
        Runtime.Analytics.Progression(ProgressionStatus.Complete, LevelName, 0);
    }

    /// <summary>After the last task of level index 9 or later: reward and best time, no level mark, no rating prompt.</summary>
    public void AllLevelComplete()
    {
        Time.TimeScale = 0f;
        ScreenPanel?.SetActive(true);
        SetCashValue();
        if (EarnedCash != null)
        {
            EarnedCash.Value = LevelReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Screen(AllLevelsCompleteScreen)?.SetActive(true);
        SetBestTime();
        DisableEngineSound();
        GameSounds?.MuteSound();
        Runtime.Analytics.Progression(ProgressionStatus.Complete, LevelName, 0);
    }

    /// <summary>The level-failed screen; nothing is stored. An open paint panel goes away for good.</summary>
    public void LevelFailed()
    {
        Time.TimeScale = 0f;
        ScreenPanel?.SetActive(true);
        Screen(LevelFailedScreen)?.SetActive(true);
        RateUsPanel();
        HidePaintPanel();
        DisableEngineSound();
        GameSounds?.MuteSound();
        Runtime.Analytics.Progression(ProgressionStatus.Fail, LevelName, 0);
    }

    /// <summary>The countdown ran out: freeze the level behind the extra-time offer.</summary>
    public void WatchVideoPanel()
    {
        Time.TimeScale = 0f;
        ScreenPanel?.SetActive(true);
        Screen(ExtraTimeScreen)?.SetActive(true);
        DisableEngineSound();
        GameSounds?.MuteSound();
    }

    /// <summary>Extra time was granted: resume with every screen of the panel hidden, a result screen too.</summary>
    public void OnRewardedVideoComplete()
    {
        Time.TimeScale = 1f;
        ScreenPanel?.SetActive(false);
        Screen(LevelFailedScreen)?.SetActive(false);
        if (ScreenPanel == null)
        {
            return;
        }

        foreach (Engine.Core.Transform child in ScreenPanel.Transform)
        {
            child.GameObject.SetActive(false);
        }
    }

    public void SetCashValue() => Runtime.Store.SetInt(StoreKeys.TotalCash, Runtime.Store.GetInt(StoreKeys.TotalCash) + LevelReward);

    /// <summary>Keeps this run's elapsed time as the level's record when there is none (0) or it is faster.</summary>
    public void SetBestTime()
    {
        if (GetComponent<Timer>() is not Timer timer)
        {
            return;
        }

        string key = StoreKeys.BestTime(Level);
        float record = Runtime.Store.GetFloat(key);
        float elapsed = timer.consumed;
        if (record == 0f || elapsed < record)
        {
            Runtime.Store.SetFloat(key, elapsed);
        }
    }

    /// <summary>The rating prompt, after level indices 3 and 7, until the player has accepted it once.</summary>
    public void RateUsPanel()
    {
        if (Array.IndexOf(RatingPromptLevels, Level) >= 0 && Runtime.Store.GetInt(StoreKeys.WorkshopRateUs) == 0)
        {
            RateUsScreen?.SetActive(true);
        }
    }
}
