using ServiceStation.Game.Frontend;

namespace ServiceStation.Game.Workshop;

/// <summary>The level index chosen on the level-selection screen, as the workshop HUD and timer read it.</summary>
internal static class WorkshopLevel
{
    /// <summary>0-based index of the selected level; it crosses the scene load in <c>LevelSelection.level_num</c>.</summary>
    public static int Selected => LevelSelection.level_num;
}
