using System.Globalization;

namespace ServiceStation.Engine.Maths;

/// <summary>Texts of durations as the HUD and the result screens show them.</summary>
public static class TimeText
{
    // The HUD asks for the same text every frame until a second ticks over; the last few texts are kept
    // per thread so that asking again allocates nothing.
    [ThreadStatic]
    private static (int Minutes, int Seconds, string Text)[]? _recent;

    [ThreadStatic]
    private static int _next;

    /// <summary>
    /// "mm:ss" of <paramref name="seconds"/>: whole minutes and the whole seconds left over, each truncated
    /// toward zero before formatting, because formatting a float with "00" rounds (59.6 s would read
    /// "01:00" or "00:60"). 239.9 → "03:59", 125.7 → "02:05", 59.6 → "00:59".
    /// </summary>
    public static string MinutesSeconds(float seconds)
    {
        int minutes = (int)(seconds / 60f);
        int rest = (int)(seconds % 60f);
        (int Minutes, int Seconds, string Text)[] recent = _recent ??= new (int, int, string)[4];
        for (int i = 0; i < recent.Length; i++)
        {
            if (recent[i].Text != null && recent[i].Minutes == minutes && recent[i].Seconds == rest)
            {
                return recent[i].Text;
            }
        }

        string text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
        recent[_next] = (minutes, rest, text);
        _next = (_next + 1) % recent.Length;
        return text;
    }
}
