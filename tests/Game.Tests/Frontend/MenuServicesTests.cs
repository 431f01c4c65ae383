/*
 * These tests click through the main menu and the level list, then compare the event names written
 * to the analytics file, in order, and the state of the ad banner. Sent reads the names back from
 * the file, while Ads gives the live ad service. A test that needs the banner calls StartAds
 * before it loads a scene, and one that opens the level list directly initializes analytics first,
 * since no main menu has run to do it. ScreenRect and Overlap turn the banner's placement into
 * window coordinates to check that it covers no control.
 */
using System.Numerics;
using ServiceStation.Engine.Platform;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Services;
using ServiceStation.Game.Tests.Services;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>
/// The main menu's and the level list's analytics and banner: read back from the analytics file and the
/// ad service as a player's clicks leave them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuServicesTests : FrontTest
{
    /// <summary>
    /// The file is read again at each use, so the list holds what has been written up to that
    /// moment.
    /// </summary>
    private List<string> Sent => AnalyticsFile.DesignNames(T.DataDirectory);

    private AdService Ads => Runtime.Ads;

    [Fact]
    public void A_main_menu_opened_without_the_first_scene_starts_analytics_itself_and_reports_its_opening()
    {
        // Kept from before the scene loads, to prove that the menu started analytics and did not
        // find it running.
        bool before = Runtime.Analytics.IsInitialized;

        T.LoadScene("MainMenu");
        T.Step();

        Assert.False(before);
        Assert.True(Runtime.Analytics.IsInitialized);
        // With no PluginsInitialization present, the start can only have come from the menu
        // itself.
        Assert.Null(PluginsInitialization.Instance);
        Assert.Equal(["UI: MainMenu: Opens"], Sent);
    }

    /// <summary>
    /// The reported name follows the text on the button, not the object's name: the Service card
    /// reports "Driver On Foot" and ExitBtn reports "Quit".
    /// </summary>
    [Theory]
    [InlineData("Menu/MainPanel/Play", "UI: MainMenu: Play: ButtonClick")]
    [InlineData("Menu/MainPanel/SettingsBtn", "UI: MainMenu: Settings: ButtonClick")]
    [InlineData("Menu/MainPanel/ExitBtn", "UI: MainMenu: Quit: ButtonClick")]
    [InlineData("Menu/MainPanel/RateBtn", "UI: MainMenu: Rate US: ButtonClick")]
    [InlineData("Menu/MainPanel/MoreAppsBtn", "UI: MainMenu: More Games: ButtonClick")]
    [InlineData("Menu/MainPanel/PromoBtn", "UI: MainMenu: Featured: ButtonClick")]
    [InlineData("Menu/MainPanel/Modes/Workshop", "UI: MainMenu: Workshop: ButtonClick")]
    [InlineData("Menu/MainPanel/Modes/Service", "UI: MainMenu: Driver On Foot: ButtonClick")]
    [InlineData("Menu/MainPanel/Modes/Parking", "UI: MainMenu: Parking Practice: ButtonClick")]
    public void Each_main_menu_button_reports_its_click_by_the_name_the_player_reads(string path, string expected)
    {
        T.LoadScene("MainMenu");
        T.Step();

        T.Click(path);

        Assert.Equal(expected, Sent.Last(n => n.EndsWith(": ButtonClick", StringComparison.Ordinal)));
        // Filtering by the ending leaves out the panel's opening and closing events. One click on
        // a freshly opened menu must report once.
        Assert.Single(Sent, n => n.EndsWith(": ButtonClick", StringComparison.Ordinal));
    }

    [Fact]
    public void The_panels_over_the_main_menu_report_opening_and_closing_and_their_buttons_their_clicks()
    {
        T.LoadScene("MainMenu");
        T.Step();

        // A button's action runs before its report, so closing the main panel and opening the
        // settings come ahead of the Settings click in the list below.
        T.Click("Menu/MainPanel/SettingsBtn");
        T.Click("Settings/Dialog/GamePage/SteerOption/Tilt");
        T.Click("Settings/Dialog/Tabs/Controls");
        T.Click("Settings/Dialog/Tabs/Game");
        T.Click("Settings/Dialog/Close");
        T.Click("Menu/MainPanel/ExitBtn");
        T.Click("Exit/Dialog/Cancel");
        // The pop-up opens over the main panel without hiding it, so no close of the main menu
        // comes before the opening of Featured.
        T.Click("Menu/MainPanel/PromoBtn");
        T.Click("PopUp/Dialog/Later");

        // The whole list is compared, so an event that is missing, extra or out of order fails.
        // The main panel is shown at the start, after the settings and after the exit panel, which
        // is why Quit reports twice and Featured three times.
        Assert.Equal(
            [
                "UI: MainMenu: Opens",
                "UI: MainMenu: close",
                "UI: MainMenu: Settings: Opens",
                "UI: MainMenu: Settings: ButtonClick",
                "UI: MainMenu: Settings: Tilt: ButtonClick",
                "UI: MainMenu: Settings: Controls Tab: ButtonClick",
                "UI: MainMenu: Settings: Game Tab: ButtonClick",
                "UI: MainMenu: Settings: close",
                "UI: MainMenu: Opens",
                "UI: MainMenu: Settings: Close: ButtonClick",
                "UI: MainMenu: close",
                "UI: MainMenu: Quit: Opens",

                // The main panel has been shown twice now, and a button reports once for each showing.
                "UI: MainMenu: Quit: ButtonClick",
                "UI: MainMenu: Quit: ButtonClick",
                "UI: MainMenu: Quit: close",
                "UI: MainMenu: Opens",
                "UI: MainMenu: Quit: Cancel: ButtonClick",
                "UI: MainMenu: Featured: Opens",
                "UI: MainMenu: Featured: ButtonClick",
                "UI: MainMenu: Featured: ButtonClick",
                "UI: MainMenu: Featured: ButtonClick",
                "UI: MainMenu: Featured: close",
                "UI: MainMenu: Featured: Later: ButtonClick",
            ],
            Sent);
    }

    /// <summary>
    /// Level numbers in the events count from one, so Entry1 reports as Level 2. It is locked in a
    /// fresh store, and a click on it is reported all the same.
    /// </summary>
    [Theory]
    [InlineData("Levels/TopBar/Back", "UI: LevelSelection: Back: ButtonClick")]
    [InlineData("Levels/Play", "UI: LevelSelection: Play: ButtonClick")]
    [InlineData("Levels/Prev", "UI: LevelSelection: Previous: ButtonClick")]
    [InlineData("Levels/Next", "UI: LevelSelection: Next: ButtonClick")]
    [InlineData("Levels/StripArea/Strip/Entry0", "UI: LevelSelection: Level 1: ButtonClick")]
    [InlineData("Levels/StripArea/Strip/Entry1", "UI: LevelSelection: Level 2: ButtonClick")]
    [InlineData("Levels/StripArea/Strip/Entry1/Offer/Watch", "UI: LevelSelection: Level 2: Unlock Video: ButtonClick")]
    public void Each_level_list_button_reports_its_click(string path, string expected)
    {
        Runtime.Analytics.Initialize();
        T.LoadScene("LevelSelection");
        T.Step();

        T.Click(path);

        Assert.Equal("UI: LevelSelection: Opens", Sent[0]);
        // Assert.Single returns the one match, so this checks both that there was one click event
        // and what it was called.
        Assert.Equal(expected, Assert.Single(Sent, n => n.EndsWith(": ButtonClick", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_loading_panel_reports_its_opening_and_closes_with_the_level_list_when_the_level_is_in()
    {
        Runtime.Analytics.Initialize();
        T.LoadScene("LevelSelection");
        T.Step();

        T.Click("Levels/Play");
        // The closing events are written as the level list goes away, so the new scene has to be
        // in before the file is read.
        Assert.True(T.StepUntil(() => Scene == "GamePlay", 2f));

        // The prefix keeps events from the gameplay scene out of the comparison. The loading panel
        // opens before the Play click is reported, and closes after the list around it.
        Assert.Equal(
            ["UI: LevelSelection: Opens", "UI: LevelSelection: Loading: Opens", "UI: LevelSelection: Play: ButtonClick", "UI: LevelSelection: close", "UI: LevelSelection: Loading: close"],
            Sent.Where(n => n.StartsWith(FrontEndServices.LevelSelectionPrefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_banner_stands_in_the_bottom_centre_with_the_main_panel_and_the_level_list_and_goes_while_a_panel_is_up()
    {
        StartAds();
        T.LoadScene("MainMenu");
        T.Step();
        bool onMenu = Ads.BannerVisible;
        // The view is kept from the main menu, since the level list shows the banner again and its
        // placement is checked separately at the end.
        AdBannerView view = Ads.BannerView;

        T.Click("Menu/MainPanel/SettingsBtn");
        bool inSettings = Ads.BannerVisible;
        T.Click("Settings/Dialog/Close");
        bool back = Ads.BannerVisible;
        T.Click("Menu/MainPanel/Play");
        T.Step();
        bool onLevels = Ads.BannerVisible;

        Assert.True(onMenu);
        Assert.Equal(AdBannerView.BottomCentre, view);
        Assert.False(inSettings);
        Assert.True(back);
        Assert.Equal("LevelSelection", Scene);
        Assert.True(onLevels);
        Assert.Equal(AdBannerView.BottomCentre, Ads.BannerView);
    }

    /// <summary>
    /// The rows with a press cover the promotion pop-up and the loading panel, which leave the
    /// banner up and so must keep their own controls clear of it.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", null)]
    [InlineData("MainMenu", "Menu/MainPanel/PromoBtn")]
    [InlineData("LevelSelection", null)]
    [InlineData("LevelSelection", "Levels/Play")]
    public void No_control_on_screen_stands_under_the_banner(string scene, string? press)
    {
        StartAds();
        T.LoadScene(scene);
        T.Step();
        if (press != null)
        {
            T.Click(press);
        }

        // The search starts from the root objects because the pop-up does not lie below the menu.
        // The ad service's own panels are left out, as are controls that are switched off.
        List<Selectable> controls = [.. Runtime.RootObjects
            .Where(r => r.IsAlive && r.ActiveInHierarchy && r.Name != "AdPanels")
            .SelectMany(r => r.GetComponentsInChildren<Selectable>())
            .Where(c => c.IsActiveAndEnabled)];
        Rect banner = ScreenRect(Ads.BannerView);

        Assert.True(Ads.BannerVisible);
        // Without this the overlap check would pass on a screen where no control was found.
        Assert.NotEmpty(controls);
        Assert.All(controls, c => Assert.False(Overlap(c.RectTransform.ScreenRect, banner), $"{c.GameObject.Path} stands under the banner"));
    }

    /// <summary>Starts the ad service as the consent card's agree does, and waits until it reports its start.</summary>
    private void StartAds()
    {
        GameBoot.StartAds(Runtime);
        // Starting takes some time, and a scene loaded before it is done might be checked without
        // its banner. If the service does not report within two seconds the test stops here.
        Assert.True(T.StepUntil(() => PluginsInitialization.isPluginInitialized, 2f));
    }

    /// <summary>
    /// Where a banner view puts the banner in the window, y down: its anchor is a point of the 1280x720
    /// screen and the banner's own pivot, the offset (y up) its distance from it.
    /// </summary>
    private Rect ScreenRect(AdBannerView view)
    {
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        Vector2 pivot = (view.Anchor * screen) + view.Offset;
        // An anchor of (0.5, 0), no offset and a size of 320 by 50 on a 1280 by 720 screen put the
        // pivot at (640, 0) and the lower left corner at (480, 0). Turned to y down, the rectangle
        // starts at (480, 670).
        Vector2 lowerLeft = pivot - (view.Anchor * view.Size);
        return new Rect(lowerLeft.X, screen.Y - (lowerLeft.Y + view.Size.Y), view.Size.X, view.Size.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: a control ending
    /// at y 670 is clear of a banner that starts at 670.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
