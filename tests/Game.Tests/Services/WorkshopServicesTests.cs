/*
 * Opens the workshop scene through WorkshopTestScene and checks what its HUD sends to the ad and
 * analytics services. One test clicks through pause and level completion and compares the events
 * written, one opens each result screen with and without started ads, and one measures the banner
 * against the HUD's graphics.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Platform;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Services;
using ServiceStation.Game.Tests.Workshop;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Services;

/// <summary>The workshop HUD's banner, result-screen interstitials and screen and button analytics.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorkshopServicesTests
{
    [Fact]
    public void The_workshop_screens_and_their_buttons_report_to_the_analytics_file()
    {
        // Analytics is initialized through the callback given to OpenHeld, and the level number 2
        // returns in the progression event.
        using var f = WorkshopTestScene.OpenHeld(2, t => t.Runtime.Analytics.Initialize());
        f.T.Step();

        f.T.Click(WorkshopTestScene.HudPath("Pause"));
        f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/Pause/Resume"));
        f.Hud.LevelComplete();
        f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/LevelComplete/Home"));
        f.T.Step();

        // The order is part of the check: a click's effect is reported before the click itself, so
        // the pause screen's Opens precedes the Pause button's ButtonClick, and its close precedes
        // that of Resume.
        Assert.Equal(
            [
                "UI: GamePlay: Pause: Opens",
                "UI: GamePlay: HUD: Pause: ButtonClick",
                "UI: GamePlay: Pause: close",
                "UI: GamePlay: Pause: Resume: ButtonClick",
                "UI: GamePlay: Level Complete: Opens",
                "UI: GamePlay: Level Complete: close",
                "UI: GamePlay: Level Complete: Home: ButtonClick",
            ],
            AnalyticsFile.DesignNames(f.T.DataDirectory));
        // Single also fails if the completion was reported twice or not at all.
        Assert.Equal(new AnalyticsEvent("progression", "level 2", "complete", 0, null), AnalyticsFile.Read(f.T.DataDirectory).Single(e => e.Kind == "progression"));
    }

    [Theory]
    [InlineData("complete", true)]
    [InlineData("failed", true)]
    [InlineData("all complete", true)]
    [InlineData("complete", false)]
    public void A_result_screen_opens_with_an_interstitial_once_the_ad_service_has_started(string screen, bool started)
    {
        using var f = WorkshopTestScene.OpenHeld(9);
        f.T.Step();
        if (started)
        {
            f.StartAds();
        }

        switch (screen)
        {
            case "complete":
                f.Hud.LevelComplete();
                break;
            case "failed":
                f.Hud.LevelFailed();
                break;
            // Takes "all complete", and would also take a misspelt name.
            default:
                f.Hud.AllLevelComplete();
                break;
        }

        f.T.Step();

        Assert.Equal(started ? AdKind.Interstitial : null, f.Runtime.Ads.Current?.Kind);
        Assert.Equal(started ? WorkshopServices.InterstitialPlacement : null, f.Runtime.Ads.Current?.Placement);
    }

    [Fact]
    public void The_HUD_banner_stands_clear_of_every_control_hint_panel_and_screen_card_of_the_HUD()
    {
        using var f = WorkshopTestScene.OpenHeld(0);
        f.StartAds();
        // Loaded after StartAds, so this scene is built with the ad service already running.
        f.Runtime.Scenes.LoadScene("GamePlay");
        f.T.Step();

        Rect banner = f.Runtime.Find(AdPanels.BannerPath)!.GetComponent<RectTransform>()!.ScreenRect;
        GameObject hud = f.Runtime.Find(WorkshopHud.RootName)!;
        // Inactive graphics are included so that the cards of closed screens count too. Those 1280
        // or wider are left out, since a full-width backdrop would meet the banner without being a
        // control.
        List<(string Path, Rect Rect)> parts =
        [
            .. hud.GetComponentsInChildren<Graphic>(includeInactive: true)
                .Select(g => (g.GameObject.Path, g.RectTransform.ScreenRect))
                .Where(p => p.ScreenRect.Width < 1280f),
        ];

        Assert.True(f.Runtime.Ads.BannerVisible);
        Assert.Equal(WorkshopServices.HudBanner, f.Runtime.Ads.BannerView);
        Assert.Equal(new Rect(20f, 192f, 220f, 64f), banner);
        // Assert.All passes on an empty list, so these two lines first prove that a control and a
        // closed screen's card were collected.
        Assert.Contains(parts, p => p.Path.EndsWith("Steering/Wheel", StringComparison.Ordinal));
        Assert.Contains(parts, p => p.Path.EndsWith("ScreenPanel/Pause/Card", StringComparison.Ordinal));
        Assert.All(parts, p => Assert.False(Overlap(banner, p.Rect), $"the banner covers '{p.Path}' at {p.Rect.X},{p.Rect.Y} {p.Rect.Width}x{p.Rect.Height}"));
    }

    /// <summary>
    /// Strict comparisons let edges touch: the banner ends at X 20 + 220 = 240, so a part starting
    /// at 240 does not overlap it.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
