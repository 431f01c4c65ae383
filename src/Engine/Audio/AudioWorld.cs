namespace ServiceStation.Engine.Audio;

/// <summary>
/// The running audio sources (listed from OnEnable to OnDisable, in the order they started running) and
/// the master volume. The backend reads this each frame; headless runs keep the state without sound.
/// </summary>
public sealed class AudioWorld
{
    private readonly List<AudioSource> _sources = [];
    private float _masterVolume = 1f;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>0..1, multiplies every source's volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Mathx.Clamp01(value);
    }

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);
}
