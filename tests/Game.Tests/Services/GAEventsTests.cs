/*
 * Checks which design events a GAEvents component writes to the analytics file as its object is
 * shown, hidden and clicked. Each test builds a screen or button under the Canvas loaded by the
 * constructor, drives it with SetActive or Click, and compares the names read back through Sent,
 * in order. Analytics is off until a test calls Initialize, so the place of that call is part of
 * each case.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Services;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Services;

/// <summary>Screens and buttons reporting to the analytics file.</summary>
public sealed class GAEventsTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public GAEventsTests() => _t.LoadScene(rt => new GameObject(rt, "Canvas").AddComponent<Canvas>());

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Evaluated at each access, so a test must store the result to keep an earlier state.
    /// </summary>
    private List<string> Sent => AnalyticsFile.DesignNames(_t.DataDirectory);

    [Fact]
    public void A_screen_reports_its_prefix_with_Opens_when_shown_and_close_when_hidden_and_nothing_before_analytics_starts()
    {
        GameObject screen = Screen("UI: Garage: ");
        // Hidden before Initialize: the empty list taken next shows that neither the build nor
        // this hide is reported.
        screen.SetActive(false);
        List<string> before = Sent;

        _t.Runtime.Analytics.Initialize();
        _t.Step();
        screen.SetActive(true);
        screen.SetActive(false);

        Assert.Empty(before);
        Assert.Equal(["UI: Garage: Opens", "UI: Garage: close"], Sent);
        Assert.All(AnalyticsFile.Read(_t.DataDirectory), e => Assert.Equal(0f, e.Value));
    }

    [Fact]
    public void A_button_reports_each_click_twice_per_click_once_it_has_been_shown_twice_and_never_opens_or_closes()
    {
        _t.Runtime.Analytics.Initialize();
        GameObject button = Button("UI: Garage: Wash: ");

        // One showing so far, so this click adds one event; after the hide and show the next adds
        // two, which makes three.
        _t.Click("Canvas/Wash");
        button.SetActive(false);
        button.SetActive(true);
        _t.Click("Canvas/Wash");

        Assert.Equal(["UI: Garage: Wash: ButtonClick", "UI: Garage: Wash: ButtonClick", "UI: Garage: Wash: ButtonClick"], Sent);
    }

    [Fact]
    public void A_button_clicked_before_analytics_starts_sends_nothing_then_or_later()
    {
        Button("UI: Garage: Wash: ");

        _t.Click("Canvas/Wash");
        _t.Runtime.Analytics.Initialize();
        // Gives a click held back until start-up a frame in which to appear.
        _t.Step();

        Assert.Empty(Sent);
    }

    [Fact]
    public void A_screens_suffixes_are_its_own()
    {
        _t.Runtime.Analytics.Initialize();
        GameObject screen;
        using (_t.Runtime.BeginBuild())
        {
            screen = _t.Create("Screen", _t.Runtime.Find("Canvas")!.Transform);
            GAEvents events = GAEvents.Add(screen, "UI: Menu: ");
            // Set before the build scope ends; the first event must already carry this suffix.
            events.OpenString = "Shown";
            events.closeString = "Gone";
        }

        screen.SetActive(false);

        Assert.Equal(["UI: Menu: Shown", "UI: Menu: Gone"], Sent);
    }

    private GameObject Screen(string prefix)
    {
        using IDisposable build = _t.Runtime.BeginBuild();
        GameObject screen = _t.Create("Screen", _t.Runtime.Find("Canvas")!.Transform);
        GAEvents.Add(screen, prefix);
        return screen;
    }

    private GameObject Button(string prefix)
    {
        using IDisposable build = _t.Runtime.BeginBuild();
        // The name is part of the path Canvas/Wash that the tests click.
        GameObject go = _t.Create("Wash", _t.Runtime.Find("Canvas")!.Transform);
        go.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(200f, 80f));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        GAEvents.Add(go, prefix);
        return go;
    }
}
