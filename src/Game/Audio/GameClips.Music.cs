using ServiceStation.Engine.Audio;

namespace ServiceStation.Game.Audio;

/// <summary>The workshop music: four bars of a bouncy major tune that loops.</summary>
public static partial class GameClips
{
    /// <summary>Tempo of the workshop music, beats per minute.</summary>
    public const float MusicTempo = 120f;

    /// <summary>Length of the workshop music loop in beats (four bars of four).</summary>
    public const int MusicBeats = 16;

    // One chord per bar: C, A minor, F, G. The bass plays each chord's root.
    private static readonly string[][] Chords =
    [
        ["C4", "E4", "G4"],
        ["A3", "C4", "E4"],
        ["F3", "A3", "C4"],
        ["G3", "B3", "D4"],
    ];

    private static readonly string[] BassRoots = ["C2", "A1", "F1", "G1"];

    private const string Lead = "E5 G5 C6:0.5 B5:0.5 G5 A5:1.5 G5:0.5 E5 C5 F5 A5 C6 A5 G5:0.5 F5:0.5 E5 D5 -";

    /// <summary>
    /// The workshop music: off-beat chord stabs, a walking bass, kick, snare and hi-hats, and a square-wave
    /// lead, 16 beats at <see cref="MusicTempo"/> (8 s). Drum tails that run past the end continue at the
    /// start, so the loop joins without a gap.
    /// </summary>
    public static AudioClip WorkshopMusic()
    {
        float beat = 60f / MusicTempo;
        int beatSamples = Synth.SampleCount(beat);
        var mix = new float[Synth.SampleCount(beat * MusicBeats)];

        AudioClip kick = Synth.Envelope(Synth.Sweep(150f, 45f, 0.2f, Waveform.Sine, 0.9f), 0.002f, 0.05f, 0.6f, 0.12f);
        AudioClip snare = Synth.Envelope(
            Synth.Mix("snare", Synth.Noise(0.16f, 0.5f, 0.25f, seed: 41), Synth.Tone(190f, 0.16f, Waveform.Triangle, 0.3f)),
            0.002f, 0.03f, 0.35f, 0.1f);
        AudioClip hat = Synth.Envelope(Synth.Noise(0.05f, 0.25f, 0f, seed: 42), 0.001f, 0.01f, 0.4f, 0.03f);

        for (int bar = 0; bar < Chords.Length; bar++)
        {
            int barStart = bar * 4 * beatSamples;
            AudioClip stab = ChordStab(Chords[bar], beat * 0.4f);
            AudioClip[] bass = [.. Enumerable.Range(0, 3).Select(b => BassNote(BassRoots[bar], b, beat * 0.9f))];
            for (int b = 0; b < 4; b++)
            {
                int at = barStart + (b * beatSamples);
                AddAt(mix, b % 2 == 0 ? kick : snare, at, b % 2 == 0 ? 0.8f : 0.55f);
                AddAt(mix, hat, at, 0.35f);
                AddAt(mix, hat, at + (beatSamples / 2), 0.25f);
                AddAt(mix, stab, at + (beatSamples / 2), 0.5f);
                AddAt(mix, bass[b == 3 ? 1 : b], at, 0.55f);
            }
        }

        AddAt(mix, Synth.Melody(Lead, MusicTempo, Waveform.Square, 0.12f, "lead"), 0, 1f);
        return Finish("workshop music", mix, 0.75f);
    }

    /// <summary>A short triangle-wave chord with a quick decay.</summary>
    private static AudioClip ChordStab(string[] notes, float seconds)
    {
        var tones = notes.Select(n => Synth.Tone(Synth.NoteFrequency(n), seconds, Waveform.Triangle, 0.22f)).ToArray();
        return Synth.Envelope(Synth.Mix("stab", tones), 0.005f, seconds * 0.4f, 0.45f, seconds * 0.4f);
    }

    /// <summary>Beat <paramref name="beatInBar"/> of the walking bass: root, octave, fifth, octave.</summary>
    private static AudioClip BassNote(string root, int beatInBar, float seconds)
    {
        float frequency = Synth.NoteFrequency(root) * beatInBar switch
        {
            1 or 3 => 2f,
            2 => 1.5f,
            _ => 1f,
        };
        return Synth.Envelope(Synth.Tone(frequency, seconds, Waveform.Triangle, 0.6f), 0.01f, seconds * 0.3f, 0.7f, seconds * 0.3f);
    }

    /// <summary>Adds a clip into the loop at sample <paramref name="start"/>; what runs past the end wraps to the start.</summary>
    private static void AddAt(float[] mix, AudioClip clip, int start, float gain)
    {
        float[] source = clip.Samples;
        for (int i = 0; i < source.Length; i++)
        {
            mix[(start + i) % mix.Length] += source[i] * gain;
        }
    }
}
