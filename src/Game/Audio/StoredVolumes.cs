using ServiceStation.Engine.Storage;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The front end's two stored volumes, "Music" and "Sound", read in a given store. The defaults are those of <c>DataStorage.MusicVolume()</c> and
/// <c>SoundVolume()</c>; the audio components use their own runtime's store rather than the one bound to
/// <c>DataStorage</c>, so a manager never reads another runtime's settings.
/// </summary>
internal static class StoredVolumes
{
    /// <summary>The music volume, 0..1; 0.3 while none is stored.</summary>
    public static float Music(KeyValueStore store) => store.HasKey(StoreKeys.Music) ? store.GetFloat(StoreKeys.Music) : 0.3f;

    /// <summary>The effects volume, 0..1; 0.5 while none is stored.</summary>
    public static float Sound(KeyValueStore store) => store.HasKey(StoreKeys.Sound) ? store.GetFloat(StoreKeys.Sound) : 0.5f;
}
