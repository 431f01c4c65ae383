using ServiceStation.Engine.Storage;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The front end's two stored volumes, "Music" and "Sound", and the workshop's mirrored "sound", read and
/// written in a given store. The defaults are those of <c>DataStorage.MusicVolume()</c> and
/// <c>SoundVolume()</c>; the audio components use their own runtime's store rather than the one bound to
/// <c>DataStorage</c>, so a manager never reads another runtime's settings.
/// </summary>
internal static class StoredVolumes
{
    public const string MusicKey = "Music";
    public const string SoundKey = "Sound";

    /// <summary>The workshop's effects volume, which <see cref="ApplySound"/> mirrors from "Sound".</summary>
    public const string WorkshopSoundKey = "sound";

    /// <summary>The music volume, 0..1; 0.3 while none is stored.</summary>
    public static float Music(KeyValueStore store) => store.HasKey(MusicKey) ? store.GetFloat(MusicKey) : 0.3f;

    /// <summary>The effects volume, 0..1; 0.5 while none is stored.</summary>
    public static float Sound(KeyValueStore store) => store.HasKey(SoundKey) ? store.GetFloat(SoundKey) : 0.5f;
}
