/*
 * Checks what the UI hands to a renderer: which graphics are listed, in what order, and with what
 * colour, size, position and rotation. The tests build a small canvas tree, change some state, and
 * read a newly collected list through DrawList or ItemOf. Positions are in screen pixels with y
 * growing downwards, and an item's position is its top-left corner. Tints and group alphas appear
 * only in the collected items, not in the graphic's own colour.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Collects into a new list on each call, so an item taken before a change can be compared with
    /// one taken after it.
    /// </summary>
    private static List<UiDrawItem> DrawList(TestRuntime t)
    {
        var items = new List<UiDrawItem>();
        t.Runtime.Ui.CollectDrawList(items);
        return items;
    }

    /// <summary>
    /// Fails if the graphic is missing from the list and also if it is drawn twice.
    /// </summary>
    private static UiDrawItem ItemOf(TestRuntime t, Graphic graphic) => Assert.Single(DrawList(t), i => i.Graphic == graphic);

    [Fact]
    public void Canvases_draw_by_sort_order_and_each_draws_parents_before_children_in_sibling_order()
    {
        using var t = new TestRuntime();
        t.LoadScene(rt =>
        {
            // Created before the HUD but with a higher order, so creation order alone would give
            // the wrong result.
            Canvas popups = UiFixture.Canvas(rt, "Popups", 5);
            UiFixture.Panel(rt, "Popup", popups, UiFixture.Middle, Vector2.Zero, new(100, 100));
            Canvas hud = UiFixture.Canvas(rt, "Hud", 0);
            Image panel = UiFixture.Panel(rt, "Panel", hud, UiFixture.Middle, Vector2.Zero, new(300, 300));
            Image first = UiFixture.Panel(rt, "First", panel, UiFixture.Middle, Vector2.Zero, new(10, 10));
            UiFixture.Panel(rt, "Inner", first, UiFixture.Middle, Vector2.Zero, new(5, 5));
            UiFixture.Panel(rt, "Second", panel, UiFixture.Middle, Vector2.Zero, new(10, 10));
        });

        // The walk goes depth first: Inner follows its parent First and comes before First's
        // sibling Second. Popup is last because order 5 draws over order 0.
        Assert.Equal(["Panel", "First", "Inner", "Second", "Popup"], DrawList(t).Select(i => i.Graphic.Name));
    }

    [Fact]
    public void Hidden_objects_disabled_graphics_and_disabled_canvases_are_not_drawn()
    {
        using var t = new TestRuntime();
        Canvas second = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            Image panel = UiFixture.Panel(rt, "Panel", canvas, UiFixture.Middle, Vector2.Zero, new(300, 300));
            UiFixture.Panel(rt, "UnderHidden", panel, UiFixture.Middle, Vector2.Zero, new(10, 10));
            UiFixture.Panel(rt, "Disabled", canvas, UiFixture.Middle, Vector2.Zero, new(10, 10)).Enabled = false;
            UiFixture.Panel(rt, "Shown", canvas, UiFixture.Middle, Vector2.Zero, new(10, 10));
            second = UiFixture.Canvas(rt, "Second");
            UiFixture.Panel(rt, "OnSecond", second, UiFixture.Middle, Vector2.Zero, new(10, 10));
        });

        // Hiding the panel must also drop its child UnderHidden, which is itself still active.
        t.Runtime.Find("Canvas/Panel")!.SetActive(false);
        // Only the canvas component is disabled; its object stays active, yet OnSecond must
        // vanish.
        second.Enabled = false;

        Assert.Equal(["Shown"], DrawList(t).Select(i => i.Graphic.Name));
    }

    [Fact]
    public void Nested_canvas_groups_multiply_their_alpha_into_the_colour()
    {
        using var t = new TestRuntime();
        Image icon = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform screen = UiFixture.Element(rt, "Screen", canvas, UiFixture.Middle, Vector2.Zero, new(300, 300));
            screen.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            RectTransform box = UiFixture.Element(rt, "Box", screen, UiFixture.Middle, Vector2.Zero, new(100, 100));
            box.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            icon = UiFixture.Panel(rt, "Icon", box, UiFixture.Middle, Vector2.Zero, new(10, 10));
            icon.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        });

        UiDrawItem item = ItemOf(t, icon);

        // The groups give 0.5 × 0.5 = 0.25, and the icon's own alpha makes it 0.8 × 0.25 = 0.2.
        // Red, green and blue stay as they were.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), item.Color);
        // Holds the product of the groups alone, without the icon's 0.8.
        Assert.Equal(0.25f, item.Alpha, 5);
    }

    [Fact]
    public void A_held_button_is_drawn_tinted_and_smaller_while_its_hit_rect_stays_whole()
    {
        using var t = new TestRuntime();
        Button button = null!;
        Image label = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            button = UiFixture.Button(rt, "Next", canvas, UiFixture.Middle, Vector2.Zero, new(200, 80));
            button.GetComponent<Image>()!.Color = new Color(0.2f, 0.8f, 0.3f);
            button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
            label = UiFixture.Panel(rt, "Label", button, UiFixture.Middle, Vector2.Zero, new(100, 40));
        });
        // The button's own image, on the same object; the label is a child with an image of its
        // own.
        Image face = button.GetComponent<Image>()!;

        t.Press("Canvas/Next");
        UiDrawItem held = ItemOf(t, face);
        UiDrawItem heldLabel = ItemOf(t, label);

        // The tint multiplies channel by channel: 0.2, 0.8 and 0.3 times 0.5.
        Assert.Equal(new Color(0.1f, 0.4f, 0.15f), held.Color);
        Assert.Equal(new Vector2(200, 80) * button.PressedScale, held.Size);
        // The label shrinks with its button, although it is a separate graphic.
        Assert.Equal(new Vector2(100, 40) * button.PressedScale, heldLabel.Size);
        // The layout rect ignores the shrinking: 640 - 100 = 540 and 360 - 40 = 320. Were it to
        // shrink as well, a press near the edge could fall off the button it had just hit.
        Assert.Equal(new Rect(540, 320, 200, 80), button.RectTransform.ScreenRect);

        t.Release("Canvas/Next");
        UiDrawItem released = ItemOf(t, face);
        // Colour, corner and size must all return to the exact starting values, with no trace of
        // the press.
        Assert.Equal(new Color(0.2f, 0.8f, 0.3f), released.Color);
        Assert.Equal(new Vector2(540, 320), released.Position);
        Assert.Equal(new Vector2(200, 80), released.Size);
    }

    [Fact]
    public void A_non_interactable_button_is_drawn_with_its_disabled_tint()
    {
        using var t = new TestRuntime();
        Button button = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            button = UiFixture.Button(rt, "Next", canvas, UiFixture.Middle, Vector2.Zero, new(200, 80));
            button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        });

        // No frame is stepped after this, so the tint must be worked out when the list is
        // collected.
        button.Interactable = false;

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), ItemOf(t, button.GetComponent<Image>()!).Color);
    }

    [Fact]
    public void A_turned_element_is_drawn_from_its_turned_corner_with_its_own_size()
    {
        using var t = new TestRuntime();
        Image needle = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            needle = UiFixture.Panel(rt, "Needle", canvas, UiFixture.Middle, Vector2.Zero, new(200, 100));
            // A positive angle turns anticlockwise with y up. The draw list has y down, so the
            // same turn is reported as -90.
            needle.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        });

        UiDrawItem item = ItemOf(t, needle);

        // Turned a quarter anticlockwise on screen about its centre: its top-left corner goes to the bottom left.
        Assert.Equal(-90f, item.Rotation, 3);
        // The size is that of the unturned element; a renderer applies the rotation itself.
        Assert.Equal(new Vector2(200, 100), item.Size);
        // From the centre (640, 360) the corner offset (-100, -50) turns into (-50, 100), which
        // gives (590, 460).
        Assert.Equal(590f, item.Position.X, 3);
        Assert.Equal(460f, item.Position.Y, 3);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, -0.5f, 0f)]
    [InlineData(FillMethod.Horizontal, 0.35f, 0.35f)]
    [InlineData(FillMethod.Horizontal, 1.5f, 1f)]
    [InlineData(FillMethod.Radial360, -3f, 0f)]
    [InlineData(FillMethod.Radial360, 0.9f, 0.9f)]
    [InlineData(FillMethod.Radial360, 2f, 1f)]
    [InlineData(FillMethod.Vertical, float.NaN, 0f)]
    public void Fill_amounts_are_kept_between_empty_and_full(FillMethod method, float set, float expected)
    {
        // No runtime or scene is needed: the limits are kept by the property itself, and NaN
        // counts as empty.
        var bar = new Image { FillMethod = method, FillAmount = set };

        Assert.Equal(expected, bar.FillAmount);
    }
}
