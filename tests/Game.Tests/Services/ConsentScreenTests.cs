/*
 * Follows the start scene from the consent question through the splash to the main menu, and
 * across launches. The constructor launches the first runtime on a fresh data folder without
 * running a frame; Relaunch disposes it and starts another on the same folder, so only what
 * reached the disk carries over. Answer plays mouse, keyboard or pad input. The Ads, Store and
 * Scene shortcuts go through the current runtime, so results of one launch have to be copied
 * before the next begins.
 */
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Platform;
using ServiceStation.Engine.Storage;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Services;

/// <summary>
/// The first scene as a player meets it, launch after launch: each launch is a new runtime on the same data
/// folder, so the answer really goes through the store file.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ConsentScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the random name gives each its own
    /// folder and an empty store.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "ss-consent-" + Guid.NewGuid().ToString("N"));
    private TestRuntime _t;

    public ConsentScreenTests() => _t = Launch();

    private AdService Ads => _t.Runtime.Ads;

    private KeyValueStore Store => _t.Runtime.Store;

    private string Scene => _t.Runtime.Scenes.ActiveSceneName;

    private bool Shown(string name) => _t.Runtime.Find(name) != null;

    public void Dispose()
    {
        // The runtime is disposed before its folder is deleted. A folder that was never created is
        // no error.
        _t.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void A_first_launch_with_an_empty_store_asks_with_agree_focused_and_waits_for_the_answer()
    {
        _t.Step();
        bool asked = Shown(StartScene.ConsentName);
        string? focused = _t.Runtime.Ui.Selected?.Name;

        _t.StepSeconds(30f);

        Assert.True(asked);
        Assert.Equal("Agree", focused);
        Assert.False(Shown(StartScene.SplashName));
        Assert.Equal(StartScene.Name, Scene);
        Assert.Empty(Ads.Calls);
        Assert.False(Store.HasKey(StoreKeys.UserConsent));
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Agreeing_starts_the_ad_service_with_consent_writes_the_answer_and_loads_the_main_menu_five_seconds_later(string how)
    {
        _t.Step();

        int loads = 0;
        // Subscribed after the start scene has loaded, so only the main menu load is counted. The
        // extra second further down would reveal a second load.
        _t.Runtime.Scenes.SceneLoaded += _ => loads++;
        Answer(agree: true, how);
        // Taken after the input has been played, as a key or pad press uses up frames itself; the
        // 0.05 s margin covers what is left of that.
        double answeredAt = _t.Time.TimeAsDouble;
        bool splash = Shown(StartScene.SplashName);
        bool asking = Shown(StartScene.ConsentName);
        bool loaded = _t.StepUntil(() => Scene == "MainMenu", 10f);
        double loadedAt = _t.Time.TimeAsDouble;
        _t.StepSeconds(1f);

        // The main menu shows its banner as it opens: the service had started by then.
        Assert.Equal(["StartUp(True)", "ShowBanner(0)"], Ads.Calls);
        Assert.True(Ads.Consent);
        Assert.Equal(1, Store.GetInt(StoreKeys.UserConsent));
        // The flag is stored the other way round, 0 for consent and 1 for refusal. HasKey tells a
        // written 0 from a missing key.
        Assert.True(Store.HasKey(StoreKeys.NoAdsAllow));
        Assert.Equal(0, Store.GetInt(StoreKeys.NoAdsAllow));
        Assert.True(splash);
        Assert.False(asking);
        Assert.True(loaded);
        Assert.InRange(loadedAt - answeredAt, 4.95, 5.05);
        Assert.Equal(1, loads);
        Assert.True(PluginsInitialization.isPluginInitialized);
        Assert.True(PluginsInitialization.Instance?.IsAlive);
    }

    [Fact]
    public void Declining_starts_the_ad_service_without_consent_loads_the_main_menu_and_asks_again_at_the_next_launch()
    {
        _t.Step();

        Answer(agree: false, "mouse");
        bool loaded = _t.StepUntil(() => Scene == "MainMenu", 5.1f);
        // Copied now because Relaunch replaces the runtime behind Ads and Store.
        List<string> calls = [.. Ads.Calls];
        bool consent = Ads.Consent;
        int noAds = Store.GetInt(StoreKeys.NoAdsAllow);
        bool agreed = Store.HasKey(StoreKeys.UserConsent);
        Relaunch();
        _t.Step();

        Assert.Equal(["StartUp(False)", "ShowBanner(0)"], calls);
        Assert.False(consent);
        Assert.Equal(1, noAds);
        // Declining leaves this key unwritten, and its absence makes the next launch ask again.
        Assert.False(agreed);
        Assert.True(loaded);
        Assert.True(Shown(StartScene.ConsentName));
        Assert.Empty(Ads.Calls);
    }

    [Fact]
    public void A_launch_after_agreement_never_shows_the_question_starts_the_service_in_the_first_frame_and_loads_the_main_menu_five_seconds_later()
    {
        _t.Step();
        Answer(agree: true, "mouse");
        Assert.True(_t.StepUntil(() => Scene == "MainMenu", 5.1f));

        Relaunch();
        bool everAsked = false;
        // Looks after each frame, because a question shown only briefly would be gone by the time
        // of the final checks.
        _t.Runtime.FrameEnded += () => everAsked |= Shown(StartScene.ConsentName);
        _t.Step();
        List<string> firstFrame = [.. Ads.Calls];
        bool splash = Shown(StartScene.SplashName);
        // The two waits enclose the five seconds: nothing may load within 4.9 s, and the menu must
        // be there by 5.1 s.
        bool early = _t.StepUntil(() => Scene == "MainMenu", 4.9f);
        bool loaded = _t.StepUntil(() => Scene == "MainMenu", 0.2f);

        Assert.Equal(["StartUp(True)"], firstFrame);
        Assert.True(Ads.Consent);
        Assert.True(splash);
        Assert.False(everAsked);
        Assert.False(early);
        Assert.True(loaded);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_launch_after_agreement_passes_the_stored_answer_as_the_consent(int noAdsAllow, bool consent)
    {
        // Writes the answer into the store before the scene loads, so no click is needed. A stored
        // 1 for no ads must come out as StartUp(False).
        Relaunch(store =>
        {
            store.SetInt(StoreKeys.UserConsent, 1);
            store.SetInt(StoreKeys.NoAdsAllow, noAdsAllow);
        });

        _t.Step();

        Assert.Equal([$"StartUp({consent})"], Ads.Calls);
        Assert.Equal(consent, Ads.Consent);
    }

    [Fact]
    public void The_privacy_policy_button_opens_this_labels_policy_and_leaves_the_question_up()
    {
        _t.Step();

        _t.Click(StartScene.PrivacyPolicyPath);

        Assert.Equal(["https://servicestation.example/privacy/service-station"], _t.Runtime.App.OpenedUrls);
        Assert.True(Shown(StartScene.ConsentName));
        Assert.Empty(Ads.Calls);
    }

    [Fact]
    public void Every_label_opens_its_own_web_address_and_a_value_outside_the_table_opens_nothing()
    {
        _t.Step();
        UserConsent consent = _t.Runtime.Find(StartScene.ConsentName)!.GetComponent<UserConsent>()!;

        // Runs one step past the table at both ends: with seven labels that is -1 to 7, nine
        // calls, of which seven open an address and two are refused with an error.
        for (int label = -1; label <= PrivacyPolicyLinks.Count; label++)
        {
            consent.OpenLinks((PolicyLabel)label);
        }

        IReadOnlyList<string> opened = _t.Runtime.App.OpenedUrls;
        Assert.Equal(7, opened.Count);
        Assert.Equal(7, opened.Distinct().Count());
        Assert.All(opened, url => Assert.StartsWith("https://servicestation.example/privacy/", url, StringComparison.Ordinal));
        Assert.Equal(2, _t.LogCapture.Errors.Count(e => e.Contains("Refused to open ''", StringComparison.Ordinal)));
        Assert.Equal(StartScene.Name, Scene);
    }

    [Fact]
    public void Back_during_the_splash_asks_to_quit_and_holds_the_wait_until_the_question_is_answered()
    {
        _t.Step();
        Answer(agree: true, "mouse");
        _t.StepSeconds(2f);

        _t.TapKey(Key.Escape);
        bool asked = Shown(StartScene.QuitDialogName);
        // The bar is read on both sides of a 20 s wait, four times the whole splash, so a wait
        // that ran on would load the menu.
        float held = Bar.FillAmount;
        _t.StepSeconds(20f);
        string during = Scene;
        float stillHeld = Bar.FillAmount;
        // Enter takes the focused choice, which goes on with the game. About 3 s of the 5 s
        // remain, so the menu must be missing after 2.7 s and loaded by 3.3 s.
        _t.TapKey(Key.Enter);
        bool early = _t.StepUntil(() => Scene == "MainMenu", 2.7f);
        bool loaded = _t.StepUntil(() => Scene == "MainMenu", 0.6f);

        Assert.True(asked);
        Assert.Equal(StartScene.Name, during);
        Assert.Equal(held, stillHeld);
        Assert.False(early);
        Assert.True(loaded);
        Assert.Equal(1f, _t.Time.TimeScale);
    }

    [Fact]
    public void The_splash_bar_fills_evenly_over_the_wait_without_a_jump()
    {
        _t.Step();
        Answer(agree: true, "mouse");
        var fills = new List<float>();
        string? halfway = null;
        // The limit of 400 frames ends the loop if the menu never loads; the wait itself takes
        // about 300.
        while (Scene == StartScene.Name && fills.Count < 400)
        {
            fills.Add(Bar.FillAmount);
            if (fills.Count == 150)
            {
                halfway = _t.Runtime.Find(StartScene.SplashPercentPath)!.GetComponent<Text>()!.Value;
            }

            _t.Step();
        }

        float frameShare = _t.FrameTime / 5f;
        Assert.InRange(fills.Count, 298, 302);
        // Pairs each reading with the next one: the bar may stand still but not fall, and may rise
        // by one frame's share at most, 1/300 at 60 frames a second.
        Assert.All(fills.Zip(fills.Skip(1)), p => Assert.InRange(p.Second - p.First, 0f, frameShare + 1e-4f));
        Assert.InRange(fills[^1], 0.99f, 1f);
        Assert.InRange(fills[150], 0.49f, 0.52f);
        Assert.Matches("^(49|50)%$", halfway);
    }

    [Fact]
    public void The_consent_buttons_and_the_splash_report_to_the_analytics_file()
    {
        _t.Step();

        _t.Click(StartScene.PrivacyPolicyPath);
        Answer(agree: true, "mouse");
        _t.StepUntil(() => Scene == "MainMenu", 5.1f);

        List<string> names = AnalyticsFile.DesignNames(_dataDirectory);
        // The order is part of the check: the splash opens while the Agree click is being handled,
        // so its entry comes before the click's.
        Assert.Equal(["UI: Consent: Privacy Policy: ButtonClick", "UI: Splash: Opens", "UI: Consent: Agree: ButtonClick", "UI: Splash: close", "UI: MainMenu: Opens"], names);
        Assert.All(AnalyticsFile.Read(_dataDirectory), e => Assert.Equal(0f, e.Value));
    }

    /// <summary>
    /// Looks the bar up at each read and throws once the splash has gone, so it is meant for the
    /// time between the answer and the main menu.
    /// </summary>
    private Image Bar => _t.Runtime.Find(StartScene.SplashBarPath)!.GetComponent<Image>()!;

    /// <summary>Answers the consent card with the mouse, the keyboard (arrows and Enter) or the pad (D-pad and A).</summary>
    private void Answer(bool agree, string how)
    {
        // Agree has the focus when the question opens, so confirming alone agrees, and one move to
        // the left reaches Decline. Any other text than "mouse" or "keys" means the pad.
        switch (how)
        {
            case "mouse":
                _t.Click(agree ? StartScene.AgreePath : StartScene.DeclinePath);
                break;
            case "keys":
                if (!agree)
                {
                    _t.TapKey(Key.Left);
                }

                _t.TapKey(Key.Enter);
                break;
            default:
                if (!agree)
                {
                    _t.TapPadButton(GamepadButton.DpadLeft);
                }

                _t.TapPadButton(GamepadButton.South);
                break;
        }
    }

    private TestRuntime Launch(Action<KeyValueStore>? before = null)
    {
        TestRuntime t = GameHarness.NewRuntime(GameBoot.RegisterScenes, _dataDirectory);
        // Prepared values go into the store before the start scene loads, so the scene finds them
        // as if an earlier launch had written them.
        before?.Invoke(t.Runtime.Store);
        t.LoadScene(StartScene.Name);
        return t;
    }

    /// <summary>Ends this run and starts the game again on the same data folder.</summary>
    private void Relaunch(Action<KeyValueStore>? before = null)
    {
        // The old runtime is shut down first, so that two of them never work on the same folder at
        // once.
        _t.Dispose();
        _t = Launch(before);
    }
}
