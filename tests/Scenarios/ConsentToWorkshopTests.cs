/*
 * Plays from the consent screen through the menus into workshop level 0 by clicking the real HUD,
 * then lets the time run out and follows both answers to the extra-time offer: watching the video
 * or declining it. AgreeAndPlayLevelZero must come before RunOutOfTime, because the timer is found
 * on the gameplay scene's HUD. Both work on one TestRuntime per test, whose ad service and
 * analytics file supply the results to check.
 */
using ServiceStation.Engine.Platform;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Game.Tests.Services;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Testing;
using Timer = ServiceStation.Game.Workshop.Timer;

namespace ServiceStation.Scenarios;

/// <summary>
/// From the consent screen into a workshop level of the real gameplay scene, with the ad service started the
/// way a player starts it (no <c>--ads</c>): the answer's service serves the level's ads and rewarded video,
/// and the whole run's events land in the analytics file.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ConsentToWorkshopTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public ConsentToWorkshopTests()
    {
        // The runtime already exists here, since field initialisers run before the constructor
        // body. The store is put in use after the reset, so the reset cannot undo it, and before
        // any scene loads.
        ResetStatics();
        DataStorage.UseStore(_t.Runtime.Store);
    }

    public void Dispose()
    {
        // The runtime goes first, so whatever its shutdown leaves in the statics is cleared as
        // well.
        _t.Dispose();
        ResetStatics();
    }

    private AdService Ads => _t.Runtime.Ads;

    /// <summary>
    /// Looked up afresh on each use, and it fails with a null reference until the workshop HUD is
    /// present and active.
    /// </summary>
    private Timer Timer => _t.Runtime.Find(WorkshopHud.RootName)!.GetComponent<Timer>()!;

    [Fact]
    public void After_agreeing_the_workshop_level_shows_its_banner_and_the_extra_time_video_plays_and_pays()
    {
        AgreeAndPlayLevelZero();
        // The banner is read while the level is being played, before the offer and the video can
        // change what is shown.
        bool banner = Ads.BannerVisible;
        AdBannerView view = Ads.BannerView;

        RunOutOfTime();
        _t.Click(Hud("ScreenPanel/ExtraTime/Watch"));
        bool playing = Ads.Current?.Kind == AdKind.RewardedVideo;
        // The wait allows the video's own length plus a second. The extra frame after it lets the
        // game act on the video's end before the time and the panel are read.
        Assert.True(_t.StepUntil(() => Ads.Current == null, Ads.VideoSeconds + 1f));
        _t.Step();

        Assert.True(banner);
        Assert.Equal(WorkshopServices.HudBanner, view);
        Assert.True(playing);
        // The timer stood near zero when the offer opened, so a value within a second of level 0's
        // full time shows the video paid out.
        Assert.True(Timer.time > Timer.time_array[0] - 1f);
        // Find returns only active objects, so null means the offer is closed or hidden.
        Assert.Null(_t.Runtime.Find(Hud("ScreenPanel/ExtraTime")));
        Assert.Equal(1f, _t.Time.TimeScale);
    }

    [Fact]
    public void A_run_from_the_consent_screen_to_a_declined_offer_writes_every_event_in_order_to_the_analytics_file()
    {
        AgreeAndPlayLevelZero();
        RunOutOfTime();

        _t.Click(Hud("ScreenPanel/ExtraTime/NoThanks"));
        // Noted before the next click closes the ad; afterwards there would be nothing to see.
        bool interstitial = Ads.Current?.Kind == AdKind.Interstitial;
        _t.Click(AdPanels.InterstitialClosePath);

        // The runtime is still alive here, so the events must reach the file as the game runs, not
        // only at shutdown.
        List<AnalyticsEvent> events = AnalyticsFile.Read(_t.DataDirectory);
        // The whole sequence must match, so an added, missing or moved design event fails. Inside
        // the level a button's event follows those of the panels it changes: "Objective: close"
        // comes before "Start: ButtonClick".
        Assert.Equal(
            [
                "UI: Splash: Opens",
                "UI: Consent: Agree: ButtonClick",
                "UI: Splash: close",
                "UI: MainMenu: Opens",
                "UI: MainMenu: Play: ButtonClick",
                "UI: MainMenu: close",
                "UI: LevelSelection: Opens",
                "UI: LevelSelection: Loading: Opens",
                "UI: LevelSelection: Play: ButtonClick",
                "UI: LevelSelection: close",
                "UI: LevelSelection: Loading: close",
                "UI: GamePlay: Objective: Opens",
                "UI: GamePlay: Objective: close",
                "UI: GamePlay: Objective: Start: ButtonClick",
                "UI: GamePlay: Extra Time: Opens",
                "UI: GamePlay: Extra Time: close",
                "UI: GamePlay: Level Failed: Opens",
                "UI: GamePlay: Extra Time: No Thanks: ButtonClick",
            ],
            events.Where(e => e.Kind == "design").Select(e => e.Name));
        // Progression events are filtered out and compared on their own, so their place among the
        // design events is not checked.
        Assert.Equal(
            [new AnalyticsEvent("progression", "level 0", "start", 0, null), new AnalyticsEvent("progression", "level 0", "fail", 0, null)],
            events.Where(e => e.Kind == "progression"));
        Assert.True(interstitial);
        Assert.NotNull(_t.Runtime.Find(Hud("ScreenPanel/LevelFailed/Retry")));
    }

    private static string Hud(string path) => WorkshopHud.RootName + "/" + path;

    /// <summary>Agrees on the consent card, waits for the main menu, and plays workshop level index 0 through the menus' play buttons.</summary>
    private void AgreeAndPlayLevelZero()
    {
        _t.LoadScene(StartScene.Name);
        _t.Step();
        _t.Click(StartScene.AgreePath);
        // The scene's name can become active before its HUD is ready for a click, so each wait in
        // this method is followed by at least one more frame.
        Assert.True(_t.StepUntil(() => _t.Runtime.Scenes.ActiveSceneName == "MainMenu", 5.1f));
        _t.Step();

        _t.Click("Menu/MainPanel/Play");
        Assert.True(_t.StepUntil(() => _t.Runtime.Scenes.ActiveSceneName == "LevelSelection", 1f));
        _t.Step();
        _t.Click("Levels/Play");
        Assert.True(_t.StepUntil(() => _t.Runtime.Scenes.ActiveSceneName == "GamePlay", 2f));
        _t.Step(2);
        // No click picks a level, so this confirms that the list opened on index 0, which the
        // expected "level 0" events and the timer check rely on.
        Assert.Equal(0, LevelSelection.level_num);
        _t.Click(Hud("ScreenPanel/Objective/Start"));
    }

    /// <summary>Lets the countdown run out, which opens the extra-time offer.</summary>
    private void RunOutOfTime()
    {
        // Set just above zero so that the countdown itself crosses the end and opens the offer in
        // the usual way.
        Timer.time = 0.01f;
        Assert.True(_t.StepUntil(() => _t.Runtime.Find(Hud("ScreenPanel/ExtraTime")) != null, 1f));
    }

    private static void ResetStatics() => GameStatics.Reset();
}
