using System.Globalization;

namespace ServiceStation.Engine.Maths;

/// <summary>Texts of durations as the HUD and the result screens show them.</summary>
public static class TimeText
{
    /// <summary>
    /// "mm:ss" of <paramref name="seconds"/>: whole minutes and the whole seconds left over, each truncated
    /// toward zero before formatting, because formatting a float with "00" rounds (59.6 s would read
    /// "01:00" or "00:60"). 239.9 → "03:59", 125.7 → "02:05", 59.6 → "00:59".
    /// </summary>
    public static string MinutesSeconds(float seconds)
    {
        int minutes = (int)(seconds / 60f);
        int rest = (int)(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }
}
