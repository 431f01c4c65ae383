/*
 * Exercises the audio manager through real frames: it picks a music clip and volume each frame
 * from the active scene and the static level flags, and plays clicks on an effects source. Most
 * tests build an AudioFixture, change a flag, a stored volume or the scene, step a frame and read
 * the sources back. The step matters because the music choice and the adoption of a camera's
 * source happen in the frame, while button presses and the handling calls act at once. The shared
 * collection keeps tests that use the static flags from running in parallel.
 */
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Audio;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Tests.Audio;

/// <summary>The audio manager: one across loads, its choice of music each frame, its effects source and click.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SoundManagerTests
{
    /// <summary>
    /// The volume goes into the store before the start scene loads, so the manager finds it there
    /// from its first frame.
    /// </summary>
    private static AudioFixture WithMusicAt(float music, string start) =>
        new(t => t.Runtime.Store.SetFloat("Music", music), start);

    private static AudioClip? ClipNamed(SoundManager m, string name) => name switch
    {
        "menu" => m.Music,
        "level" => m.GamePlayMusic,
        "complete" => m.LevelCompleteClip,
        "fail" => m.LevelFailClip,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// With 0.3 stored, the running level plays at 0.2 (0.3 / 1.5), a paused one at the full 0.3,
    /// and a finished or failed one at 0.15, half, whether paused or not. Complete and failed
    /// together count as neither, so the level music returns. Outside the gameplay scene the flags
    /// change nothing.
    /// </summary>
    [Theory]
    [InlineData(AudioFixture.Menu, false, false, false, "menu", 0.3f)]
    [InlineData(AudioFixture.Menu, true, false, true, "menu", 0.3f)]
    [InlineData(AudioFixture.Selection, false, true, false, "menu", 0.3f)]
    [InlineData(AudioFixture.GamePlay, false, false, false, "level", 0.2f)]
    [InlineData(AudioFixture.GamePlay, false, false, true, "level", 0.3f)]
    [InlineData(AudioFixture.GamePlay, true, false, false, "complete", 0.15f)]
    [InlineData(AudioFixture.GamePlay, true, false, true, "complete", 0.15f)]
    [InlineData(AudioFixture.GamePlay, false, true, false, "fail", 0.15f)]
    [InlineData(AudioFixture.GamePlay, false, true, true, "fail", 0.15f)]
    [InlineData(AudioFixture.GamePlay, true, true, false, "level", 0.2f)]
    [InlineData(AudioFixture.GamePlay, true, true, true, "level", 0.3f)]
    public void Each_frame_the_music_follows_the_scene_and_the_level_flags(string scene, bool complete, bool failed, bool paused, string clip, float volume)
    {
        using AudioFixture f = WithMusicAt(0.3f, scene);
        // The flags are static and not tied to a runtime, so they are set once the fixture stands
        // and need one frame to take effect.
        DataStorage.level_complete = complete;
        DataStorage.Level_Fail = failed;
        DataStorage.IsPause = paused;

        f.T.Step();

        Assert.Same(ClipNamed(f.Manager, clip), f.Music.Clip);
        Assert.Equal(volume, f.Music.Volume, 5);
        Assert.True(f.Music.IsPlaying);
        Assert.True(f.Music.Loop);
    }

    [Fact]
    public void The_music_plays_on_through_frames_and_starts_again_only_when_its_clip_changes()
    {
        using AudioFixture f = WithMusicAt(0.5f, AudioFixture.GamePlay);
        f.T.StepSeconds(1f);
        // Positions are sampled at about 1 s and 1.5 s. The second shows that pausing changes the
        // volume but does not restart the clip; only the switch to the completion clip brings the
        // position back near zero.
        float before = f.Music.PlaybackPosition;
        DataStorage.IsPause = true;
        f.T.StepSeconds(0.5f);
        float paused = f.Music.PlaybackPosition;

        DataStorage.level_complete = true;
        f.T.Step();

        Assert.InRange(before, 0.95f, 1.05f);
        Assert.InRange(paused, 1.45f, 1.55f);
        Assert.Same(f.Manager.LevelCompleteClip, f.Music.Clip);
        Assert.InRange(f.Music.PlaybackPosition, 0f, 0.02f);
        Assert.True(f.Music.IsPlaying);
    }

    [Fact]
    public void One_manager_lives_through_two_scene_loads_and_a_scene_that_carries_its_own_loses_it()
    {
        using var f = new AudioFixture();
        f.T.Step();
        SoundManager first = f.Manager;

        f.Load(AudioFixture.Selection);
        f.T.Step();
        // Counted while the selection scene is still loaded, because leaving that scene would
        // remove its own manager anyway and prove nothing. Inactive objects are included so that a
        // merely disabled duplicate still counts.
        bool duplicateGone = f.Runtime.FindObjectsOfType<SoundManager>(includeInactive: true).Count == 1;
        f.Load(AudioFixture.Menu);
        f.T.Step();

        Assert.True(duplicateGone);
        Assert.Single(f.Runtime.FindObjectsOfType<SoundManager>(includeInactive: true));
        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Null(f.Runtime.Find("Scene SoundManager"));
        Assert.Same(first.GameObject.Scene, f.Runtime.Scenes.KeptScene);
        // Five frames have been stepped since the start scene loaded. A restart at the last load
        // would leave only about two frames of playback, short of this mark.
        Assert.True(f.Music.PlaybackPosition > 0.05f, "the menu music ran on through the loads");
    }

    [Fact]
    public void Every_manager_made_by_any_runtime_shares_one_set_of_synthesized_clips()
    {
        using var a = new AudioFixture();
        // Taken before the second runtime exists, so the lookup cannot be affected by that
        // runtime's manager.
        SoundManager first = a.Manager;
        using var b = new AudioFixture();

        Assert.Same(first.Music, b.Manager.Music);
        Assert.Same(first.LevelFailClip, b.Manager.LevelFailClip);
        Assert.Same(first.ButtonClip, b.Manager.ButtonClip);
        Assert.NotSame(first, b.Manager);
    }

    [Fact]
    public void Without_an_audio_source_on_the_main_camera_the_manager_clicks_on_its_own_source_kept_across_loads()
    {
        using var f = new AudioFixture();
        f.T.Step();

        f.Manager.ButtonPress();

        AudioSource effects = f.Manager.SoundSource!;
        Assert.Same(f.Manager.OwnEffectsSource, effects);
        Assert.Same(f.Runtime.Scenes.KeptScene, effects.GameObject.Scene);
        // No "Sound" volume is stored in this test, so 0.5 is the level the source has without
        // one.
        Assert.Equal(0.5f, effects.Volume);
        Assert.Null(effects.Clip);
        Assert.True(effects.IsPlaying);
        f.T.StepSeconds(0.1f);
        Assert.False(effects.IsPlaying);
    }

    [Fact]
    public void A_camera_with_an_audio_source_becomes_the_effects_source_and_a_click_that_leaves_its_scene_is_heard_to_the_end()
    {
        using var f = new AudioFixture();
        var cameraObject = new GameObject(f.Runtime, "Main Camera");
        cameraObject.AddComponent<Camera>();
        AudioSource cameraSource = cameraObject.AddComponent<AudioSource>();
        // Differs from the 0.5 of the manager's own source, so finding 0.7 there after the load
        // shows that the volume was carried over with the click.
        cameraSource.Volume = 0.7f;
        f.T.Step();
        bool taken = f.Manager.SoundSource == cameraSource;

        f.Manager.ButtonPress();
        bool cameraClicks = cameraSource.IsPlaying;
        f.Load(AudioFixture.GamePlay);
        f.T.Step();

        Assert.True(taken);
        Assert.True(cameraClicks);
        // The camera's source dies with its scene, so the manager has to fall back to its own,
        // kept source and continue the click there.
        Assert.False(cameraSource.IsAlive);
        Assert.Same(f.Manager.OwnEffectsSource, f.Manager.SoundSource);
        Assert.True(f.Manager.SoundSource!.IsPlaying, "the click goes on on the manager's own source");
        Assert.Equal(0.7f, f.Manager.SoundSource.Volume);
    }

    [Fact]
    public void Without_a_click_clip_a_button_press_plays_nothing()
    {
        using var f = new AudioFixture();
        f.Manager.ButtonClip = null;

        f.Manager.ButtonPress();

        Assert.False(f.Manager.SoundSource!.IsPlaying);
    }

    /// <summary>
    /// Only 1 applies the stored 0.4. Both 0 and 2 give silence, so the argument is not a plain
    /// zero or non-zero switch.
    /// </summary>
    [Theory]
    [InlineData(1, 0.4f)]
    [InlineData(0, 0f)]
    [InlineData(2, 0f)]
    public void Sound_handling_sets_the_effects_source_to_the_effects_volume_or_to_silence(int value, float volume)
    {
        using var f = new AudioFixture(t => t.Runtime.Store.SetFloat("Sound", 0.4f));
        // Starts from a volume that no case expects, so a call that wrote nothing would fail.
        f.Manager.SoundSource!.Volume = 0.9f;

        f.Manager.SoundHandling(value);
        // Several frames pass to show that the effects volume stays as set, unlike the music
        // volume, which is chosen again each frame.
        f.T.Step(3);

        Assert.Equal(volume, f.Manager.SoundSource.Volume);
    }

    [Fact]
    public void Music_handling_silences_the_music_for_the_frame_until_the_next_choice_of_music()
    {
        using AudioFixture f = WithMusicAt(0.6f, AudioFixture.Menu);
        f.T.Step();

        f.Manager.MusicHandling(0);
        // Read before the next step, since that frame restores the stored 0.6.
        float silenced = f.Music.Volume;
        f.T.Step();

        Assert.Equal(0f, silenced);
        Assert.Equal(0.6f, f.Music.Volume);
    }
}
