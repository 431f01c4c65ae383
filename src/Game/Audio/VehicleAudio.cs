using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The sound child of a drivable vehicle. A vehicle carries one child tagged "audio" (named "Audio") with
/// an <see cref="EngineHum"/>; its child 0 "Rumble" holds the idle rumble and its child 1 "Engine" the
/// engine hum, which is the vehicle sound source the workshop volumes act on.
/// </summary>
public static class VehicleAudio
{
    public const string Tag = Tags.Audio;

    /// <summary>Adds the sound child to <paramref name="vehicle"/>, with freshly made clips unless given.</summary>
    public static GameObject Attach(GameObject vehicle, AudioClip? hum = null, AudioClip? rumble = null)
    {
        var audio = new GameObject(vehicle.Runtime, "Audio", vehicle.Transform) { Tag = Tag };
        AudioSource rumbleSource = Loop(audio, "Rumble", rumble ?? GameClips.EngineRumble());
        AudioSource engine = Loop(audio, "Engine", hum ?? GameClips.EngineHum());
        EngineHum hummer = audio.AddComponent<EngineHum>();
        hummer.Source = engine;
        hummer.Rumble = rumbleSource;
        return audio;
    }

    /// <summary>The last child of <paramref name="vehicle"/> tagged "audio", or <paramref name="previous"/> when it has none.</summary>
    public static GameObject? AudioChild(GameObject? vehicle, GameObject? previous)
    {
        if (vehicle == null)
        {
            return previous;
        }

        GameObject? found = previous;
        foreach (Transform child in vehicle.Transform)
        {
            if (child.GameObject.CompareTag(Tag))
            {
                found = child.GameObject;
            }
        }

        return found;
    }

    /// <summary>The vehicle sound source: the audio source on child 1 of the sound child.</summary>
    public static AudioSource? EngineSource(GameObject? audioChild) =>
        audioChild != null && audioChild.IsAlive && audioChild.Transform.ChildCount > 1
            ? audioChild.Transform.GetChild(1).GameObject.GetComponent<AudioSource>()
            : null;

    /// <summary>
    /// Fills <paramref name="into"/> with every vehicle sound source of the scene, on inactive objects too:
    /// the source on child 1 of each object tagged "audio".
    /// </summary>
    public static void EngineSources(Runtime runtime, List<AudioSource> into)
    {
        // Every source first, then the vehicle ones kept in place: a kept list makes no garbage at a task change.
        into.Clear();
        runtime.FindObjectsOfType(includeInactive: true, into);
        int kept = 0;
        for (int i = 0; i < into.Count; i++)
        {
            AudioSource source = into[i];
            if (source.Transform.Parent is Transform audio && audio.GameObject.CompareTag(Tag) &&
                audio.ChildCount > 1 && audio.GetChild(1) == source.Transform)
            {
                into[kept++] = source;
            }
        }

        into.RemoveRange(kept, into.Count - kept);
    }

    /// <summary>
    /// Switches the engine sound of <paramref name="vehicle"/> off: every audio source of its sound child
    /// and the hum that drives them. Showing the child again does not bring the sound back.
    /// </summary>
    public static void DisableEngineSound(GameObject? vehicle)
    {
        if (AudioChild(vehicle, null) is not GameObject audio)
        {
            return;
        }

        foreach (AudioSource source in audio.GetComponentsInChildren<AudioSource>(includeInactive: true))
        {
            source.Enabled = false;
        }

        if (audio.GetComponent<EngineHum>() is EngineHum hum)
        {
            hum.Enabled = false;
        }
    }

    private static AudioSource Loop(GameObject parent, string name, AudioClip clip) =>
        WorkshopAudio.Source(new GameObject(parent.Runtime, name, parent.Transform), clip, loop: true);
}
