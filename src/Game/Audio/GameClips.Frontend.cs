using ServiceStation.Engine.Audio;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The audio manager's music, made by code: the cheerful menu loop, the driving music of a level, the
/// level-complete fanfare and the level-fail sting. The manager's music source always loops, so each is
/// built as a loop of whole bars whose tails run on at its start. The fanfare and the sting end in a few
/// calm bars that lead back into their opening, so heard over and over they read as a short tune, not as
/// an alarm going off every few seconds. Each call makes a new clip; <see cref="SoundManager.Ensure"/>
/// makes them once per process.
/// </summary>
public static partial class GameClips
{
    /// <summary>Tempo of the menu music, beats per minute (12250 samples a beat).</summary>
    public const float MenuTempo = 108f;

    /// <summary>Tempo of a level's driving music, beats per minute (10500 samples a beat).</summary>
    public const float GamePlayTempo = 126f;

    /// <summary>Tempo of the level-complete fanfare, beats per minute.</summary>
    public const float FanfareTempo = 120f;

    /// <summary>Tempo of the level-fail sting, beats per minute.</summary>
    public const float StingTempo = 90f;

    /// <summary>Length in beats of the menu music, the driving music and the fanfare (four bars of four).</summary>
    public const int LoopBeats = 16;

    /// <summary>Length in beats of the level-fail sting (one bar of sting, two calm bars).</summary>
    public const int StingBeats = 12;

    // The menu: F, D minor, B flat, C, with a glockenspiel tune over a marimba that rolls in eighths.
    private static readonly string[][] MenuChords =
    [
        ["F4", "A4", "C5", "F5"],
        ["D4", "F4", "A4", "D5"],
        ["Bb3", "D4", "F4", "Bb4"],
        ["C4", "E4", "G4", "C5"],
    ];

    private static readonly string[] MenuRoots = ["F2", "D2", "Bb1", "C2"];

    private const string MenuTune = "A5 C6:0.5 A5:0.5 G5 F5 D5:1.5 F5:0.5 A5:2 Bb5 A5:0.5 G5:0.5 F5 D5 E5:1.5 G5:0.5 C6:2";

    // A level: A minor, F, C, G under a square-wave riff, four on the floor.
    private static readonly string[][] DriveChords =
    [
        ["A3", "C4", "E4"],
        ["F3", "A3", "C4"],
        ["C4", "E4", "G4"],
        ["G3", "B3", "D4"],
    ];

    private static readonly string[] DriveRoots = ["A1", "F1", "C2", "G1"];

    private const string DriveRiff =
        "E5:0.5 E5:0.5 - A5:0.5 G5:0.5 E5 " +
        "C5:0.5 C5:0.5 - F5:0.5 E5:0.5 C5 " +
        "G4:0.5 C5:0.5 E5:0.5 G5:1.5 E5 " +
        "D5:0.5 B4:0.5 D5 G5:1.5 -:0.5";

    private const string FanfareCall = "G4:0.5 C5:0.5 E5:0.5 G5:1.5 E5:0.5 G5:0.5 C6:3 -";

    private const string FanfareSparkle = "E6:0.5 D6:0.5 C6:0.5 G5:0.5 A5:0.5 C6:0.5 D6 E6:0.5 G6:0.5 E6:0.5 D6:0.5 C6:2";

    private const string StingFall = "G4:0.75 F#4:0.75 F4:0.75 E4:1.75";

    /// <summary>
    /// The menu loop: a marimba rolling through each chord in eighths, a round bass, a glockenspiel tune,
    /// a soft kick, finger snaps on 2 and 4 and a shaker; 16 beats at <see cref="MenuTempo"/> (8.9 s).
    /// </summary>
    public static AudioClip MenuMusic()
    {
        var loop = new Bars(MenuTempo, LoopBeats);
        AudioClip kick = Kick(0.6f);
        AudioClip snap = Clap(0.1f, seed: 51);
        AudioClip shaker = Synth.Envelope(Synth.Noise(0.07f, 0.2f, 0f, seed: 52), 0.015f, 0.02f, 0.4f, 0.04f);
        int[] roll = [0, 1, 2, 3, 2, 1, 2, 1];
        for (int bar = 0; bar < MenuChords.Length; bar++)
        {
            float start = bar * 4f;
            for (int e = 0; e < 8; e++)
            {
                loop.Add(Mallet(MenuChords[bar][roll[e]], loop.Beat * 0.9f, 0.2f), start + (e * 0.5f), e % 2 == 0 ? 0.34f : 0.26f);
                loop.Add(shaker, start + (e * 0.5f), e % 2 == 0 ? 0.12f : 0.2f);
            }

            loop.Add(Bass(MenuRoots[bar], 1f, loop.Beat * 1.4f), start, 0.5f);
            loop.Add(Bass(MenuRoots[bar], 1.5f, loop.Beat * 0.45f), start + 1.5f, 0.35f);
            loop.Add(Bass(MenuRoots[bar], 1f, loop.Beat * 0.9f), start + 2f, 0.45f);
            loop.Add(Bass(MenuRoots[bar], 2f, loop.Beat * 0.9f), start + 3f, 0.4f);
            loop.Add(kick, start, 0.55f);
            loop.Add(kick, start + 2f, 0.45f);
            loop.Add(snap, start + 1f, 0.4f);
            loop.Add(snap, start + 3f, 0.4f);
        }

        loop.Tune(MenuTune, (note, seconds) => Bell(note, seconds), 0.3f);
        return Finish("menu music", loop.Mix, 0.75f);
    }

