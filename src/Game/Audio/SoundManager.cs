using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Audio;

/// <summary>Which volume a slider or an audio source follows: the music or the effects.</summary>
public enum soundEnum
{
    Music = 0,
    Audio = 1,
}

/// <summary>
/// The one audio manager that lives across scene loads: the music of every scene and the button click.
/// TODO(issue 8): the manager's behaviour (clip choice, volumes, sliders) lands with the front end.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private static SoundManager? _instance;

    public AudioSource? SoundSource;
    public AudioSource? MusicSource;
    public Slider? music_slider;
    public Slider? sound_slider;
    public AudioClip? ButtonClip;
    public AudioClip? Music;
    public AudioClip? GamePlayMusic;
    public AudioClip? LevelCompleteClip;
    public AudioClip? LevelFailClip;

    /// <summary>The live manager, found again after a scene load; null when there is none.</summary>
    public static SoundManager? Instance => _instance != null && _instance.IsAlive ? _instance : null;

    /// <summary>Makes sure the one manager exists in <paramref name="runtime"/> (kept across loads); every scene builder calls it.</summary>
    public static SoundManager Ensure(Runtime runtime)
    {
        if (Instance is SoundManager live && live.Runtime == runtime)
        {
            return live;
        }

        var go = new GameObject(runtime, "SoundManager");
        _instance = go.AddComponent<SoundManager>();
        runtime.KeepAcrossLoads(go);
        return _instance;
    }

    /// <summary>Plays the button click once on the effects source.</summary>
    public void ButtonPress()
    {
    }

    public void MusicHandling(int value)
    {
    }

    public void SoundHandling(int value)
    {
    }
}

/// <summary>Binds a volume slider to the music or the effects volume.</summary>
public sealed class SoundSlider : Behaviour
{
    public soundEnum Slidertype;

    /// <summary>Bound to the slider's value-changed event.</summary>
    public void ControlVolume()
    {
    }
}

/// <summary>Makes the button on its object click through the audio manager.</summary>
public sealed class ButtonSound : Behaviour
{
}
