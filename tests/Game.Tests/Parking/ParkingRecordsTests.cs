/*
 * Covers the star rule as a plain calculation, then the best time and the unlocked level that
 * ParkingRecords.Finish writes to DataStorage, read back both directly and through ModeProgress.
 */
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Parking;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Tests.Parking;

/// <summary>The stars of a finished level and what it keeps in the store.</summary>
[Collection(GameStaticsCollection.Name)]
public class ParkingRecordsTests : GameTest
{
    /// <summary>
    /// Par is 60 s, and finishing exactly on it costs nothing. One or two touches cost a star,
    /// three cost two, and going over par costs one: 9 touches in 300 s would give 3 - 2 - 1 = 0,
    /// which is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 50f, 3)]
    [InlineData(0, 60f, 3)]
    [InlineData(1, 50f, 2)]
    [InlineData(2, 50f, 2)]
    [InlineData(3, 50f, 1)]
    [InlineData(0, 61f, 2)]
    [InlineData(1, 61f, 1)]
    [InlineData(9, 300f, 1)]
    public void Stars_go_for_touches_and_for_going_over_par_but_never_below_one(int touches, float seconds, int stars)
    {
        Assert.Equal(stars, ParkingScore.Stars(touches, seconds, 60f));
    }

    [Fact]
    public void The_first_finish_is_kept_a_slower_one_leaves_it_and_a_faster_one_replaces_it()
    {
        bool first = ParkingRecords.Finish(2, 6, 80f);
        bool slower = ParkingRecords.Finish(2, 6, 95f);
        float kept = ModeProgress.BestTime(GameMode.Parking, 2);
        bool faster = ParkingRecords.Finish(2, 6, 70.5f);

        Assert.True(first);
        Assert.False(slower);
        Assert.Equal(80f, kept);
        Assert.True(faster);
        Assert.Equal(70.5f, DataStorage.Store.GetFloat(StoreKeys.ParkingTime(2)));
        // Level 3 was not finished, and its best time reads as 0.
        Assert.Equal(0f, ParkingRecords.BestTime(3));
    }

    /// <summary>
    /// With six levels the last index is 5, so finishing level 5 leaves 5 and not 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(3, 0, 4)]
    [InlineData(3, 5, 5)]
    [InlineData(5, 0, 5)]
    public void A_finish_unlocks_the_next_level_and_never_locks_one_again(int index, int unlocked, int expected)
    {
        DataStorage.ParkingLevel(unlocked);

        ParkingRecords.Finish(index, 6, 40f);

        Assert.Equal(expected, DataStorage.ParkingLevel());
        Assert.Equal(expected, ModeProgress.Highest(GameMode.Parking, 6));
    }
}
