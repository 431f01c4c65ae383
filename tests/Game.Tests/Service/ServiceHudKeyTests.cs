/*
 * Works the HUD with keys or pad buttons alone and checks which button holds the focus, which
 * screen is open and which scene is loaded. Most tests open a screen or offer a service through
 * ServiceHudScene, send input through Tap, and compare Focused and the Ui objects. In theories
 * that cover both devices, each row names either a key or a pad button, so one body serves both.
 * Values that a later press would change are copied into locals first and asserted at the end.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Game.Service;
using ServiceStation.Game.Service.Hud;
using ServiceStation.Game.State;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Service.ServiceHudScene;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The driver-on-foot HUD worked with the keyboard alone and with a pad alone: the playing HUD's shortcuts,
/// and every screen's buttons reached and pressed through the menus' focus.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ServiceHudKeyTests : GameTest
{
    private readonly ServiceHudScene _s;

    public ServiceHudKeyTests()
        : base(RegisterScenes)
    {
        _s = Load(T);
    }

    private UIObj Ui => _s.Ui;

    private MainScript C => _s.Controller;

    /// <summary>
    /// Null when nothing is selected. It is the bare object name, so "Home" or "Restart" reads the
    /// same on several screens and a test must know which screen it opened.
    /// </summary>
    private string? Focused => T.Runtime.Ui.Selected?.GameObject.Name;

    /// <summary>A key when <paramref name="pad"/> is null, else that pad button.</summary>
    private void Tap(Key key, GamepadButton? pad)
    {
        // The pad button wins whenever it is given and the key is then ignored, which is why pad
        // rows pass Key.None.
        if (pad is GamepadButton button)
        {
            T.TapPadButton(button);
        }
        else
        {
            T.TapKey(key);
        }
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.None, GamepadButton.Start)]
    public void Back_pauses_while_playing_and_resumes_from_the_pause_screen(Key key, GamepadButton? pad)
    {
        Tap(key, pad);
        T.Step(2);
        bool paused = Ui.PauseScreen!.ActiveSelf && DataStorage.IsPause && T.Time.TimeScale == 0f;
        // Read between the two taps, since the second one closes the pause screen and the focus
        // goes with it.
        string? focus = Focused;
        Tap(key, pad);

        Assert.True(paused);
        Assert.Equal("Resume", focus);
        Assert.False(Ui.PauseScreen.ActiveSelf);
        Assert.False(DataStorage.IsPause);
        Assert.Equal(1f, T.Time.TimeScale);
    }

    [Theory]
    [InlineData("LevelCompleteScreen")]
    [InlineData("LevelFailScreen")]
    [InlineData("TimeVideoPanal")]
    public void Back_on_a_result_screen_or_the_time_out_offer_changes_nothing(string screen)
    {
        // All three ways back are tried in turn on the same open screen. The scene name must still
        // be the test's own afterwards, which shows that none of them pressed a leave button
        // either.
        _s.Open(screen);
        T.TapKey(Key.Escape);
        T.TapPadButton(GamepadButton.East);
        T.TapPadButton(GamepadButton.Start);

        Assert.True(_s.Active(Hud + screen));
        Assert.False(Ui.PauseScreen!.ActiveSelf);
        Assert.Equal(ServiceHudScene.TestScene, T.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(ServiceHud.HelpKey, null)]
    [InlineData(Key.None, ServiceHud.HelpPad)]
    public void The_help_key_brings_the_hidden_prompt_back(Key key, GamepadButton? pad)
    {
        C.ShowObjective("Drive to the finish");
        // Waits until the prompt has hidden itself; while it is up, the key would have nothing to
        // bring back and the test would prove nothing.
        T.StepSeconds(MainScript.PromptSeconds + 0.1f);
        bool hidden = !Ui.MiniObjective!.ActiveSelf;
        Tap(key, pad);

        Assert.True(hidden);
        Assert.True(Ui.MiniObjective.ActiveSelf);
        Assert.Equal("Drive to the finish", Ui.MiniObjectiveText!.Value);
    }

    [Theory]
    [InlineData(Key.C, null, true, 1)]
    [InlineData(Key.None, ServiceHud.CameraPad, true, 1)]
    [InlineData(Key.C, null, false, 0)]
    [InlineData(Key.None, ServiceHud.CameraPad, false, 0)]
    public void The_camera_key_steps_the_camera_at_the_wheel_and_does_nothing_on_foot(Key key, GamepadButton? pad, bool driving, int angle)
    {
        // Rows without driving keep the driver on foot, where camId must stay at its starting 0;
        // at the wheel one tap takes it to 1.
        if (driving)
        {
            _s.Drive();
        }

        Tap(key, pad);

        Assert.Equal(angle, _s.CarData.camId);
    }

    [Theory]
    [InlineData("RefillButton", Key.Enter, null)]
    [InlineData("WashButton", Key.Enter, null)]
    [InlineData("ServiceButton", Key.Enter, null)]
    [InlineData("OilChangeButton", Key.Enter, null)]
    [InlineData("RefillButton", Key.None, GamepadButton.West)]
    [InlineData("OilChangeButton", Key.None, GamepadButton.West)]
    public void The_service_key_presses_the_service_button_on_show(string button, Key key, GamepadButton? pad)
    {
        _s.Drive();
        GameObject target = button switch
        {
            "RefillButton" => Ui.RefillButton!,
            "WashButton" => Ui.WashButton!,
            "ServiceButton" => Ui.ServiceButton!,
            _ => Ui.OilChangeButton!,
        };
        // The button is activated directly, without the controller's set-up for that service, so
        // the key has to act on whichever button is on show.
        _s.Show(target);
        Tap(key, pad);

        Assert.False(target.ActiveSelf);
        // Only refuelling and washing open a bar at the press. For ServiceButton and
        // OilChangeButton both comparisons expect false, as the mechanic's bar comes later.
        Assert.Equal(button is "RefillButton", Ui.PetrolRefill!.ActiveSelf);
        Assert.Equal(button is "WashButton", Ui.WashBar!.ActiveSelf);
    }

    [Fact]
    public void Beside_the_colour_chooser_the_keys_pick_a_swatch_and_F_paints_with_it()
    {
        _s.Drive();
        C.CarPaintSetup();
        T.Step();
        // The chooser takes the focus when it opens, so Enter here goes to a swatch instead of
        // pressing the paint button. One step right from Swatch0 reaches the second colour.
        string? first = Focused;
        T.TapKey(Key.Right);
        T.TapKey(Key.Enter);
        // Both this and the picked colour are read before F, because F starts the painting and
        // would hide whether Enter had already done so.
        bool paintedByEnter = Ui.PaintBar!.ActiveSelf;
        Engine.Maths.Color picked = C.NewColor;
        T.TapKey(Key.F);

        Assert.Equal("Swatch0", first);
        Assert.False(paintedByEnter);
        Assert.Equal(CarColorsSecond(), picked);
        Assert.True(Ui.PaintBar.ActiveSelf);
        Assert.False(Ui.ColorSelectionGUI!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.None, GamepadButton.East)]
    public void Back_beside_the_colour_chooser_pauses_and_resume_gives_the_chooser_the_keys_again(Key key, GamepadButton? pad)
    {
        _s.Drive();
        C.CarPaintSetup();
        T.Step();
        Tap(key, pad);
        T.Step(2);
        bool paused = Ui.PauseScreen!.ActiveSelf && T.Time.TimeScale == 0f;
        // Enter presses whatever is focused, which on the pause screen is Resume.
        T.TapKey(Key.Enter);

        Assert.True(paused);
        Assert.False(Ui.PauseScreen.ActiveSelf);
        // ActiveInHierarchy also fails when a parent is hidden, so this shows that the chooser is
        // really on show again and not merely switched on.
        Assert.True(Ui.ColorSelectionGUI!.ActiveInHierarchy);
        Assert.Equal("Swatch0", Focused);
    }

    /// <summary>
    /// The colour one step right of Swatch0: the swatches follow the order of CarColors.All, so
    /// index 1 is the second.
    /// </summary>
    private static Engine.Maths.Color CarColorsSecond() => Game.Scenes.CarColors.All[1].Color;

    [Theory]
    [InlineData("PauseScreen", "Resume", new[] { "Home", "Restart", "Resume" })]
    [InlineData("LevelCompleteScreen", "Next", new[] { "DoubleReward", "Restart", "Home", "Next" })]
    [InlineData("AllLevelComplete", "Home", new[] { "Restart", "Home" })]
    [InlineData("LevelFailScreen", "Restart", new[] { "Restart", "Home" })]
    [InlineData("TimeVideoPanal", "Watch", new[] { "Watch", "NoThanks" })]
    public void Each_screen_opens_with_its_main_button_focused_and_tab_reaches_every_button(string screen, string first, string[] buttons)
    {
        _s.Open(screen);
        string? opened = Focused;
        var reached = new HashSet<string>();
        // Two presses per button, enough for two full rounds: six for the three on the pause
        // screen. The set drops repeats, while a lost focus adds "(none)" and a focus outside the
        // dialog adds its own name, so either makes the comparison fail.
        for (int i = 0; i < buttons.Length * 2; i++)
        {
            T.TapKey(Key.Tab);
            reached.Add(Focused ?? "(none)");
        }

        Assert.Equal(first, opened);
        // A set has no order to rely on, so both sides are sorted; the order in which Tab visits
        // the buttons is not checked.
        Assert.Equal(buttons.Order(), reached.Order());
    }

    [Theory]
    [InlineData("PauseScreen", new[] { "Home", "Restart", "Resume" })]
    [InlineData("LevelCompleteScreen", new[] { "DoubleReward", "Restart", "Home", "Next" })]
    [InlineData("LevelFailScreen", new[] { "Restart", "Home" })]
    [InlineData("TimeVideoPanal", new[] { "Watch", "NoThanks" })]
    public void The_pads_d_pad_reaches_every_button_of_a_screen(string screen, string[] buttons)
    {
        _s.Open(screen);
        // Starts with the button focused on opening, as the moves may leave it and not come back.
        var reached = new HashSet<string> { Focused ?? "(none)" };
        // Three steps each way cross a row of four buttons from either end, and four is the most
        // that a screen in these rows has. A screen with a longer row would need more moves.
        foreach (GamepadButton move in new[] { GamepadButton.DpadLeft, GamepadButton.DpadLeft, GamepadButton.DpadLeft, GamepadButton.DpadUp, GamepadButton.DpadRight, GamepadButton.DpadRight, GamepadButton.DpadRight, GamepadButton.DpadDown })
        {
            T.TapPadButton(move);
            reached.Add(Focused ?? "(none)");
        }

        Assert.Equal(buttons.Order(), reached.Order());
    }

    [Theory]
    [InlineData(Key.Enter, null, "LevelCompleteScreen", MainScript.LevelSelectionScene)]
    [InlineData(Key.None, GamepadButton.South, "LevelCompleteScreen", MainScript.LevelSelectionScene)]
    [InlineData(Key.Enter, null, "LevelFailScreen", MainScript.GamePlayScene)]
    [InlineData(Key.None, GamepadButton.South, "AllLevelComplete", MainScript.MainMenuScene)]
    public void Pressing_a_result_screens_focused_button_runs_it(Key key, GamepadButton? pad, string screen, string scene)
    {
        // No move is made before the press, so the scene loaded depends on the button each screen
        // opens with: Next, Restart or Home.
        _s.Open(screen);
        Tap(key, pad);
        T.Step();

        Assert.Equal(scene, T.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.None, GamepadButton.South)]
    public void Pressing_no_thanks_on_the_time_out_offer_fails_the_level(Key key, GamepadButton? pad)
    {
        _s.Open("TimeVideoPanal");
        // The offer opens with Watch focused, so one step right is needed to reach NoThanks before
        // pressing.
        if (pad != null)
        {
            T.TapPadButton(GamepadButton.DpadRight);
        }
        else
        {
            T.TapKey(Key.Right);
        }

        string? focus = Focused;
        Tap(key, pad);
        // The level fails shortly after the refusal, not in the same frame.
        T.StepSeconds(0.2f);

        Assert.Equal("NoThanks", focus);
        Assert.True(Ui.LevelFailScreen!.ActiveSelf);
    }
}
