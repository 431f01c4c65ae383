using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Audio;

/// <summary>
/// Keeps the audio source on its object at the stored music or effects volume, every frame. An effects
/// source also mirrors its volume into the workshop's "sound"; with <see cref="OnlyInGamePlay"/> it falls
/// silent (and stores 0) while a level is complete, failed or paused. Those flags stay set after a service
/// level until the next one is set up, so in other scenes too such a source stays at 0 until then. The
/// store write is free while the value does not change.
/// </summary>
public sealed class ApplySound : Behaviour
{
    public soundEnum SoundType;

    /// <summary>Silence the effects while the level flags say the play has stopped.</summary>
    public bool OnlyInGamePlay = true;

    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void Update()
    {
        var store = Runtime.Store;
        float volume;
        if (SoundType == soundEnum.Music)
        {
            volume = StoredVolumes.Music(store);
        }
        else
        {
            bool stopped = DataStorage.level_complete || DataStorage.Level_Fail || DataStorage.IsPause;
            volume = OnlyInGamePlay && stopped ? 0f : StoredVolumes.Sound(store);
            store.SetFloat(StoreKeys.WorkshopSound, volume);
        }

        if (_source is { IsAlive: true })
        {
            _source.Volume = volume;
        }
    }
}
