using ServiceStation.Game.Frontend;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The countdown of a workshop level: remaining and elapsed time, the time text on the HUD, and the
/// stars that go out as the remaining time falls below 20 % and 10 % of the limit.
/// </summary>
public sealed partial class Timer : Behaviour
{
    public Text? timer;

    /// <summary>Remaining seconds of game time; the last frame may take it slightly below 0.</summary>
    public float time;

    /// <summary>Elapsed seconds of game time in this level, never reset (an extra-time restart keeps it).</summary>
    public float consumed;

    /// <summary>The countdown is running.</summary>
    public bool check;

    /// <summary>Time limit per level index, in seconds.</summary>
    public int[] time_array = [240, 340, 340, 340, 400, 430, 400, 340, 340, 500, 430];

    /// <summary>The object that carries the HUD's <see cref="UIManager"/>.</summary>
    public GameObject? UI_control;

    /// <summary><see cref="consumed"/> as minutes and seconds, refreshed every running frame.</summary>
    public string levelCompTime = "";

    /// <summary>Star icons on the HUD, index 0 the first star.</summary>
    public GameObject[] Stars = [];

    /// <summary>Star icons on the level-complete screen.</summary>
    public GameObject[] Stars2 = [];

    /// <summary>The level's full limit as read at start, seconds: the basis of the star thresholds.</summary>
    public float s_t;

    /// <summary>
    /// Texts of the remaining and elapsed time, kept for the whole seconds up to twice the limit (an
    /// extra-time restart runs the elapsed clock past the limit), so that the HUD's clock allocates nothing
    /// as its seconds tick over.
    /// </summary>
    private ClockTexts? _texts;

    protected override void Start()
    {
        time = LevelLimit();
        s_t = time;
        check = true;
        _texts = new ClockTexts(2 * (int)MathF.Ceiling(s_t));
    }

    /// <summary>The countdown step, once per frame while running; a time scale of 0 freezes both clocks.</summary>
    protected override void Update()
    {
        if (!check)
        {
            return;
        }

        float elapsed = Time.DeltaTime;
        time -= elapsed;
        consumed += elapsed;
        ClockTexts texts = _texts ??= new ClockTexts(2 * (int)MathF.Ceiling(LevelLimit()));
        if (timer != null)
        {
            timer.Value = texts.MinutesSeconds(time);
        }

        levelCompTime = texts.MinutesSeconds(consumed);
        SetStars();
        SetLevelCompleteStars();
        if (time <= 0f)
        {
            if (UI_control != null && UI_control.GetComponent<UIManager>() is UIManager hud)
            {
                hud.WatchVideoPanel();
            }

            Log.Info("Level Failed");
            check = false;
        }
    }

    /// <summary>Restarts the countdown at the level's full limit; elapsed time, limit and stars stay.</summary>
    public void ReSetTime()
    {
        check = true;
        time = LevelLimit();
    }

    public float GetTime() => consumed;

    public string ShowCompleteTime() => levelCompTime;

    public void SetStars() => SwitchOffStars(Stars);

    public void SetLevelCompleteStars() => SwitchOffStars(Stars2);

    /// <summary>
    /// The limit of the selected level. The table covers level indices 0 to 10; an index outside it takes
    /// the nearest entry rather than leaving the level without a countdown.
    /// </summary>
    internal float LevelLimit() => time_array.Length == 0 ? 0f : time_array[Math.Clamp(LevelSelection.level_num, 0, time_array.Length - 1)];

    /// <summary>Stars only ever go out: the third below 20 % of the limit, the second below 10 %; the first stays.</summary>
    private void SwitchOffStars(GameObject[] stars)
    {
        if (time < 0.2f * s_t)
        {
            Hide(stars, 2);
        }

        if (time < 0.1f * s_t)
        {
            Hide(stars, 2);
            Hide(stars, 1);
        }
    }

    private static void Hide(GameObject[] stars, int index)
    {
        if (index < stars.Length && stars[index] != null)
        {
            stars[index].SetActive(false);
        }
    }
}
