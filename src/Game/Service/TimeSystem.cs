using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>
/// The countdown of a driver-on-foot level. It holds the remaining time and all the time granted in the
/// level, counts down by the frame's game time (so a time scale of 0 holds it) while running, shows the
/// remaining time and the stars on the HUD, keeps <see cref="DataStorage.StarsCount"/>, and hands the
/// time-out over to the controller's offer (<see cref="MainScript.TimeRewardedPanel"/>). The controller
/// drives it: set-up loads the level's limit, its frame update calls <see cref="UpdateTime"/>, and it stops
/// and restarts the clock around pauses, the time-out offer and the end of the level. Everything is
/// static and survives scene loads; each set-up resets it. Main thread only.
/// </summary>
public static class TimeSystem
{
    /// <summary>Seconds the time-out offer puts on the clock when extra time is granted.</summary>
    public const float ExtraTime = 120f;

    /// <summary>Share of the total time that must remain for three stars.</summary>
    public const float ThreeStarShare = 0.3f;

    /// <summary>Share of the total time that must remain for two stars.</summary>
    public const float TwoStarShare = 0.15f;

    /// <summary>Remaining seconds of game time; the frame that runs out may take it slightly below 0.</summary>
    public static float time;

    /// <summary>The last time text produced: the remaining time while running, the elapsed time at completion.</summary>
    public static string timeFormat = "";

    /// <summary>The clock is running.</summary>
    public static bool check;

    /// <summary>All seconds granted in this level: the level's limit plus every extra-time grant.</summary>
    public static float TotalTime;

    // The shown minutes and seconds that timeFormat holds (-1: none), so that the text is built only when
    // the shown second changes and the frames in between reuse it.
    private static int _shownMinutes = -1;
    private static int _shownSeconds = -1;

    // The time ran out and the offer was handed over; only a new grant (SetTime) or a reset clears it.
    private static bool _ranOut;

    // "mm:ss" of every whole second from 0 up to the longest time put on the clock so far, made when the time
    // is granted (at set-up, on extra time), so that the ticking clock reuses them instead of building one
    // text per second of play. Kept for the process: the next level's clock reuses what it covers.
    private static readonly List<string> ClockTexts = new(600);

    /// <summary>Clears the clock for a new level: nothing on it, nothing granted, running.</summary>
    public static void Reset()
    {
        time = 0f;
        check = true;
        TotalTime = 0f;
        _ranOut = false;
        ForgetShownText();
    }

    /// <summary>
    /// Puts <paramref name="t"/> seconds on the clock, adds them to the total time and starts it: the level's
    /// limit at set-up, <see cref="ExtraTime"/> when the time-out offer grants extra time (after which the
    /// star shares are measured against the larger total).
    /// </summary>
    public static void SetTime(float t)
    {
        TotalTime += t;
        time = t;
        check = true;
        _ranOut = false;
        ReserveClockTexts(t);
    }

    /// <summary>Runs (true) or stops (false) the clock; stopped, neither the time nor the HUD change.</summary>
    public static void TimeStopResume(bool value) => check = value;

    /// <summary>
    /// The frame step, called by the controller once per frame. While running: counts down by the frame's
    /// game time, shows the remaining time, hands over to the time-out offer when the time first reaches 0
    /// (the offer's handlers run first, then the clock stops; the stars of that frame still follow, one
    /// star), switches the stars and records their count. Once the level is completed or failed, or once the
    /// time has run out without new time, a restarted clock stops again at once: the result screen's stars
    /// and time stay as the level left them, and the offer opens once per run-out.
    /// </summary>
    public static void UpdateTime()
    {
        if (!check)
        {
            return;
        }

        MainScript? controller = MainScript.Instance;
        if (controller == null)
        {
            // No level is being played: there is no frame time to count and no HUD to show.
            return;
        }

        if (_ranOut || DataStorage.level_complete || DataStorage.Level_Fail)
        {
            check = false;
            return;
        }

        time -= controller.Time.DeltaTime;
        UIObj ui = controller.CanvasObj;
        ShowRemaining(ui.TimeText);
        if (time <= 0f)
        {
            _ranOut = true;
            controller.TimeRewardedPanel();
            check = false;
        }

        int stars = Stars(time, TotalTime);
        ShowStars(ui.TimeStars, stars);
        DataStorage.StarsCount = stars;
    }

    /// <summary>
    /// Writes the elapsed time (<see cref="timeConsumed"/>) as time text into <see cref="timeFormat"/> and the
    /// result screen's <see cref="UIObj.LCTimeText"/>. Called when the level is completed.
    /// </summary>
    public static void timeConsume()
    {
        ForgetShownText();
        timeFormat = TimeText.MinutesSeconds(timeConsumed());
        if (MainScript.Instance?.CanvasObj.LCTimeText is { IsAlive: true } text)
        {
            text.Value = timeFormat;
        }
    }

    /// <summary>Seconds of game time used in this level: all time granted less what remains.</summary>
    public static float timeConsumed() => TotalTime - time;

    /// <summary>
    /// The stars for <paramref name="remaining"/> of <paramref name="total"/> seconds: 3 while at least 30 %
    /// remains, 2 while at least 15 % remains, otherwise 1.
    /// </summary>
    public static int Stars(float remaining, float total)
    {
        if (remaining >= ThreeStarShare * total)
        {
            return 3;
        }

        return remaining >= TwoStarShare * total ? 2 : 1;
    }

    /// <summary>Puts every static back to its process-start value (tests run many levels in one process).</summary>
    public static void ResetStatics()
    {
        time = 0f;
        timeFormat = "";
        check = false;
        TotalTime = 0f;
        _ranOut = false;
        ForgetShownText();
    }

    /// <summary>
    /// Shows the remaining time, never below 0 (the frame that runs out may overshoot). The text is built only
    /// when the shown minutes or seconds change; the same string is handed to the HUD text every other frame.
    /// </summary>
    private static void ShowRemaining(Text? text)
    {
        float shown = MathF.Max(time, 0f);
        int minutes = (int)(shown / 60f);
        int seconds = (int)(shown % 60f);
        if (minutes != _shownMinutes || seconds != _shownSeconds)
        {
            int index = (minutes * 60) + seconds;
            timeFormat = index >= 0 && index < ClockTexts.Count ? ClockTexts[index] : TimeText.MinutesSeconds(shown);
            _shownMinutes = minutes;
            _shownSeconds = seconds;
        }

        if (text is { IsAlive: true } && !ReferenceEquals(text.Value, timeFormat))
        {
            text.Value = timeFormat;
        }
    }

    /// <summary>Star 0 always lit, star 1 for 2 or 3 stars, star 2 for 3 stars only.</summary>
    private static void ShowStars(GameObject[] stars, int count)
    {
        for (int i = 0; i < stars.Length && i < 3; i++)
        {
            if (stars[i] is { IsAlive: true } star)
            {
                star.SetActive(i < count);
            }
        }
    }

    /// <summary>Makes the clock's texts for every whole second up to <paramref name="seconds"/> that are not made yet.</summary>
    private static void ReserveClockTexts(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            return;
        }

        int count = (int)MathF.Min(MathF.Ceiling(seconds), 24 * 3600) + 1;
        for (int i = ClockTexts.Count; i < count; i++)
        {
            ClockTexts.Add(string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", i / 60, i % 60));
        }
    }

    private static void ForgetShownText()
    {
        _shownMinutes = -1;
        _shownSeconds = -1;
    }
}
