using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The level-selection screen. For now only the selected level index lives here: the gameplay scene reads
/// it when its level controller starts.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>The selected level index, 0-based; 0 at process start.</summary>
    public static int level_num;

    /// <summary>The mode whose levels are shown and played; set by the main menu (and <c>--mode</c>).</summary>
    public static GameMode mode = GameMode.Workshop;

    /// <summary>Process-start values of the selected level and mode, for tests.</summary>
    internal static void ResetStatics()
    {
        level_num = 0;
        mode = GameMode.Workshop;
    }
}
