/*
 * Runs the promotion inside the game's real scenes, where the other button tests build their own
 * screens. Each test that wants a button installs a package before PromotionBoot.Start and only
 * then enters the scene, so no download is needed for an image. It then steps time, clicks or
 * presses keys, and compares the button with the markers and elements found by path in the scene.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Promotion;
using ServiceStation.Game.Tests.Workshop;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Promotion.PromotionKit;

namespace ServiceStation.Game.Tests.Promotion;

/// <summary>The game's own screens that show the promotion button: the main menu and the workshop's result screens.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PromotionScreensTests
{
    /// <summary>
    /// The package is on disk before each start, so no test here depends on an answer from this
    /// address.
    /// </summary>
    private const string Nowhere = "http://127.0.0.1:9/";

    private static Vector2 Centre(GameObject go) => go.GetComponent<RectTransform>()!.ScreenCenter;

    [Fact]
    public void On_the_main_menu_the_promotion_takes_the_featured_card_place_and_gives_it_back_when_settings_open()
    {
        using TestRuntime t = GameHarness.NewRuntime(GameBoot.RegisterScenes);
        Install(t.DataDirectory, Package("com.example.menu.png"));
        PromotionBoot.Start(t.Runtime, Nowhere);
        t.LoadScene("MainMenu");
        GameObject featured = t.Runtime.Find("Menu/MainPanel/PromoBtn")!;
        GameObject button = CPPlugin.instance!.adButton!;

        // The checks at 0.3 s and 0.7 s bracket the menu's wait: the featured card must still
        // stand at the first and have given way by the second.
        t.StepSeconds(0.3f);
        Assert.False(button.ActiveSelf);
        Assert.True(featured.ActiveSelf);

        t.StepSeconds(0.4f);
        Assert.True(button.ActiveSelf);
        Assert.False(featured.ActiveSelf);
        Assert.True(Vector2.Distance(Centre(button), Centre(t.Runtime.Find("Menu/MainPanel/PromoMarker")!)) < 1f);

        t.Click("Menu/MainPanel/SettingsBtn");
        Assert.False(button.ActiveSelf);
        Assert.True(featured.ActiveSelf);
    }

    [Fact]
    public void On_the_main_menu_the_keys_reach_the_promotion_button_and_enter_opens_its_store_page()
    {
        using TestRuntime t = GameHarness.NewRuntime(GameBoot.RegisterScenes);
        Install(t.DataDirectory, Package("com.example.menu.png"));
        PromotionBoot.Start(t.Runtime, Nowhere);
        t.LoadScene("MainMenu");
        // Long enough for the menu's wait to pass; the button has to be active before the keys can
        // reach it.
        t.StepSeconds(1f);
        Selectable button = CPPlugin.instance!.adButton!.GetComponent<Selectable>()!;

        // Tab steps through the menu in reading order; the button, bottom right, comes round.
        for (int i = 0; i < 20 && t.Runtime.Ui.Selected != button; i++)
        {
            t.TapKey(Engine.Input.Key.Tab);
        }

        Assert.Same(button, t.Runtime.Ui.Selected);
        t.TapKey(Engine.Input.Key.Enter);
        Assert.Equal(["https://store.servicestation.example/store/apps/details?id=com.example.menu"], t.Runtime.App.OpenedUrls);

        // Once the screen goes the button leaves its menu with it.
        t.Click("Menu/MainPanel/SettingsBtn");
        Assert.NotSame(button, t.Runtime.Ui.Selected);
    }

    [Fact]
    public void Without_a_promotion_address_the_main_menu_is_as_before()
    {
        using TestRuntime t = GameHarness.NewRuntime(GameBoot.RegisterScenes);
        // The package is installed but the promotion is not started, which shows that files on
        // disk alone change nothing on the menu.
        Install(t.DataDirectory, Package("com.example.menu.png"));
        t.LoadScene("MainMenu");
        t.StepSeconds(1f);

        Assert.Null(CPPlugin.instance);
        Assert.True(t.Runtime.Find("Menu/MainPanel/PromoBtn")!.ActiveSelf);
        Assert.DoesNotContain(t.LogCapture.Lines, l => l.Contains("CP Plugin", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_complete_screen_shows_the_button_beside_its_card_at_once_and_a_new_scene_hides_it()
    {
        using WorkshopTestScene f = WorkshopTestScene.OpenHeld(0, t =>
        {
            Install(t.DataDirectory, Package("com.example.result.png"));
            PromotionBoot.Start(t.Runtime, Nowhere);
        });
        GameObject button = CPPlugin.instance!.adButton!;
        // During play the button must stay hidden, although its image is already on disk.
        f.T.Step(2);
        Assert.False(button.ActiveSelf);

        f.Hud.LevelComplete();
        // Two frames and no stepped seconds: this screen has to show the button without the delay
        // the main menu has.
        f.T.Step(2);

        Assert.True(button.ActiveSelf);
        GameObject marker = f.Find("ScreenPanel/LevelComplete/PromoMarker")!;
        Assert.True(Vector2.Distance(Centre(button), Centre(marker)) < 1f);
        Rect card = f.Find("ScreenPanel/LevelComplete/Card")!.GetComponent<RectTransform>()!.ScreenRect;
        Rect promo = button.GetComponent<RectTransform>()!.ScreenRect;
        // Strictly right of the card's right edge and, with the next check, within the screen's
        // width, so the button neither covers the card nor is cut off.
        Assert.True(promo.X > card.XMax, "the button stands clear of the card");
        Assert.True(promo.XMax <= f.Runtime.Screen.Width, "the button is on screen");

        f.Runtime.Scenes.LoadScene(0);
        f.T.Step(2);
        Assert.False(button.ActiveSelf);
        // The plugin must survive the scene change that hides its button, or later screens would
        // have nothing to show.
        Assert.True(CPPlugin.instance!.IsAlive);
    }
}
