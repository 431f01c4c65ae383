/*
 * These tests open the main menu and work its panels, pickers, links and pop-up by simulated
 * input, then check panel visibility, stored values, the scene and what the application was asked
 * to do. Open loads the scene, runs a frame and returns its MenuManager; Look, Chosen and Normal
 * compare a steering option's picture with the two looks it can have. The steering choice lives in
 * the store and the game mode in a static member of LevelSelection, so both outlast a scene
 * change, and several tests load the menu a second time to see them restored. Quit requests and
 * opened links are recorded on the runtime's App, where they can be checked.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Frontend;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>The main menu: its panels, the steering and mode pickers, the links, the pop-up and the way on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MainMenuTests : FrontTest
{
    private const string Main = MainMenuScene.RootName + "/MainPanel";
    /// <summary>
    /// Settings, like Exit and PopUp, is a root object of its own, so its path does not begin with
    /// the menu's root as Main does.
    /// </summary>
    private const string Picker = "Settings/Dialog/GamePage/SteerOption";

    private MenuManager Open()
    {
        T.LoadScene(MainMenuScene.Name);
        T.Step();
        return T.Runtime.FindObjectOfType<MenuManager>()!;
    }

    private Texture2D? Look(string option) => At(Picker + "/" + option).GetComponent<Image>()!.Sprite;

    /// <summary>
    /// The looks are compared by reference, so this has to yield the very texture the menu put on
    /// the option, not an equal copy.
    /// </summary>
    private Texture2D Chosen => HudIcons.OptionChosen(T.Runtime.Ui.Sprites);

    private Texture2D Normal => HudIcons.OptionNormal(T.Runtime.Ui.Sprites);

    /// <summary>
    /// Nothing is stored beforehand, so opening the menu itself has to write steer as 1, the value
    /// of the Wheel option.
    /// </summary>
    [Fact]
    public void On_a_first_run_the_steering_wheel_is_the_option_and_only_it_shows_the_selected_look()
    {
        Open();

        Assert.Equal(1, Store.GetInt("steer"));
        Assert.Same(Chosen, Look("Wheel"));
        Assert.Same(Normal, Look("Arrows"));
        Assert.Same(Normal, Look("Tilt"));
    }

    [Theory]
    [InlineData("Arrows", 0)]
    [InlineData("Wheel", 1)]
    [InlineData("Tilt", 2)]
    public void A_chosen_steering_option_is_stored_shown_and_kept_on_the_next_visit(string option, int value)
    {
        Open();
        T.Click(Main + "/SettingsBtn");

        T.Click(Picker + "/" + option);
        // Taken before the menu is loaded again, to show that the picture changes at the click.
        // The checks after the reload show that the choice was restored from the store.
        bool shown = Look(option) == Chosen;
        T.LoadScene(MainMenuScene.Name);
        T.Step();

        Assert.True(shown);
        Assert.Equal(1, Store.GetInt("DefaultSteer"));
        Assert.Equal(value, Store.GetInt("steer"));
        Assert.Same(Chosen, Look(option));
        // Exactly two of the three options carry the normal look, so the earlier choice has lost
        // its mark.
        Assert.Equal(2, new[] { "Arrows", "Wheel", "Tilt" }.Count(o => Look(o) == Normal));
    }

    [Fact]
    public void A_stored_steering_value_out_of_range_leaves_the_picker_as_built()
    {
        // Both keys are set before the menu opens: steer holds 5, outside the 0 to 2 the options
        // stand for. The value is neither corrected nor matched to an option, so all three keep
        // the normal look.
        Store.SetInt("DefaultSteer", 1);
        Store.SetInt("steer", 5);

        Open();

        Assert.Equal(5, Store.GetInt("steer"));
        Assert.All(new[] { "Arrows", "Wheel", "Tilt" }, o => Assert.Same(Normal, Look(o)));
    }

    /// <summary>
    /// Event names are matched with their case: "setting" opens the panel, while "Setting" and the
    /// empty string leave the main panel up.
    /// </summary>
    [Theory]
    [InlineData("setting", "Settings")]
    [InlineData("exit", "Exit")]
    [InlineData("Setting", null)]
    [InlineData("", null)]
    public void A_menu_event_opens_its_panel_in_place_of_the_main_panel_and_an_unknown_one_does_nothing(string name, string? panel)
    {
        MenuManager menu = Open();

        menu.BtnEvent(name);

        Assert.Equal(panel == null, At(Main).ActiveSelf);
        Assert.Equal(panel == "Settings", At("Settings").ActiveSelf);
        Assert.Equal(panel == "Exit", At("Exit").ActiveSelf);
    }

    [Theory]
    [InlineData(Main + "/SettingsBtn", "Settings/Dialog/Close")]
    [InlineData(Main + "/ExitBtn", "Exit/Dialog/Cancel")]
    [InlineData(Main + "/SettingsBtn", "escape")]
    [InlineData(Main + "/ExitBtn", "escape")]
    public void Each_panel_closes_back_to_the_main_panel(string open, string close)
    {
        Open();
        T.Click(open);

        if (close == "escape")
        {
            T.TapKey(Key.Escape);
        }
        else
        {
            T.Click(close);
        }

        Assert.True(At(Main).ActiveSelf);
        Assert.False(At("Settings").ActiveSelf);
        Assert.False(At("Exit").ActiveSelf);
        // Escape asks to quit when pressed on the main panel, so here it must have closed the open
        // panel and gone no further.
        Assert.False(T.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_main_panel_asks_to_quit_with_cancel_first_and_quit_ends_the_game()
    {
        Open();

        T.TapKey(Key.Escape);
        // The focus is read before the click on Quit. It rests on Cancel, so confirming by key or
        // pad straight away does not end the game.
        string? focused = T.Runtime.Ui.Selected?.Name;
        T.Click("Exit/Dialog/Quit");

        Assert.Equal("Cancel", focused);
        Assert.True(T.Runtime.App.QuitRequested);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("enter")]
    [InlineData("pad")]
    public void Play_goes_on_to_level_selection_and_the_menu_starts_the_game_clock(string how)
    {
        // The clock is stopped first, so the scale of 1 read after opening can come from the menu
        // alone. It is read before Play is pressed, which keeps the next scene out of the result.
        T.Runtime.Time.TimeScale = 0f;
        Open();
        float scale = T.Runtime.Time.TimeScale;

        switch (how)
        {
            case "click":
                T.Click(Main + "/Play");
                break;
            case "enter":
                // No arrow key is pressed first: Enter and the pad's South button work at once
                // because the focus starts on Play.
                T.TapKey(Key.Enter);
                break;
            default:
                T.TapPadButton(GamepadButton.South);
                break;
        }

        T.Step();

        Assert.Equal(1f, scale);
        Assert.Equal(LevelSelectionScene.Name, Scene);
    }

    [Theory]
    [InlineData("Service", GameMode.Service)]
    [InlineData("Parking", GameMode.Parking)]
    [InlineData("Workshop", GameMode.Workshop)]
    public void A_mode_card_sets_the_mode_level_selection_lists_and_carries_the_tick(string card, GameMode mode)
    {
        // Starting from Parking, the Service and Workshop rows can pass only if the card changed
        // the mode.
        LevelSelection.mode = GameMode.Parking;
        Open();

        T.Click(Main + "/Modes/" + card);
        T.Click(Main + "/Play");
        T.Step();

        Assert.Equal(mode, LevelSelection.mode);
        Assert.Equal(LevelCatalog.Title(mode), At(LevelSelectionScene.RootName + "/TopBar/Title/Text").GetComponent<Text>()!.Value);
        T.LoadScene(MainMenuScene.Name);
        T.Step();
        // Compares three flags in a fixed order: for Service they are false, true, false. One
        // comparison thus checks that the right card has the tick and the others do not.
        Assert.Equal(
            new[] { "Workshop", "Service", "Parking" }.Select(c => c == card),
            new[] { "Workshop", "Service", "Parking" }.Select(c => At(Main + "/Modes/" + c + "/Chosen").ActiveSelf));
    }

    /// <summary>
    /// The badge would be a child named Soon. All three modes have built levels, so a missing child
    /// is the expected result for each card.
    /// </summary>
    [Fact]
    public void Only_modes_without_built_levels_carry_the_coming_soon_badge()
    {
        Open();

        Assert.Null(At(Main + "/Modes/Workshop").Transform.Find("Soon"));
        Assert.Null(At(Main + "/Modes/Service").Transform.Find("Soon"));
        Assert.Null(At(Main + "/Modes/Parking").Transform.Find("Soon"));
    }

    [Fact]
    public void Rate_and_more_games_open_the_ad_services_links()
    {
        Open();

        T.Click(Main + "/RateBtn");
        T.Click(Main + "/MoreAppsBtn");

        // The list keeps the order of opening, so the rate link has to come first and each button
        // has to open exactly one link.
        Assert.Equal([GameIdentity.RateUsUrl, GameIdentity.MoreAppsUrl], T.Runtime.App.OpenedUrls);
    }

    [Fact]
    public void The_play_buttons_base_turns_clockwise_at_thirty_degrees_a_second()
    {
        Open();
        float before = At(Main + "/PlayBase").Transform.LocalEulerAngles.Z;

        // Fifty frames of a fiftieth of a second make one second, so the turn should be 30
        // degrees, negative because it runs clockwise.
        T.FrameTime = 1f / 50f;
        T.Step(50);

        float turned = Wrap(At(Main + "/PlayBase").Transform.LocalEulerAngles.Z - before);
        Assert.Equal(-30f, turned, 0);
    }

    /// <summary>
    /// Brings an angle difference into the range from −180 up to 180. A turn from 0 to 330 gives a
    /// difference of 330: 330 + 540 = 870, the remainder by 360 is 150, and less 180 that is −30.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees + 540f) % 360f) - 180f;

    [Fact]
    public void The_pop_up_shows_one_of_its_promotions_and_get_it_opens_that_ones_link_and_closes()
    {
        Open();

        T.Click(Main + "/PromoBtn");
        PopUps popUps = T.Runtime.FindObjectOfType<PopUps>()!;
        // The index, picture and caption are read while the pop-up is open, because the click on
        // Open closes it.
        int shown = popUps.temp;
        Texture2D? picture = At("PopUp/Dialog/Picture").GetComponent<Image>()!.Sprite;
        string caption = At("PopUp/Dialog/Caption").GetComponent<Text>()!.Value;
        T.Click("PopUp/Dialog/Open");

        Assert.InRange(shown, 0, PromoCards.All.Count - 1);
        // All, Names and Links run in parallel: one index has to give the picture, the caption and
        // the link of the same promotion.
        Assert.Same(PromoCards.All[shown], picture);
        Assert.Equal(PromoCards.Names[shown], caption);
        Assert.Equal([PromoCards.Links[shown]], T.Runtime.App.OpenedUrls);
        Assert.False(At("PopUp").ActiveSelf);
    }

    [Theory]
    [InlineData("PopUp/Dialog/Later")]
    [InlineData("PopUp/Dialog/Close")]
    [InlineData("escape")]
    public void The_pop_up_closes_without_opening_anything(string how)
    {
        Open();
        T.Click(Main + "/PromoBtn");

        if (how == "escape")
        {
            T.TapKey(Key.Escape);
        }
        else
        {
            T.Click(how);
        }

        Assert.False(At("PopUp").ActiveSelf);
        Assert.Empty(T.Runtime.App.OpenedUrls);
        Assert.True(At(Main).ActiveSelf);
    }

    [Fact]
    public void Over_many_openings_every_promotion_comes_up()
    {
        Open();
        PopUps popUps = T.Runtime.FindObjectOfType<PopUps>()!;
        var seen = new HashSet<int>();

        // ShowPopUp is called directly, with no closing in between. Sixty rounds leave plenty of
        // room for repeats, and the set counts each promotion once.
        for (int i = 0; i < 60; i++)
        {
            popUps.ShowPopUp();
            seen.Add(popUps.temp);
        }

        Assert.Equal(PromoCards.All.Count, seen.Count);
    }

    /// <summary>
    /// Pairs each slider with its kind, so that swapping the two by mistake would fail.
    /// </summary>
    [Theory]
    [InlineData("MusicSlider", soundEnum.Music)]
    [InlineData("SoundSlider", soundEnum.Audio)]
    public void Each_volume_slider_carries_a_sound_slider_of_its_own_kind(string slider, soundEnum type)
    {
        Open();

        GameObject go = At("Settings/Dialog/GamePage/" + slider);

        Assert.Equal(type, go.GetComponent<SoundSlider>()!.Slidertype);
        Assert.NotNull(go.GetComponent<Slider>());
    }

    [Fact]
    public void The_settings_second_tab_holds_the_desktop_settings_page()
    {
        Open();
        T.Click(Main + "/SettingsBtn");
        // Both pages are checked before a tab is pressed, as the clicks below change them.
        bool gameFirst = At("Settings/Dialog/GamePage").ActiveSelf && !At("Settings/Dialog/ControlsPage").ActiveSelf;

        T.Click("Settings/Dialog/Tabs/Controls");

        Assert.True(gameFirst);
        Assert.False(At("Settings/Dialog/GamePage").ActiveSelf);
        // ActiveInHierarchy also needs the page around the object to be active, so this shows that
        // the settings can really be seen.
        Assert.True(At("Settings/Dialog/ControlsPage/DesktopSettings").ActiveInHierarchy);
        T.Click("Settings/Dialog/Tabs/Game");
        Assert.True(At("Settings/Dialog/GamePage/MusicSlider").ActiveInHierarchy);
    }

    [Fact]
    public void Every_button_of_the_menu_clicks_through_the_audio_manager_and_the_menu_keeps_one_manager_and_one_store()
    {
        Open();
        // The second load matters: an object that outlives its scene would now exist twice if the
        // menu created another without checking.
        T.LoadScene(MainMenuScene.Name);
        T.Step();

        // The settings, exit and pop-up panels are closed at this point, so inactive buttons have
        // to be included or theirs would be missed.
        var buttons = new[] { MainMenuScene.RootName, "Settings", "Exit", "PopUp" }
            .SelectMany(r => At(r).GetComponentsInChildren<Button>(includeInactive: true)).ToList();
        // Assert.All passes on an empty list, so this makes sure that buttons were found at all.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<ButtonSound>()));
        Assert.Single(T.Runtime.RootObjects, r => r.Name == "SoundManager");
        Assert.Single(T.Runtime.RootObjects, r => r.Name == "DataStorage" && r.IsAlive);
    }

    [Fact]
    public void The_screen_size_diagnostic_is_not_in_the_menu_and_logs_both_sizes_every_frame_where_it_is_added()
    {
        Open();
        // Looked up before the component is added by hand, or the test would find its own. Three
        // frames must then log each size three times.
        bool inScene = T.Runtime.FindObjectOfType<Test>(includeInactive: true) != null;

        T.Create("Diagnostic").AddComponent<Test>();
        T.Step(3);

        Assert.False(inScene);
        Assert.Equal(3, T.LogCapture.Count("Screen Width : 1280"));
        Assert.Equal(3, T.LogCapture.Count("Screen Height : 720"));
    }
}
