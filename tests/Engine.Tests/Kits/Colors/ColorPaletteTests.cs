/*
 * Builds a colour palette on a canvas and drives it with clicks on scene paths, checking
 * selection, events, opening and closing, and layout. Scene creates the palette from
 * TestSwatches.All unless a test passes its own list, and a swatch's index in that list is also
 * its number in the path. Listeners are added after the build and record what they receive in
 * local lists or counters, so the assertions cover how often and in what order events come as well
 * as their content.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;
using Color = ServiceStation.Engine.Maths.Color;
using Rect = ServiceStation.Engine.UI.Rect;

namespace ServiceStation.Engine.Tests.Kits.Colors;

public class ColorPaletteTests
{
    /// <summary>
    /// Full path from the scene root, as t.Click and Runtime.Find take it. Lookups through
    /// palette.Transform.Find start below the panel and leave this part out.
    /// </summary>
    private const string Panel = "Canvas/ColorPalette";

    /// <summary>
    /// Passing null for the colours gives the twelve test swatches. An empty list is not replaced
    /// and would reach ColorPalette.Build as it is.
    /// </summary>
    private static ColorPalette Scene(TestRuntime t, IReadOnlyList<NamedColor>? colors = null)
    {
        ColorPalette palette = null!;
        t.LoadScene(rt =>
        {
            var canvas = new GameObject(rt, "Canvas");
            canvas.AddComponent<Canvas>();
            palette = ColorPalette.Build(rt, canvas.AddComponent<RectTransform>(), colors ?? TestSwatches.All);
        });
        t.Step();
        return palette;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: spans 0
    /// to 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Reads the ring's own active flag, which does not depend on whether the panel around it is
    /// hidden.
    /// </summary>
    private static bool RingShown(ColorPalette palette, int index) =>
        palette.Transform.Find($"Grid/Swatch{index}/Ring")!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    public void Pressing_a_swatch_selects_it_and_raises_the_event_with_its_colour(int index)
    {
        using var t = new TestRuntime();
        ColorPalette palette = Scene(t);
        var received = new List<Color>();
        palette.OnColorSelected.AddListener(received.Add);

        t.Click($"{Panel}/Grid/Swatch{index}");

        NamedColor expected = TestSwatches.All[index];
        // Comparing with a list of one colour also proves that a single click raised the event
        // exactly once.
        Assert.Equal([expected.Color], received);
        Assert.Equal(index, palette.SelectedIndex);
        Assert.Equal(expected.Color, palette.SelectedColor);
        Assert.Equal(expected.Name, palette.Transform.Find("Name")!.GameObject.GetComponent<Text>()!.Value);
        // Checks all twelve rings, so a ring left on at the previously selected swatch fails too.
        Assert.All(Enumerable.Range(0, 12), i => Assert.Equal(i == index, RingShown(palette, i)));
    }

    [Fact]
    public void The_first_colour_is_selected_before_any_press_and_pressing_it_again_raises_the_event_again()
    {
        using var t = new TestRuntime();
        ColorPalette palette = Scene(t);
        int raised = 0;
        palette.OnColorSelected.AddListener(_ => raised++);

        Assert.Equal(TestSwatches.All[0].Color, palette.SelectedColor);
        Assert.True(RingShown(palette, 0));

        t.Click($"{Panel}/Grid/Swatch0");
        t.Click($"{Panel}/Grid/Swatch0");

        // The first swatch was already selected, yet both presses count. Listeners may therefore
        // be told of a colour that has not changed.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void Apply_raises_its_event_with_the_selected_colour_readable_and_leaves_the_panel_open()
    {
        using var t = new TestRuntime();
        ColorPalette palette = Scene(t);
        var applied = new List<Color>();
        // OnApply passes no colour, so the listener reads SelectedColor while the event is being
        // raised. The selection has to be up to date before that moment.
        palette.OnApply.AddListener(() => applied.Add(palette.SelectedColor));

        t.Click($"{Panel}/Grid/Swatch7");
        t.Click($"{Panel}/Apply");

        Assert.Equal([TestSwatches.All[7].Color], applied);
        Assert.True(palette.IsOpen);
    }

    [Fact]
    public void With_close_on_apply_the_panel_closes_after_the_apply_listeners_have_run()
    {
        using var t = new TestRuntime();
        ColorPalette palette = Scene(t);
        palette.CloseOnApply = true;
        var journal = new List<string>();
        // Notes the panel's state at the time of the call. Closing before raising OnApply would
        // put "apply after close" in the journal, and the order of its entries shows that OnClose
        // comes second.
        palette.OnApply.AddListener(() => journal.Add(palette.IsOpen ? "apply while open" : "apply after close"));
        palette.OnClose.AddListener(() => journal.Add("close"));

        t.Click($"{Panel}/Apply");

        Assert.Equal(["apply while open", "close"], journal);
        Assert.False(palette.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_close_button_hides_the_panel_and_open_shows_it_again_with_the_choice_kept()
    {
        using var t = new TestRuntime();
        ColorPalette palette = Scene(t);
        int closed = 0;
        palette.OnClose.AddListener(() => closed++);
        t.Click($"{Panel}/Grid/Swatch3");

        t.Click($"{Panel}/Close");

        Assert.False(palette.IsOpen);
        // A path lookup gives null for an object under a hidden panel, and the raycast below shows
        // that no part of the hidden panel catches the pointer at that point either.
        Assert.Null(t.Runtime.Find($"{Panel}/Grid/Swatch3"));
        Assert.Null(t.Runtime.Ui.Raycast(new Vector2(1000f, 360f)));
        // Closing a panel that is already closed must not raise OnClose again, so the count stays
        // at one.
        palette.Close();
        Assert.Equal(1, closed);

        palette.Open();
        t.Step();
        Assert.Equal(3, palette.SelectedIndex);
        // Selecting another swatch proves that the reopened panel takes clicks again, not merely
        // that it remembers index 3.
        t.Click($"{Panel}/Grid/Swatch4");
        Assert.Equal(4, palette.SelectedIndex);
    }

    /// <summary>
    /// At four swatches to a row, 12 fills three rows, 5 spills one swatch into a second row and 1
    /// leaves the grid nearly empty.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(5)]
    [InlineData(1)]
    public void Every_swatch_lies_inside_the_card_apart_from_the_others_and_the_buttons(int count)
    {
        using var t = new TestRuntime();
        ColorPalette palette = Scene(t, TestSwatches.All.Take(count).ToList());
        Rect card = palette.GetComponent<RectTransform>()!.ScreenRect;
        Rect apply = palette.Transform.Find("Apply")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Rect close = palette.Transform.Find("Close")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        List<Rect> swatches = palette.Swatches.Select(s => s.RectTransform.ScreenRect).ToList();

        Assert.Equal(count, swatches.Count);
        // The card may touch the edges of the 1280 by 720 window, whereas the swatches below must
        // lie strictly inside the card.
        Assert.True(card.X >= 0f && card.Y >= 0f && card.XMax <= 1280f && card.YMax <= 720f, $"card at {card}");
        for (int i = 0; i < swatches.Count; i++)
        {
            Rect s = swatches[i];
            Assert.True(s.X > card.X && s.XMax < card.XMax && s.Y > card.Y && s.YMax < card.YMax, $"swatch {i} at {s} outside the card {card}");
            Assert.False(Overlap(s, apply) || Overlap(s, close), $"swatch {i} at {s} under a button");
            // Comparing only with earlier swatches visits each pair once: 66 pairs for twelve
            // swatches, none for a single one.
            for (int j = 0; j < i; j++)
            {
                Assert.False(Overlap(s, swatches[j]), $"swatches {j} and {i} overlap");
            }
        }
    }

    [Fact]
    public void A_colour_shown_by_a_swatch_can_be_selected_by_value_and_one_not_shown_changes_nothing()
    {
        using var t = new TestRuntime();
        ColorPalette palette = Scene(t);
        int raised = 0;
        palette.OnColorSelected.AddListener(_ => raised++);

        // Finds the swatch by colour value and returns whether there was one. Moss sits at index
        // 5, and the unknown colour afterwards returns false and leaves that index alone.
        Assert.True(palette.SelectColorWithoutNotify(TestSwatches.Moss.Color));
        Assert.Equal(5, palette.SelectedIndex);
        Assert.False(palette.SelectColorWithoutNotify(new Color(0.5f, 0.4f, 0.3f)));
        Assert.Equal(5, palette.SelectedIndex);
        // Neither the successful nor the failed call may raise OnColorSelected.
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_palette_needs_a_colour()
    {
        using var t = new TestRuntime();
        var canvas = t.Create("Canvas");
        canvas.AddComponent<Canvas>();

        // Assert.Throws accepts exactly ArgumentException, so a derived type such as
        // ArgumentNullException would fail here.
        Assert.Throws<ArgumentException>(() => ColorPalette.Build(t.Runtime, canvas.AddComponent<RectTransform>(), []));
    }
}
