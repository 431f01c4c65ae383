/*
 * Follows a volume from slider to store to source in the front end, which uses the keys "Music"
 * and "Sound". SoundSlider ties a slider to the manager and the store, and ApplySound makes a
 * separate source follow a stored volume; for effects it also copies the applied value to the
 * workshop's lower-case "sound" key. Slider moves take effect within the assignment, whereas
 * ApplySound acts in a frame, so its tests step before they check. The shared collection keeps the
 * static flags from being changed by tests running in parallel.
 */
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Game.Audio;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Audio;

/// <summary>The front end's volume sliders and the per-source volume component, through real frames.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class VolumeSettingsTests
{
    /// <summary>
    /// Maps a slider's kind to the source it should drive. The effects source is looked up on each
    /// call, since the manager can change it.
    /// </summary>
    private static AudioSource SourceOf(AudioFixture f, soundEnum kind) => kind == soundEnum.Music ? f.Music : f.Manager.SoundSource!;

    [Theory]
    [InlineData(soundEnum.Music, "Music")]
    [InlineData(soundEnum.Audio, "Sound")]
    public void A_shown_slider_becomes_the_managers_and_shows_the_stored_volume(soundEnum kind, string key)
    {
        using var f = new AudioFixture(t => t.Runtime.Store.SetFloat(key, 0.4f));
        f.T.Step();

        Assert.Equal(0.4f, f.Slider(kind).Value);
        Assert.Same(f.Slider(kind), kind == soundEnum.Music ? f.Manager.music_slider : f.Manager.sound_slider);
    }

    [Theory]
    [InlineData(soundEnum.Music, "Music")]
    [InlineData(soundEnum.Audio, "Sound")]
    public void Moving_a_volume_slider_stores_the_volume_and_the_source_takes_it_at_once(soundEnum kind, string key)
    {
        using var f = new AudioFixture();
        f.T.Step();

        // The first checks run before any frame, so the slider itself must update the source. The
        // later step shows that the manager's own frame does not undo it.
        f.Slider(kind).Value = 0.8f;

        Assert.Equal(0.8f, f.Runtime.Store.GetFloat(key));
        Assert.Equal(0.8f, SourceOf(f, kind).Volume);
        f.T.Step();
        Assert.Equal(0.8f, SourceOf(f, kind).Volume);
    }

    [Fact]
    public void Dragging_the_effects_slider_with_the_pointer_reaches_the_store_and_the_effects_source()
    {
        using var f = new AudioFixture();
        f.T.Step();

        f.T.DragSlider("Settings/Audio", 0.25f);

        // The pointer position makes the value approximate, so the store is checked to one decimal
        // and the source exactly against the store. The music stays at 0.3, showing that the two
        // sliders do not mix.
        Assert.Equal(0.25f, f.Runtime.Store.GetFloat("Sound"), 1);
        Assert.Equal(f.Runtime.Store.GetFloat("Sound"), f.Manager.SoundSource!.Volume);
        Assert.Equal(0.3f, StoredMusic(f));
    }

    [Fact]
    public void In_a_running_level_the_music_slider_gives_the_level_music_its_share_of_the_new_volume_at_once()
    {
        using var f = new AudioFixture(start: AudioFixture.GamePlay);
        f.T.Step();
        var slider = new GameObject(f.Runtime, "Music slider");
        Engine.UI.Slider s = slider.AddComponent<Engine.UI.Slider>();
        slider.AddComponent<SoundSlider>().Slidertype = soundEnum.Music;

        s.Value = 0.9f;

        // No frame is stepped after the move, so the division for a running level has to be
        // applied by the slider's path as well as in the manager's frame.
        Assert.Equal(0.9f / SoundManager.PlayingDivisor, f.Music.Volume, 5);
    }

    [Fact]
    public void A_slider_shown_before_its_scenes_own_manager_wakes_still_sets_the_volume()
    {
        using TestRuntime t = GameHarness.NewRuntime();
        Engine.UI.Slider slider = null!;
        SoundManager manager = null!;
        t.LoadScene(rt =>
        {
            // Order matters: the slider's object is built before the manager's, so no manager is
            // there when the slider looks for one.
            var go = new GameObject(rt, "Effects slider");
            slider = go.AddComponent<Engine.UI.Slider>();
            go.AddComponent<SoundSlider>().Slidertype = soundEnum.Audio;
            manager = new GameObject(rt, "SoundManager").AddComponent<SoundManager>();
        });
        t.Step();
        // Captured before the move, as proof that the slider was never registered and still finds
        // the manager when its value changes.
        bool unregistered = manager.sound_slider == null;

        slider.Value = 0.65f;

        Assert.True(unregistered);
        Assert.Equal(0.65f, t.Runtime.Store.GetFloat("Sound"));
        Assert.Equal(0.65f, manager.SoundSource!.Volume);
    }

    /// <summary>
    /// Any one of the three flags silences a source limited to gameplay; without that limit the
    /// flags are ignored and 0.8 is kept even with two set. The zero is stored too, not just
    /// applied.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, float> StoppedFlags => new()
    {
        // paused, complete, failed, only in gameplay → the effects volume applied and stored under "sound"
        { false, false, false, true, 0.8f },
        { true, false, false, true, 0f },
        { false, true, false, true, 0f },
        { false, false, true, true, 0f },
        { true, false, false, false, 0.8f },
        { false, true, true, false, 0.8f },
    };

    [Theory]
    [MemberData(nameof(StoppedFlags))]
    public void An_effects_source_follows_the_effects_volume_and_mirrors_it_into_the_workshop_key_unless_the_level_has_stopped(
        bool paused, bool complete, bool failed, bool onlyInGamePlay, float expected)
    {
        using var f = new AudioFixture(t => t.Runtime.Store.SetFloat("Sound", 0.8f));
        // The fixture sits in the menu scene, so silence here comes from the flags alone and not
        // from the scene's name.
        AudioSource source = Effects(f.T, soundEnum.Audio, onlyInGamePlay);
        DataStorage.IsPause = paused;
        DataStorage.level_complete = complete;
        DataStorage.Level_Fail = failed;

        f.T.Step();

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, f.Runtime.Store.GetFloat("sound"));
    }

    [Fact]
    public void A_music_source_follows_the_music_volume_and_leaves_the_workshop_key_alone()
    {
        using var f = new AudioFixture(t => t.Runtime.Store.SetFloat("Music", 0.35f));
        AudioSource source = Effects(f.T, soundEnum.Music, onlyInGamePlay: true);
        // Paused and limited to gameplay, an effects source would fall silent; a music source must
        // keep its 0.35.
        DataStorage.IsPause = true;

        f.T.Step();

        Assert.Equal(0.35f, source.Volume);
        Assert.False(f.Runtime.Store.HasKey("sound"));
    }

    [Fact]
    public void Once_the_effects_slider_moves_the_mirrored_workshop_volume_follows_on_the_next_frame()
    {
        using var f = new AudioFixture();
        Effects(f.T, soundEnum.Audio, onlyInGamePlay: true);
        f.T.Step();

        f.Slider(soundEnum.Audio).Value = 0.3f;
        // The slider writes "Sound" at once, but the copy under "sound" is made by ApplySound in
        // its next frame.
        f.T.Step();

        Assert.Equal(0.3f, f.Runtime.Store.GetFloat("sound"));
    }

    /// <summary>
    /// Reads through StoredVolumes and not straight from the store, so a test that stores no music
    /// volume still gets 0.3.
    /// </summary>
    private static float StoredMusic(AudioFixture f) => StoredVolumes.Music(f.Runtime.Store);

    /// <summary>
    /// Only builds and configures the source; the volume is applied when the caller steps a frame.
    /// </summary>
    private static AudioSource Effects(TestRuntime t, soundEnum kind, bool onlyInGamePlay)
    {
        GameObject go = t.Create("Ambience");
        AudioSource source = go.AddComponent<AudioSource>();
        ApplySound apply = go.AddComponent<ApplySound>();
        apply.SoundType = kind;
        apply.OnlyInGamePlay = onlyInGamePlay;
        return source;
    }
}
