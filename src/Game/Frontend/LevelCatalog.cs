using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// What each mode offers on the level-selection screen: how many entries it lists and how many of them,
/// from index 0 on, are built and can be played. An entry past the built ones is shown as coming soon and
/// never loads, so a level that does not exist yet cannot open a broken scene.
/// </summary>
public static class LevelCatalog
{
    /// <summary>Entries listed for every mode.</summary>
    public const int EntryCount = 11;

    public static int Entries(GameMode mode) => EntryCount;

    /// <summary>
    /// Levels built for <paramref name="mode"/>: the level files of the mode found one after another from
    /// index 0 in <paramref name="folder"/> (the shipped levels by default): workshop-N.json for the
    /// workshop, service-N.json for the driver-on-foot levels, parking-N.json for the parking practice.
    /// </summary>
    public static int Playable(GameMode mode, string? folder = null)
    {
        Func<int, string>? fileName = mode switch
        {
            GameMode.Workshop => WorkshopLevelLoader.FileNameFor,
            GameMode.Service => ServiceLevelLoader.FileNameFor,
            GameMode.Parking => Parking.ParkingLevelLoader.FileNameFor,
            _ => null,
        };
        if (fileName == null)
        {
            return 0;
        }

        string root = folder ?? WorkshopLevelLoader.DefaultFolder;
        int count = 0;
        while (count < Entries(mode) && File.Exists(Path.Combine(root, fileName(count))))
        {
            count++;
        }

        return count;
    }

    /// <summary>The mode's name on the menu and over its level list.</summary>
    public static string Title(GameMode mode) => mode switch
    {
        GameMode.Service => "DRIVER ON FOOT",
        GameMode.Parking => "PARKING PRACTICE",
        _ => "WORKSHOP",
    };

    /// <summary>The mode's <c>--mode</c> name: workshop, service or parking; null for an unknown one.</summary>
    public static GameMode? FromName(string name) => name switch
    {
        "workshop" => GameMode.Workshop,
        "service" => GameMode.Service,
        "parking" => GameMode.Parking,
        _ => null,
    };
}
