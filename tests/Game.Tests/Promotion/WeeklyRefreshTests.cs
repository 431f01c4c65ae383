/*
 * Checks the weekly refresh by fixing the runtime's clock and seeding the store before the
 * promotion starts. LaunchOn does both, with an address that refuses connections, so a due refresh
 * shows up as a logged download attempt and as changed bookkeeping, not as a new package. The
 * tests then count that log line and read back the counter, the day of the month and the running
 * day number.
 */
using ServiceStation.Game.State;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Promotion.PromotionKit;

namespace ServiceStation.Game.Tests.Promotion;

/// <summary>When the package is fetched again: a week after the last refresh by the runtime's local date, which the tests set.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WeeklyRefreshTests : IDisposable
{
    private const string Downloading = "************* CP Plugin: Downloading";

    private readonly string _data = NewDataDirectory();

    public void Dispose() => Delete(_data);

    /// <summary>A launch on <paramref name="today"/> with the package on disk and the store seeded by <paramref name="seed"/>.</summary>
    private TestRuntime LaunchOn(DateTime today, Action<Engine.Storage.KeyValueStore>? seed)
    {
        // An archive already in the folder is left alone, so a test can launch again on what an
        // earlier launch left behind.
        if (!File.Exists(Path.Combine(Folder(_data), "com.servicestation.game.zip")))
        {
            Install(_data, Package("com.example.a.png"));
        }

        // The seed runs before the promotion starts, so the plugin finds these values at its
        // start.
        TestRuntime t = Launch(_data, LoopbackServer.RefusingAddress(), () => today, before: rt => seed?.Invoke(rt.Runtime.Store));
        t.Step(2);
        return t;
    }

    private static Action<Engine.Storage.KeyValueStore> LastRefresh(DateTime day, int counter = 2) => store =>
    {
        store.SetInt(StoreKeys.DailyCounter, counter);
        store.SetInt(StoreKeys.WeeklyUpdate, day.Day);
        // The day number runs on across months and years, which the day of the month beside it
        // cannot express.
        store.SetInt(StoreKeys.PromoRefreshDay, DateOnly.FromDateTime(day).DayNumber);
    };

    /// <summary>
    /// The pairs sit around the seven-day limit: 3 to 9 December is six days, to the 10th seven.
    /// Others cross month ends, such as 26 February to 5 March 2026, seven days, and 31 January to
    /// 5 March, 33 days, where the day of the month alone would mislead.
    /// </summary>
    public static TheoryData<string, string, bool> Dates => new()
    {
        { "2026-12-03", "2026-12-09", false },
        { "2026-12-03", "2026-12-10", true },
        { "2026-01-31", "2026-03-05", true },
        { "2026-03-25", "2026-04-03", true },
        { "2026-02-28", "2026-03-03", false },
        { "2026-02-26", "2026-03-05", true },
        { "2026-12-28", "2027-01-04", true },
        { "2027-01-01", "2027-01-01", false },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void The_package_is_fetched_again_once_seven_days_have_passed(string last, string today, bool refresh)
    {
        DateTime lastDay = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        // The clock stands at 15:00, so 9 December is six days and 15 hours after the 3rd and
        // still not due; whole dates count.
        DateTime now = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(15);
        using TestRuntime t = LaunchOn(now, LastRefresh(lastDay));
        var store = t.Runtime.Store;

        Assert.Equal(refresh ? 1 : 0, t.LogCapture.Count(Downloading));
        // The date moves on although the address refuses the download: the attempt is what gets
        // recorded, not its success.
        DateTime expected = refresh ? now : lastDay;
        Assert.Equal(expected.Day, store.GetInt(StoreKeys.WeeklyUpdate));
        Assert.Equal(DateOnly.FromDateTime(expected).DayNumber, store.GetInt(StoreKeys.PromoRefreshDay));
        Assert.Equal(refresh ? 3 : 2, store.GetInt(StoreKeys.DailyCounter));
    }

    [Fact]
    public void The_refresh_counter_wraps_from_six_to_zero()
    {
        using TestRuntime t = LaunchOn(new DateTime(2026, 12, 10, 9, 0, 0), LastRefresh(new DateTime(2026, 12, 3), counter: 6));

        // Seven days have passed, so the refresh raises the counter from 6, and it comes back to 0
        // instead of reaching 7.
        Assert.Equal(0, t.Runtime.Store.GetInt(StoreKeys.DailyCounter));
        Assert.Equal(1, t.LogCapture.Count(Downloading));
    }

    [Fact]
    public void A_date_put_back_starts_the_week_again_from_that_date()
    {
        using TestRuntime t = LaunchOn(new DateTime(2026, 12, 10), LastRefresh(new DateTime(2026, 12, 20)));
        var store = t.Runtime.Store;

        // The stored date lies ten days ahead of the clock. Nothing is fetched, and both stored
        // dates move back to 10 December, from where the week counts anew.
        Assert.Equal(0, t.LogCapture.Count(Downloading));
        Assert.Equal(10, store.GetInt(StoreKeys.WeeklyUpdate));
        Assert.Equal(DateOnly.FromDateTime(new DateTime(2026, 12, 10)).DayNumber, store.GetInt(StoreKeys.PromoRefreshDay));
    }

    [Theory]
    [InlineData(3, "2026-12-09", false)]
    [InlineData(3, "2026-12-10", true)]
    [InlineData(25, "2026-04-03", true)]
    [InlineData(0, "2026-03-06", false)]
    [InlineData(0, "2026-03-07", true)]
    public void With_only_the_day_of_the_month_stored_the_last_such_day_counts(int weeklyUpdate, string today, bool refresh)
    {
        // Day 3 seen from 9 December means 3 December, six days ago; day 25 seen from 3 April
        // means 25 March, nine days ago. The results for 0 fit a count from 28 February, the last
        // day of the month before: six days to 6 March, seven to the 7th.
        DateTime now = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture);
        using TestRuntime t = LaunchOn(now, store =>
        {
            // PromoRefreshDay is left unset, so the day of the month is all there is to count
            // from.
            store.SetInt(StoreKeys.DailyCounter, 0);
            store.SetInt(StoreKeys.WeeklyUpdate, weeklyUpdate);
        });

        Assert.Equal(refresh ? 1 : 0, t.LogCapture.Count(Downloading));
    }

    [Fact]
    public void The_bookkeeping_starts_on_the_first_launch_that_finds_the_package_and_refreshes_nothing()
    {
        var today = new DateTime(2026, 12, 25);
        // The braces end the first runtime and its server before the second launch opens the same
        // data folder.
        using (var server = new LoopbackServer(ServerBehaviour.Package, Package("com.example.a.png")))
        using (TestRuntime first = Launch(_data, server.BaseAddress, () => today))
        {
            Assert.True(StepUntil(first, () => first.LogCapture.Contains(InPlace)));
            // The launch that downloads the package must not start the bookkeeping; the next one,
            // which finds it on disk, does.
            Assert.False(first.Runtime.Store.HasKey(StoreKeys.DailyCounter));
        }

        using TestRuntime second = LaunchOn(today.AddDays(1), null);
        var store = second.Runtime.Store;

        Assert.Equal(0, second.LogCapture.Count(Downloading));
        // With -1 as default, 0 proves that the key was written. The dates are those of the second
        // launch, 26 December, not of the download a day earlier.
        Assert.Equal(0, store.GetInt(StoreKeys.DailyCounter, -1));
        Assert.Equal(26, store.GetInt(StoreKeys.WeeklyUpdate));
        Assert.Equal(DateOnly.FromDateTime(today.AddDays(1)).DayNumber, store.GetInt(StoreKeys.PromoRefreshDay));
    }
}
