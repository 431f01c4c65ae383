using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;

namespace ServiceStation.Game.Audio;

/// <summary>
/// Makes a vehicle's engine sound follow its speed: the hum's pitch is <see cref="IdlePitch"/> at
/// standstill and rises in proportion to the speed, by 1 at top speed. Volume and mute stay the source's own (the workshop
/// volumes set them); the idle rumble layer copies them at <see cref="RumbleShare"/> of the hum's volume.
/// </summary>
public sealed class EngineHum : Behaviour
{
    /// <summary>Pitch at standstill; top speed adds 1.</summary>
    public const float IdlePitch = 0.8f;

    /// <summary>Loudness of the rumble as a share of the hum's volume.</summary>
    public const float RumbleShare = 0.6f;

    /// <summary>The engine hum (the vehicle sound source).</summary>
    public AudioSource? Source;

    /// <summary>The idle rumble layer, if any.</summary>
    public AudioSource? Rumble;

    /// <summary>The vehicle whose speed is followed; found above this object when not set.</summary>
    public VehicleController? Vehicle;

    protected override void Awake() => Vehicle ??= GetComponentInParent<VehicleController>();

    protected override void Update()
    {
        if (Source == null)
        {
            return;
        }

        float speed = Vehicle == null ? 0f : MathF.Abs(Vehicle.Speed);
        float top = Vehicle == null ? 1f : MathF.Max(Vehicle.Settings.MaxSpeed, 0.1f);
        Source.Pitch = IdlePitch + (speed / top);
        if (Rumble != null)
        {
            Rumble.Volume = Source.Volume * RumbleShare;
            Rumble.Mute = Source.Mute;
            Rumble.Pitch = 1f + (0.25f * speed / top);
        }
    }
}
