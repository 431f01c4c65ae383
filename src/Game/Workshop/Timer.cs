using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The countdown of a workshop level: remaining and elapsed time, the time text on the HUD, and the
/// stars that go out as the remaining time falls below 20 % and 10 % of the limit.
/// </summary>
public sealed partial class Timer : Behaviour
{
    public Text? timer;
    public float time;
    public float consumed;
    public bool check;

    /// <summary>Time limit per level index, in seconds.</summary>
    public int[] time_array = [240, 340, 340, 340, 400, 430, 400, 340, 340, 500, 430];

    public GameObject? UI_control;
    public string levelCompTime = "";
    public GameObject[] Stars = [];
    public GameObject[] Stars2 = [];
    public float s_t;
}
