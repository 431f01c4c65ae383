/*
 * Presses HUD buttons by their path and checks the effect on the driving input, the active scene,
 * the store or the opened links. Most tests open their own held workshop scene and dispose it at
 * the end; the station test builds the HUD alone, with actions that only record their names. A
 * button has to be active, along with its parents, before it can be clicked, so tests for normally
 * hidden screens or stations switch them on first. Find gives null for a hidden object, which is
 * how the tests see one button replace another.
 */
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Hud;

/// <summary>The HUD's buttons, pressed through the pointer, reach the operations they stand for.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HudControlTests
{
    /// <summary>
    /// A row holds the control's path, the input it drives and the value expected while it is held.
    /// Gas and brake share the throttle with opposite signs, as left and right share the steering.
    /// </summary>
    public static TheoryData<string, string, float> HoldControls => new()
    {
        { "Pedals/Gas", "throttle", 1f },
        { "Pedals/Brake", "throttle", -1f },
        { "Steering/Arrows/Left", "steer", -1f },
        { "Steering/Arrows/Right", "steer", 1f },
        { "Gearbox/Handbrake", "handbrake", 1f },
    };

    /// <summary>
    /// Reads the input a row names: throttle and handbrake come from the vehicle controller, while
    /// steering is the player controller's own Sval. Any name other than the first two reads the
    /// steering.
    /// </summary>
    private static float Input(PlayerController driving, string input) => input switch
    {
        "throttle" => driving.vc!.Throttle,
        "handbrake" => driving.vc!.Handbrake,
        _ => driving.Sval,
    };

    [Theory]
    [MemberData(nameof(HoldControls))]
    public void A_hold_control_sets_its_input_while_pressed_and_zero_once_released(string path, string input, float pressed)
    {
        using var f = WorkshopTestScene.OpenHeld();
        f.T.Step();

        f.T.Press(WorkshopTestScene.HudPath(path));
        Assert.Equal(pressed, Input(f.Driving, input));

        f.T.Release(WorkshopTestScene.HudPath(path));
        Assert.Equal(0f, Input(f.Driving, input));
    }

    [Fact]
    public void The_parking_brake_latches_with_its_button_and_the_release_button_takes_its_place()
    {
        using var f = WorkshopTestScene.OpenHeld();
        f.T.Step();

        f.T.Click(WorkshopTestScene.HudPath("Gearbox/HandbrakeOn"));

        Assert.Equal(1f, f.Driving.vc!.Handbrake);
        // The latching button must be gone once used, since the release button takes its place.
        Assert.Null(f.Find("Gearbox/HandbrakeOn"));
        // A click is a press and a release, and releasing this control normally sets the handbrake
        // to 0. With the brake latched it has to stay at 1.
        f.T.Click(WorkshopTestScene.HudPath("Gearbox/Handbrake"));
        Assert.Equal(1f, f.Driving.vc.Handbrake);

        f.T.Click(WorkshopTestScene.HudPath("Gearbox/HandbrakeOff"));

        Assert.Equal(0f, f.Driving.vc.Handbrake);
        Assert.NotNull(f.Find("Gearbox/HandbrakeOn"));
        Assert.Null(f.Find("Gearbox/HandbrakeOff"));
    }

    [Fact]
    public void The_gear_button_toggles_reverse_and_its_indicator_and_reverse_turns_the_gas_pedal_backwards()
    {
        using var f = WorkshopTestScene.OpenHeld();
        f.T.Step();
        Assert.NotNull(f.Find("Gearbox/Gear/Forward"));

        f.T.Click(WorkshopTestScene.HudPath("Gearbox/Gear"));
        f.T.Press(WorkshopTestScene.HudPath("Pedals/Gas"));

        Assert.Null(f.Find("Gearbox/Gear/Forward"));
        Assert.NotNull(f.Find("Gearbox/Gear/Reverse"));
        // The same press gives 1 in forward gear; reverse flips the sign.
        Assert.Equal(-1f, f.Driving.vc!.Throttle);
    }

    /// <summary>
    /// The index is the screen's child position under ScreenPanel and must belong to the screen
    /// named in the same row, because the test activates by index but clicks by name.
    /// </summary>
    [Theory]
    [InlineData("LevelComplete", 3, "Retry", "GamePlay")]
    [InlineData("LevelComplete", 3, "Next", "LevelSelection")]
    [InlineData("LevelComplete", 3, "Home", "MainMenu")]
    [InlineData("LevelFailed", 2, "Retry", "GamePlay")]
    [InlineData("LevelFailed", 2, "Home", "MainMenu")]
    [InlineData("AllLevelsComplete", 4, "Home", "MainMenu")]
    [InlineData("Pause", 1, "Retry", "GamePlay")]
    [InlineData("Pause", 1, "Home", "MainMenu")]
    public void Result_and_pause_buttons_load_their_scene_by_name_at_full_time_scale(string screen, int index, string button, string scene)
    {
        using var f = WorkshopTestScene.OpenHeld();
        f.T.Step();
        // Stops the clock first, so the final check proves that the button restores it.
        f.T.Time.TimeScale = 0f;
        // Opens the screen by hand instead of finishing or failing the level, so no result is
        // stored and no rating prompt can cover the button. Both the panel and the screen must be
        // active for the click to land.
        f.Hud.ScreenPanel!.SetActive(true);
        f.Screen(index).SetActive(true);

        f.T.Click(WorkshopTestScene.HudPath($"ScreenPanel/{screen}/{button}"));

        Assert.Equal(scene, f.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, f.T.Time.TimeScale);
    }

    [Theory]
    [InlineData("Ok", 1, true)]
    [InlineData("Later", 0, false)]
    public void The_rating_prompt_closes_either_way_and_only_acceptance_is_remembered_and_opens_the_rating_page(string button, int stored, bool opened)
    {
        // Level index 3 is one of those that bring up the rating prompt on completion, so
        // LevelComplete below is enough to open it.
        using var f = WorkshopTestScene.OpenHeld(3);
        f.T.Step();
        f.Hud.LevelComplete();

        f.T.Click(WorkshopTestScene.HudPath("RateUsScreen/Dialog/" + button));

        Assert.False(f.Hud.RateUsScreen!.ActiveSelf);
        Assert.Equal(stored, f.Store.GetInt("rateus"));
        Assert.Equal(opened, f.Runtime.App.OpenedUrls.Contains(GameIdentity.RateUsUrl));
    }

    [Fact]
    public void The_link_operations_open_the_ad_service_s_addresses_and_a_given_link_as_it_is()
    {
        using var f = WorkshopTestScene.OpenHeld();

        f.Hud.RateUs();
        f.Hud.MoreAppslink();
        f.Hud.GameLinks("https://servicestation.example/more?from=hud");

        // Comparing the whole list fixes the order and the number of opened links, and the query
        // string shows that a given link is passed on unchanged.
        Assert.Equal([GameIdentity.RateUsUrl, GameIdentity.MoreAppsUrl, "https://servicestation.example/more?from=hud"], f.Runtime.App.OpenedUrls);
    }

    /// <summary>
    /// The oil change and car service buttons are separate objects that run the same operation, so
    /// OilChangeActivate is expected in two rows.
    /// </summary>
    [Theory]
    [InlineData("Stations/RefilingFuelBtn", "CarRefuel")]
    [InlineData("Stations/SimpleWashBtn", "S_washingActive")]
    [InlineData("Stations/AutoWashBtn", "A_washingActive")]
    [InlineData("Stations/CarPaintBtn", "CarPaintActivate")]
    [InlineData("Stations/CarPaintDeActiveBtn", "CarPaintDEActivate")]
    [InlineData("Stations/OilChangeBtn", "OilChangeActivate")]
    [InlineData("Stations/CarSreviceBtn", "OilChangeActivate")]
    [InlineData("Stations/TyreChangeBtn", "TyreChangeActivate")]
    [InlineData("CameraBtn", "SetCameraAngles")]
    public void A_station_button_shown_by_the_level_controller_runs_the_station_operation_handed_in_for_it(string path, string operation)
    {
        var calls = new List<string>();
        var stations = new Game.Workshop.Hud.StationActions
        {
            CarRefuel = () => calls.Add("CarRefuel"),
            S_washingActive = () => calls.Add("S_washingActive"),
            A_washingActive = () => calls.Add("A_washingActive"),
            CarPaintActivate = () => calls.Add("CarPaintActivate"),
            CarPaintDEActivate = () => calls.Add("CarPaintDEActivate"),
            OilChangeActivate = () => calls.Add("OilChangeActivate"),
            TyreChangeActivate = () => calls.Add("TyreChangeActivate"),
            SetCameraAngles = () => calls.Add("SetCameraAngles"),
        };

        // The HUD alone, built with the actions above: the gameplay scene hands in its controller's own.
        using TestRuntime t = GameHarness.NewRuntime();
        // Filled in by the scene's build callback, so it can be read only after the scene has
        // loaded.
        Game.Workshop.GameManager manager = null!;
        t.LoadScene(rt =>
        {
            manager = new Engine.Core.GameObject(rt, "GameManager").AddComponent<Game.Workshop.GameManager>();
            // Keeps the level controller from running its own set-up; here it only holds the
            // references to the buttons.
            manager.Enabled = false;
            PlayerController driving = new Engine.Core.GameObject(rt, "Controls").AddComponent<PlayerController>();
            Game.Workshop.Hud.WorkshopHud.Build(rt, manager, driving, new Game.Workshop.Hud.WorkshopTexts([""], [""]), stations);
        });
        t.Step();
        // The last part of the path is the object's name: "Stations/CarPaintBtn" gives
        // "CarPaintBtn", and "CameraBtn", which has no slash, gives itself.
        string name = path.Split('/')[^1];
        // Looks the button up through the manager's fields, which also proves that building the
        // HUD filled them in. Single throws unless exactly one of them carries the name.
        Engine.Core.GameObject button = new[]
        {
            manager.RefilingFuelBtn, manager.SimpleWashBtn, manager.AutoWashBtn, manager.CarPaintBtn, manager.CarPaintDeActiveBtn,
            manager.OilChangeBtn, manager.CarSreviceBtn, manager.TyreChangeBtn, manager.CameraBtn,
        }.Single(b => b!.Name == name)!;
        button.SetActive(true);

        t.Click(WorkshopTestScene.HudPath(path));

        // The list must hold this one entry, so a button that ran its operation twice, or a
        // neighbour's as well, would fail.
        Assert.Equal([operation], calls);
    }
}
