/*
 * Presses buttons in a running workshop scene and reads the manager's effects source to tell
 * whether a click sounded. The constructor opens the scene, ensures a manager in the same runtime
 * and steps two frames before a test acts. xUnit builds a new instance for each case, so no sound
 * carries over between cases, while the shared collection keeps tests that touch the same static
 * state from running in parallel.
 */
using ServiceStation.Engine.Audio;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Tests.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Audio;

/// <summary>Buttons of the HUD kit click through the audio manager; hold controls stay silent.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ButtonClickTests : IDisposable
{
    private readonly WorkshopTestScene _f;
    private readonly SoundManager _manager;

    public ButtonClickTests()
    {
        _f = WorkshopTestScene.OpenHeld();
        _manager = SoundManager.Ensure(_f.Runtime);
        _f.T.Step(2);
    }

    private AudioSource Effects => _manager.SoundSource!;

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("Pause")]
    [InlineData("CameraBtn")]
    [InlineData("Gearbox/Gear")]
    [InlineData("Gearbox/HandbrakeOn")]
    public void A_click_on_a_hud_button_plays_the_click_once_on_the_effects_source(string path)
    {
        Assert.False(Effects.IsPlaying);

        _f.T.Click(WorkshopTestScene.HudPath(path));

        Assert.True(Effects.IsPlaying);
        // The click sounds without being assigned to the source, so Clip stays null even while
        // IsPlaying is true.
        Assert.Null(Effects.Clip);
        _f.T.StepSeconds(_manager.ButtonClip!.Length + 0.02f);
        Assert.False(Effects.IsPlaying);
    }

    [Fact]
    public void A_button_on_the_pause_screen_clicks_though_the_level_is_silenced()
    {
        _f.T.Click(WorkshopTestScene.HudPath("Pause"));
        // Outlasts the Pause button's own click, so a sound heard after the next press can only
        // come from Resume.
        _f.T.StepSeconds(0.2f);

        _f.T.Click(WorkshopTestScene.HudPath("ScreenPanel/Pause/Resume"));

        Assert.True(Effects.IsPlaying);
        Assert.False(Effects.Mute);
        Assert.True(Effects.EffectiveVolume > 0f);
    }

    [Fact]
    public void Holding_and_letting_go_of_the_handbrake_button_makes_no_click()
    {
        _f.T.Press(WorkshopTestScene.HudPath("Gearbox/Handbrake"));
        _f.T.Release(WorkshopTestScene.HudPath("Gearbox/Handbrake"));

        Assert.False(Effects.IsPlaying);
    }

    [Fact]
    public void A_menu_card_button_clicks_even_when_it_leaves_the_scene()
    {
        PausePanel panel = PausePanel.Build(_f.Runtime);
        panel.Open();
        _f.T.Step(2);

        _f.T.Click(PausePanel.MenuName + "/Dialog/MainMenu");

        // The scene has already changed here, so the click has to outlive the button that started
        // it.
        Assert.Equal("MainMenu", _f.Runtime.Scenes.ActiveSceneName);
        Assert.True(Effects.IsPlaying);
        Assert.True(Effects.EffectiveVolume > 0f);
    }
}
