using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Scenes;

/// <summary>The vehicles' sounds: a horn and an engine hum whose pitch follows the road speed.</summary>
public static partial class Vehicles
{
    private static readonly Lazy<AudioClip> CarEngine = new(() => EngineClip("car engine", 62f));
    private static readonly Lazy<AudioClip> BusEngine = new(() => EngineClip("bus engine", 38f));
    private static readonly Lazy<AudioClip> CarHorn = new(() => HornClip("car horn", 420f));
    private static readonly Lazy<AudioClip> BusHorn = new(() => HornClip("bus horn", 280f));

    /// <summary>The "audio" object: child 0 the horn, child 1 the engine (its pitch driven by <see cref="EngineSound"/>).</summary>
    private static void AddSounds(Build b)
    {
        bool bus = b.Settings.Mass > 5000f;
        var audio = new GameObject(b.Runtime, "Audio", b.T) { Tag = AudioTag };
        audio.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.8f, bus ? -4.5f : 1.4f);

        var hornObject = new GameObject(b.Runtime, "Horn", audio.Transform);
        AudioSource horn = hornObject.AddComponent<AudioSource>();
        horn.Clip = bus ? BusHorn.Value : CarHorn.Value;
        horn.PlayOnAwake = false;
        horn.Volume = 0.8f;

        var engineObject = new GameObject(b.Runtime, "Engine", audio.Transform);
        AudioSource engine = engineObject.AddComponent<AudioSource>();
        engine.Clip = bus ? BusEngine.Value : CarEngine.Value;
        engine.Loop = true;
        engine.Volume = EngineSound.IdleVolume;
        EngineSound sound = engineObject.AddComponent<EngineSound>();
        sound.Vehicle = b.Root.GetComponent<VehicleController>();
    }

    /// <summary>A seamless second of engine: the firing note, its octave and a little rumble.</summary>
    private static AudioClip EngineClip(string name, float frequency) =>
        Synth.Mix(
            name,
            Synth.Tone(frequency, 1f, Waveform.Square, 0.16f, seamless: true),
            Synth.Tone(frequency * 2f, 1f, Waveform.Triangle, 0.22f, seamless: true),
            Synth.Tone(frequency * 0.5f, 1f, Waveform.Sine, 0.3f, seamless: true));

    /// <summary>Two notes a third apart, half a second.</summary>
    private static AudioClip HornClip(string name, float frequency) =>
        Synth.Envelope(
            Synth.Mix(name, Synth.Tone(frequency, 0.5f, Waveform.Square, 0.25f), Synth.Tone(frequency * 1.26f, 0.5f, Waveform.Square, 0.2f)),
            0.01f,
            0.05f,
            0.9f,
            0.08f,
            name);
}

/// <summary>
/// On the engine's audio source: the pitch rises with the road speed and the volume with the throttle, so
/// the hum reads as an engine pulling away and settling back to idle.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public const float IdleVolume = 0.3f;

    /// <summary>Pitch at standstill, and how much higher it goes at top speed.</summary>
    public const float IdlePitch = 0.8f;

    public const float PitchRange = 1.1f;

    private AudioSource? _source;
    private float _throttle;

    public VehicleController? Vehicle { get; set; }

    /// <summary>A parked vehicle idles at a third of the volume, so the one being driven is heard over it.</summary>
    public bool Parked { get; set; }

    protected override void Start() => _source = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (_source == null || Vehicle == null || !Vehicle.IsAlive)
        {
            return;
        }

        float share = Mathx.Clamp01(MathF.Abs(Vehicle.Speed) / MathF.Max(1f, Vehicle.Settings.MaxSpeed));

        // The throttle's share of the sound follows the pedal over about a fifth of a second.
        _throttle = Mathx.MoveTowards(_throttle, MathF.Abs(Vehicle.Throttle), 5f * Time.DeltaTime);
        _source.Pitch = IdlePitch + (PitchRange * share) + (0.15f * _throttle);
        float volume = IdleVolume + (0.3f * _throttle) + (0.15f * share);
        _source.Volume = Parked ? volume / 3f : volume;
    }
}
