/*
 * Mirrors the engine's audio sources onto raylib voices, once a frame. Update walks the sources,
 * gives each new one a Voice, lets UpdateClipVoice start, pause or stop its main clip and
 * StartNewOneShots play its short sounds, then drops the voices of sources no longer listed.
 * Changes are noticed by comparing numbers: a source's Generation against the voice's copy, and
 * one-shot ids against the last one handled. Non-looping sounds are aliases of a base sound loaded
 * once per clip and kept until Dispose, while looping clips stream from their own native buffer.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Plays the engine's audio sources through raylib. Each source gets a voice: looping clips stream as
/// raylib music (seamless loops), others play as sound aliases; one-shots take an idle alias of their clip
/// from a small pool. The engine decides what plays; this class follows it each frame. Without a sound
/// device nothing is loaded and the game goes on silently.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    /// <summary>Voices of one clip playing at once, beyond which a one-shot is dropped.</summary>
    private const int MaxAliasesPerClip = 8;

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for Update, empty between frames; sources are gathered here first so that
    /// _voices is not changed while it is being enumerated.
    /// </summary>
    private readonly List<AudioSource> _gone = [];
    /// <summary>
    /// Counts updates and serves as a stamp: a voice whose SeenFrame differs after the source loop
    /// belongs to a source that has left the list.
    /// </summary>
    private long _frame;

    public DesktopAudio(Log log)
    {
        // Looking for a sound card that is not there, ALSA would fill standard error with its search.
        AlsaErrors.Silence();
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Warning("No sound device: the game runs without sound");
        }
    }

    public bool IsReady { get; }

    /// <summary>Brings the device in line with the sources after the frame's tick.</summary>
    public void Update(Runtime runtime)
    {
        if (!IsReady)
        {
            return;
        }

        _frame++;
        IReadOnlyList<AudioSource> sources = runtime.Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource source = sources[i];
            if (!_voices.TryGetValue(source, out Voice? voice))
            {
                // Starting one generation behind forces a mismatch in UpdateClipVoice, so a source
                // already playing when first seen is started. A source at generation 3 gets a
                // voice at 2.
                voice = new Voice { Generation = source.Generation - 1 };
                _voices[source] = voice;
            }

            voice.SeenFrame = _frame;
            UpdateClipVoice(source, voice);
            StartNewOneShots(source, voice);
        }

        foreach (var (source, voice) in _voices)
        {
            if (voice.SeenFrame != _frame)
            {
                _gone.Add(source);
            }
        }

        foreach (AudioSource source in _gone)
        {
            // Only the clip voice ends here; one-shots the source has started belong to their
            // clip's aliases and play on to their end.
            StopVoice(_voices[source]);
            _voices.Remove(source);
        }

        _gone.Clear();
    }

    private void UpdateClipVoice(AudioSource source, Voice voice)
    {
        AudioClip? clip = source.Clip;
        if (voice.Generation != source.Generation)
        {
            // Play, Stop or a new clip since the last frame: start over.
            StopVoice(voice);
            voice.Generation = source.Generation;
            if (clip != null && source.IsClipPlaying)
            {
                // Loop is read only at this point, and it decides between streaming and an alias
                // until the next start.
                StartVoice(voice, clip, source.Loop);
            }
        }

        if (!voice.Active)
        {
            return;
        }

        bool shouldPlay = source.IsClipPlaying;
        if (voice.Streaming)
        {
            if (shouldPlay)
            {
                if (voice.Paused)
                {
                    ResumeMusicStream(voice.Music);
                    voice.Paused = false;
                }

                SetMusicVolume(voice.Music, source.EffectiveVolume);
                SetMusicPitch(voice.Music, source.Pitch);
                // Refills the stream's buffers, so it has to run every frame while the music
                // plays; without it the sound runs dry.
                UpdateMusicStream(voice.Music);
            }
            else if (source.IsPaused && !voice.Paused)
            {
                PauseMusicStream(voice.Music);
                voice.Paused = true;
            }
            else if (!source.IsPaused)
            {
                // Neither playing nor paused means the source has finished. The voice stays
                // inactive until the generation changes again.
                StopVoice(voice);
            }

            return;
        }

        if (shouldPlay)
        {
            if (voice.Paused)
            {
                ResumeSound(voice.Sound);
                voice.Paused = false;
            }

            SetSoundVolume(voice.Sound, source.EffectiveVolume);
            SetSoundPitch(voice.Sound, source.Pitch);
        }
        else if (source.IsPaused && !voice.Paused)
        {
            PauseSound(voice.Sound);
            voice.Paused = true;
        }
        else if (!source.IsPaused)
        {
            StopVoice(voice);
        }
    }

    private void StartVoice(Voice voice, AudioClip clip, bool loop)
    {
        if (loop)
        {
            byte[] wav = clip.ToWav();

            // raylib streams a WAV straight from the memory it is given, so it must outlive the music.
            voice.StreamData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(voice.StreamData, wav.Length));
            using Utf8Buffer fileType = ".wav".ToUtf8Buffer();
            voice.Music = LoadMusicStreamFromMemory(fileType.AsPointer(), voice.StreamData, wav.Length);
            voice.Music.Looping = true;
            voice.Streaming = true;
            PlayMusicStream(voice.Music);
        }
        else
        {
            // An alias shares the base sound's samples but has its own volume, pitch and position,
            // so several sources can play one clip independently.
            voice.Sound = LoadSoundAlias(SoundsOf(clip).Base);
            voice.Streaming = false;
            PlaySound(voice.Sound);
        }

        voice.Active = true;
        voice.Paused = false;
    }

    private static void StopVoice(Voice voice)
    {
        if (!voice.Active)
        {
            return;
        }

        if (voice.Streaming)
        {
            // The order matters: the stream reads from StreamData, so the memory is freed only
            // after the music is unloaded.
            StopMusicStream(voice.Music);
            UnloadMusicStream(voice.Music);
            NativeMemory.Free(voice.StreamData);
            voice.StreamData = null;
        }
        else
        {
            StopSound(voice.Sound);
            UnloadSoundAlias(voice.Sound);
        }

        voice.Active = false;
        voice.Paused = false;
    }

    private void StartNewOneShots(AudioSource source, Voice voice)
    {
        IReadOnlyList<AudioSource.OneShot> shots = source.OneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            AudioSource.OneShot shot = shots[i];
            // A one-shot can stay in the list for several frames, and its id keeps it from
            // starting twice. This relies on ids rising: with LastOneShot at 4, shots 4 and 5
            // start only 5.
            if (shot.Id <= voice.LastOneShot)
            {
                continue;
            }

            // Recorded before an alias is sought, so a shot that finds none is dropped for good,
            // not retried next frame.
            voice.LastOneShot = shot.Id;
            ClipSounds sounds = SoundsOf(shot.Clip);
            Sound? idle = sounds.IdleAlias();
            if (idle is Sound alias)
            {
                // Volume and pitch are set once, at the start; later changes to the source do not
                // reach a one-shot already playing.
                SetSoundVolume(alias, source.EffectiveVolume * shot.VolumeScale);
                SetSoundPitch(alias, shot.Pitch);
                PlaySound(alias);
            }
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out ClipSounds? sounds))
        {
            // The sound keeps its own copy of the samples, so the wave can be unloaded straight
            // away.
            Wave wave = LoadWaveFromMemory(".wav", clip.ToWav());
            sounds = new ClipSounds(LoadSoundFromWave(wave));
            UnloadWave(wave);
            _clips[clip] = sounds;
        }

        return sounds;
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        // Voices go first because their aliases use the samples of the base sounds freed next; the
        // device closes last, once nothing is loaded on it.
        foreach (Voice voice in _voices.Values)
        {
            StopVoice(voice);
        }

        foreach (ClipSounds sounds in _clips.Values)
        {
            sounds.Dispose();
        }

        _voices.Clear();
        _clips.Clear();
        CloseAudioDevice();
    }

    private sealed class Voice
    {
        public int Generation;
        public long SeenFrame;
        public long LastOneShot;
        public bool Active;
        public bool Paused;
        public bool Streaming;
        public Sound Sound;
        public Music Music;
        /// <summary>
        /// Native memory owned by this voice, set only while it streams; StopVoice frees it.
        /// </summary>
        public byte* StreamData;
    }

    /// <summary>A clip's sound and the aliases one-shots of it play on.</summary>
    private sealed class ClipSounds(Sound baseSound) : IDisposable
    {
        private readonly List<Sound> _aliases = [];

        public Sound Base { get; } = baseSound;

        public Sound? IdleAlias()
        {
            for (int i = 0; i < _aliases.Count; i++)
            {
                if (!IsSoundPlaying(_aliases[i]))
                {
                    return _aliases[i];
                }
            }

            // The pool grows only when every alias is busy. With eight playing, a ninth request
            // gets null and its shot is not heard.
            if (_aliases.Count >= MaxAliasesPerClip)
            {
                return null;
            }

            Sound alias = LoadSoundAlias(Base);
            _aliases.Add(alias);
            return alias;
        }

        public void Dispose()
        {
            // Aliases are unloaded before the base, whose sample data they share.
            foreach (Sound alias in _aliases)
            {
                StopSound(alias);
                UnloadSoundAlias(alias);
            }

            UnloadSound(Base);
        }
    }
}
