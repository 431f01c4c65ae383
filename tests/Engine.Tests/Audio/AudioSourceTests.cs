/*
 * Checks how an AudioSource plays, loops, pauses, stops and sets its loudness, without listening
 * to any sound. Tests build a source through MakeSource inside a TestRuntime, start it, and move
 * the clock with Step or StepSeconds. They then read IsPlaying, PlaybackPosition or
 * EffectiveVolume. Times are checked a little before and after the expected end, because time
 * moves in whole frames and an end need not fall exactly on one.
 */
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Shared by the tests, so they must treat it as read-only. The times below follow from its
    /// length of 0.5 s.
    /// </summary>
    private static readonly AudioClip HalfSecond = Synth.Tone(440f, 0.5f, name: "beep");

    /// <summary>
    /// Returns the source that the scene callback creates, so LoadScene has to run that callback
    /// before the return. PlayOnAwake is turned off first and setup runs after it, which lets a
    /// test turn it on again. Setting up inside the callback puts the values in place before the
    /// source starts running.
    /// </summary>
    private static AudioSource MakeSource(TestRuntime t, Action<AudioSource>? setup = null)
    {
        AudioSource source = null!;
        t.LoadScene(rt =>
        {
            source = new GameObject(rt, "speaker").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            setup?.Invoke(source);
        });
        return source;
    }

    /// <summary>
    /// With TimeScale at 0 the game's scaled time stands still, so only unscaled time can bring the
    /// one-shot to its end. The checks fall at 0.45 s and 0.55 s, on both sides of the 0.5 s
    /// length. No Clip is set, so IsPlaying must count one-shots too.
    /// </summary>
    [Fact]
    public void A_one_shot_plays_for_its_clips_length_of_unscaled_time_even_when_the_game_is_paused()
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t);
        t.Time.TimeScale = 0f;
        t.Step();

        source.PlayOneShot(HalfSecond);
        t.StepSeconds(0.45f);
        Assert.True(source.IsPlaying);

        t.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Pitch acts as playback speed: 0.5 s at pitch 2 lasts 0.5 / 2 = 0.25 s, so the source must
    /// still play at 0.2 s and be done by 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void The_clip_stops_playing_after_its_length_divided_by_the_pitch(float pitch, float seconds)
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t, s =>
        {
            s.Clip = HalfSecond;
            s.Pitch = pitch;
        });
        t.Step();
        source.Play();

        t.StepSeconds(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        t.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_position()
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t, s =>
        {
            s.Clip = HalfSecond;
            s.Loop = true;
        });
        source.Play();

        t.StepSeconds(1.25f);

        Assert.True(source.IsPlaying);
        // Two whole passes take 1.0 s of the 1.25 s, which leaves 0.25 s into the third.
        Assert.Equal(0.25f, source.PlaybackPosition, 2);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_starts_running_and_disabling_stops_it()
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t, s =>
        {
            s.Clip = HalfSecond;
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        // No step has run since the scene was loaded, so loading alone must have started the clip.
        Assert.True(source.IsPlaying);
        Assert.Equal([source], t.Runtime.Audio.Sources);

        // Deactivating the object must do two things: stop the clip and take the source off the
        // runtime's list, which holds only running sources.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(t.Runtime.Audio.Sources);

        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_paused_clip_holds_its_position_and_resumes_from_it()
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t, s => s.Clip = HalfSecond);
        source.Play();
        t.StepSeconds(0.2f);

        source.Pause();
        t.StepSeconds(1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // The full second spent paused adds nothing to the 0.2 s already played.
        Assert.Equal(0.2f, source.PlaybackPosition, 2);

        source.UnPause();
        // 0.2 + 0.25 = 0.45 s is still inside the clip, and the next 0.1 s passes its end. A
        // resume from the start would still be playing then.
        t.StepSeconds(0.25f);
        Assert.True(source.IsPlaying);
        t.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot()
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t, s => s.Clip = HalfSecond);
        source.Play();
        // One-shots overlap the main clip and each other, so three sounds are running when Stop is
        // called.
        source.PlayOneShot(HalfSecond);
        source.PlayOneShot(HalfSecond, 0.5f);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Empty(source.OneShots);
    }

    [Fact]
    public void A_muted_source_plays_on_silently_and_is_heard_again_when_unmuted()
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t, s =>
        {
            s.Clip = HalfSecond;
            s.Volume = 0.8f;
        });
        source.Play();

        source.Mute = true;
        t.StepSeconds(0.2f);
        Assert.True(source.IsPlaying);
        // Mute brings only the effective volume to zero; the clip keeps running and Volume keeps
        // its 0.8 for later.
        Assert.Equal(0f, source.EffectiveVolume);

        source.Mute = false;
        t.Runtime.Audio.MasterVolume = 0.5f;
        // The effective volume is the product of the source's and the master volume: 0.8 × 0.5 =
        // 0.4.
        Assert.Equal(0.4f, source.EffectiveVolume, 5);
    }

    /// <summary>
    /// Both setters clamp rather than refuse: -0.5 becomes 0 and 1.7 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    public void Volume_is_kept_within_zero_to_one(float set, float expected)
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t);

        source.Volume = set;
        t.Runtime.Audio.MasterVolume = set;

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, t.Runtime.Audio.MasterVolume);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_says_so()
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t, s => s.Clip = HalfSecond);
        source.Enabled = false;

        source.Play();
        source.PlayOneShot(HalfSecond);

        Assert.False(source.IsPlaying);
        // Both calls must log, hence two. The name in the message is the one MakeSource gives the
        // object.
        Assert.Equal(2, t.LogCapture.Count("Can not play a disabled audio source ('speaker')"));
    }

    [Fact]
    public void Changing_the_pitch_mid_clip_keeps_the_position_continuous()
    {
        using var t = new TestRuntime();
        AudioSource source = MakeSource(t, s => s.Clip = Synth.Tone(220f, 2f));
        source.Play();
        t.StepSeconds(0.5f);

        source.Pitch = 2f;
        t.StepSeconds(0.25f);

        // 0.5 s at pitch 1 and 0.25 s at pitch 2 give 0.5 + 0.5 = 1.0. Applying the new pitch to
        // all the elapsed time would give 1.5.
        Assert.Equal(1f, source.PlaybackPosition, 2);
    }
}
