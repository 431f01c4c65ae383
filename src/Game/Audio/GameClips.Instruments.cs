using ServiceStation.Engine.Audio;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The instruments of the audio manager's music (marimba, glockenspiel, bass, brass, pad and drums) and
/// the loop they are placed in. Sines are made by turning a phasor a fixed angle a sample, and the brass
/// harmonics by the Chebyshev recurrence, so the four pieces take about 50 ms to make.
/// </summary>
public static partial class GameClips
{
    private const double Tau = Math.Tau;

    /// <summary>A loop under construction: its mix, and notes placed by beat (tails past the end wrap to the start).</summary>
    private sealed class Bars(float tempo, int beats)
    {
        /// <summary>Seconds per beat.</summary>
        public float Beat { get; } = 60f / tempo;

        public float[] Mix { get; } = new float[Synth.SampleCount(60f / tempo * beats)];

        public void Add(AudioClip clip, float beat, float gain) => AddAt(Mix, clip, Synth.SampleCount(beat * Beat), gain);

        /// <summary>Plays a tune written as for <see cref="Synth.Melody"/> ("C5 E5:0.5 -") on an instrument.</summary>
        public void Tune(string notes, Func<string, float, AudioClip> instrument, float gain, float startBeat = 0f)
        {
            float at = startBeat;
            foreach (string token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] pieces = token.Split(':');
                float beats = pieces.Length > 1 ? float.Parse(pieces[1], System.Globalization.CultureInfo.InvariantCulture) : 1f;
                if (pieces[0] != "-")
                {
                    Add(instrument(pieces[0], MathF.Max(beats * Beat, 0.35f)), at, gain);
                }

                at += beats;
            }
        }
    }

    /// <summary>
    /// Adds <paramref name="amplitude"/> × e^(−t / <paramref name="decay"/>) × sin(2π f t) to the samples
    /// (t in seconds; an infinite decay holds the level), by turning a phasor a fixed angle each sample
    /// rather than calling sin and exp for every one.
    /// </summary>
    private static void AddPartial(float[] samples, double frequency, double amplitude, double decay)
    {
        double step = Tau * frequency / Rate;
        double cos = Math.Cos(step);
        double sin = Math.Sin(step);
        double fade = double.IsPositiveInfinity(decay) ? 1.0 : Math.Exp(-1.0 / (decay * Rate));
        double re = 1.0;
        double im = 0.0;
        double level = amplitude;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] += (float)(level * im);
            double next = (re * cos) - (im * sin);
            im = (re * sin) + (im * cos);
            re = next;
            level *= fade;
        }
    }

    /// <summary>Fades the first 3 ms in and the last 12 ms out, so no note starts or stops with a click.</summary>
    private static AudioClip Note(string name, float[] samples)
    {
        int fadeIn = Math.Min(samples.Length, Synth.SampleCount(0.003f));
        int fadeOut = Math.Min(samples.Length, Synth.SampleCount(0.012f));
        for (int i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)i / fadeIn;
        }

        for (int i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fadeOut;
        }

        return AudioClip.FromSamples(name, samples);
    }

    /// <summary>A marimba-like note: a sine with a short knock two octaves up, dying away over <paramref name="decay"/> s.</summary>
    private static AudioClip Mallet(string note, float seconds, float decay)
    {
        double f = Synth.NoteFrequency(note);
        var samples = new float[Synth.SampleCount(seconds)];
        AddPartial(samples, f, 1.0, decay);
        AddPartial(samples, 4 * f, 0.3, 1.0 / ((1.0 / decay) + (1.0 / 0.02)));
        return Note("mallet", samples);
    }

    /// <summary>A glockenspiel note: inharmonic partials that fade faster the higher they are.</summary>
    private static AudioClip Bell(string note, float seconds, float decay = 0.6f)
    {
        double f = Synth.NoteFrequency(note);
        var samples = new float[Synth.SampleCount(seconds)];
        AddPartial(samples, f, 1.0, decay);
        AddPartial(samples, 2.76 * f, 0.35, 0.18);
        AddPartial(samples, 5.4 * f, 0.15, 0.07);
        return Note("bell", samples);
    }

    /// <summary>
    /// A round bass note at <paramref name="multiple"/> times the root (2 an octave up, 1.5 the fifth) that
    /// settles from its attack to a little over half its level; with <paramref name="buzz"/> a little saw on
    /// top, for the driving music.
    /// </summary>
    private static AudioClip Bass(string root, float multiple, float seconds, bool buzz = false)
    {
        double f = Synth.NoteFrequency(root) * multiple;
        var samples = new float[Synth.SampleCount(seconds)];
        AddPartial(samples, f, 0.55, double.PositiveInfinity);
        AddPartial(samples, f, 0.45, 0.12);
        if (buzz)
        {
            double fade = Math.Exp(-1.0 / (0.12 * Rate));
            double settle = 0.45;
            for (int i = 0; i < samples.Length; i++)
            {
                double cycle = f * i / Rate;
                samples[i] += (float)(0.12 * ((2 * (cycle - Math.Floor(cycle))) - 1) * (0.55 + settle));
                settle *= fade;
            }
        }

        return Note("bass", samples);
    }

    /// <summary>
    /// A brass note made of <paramref name="harmonics"/> harmonics that open up over its first 60 ms, with a
    /// vibrato of <paramref name="vibrato"/> (share of the pitch) that sets in after 0.2 s. The harmonics
    /// come from one sine and cosine a sample by the Chebyshev recurrence.
    /// </summary>
    private static AudioClip Brass(string note, float seconds, int harmonics, float vibrato = 0.006f)
    {
        double f = Synth.NoteFrequency(note);
        var samples = new float[Synth.SampleCount(seconds)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)Rate;
            double depth = vibrato * Math.Clamp((t - 0.2) / 0.25, 0.0, 1.0);
            phase += f * (1 + (depth * Math.Sin(Tau * 5.5 * t))) / Rate;
            (double sin, double cos) = Math.SinCos(Tau * (phase - Math.Floor(phase)));
            double open = Math.Min(1.0, t / 0.06);
            double previous = 0;
            double current = sin;
            double weight = 1;
            double sum = 0;
            for (int n = 1; n <= harmonics; n++)
            {
                sum += current * weight / n;
                double next = (2 * cos * current) - previous;
                previous = current;
                current = next;
                weight *= open;
            }

            samples[i] = (float)(sum * 0.6);
        }

        return Synth.Envelope(AudioClip.FromSamples("brass", samples), 0.025f, 0.1f, 0.8f, MathF.Min(0.1f, seconds * 0.3f));
    }

    /// <summary>
    /// A warm chord: each note two slightly detuned voices of a sine with a touch of its third harmonic,
    /// swelling in over a quarter second.
    /// </summary>
    private static AudioClip Pad(string[] notes, float seconds)
    {
        var samples = new float[Synth.SampleCount(seconds)];
        foreach (string note in notes)
        {
            double f = Synth.NoteFrequency(note);
            foreach (double detune in (ReadOnlySpan<double>)[0.997, 1.003])
            {
                AddPartial(samples, f * detune, 0.11, double.PositiveInfinity);
                AddPartial(samples, 3 * f * detune, 0.015, double.PositiveInfinity);
            }
        }

        return Synth.Envelope(AudioClip.FromSamples("pad", samples), 0.25f, 0.2f, 0.85f, MathF.Min(0.4f, seconds * 0.4f));
    }

    private static AudioClip Kick(float volume) =>
        Synth.Envelope(Synth.Sweep(140f, 45f, 0.22f, Waveform.Sine, volume), 0.002f, 0.06f, 0.5f, 0.12f);

    /// <summary>A hand clap or finger snap: a short burst of bright noise.</summary>
    private static AudioClip Clap(float seconds, int seed) =>
        Synth.Envelope(Synth.Noise(seconds, 0.5f, 0.2f, seed), 0.001f, seconds * 0.25f, 0.3f, seconds * 0.6f);

    /// <summary>A timpani stroke: a low sine that sags a little in pitch, with a soft thud of noise.</summary>
    private static AudioClip Timpani(string note, float seconds)
    {
        float f = Synth.NoteFrequency(note) * 2f;
        return Synth.Envelope(
            Synth.Mix("timpani", Synth.Sweep(f * 1.06f, f, seconds, Waveform.Sine, 0.8f), Synth.Noise(0.08f, 0.25f, 0.8f, seed: 81)),
            0.003f, 0.15f, 0.45f, seconds * 0.7f);
    }

    /// <summary>A crash cymbal: bright noise ringing out over <paramref name="seconds"/>.</summary>
    private static AudioClip Cymbal(float seconds)
    {
        float[] samples = Synth.Noise(seconds, 0.5f, 0.05f, seed: 82).Samples;
        double fade = Math.Exp(-1.0 / (seconds * 0.3 * Rate));
        double level = 1.0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= (float)level;
            level *= fade;
        }

        return Note("cymbal", samples);
    }
}
