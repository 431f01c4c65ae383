using ServiceStation.Engine.Audio;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The workshop's sounds, made by code: the engine hum and rumble of the vehicles, water for the washes,
/// the paint spray's hiss, the workshop music and the button click. Every loop joins its end to its start
/// without a click. Each call makes a new clip (a few milliseconds each); a scene makes its clips once.
/// </summary>
public static partial class GameClips
{
    private const int Rate = Synth.DefaultSampleRate;

    /// <summary>
    /// A 1 s engine loop at about 55 Hz: a saw and a square an octave up, softened, with 25 firing pulses
    /// a second. Played at pitch 0.8 to 1.8 by <see cref="EngineHum"/>.
    /// </summary>
    public static AudioClip EngineHum()
    {
        AudioClip body = Synth.Mix(
            "engine body",
            Synth.Tone(55f, 1f, Waveform.Saw, 0.45f, seamless: true),
            Synth.Tone(110f, 1f, Waveform.Square, 0.15f, seamless: true),
            Synth.Tone(27.5f, 1f, Waveform.Sine, 0.3f, seamless: true));
        float[] samples = LowPassLoop(body.Samples, 0.18f);

        // Whole numbers of cycles per second keep the pulsing in step with the loop.
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / Rate;
            samples[i] *= 0.75f + (0.25f * MathF.Sin(MathF.Tau * 25f * t));
        }

        return Finish("engine hum", samples, 0.6f);
    }

    /// <summary>A 1 s loop of low, rumbling noise under the engine hum.</summary>
    public static AudioClip EngineRumble() =>
        Finish("engine rumble", Seamless(Synth.Noise(1.1f, 0.5f, 0.97f, seed: 11).Samples, 1f), 0.5f);

    /// <summary>A 2 s loop of running and splashing water: soft noise that swells a few times a second.</summary>
    public static AudioClip Water()
    {
        const float seconds = 2.2f;
        float[] stream = Synth.Noise(seconds, 0.6f, 0.55f, seed: 21).Samples;
        float[] body = Synth.Noise(seconds, 0.5f, 0.9f, seed: 22).Samples;
        var mixed = new float[stream.Length];
        for (int i = 0; i < mixed.Length; i++)
        {
            float t = (float)i / Rate;
            float swell = 0.7f + (0.2f * MathF.Sin(MathF.Tau * 3f * t)) + (0.1f * MathF.Sin(MathF.Tau * 7f * t));
            mixed[i] = (stream[i] * swell) + (body[i] * 0.6f);
        }

        return Finish("water", Seamless(mixed, 2f), 0.55f);
    }

    /// <summary>A 2 s loop of spray-gun hiss: bright noise with a slight flutter.</summary>
    public static AudioClip Spray()
    {
        const float seconds = 2.2f;
        float[] white = Synth.Noise(seconds, 0.6f, 0f, seed: 31).Samples;
        float[] soft = Synth.Noise(seconds, 0.6f, 0.5f, seed: 31).Samples;
        var hiss = new float[white.Length];
        for (int i = 0; i < hiss.Length; i++)
        {
            // White minus its smoothed copy keeps the high part: a hiss rather than a roar.
            float t = (float)i / Rate;
            hiss[i] = (white[i] - (0.6f * soft[i])) * (0.9f + (0.1f * MathF.Sin(MathF.Tau * 6f * t)));
        }

        return Finish("spray", Seamless(hiss, 2f), 0.45f);
    }

    /// <summary>The HUD's button click (30 ms).</summary>
    public static AudioClip ButtonClick() => Synth.Click(1500f, "button click");

    /// <summary>
    /// Mixes the tail of a slightly longer stretch into its head over <c>samples.Length - seconds</c>, so a
    /// loop of <paramref name="seconds"/> runs from its last sample straight into its first. Equal-power
    /// weights keep noise at one loudness through the join.
    /// </summary>
    private static float[] Seamless(float[] samples, float seconds)
    {
        int length = Synth.SampleCount(seconds);
        int fade = samples.Length - length;
        var loop = new float[length];
        Array.Copy(samples, loop, length);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            loop[i] = (samples[i] * MathF.Sqrt(w)) + (samples[length + i] * MathF.Sqrt(1f - w));
        }

        return loop;
    }

    /// <summary>
    /// A one-pole low-pass (0..1, lower is darker) of a loop, run round it twice so that the filter's state
    /// at the start is the one it has at the end.
    /// </summary>
    private static float[] LowPassLoop(float[] samples, float amount)
    {
        var output = new float[samples.Length];
        float y = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < samples.Length; i++)
            {
                y += amount * (samples[i] - y);
                output[i] = y;
            }
        }

        return output;
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/> and wraps the samples in a clip.</summary>
    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        float loudest = 1e-6f;
        foreach (float s in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }

        float gain = peak / loudest;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return AudioClip.FromSamples(name, samples);
    }
}
