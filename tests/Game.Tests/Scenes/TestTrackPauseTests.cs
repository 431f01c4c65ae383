using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

/// <summary>The test track's pause menu, worked with the keys and the pad.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TestTrackPauseTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public TestTrackPauseTests()
    {
        GameStatics.Reset();
        DataStorage.UseStore(_t.Runtime.Store);
        _t.LoadScene("TestTrack");
        _t.Step(3);
    }

    private GameObject? Menu => _t.Runtime.Find(PausePanel.MenuName);

    public void Dispose()
    {
        GameStatics.Reset();
        _t.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_pauses_the_track_silently_and_back_again_resumes_it(bool pad)
    {
        float volume = _t.Runtime.Audio.MasterVolume;

        Back(pad);
        _t.Step(5);
        bool paused = _t.Time.TimeScale == 0f && Menu != null && _t.Runtime.Audio.MasterVolume == 0f;
        string? focused = _t.Runtime.Ui.Selected?.Name;
        Back(pad);
        _t.Step();

        Assert.True(paused);
        Assert.Equal("Resume", focused);
        Assert.Equal(1f, _t.Time.TimeScale);
        Assert.Null(Menu);
        Assert.Equal(volume, _t.Runtime.Audio.MasterVolume);
        Assert.False(_t.Runtime.Ui.NavigationActive);
    }

    [Fact]
    public void A_car_rolling_when_the_track_pauses_stands_frozen_and_rolls_on_after_resume()
    {
        Engine.Kits.Vehicles.VehicleController car = _t.Runtime.FindObjectOfType<VehicleSwitcher>()!.Vehicles[0];
        car.Handbrake = 0f;
        car.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = new System.Numerics.Vector3(0f, 0f, 6f);
        _t.TapKey(Key.Escape);
        _t.Step();
        System.Numerics.Vector3 at = car.Transform.Position;

        _t.StepSeconds(1f);
        System.Numerics.Vector3 later = car.Transform.Position;
        _t.TapKey(Key.Escape);
        _t.StepSeconds(0.5f);

        Assert.Equal(at, later);
        Assert.NotEqual(at, car.Transform.Position);
    }

    [Fact]
    public void Main_menu_with_the_keys_goes_to_the_main_menu_running()
    {
        _t.TapKey(Key.Escape);
        _t.TapKey(Key.Down);
        _t.TapKey(Key.Enter);
        _t.Step();

        Assert.Equal(Game.Scenes.Frontend.MainMenuScene.Name, _t.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, _t.Time.TimeScale);
        Assert.Equal(1f, _t.Runtime.Audio.MasterVolume);
    }

    [Fact]
    public void Quit_with_the_pad_asks_the_app_to_quit()
    {
        _t.TapPadButton(GamepadButton.Start);
        _t.TapPadButton(GamepadButton.DpadDown);
        _t.TapPadButton(GamepadButton.DpadDown);
        _t.TapPadButton(GamepadButton.South);

        Assert.True(_t.Runtime.App.QuitRequested);
    }

    private void Back(bool pad)
    {
        if (pad)
        {
            _t.TapPadButton(GamepadButton.Start);
        }
        else
        {
            _t.TapKey(Key.Escape);
        }
    }
}
