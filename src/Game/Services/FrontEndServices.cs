using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Platform;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Services;

/// <summary>
/// The ads and the screen and button analytics of the main menu and the level list, added once their
/// scenes are built: the banner in the bottom-centre view while the main panel or the level list is up
/// (each keeps that strip free of its controls), and a <see cref="GAEvents"/> on every screen and on every
/// button on it. Screen events are named by the screen's prefix + "Opens" / "close", button events by the
/// prefix + the button + ": ButtonClick":
/// <code>
/// UI: MainMenu:                      the main panel; its buttons Play, Settings, Quit, Rate US, More Games, Featured and the modes
/// UI: MainMenu: Settings:            the settings panel; Game Tab, Controls Tab, Close, Wheel, Arrows, Tilt, Restore Defaults
/// UI: MainMenu: Quit:                the quit question; Quit, Cancel
/// UI: MainMenu: Featured:            the promotional pop-up; Get It, Later, Close
/// UI: LevelSelection:                the level list; Back, Play, Previous, Next, Level 1..11, Level n: Unlock Video
/// UI: LevelSelection: Loading:       the loading panel
/// </code>
/// The binding slots of the settings page do not report: dozens of rows whose clicks say nothing of the screen.
/// </summary>
public static class FrontEndServices
{
    /// <summary>The banner placement of the menus, the one the workshop's HUD shows too.</summary>
    public const int BannerPlacement = WorkshopServices.BannerPlacement;

    public const string MainMenuPrefix = "UI: MainMenu: ";
    public const string LevelSelectionPrefix = "UI: LevelSelection: ";

    private const string EntryName = "Entry";

    /// <summary>Names the players read, where an object's name is not one.</summary>
    private static readonly Dictionary<string, string> Names = new()
    {
        ["SettingsBtn"] = "Settings",
        ["ExitBtn"] = "Quit",

        // As the rating event spells it ("UI: GamePlay: Rate US: (3) Stars Rated").
        ["RateBtn"] = "Rate US",
        ["MoreAppsBtn"] = "More Games",
        ["PromoBtn"] = "Featured",
        ["Service"] = "Driver On Foot",
        ["Parking"] = "Parking Practice",
        ["Game"] = "Game Tab",
        ["Controls"] = "Controls Tab",
        ["Open"] = "Get It",
        ["Prev"] = "Previous",
    };

    /// <summary>The settings page's binding slots.</summary>
    private static readonly HashSet<string> Unreported = ["Key1", "Key2", "Pad"];

    /// <summary>The main menu: the banner with its main panel, and the analytics of the panel and the three panels over it.</summary>
    public static void WireMainMenu(GameObject mainPanel, GameObject settings, GameObject exit, GameObject popUp)
    {
        Banner(mainPanel);
        Screen(mainPanel, MainMenuPrefix);
        Screen(settings, MainMenuPrefix + "Settings: ");
        Screen(exit, MainMenuPrefix + "Quit: ");
        Screen(popUp, MainMenuPrefix + "Featured: ");
    }

    /// <summary>The level list: the banner with the screen, and the analytics of the screen and its loading panel.</summary>
    public static void WireLevelSelection(GameObject screen, GameObject loading)
    {
        Banner(screen);
        Screen(screen, LevelSelectionPrefix);
        Screen(loading, LevelSelectionPrefix + "Loading: ");
    }

    /// <summary>The event name of a button on a front-end screen, without the screen's prefix ("Level 2: Unlock Video").</summary>
    public static string ButtonName(Button button)
    {
        if (LevelOf(button.Transform) is int level)
        {
            string name = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
            return button.Name.StartsWith(EntryName, StringComparison.Ordinal) ? name : name + ": Unlock Video";
        }

        return EventNames.Words(button.Name, Names);
    }

    private static void Banner(GameObject screen)
    {
        showBanner banner = screen.AddComponent<showBanner>();
        banner.isBanner = true;
        banner.Index = BannerPlacement;
        banner.View = AdBannerView.BottomCentre;
    }

    private static void Screen(GameObject screen, string prefix)
    {
        GAEvents.Add(screen, prefix);
        foreach (Button button in screen.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (!Unreported.Contains(button.Name))
            {
                GAEvents.Add(button.GameObject, prefix + ButtonName(button) + ": ");
            }
        }
    }

    /// <summary>The level of the strip entry the button is (or sits on), or null off the strip.</summary>
    private static int? LevelOf(Transform button)
    {
        for (Transform? t = button; t != null; t = t.Parent)
        {
            string name = t.GameObject.Name;
            if (name.Length > EntryName.Length && name.StartsWith(EntryName, StringComparison.Ordinal) &&
                int.TryParse(name.AsSpan(EntryName.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                return level;
            }
        }

        return null;
    }
}
