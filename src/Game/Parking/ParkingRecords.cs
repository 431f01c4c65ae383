using ServiceStation.Game.State;

namespace ServiceStation.Game.Parking;

/// <summary>
/// What a finished parking level keeps in the store: its best time under <see cref="StoreKeys.ParkingTime"/>
/// (seconds; 0 means none yet), and the next level unlocked through <see cref="DataStorage.ParkingLevel()"/>.
/// </summary>
public static class ParkingRecords
{
    /// <summary>The stored best time of level <paramref name="index"/>, seconds; 0 when there is none.</summary>
    public static float BestTime(int index) => DataStorage.Store.GetFloat(StoreKeys.ParkingTime(index));

    /// <summary>
    /// Records a finish of level <paramref name="index"/> (of <paramref name="levelCount"/>) in
    /// <paramref name="seconds"/>: keeps it when it beats the best time or there is none, and unlocks the
    /// level after it. True when the time is a new best.
    /// </summary>
    public static bool Finish(int index, int levelCount, float seconds)
    {
        float best = BestTime(index);
        bool better = best <= 0f || seconds < best;
        if (better)
        {
            DataStorage.Store.SetFloat(StoreKeys.ParkingTime(index), seconds);
        }

        int next = Math.Min(index + 1, Math.Max(levelCount - 1, 0));
        if (DataStorage.ParkingLevel() < next)
        {
            DataStorage.ParkingLevel(next);
        }

        return better;
    }
}
