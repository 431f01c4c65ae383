using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Promotion;

/// <summary>
/// Decides when the promotion package is fetched again: once at least 7 days have passed since the last
/// refresh (or since the first check), by the local date of the runtime's clock (<c>Runtime.App.Now</c>,
/// which tests set). The day of the last refresh is kept as a whole date ("PromoRefreshDay"), so a month
/// end, a year end or a long absence counts the days that really passed; "weeklyUpdate" still holds its
/// day of the month and "DailyCounter" counts refreshes modulo 7. A date earlier than the stored one (the
/// clock was put back) starts the week again from today rather than waiting for the old date to return.
/// The first check only starts the bookkeeping. The store is flushed after a refresh.
/// </summary>
public sealed class UpdateManager : Behaviour
{
    /// <summary>Days between refreshes.</summary>
    public const int RefreshDays = 7;

    /// <summary>Raised when the refresh is due; <see cref="PromotionBoot"/> wires it to <see cref="CPPluginInitializer.DeleteAndRedownload"/>.</summary>
    public UiEvent redownload = new();

    /// <summary>Today's day of the month, 1..31, local time (set by each check).</summary>
    public int date;

    /// <summary>Today's month, 1..12, local time (set by each check).</summary>
    public int month;

    /// <summary>The weekly check; the initializer calls it when its object becomes active with the archive on disk.</summary>
    public void CheckForDayUpdate()
    {
        DateOnly today = DateOnly.FromDateTime(Runtime.App.Now);
        date = today.Day;
        month = today.Month;
        var store = Runtime.Store;
        if (!store.HasKey(StoreKeys.DailyCounter))
        {
            store.SetInt(StoreKeys.DailyCounter, 0);
            Remember(today);
            return;
        }

        CheckForUpdate(today);
    }

    /// <summary>Refreshes when a week or more has passed since the stored date; restarts the week when the date went back.</summary>
    public void CheckForUpdate(DateOnly today)
    {
        int elapsed = today.DayNumber - LastRefresh(today).DayNumber;
        if (elapsed < 0)
        {
            Log.Info("CP Plugin: the date went back; the week starts again today");
            Remember(today);
            return;
        }

        if (elapsed >= RefreshDays)
        {
            RedownloadFile();
            Remember(today);
        }
    }

    /// <summary>Raises <see cref="redownload"/> and counts the refresh.</summary>
    public void RedownloadFile()
    {
        redownload.Invoke();
        UpdateDailyCounter();
    }

    /// <summary>"DailyCounter" + 1 modulo 7, and the store flushed to disk.</summary>
    public void UpdateDailyCounter()
    {
        var store = Runtime.Store;
        store.SetInt(StoreKeys.DailyCounter, (store.GetInt(StoreKeys.DailyCounter) + 1) % RefreshDays);
        store.Flush();
    }

    private void Remember(DateOnly day)
    {
        Runtime.Store.SetInt(StoreKeys.WeeklyUpdate, day.Day);
        Runtime.Store.SetInt(StoreKeys.PromoRefreshDay, day.DayNumber);
    }

    /// <summary>
    /// The stored date of the last refresh. Without a whole date only "weeklyUpdate" tells the day of the
    /// month: the latest such day not after today (0 reads as the last day of the month before).
    /// </summary>
    private DateOnly LastRefresh(DateOnly today)
    {
        var store = Runtime.Store;
        if (store.HasKey(StoreKeys.PromoRefreshDay))
        {
            int number = store.GetInt(StoreKeys.PromoRefreshDay);
            if (number >= DateOnly.MinValue.DayNumber && number <= DateOnly.MaxValue.DayNumber)
            {
                return DateOnly.FromDayNumber(number);
            }
        }

        int day = Math.Clamp(store.GetInt(StoreKeys.WeeklyUpdate), 0, 31);
        var thisMonth = new DateOnly(today.Year, today.Month, 1);
        if (day >= 1 && day <= today.Day)
        {
            return thisMonth.AddDays(day - 1);
        }

        DateOnly lastMonth = thisMonth.AddMonths(-1);
        int length = DateTime.DaysInMonth(lastMonth.Year, lastMonth.Month);
        return lastMonth.AddDays(Math.Clamp(day == 0 ? length : day, 1, length) - 1);
    }
}
