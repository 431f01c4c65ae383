using System.Text;

namespace ServiceStation.Game.Services;

/// <summary>How an object's name reads inside an analytics event name.</summary>
internal static class EventNames
{
    /// <summary>
    /// The name a player reads: <paramref name="given"/>'s own entry when it has one, else the object's name
    /// split into words at its capitals ("LevelComplete" reads "Level Complete").
    /// </summary>
    public static string Words(string name, IReadOnlyDictionary<string, string>? given = null)
    {
        if (given != null && given.TryGetValue(name, out string? own))
        {
            return own;
        }

        var words = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                words.Append(' ');
            }

            words.Append(name[i]);
        }

        return words.ToString();
    }
}