    /// <summary>
    /// A level's driving music: four on the floor, claps on 2 and 4, off-beat hats, an eighth-note bass
    /// jumping octaves, chord stabs and a square-wave riff; 16 beats at <see cref="GamePlayTempo"/> (7.6 s).
    /// </summary>
    public static AudioClip GamePlayMusic()
    {
        var loop = new Bars(GamePlayTempo, LoopBeats);
        AudioClip kick = Kick(0.9f);
        AudioClip clap = Clap(0.14f, seed: 61);
        AudioClip hat = Synth.Envelope(Synth.Noise(0.05f, 0.25f, 0f, seed: 62), 0.001f, 0.01f, 0.4f, 0.03f);
        for (int bar = 0; bar < DriveChords.Length; bar++)
        {
            float start = bar * 4f;
            AudioClip stab = ChordStab(DriveChords[bar], loop.Beat * 0.35f);
            for (int b = 0; b < 4; b++)
            {
                loop.Add(kick, start + b, 0.75f);
                loop.Add(hat, start + b + 0.5f, 0.3f);
                loop.Add(hat, start + b + 0.25f, 0.1f);
                loop.Add(hat, start + b + 0.75f, 0.1f);
                if (b % 2 == 1)
                {
                    loop.Add(clap, start + b, 0.5f);
                }

                loop.Add(Bass(DriveRoots[bar], 1f, loop.Beat * 0.45f, buzz: true), start + b, 0.32f);
                loop.Add(Bass(DriveRoots[bar], 2f, loop.Beat * 0.45f, buzz: true), start + b + 0.5f, 0.26f);
            }

            loop.Add(stab, start + 0.5f, 0.45f);
            loop.Add(stab, start + 1.75f, 0.35f);
            loop.Add(stab, start + 2.5f, 0.45f);
        }

        loop.Add(Synth.Melody(DriveRiff, GamePlayTempo, Waveform.Square, 0.1f, "riff"), 0f, 1f);
        return Finish("gameplay music", loop.Mix, 0.75f);
    }

    /// <summary>
    /// The level-complete fanfare: two bars of brass call over timpani and a cymbal, then two bars of a
    /// soft pad with glockenspiel sparkles that fall back into the call; 16 beats at
    /// <see cref="FanfareTempo"/> (8 s).
    /// </summary>
    public static AudioClip LevelComplete()
    {
        var loop = new Bars(FanfareTempo, LoopBeats);
        loop.Tune(FanfareCall, (note, seconds) => Brass(note, seconds, 8), 0.32f);
        AudioClip stab = Synth.Mix("brass stab", Brass("C4", loop.Beat * 0.45f, 6), Brass("G4", loop.Beat * 0.45f, 6));
        foreach (float beat in (ReadOnlySpan<float>)[0f, 1.5f, 2f])
        {
            loop.Add(stab, beat, 0.2f);
            loop.Add(Timpani("C2", 0.6f), beat, 0.5f);
        }

        string[] held = ["C4", "E4", "G4"];
        foreach (string note in held)
        {
            loop.Add(Brass(note, loop.Beat * 3f, 6), 4f, 0.16f);
        }

        loop.Add(Timpani("G1", 0.8f), 3f, 0.45f);
        loop.Add(Timpani("C2", 1.2f), 4f, 0.6f);
        for (int i = 0; i < 4; i++)
        {
            loop.Add(Clap(0.08f, seed: 70 + i), 3f + (i * 0.25f), 0.12f + (i * 0.06f));
        }

        loop.Add(Cymbal(2.4f), 4f, 0.22f);
        loop.Add(Pad(["F3", "A3", "C4", "E4"], loop.Beat * 2f), 8f, 0.3f);
        loop.Add(Pad(["G3", "B3", "D4", "F4"], loop.Beat * 2f), 10f, 0.3f);
        loop.Add(Pad(["C4", "E4", "G4", "B4"], loop.Beat * 4f), 12f, 0.28f);
        loop.Add(Bass("F2", 1f, loop.Beat * 1.8f), 8f, 0.4f);
        loop.Add(Bass("G2", 1f, loop.Beat * 1.8f), 10f, 0.4f);
        loop.Add(Bass("C2", 1f, loop.Beat * 3.6f), 12f, 0.4f);
        loop.Tune(FanfareSparkle, (note, seconds) => Bell(note, seconds), 0.22f, startBeat: 8f);
        return Finish("level complete", loop.Mix, 0.75f);
    }

    /// <summary>
    /// The level-fail sting: a muted trombone falling by semitones to a long wobbling note, then two calm
    /// bars of pad (A minor, F, E) with a few soft bells that lead back into it; 12 beats at
    /// <see cref="StingTempo"/> (8 s).
    /// </summary>
    public static AudioClip LevelFail()
    {
        var loop = new Bars(StingTempo, StingBeats);
        loop.Tune(StingFall, (note, seconds) => Brass(note, seconds, 5, vibrato: 0.02f), 0.34f);
        loop.Add(Timpani("E1", 1.4f), 2.25f, 0.4f);
        loop.Add(Pad(["A3", "C4", "E4"], loop.Beat * 4f), 4f, 0.3f);
        loop.Add(Pad(["F3", "A3", "C4"], loop.Beat * 2f), 8f, 0.3f);
        loop.Add(Pad(["E3", "G#3", "B3"], loop.Beat * 2f), 10f, 0.3f);
        loop.Add(Bass("A2", 1f, loop.Beat * 3.8f), 4f, 0.35f);
        loop.Add(Bass("F2", 1f, loop.Beat * 1.9f), 8f, 0.35f);
        loop.Add(Bass("E2", 1f, loop.Beat * 1.9f), 10f, 0.35f);
        loop.Tune("E5:2 C5:2 A4:2 B4:2", (note, seconds) => Bell(note, seconds, 0.9f), 0.16f, startBeat: 4f);
        return Finish("level fail", loop.Mix, 0.7f);
    }
}
