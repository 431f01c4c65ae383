/*
 * Checks the promotion button against real files in a temporary data folder. Most tests write
 * images with Files, start a runtime through Launch, step its frames and then read the plugin's
 * static instance, the store, the log or the opened addresses. Where a screen matters, the Screen
 * helper builds one inside the scene callback and returns its parts for the test to switch on and
 * off. The static instance is shared by the whole process, so the class joins a collection, whose
 * tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Promotion;
using ServiceStation.Game.State;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Promotion.PromotionKit;
using static ServiceStation.Game.Workshop.Hud.HudKit;

namespace ServiceStation.Game.Tests.Promotion;

/// <summary>The promotion button: which images it lists, which one it shows, where it stands and what it opens.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PromotionButtonTests : IDisposable
{
    /// <summary>
    /// Used only by launches whose images Files has already put on disk; none of those tests waits
    /// for an answer from it.
    /// </summary>
    private const string Nowhere = "http://127.0.0.1:9/";

    private static readonly byte[] Good = Png(new Engine.Maths.Color(0f, 0.6f, 0.2f));

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own folder, and
    /// Dispose removes it after the test's runtime is gone.
    /// </summary>
    private readonly string _data = NewDataDirectory();

    public void Dispose() => Delete(_data);

    /// <summary>A package on disk with exactly these files (name → bytes) beside its archive.</summary>
    private void Files(params (string Name, byte[] Data)[] files)
    {
        // Installs a real package first, so that the archive is in place, then swaps its one image
        // for the given files. Those are written directly and never pass through Stage, which lets
        // tests use bad names and undecodable bytes.
        Install(_data, Package("com.example.placeholder.png"));
        File.Delete(Path.Combine(Folder(_data), "com.example.placeholder.png"));
        foreach ((string name, byte[] data) in files)
        {
            File.WriteAllBytes(Path.Combine(Folder(_data), name), data);
        }
    }

    /// <summary>
    /// Looked up at each use, because a test may launch several times. It needs a started
    /// promotion: without one the instance can be null.
    /// </summary>
    private static CPPlugin Plugin => CPPlugin.instance!;

    [Fact]
    public void In_turn_three_images_are_shown_one_further_each_launch_starting_with_the_second()
    {
        Files(("com.example.a.png", Good), ("com.example.b.png", Good), ("com.example.c.png", Good));
        var shown = new List<int>();
        // The launches share one data folder, and each runtime is disposed before the next starts,
        // so the stored index is what carries over. From nothing stored the order is 1, 2, then
        // back to 0 after the third image, then 1.
        for (int launch = 0; launch < 4; launch++)
        {
            using TestRuntime t = Launch(_data, Nowhere, inSequence: true);
            shown.Add(Plugin.random);
            Assert.Equal(Plugin.random, t.Runtime.Store.GetInt(StoreKeys.AdImageLoadSequence));
        }

        Assert.Equal([1, 2, 0, 1], shown);
    }

    [Fact]
    public void At_random_a_single_image_is_index_zero_every_launch()
    {
        Files(("com.example.only.png", Good));
        for (int launch = 0; launch < 3; launch++)
        {
            using TestRuntime t = Launch(_data, Nowhere);
            Assert.Equal(0, Plugin.random);
            // The default of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, t.Runtime.Store.GetInt(StoreKeys.AdImageLoadSequence, -1));
            Assert.True(Plugin.filesLoadedAndReady);
        }
    }

    [Fact]
    public void At_random_the_index_is_one_of_the_listed_images_and_is_stored()
    {
        Files(("com.example.a.png", Good), ("com.example.b.png", Good), ("com.example.c.png", Good));
        using TestRuntime t = Launch(_data, Nowhere);

        Assert.InRange(Plugin.random, 0, 2);
        Assert.Equal(Plugin.random, t.Runtime.Store.GetInt(StoreKeys.AdImageLoadSequence, -1));
    }

    [Fact]
    public void Only_images_with_lower_case_extensions_and_valid_identifiers_are_listed_in_ordinal_order()
    {
        // Written with z before a, so the expected order must come from sorting. The others fail
        // on an upper-case letter in the extension, a leading digit or hyphen, an empty segment, a
        // space, or a last extension that is not an image's.
        Files(
            ("com.example.z.png", Good), ("com.example.a.jpg", Good), ("com.example.caps.PNG", Good), ("com.example.mixed.Jpg", Good),
            ("1com.example.png", Good), ("com..example.png", Good), ("com.example .png", Good), ("-com.example.png", Good),
            ("com.example.png.txt", Good), ("notes.txt", Good));
        using TestRuntime t = Launch(_data, Nowhere);

        Assert.Equal(["com.example.a.jpg", "com.example.z.png"], Plugin.fileNames);
        Assert.Contains("****** CP Plugin: Loaded File: com.example.a.jpg", t.LogCapture.Lines);
    }

    [Fact]
    public void An_image_that_does_not_decode_is_skipped_for_the_next_one()
    {
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00];
        // The first image decodes as well, so ending on index 3 shows that the search moves
        // forward from index 1 instead of falling back to 0.
        Files(("com.example.a.png", Good), ("com.example.b.jpg", jpeg), ("com.example.c.png", "not an image"u8.ToArray()), ("com.example.d.png", Good));
        using TestRuntime t = Launch(_data, Nowhere, inSequence: true);

        // In turn the second image (index 1) comes first; it and the third do not decode.
        Assert.Equal(3, Plugin.random);
        Assert.True(Plugin.filesLoadedAndReady);
        Assert.NotNull(Plugin.adImage!.Texture);
        // The index stored is that of the image shown, not the one first tried, so the next launch
        // goes on from there.
        Assert.Equal(3, t.Runtime.Store.GetInt(StoreKeys.AdImageLoadSequence));
        Assert.Contains("****** CP Plugin: Files Loaded And Ready: True", t.LogCapture.Lines);
    }

    [Fact]
    public void A_jpeg_image_is_decoded_and_shown()
    {
        Files(("com.example.photo.jpg", Jpeg));
        using TestRuntime t = Launch(_data, Nowhere);

        Assert.True(Plugin.filesLoadedAndReady);
        // The size tells this picture from the 4x2 images that Png makes.
        Assert.Equal((20, 12), (Plugin.adImage!.Texture!.Width, Plugin.adImage.Texture.Height));
    }

    [Fact]
    public void With_no_image_that_decodes_the_button_is_never_shown_and_the_screen_keeps_its_own()
    {
        // One file holds three meaningless bytes and the other is empty; both are listed by name,
        // but neither gives a texture.
        Files(("com.example.a.png", [1, 2, 3]), ("com.example.b.png", []));
        GameObject? moreApps = null;
        using TestRuntime t = Launch(_data, Nowhere, scene: rt => moreApps = Screen(rt, 0f).MoreApps);
        t.Step(3);

        Assert.False(Plugin.filesLoadedAndReady);
        Assert.Null(Plugin.adImage!.Texture);
        Assert.False(Plugin.adButton!.ActiveSelf);
        Assert.True(moreApps!.ActiveSelf);
        Assert.Contains("****** CP Plugin: Files Loaded And Ready: False", t.LogCapture.Lines);
    }

    [Theory]
    [InlineData("com.example.alpha.jpg", "com.example.alpha")]
    [InlineData("com.example_b.v2.png", "com.example_b.v2")]
    [InlineData("com.example.png.png", "com.example.png")]
    public void A_click_opens_the_store_page_of_the_identifier_the_image_is_named_after(string file, string identifier)
    {
        // Only the last extension is removed: "com.example.png.png" leads to "com.example.png".
        Files((file, Good));
        using TestRuntime t = Launch(_data, Nowhere, scene: rt => Screen(rt, 0f));
        // The screen has no wait, but the button needs frames to become active before it can be
        // clicked.
        t.Step(2);

        t.Click(PromotionBoot.ObjectName + "/AdButton");

        Assert.Equal(["https://store.servicestation.example/store/apps/details?id=" + identifier], t.Runtime.App.OpenedUrls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("com.example.")]
    [InlineData("com/example")]
    [InlineData("com.example&x=1")]
    [InlineData("com.example#top")]
    [InlineData("..")]
    [InlineData("9lives")]
    [InlineData("com.ex ample")]
    public void No_store_link_is_made_from_an_invalid_identifier(string identifier)
    {
        Assert.False(PackageNames.IsIdentifier(identifier));
        // The link builder refuses such names itself, returning null, so a character like & or #
        // cannot alter the query of a store address.
        Assert.Null(PromotionSettings.StoreLink(identifier));
    }

    [Fact]
    public void After_its_wait_the_button_stands_on_the_screen_marker_and_the_screen_own_element_makes_room()
    {
        Files(("com.example.a.png", Good));
        Parts s = null!;
        using TestRuntime t = Launch(_data, Nowhere, scene: rt => s = Screen(rt, 0.5f));

        // With a wait of 0.5 s the button is still hidden after 0.3 s and shown after 0.6 s.
        t.StepSeconds(0.3f);
        Assert.False(Plugin.adButton!.ActiveSelf);
        Assert.True(s.MoreApps.ActiveSelf);

        t.StepSeconds(0.3f);
        Assert.True(Plugin.adButton.ActiveSelf);
        Assert.False(s.MoreApps.ActiveSelf);
        Vector2 button = Plugin.adButton.GetComponent<RectTransform>()!.ScreenCenter;
        Vector2 marker = s.Marker.GameObject.GetComponent<RectTransform>()!.ScreenCenter;
        Assert.True(Vector2.Distance(button, marker) < 0.5f, $"button at {button}, marker at {marker}");

        // Switching the screen off must undo both changes at once, with no frame stepped in
        // between.
        s.Screen.SetActive(false);
        Assert.False(Plugin.adButton.ActiveSelf);
        Assert.True(s.MoreApps.ActiveSelf);
    }

    [Fact]
    public void A_screen_left_before_its_wait_never_shows_the_button()
    {
        Files(("com.example.a.png", Good));
        GameObject screen = null!;
        using TestRuntime t = Launch(_data, Nowhere, scene: rt => screen = Screen(rt, 0.5f).Screen);
        t.StepSeconds(0.25f);

        // Left at 0.25 s of a 0.5 s wait; the further second would bring the button up if the wait
        // were still running.
        screen.SetActive(false);
        t.StepSeconds(1f);

        Assert.False(Plugin.adButton!.ActiveSelf);
    }

    [Fact]
    public void A_positive_wait_at_time_scale_zero_holds_the_button_until_time_runs_again()
    {
        Files(("com.example.a.png", Good));
        using TestRuntime t = Launch(_data, Nowhere, scene: rt => Screen(rt, 0.5f));
        t.Time.TimeScale = 0f;
        // Two seconds of frames pass, yet none of it counts towards the wait, which follows scaled
        // time.
        t.StepSeconds(2f);
        Assert.False(Plugin.adButton!.ActiveSelf);

        t.Time.TimeScale = 1f;
        t.StepSeconds(0.6f);
        Assert.True(Plugin.adButton.ActiveSelf);
    }

    [Fact]
    public void A_screen_that_goes_does_not_hide_the_button_another_screen_has_just_shown()
    {
        Files(("com.example.a.png", Good));
        Parts first = null!, second = null!;
        using TestRuntime t = Launch(_data, Nowhere, scene: rt =>
        {
            first = Screen(rt, 0f);
            second = Screen(rt, 0f, "Second");
            // Switched off while the scene is being built, so the first screen alone claims the
            // button.
            second.Screen.SetActive(false);
        });
        t.Step(2);
        Assert.Same(first.Marker, Plugin.Location);

        second.Screen.SetActive(true);
        t.Step(2);
        // The order matters: the second screen has taken over Location by now, so the first one
        // leaving must touch neither the location nor the button.
        first.Screen.SetActive(false);

        Assert.Same(second.Marker, Plugin.Location);
        Assert.True(Plugin.adButton!.ActiveSelf);
    }

    [Fact]
    public void A_screen_open_when_the_first_package_arrives_gets_the_button_then()
    {
        // Declared before the runtime and therefore disposed after it, so the server outlives the
        // launch that talks to it.
        using var server = new LoopbackServer(ServerBehaviour.Package, Package("com.example.first.png"));
        Parts s = null!;
        using TestRuntime t = Launch(_data, server.BaseAddress, scene: rt => s = Screen(rt, 0f));
        t.Step(2);
        Assert.False(Plugin.adButton!.ActiveSelf);

        // Returns as soon as the log line is there, without another step, so the open screen must
        // have received the button by then.
        Assert.True(StepUntil(t, () => t.LogCapture.Contains(InPlace)));

        Assert.Same(s.Marker, Plugin.Location);
        Assert.False(s.MoreApps.ActiveSelf);
    }

    [Fact]
    public void Without_a_package_the_button_stays_hidden_on_every_screen()
    {
        using TestRuntime t = Launch(_data, LoopbackServer.RefusingAddress(), scene: rt => Screen(rt, 0f));
        t.StepSeconds(1f);

        Assert.False(Plugin.filesLoadedAndReady);
        Assert.False(Plugin.adButton!.ActiveSelf);
    }

    /// <summary>A screen on a canvas with a marker right of centre, its own more-apps element and a handling with <paramref name="wait"/>.</summary>
    private static Parts Screen(Runtime rt, float wait, string name = "Screen")
    {
        var root = new GameObject(rt, name + "Canvas");
        root.AddComponent<Canvas>();
        GameObject screen = Fill(rt, name, root.Transform);
        // The marker and the more-apps element share position and size, so the button takes
        // exactly the place the element gives up.
        GameObject marker = Centred(rt, "Marker", screen.Transform, Centre, new Vector2(300f, -120f), PromotionBoot.ButtonSize);
        GameObject moreApps = Centred(rt, "MoreApps", screen.Transform, Centre, new Vector2(300f, -120f), PromotionBoot.ButtonSize);
        CPHandling.Add(screen, marker.Transform, moreApps, wait);
        return new Parts(screen, marker.Transform, moreApps);
    }

    /// <summary>
    /// Marker is the very Transform handed to CPHandling, which lets tests compare it with
    /// Plugin.Location by reference.
    /// </summary>
    private sealed record Parts(GameObject Screen, Transform Marker, GameObject MoreApps);
}
