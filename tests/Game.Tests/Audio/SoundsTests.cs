/*
 * Covers the workshop's own volume component, which keeps its volumes under the lower-case keys
 * "music" and "sound" and drives the music, effects, car wash, spray and vehicle sources. Started
 * opens a held workshop scene, optionally with stored volumes, and steps until they have been
 * applied; tests then move sliders or call the component and read the sources. A "FirstCycle"
 * value of 1 makes stored volumes count; without it full volume is stored and applied. The shared
 * collection keeps these tests from running beside others that use the game's static state.
 */
using ServiceStation.Engine.Audio;
using ServiceStation.Game.Tests.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Audio;

/// <summary>The workshop's volumes: stored keys, sliders, the mute thresholds, and mute and unmute.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SoundsTests
{
    private static WorkshopTestScene Started(float? music = null, float? sound = null)
    {
        var f = WorkshopTestScene.OpenHeld(beforeLoad: t =>
        {
            // Both volumes must be given; with only one, nothing is written and the test runs on a
            // fresh store.
            if (music is float m && sound is float s)
            {
                t.Runtime.Store.SetInt("FirstCycle", 1);
                t.Runtime.Store.SetFloat("music", m);
                t.Runtime.Store.SetFloat("sound", s);
            }
        });
        // Volumes are applied one frame after a vehicle is first found, so a single step would be
        // too early.
        f.T.Step(2);
        return f;
    }

    /// <summary>
    /// The sources that share the one-tenth threshold on the effects volume. The vehicle's source
    /// is left out because it mutes below one half.
    /// </summary>
    private static AudioSource[] Effects(WorkshopTestScene f) => [f.Sounds.SoundSource!, f.Sounds.CarWashSound!, f.Sounds.SpraySound!];

    [Fact]
    public void On_a_fresh_store_the_first_cycle_stores_and_applies_full_volume_and_waits_for_a_slider_to_count_as_moved()
    {
        using WorkshopTestScene f = Started();

        Assert.Equal(1f, f.Store.GetFloat("music"));
        Assert.Equal(1f, f.Store.GetFloat("sound"));
        // Applying the defaults does not mark the first cycle as done; only moving a slider does.
        Assert.False(f.Store.HasKey("FirstCycle"));
        Assert.Equal(1f, f.Sounds.MusicSlider!.Value);
        Assert.Equal(1f, f.Sounds.SoundSlider!.Value);
        Assert.All([f.Sounds.MusicSource!, f.Sounds.SoundSource!, f.EngineSound], s => Assert.Equal(1f, s.Volume));
        Assert.True(f.Sounds.MusicSource!.IsPlaying);
    }

    /// <summary>
    /// The limits themselves are not muted: effects at 0.5 leave the vehicle audible, and 0.1
    /// leaves music and effects audible. At 0.3 the vehicle alone falls silent, and at 0.05 the
    /// other effects do too. Music is judged by its own volume only.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.3f, false, true, false)]
    [InlineData(0.8f, 0.05f, false, true, true)]
    [InlineData(0.05f, 0.8f, true, false, false)]
    [InlineData(0.8f, 0.5f, false, false, false)]
    [InlineData(0.1f, 0.1f, false, true, false)]
    public void Stored_volumes_are_applied_with_the_vehicle_muted_below_half_and_the_rest_below_a_tenth(float music, float sound, bool musicMuted, bool vehicleMuted, bool effectsMuted)
    {
        using WorkshopTestScene f = Started(music, sound);

        Assert.Equal(music, f.Sounds.MusicSource!.Volume);
        Assert.Equal(music, f.Sounds.MusicSlider!.Value);
        Assert.Equal(sound, f.Sounds.SoundSlider!.Value);
        Assert.Equal(musicMuted, f.Sounds.MusicSource.Mute);
        Assert.Equal(vehicleMuted, f.EngineSound.Mute);
        Assert.All(Effects(f), s =>
        {
            Assert.Equal(sound, s.Volume);
            Assert.Equal(effectsMuted, s.Mute);
        });
    }

    [Fact]
    public void Unmuting_after_a_pause_makes_every_source_audible_whatever_the_thresholds()
    {
        using WorkshopTestScene f = Started(0.05f, 0.05f);
        f.Sounds.MuteSound();

        f.Sounds.UnMuteSound();

        Assert.All([f.Sounds.MusicSource!, f.EngineSound, .. Effects(f)], s => Assert.False(s.Mute));
        Assert.All(Effects(f), s => Assert.Equal(0.05f, s.Volume));
        Assert.True(f.Sounds.VehicleSound!.ActiveSelf);
    }

    [Fact]
    public void A_new_task_gives_the_vehicle_the_effects_volume_but_leaves_an_earlier_mute_in_place()
    {
        using WorkshopTestScene f = Started(1f, 0.7f);
        // At 0.7 the threshold would not mute the vehicle, so a mute still present afterwards is
        // the one set here.
        f.EngineSound.Mute = true;

        f.Sounds.NewGetSound();

        Assert.True(f.EngineSound.Mute);
        Assert.Equal(0.7f, f.EngineSound.Volume);
        Assert.True(f.T.LogCapture.Contains("my Sound 0.7 My vehicle Car"));
    }

    [Theory]
    [InlineData("MusicSlider", "music")]
    [InlineData("SoundSlider", "sound")]
    public void Moving_a_slider_of_the_pause_screen_stores_its_volume_and_marks_the_first_cycle_done(string slider, string key)
    {
        using WorkshopTestScene f = Started();
        f.T.Click(WorkshopTestScene.HudPath("Pause"));

        f.T.DragSlider(WorkshopTestScene.HudPath("ScreenPanel/Pause/" + slider), 0.4f);

        Assert.Equal(1, f.Store.GetInt("FirstCycle"));
        // A pointer drag lands only near 0.4, hence one decimal. The source is then compared
        // exactly with whatever was stored.
        Assert.Equal(0.4f, f.Store.GetFloat(key), 1);
        AudioSource source = key == "music" ? f.Sounds.MusicSource! : f.Sounds.SoundSource!;
        Assert.Equal(f.Store.GetFloat(key), source.Volume);
    }

    [Fact]
    public void Volumes_are_applied_one_frame_after_the_level_controller_first_has_a_vehicle()
    {
        using var f = WorkshopTestScene.OpenHeld();
        // An empty level list leaves the controller without a vehicle, and the component keeps
        // waiting for as long as that lasts.
        f.Manager.level_script = [];
        f.T.Step(5);
        Assert.False(f.Store.HasKey("music"));

        f.Manager.level_script = [f.LevelObject];
        // The first frame with a vehicle stores nothing yet; the volumes arrive with the second.
        f.T.Step();
        Assert.False(f.Store.HasKey("music"));
        f.T.Step();

        Assert.Equal(1f, f.Store.GetFloat("music"));
        Assert.Same(f.Vehicle, f.Sounds.mVehicle);
        Assert.Same(f.Vehicle.Transform.Find("Audio")!.GameObject, f.Sounds.VehicleSound);
    }

    [Fact]
    public void Moving_the_effects_slider_in_the_pause_screen_plays_the_click_at_the_new_volume()
    {
        using WorkshopTestScene f = Started();
        f.T.Click(WorkshopTestScene.HudPath("Pause"));
        bool silentInPause = !f.Sounds.SoundSource!.IsPlaying && f.Sounds.SoundSource.Mute;

        f.T.StepSeconds(0.2f);

        // Assigning Value runs the slider's listeners at once, so the checks need no frame. The
        // change also lifts the mute that the pause had set.
        f.Sounds.SoundSlider!.Value = 0.6f;

        Assert.True(silentInPause);
        Assert.True(f.Sounds.SoundSource.IsPlaying);
        Assert.False(f.Sounds.SoundSource.Mute);
        Assert.Equal(0.6f, f.Sounds.SoundSource.Volume);
    }

    [Fact]
    public void Applying_the_stored_volumes_at_the_start_of_a_level_plays_no_click()
    {
        using WorkshopTestScene f = Started(1f, 0.3f);

        Assert.Equal(0.3f, f.Sounds.SoundSlider!.Value);
        // Setting the slider to the stored volume during start-up must stay silent, although the
        // same change from the pause screen clicks.
        Assert.False(f.Sounds.SoundSource!.IsPlaying);
    }
}
