using ServiceStation.Game.State;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// Each mode's progress as the level-selection screen reads it, kept apart so that finishing a level of
/// one mode never unlocks a level of another:
/// <list type="bullet">
/// <item>workshop: level index i is unlocked once the level before it is completed ("Levels" + i holds 1,
/// written by the level-complete screen for level index i − 1) or a level-unlock video reached it
/// (<see cref="StoreKeys.WorkshopLevel"/>); best times under "L_Time" + i;</item>
/// <item>driver on foot: "Level", the highest unlocked index that those levels and the unlock video raise;
/// best times under <see cref="StoreKeys.ServiceTimePrefix"/> + i;</item>
/// <item>parking practice: <see cref="StoreKeys.ParkingLevel"/>; best times under
/// <see cref="StoreKeys.ParkingTimePrefix"/> + i.</item>
/// </list>
/// Level index 0 is always unlocked. All reads and writes go through the store bound to <see cref="DataStorage"/>.
/// </summary>
public static class ModeProgress
{
    /// <summary>The highest unlocked level index of <paramref name="mode"/>, among <paramref name="count"/> entries.</summary>
    public static int Highest(GameMode mode, int count)
    {
        switch (mode)
        {
            case GameMode.Service:
                return DataStorage.Level();
            case GameMode.Parking:
                return DataStorage.ParkingLevel();
            default:
                int highest = DataStorage.WorkshopLevel();
                for (int n = 1; n <= count; n++)
                {
                    if (DataStorage.Store.GetInt(StoreKeys.LevelDone(n)) == 1)
                    {
                        highest = Math.Max(highest, n);
                    }
                }

                return highest;
        }
    }

    /// <summary>
    /// One more level unlocked, as a level-unlock video pays out: "Level" + 1 for the driver-on-foot levels,
    /// the mode's own key one past its highest unlocked index for the others.
    /// </summary>
    public static void UnlockNext(GameMode mode, int count)
    {
        switch (mode)
        {
            case GameMode.Service:
                DataStorage.Level(DataStorage.Level() + 1);
                break;
            case GameMode.Parking:
                DataStorage.ParkingLevel(DataStorage.ParkingLevel() + 1);
                break;
            default:
                DataStorage.WorkshopLevel(Highest(mode, count) + 1);
                break;
        }
    }

    /// <summary>The best-time key of level index <paramref name="index"/> in <paramref name="mode"/>.</summary>
    public static string BestTimeKey(GameMode mode, int index) => mode switch
    {
        GameMode.Service => StoreKeys.ServiceTime(index),
        GameMode.Parking => StoreKeys.ParkingTime(index),
        _ => StoreKeys.BestTime(index),
    };

    /// <summary>The mode's best time of level index <paramref name="index"/>, seconds; 0 when there is none.</summary>
    public static float BestTime(GameMode mode, int index) => DataStorage.Store.GetFloat(BestTimeKey(mode, index));

    /// <summary>The cash the mode has earned ("TotalCash" in the workshop, "Cash" on foot), or null where it pays none.</summary>
    public static int? Cash(GameMode mode) => mode switch
    {
        GameMode.Workshop => DataStorage.Store.GetInt(StoreKeys.TotalCash),
        GameMode.Service => DataStorage.Cash(),
        _ => null,
    };
}
