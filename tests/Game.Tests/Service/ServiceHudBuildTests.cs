/*
 * Exercises the driver-on-foot HUD through the record of elements that its build hands to the
 * controller. The constructor loads a HUD scene, and the tests then call the controller's button
 * methods or click screen elements, step game time and read the elements back. Bar tests put the
 * driver in the vehicle first, because they check that the driving controls go away and return.
 * Timing tests sample shortly before and shortly after the expected end, which pins the duration
 * without needing an exact frame.
 */
using System.Reflection;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Service;
using ServiceStation.Game.Service.Hud;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// What the driver-on-foot HUD's build gives the controller: every screen, bar, button and text, shown or
/// hidden as the level's set-up expects, and bars that fill in their own time and end their service.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ServiceHudBuildTests : GameTest
{
    private readonly ServiceHudScene _s;

    /// <summary>
    /// xUnit constructs the class anew for each test, so no test sees HUD state left by another.
    /// The base constructor registers the scenes before the body loads one.
    /// </summary>
    public ServiceHudBuildTests()
        : base(ServiceHudScene.RegisterScenes)
    {
        _s = ServiceHudScene.Load(T);
    }

    private UIObj Ui => _s.Ui;

    [Fact]
    public void The_build_fills_every_field_of_the_hud_record_with_an_element_of_the_hud()
    {
        Transform root = T.Runtime.Find(ServiceHud.RootName)!.Transform;
        var missing = new List<string>();
        // Reflection covers the public instance fields, so a field added to UIObj is checked
        // without editing this test.
        foreach (FieldInfo field in typeof(UIObj).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The spray's material belongs to the paint spot's effect, which the scene builds.
            if (field.Name == nameof(UIObj.SparyPaintMat))
            {
                continue;
            }

            object? value = field.GetValue(Ui);
            // A single value is wrapped in a list so that it takes the same path as an array; an
            // unset field becomes a list holding null.
            IEnumerable<object?> elements = value is Array array ? array.Cast<object?>() : [value];
            // Arrays must have exactly three entries. Null is neither a Component nor a
            // GameObject, so an unset field or array slot is reported, as is an element that lies
            // outside the HUD's root.
            if (value is Array { Length: not 3 } || elements.Any(e => e is not Component and not GameObject || !Under(e, root)))
            {
                missing.Add(field.Name);
            }
        }

        Assert.Empty(missing);
        Assert.Same(Ui.MiniMap!.GetComponent<Minimap>(), _s.Controller.MapControl);
        Assert.Same(Ui.PaintBar!.GetComponent<RefillingUI>()!.Bar, Ui.PaintFill);
    }

    private static bool Under(object? element, Transform root) => element switch
    {
        Component c => c.Transform.IsChildOf(root),
        GameObject o => o.Transform.IsChildOf(root),
        _ => false,
    };

    [Fact]
    public void After_the_set_up_the_driver_is_on_foot_with_the_clock_minimap_stick_and_help_button_and_nothing_else()
    {
        GameObject?[] hidden =
        [
            Ui.PauseScreen, Ui.LevelCompleteScreen, Ui.AllLevelComplete, Ui.LevelFailScreen, Ui.RateUsScreen,
            Ui.ParkingUI, Ui.TimeVideoPanal, Ui.MiniObjective, Ui.DoubleReward, Ui.CarControls, Ui.RefillButton,
            Ui.PetrolRefill, Ui.WashButton, Ui.WashBar, Ui.PaintButton, Ui.PaintBar, Ui.ColorSelectionGUI,
            Ui.ServiceButton, Ui.ServiceBar, Ui.OilChangeButton, Ui.OilChangeBar,
        ];

        Assert.True(Ui.GamePlayScreen!.ActiveInHierarchy);
        Assert.True(Ui.MiniMap!.ActiveInHierarchy);
        Assert.True(Ui.PlayerControls!.ActiveInHierarchy);
        Assert.True(Ui.HelpButton!.ActiveInHierarchy);
        Assert.True(Ui.TimeText!.GameObject.ActiveInHierarchy);
        // Comparing names with an empty list makes a failure say which elements are showing.
        // ActiveInHierarchy also counts an element as hidden when only its parent is off.
        Assert.Equal([], hidden.Where(o => o!.ActiveInHierarchy).Select(o => o!.Name));
        // The text means 299 whole seconds left, so it depends on the level's time and on how many
        // frames the scene load has stepped.
        Assert.Equal("04:59", Ui.TimeText.Value);
    }

    [Theory]
    [InlineData("PetrolRefill", ServiceHud.RefuelSeconds)]
    [InlineData("WashBar", ServiceHud.WashSeconds)]
    [InlineData("PaintBar", ServiceHud.PaintSeconds)]
    [InlineData("ServiceBar", ServiceHud.ServiceSeconds)]
    [InlineData("OilChangeBar", ServiceHud.OilSeconds)]
    public void A_service_bar_fills_in_its_own_time_and_then_ends_its_service_handing_the_wheel_back(string bar, float seconds)
    {
        _s.Drive();
        GameObject barObject = Start(bar);
        // State is captured 0.2 s before the end, then 0.4 s more carries the run 0.2 s past it.
        // The fill limits follow from that: a six-second bar would stand at 5.8 / 6, about 0.97.
        T.StepSeconds(seconds - 0.2f);
        bool fillingStill = barObject.ActiveSelf && !Ui.CarControls!.ActiveSelf && !PlayerController.canControll;
        float fill = barObject.GetComponent<RefillingUI>()!.Bar!.FillAmount;
        T.StepSeconds(0.4f);

        Assert.True(fillingStill);
        Assert.InRange(fill, 0.9f, 0.99f);
        Assert.False(barObject.ActiveSelf);
        Assert.True(Ui.CarControls!.ActiveSelf);
        Assert.True(Ui.MiniMap!.ActiveSelf);
        Assert.True(PlayerController.canControll);
    }

    /// <summary>Starts the service of <paramref name="bar"/> as the player and the mechanic would; returns the bar.</summary>
    private GameObject Start(string bar)
    {
        MainScript c = _s.Controller;
        // Refuelling and washing start with one button, while painting, servicing and the oil
        // change need their set-up call first. For the last two the bar is switched on by hand, in
        // place of the mechanic. A name without a case of its own falls to the oil change.
        switch (bar)
        {
            case "PetrolRefill":
                c.RefillButton();
                return Ui.PetrolRefill!;
            case "WashBar":
                c.WashButton();
                return Ui.WashBar!;
            case "PaintBar":
                c.CarPaintSetup();
                c.PaintButton();
                return Ui.PaintBar!;
            case "ServiceBar":
                c.CarServiceSetup();
                c.CarServiceButton();
                Ui.ServiceBar!.SetActive(true);
                return Ui.ServiceBar;
            default:
                c.OilChangeSetup();
                c.OilChangeButton();
                Ui.OilChangeBar!.SetActive(true);
                return Ui.OilChangeBar!;
        }
    }

    [Fact]
    public void A_pause_while_a_bar_fills_holds_the_bar_where_it_was_instead_of_starting_it_again()
    {
        _s.Drive();
        _s.Controller.RefillButton();
        T.StepSeconds(3f);
        T.Click(ServiceHudScene.Playing + "Pause");
        T.StepSeconds(2f);
        // This is read after two more seconds under the pause. Had the bar gone on filling, five
        // seconds' worth would be well above the 0.55 limit.
        float heldAt = Ui.PetrolRefill!.GetComponent<RefillingUI>()!.t;
        T.Click(ServiceHudScene.OnScreen("PauseScreen", "Resume"));
        // With the first 3 s this makes RefuelSeconds + 0.2 of filling, just enough to finish. A
        // bar that began again from nothing would still be showing.
        T.StepSeconds(ServiceHud.RefuelSeconds - 2.8f);

        Assert.InRange(heldAt, 0.48f, 0.55f);
        Assert.False(Ui.PetrolRefill.ActiveSelf);
        Assert.True(Ui.CarControls!.ActiveSelf);
    }

    [Fact]
    public void The_parking_bar_completes_its_zone_after_three_seconds_and_finishes_nothing_else()
    {
        _s.Drive();
        var zone = new GameObject(T.Runtime, "Zone");
        zone.AddComponent<CarObjective>();
        RefillingUI parking = Ui.ParkingUI!.GetComponent<RefillingUI>()!;
        // The bar completes whatever zone it points to, so the zone must be set before the bar is
        // shown and starts to run.
        parking.ParkingPointer = zone;
        _s.Show(Ui.ParkingUI);
        T.StepSeconds(ServiceHud.ParkingSeconds - 0.2f);
        bool waiting = zone.ActiveSelf && Ui.ParkingUI.ActiveSelf;
        T.StepSeconds(0.4f);

        Assert.True(waiting);
        Assert.False(zone.ActiveSelf);
        Assert.False(Ui.ParkingUI.ActiveSelf);
        // With no listeners on OnFinish, the end of parking can affect only the zone, and no
        // service is ended by mistake.
        Assert.Equal(0, parking.OnFinish.ListenerCount);
        Assert.True(Ui.CarControls!.ActiveSelf);
    }

    [Fact]
    public void The_last_levels_result_screen_shows_the_figures_and_stars_the_controller_writes_on_the_level_complete_screen()
    {
        // The star count and level number are static inputs to OnLevelComplete, so they are set
        // before the call; LastLevel is what selects the all-levels screen.
        DataStorage.StarsCount = 2;
        DataStorage.current_level = MainScript.LastLevel;
        _s.Controller.OnLevelComplete(0f);
        T.Step(2);

        Text Value(string row) => T.Runtime.Find(ServiceHudScene.OnScreen("AllLevelComplete", row + "/Value"))!.GetComponent<Text>()!;
        bool[] stars = [.. Enumerable.Range(0, 3).Select(i => _s.Active(ServiceHudScene.OnScreen("AllLevelComplete", $"Stars/Star{i}/Fill")))];

        Assert.True(Ui.AllLevelComplete!.ActiveSelf);
        Assert.False(Ui.LevelCompleteScreen!.ActiveSelf);
        // The expected texts come from the ordinary level-complete screen, which stays hidden but
        // is still written. Both screens must therefore show the same figures.
        Assert.Equal(Ui.LCTimeText!.Value, Value("Time").Value);
        Assert.Matches(@"^\d\d:\d\d$", Value("Time").Value);
        Assert.Equal(Ui.CashText!.Value, Value("Reward").Value);
        Assert.Equal(Ui.TotalCash!.Value, Value("Total").Value);
        Assert.EndsWith("$", Value("Total").Value);
        // Two stars earned means the first two fills are active and the third is not.
        Assert.Equal([true, true, false], stars);
    }

    [Fact]
    public void The_hud_sandbox_shows_each_of_its_states_in_turn_without_an_error()
    {
        T.LoadScene(new ServiceHudSandbox().Build, "ServiceHudSandbox");
        // The sandbox is stepped for 13 states at FramesPerState each, and the log check below
        // expects one line per state. Adding a state means changing both counts.
        T.Step(13 * ServiceHudSandbox.FramesPerState);

        Assert.Empty(T.LogCapture.Errors);
        Assert.Equal(13, T.LogCapture.Lines.Count(l => l.StartsWith("ServiceHudSandbox: ", StringComparison.Ordinal)));
        Assert.True(T.Runtime.Find(ServiceHudScene.Hud + "RateUsScreen") != null);
    }
}
