/*
 * Checks the generated sounds by their sample arrays: length, pitch names, looping, envelope
 * shape, noise and the WAV bytes made from a clip. Synth's methods return AudioClips at 22050
 * samples a second, and the tests turn times into sample indexes with that rate. Nothing is
 * played, and no runtime is needed.
 */
using System.Buffers.Binary;
using ServiceStation.Engine.Audio;

namespace ServiceStation.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// The count is rounded, not cut off: 0.03 × 22050 = 661.5 must give 662. Zero seconds gives an
    /// empty clip rather than an error.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 11025)]
    [InlineData(0.03f, 662)]
    [InlineData(1f / 3f, 7350)]
    [InlineData(0f, 0)]
    public void Generated_clips_hold_round_seconds_times_rate_samples(float seconds, int samples)
    {
        AudioClip[] clips =
        [
            Synth.Tone(440f, seconds),
            Synth.Sweep(200f, 800f, seconds),
            Synth.Noise(seconds, smoothing: 0.9f),
            Synth.Silence(seconds),
            Synth.Envelope(Synth.Tone(440f, seconds), 0.01f, 0.05f, 0.5f, 0.1f),
        ];

        Assert.All(clips, c => Assert.Equal(samples, c.Samples.Length));
        Assert.All(clips, c => Assert.Equal(samples / 22050f, c.Length, 5));
    }

    /// <summary>
    /// A note without a colon lasts one beat, and so does the bare dash, a rest. The second row has
    /// 2 + 1 + 0.5 + 1.5 = 5 beats of 0.6 s, which is 3 s.
    /// </summary>
    [Theory]
    [InlineData("C5 E5 G5 C6", 120f, 2f)]
    [InlineData("C5:2 - E5:0.5 G5:1.5", 100f, 3f)]
    [InlineData("A4 A4 A4", 137f, 3f * 60f / 137f)]
    public void A_melody_lasts_exactly_its_beats(string notes, float bpm, float seconds)
    {
        AudioClip melody = Synth.Melody(notes, bpm);

        Assert.Equal(Synth.SampleCount(seconds), melody.Samples.Length);
    }

    /// <summary>
    /// Each semitone multiplies the frequency by the twelfth root of two, counted from A4 = 440.
    /// C#5 lies four semitones above it: 440 × 2^(4/12) = 554.37.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz)
    {
        Assert.Equal(hz, Synth.NoteFrequency(note), 1);
    }

    /// <summary>
    /// The rows fail for different reasons: a letter that is no note, a missing octave, and an
    /// octave that is no number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#x")]
    public void A_bad_note_name_is_refused(string note)
    {
        Assert.Throws<FormatException>(() => Synth.NoteFrequency(note));
    }

    [Fact]
    public void A_seamless_tone_ends_where_it_began_so_it_loops_without_a_click()
    {
        // 437 × 0.37 = 161.69 cycles, not a whole number, so a plain tone of this length would
        // break off in mid-wave.
        AudioClip tone = Synth.Tone(437f, 0.37f, seamless: true);
        float[] s = tone.Samples;

        // The sample after the last is the first again: the step across the loop matches a step inside it.
        float acrossLoop = MathF.Abs(s[0] - s[^1]);
        float inside = MathF.Abs(s[1] - s[0]);
        Assert.True(acrossLoop <= inside * 1.01f, $"jump of {acrossLoop} across the loop, {inside} inside");
    }

    [Fact]
    public void Envelope_starts_and_ends_in_silence_and_holds_the_sustain_between()
    {
        // A constant 1 makes the shaped samples equal to the envelope itself.
        AudioClip flat = AudioClip.FromSamples("dc", Enumerable.Repeat(1f, 22050).ToArray());

        AudioClip shaped = Synth.Envelope(flat, 0.1f, 0.1f, 0.5f, 0.2f);

        Assert.Equal(0f, shaped.Samples[0]);
        // Sample 2205 is at 0.1 s, where the attack peaks. Sample 11025 is at 0.5 s, between the
        // decay's end at 0.2 s and the release's start at 0.8 s.
        Assert.Equal(1f, shaped.Samples[2205], 2);
        Assert.Equal(0.5f, shaped.Samples[11025], 3);
        Assert.True(shaped.Samples[^1] < 0.01f);
    }

    [Fact]
    public void Noise_reaches_the_asked_volume_and_repeats_with_its_seed()
    {
        AudioClip a = Synth.Noise(0.2f, 0.3f, smoothing: 0.95f, seed: 4);
        AudioClip b = Synth.Noise(0.2f, 0.3f, smoothing: 0.95f, seed: 4);
        AudioClip c = Synth.Noise(0.2f, 0.3f, smoothing: 0.95f, seed: 5);

        // The loudest sample must hit the asked volume even with heavy smoothing, which by itself
        // lowers the peaks.
        Assert.Equal(0.3f, a.Samples.Max(MathF.Abs), 4);
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
    }

    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wav_with_its_samples()
    {
        AudioClip clip = AudioClip.FromSamples("ramp", [0f, 0.5f, -1f, 2f], 8000);

        byte[] wav = clip.ToWav();

        // A 44-byte header is followed by four samples of two bytes, so the samples start at
        // offsets 44, 46, 48 and 50.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, stored as 16384. The 2 lies
        // outside the range and is clamped to 32767 instead of wrapping round.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(50)));
    }
}
