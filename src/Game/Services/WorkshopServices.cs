using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Platform;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Services;

/// <summary>
/// The ads and the screen and button analytics of a workshop level's HUD, added to the HUD once it is built:
/// the banner while the level is up, in a compact view at the left under the step prompt where no control
/// stands; an interstitial as a result screen opens; and a <see cref="GAEvents"/> on every screen of the
/// screens panel, the rating prompt and every button on them, the top bar's buttons and the station buttons.
/// Screen events are named "UI: GamePlay: " + the screen ("Level Complete") + ": Opens" / ": close", button
/// events "UI: GamePlay: " + the screen + ": " + the button + ": ButtonClick".
/// </summary>
public static class WorkshopServices
{
    public const int BannerPlacement = 0;
    public const int InterstitialPlacement = 1;

    /// <summary>
    /// The HUD's banner view, 220x64 at (20, 192) from the top-left corner: below the pause and camera buttons
    /// and the step prompt (which end 176 px down), left of the hint panels (from x 260) and of every screen's
    /// card (from x 250), and far above the steering controls.
    /// </summary>
    public static readonly AdBannerView HudBanner = new(new Vector2(0f, 1f), new Vector2(20f, -192f), new Vector2(220f, 64f));

    private const string Prefix = "UI: GamePlay: ";

    /// <summary>The screens that show an interstitial as they open.</summary>
    private static readonly string[] ResultScreens = ["LevelFailed", "LevelComplete", "AllLevelsComplete"];

    /// <summary>Names the players read, where an object's name is not one.</summary>
    private static readonly Dictionary<string, string> Names = new()
    {
        // As the rating event spells it ("UI: GamePlay: Rate US: (3) Stars Rated").
        ["RateUsScreen"] = "Rate US",
        ["Ok"] = "Rate",
        ["CameraBtn"] = "Camera",
        ["RefilingFuelBtn"] = "Refuel",
        ["SimpleWashBtn"] = "Wash",
        ["AutoWashBtn"] = "Auto Wash",
        ["CarPaintBtn"] = "Paint",
        ["CarPaintDeActiveBtn"] = "Paint Finish",
        ["OilChangeBtn"] = "Oil Change",
        ["CarSreviceBtn"] = "Service",
        ["TyreChangeBtn"] = "Tyre Change",
    };

    /// <summary>Adds the banner, the interstitials and the analytics to the HUD whose root is <paramref name="hud"/>.</summary>
    public static void Wire(GameObject hud)
    {
        showBanner banner = hud.AddComponent<showBanner>();
        banner.isBanner = true;
        banner.Index = BannerPlacement;
        banner.View = HudBanner;

        if (hud.Transform.Find("ScreenPanel") is Transform panel)
        {
            foreach (Transform screen in panel)
            {
                if (screen.GameObject.Name == "Unused")
                {
                    continue;
                }

                Screen(screen.GameObject);
                if (Array.IndexOf(ResultScreens, screen.GameObject.Name) >= 0)
                {
                    screen.GameObject.AddComponent<ShowAds>().index = InterstitialPlacement;
                }
            }
        }

        if (hud.Transform.Find("RateUsScreen") is Transform rateUs)
        {
            Screen(rateUs.GameObject);
        }

        foreach (string name in (string[])["Pause", "CameraBtn"])
        {
            if (hud.Transform.Find(name) is Transform button)
            {
                Buttons(button, Prefix + "HUD: ");
            }
        }

        if (hud.Transform.Find("Stations") is Transform stations)
        {
            Buttons(stations, Prefix + "Station: ");
        }
    }

    private static void Screen(GameObject screen)
    {
        string prefix = Prefix + Words(screen.Name) + ": ";
        GAEvents.Add(screen, prefix);
        Buttons(screen.Transform, prefix);
    }

    /// <summary>A <see cref="GAEvents"/> on every button on or under <paramref name="root"/>, hidden ones too.</summary>
    private static void Buttons(Transform root, string prefix)
    {
        foreach (Button button in root.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            GAEvents.Add(button.GameObject, prefix + Words(button.Name) + ": ");
        }
    }

    private static string Words(string name) => EventNames.Words(name, Names);
}
