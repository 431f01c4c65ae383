using ServiceStation.Engine.Audio;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Audio;

/// <summary>The workshop volumes: the two sliders, the stored "music" and "sound", and the mute thresholds.</summary>
public sealed partial class Sounds
{
    /// <summary>Below this effects volume the vehicle's sound is muted.</summary>
    internal const float VehicleThreshold = 0.5f;

    /// <summary>Below this volume the music, effects, wash and spray sources are muted.</summary>
    internal const float MuteThreshold = 0.1f;

    /// <summary>
    /// Shortest time between two samples of the effects volume played while its slider moves, unscaled
    /// seconds: a drag changes the value every frame, and a click each frame would buzz.
    /// </summary>
    internal const float PreviewGap = 0.15f;

    private double _lastPreview = double.NegativeInfinity;

    /// <summary>True while the stored volumes are being applied, when a slider moved by code is no player's doing.</summary>
    private bool _applying;

    /// <summary>
    /// Applies the stored volumes to the sliders and sources. Until a workshop slider has been moved
    /// (StoreKeys.FirstCycle 0) it stores and applies full volume. Setting a slider here may raise its change event;
    /// the handler then runs with the same value and changes nothing.
    /// </summary>
    public void GetSounds()
    {
        bool outer = _applying;
        _applying = true;
        try
        {
            ApplyStoredVolumes();
        }
        finally
        {
            _applying = outer;
        }
    }

    /// <summary>Bound to the music slider's value-changed event.</summary>
    public void SetMusic()
    {
        Runtime.Store.SetInt(StoreKeys.FirstCycle, 1);
        float v = MusicSlider?.Value ?? 0f;
        SetVolume(MusicSource, v);
        Runtime.Store.SetFloat(StoreKeys.WorkshopMusic, v);
        GetSounds();
    }

    /// <summary>
    /// Bound to the effects slider's value-changed event. Moving the slider also plays the click on the
    /// effects source at the new volume, so that even in the pause screen, where the level's sounds are
    /// silenced, the player hears what the slider does.
    /// </summary>
    public void SetSound()
    {
        Runtime.Store.SetInt(StoreKeys.FirstCycle, 1);
        float v = SoundSlider?.Value ?? 0f;
        SetVolume(SoundSource, v);
        SetVolume(SpraySound, v);
        SetVolume(CarWashSound, v);
        ApplyVehicleVolume(v);
        Runtime.Store.SetFloat(StoreKeys.WorkshopSound, v);
        GetSounds();
        PreviewEffects();
    }

    private void ApplyStoredVolumes()
    {
        var store = Runtime.Store;
        float m;
        float s;
        if (store.GetInt(StoreKeys.FirstCycle) != 0)
        {
            m = store.GetFloat(StoreKeys.WorkshopMusic);
            SetSlider(MusicSlider, m);
            SetVolume(MusicSource, m);
            s = store.GetFloat(StoreKeys.WorkshopSound);
            SetVolume(SoundSource, s);
            SetSlider(SoundSlider, s);
            ApplyVehicleVolume(s);
            SetVolume(CarWashSound, s);
            SetVolume(SpraySound, s);
        }
        else
        {
            SetSlider(MusicSlider, 1f);
            SetVolume(MusicSource, 1f);
            store.SetFloat(StoreKeys.WorkshopMusic, 1f);
            SetVehicleVolume(1f);
            SetSlider(SoundSlider, 1f);
            SetVolume(SoundSource, 1f);
            store.SetFloat(StoreKeys.WorkshopSound, 1f);
            m = store.GetFloat(StoreKeys.WorkshopMusic);
            s = store.GetFloat(StoreKeys.WorkshopSound);
        }

        SetMute(MusicSource, m < MuteThreshold);
        MuteEffectsBelowThreshold(s);
    }

    /// <summary>
    /// The vehicle is muted below half effects volume, otherwise unmuted; either way it takes that volume,
    /// so that the unmute at the end of a pause, which ignores the thresholds, brings it back no louder than
    /// the effects slider says.
    /// </summary>
    private void ApplyVehicleVolume(float s)
    {
        if (VehicleSource is not AudioSource vehicle)
        {
            return;
        }

        vehicle.Mute = s < VehicleThreshold;
        SetVehicleVolume(s);
    }

    private void MuteEffectsBelowThreshold(float s)
    {
        bool muted = s < MuteThreshold;
        SetMute(SoundSource, muted);
        SetMute(CarWashSound, muted);
        SetMute(SpraySound, muted);
    }

    /// <summary>The effects source's click at its volume, at most once per <see cref="PreviewGap"/>.</summary>
    private void PreviewEffects()
    {
        if (_applying || SoundSource is not { IsActiveAndEnabled: true, Mute: false, Clip: AudioClip clip } source)
        {
            return;
        }

        double now = Time.UnscaledTimeAsDouble;
        if (now - _lastPreview < PreviewGap)
        {
            return;
        }

        _lastPreview = now;
        source.PlayOneShot(clip);
    }

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider != null)
        {
            slider.Value = value;
        }
    }
}
