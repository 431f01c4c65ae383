using System.Reflection;
using ServiceStation.Engine.Input;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Tests.State;

public sealed class StoreKeysTests
{
    /// <summary>Keys that differ from another only in case, each pair on purpose: the front end's volumes and the workshop's own.</summary>
    private static readonly string[][] CasePairs = [["Music", "music"], ["Sound", "sound"]];

    /// <summary>Every key of the catalogue by constant name; a numbered key's prefix is listed as its key.</summary>
    private static Dictionary<string, string> Catalogue() =>
        typeof(StoreKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void Every_key_keeps_the_text_that_saved_games_hold()
    {
        var saved = new Dictionary<string, string>
        {
            ["Sound"] = "Sound",
            ["Music"] = "Music",
            ["Level"] = "Level",
            ["Cash"] = "Cash",
            ["DrivingInput"] = "DrivingInput",
            ["RateUs"] = "Rate_Us",
            ["VehiclePrefix"] = "Bus ",
            ["LevelDonePrefix"] = "Levels",
            ["BestTimePrefix"] = "L_Time",
            ["TotalCash"] = "TotalCash",
            ["WorkshopRateUs"] = "rateus",
            ["Steer"] = "steer",
            ["DefaultSteer"] = "DefaultSteer",
            ["FirstCycle"] = "FirstCycle",
            ["WorkshopMusic"] = "music",
            ["WorkshopSound"] = "sound",
            ["UserConsent"] = "UserConsent",
            ["NoAdsAllow"] = "NoAdsAllow",
            ["WorkshopLevel"] = "WorkshopLevel",
            ["ParkingLevel"] = "ParkingLevel",
            ["ServiceTimePrefix"] = "S_Time",
            ["ParkingTimePrefix"] = "P_Time",
            ["NewColor"] = "NewColor",
            ["DailyCounter"] = "DailyCounter",
            ["WeeklyUpdate"] = "weeklyUpdate",
            ["PromoRefreshDay"] = "PromoRefreshDay",
            ["AdImageLoadSequence"] = "adImageLoadSequence",
            ["BindingPrefix"] = "Bind.",
            ["FullScreen"] = "FullScreen",
            ["VSync"] = "VSync",
            ["FrameCap"] = "FrameCap",
            ["GraphicsQuality"] = "GraphicsQuality",
            ["Shadows"] = "Shadows",
            ["AntiAliasing"] = "AntiAliasing",
            ["RenderScale"] = "RenderScale",
            ["ShowFrameTime"] = "ShowFrameTime",
        };

        Assert.Equal(saved.OrderBy(k => k.Key), Catalogue().OrderBy(k => k.Key));
    }

    [Theory]
    [InlineData(nameof(StoreKeys.Vehicle), 0, "Bus 0")]
    [InlineData(nameof(StoreKeys.Vehicle), 12, "Bus 12")]
    [InlineData(nameof(StoreKeys.LevelDone), 4, "Levels4")]
    [InlineData(nameof(StoreKeys.BestTime), 3, "L_Time3")]
    [InlineData(nameof(StoreKeys.BestTime), 10, "L_Time10")]
    [InlineData(nameof(StoreKeys.ServiceTime), 2, "S_Time2")]
    [InlineData(nameof(StoreKeys.ParkingTime), 0, "P_Time0")]
    public void A_numbered_key_is_its_prefix_directly_followed_by_the_decimal_number(string builder, int number, string expected)
    {
        MethodInfo method = typeof(StoreKeys).GetMethod(builder, [typeof(int)])!;

        Assert.Equal(expected, (string)method.Invoke(null, [number])!);
    }

    [Fact]
    public void A_binding_key_is_bind_and_the_action_name()
    {
        Assert.Equal("Bind.Accelerate", StoreKeys.Binding(InputAction.Accelerate));
        Assert.Equal("Bind.Jump", StoreKeys.Binding(InputAction.Jump));
    }

    /// <summary>
    /// Two names for one key would give it two owners, and a key that matches another but for case is
    /// a typo waiting to happen: both are refused unless the pair is one of the documented ones. A
    /// numbered key must not read as a fixed key or as another prefix's numbered key.
    /// </summary>
    [Fact]
    public void Every_key_is_told_apart_from_every_other_but_for_the_documented_case_pairs()
    {
        Dictionary<string, string> catalogue = Catalogue();
        string[] texts = [.. catalogue.Values];

        Assert.Empty(texts.GroupBy(t => t, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key));

        string[][] caseTwins = [.. texts.GroupBy(t => t, StringComparer.OrdinalIgnoreCase)
            .Where(g => g.Count() > 1)
            .Select(g => g.Order(StringComparer.Ordinal).ToArray())
            .OrderBy(g => g[0], StringComparer.Ordinal)];
        Assert.Equal(CasePairs, caseTwins);

        string[] prefixes = [.. catalogue.Where(k => k.Key.EndsWith("Prefix", StringComparison.Ordinal)).Select(k => k.Value)];
        foreach (string prefix in prefixes)
        {
            foreach (string other in texts.Where(t => t != prefix && t.StartsWith(prefix, StringComparison.Ordinal)))
            {
                // "Levels" + n can never be "Level"; a rest made only of digits would be a clash.
                Assert.False(other[prefix.Length..].All(char.IsAsciiDigit), $"\"{other}\" reads as \"{prefix}\" + a number");
            }
        }
    }
}
