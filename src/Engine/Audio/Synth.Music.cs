namespace ServiceStation.Engine.Audio;

/// <summary>Short melodies and jingles written as note names.</summary>
public static partial class Synth
{
    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>Frequency in Hz of a note name such as "A4" (440 Hz), "C#5" or "Eb3".</summary>
    public static float NoteFrequency(string note)
    {
        if (string.IsNullOrEmpty(note) || note.Length < 2)
        {
            throw new FormatException($"'{note}' is not a note such as A4 or C#5");
        }

        string letter = note[..1].ToUpperInvariant();
        int pos = 1;
        int semitone = Array.IndexOf(NoteNames, letter);
        if (semitone < 0)
        {
            throw new FormatException($"'{note}' is not a note such as A4 or C#5");
        }

        if (note[pos] == '#')
        {
            semitone++;
            pos++;
        }
        else if (note[pos] == 'b')
        {
            semitone--;
            pos++;
        }

        if (!int.TryParse(note.AsSpan(pos), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int octave))
        {
            throw new FormatException($"'{note}' is not a note such as A4 or C#5");
        }

        int midi = ((octave + 1) * 12) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    /// <summary>
    /// A melody of space-separated notes, each one beat long at <paramref name="beatsPerMinute"/>: "C5 E5 G5
    /// - C6:2" where "-" is a rest and ":n" lasts n beats. The clip is exactly the sum of the beats long, so
    /// with <see cref="AudioSource.Loop"/> it repeats in time.
    /// </summary>
    public static AudioClip Melody(string notes, float beatsPerMinute, Waveform waveform = Waveform.Triangle, float volume = 0.3f, string name = "melody")
    {
        float beat = 60f / MathF.Max(1f, beatsPerMinute);
        var parts = new List<AudioClip>();
        float beatsSoFar = 0f;
        foreach (string token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] pieces = token.Split(':');
            float beats = pieces.Length > 1 ? float.Parse(pieces[1], System.Globalization.CultureInfo.InvariantCulture) : 1f;

            // Cut at rounded beat boundaries so the melody's length does not drift by a sample a note.
            int start = SampleCount(beatsSoFar * beat);
            beatsSoFar += beats;
            float seconds = (float)(SampleCount(beatsSoFar * beat) - start) / DefaultSampleRate;
            if (pieces[0] == "-")
            {
                parts.Add(Silence(seconds));
                continue;
            }

            AudioClip tone = Tone(NoteFrequency(pieces[0]), seconds, waveform, volume);
            parts.Add(Envelope(tone, 0.01f, seconds * 0.3f, 0.6f, MathF.Min(0.08f, seconds * 0.5f)));
        }

        return Concat(name, [.. parts]);
    }

    /// <summary>A short soft click for buttons (30 ms).</summary>
    public static AudioClip Click(float frequency = 1800f, string name = "click") =>
        Envelope(Tone(frequency, 0.03f, Waveform.Sine, 0.5f), 0.002f, 0.01f, 0.3f, 0.015f, name);
}
