/*
 * Plays a workshop level through simulated clicks and frames, then reads the audio sources'
 * volume, mute and pitch. The constructor loads the level and presses the objective's start
 * button, so each test begins in play. SetEffectsInPause changes the effects volume through the
 * pause menu, and the expected volumes are then read from the store's "sound" value. Driven and
 * Parked find their source again on each read, so they show its present state.
 */
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Tests.Workshop;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Audio;

/// <summary>
/// The engines and the music of a shipped workshop level (level 2, whose first task has a parked customer
/// car), with the game's own vehicles, played through real frames.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorkshopEnginesTests : WorkshopTest
{
    /// <summary>
    /// Counted from zero: 1 loads the level that players know as level 2.
    /// </summary>
    private const int Level = 1;

    private readonly GamePlayObjects _scene;

    public WorkshopEnginesTests()
    {
        _scene = LoadGamePlay(Level);
        // The start button takes some frames to appear. Waiting up to 2 seconds makes a missing
        // button fail here and not at the click.
        Assert.True(T.StepUntil(() => T.Runtime.Find(Hud("ScreenPanel/Objective/Start")) != null, 2f));
        T.Step(2);
        T.Click(Hud("ScreenPanel/Objective/Start"));
        T.Step(2);
    }

    private static string Hud(string path) => WorkshopHud.RootName + "/" + path;

    private AudioSource Driven => VehicleAudio.EngineSource(VehicleAudio.AudioChild(_scene.Manager.GetVehicle(), null))!;

    private AudioSource Parked
    {
        get
        {
            // Inactive cars are searched too, so a car that is switched off fails the assertion
            // below. Single throws if no car, or more than one, has the name.
            GameObject car = T.Runtime.FindObjectsOfType<VehicleController>(includeInactive: true)
                .Select(v => v.GameObject).Single(g => g.Name == "Parked vehicle 0");
            Assert.True(car.ActiveInHierarchy);
            return VehicleAudio.EngineSource(VehicleAudio.AudioChild(car, null))!;
        }
    }

    private void SetEffectsInPause(float value)
    {
        // The slider sits in the pause panel, so the order is pause, drag, resume.
        T.Click(Hud("Pause"));
        T.DragSlider(Hud("ScreenPanel/Pause/SoundSlider"), value);
        T.Click(Hud("ScreenPanel/Pause/Resume"));
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void The_driven_vehicles_engine_stays_at_the_effects_volume_while_the_throttle_works(float effects)
    {
        SetEffectsInPause(effects);
        // A drag lands only near the value asked for, within 0.05, so the exact comparison uses
        // the stored value.
        float stored = T.Runtime.Store.GetFloat("sound");

        _scene.Driving.throttleInput(1);
        T.StepSeconds(1f);

        Assert.InRange(stored, effects - 0.05f, effects + 0.05f);
        Assert.Equal(stored, Driven.Volume);
        Assert.False(Driven.Mute);
        Assert.True(Driven.IsPlaying);
        Assert.True(Driven.Pitch > 0.9f, "the engine's own sound still follows the speed and the throttle");
    }

    [Fact]
    public void A_parked_vehicle_idles_at_a_third_of_the_driven_ones_volume_and_is_silent_in_pause()
    {
        // Copied before the pause, because Parked reads the live source and the assertions run
        // after the resume.
        float idle = Parked.Volume;
        bool idleAudible = !Parked.Mute && Parked.IsPlaying;

        T.Click(Hud("Pause"));
        T.Step();
        bool pausedMuted = Parked.Mute;
        T.Click(Hud("ScreenPanel/Pause/Resume"));
        T.Step();

        Assert.Equal(Driven.Volume * Sounds.ParkedShare, idle, 5);
        Assert.True(idleAudible);
        Assert.True(pausedMuted);
        Assert.False(Parked.Mute);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void With_the_effects_turned_down_no_engine_is_heard_above_the_effects_volume_after_the_pause(float effects)
    {
        SetEffectsInPause(effects);
        T.StepSeconds(0.5f);
        float stored = T.Runtime.Store.GetFloat("sound");

        Assert.InRange(stored, 0f, effects + 0.05f);
        Assert.Equal(stored, Driven.Volume);
        Assert.Equal(stored * Sounds.ParkedShare, Parked.Volume, 5);
        Assert.True(Parked.EffectiveVolume <= stored);
    }

    [Fact]
    public void The_audio_managers_music_keeps_quiet_while_the_workshop_plays_its_own()
    {
        SoundManager manager = SoundManager.For(T.Runtime)!;
        AudioSource workshopMusic = _scene.Manager.GetComponent<Sounds>()!.MusicSource!;

        // The manager's source has its clip in place, so its silence comes from the mute alone.
        Assert.Same(manager.GamePlayMusic, manager.MusicSource!.Clip);
        Assert.True(manager.MusicSource.Mute);
        Assert.True(workshopMusic.IsPlaying);
        Assert.False(workshopMusic.Mute);
        Assert.Empty(T.LogCapture.Errors);
    }
}
