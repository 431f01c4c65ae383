/*
 * Drives the booth's colour palette through mouse, keyboard and pad input in the scene that
 * PaintBoothScene builds. AtTheBooth leaves the car standing in the booth with the paint button up
 * and the palette open; Driving stops short of that, for the test that needs to set the palette
 * first. A picked swatch becomes the manager's playerColor, and the car's body fades to it only
 * once painting has been started.
 */
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Paint;

/// <summary>
/// The paint booth's palette in the real gameplay scene: the player picks the colour the booth sprays with
/// the mouse, the keys or a pad, and works the booth from the keys alone.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PaintPaletteTests : WorkshopTest
{
    public enum Device
    {
        Mouse,
        Keys,
        Pad,
    }

    private static ColorPalette PaletteOf(PaintBoothScene s) => s.Palette.GetComponent<ColorPalette>()!;

    [Theory]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void Picking_the_swatch_right_of_the_chosen_one_makes_its_colour_the_one_the_booth_sprays_and_fills_the_guns_cups(Device device)
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        ColorPalette palette = PaletteOf(s);
        int chosen = palette.SelectedIndex;
        Color wanted = palette.Colors[chosen + 1].Color;
        Color before = s.Manager.playerColor;

        switch (device)
        {
            case Device.Mouse:
                T.Click(PaintBoothScene.SwatchPath(chosen + 1));
                break;
            case Device.Keys:
                // The arrow only moves the focus to the next swatch; Enter picks it. The pad's two
                // buttons do the same.
                T.TapKey(Key.Right);
                T.TapKey(Key.Enter);
                break;
            case Device.Pad:
                T.TapPadButton(GamepadButton.DpadRight);
                T.TapPadButton(GamepadButton.South);
                break;
        }

        // Guards the test itself: if the neighbour had the colour already in use, the next check
        // would pass without a pick.
        Assert.NotEqual(wanted, before);
        Assert.Equal(wanted, s.Manager.playerColor);
        Assert.Equal(chosen + 1, palette.SelectedIndex);
        Assert.True(s.PaintButton.ActiveSelf, "picking a colour does not start the painting");
        Engine.Rendering.Material[] cups = Game.Scenes.Workshop.PaintBooth.CupsOf(s.Scene.Yard.SprayEmitters);
        // One cup for each emitter, checked because Assert.All would pass on an empty array.
        Assert.Equal(s.Scene.Yard.SprayEmitters.Length, cups.Length);
        Assert.All(cups, cup => Assert.Equal(wanted, cup.Color));
    }

    [Fact]
    public void With_the_keys_alone_the_player_picks_a_colour_paints_finishes_and_drives_on()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        ColorPalette palette = PaletteOf(s);
        T.TapKey(Key.Down);
        T.TapKey(Key.Enter);
        Color picked = palette.SelectedColor;

        T.TapKey(Key.F);
        bool painting = s.Booth.Painting;
        bool finishUp = T.StepUntil(() => s.FinishButton.ActiveSelf, 10f);
        // The same key starts and finishes the painting, so it is pressed again only once the
        // finish button is up.
        T.TapKey(Key.F);
        // Leaves time for the booth to release the car and for the level to show its next step,
        // index 2.
        T.StepSeconds(3.1f);

        // Down moves one row, which is Columns swatches: from the first swatch, 0 + Columns.
        Assert.Equal(ColorPalette.Columns, palette.SelectedIndex);
        Assert.True(painting);
        Assert.True(finishUp);
        Assert.Equal(picked, s.Body.Color);
        Assert.False(s.VehicleBody.IsKinematic);
        Assert.True(s.Step(0, 2).ActiveSelf);
    }

    [Fact]
    public void The_focus_starts_on_the_chosen_swatch_when_the_palette_comes_up()
    {
        PaintBoothScene s = PaintBoothScene.Driving(T);
        // Set before the car reaches the booth, so the palette comes up with swatch 6 already
        // chosen and the focus cannot pass by resting on the first.
        PaletteOf(s).SelectWithoutNotify(6);

        s.DriveIntoBooth();
        T.Step();

        Assert.Same(PaletteOf(s).Swatches[6], T.Runtime.Ui.Selected);
    }

    [Fact]
    public void Back_from_the_palette_pauses_the_level_and_the_pause_screen_takes_the_keys()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);

        T.TapKey(Key.Escape);
        T.Step();

        Assert.Equal(0f, T.Time.TimeScale);
        Assert.True(s.PauseScreen.ActiveInHierarchy);
        Assert.Same(s.PauseScreen.GetComponent<NavigationGroup>(), T.Runtime.Ui.CurrentGroup);
    }

    [Fact]
    public void A_colour_picked_after_the_car_has_taken_the_last_one_fades_the_car_to_it_afresh()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        T.Click(PaintBoothScene.PaintButtonPath);
        // The first fade must be over, otherwise Fading would still be true from it after the next
        // pick.
        Assert.True(T.StepUntil(() => !s.Booth.Fading, 30f));
        ColorPalette palette = PaletteOf(s);
        // Three swatches on, wrapped round at the end of the palette, so the index is valid
        // whichever swatch is chosen.
        int other = (palette.SelectedIndex + 3) % palette.Colors.Count;

        T.Click(PaintBoothScene.SwatchPath(other));
        // Read straight after the click, before the new fade can end.
        bool fadingAgain = s.Booth.Fading;
        bool ended = T.StepUntil(() => !s.Booth.Fading, 30f);

        Assert.True(fadingAgain);
        Assert.True(ended);
        Assert.Equal(palette.Colors[other].Color, s.Body.Color);
        // One line for each of the two fades.
        Assert.Equal(2, T.LogCapture.Count("color changed"));
    }
}
