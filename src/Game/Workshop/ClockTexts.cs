using System.Globalization;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The "mm:ss" texts of whole seconds 0..a limit, all made when the table is (at a level's start), so that
/// a clock shown every frame takes its text from the table instead of making a new string each time a
/// second ticks over. Outside the table
/// (a clock run past the limit, a last frame below 0) the text is made as <see cref="TimeText"/> makes it.
/// </summary>
public sealed class ClockTexts
{
    private readonly string[] _texts;

    /// <param name="seconds">The longest time the table covers, whole seconds.</param>
    public ClockTexts(int seconds)
    {
        _texts = new string[Math.Max(0, seconds) + 1];
        for (int i = 0; i < _texts.Length; i++)
        {
            _texts[i] = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", i / 60, i % 60);
        }
    }

    /// <summary>The text of <paramref name="seconds"/>, the same as <see cref="TimeText.MinutesSeconds"/> gives.</summary>
    public string MinutesSeconds(float seconds)
    {
        // Minutes and seconds truncated exactly as TimeText truncates them, so that each entry is its text.
        int minutes = (int)(seconds / 60f);
        int rest = (int)(seconds % 60f);
        int index = (minutes * 60) + rest;
        if (minutes < 0 || rest < 0 || rest >= 60 || index >= _texts.Length)
        {
            return TimeText.MinutesSeconds(seconds);
        }

        return _texts[index];
    }
}
