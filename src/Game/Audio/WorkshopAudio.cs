using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Audio;

/// <summary>
/// Builds the sound sources of a workshop scene on the level controller's object and hands them to its
/// <see cref="Sounds"/>: the music loop, the effects source, and the wash and spray loops on the
/// controller's <c>WashSound</c> and <c>SpraySound</c> objects (hidden until a station shows them).
/// </summary>
public static class WorkshopAudio
{
    public static Sounds Build(GameManager manager)
    {
        GameObject host = manager.GameObject;
        Sounds sounds = manager.GetComponent<Sounds>() ?? host.AddComponent<Sounds>();
        sounds.MusicSource = Source(new GameObject(host.Runtime, "Music", host.Transform), GameClips.WorkshopMusic(), loop: true);
        sounds.SoundSource = Source(new GameObject(host.Runtime, "Effects", host.Transform), GameClips.ButtonClick(), loop: false);
        manager.WashSound ??= Hidden(host, "WashSound");
        manager.SpraySound ??= Hidden(host, "SpraySound");
        sounds.CarWashSound = Source(manager.WashSound, GameClips.Water(), loop: true);
        sounds.SpraySound = Source(manager.SpraySound, GameClips.Spray(), loop: true);
        return sounds;
    }

    /// <summary>
    /// An audio source on <paramref name="go"/> with <paramref name="clip"/>. Looping sources start whenever
    /// their object is shown; one-shot sources wait to be played.
    /// </summary>
    internal static AudioSource Source(GameObject go, AudioClip clip, bool loop)
    {
        AudioSource source = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = loop;

        // Outside a scene build the source is already running and missed its start with no clip.
        if (loop && source.IsActiveAndEnabled && !source.IsClipPlaying)
        {
            source.Play();
        }

        return source;
    }

    private static GameObject Hidden(GameObject parent, string name)
    {
        var go = new GameObject(parent.Runtime, name, parent.Transform);
        go.SetActive(false);
        return go;
    }
}
