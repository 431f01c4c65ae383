using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// On a vehicle's root: the brake lamps glow brightly while the vehicle is being slowed on purpose (the
/// footbrake, the handbrake, or a throttle against the way it rolls) and dimly otherwise, like tail lights.
/// It switches the emission of the lamps' shared material.
/// </summary>
public sealed class BrakeLights : Behaviour
{
    /// <summary>Emission, as a share of the lamp colour, of a tail light that is not braking.</summary>
    public const float IdleGlow = 0.18f;

    /// <summary>Emission, as a share of the lamp colour, while braking.</summary>
    public const float BrakingGlow = 1.1f;

    private VehicleController? _vehicle;

    /// <summary>The brake lamps' material.</summary>
    public Material? Lamp { get; set; }

    /// <summary>True while the lamps show braking.</summary>
    public bool IsLit { get; private set; }

    protected override void Start() => _vehicle = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (_vehicle == null || Lamp == null)
        {
            return;
        }

        float speed = _vehicle.Speed;
        bool against = (_vehicle.Throttle < 0f && speed > 0.3f) || (_vehicle.Throttle > 0f && speed < -0.3f);
        bool lit = _vehicle.Brake > 0.05f || _vehicle.Handbrake > 0.05f || against;
        if (lit != IsLit || Lamp.EmissionColor == Color.Black)
        {
            IsLit = lit;
            Color c = Lamp.Color;
            Lamp.EmissionColor = c * (lit ? BrakingGlow : IdleGlow);
        }
    }
}
