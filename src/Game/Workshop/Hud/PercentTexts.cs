using System.Globalization;

namespace ServiceStation.Game.Workshop.Hud;

/// <summary>The texts "0%".."100%", made once for the process, so that a running fill bar's label allocates nothing.</summary>
internal static class PercentTexts
{
    private static readonly string[] Texts = Make();

    /// <summary>"<paramref name="percent"/>%"; a value outside 0..100 is made on the spot.</summary>
    public static string Of(int percent) =>
        percent >= 0 && percent < Texts.Length ? Texts[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";

    private static string[] Make()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}
