/*
 * Checks the synthesized clips as raw sample arrays, with no runtime or scene. Tests name a clip
 * by a string, Make turns it into a fresh call to GameClips, and the assertions measure loudness,
 * the join between last and first sample, and length in beats. Loops feeds both the loudness and
 * the join test, so a clip added there needs an arm in Make as well.
 */
using ServiceStation.Engine.Audio;
using ServiceStation.Game.Audio;

namespace ServiceStation.Game.Tests.Audio;

/// <summary>The synthesized clips: audible, within range, and loops that join without a click.</summary>
public sealed class GameClipsTests
{
    public static TheoryData<string> Loops =>
        ["engine hum", "engine rumble", "water", "spray", "workshop music", "menu music", "gameplay music", "level complete", "level fail"];

    /// <summary>
    /// A name without an arm of its own yields the button click, which is how "button click" is
    /// reached. A new clip without an arm would therefore be measured as the click.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "engine hum" => GameClips.EngineHum(),
        "engine rumble" => GameClips.EngineRumble(),
        "water" => GameClips.Water(),
        "spray" => GameClips.Spray(),
        "workshop music" => GameClips.WorkshopMusic(),
        "menu music" => GameClips.MenuMusic(),
        "gameplay music" => GameClips.GamePlayMusic(),
        "level complete" => GameClips.LevelComplete(),
        "level fail" => GameClips.LevelFail(),
        _ => GameClips.ButtonClick(),
    };

    /// <summary>
    /// Root mean square: samples 0.3 and -0.4 give 0.25 / 2 = 0.125, whose root is about 0.354. The
    /// sum is kept in double so that long clips lose little precision. An empty span would give
    /// NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    [InlineData("button click")]
    public void Every_clip_is_audible_and_stays_within_full_scale(string name)
    {
        float[] samples = Make(name).Samples;

        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(Rms(samples) > 0.01f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_steps_from_its_last_sample_to_its_first_no_more_than_it_steps_anywhere_inside(string name)
    {
        float[] s = Make(name).Samples;
        // The clip supplies its own limit: samples 0, 0.2, 0.1 have a largest inner step of 0.2,
        // and their join, 0.1 back to 0, passes at 0.1.
        float largestInside = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            largestInside = MathF.Max(largestInside, MathF.Abs(s[i] - s[i - 1]));
        }

        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestInside, $"step at the join {MathF.Abs(s[0] - s[^1])}, inside at most {largestInside}");
    }

    [Theory]
    [InlineData("engine rumble")]
    [InlineData("water")]
    [InlineData("spray")]
    public void A_noise_loop_keeps_its_loudness_across_the_join(string name)
    {
        float[] s = Make(name).Samples;
        // Compares the last and first 0.05 s with the whole clip. With an overall level of 0.2,
        // each window must measure between 0.12 and 0.3, which catches a fade or a swell at the
        // join.
        int window = Synth.SampleCount(0.05f);
        float before = Rms(s.AsSpan(s.Length - window));
        float after = Rms(s.AsSpan(0, window));
        float overall = Rms(s);

        Assert.InRange(before / overall, 0.6f, 1.5f);
        Assert.InRange(after / overall, 0.6f, 1.5f);
    }

    [Fact]
    public void The_workshop_music_is_exactly_sixteen_beats_long_so_it_repeats_in_time()
    {
        AudioClip music = GameClips.WorkshopMusic();

        // Beats times 60 over tempo gives seconds, so sixteen beats in 8 s means 120 beats a
        // minute. Comparing sample counts leaves no room for a drift of even one sample.
        Assert.Equal(Synth.SampleCount(GameClips.MusicBeats * 60f / GameClips.MusicTempo), music.Samples.Length);
        Assert.Equal(8f, music.Length, 3);
    }

    [Theory]
    [InlineData("menu music", GameClips.MenuTempo, GameClips.LoopBeats)]
    [InlineData("gameplay music", GameClips.GamePlayTempo, GameClips.LoopBeats)]
    [InlineData("level complete", GameClips.FanfareTempo, GameClips.LoopBeats)]
    [InlineData("level fail", GameClips.StingTempo, GameClips.StingBeats)]
    public void The_audio_managers_music_is_a_whole_number_of_beats_so_it_repeats_in_time(string name, float tempo, int beats)
    {
        AudioClip clip = Make(name);

        Assert.Equal(Synth.SampleCount(beats * 60f / tempo), clip.Samples.Length);
        Assert.InRange(clip.Length, 4f, 10f);
    }

    [Fact]
    public void The_same_music_is_made_the_same_way_every_time()
    {
        // Each side is a separate call, and xUnit compares the arrays element by element, so any
        // unseeded randomness in the synthesis would fail here.
        Assert.Equal(GameClips.LevelComplete().Samples, GameClips.LevelComplete().Samples);
        Assert.Equal(GameClips.MenuMusic().Samples, GameClips.MenuMusic().Samples);
    }
}
