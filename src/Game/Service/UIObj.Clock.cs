using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service;

/// <summary>The level clock's HUD elements (<see cref="TimeSystem"/> writes them; <see cref="ClockHud"/> builds the HUD ones).</summary>
public sealed partial class UIObj
{
    /// <summary>The remaining time on the HUD, "mm:ss", rewritten only when the shown second changes.</summary>
    public Text? TimeText;

    /// <summary>
    /// The three HUD stars, index 0 the first: the first always lit, the second while at least 15 % of the
    /// level's total time remains, the third while at least 30 % remains.
    /// </summary>
    public GameObject[] TimeStars = [];

    /// <summary>The elapsed time on the result screen, "mm:ss", written once when the level is completed.</summary>
    public Text? LCTimeText;
}
