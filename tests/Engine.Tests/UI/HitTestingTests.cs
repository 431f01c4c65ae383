/*
 * Checks which element receives the pointer when several lie under it, and when the pointer
 * belongs to the UI at all. The tests lay out overlapping buttons and panels, tap at window
 * coordinates with y growing downwards, and read the winner from a journal shared by the buttons.
 * The front element is the one drawn last: higher canvas order first, then later siblings and
 * children. A hit element keeps the pointer even if it does nothing with it; only hidden elements,
 * or ones set to let the pointer through, pass it on.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.UI;

public class HitTestingTests
{
    [Fact]
    public void Where_two_buttons_overlap_the_later_sibling_gets_the_click()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            UiFixture.Button(rt, "A", canvas, new(0, 0), new(0, 0), new(200, 200), journal);
            // Anchored at the bottom left, A covers x 0..200 and B x 100..300, both at y 520..720.
            // So x 150 lies in both and x 50 in A alone.
            UiFixture.Button(rt, "B", canvas, new(0, 0), new(100, 0), new(200, 200), journal);
        });

        t.TapAt(new Vector2(150, 620));
        t.TapAt(new Vector2(50, 620));

        Assert.Equal(["B.Pressed", "B.Released", "B.Click", "A.Pressed", "A.Released", "A.Click"], journal);
    }

    [Fact]
    public void A_button_inside_a_button_takes_the_press_and_its_parent_gets_nothing()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            Button card = UiFixture.Button(rt, "Card", canvas, UiFixture.Middle, Vector2.Zero, new(400, 300), journal);
            // Sits in the card's top-right corner, wholly inside it, so the pointer is over both
            // buttons at once.
            UiFixture.Button(rt, "Close", card, new(1, 1), Vector2.Zero, new(60, 60), journal);
        });

        t.Click("Canvas/Card/Close");

        Assert.Equal(["Close.Pressed", "Close.Released", "Close.Click"], journal);
    }

    [Theory]
    [InlineData(0, 10, "Second")]
    [InlineData(10, 0, "First")]
    [InlineData(5, 5, "Second")]
    [InlineData(-3, -7, "First")]
    public void The_canvas_with_the_higher_sort_order_is_hit_first_and_equal_orders_go_to_the_later_one(int firstOrder, int secondOrder, string winner)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            Canvas first = UiFixture.Canvas(rt, "First", firstOrder);
            UiFixture.Button(rt, "First", first, UiFixture.Middle, Vector2.Zero, new(300, 300), journal);
            Canvas second = UiFixture.Canvas(rt, "Second", secondOrder);
            UiFixture.Button(rt, "Second", second, UiFixture.Middle, Vector2.Zero, new(300, 300), journal);
        });

        // Both buttons fill the same square, so only the order of their canvases can decide.
        // Orders compare as signed numbers: -3 beats -7.
        t.TapAt(new Vector2(640, 360));

        Assert.Equal([winner + ".Pressed", winner + ".Released", winner + ".Click"], journal);
    }

    /// <summary>
    /// Shown is the control case, in which the front button wins; the other values each take it out
    /// of the pointer's way by a different means.
    /// </summary>
    public enum Cover
    {
        Shown,
        ObjectInactive,
        ParentInactive,
        ImageDisabled,
        NotARaycastTarget,
        GroupLetsThrough,
        CanvasDisabled,
    }

    [Theory]
    [InlineData(Cover.Shown, "Front")]
    [InlineData(Cover.ObjectInactive, "Back")]
    [InlineData(Cover.ParentInactive, "Back")]
    [InlineData(Cover.ImageDisabled, "Back")]
    [InlineData(Cover.NotARaycastTarget, "Back")]
    [InlineData(Cover.GroupLetsThrough, "Back")]
    [InlineData(Cover.CanvasDisabled, "Back")]
    public void A_front_button_that_is_hidden_or_lets_the_pointer_through_leaves_the_click_to_the_one_behind(Cover cover, string winner)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Button front = null!;
        Canvas frontCanvas = null!;
        t.LoadScene(rt =>
        {
            Canvas back = UiFixture.Canvas(rt, "BackCanvas");
            UiFixture.Button(rt, "Back", back, UiFixture.Middle, Vector2.Zero, new(300, 300), journal);
            frontCanvas = UiFixture.Canvas(rt, "FrontCanvas", 1);
            // Gives the front button a parent below the canvas, which can be deactivated or given
            // a group without touching the button itself.
            RectTransform holder = UiFixture.Element(rt, "Holder", frontCanvas, UiFixture.Middle, Vector2.Zero, new(300, 300));
            front = UiFixture.Button(rt, "Front", holder, UiFixture.Middle, Vector2.Zero, new(300, 300), journal);
        });

        // Shown has no case here, so the scene stays as built.
        switch (cover)
        {
            case Cover.ObjectInactive:
                front.GameObject.SetActive(false);
                break;
            case Cover.ParentInactive:
                front.Transform.Parent!.GameObject.SetActive(false);
                break;
            case Cover.ImageDisabled:
                // The button component stays enabled; without an enabled image it has no surface
                // to hit.
                front.GetComponent<Image>()!.Enabled = false;
                break;
            case Cover.NotARaycastTarget:
                front.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case Cover.GroupLetsThrough:
                // The group is on the parent, so the setting has to reach the button beneath it.
                front.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Cover.CanvasDisabled:
                frontCanvas.Enabled = false;
                break;
        }

        t.TapAt(new Vector2(640, 360));

        Assert.Equal([winner + ".Pressed", winner + ".Released", winner + ".Click"], journal);
    }

    [Fact]
    public void A_non_interactable_button_in_front_swallows_the_press()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            UiFixture.Button(rt, "Back", canvas, UiFixture.Middle, Vector2.Zero, new(300, 300), journal);
            // Only the front button is switched off. It still blocks the pointer, so a disabled
            // button does not let a tap fall through to whatever lies behind it.
            UiFixture.Button(rt, "Front", canvas, UiFixture.Middle, Vector2.Zero, new(300, 300), journal).Interactable = false;
        });

        t.TapAt(new Vector2(640, 360));

        Assert.Empty(journal);
    }

    [Fact]
    public void A_panel_over_a_button_blocks_it_even_when_the_panel_is_fully_transparent()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            UiFixture.Button(rt, "Button", canvas, UiFixture.Middle, Vector2.Zero, new(300, 300), journal);
            // A later sibling that fills the 1280 × 720 canvas. Alpha plays no part in hit
            // testing, so invisible panels can serve as input blockers.
            UiFixture.Panel(rt, "Veil", canvas, UiFixture.Middle, Vector2.Zero, new(1280, 720)).Color = Color.Clear;
        });

        t.TapAt(new Vector2(640, 360));

        Assert.Empty(journal);
        // TapAt just taps a point, whatever is there, but Click names a target and throws if
        // something else would get the pointer. The message gives the path of the covering
        // element.
        var error = Assert.Throws<InvalidOperationException>(() => t.Click("Canvas/Button"));
        Assert.Contains("covered", error.Message);
        Assert.Contains("Canvas/Veil", error.Message);
    }

    [Fact]
    public void A_turned_button_is_not_pressed_at_a_point_outside_its_turned_rect()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            Button bar = UiFixture.Button(rt, "Bar", canvas, UiFixture.Middle, Vector2.Zero, new(300, 60), journal);
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        });

        // The unturned bar spans x 490..790 and y 330..390, the turned one x 610..670 and y
        // 210..510. This point is inside the first and outside the second.
        t.TapAt(new Vector2(640 + 120, 360));
        Assert.Empty(journal);

        // The opposite case: inside the turned bar, outside the unturned one.
        t.TapAt(new Vector2(640, 360 - 120));
        Assert.Equal(["Bar.Pressed", "Bar.Released", "Bar.Click"], journal);
    }

    [Fact]
    public void The_pointer_counts_as_over_the_hud_while_a_press_that_began_on_it_is_held()
    {
        using var t = new TestRuntime();
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            // Covers x 0..200 and y 520..720 in the bottom-left corner, so onPanel is inside it
            // and onWorld is not.
            UiFixture.Panel(rt, "Panel", canvas, new(0, 0), Vector2.Zero, new(200, 200));
        });
        var onPanel = new Vector2(100, 620);
        var onWorld = new Vector2(900, 200);

        // With no button held, the answer simply follows the position of the pointer.
        t.Runtime.Input.SetPointer(onWorld, false);
        t.Step();
        Assert.False(t.Runtime.Ui.PointerOverUi);
        t.Runtime.Input.SetPointer(onPanel, false);
        t.Step();
        Assert.True(t.Runtime.Ui.PointerOverUi);

        // Dragged from the panel onto the world: still the HUD's drag.
        t.PointerDown(onPanel);
        t.Runtime.Input.SetPointer(onWorld, true);
        t.Step();
        Assert.True(t.Runtime.Ui.PointerOverUi);
        t.PointerUp(onWorld);
        // The release ends the claim, and the position, now over the world, decides again.
        Assert.False(t.Runtime.Ui.PointerOverUi);

        // Dragged from the world across the panel: still the world's drag.
        t.PointerDown(onWorld);
        t.Runtime.Input.SetPointer(onPanel, true);
        t.Step();
        Assert.False(t.Runtime.Ui.PointerOverUi);
    }

    [Fact]
    public void A_hud_scaled_to_a_bigger_window_is_hit_where_it_is_drawn()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            UiFixture.Button(rt, "Pause", canvas, new(1, 1), new(-20, -20), new(80, 80), journal);
        });
        // Resized after the scene was built, so the canvas has to adapt its layout to the new
        // window.
        t.Runtime.Screen.SetSize(1920, 1080);

        // At 1.5 window pixels per reference pixel the button spans x 1770..1890 and y 30..150.
        t.TapAt(new Vector2(1760, 90));
        // Inside the scaled button, but outside an unscaled one, which would span x 1820..1900 and
        // y 20..100. The tap before it misses the left edge by 10 pixels.
        t.TapAt(new Vector2(1780, 140));

        // One set of events for two taps: the first must have hit nothing.
        Assert.Equal(["Pause.Pressed", "Pause.Released", "Pause.Click"], journal);
    }
}
