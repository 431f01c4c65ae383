/*
 * Pauses and resumes the TestTrack scene and checks the time scale, master volume, menu object and
 * selection around each change. The constructor loads the track and steps three frames, so every
 * test begins with it running. Menu choices are made by counting moves down from the entry
 * selected on opening, which ties these tests to the order of the entries.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

/// <summary>The test track's pause menu, worked with the keys and the pad.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TestTrackPauseTests : GameTest
{
    public TestTrackPauseTests()
        : base(GameBoot.RegisterScenes)
    {
        T.LoadScene("TestTrack");
        T.Step(3);
    }

    /// <summary>
    /// Looked up afresh on each read, so it is null whenever no menu is found.
    /// </summary>
    private GameObject? Menu => T.Runtime.Find(PausePanel.MenuName);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_pauses_the_track_silently_and_back_again_resumes_it(bool pad)
    {
        float volume = T.Runtime.Audio.MasterVolume;

        Back(pad);
        T.Step(5);
        // Gathered while paused, because the second Back undoes all three conditions.
        bool paused = T.Time.TimeScale == 0f && Menu != null && T.Runtime.Audio.MasterVolume == 0f;
        string? focused = T.Runtime.Ui.Selected?.Name;
        Back(pad);
        T.Step();

        Assert.True(paused);
        Assert.Equal("Resume", focused);
        Assert.Equal(1f, T.Time.TimeScale);
        Assert.Null(Menu);
        Assert.Equal(volume, T.Runtime.Audio.MasterVolume);
        Assert.False(T.Runtime.Ui.NavigationActive);
    }

    [Fact]
    public void A_car_rolling_when_the_track_pauses_stands_frozen_and_rolls_on_after_resume()
    {
        Engine.Kits.Vehicles.VehicleController car = T.Runtime.FindObjectOfType<VehicleSwitcher>()!.Vehicles[0];
        // A handbrake left on would work against the velocity set next.
        car.Handbrake = 0f;
        car.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = new System.Numerics.Vector3(0f, 0f, 6f);
        T.TapKey(Key.Escape);
        T.Step();
        System.Numerics.Vector3 at = car.Transform.Position;

        T.StepSeconds(1f);
        System.Numerics.Vector3 later = car.Transform.Position;
        T.TapKey(Key.Escape);
        T.StepSeconds(0.5f);

        // Exact equality is intended: a full second of steps while paused must not move the car at
        // all.
        Assert.Equal(at, later);
        Assert.NotEqual(at, car.Transform.Position);
    }

    [Fact]
    public void Main_menu_with_the_keys_goes_to_the_main_menu_running()
    {
        T.TapKey(Key.Escape);
        T.TapKey(Key.Down);
        T.TapKey(Key.Enter);
        T.Step();

        Assert.Equal(Game.Scenes.Frontend.MainMenuScene.Name, T.Runtime.Scenes.ActiveSceneName);
        // Leaving through the menu must undo the pause too, or the main menu would come up with
        // time stopped and the sound off.
        Assert.Equal(1f, T.Time.TimeScale);
        Assert.Equal(1f, T.Runtime.Audio.MasterVolume);
    }

    [Fact]
    public void Quit_with_the_pad_asks_the_app_to_quit()
    {
        T.TapPadButton(GamepadButton.Start);
        // Two moves down from Resume reach the third entry, which must be the one that quits.
        T.TapPadButton(GamepadButton.DpadDown);
        T.TapPadButton(GamepadButton.DpadDown);
        T.TapPadButton(GamepadButton.South);

        Assert.True(T.Runtime.App.QuitRequested);
    }

    private void Back(bool pad)
    {
        if (pad)
        {
            T.TapPadButton(GamepadButton.Start);
        }
        else
        {
            T.TapKey(Key.Escape);
        }
    }
}
