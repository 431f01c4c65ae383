/*
 * Checks that the click helper throws an error naming the obstacle when its target cannot be
 * pressed, and that a possible click takes exactly two frames. Each test loads the same canvas,
 * menu and button through Scene, and the button's events go to a journal that shows what the click
 * really triggered.
 */
using System.Numerics;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.UI;

/// <summary>The test helpers fail loudly when a test aims at something a player could not press.</summary>
public class UiTestingTests
{
    /// <summary>
    /// The menu has no graphic, so the button's image is the only thing in the scene that can catch
    /// the pointer.
    /// </summary>
    private static void Scene(TestRuntime t, List<string> journal) =>
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform menu = UiFixture.Element(rt, "Menu", canvas, UiFixture.Middle, Vector2.Zero, new(600, 400));
            UiFixture.Button(rt, "Play", menu, UiFixture.Middle, Vector2.Zero, new(200, 80), journal);
        });

    /// <summary>
    /// The message must point at the first part that fails: the missing child together with the
    /// parent that was found, or the missing root.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Menu/Settings", "'Canvas/Menu' has no child 'Settings'")]
    [InlineData("Hud/Menu/Play", "no root object named 'Hud'")]
    public void Clicking_a_path_that_leads_nowhere_names_the_missing_part(string path, string reason)
    {
        using var t = new TestRuntime();
        Scene(t, []);

        var error = Assert.Throws<InvalidOperationException>(() => t.Click(path));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Clicking_a_button_under_a_hidden_panel_names_the_hidden_panel()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);
        // The button's parent is switched off, not the button, so the message has to name the
        // ancestor.
        t.Runtime.Find("Canvas/Menu")!.SetActive(false);

        var error = Assert.Throws<InvalidOperationException>(() => t.Click("Canvas/Menu/Play"));

        Assert.Contains("'Canvas/Menu' is inactive", error.Message);
        Assert.Empty(journal);
    }

    [Fact]
    public void Clicking_a_button_whose_graphic_does_not_catch_the_pointer_says_so()
    {
        using var t = new TestRuntime();
        Scene(t, []);
        // The button stays active, but with its image out of the way nothing lies behind it to be
        // hit.
        t.Runtime.Find("Canvas/Menu/Play")!.GetComponent<Image>()!.RaycastTarget = false;

        var error = Assert.Throws<InvalidOperationException>(() => t.Click("Canvas/Menu/Play"));

        Assert.Contains("Nothing catches the pointer", error.Message);
    }

    [Fact]
    public void A_click_steps_one_frame_for_the_press_and_one_for_the_release()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Scene(t, journal);
        // Read after loading, so only the frames of the click are counted.
        long before = t.Time.FrameCount;

        t.Click("Canvas/Menu/Play");

        Assert.Equal(before + 2, t.Time.FrameCount);
        Assert.Equal(["Play.Pressed", "Play.Released", "Play.Click"], journal);
    }
}
