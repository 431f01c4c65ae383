using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Parking;

/// <summary>
/// The parking level's HUD: the clock (top centre), the touch count and which spot of which task is
/// shown, a prompt saying what to do now, and the result screen once the level is done, with the time,
/// the best time, the touches and the stars, and next, restart and home buttons (mouse, keys and pad).
/// </summary>
public sealed class ParkingHud : Behaviour
{
    private int _shownSecond = -1;
    private int _shownTouches = -1;
    private int _shownSpot = -1;
    private bool _shownDriving;
    private bool _resultShown;

    /// <summary>Seconds the clock's texts are made for at the start (10 min, or four par times if longer); a slower run makes its later texts as they come.</summary>
    private const int ClockSeconds = 600;

    /// <summary>Touch counts whose texts are made at the start; more touches make theirs as they come.</summary>
    private const int TouchTexts = 32;

    private ClockTexts? _clock;
    private readonly string[] _touchTexts = new string[TouchTexts];

    /// <summary>The "Task t/n   Spot s/m" line of each spot of the level, keyed as the spot is (task × 100 + spot), made at the start.</summary>
    private readonly Dictionary<int, string> _spotTexts = [];

    public GamePlay? Play { get; set; }

    public ParkingReferee? Referee { get; set; }

    public Text? ClockText { get; set; }

    public Text? TouchText { get; set; }

    public Text? SpotText { get; set; }

    public Text? PromptText { get; set; }

    /// <summary>The result screen, hidden until the level is done.</summary>
    public NavigationGroup? Result { get; set; }

    public Text? ResultTime { get; set; }

    public Text? ResultBest { get; set; }

    public Text? ResultTouches { get; set; }

    public Text? ResultMessage { get; set; }

    /// <summary>The gold of the result screen's three stars, lit left to right.</summary>
    public GameObject[] ResultStars { get; set; } = [];

    /// <summary>Where the next button leads: the next level, or level selection after the last.</summary>
    public Button? NextButton { get; set; }

    protected override void Start()
    {
        if (Referee != null)
        {
            Referee.Completed += ShowResult;
        }

        // The texts the HUD changes to during the level, made now rather than as each second, touch or
        // spot comes up.
        _clock = new ClockTexts(Math.Max(ClockSeconds, 4 * (int)MathF.Ceiling(Referee?.ParTime ?? 0f)));
        for (int i = 0; i < _touchTexts.Length; i++)
        {
            _touchTexts[i] = TouchesText(i);
        }

        if (Play?.Level is Transform level)
        {
            for (int task = 0; task < level.ChildCount; task++)
            {
                int spots = level.GetChild(task).ChildCount;
                for (int next = 0; next <= spots; next++)
                {
                    _spotTexts[(task * 100) + next] = SpotLine(task, level.ChildCount, next, spots);
                }
            }
        }
    }

    protected override void Update()
    {
        if (Referee == null || Play == null)
        {
            return;
        }

        int second = (int)Referee.Elapsed;
        if (second != _shownSecond && ClockText != null)
        {
            _shownSecond = second;
            ClockText.Value = _clock?.MinutesSeconds(Referee.Elapsed) ?? TimeText.MinutesSeconds(Referee.Elapsed);
        }

        if (Referee.TouchCount != _shownTouches && TouchText != null)
        {
            _shownTouches = Referee.TouchCount;
            TouchText.Value = _shownTouches >= 0 && _shownTouches < _touchTexts.Length && _touchTexts[_shownTouches] != null ? _touchTexts[_shownTouches] : TouchesText(_shownTouches);
        }

        int spot = (Play.C_Index * 100) + Play.nextpark;
        if ((spot != _shownSpot || Play.IsDriving != _shownDriving) && !Referee.IsFinished)
        {
            _shownSpot = spot;
            _shownDriving = Play.IsDriving;
            if (SpotText != null)
            {
                SpotText.Value = _spotTexts.TryGetValue(spot, out string? line) && Play.Total_level == Play.Level?.ChildCount && Play.Total_parks == Play.CurrentTask?.ChildCount
                    ? line
                    : SpotLine(Play.C_Index, Play.Total_level, Play.nextpark, Play.Total_parks);
            }

            if (PromptText != null)
            {
                PromptText.Value = Play.IsDriving ? Prompt(Play.ShownSpot?.GetComponent<ParkingSpot>()) : "This is your spot. Run to the green ring by the car!";
            }
        }
    }

    private static string TouchesText(int touches) => touches == 1 ? "1 touch" : touches.ToString(CultureInfo.InvariantCulture) + " touches";

    /// <summary>Which task of how many and which spot of the task's how many is shown (the first before any is).</summary>
    private static string SpotLine(int task, int tasks, int nextpark, int spots) =>
        string.Create(CultureInfo.InvariantCulture, $"Task {task + 1}/{tasks}   Spot {Math.Max(nextpark, 1)}/{spots}");

    /// <summary>What the shown spot asks, in a line.</summary>
    public static string Prompt(ParkingSpot? spot) => spot?.Kind switch
    {
        SpotKind.Reverse => "Back into the glowing bay and stop",
        SpotKind.Tight => "Squeeze into the tight gap and stop",
        SpotKind.Angled => "Park in the angled bay and stop",
        SpotKind.Bus => "Park the bus in its bay and stop",
        _ => "Park inside the glowing outline and stop",
    };

    private void ShowResult(ParkingReferee referee)
    {
        if (_resultShown || Result == null)
        {
            return;
        }

        _resultShown = true;
        float best = ParkingRecords.BestTime(referee.LevelIndex);
        if (ResultTime != null)
        {
            ResultTime.Value = TimeText.MinutesSeconds(referee.Elapsed);
        }

        if (ResultBest != null)
        {
            ResultBest.Value = TimeText.MinutesSeconds(best);
        }

        if (ResultTouches != null)
        {
            ResultTouches.Value = referee.TouchCount.ToString(CultureInfo.InvariantCulture);
        }

        if (ResultMessage != null)
        {
            ResultMessage.Value = referee.NewBest ? "New best time!" : referee.TouchCount == 0 ? "Not a scratch!" : "Touching is fine, but it costs stars.";
        }

        for (int i = 0; i < ResultStars.Length; i++)
        {
            ResultStars[i].SetActive(i < referee.Stars);
        }

        PromptText?.Transform.Parent?.GameObject.SetActive(false);
        Result.GameObject.SetActive(true);
    }

    /// <summary>The next parking level, or level selection after the last one.</summary>
    public void Next()
    {
        int next = (Referee?.LevelIndex ?? LevelSelection.level_num) + 1;
        if (next < (Referee?.LevelCount ?? 0))
        {
            LevelSelection.level_num = next;
            DataStorage.current_level = next;
            Runtime.Scenes.LoadScene(Scenes.Workshop.GamePlayScene.Name);
        }
        else
        {
            Runtime.Scenes.LoadScene(LevelSelectionScene.Name);
        }
    }

    /// <summary>The same level again from the start.</summary>
    public void Restart() => Runtime.Scenes.LoadScene(Scenes.Workshop.GamePlayScene.Name);

    /// <summary>Back to the main menu.</summary>
    public void Home() => Runtime.Scenes.LoadScene(MainMenuScene.Name);
}
