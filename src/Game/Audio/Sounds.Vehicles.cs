using ServiceStation.Engine.Audio;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The engines of a workshop level. A vehicle's own engine sound sets its volume every frame from the
/// throttle; in a workshop level the workshop's effects volume rules instead, so after every Update the
/// current vehicle's engine is put back to the effects volume the workshop last gave it. The other vehicles of the
/// level (parked customers, vehicles of later tasks) idle at <see cref="ParkedShare"/> of it, and fall
/// silent whenever the current vehicle's engine is silent: in pause, at the level's end and with the
/// effects turned down. While this runs, the audio manager's own music keeps quiet for the level's.
/// </summary>
public sealed partial class Sounds
{
    /// <summary>Loudness of a parked vehicle's engine as a share of the current vehicle's, so the one driven is heard over it.</summary>
    public const float ParkedShare = 1f / 3f;

    private readonly List<AudioSource> _engines = [];

    /// <summary>The volume the workshop last gave the vehicle's engine; null until it has given one.</summary>
    private float? _vehicleVolume;

    protected override void LateUpdate()
    {
        if (MusicSource != null)
        {
            SoundManager.For(Runtime)?.HoldMusic(this);
        }

        AudioSource? vehicle = VehicleSource;
        if (vehicle != null && _vehicleVolume is float volume)
        {
            vehicle.Volume = volume;
        }

        bool audible = vehicle is { IsActiveAndEnabled: true, Mute: false };
        float parked = (_vehicleVolume ?? 0f) * ParkedShare;
        foreach (AudioSource engine in _engines)
        {
            if (engine == vehicle || !engine.IsAlive)
            {
                continue;
            }

            engine.Mute = !audible;
            engine.Volume = parked;
        }
    }

    /// <summary>Gives the vehicle's engine <paramref name="volume"/> and keeps it there frame after frame.</summary>
    private void SetVehicleVolume(float volume)
    {
        _vehicleVolume = volume;
        SetVolume(VehicleSource, volume);
    }

    /// <summary>Every vehicle engine of the scene, hidden ones too (vehicles of later tasks appear with their task).</summary>
    private void FindEngines() => VehicleAudio.EngineSources(Runtime, _engines);
}
