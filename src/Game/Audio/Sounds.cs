using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Audio;

/// <summary>
/// The sounds of a workshop level: music and effects with the workshop's own sliders and stored volumes,
/// the current vehicle's sound, the wash and spray sounds, and mute and unmute around pauses and the
/// end of the level.
/// </summary>
public sealed partial class Sounds : Behaviour
{
    public Slider? SoundSlider;
    public AudioSource? SoundSource;
    public Slider? MusicSlider;
    public AudioSource? MusicSource;
    public GameObject? mVehicle;
    public GameObject? VehicleSound;
    public AudioSource? CarWashSound;
    public AudioSource? SpraySound;
}
