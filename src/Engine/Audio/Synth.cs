namespace ServiceStation.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>
/// Makes the game's sounds by code: tones, sweeps, noise, envelopes, mixes and short melodies. Every clip
/// is mono at <see cref="DefaultSampleRate"/> and has exactly round(seconds × rate) samples, so loops made
/// of whole beats line up.
/// </summary>
public static partial class Synth
{
    /// <summary>Samples per second of synthesized clips.</summary>
    public const int DefaultSampleRate = 22050;

    public static int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * DefaultSampleRate));

    public static AudioClip Silence(float seconds, string name = "silence") =>
        AudioClip.FromSamples(name, new float[SampleCount(seconds)]);

    /// <summary>
    /// A steady tone at <paramref name="volume"/> (0..1). With <paramref name="seamless"/> the frequency is
    /// nudged to fit a whole number of cycles into the clip, so it loops without a click.
    /// </summary>
    public static AudioClip Tone(float frequency, float seconds, Waveform waveform = Waveform.Sine, float volume = 0.5f, bool seamless = false, string? name = null)
    {
        int n = SampleCount(seconds);
        if (seamless && n > 0)
        {
            float cycles = MathF.Max(1f, MathF.Round(frequency * n / DefaultSampleRate));
            frequency = cycles * DefaultSampleRate / n;
        }

        var samples = new float[n];
        double phase = 0;
        double step = frequency / DefaultSampleRate;
        for (int i = 0; i < n; i++)
        {
            samples[i] = volume * Wave(waveform, phase);
            phase += step;
        }

        return AudioClip.FromSamples(name ?? $"tone {frequency:0} Hz", samples);
    }

    /// <summary>A tone gliding from <paramref name="startFrequency"/> to <paramref name="endFrequency"/> (whooshes, blips).</summary>
    public static AudioClip Sweep(float startFrequency, float endFrequency, float seconds, Waveform waveform = Waveform.Sine, float volume = 0.5f, string? name = null)
    {
        int n = SampleCount(seconds);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? (float)i / (n - 1) : 0f;
            samples[i] = volume * Wave(waveform, phase);
            phase += Mathx.LerpUnclamped(startFrequency, endFrequency, t) / DefaultSampleRate;
        }

        return AudioClip.FromSamples(name ?? "sweep", samples);
    }

    /// <summary>
    /// White noise softened by <paramref name="smoothing"/> (0 hiss .. 0.99 rumble): water, spray, wind.
    /// The same seed gives the same samples.
    /// </summary>
    public static AudioClip Noise(float seconds, float volume = 0.4f, float smoothing = 0f, int seed = 1, string? name = null)
    {
        int n = SampleCount(seconds);
        var samples = new float[n];
        var random = new Random(seed);
        float k = Mathx.Clamp(smoothing, 0f, 0.995f);
        float y = 0f;
        float peak = 1e-6f;
        for (int i = 0; i < n; i++)
        {
            float white = ((float)random.NextDouble() * 2f) - 1f;
            y = (k * y) + ((1f - k) * white);
            samples[i] = y;
            peak = MathF.Max(peak, MathF.Abs(y));
        }

        // Smoothing shrinks the level; bring the loudest sample back to the asked volume.
        float gain = volume / peak;
        for (int i = 0; i < n; i++)
        {
            samples[i] *= gain;
        }

        return AudioClip.FromSamples(name ?? "noise", samples);
    }

    /// <summary>
    /// A copy of <paramref name="clip"/> shaped by an attack-decay-sustain-release envelope (seconds; the
    /// sustain level 0..1 holds between decay and release). The length is unchanged.
    /// </summary>
    public static AudioClip Envelope(AudioClip clip, float attack, float decay, float sustain, float release, string? name = null)
    {
        float[] source = clip.Samples;
        var samples = new float[source.Length];
        float rate = clip.SampleRate;
        float length = source.Length / rate;
        for (int i = 0; i < source.Length; i++)
        {
            float t = i / rate;
            float level;
            if (t < attack)
            {
                level = t / attack;
            }
            else if (t < attack + decay)
            {
                level = Mathx.LerpUnclamped(1f, sustain, (t - attack) / decay);
            }
            else
            {
                level = sustain;
            }

            float untilEnd = length - t;
            if (untilEnd < release)
            {
                level *= MathF.Max(0f, untilEnd / release);
            }

            samples[i] = source[i] * level;
        }

        return AudioClip.FromSamples(name ?? clip.Name, samples, clip.SampleRate);
    }

    /// <summary>The clips played together, as long as the longest; the sum is clamped to -1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int n = clips.Length == 0 ? 0 : clips.Max(c => c.Samples.Length);
        var samples = new float[n];
        foreach (AudioClip clip in clips)
        {
            for (int i = 0; i < clip.Samples.Length; i++)
            {
                samples[i] += clip.Samples[i];
            }
        }

        for (int i = 0; i < n; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return AudioClip.FromSamples(name, samples);
    }

    /// <summary>The clips one after the other.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        var samples = new float[clips.Sum(c => c.Samples.Length)];
        int at = 0;
        foreach (AudioClip clip in clips)
        {
            clip.Samples.CopyTo(samples, at);
            at += clip.Samples.Length;
        }

        return AudioClip.FromSamples(name, samples);
    }

    /// <summary>One sample of a waveform of amplitude 1 at <paramref name="phase"/> cycles.</summary>
    internal static float Wave(Waveform waveform, double phase)
    {
        double f = phase - Math.Floor(phase);
        return waveform switch
        {
            Waveform.Sine => (float)Math.Sin(f * Math.Tau),
            Waveform.Square => f < 0.5 ? 1f : -1f,
            Waveform.Triangle => (float)(f < 0.5 ? (4 * f) - 1 : 3 - (4 * f)),
            Waveform.Saw => (float)((2 * f) - 1),
            _ => 0f,
        };
    }
}
