/*
 * Checks the panels that the ad service draws: rewarded video, interstitial and banner. Each test
 * starts a Fixture, which loads a menu with a Play button and waits until the service has started,
 * then asks for an ad and looks up the panels by path. The button's journal shows whether presses
 * reach the menu beneath, and the Completed count shows whether a video paid out. Video time is
 * real time, so several tests run at a time scale of zero too.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Platform;
using ServiceStation.Engine.Tests.Kits;
using ServiceStation.Engine.Tests.UI;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Platform;

public class AdPanelsTests
{
    private const string PlayPath = "Menu/Play";

    /// <summary>
    /// A started ad service over a menu canvas (sorted high, as the game's pop-ups are) with a Play button in
    /// the middle of the screen, where the video's card will cover it.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // T and Journal have initialisers, which C# runs before the constructor body, so both
            // are ready here.
            T.LoadScene(rt => BuildMenu(rt, Journal));
            // The handler is attached before the service starts, so no completion can be missed.
            Ads.RewardedVideoCompleted += () => Completed++;
            Ads.StartUp(consent: true);
            // Waiting a tenth of a second longer than the start-up time makes sure the service is
            // ready when a test shows its first ad.
            T.StepSeconds(Ads.StartUpSeconds + 0.1f);
        }

        public TestRuntime T { get; } = new();

        public AdService Ads => T.Runtime.Ads;

        public List<string> Journal { get; } = [];

        public int Completed { get; private set; }

        /// <summary>
        /// An object counts as shown when Find returns it for the path.
        /// </summary>
        public bool Shown(string path) => T.Runtime.Find(path) != null;

        /// <summary>
        /// The lookup is not guarded, so the video panel has to be open when this is read; Progress
        /// has the same need.
        /// </summary>
        public string Countdown => T.Runtime.Find(AdPanels.VideoCountdownPath)!.GetComponent<Text>()!.Value;

        public float Progress => T.Runtime.Find(AdPanels.VideoProgressPath)!.GetComponent<Image>()!.FillAmount;

        public void Dispose() => T.Dispose();
    }

    private static void BuildMenu(Runtime rt, List<string> journal)
    {
        Canvas canvas = UiFixture.Canvas(rt, "Menu", sortOrder: 1000);
        UiFixture.Button(rt, "Play", canvas, UiFixture.Middle, Vector2.Zero, new(320, 120), journal);
    }

    [Fact]
    public void No_panels_exist_until_the_service_first_shows_something()
    {
        using var f = new Fixture();
        // Starting the service is not enough to create the panel root; the first ShowBanner does
        // that.
        Assert.False(f.Shown(AdPanels.RootName));

        f.Ads.ShowBanner(1);

        Assert.True(f.Shown(AdPanels.RootName));
        Assert.True(f.Shown(AdPanels.BannerPath));
        Assert.False(f.Shown(AdPanels.VideoPath));
        Assert.False(f.Shown(AdPanels.InterstitialPath));
    }

    /// <summary>
    /// The label shows the time left rounded up: 0.5 s into 5 s leaves 4.5 and reads "5", 1.5
    /// leaves 3.5 and reads "4", 4.5 leaves 0.5 and reads "1". The rows with a time scale of 0 must
    /// count just the same.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, "5")]
    [InlineData(1f, 1.5f, "4")]
    [InlineData(1f, 4.5f, "1")]
    [InlineData(0f, 0.5f, "5")]
    [InlineData(0f, 2.5f, "3")]
    [InlineData(0f, 4.5f, "1")]
    public void The_video_panel_counts_down_the_seconds_left_rounded_up_and_fills_its_bar_in_real_time(float timeScale, float watched, string countdown)
    {
        using var f = new Fixture();
        f.T.Time.TimeScale = timeScale;
        f.Ads.VideoSeconds = 5f;
        f.Ads.ShowRewardedVideo(5);
        Assert.Equal("5", f.Countdown);
        Assert.Equal(0f, f.Progress);

        f.T.StepSeconds(watched);

        Assert.True(f.Shown(AdPanels.VideoPath));
        Assert.Equal(countdown, f.Countdown);
        // The allowed error is one frame of 1/60 s as a share of the 5 s video, about 0.0033, as
        // the stepping works in whole frames.
        Near.Equal(watched / 5f, f.Progress, 1f / 60f / 5f);
    }

    [Fact]
    public void The_video_takes_every_press_meant_for_the_screens_below_it()
    {
        using var f = new Fixture();
        Vector2 play = f.T.ScreenCenterOf(PlayPath);
        f.Ads.ShowRewardedVideo(5);
        f.T.Step();

        f.T.PointerDown(play);
        Assert.True(f.T.Runtime.Ui.PointerOverUi);
        // The added slash asks for something inside the video panel, so a path that merely begins
        // with the same name does not pass.
        Assert.StartsWith(AdPanels.VideoPath + "/", f.T.Runtime.Ui.Raycast(play)?.GameObject.Path);
        f.T.PointerUp(play);
        // A tap near the screen's corner, far from the card in the middle, shows that the whole
        // screen is covered.
        f.T.TapAt(new Vector2(5f, 5f));

        Assert.Empty(f.Journal);
        // The test helper refuses to click a control that something else covers, so the exception
        // confirms that Play is out of reach.
        Assert.Throws<InvalidOperationException>(() => f.T.Click(PlayPath));
    }

    [Fact]
    public void A_control_held_when_the_video_opens_is_let_go_without_a_click()
    {
        using var f = new Fixture();
        // Press leaves the pointer down, so the video opens in the middle of a press.
        f.T.Press(PlayPath);

        f.Ads.ShowRewardedVideo(5);
        f.T.Step();

        // The finger is still down, but the button no longer is.
        Assert.True(f.T.Runtime.Input.PointerHeld);
        Assert.Null(f.T.Runtime.Ui.PressedControl);
        // Released without Click: the press is called off, not completed.
        Assert.Equal(["Play.Pressed", "Play.Released"], f.Journal);
        f.T.Release();
        // Lifting the finger afterwards adds nothing, so the abandoned press cannot turn into a
        // late click.
        Assert.Equal(["Play.Pressed", "Play.Released"], f.Journal);
    }

    [Fact]
    public void Closing_the_video_early_with_its_close_button_pays_nothing_and_gives_the_screen_back()
    {
        using var f = new Fixture();
        f.Ads.ShowRewardedVideo(5);
        f.T.StepSeconds(1f);

        f.T.Click(AdPanels.VideoClosePath);

        Assert.Null(f.Ads.Current);
        Assert.False(f.Shown(AdPanels.VideoPath));
        // The wait is longer than the whole video, so a completion still pending after the close
        // would have fired by now.
        f.T.StepSeconds(f.Ads.VideoSeconds + 1f);
        Assert.Equal(0, f.Completed);

        // Click throws on a covered control, so getting through shows that nothing is left over
        // the menu.
        f.T.Click(PlayPath);
        Assert.Contains("Play.Click", f.Journal);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_video_watched_to_the_end_completes_once_and_its_panel_closes_by_itself(float timeScale)
    {
        using var f = new Fixture();
        f.T.Time.TimeScale = timeScale;
        f.Ads.ShowRewardedVideo(5);

        // Half a second of slack over the video's length. In the case with a time scale of 0 the
        // video can end only if it runs on real time.
        Assert.True(f.T.StepUntil(() => f.Completed > 0, f.Ads.VideoSeconds + 0.5f));

        Assert.False(f.Shown(AdPanels.VideoPath));
        // Two more seconds give a repeated completion the chance to show up before the count is
        // checked.
        f.T.StepSeconds(2f);
        Assert.Equal(1, f.Completed);
        f.T.Click(PlayPath);
        Assert.Contains("Play.Click", f.Journal);
    }

    [Fact]
    public void An_interstitial_stays_up_until_it_is_closed_and_can_be_closed_at_once()
    {
        using var f = new Fixture();
        f.Ads.ShowInterstitial(3);
        f.T.Step();
        Assert.True(f.Shown(AdPanels.InterstitialPath));
        Assert.False(f.Shown(AdPanels.VideoPath));

        // One frame after opening the close button already works; there is no waiting time.
        f.T.Click(AdPanels.InterstitialClosePath);

        Assert.Null(f.Ads.Current);
        Assert.False(f.Shown(AdPanels.InterstitialPath));

        f.Ads.ShowInterstitial(3);
        // Thirty seconds without a touch must not close it, and an interstitial does not raise the
        // rewarded completion either.
        f.T.StepSeconds(30f);
        Assert.True(f.Shown(AdPanels.InterstitialPath));
        Assert.Equal(0, f.Completed);
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_bottom_centre_shown_while_the_banner_is_visible_that_leaves_the_screen_usable()
    {
        using var f = new Fixture();

        f.Ads.ShowBanner(2);
        f.T.Step();

        Assert.True(f.Shown(AdPanels.BannerPath));
        Assert.Equal("Placement 2", f.T.Runtime.Find(AdPanels.BannerPlacementPath)!.GetComponent<Text>()!.Value);
        Rect strip = f.T.Runtime.Find(AdPanels.BannerPath)!.GetComponent<RectTransform>()!.ScreenRect;
        // The strip is centred on x = 640. Screen y grows downwards, so a YMax of 700 to 720 puts
        // its lower edge near the bottom.
        Near.Equal(640f, strip.Center.X, 0.5f);
        Assert.InRange(strip.YMax, 700f, 720f);
        Assert.InRange(strip.Height, 40f, 90f);
        // Unlike the video, the banner takes no presses outside its strip, so Play can be clicked
        // while it shows.
        f.T.Click(PlayPath);
        Assert.Contains("Play.Click", f.Journal);

        f.Ads.HideBanner();

        Assert.False(f.Shown(AdPanels.BannerPath));
    }

    [Fact]
    public void A_banner_shown_in_another_view_moves_there_and_a_compact_one_stacks_its_label_above_its_placement()
    {
        using var f = new Fixture();
        // The first vector anchors the view to the top left corner and the offset's y points up,
        // so −192 means 192 px down. On screen this gives the rectangle at (20, 192), 220 by 64,
        // checked below.
        var corner = new AdBannerView(new Vector2(0f, 1f), new Vector2(20f, -192f), new Vector2(220f, 64f));

        f.Ads.ShowBanner(1, corner);
        f.T.Step();
        Rect strip = Screen(f, AdPanels.BannerPath);
        Rect label = Screen(f, AdPanels.BannerPath + "/Label");
        Rect placement = Screen(f, AdPanels.BannerPlacementPath);
        // Asking again without a view brings the banner back to BottomCentre and does not keep the
        // corner.
        f.Ads.ShowBanner(1);
        // The step lets the layout follow the new view before the rectangles are read.
        f.T.Step();
        Rect back = Screen(f, AdPanels.BannerPath);
        Rect wideLabel = Screen(f, AdPanels.BannerPath + "/Label");
        Rect widePlacement = Screen(f, AdPanels.BannerPlacementPath);

        Assert.Equal(new Rect(20f, 192f, 220f, 64f), strip);
        // The labels may touch but not overlap; 0.01 px allows for rounding.
        Assert.True(label.YMax <= placement.Y + 0.01f, "the compact banner's label stands above its placement");
        Assert.True(label.X >= strip.X && label.XMax <= strip.XMax && placement.XMax <= strip.XMax);
        Assert.Equal(AdBannerView.BottomCentre, f.Ads.BannerView);
        Near.Equal(640f, back.Center.X, 0.5f);
        Assert.InRange(back.YMax, 700f, 720f);
        // In the wide banner the label and the placement share a row, so their centres are level
        // instead of stacked.
        Near.Equal(wideLabel.Center.Y, widePlacement.Center.Y, 0.5f);
    }

    /// <summary>
    /// Works only while the element at the path is shown, since a failed lookup is not guarded.
    /// </summary>
    private static Rect Screen(Fixture f, string path) => f.T.Runtime.Find(path)!.GetComponent<RectTransform>()!.ScreenRect;

    [Fact]
    public void A_banner_asked_for_while_a_scene_is_being_built_shows_once_the_scene_is_up()
    {
        using var f = new Fixture();

        f.T.LoadScene(rt =>
        {
            BuildMenu(rt, []);
            // The request is made inside the build callback, before the new scene is up, and has
            // to outlast the end of the load.
            rt.Ads.ShowBanner(4);
        }, "WithBanner");
        f.T.Step();

        Assert.True(f.Shown(AdPanels.BannerPath));
        Assert.Equal("Placement 4", f.T.Runtime.Find(AdPanels.BannerPlacementPath)!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_panels_survive_a_scene_load_and_keep_counting_down_over_the_new_scene()
    {
        using var f = new Fixture();
        f.Ads.ShowBanner(0);
        f.Ads.ShowRewardedVideo(5);
        f.T.StepSeconds(1f);

        // The new menu gets its own journal, so its presses are not mixed up with those of the
        // first scene's button.
        var journal = new List<string>();
        f.T.LoadScene(rt => BuildMenu(rt, journal), "Other");
        f.T.StepSeconds(1.5f);

        Assert.True(f.Shown(AdPanels.VideoPath));
        Assert.True(f.Shown(AdPanels.BannerPath));
        // 1 s before the load and 1.5 s after it make 2.5 s watched. Of a 5 s video that leaves
        // 2.5, shown as "3", so the load neither restarts nor stops the count.
        Assert.Equal("3", f.Countdown);
        f.T.TapAt(f.T.ScreenCenterOf(PlayPath));
        // The video carried over still shields the new scene's button, which was built after the
        // video opened.
        Assert.Empty(journal);

        f.T.Click(AdPanels.VideoClosePath);
        f.T.Click(PlayPath);
        Assert.Equal(["Play.Pressed", "Play.Released", "Play.Click"], journal);
        // A single root means the panels moved across with the load and were not built a second
        // time.
        Assert.Single(f.T.Runtime.RootObjects, r => r.Name == AdPanels.RootName);
    }
}
