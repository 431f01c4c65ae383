using ServiceStation.Engine.Audio;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Audio;

/// <summary>The manager's music: the clip and volume chosen every frame, also at time scale 0.</summary>
public sealed partial class SoundManager
{
    /// <summary>The scene in which the level's own music, result clips and pause volume apply.</summary>
    public const string GamePlayScene = "GamePlay";

    /// <summary>The level's music plays at the music volume divided by this while the level runs unpaused.</summary>
    public const float PlayingDivisor = 1.5f;

    /// <summary>The level-complete and level-fail clips play at this share of the music volume.</summary>
    public const float ResultShare = 0.5f;

    private Sounds? _musicHolder;

    /// <summary>
    /// Music source volume: the music volume for 1, silence for anything else. The next frame's choice of
    /// music sets the volume again.
    /// </summary>
    public void MusicHandling(int value)
    {
        if (MusicSource != null)
        {
            MusicSource.Volume = value == 1 ? MusicVolume : 0f;
        }
    }

    /// <summary>
    /// The clip and volume for the active scene and the level's flags, with the music volume
    /// <paramref name="music"/>. In "GamePlay": the complete or fail clip at half volume when exactly one of
    /// the two flags is set, otherwise the level's music, a third quieter unless paused. Elsewhere: the menu
    /// music at the music volume.
    /// </summary>
    internal (AudioClip? Clip, float Volume) Choose(string scene, float music)
    {
        if (scene != GamePlayScene)
        {
            return (Music, music);
        }

        bool complete = DataStorage.level_complete;
        bool failed = DataStorage.Level_Fail;
        if (complete && !failed)
        {
            return (LevelCompleteClip, music * ResultShare);
        }

        if (failed && !complete)
        {
            return (LevelFailClip, music * ResultShare);
        }

        return (GamePlayMusic, DataStorage.IsPause ? music : music / PlayingDivisor);
    }

    /// <summary>
    /// A workshop level plays its own music under its own music slider; while its <see cref="Sounds"/> runs
    /// (it calls this each frame) the manager's music keeps its choice but is muted, so the two never play
    /// over each other.
    /// </summary>
    internal void HoldMusic(Sounds level)
    {
        _musicHolder = level;
        if (MusicSource != null)
        {
            MusicSource.Mute = true;
        }
    }

    /// <summary>
    /// Gives the music source this frame's clip and volume. Giving it the clip it already has leaves the
    /// music running; a new clip starts from its beginning. Looping stays on, so the result clips loop too.
    /// </summary>
    internal void ChooseMusic()
    {
        if (MusicSource is not { IsAlive: true } source)
        {
            return;
        }

        (AudioClip? clip, float volume) = Choose(Runtime.Scenes.ActiveSceneName, MusicVolume);
        source.Clip = clip;
        source.Volume = volume;
        source.Mute = _musicHolder is { IsActiveAndEnabled: true };
        if (!source.IsPlaying && clip != null && source.IsActiveAndEnabled)
        {
            source.Play();
        }
    }
}
