namespace ServiceStation.Engine.Audio;

/// <summary>
/// The running audio sources (listed from OnEnable to OnDisable, in the order they started running) and
/// the master volume. The backend reads this each frame; headless runs keep the state without sound.
/// </summary>
public sealed class AudioWorld
{
    private readonly List<AudioSource> _sources = [];
    private float _masterVolume = 1f;
    private int _slots;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>0..1, multiplies every source's volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Mathx.Clamp01(value);
    }

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>
    /// Makes room in the source list for one more source while it is being built, so that switching it on
    /// mid-level (the list only holds running ones) does not grow the list then.
    /// </summary>
    internal void ReserveSlot() => _sources.EnsureCapacity(++_slots);

    /// <summary>Gives back the room of a destroyed source (the list keeps its size; later sources reuse it).</summary>
    internal void ReleaseSlot() => _slots = Math.Max(0, _slots - 1);
}
