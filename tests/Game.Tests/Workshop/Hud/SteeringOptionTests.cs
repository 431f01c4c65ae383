/*
 * Exercises the steering choice of the workshop HUD in a running test scene and checks where it
 * surfaces: the stored integers, the on-screen steering controls and the sprites of the option
 * buttons. Options are numbered 0 arrows, 1 wheel, 2 tilt, while the buttons stand in the order
 * wheel, arrows, tilt, so an option number is not a button's child index. Tests set the option
 * through the HUD method, the store or real clicks, and step a frame after opening the scene
 * before they act.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Hud;

/// <summary>The steering option of the settings panel: stored values, the controls shown, the highlighted button.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SteeringOptionTests
{
    /// <summary>
    /// Child 0 of the third controller's transform is the arrows and child 1 the wheel, so
    /// reordering them swaps the two results. ActiveSelf reads each control's own flag, whether or
    /// not a parent is hidden.
    /// </summary>
    private static (bool Arrows, bool Wheel) SteeringShown(WorkshopTestScene f)
    {
        Transform steering = f.Hud.CarControllers[2].Transform;
        return (steering.GetChild(0).GameObject.ActiveSelf, steering.GetChild(1).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Rows 5 and -1 lie outside the options and end up stored as 2. Tilt has no control of its
    /// own, so both flags are then false.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, false)]
    [InlineData(1, 1, false, true)]
    [InlineData(2, 2, false, false)]
    [InlineData(5, 2, false, false)]
    [InlineData(-1, 2, false, false)]
    public void A_chosen_option_is_stored_and_shows_its_control_with_anything_but_arrows_or_wheel_meaning_tilt(int chosen, int stored, bool arrows, bool wheel)
    {
        using var f = WorkshopTestScene.OpenHeld();
        f.T.Step();

        f.Hud.SteerValue(chosen);

        Assert.Equal(stored, f.Store.GetInt("steer"));
        // Stays 1 in each row, so this key does not follow the option; "steer" and "DrivingInput"
        // do.
        Assert.Equal(1, f.Store.GetInt("DefaultSteer"));
        Assert.Equal(stored, f.Store.GetInt("DrivingInput"));
        Assert.Equal((arrows, wheel), SteeringShown(f));
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void The_stored_option_picks_the_steering_control_when_the_level_starts(int stored, bool arrows, bool wheel)
    {
        // The value goes into the store before the scene loads, because the control is picked
        // while the level starts.
        using var f = WorkshopTestScene.OpenHeld(beforeLoad: t => t.Runtime.Store.SetInt("steer", stored));
        f.T.Step();

        Assert.Equal((arrows, wheel), SteeringShown(f));
    }

    /// <summary>
    /// Stored 0 (arrows) puts "chosen 0" on child 1, the second button, and leaves "normal 1" on
    /// child 0, the wheel. Stored 3 matches no option and no button is touched.
    /// </summary>
    [Theory]
    [InlineData(0, "normal 1", "chosen 0", "normal 2")]
    [InlineData(1, "chosen 1", "normal 0", "normal 2")]
    [InlineData(2, "normal 1", "normal 0", "chosen 2")]
    [InlineData(3, "before", "before", "before")]
    public void The_chosen_option_gets_its_highlighted_sprite_on_buttons_ordered_wheel_arrows_tilt(int stored, string child0, string child1, string child2)
    {
        using var f = WorkshopTestScene.OpenHeld();
        f.T.Step();
        // Both arrays are indexed by option number, not by button position.
        f.Hud.SteerSprite = [Sprite("chosen 0"), Sprite("chosen 1"), Sprite("chosen 2")];
        f.Hud.SteerImages = [Sprite("normal 0"), Sprite("normal 1"), Sprite("normal 2")];
        Image[] buttons = [.. Enumerable.Range(0, 3).Select(i => f.Hud.SteerOption!.Transform.GetChild(i).GameObject.GetComponent<Image>()!)];
        foreach (Image button in buttons)
        {
            button.Sprite = Sprite("before");
        }

        // Writing the store directly shows that SetSteerSprite reads the option from there,
        // without SteerValue having run.
        f.Store.SetInt("steer", stored);
        f.Hud.SetSteerSprite();

        Assert.Equal([child0, child1, child2], buttons.Select(b => b.Sprite!.Name));
    }

    [Theory]
    [InlineData("Wheel", 1)]
    [InlineData("Arrows", 0)]
    [InlineData("Tilt", 2)]
    public void Each_option_button_of_the_pause_screen_chooses_its_own_option(string button, int option)
    {
        // The level starts on a different option from the one clicked (1 for arrows, otherwise 0),
        // so the click has to change the stored value for the test to pass.
        using var f = WorkshopTestScene.OpenHeld(beforeLoad: t => t.Runtime.Store.SetInt("steer", option == 0 ? 1 : 0));
        f.T.Step();
        f.T.Click(WorkshopTestScene.HudPath("Pause"));

        f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/Pause/SteerOption/" + button));

        Assert.Equal(option, f.Store.GetInt("steer"));
        Assert.Same(f.Hud.SteerSprite[option], f.Find("ScreenPanel/Pause/SteerOption/" + button)!.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// The tests compare sprites by name, so a one-pixel texture is enough.
    /// </summary>
    private static Texture2D Sprite(string name) => new(1, 1, name);
}
