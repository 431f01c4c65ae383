using System.Collections;
using System.Globalization;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The sounds of a workshop level: music and effects with the workshop's own sliders and stored volumes
/// ("music", "sound"), the current vehicle's sound, the wash and spray sounds, and mute and unmute around
/// pauses and the end of the level. It sits on the level controller's object and asks it for the vehicle.
/// Volume rules are in <c>Sounds.Volumes.cs</c>.
/// </summary>
public sealed partial class Sounds : Behaviour
{
    public Slider? SoundSlider;
    public AudioSource? SoundSource;
    public Slider? MusicSlider;
    public AudioSource? MusicSource;

    /// <summary>The current vehicle, filled from the level controller's <c>GetVehicle</c>.</summary>
    public GameObject? mVehicle;

    /// <summary>The vehicle's child tagged "audio"; the source on its child 1 is the vehicle sound.</summary>
    public GameObject? VehicleSound;

    public AudioSource? CarWashSound;
    public AudioSource? SpraySound;

    /// <summary>The vehicle's sound source: the audio source on child 1 of <see cref="VehicleSound"/>.</summary>
    private AudioSource? VehicleSource => VehicleAudio.EngineSource(VehicleSound);

    protected override void Start() => StartRoutine(FindVehicleThenApply());

    /// <summary>The vehicle may appear only after the level controller's first frame, so it is polled once a frame.</summary>
    private IEnumerator FindVehicleThenApply()
    {
        while (mVehicle == null || !mVehicle.IsAlive)
        {
            mVehicle = CurrentVehicle();
            yield return null;
        }

        FindVehicleSound();
        FindEngines();
        GetSounds();
    }

    private GameObject? CurrentVehicle() => GetComponent<GameManager>()?.GetVehicle();

    /// <summary>The last child of the vehicle tagged "audio"; without one the previous choice stays.</summary>
    private void FindVehicleSound() => VehicleSound = VehicleAudio.AudioChild(mVehicle, VehicleSound);

    /// <summary>Re-reads the vehicle after a task change and gives it the stored effects volume.</summary>
    public void NewGetSound()
    {
        float s = Runtime.Store.GetFloat(StoreKeys.WorkshopSound);
        mVehicle = CurrentVehicle();
        FindVehicleSound();
        FindEngines();
        if (VehicleSource is AudioSource vehicle)
        {
            // Below the threshold it is muted; its volume follows in both cases (see ApplyVehicleVolume).
            if (s < VehicleThreshold)
            {
                vehicle.Mute = true;
            }

            SetVehicleVolume(s);
        }

        MuteEffectsBelowThreshold(s);
        if (Log.Takes(LogLevel.Info))
        {
            Log.Info("my Sound " + s.ToString(CultureInfo.InvariantCulture) + " My vehicle " + mVehicle);
        }
    }

    /// <summary>Silences the level (pause, results, the extra-time offer) and hides the vehicle's sound child.</summary>
    public void MuteSound() => SetAllMuted(true);

    /// <summary>Makes every source audible again whatever the stored volumes, until they are next applied.</summary>
    public void UnMuteSound() => SetAllMuted(false);

    public void VehicleMute() => ShowVehicleSound(false);

    public void VehicleUnMute() => ShowVehicleSound(true);

    private void SetAllMuted(bool muted)
    {
        if (VehicleSource is AudioSource vehicle)
        {
            vehicle.Mute = muted;
        }

        SetMute(SpraySound, muted);
        SetMute(CarWashSound, muted);
        SetMute(SoundSource, muted);
        SetMute(MusicSource, muted);
        VehicleSound?.SetActive(!muted);
    }

    private void ShowVehicleSound(bool visible)
    {
        mVehicle = CurrentVehicle();
        FindVehicleSound();
        VehicleSound?.SetActive(visible);
    }

    private static void SetMute(AudioSource? source, bool muted)
    {
        if (source != null)
        {
            source.Mute = muted;
        }
    }

    private static void SetVolume(AudioSource? source, float volume)
    {
        if (source != null)
        {
            source.Volume = volume;
        }
    }
}
