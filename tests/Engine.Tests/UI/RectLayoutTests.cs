/*
 * Checks where RectTransform places elements in the window, for anchors, margins, nesting, scale
 * and rotation. Each test builds a small tree under a canvas, may change the window size or a
 * transform, and compares ScreenRect with numbers worked out by hand. Layout positions count y
 * upwards from the anchor, while window rects count y downwards from the top, so vertical values
 * are flipped in the expectations. UiFixture.Element uses its anchor as the pivot too: an element
 * anchored in a corner is placed by that same corner.
 */
using System.Numerics;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 720)]
    [InlineData(960, 720)]
    [InlineData(1024, 1024)]
    public void Corner_anchored_elements_stay_in_their_corners_after_a_resize(int width, int height)
    {
        using var t = new TestRuntime();
        RectTransform topRight = null!;
        RectTransform bottomLeft = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            topRight = UiFixture.Element(rt, "Pause", canvas, new(1, 1), new(-20, -10), new(100, 50));
            bottomLeft = UiFixture.Element(rt, "Left", canvas, new(0, 0), new(30, 40), new(80, 60));
        });

        t.Runtime.Screen.SetSize(width, height);
        t.Step();

        // The canvas matches the window's height: one reference pixel is height / 720 window pixels.
        float s = height / 720f;
        // The 120 is the margin of 20 plus the width of 100; the 100 on the next line is 40 plus
        // 60. At 1920x1080 s is 1.5, which gives (1740, 15, 150, 75) and (45, 930, 120, 90).
        Assert.Equal(new Rect(width - (120 * s), 10 * s, 100 * s, 50 * s), topRight.ScreenRect);
        Assert.Equal(new Rect(30 * s, height - (100 * s), 80 * s, 60 * s), bottomLeft.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    public void A_stretched_panel_keeps_its_margins_and_fills_the_rest(int width, int height)
    {
        using var t = new TestRuntime();
        RectTransform panel = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            panel = UiFixture.Element(rt, "Panel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(left: 10, bottom: 20, right: 30, top: 40);
        });

        t.Runtime.Screen.SetSize(width, height);
        float s = height / 720f;
        // Read without a step after the resize, so the rect must follow the new size at once.
        // Margins scale as well: at 1280x720 the result is (10, 40, 1240, 660).
        Assert.Equal(new Rect(10 * s, 40 * s, width - (40 * s), height - (60 * s)), panel.ScreenRect);
    }

    [Fact]
    public void Offsets_set_on_stretched_anchors_give_the_same_rect_as_margins()
    {
        using var t = new TestRuntime();
        RectTransform byOffsets = null!;
        RectTransform byMargins = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform box = UiFixture.Element(rt, "Box", canvas, UiFixture.Middle, new(33, -12), new(500, 300));
            byOffsets = UiFixture.Element(rt, "A", box, UiFixture.Middle, new(7, 7), new(1, 1));
            // The odd pivot, position and size must have no effect once the offsets are set.
            // OffsetMax is negative because it points inwards from the top right corner, so (-30,
            // -40) equals right 30 and top 40. Both elements end up 460 by 240 inside the 500 by
            // 300 box.
            byOffsets.Pivot = new Vector2(0.2f, 0.9f);
            byOffsets.SetAnchors(Vector2.Zero, Vector2.One);
            byOffsets.OffsetMin = new Vector2(10, 20);
            byOffsets.OffsetMax = new Vector2(-30, -40);
            byMargins = UiFixture.Element(rt, "B", box, UiFixture.Middle, Vector2.Zero, Vector2.Zero).Stretch(10, 20, 30, 40);
        });

        Assert.Equal(byMargins.ScreenRect, byOffsets.ScreenRect);
    }

    [Fact]
    public void Nested_elements_are_placed_inside_their_parent_rect()
    {
        using var t = new TestRuntime();
        RectTransform corner = null!;
        RectTransform leftHalf = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform panel = UiFixture.Element(rt, "Panel", canvas, UiFixture.Middle, Vector2.Zero, new(400, 300));
            corner = UiFixture.Element(rt, "Close", panel, new(0, 1), new(10, -10), new(50, 50));
            leftHalf = UiFixture.Element(rt, "Half", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            leftHalf.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1f));
            // With split anchors the size is added to the span between them, so zero means exactly
            // half the panel's width and its full height.
            leftHalf.SizeDelta = Vector2.Zero;
        });

        // The panel spans x 440..840 and y 210..510 in window pixels at 1280x720.
        Assert.Equal(new Rect(450, 220, 50, 50), corner.ScreenRect);
        Assert.Equal(new Rect(440, 210, 200, 300), leftHalf.ScreenRect);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        using var t = new TestRuntime();
        RectTransform child = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform parent = UiFixture.Element(rt, "Popup", canvas, UiFixture.Middle, Vector2.Zero, new(100, 100));
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            child = UiFixture.Element(rt, "Dot", parent, Vector2.Zero, Vector2.Zero, new(10, 10));
        });

        // The parent grows from 590..690 to 540..740 about the window centre; the dot sits in its lower-left corner.
        Assert.Equal(new Rect(540, 440, 20, 20), child.ScreenRect);
    }

    [Fact]
    public void A_quarter_turned_element_is_hit_only_inside_its_turned_rect()
    {
        using var t = new TestRuntime();
        RectTransform wheel = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            wheel = UiFixture.Element(rt, "Bar", canvas, UiFixture.Middle, Vector2.Zero, new(200, 100));
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        });

        Assert.Equal(new Rect(590, 260, 100, 200), wheel.ScreenRect);
        // Unturned, the bar would cover x 540..740 and y 310..410, so this point would hit and the
        // next would miss. At 90 from the centre, each lies between the half thickness of 50 and
        // the half length of 100.
        Assert.False(wheel.ContainsScreenPoint(new Vector2(640 + 90, 360)));
        Assert.True(wheel.ContainsScreenPoint(new Vector2(640, 360 + 90)));
    }

    [Fact]
    public void Recentring_an_element_through_its_transform_puts_it_back_on_its_anchor()
    {
        using var t = new TestRuntime();
        RectTransform knob = null!;
        t.LoadScene(rt =>
        {
            Canvas canvas = UiFixture.Canvas(rt);
            RectTransform pad = UiFixture.Element(rt, "Joystick", canvas, new(0, 0), new(40, 40), new(200, 200));
            knob = UiFixture.Element(rt, "Knob", pad, UiFixture.Middle, new(60, -45), new(80, 80));
        });

        // Zero has to mean the knob's anchor, the middle of the pad. The pad's own pivot is its
        // lower-left corner, at (40, 680) in the window, and would be the wrong origin.
        knob.Transform.LocalPosition = Vector3.Zero;

        // The pad's centre: 40 + 100 from the left, 720 - 40 - 100 from the top.
        Assert.Equal(new Vector2(140, 580), knob.ScreenCenter);
    }

    /// <summary>
    /// At 2560x720 the width is twice the 1280 reference and the height equals its 720. The halfway
    /// blend is the geometric mean, the square root of 2 * 1, and not the average 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.0f)]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 1.41421f)]
    public void The_canvas_scale_follows_width_height_or_a_blend(float match, float expected)
    {
        using var t = new TestRuntime();
        Canvas canvas = null!;
        t.LoadScene(rt => canvas = UiFixture.Canvas(rt));
        canvas.MatchWidthOrHeight = match;

        t.Runtime.Screen.SetSize(2560, 720);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas size is the window size divided by the scale: a height of 360 when matching
        // width, 720 when matching height, and about 509.12 for the blend.
        Assert.Equal(720f / expected, canvas.Size.Y, 2);
    }
}
