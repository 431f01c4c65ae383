using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// A parking bay of the test track: a trigger volume on a static object, its painted outline and an arrow
/// above it. A vehicle stands in the bay while its chassis lies wholly inside the outline and its squared
/// speed is under <see cref="StillSpeedSquared"/>; the bay then glows, pulsing gently, and reports the
/// vehicle. The state is taken from the trigger's Stay reports, once per fixed step.
/// </summary>
public sealed class TrackBay : Behaviour
{
    /// <summary>Squared speed, m²/s², below which a vehicle counts as standing still.</summary>
    public const float StillSpeedSquared = 0.05f;

    /// <summary>Pulses of the glow per second while a vehicle stands in the bay.</summary>
    public const float PulseRate = 0.8f;

    private VehicleController? _seen;
    private float _glow;
    private Vector3 _arrowRest;

    /// <summary>What the bay is for, shown on the HUD ("Fuel", "Wash"…).</summary>
    public string Label { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Width (X) and length (Z) of the outline, metres, in the bay's own frame.</summary>
    public Vector2 Size { get; set; } = new(3.6f, 6.5f);

    /// <summary>The outline's material: its emission is the glow.</summary>
    public Material? Outline { get; set; }

    /// <summary>The arrow that bobs above the bay.</summary>
    public Transform? Arrow { get; set; }

    /// <summary>The vehicle standing still in the bay, or null.</summary>
    public VehicleController? Occupant { get; private set; }

    public bool IsVehicleStill => Occupant != null;

    /// <summary>Seconds the current occupant has stood in the bay.</summary>
    public float StillSeconds { get; private set; }

    /// <summary>Raised once each time a vehicle comes to a stop in the bay, after the fixed step that saw it.</summary>
    public event Action<TrackBay, VehicleController>? VehicleParked;

    protected override void Start()
    {
        if (Arrow != null)
        {
            _arrowRest = Arrow.LocalPosition;
        }

        ShowGlow(0f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        VehicleController? vehicle = other.AttachedRigidbody?.GetComponent<VehicleController>();
        if (vehicle == null || other is not BoxCollider chassis)
        {
            return;
        }

        if (vehicle.Rigidbody.Velocity.LengthSquared() < StillSpeedSquared && Contains(chassis))
        {
            _seen = vehicle;
        }
    }

    protected override void FixedUpdate()
    {
        // The Stay reports of the last step came in after it: a step without one clears the bay.
        VehicleController? standing = _seen != null && _seen.IsAlive ? _seen : null;
        _seen = null;
        if (standing != Occupant)
        {
            Occupant = standing;
            StillSeconds = 0f;
            if (standing != null)
            {
                VehicleParked?.Invoke(this, standing);
            }
        }
        else if (standing != null)
        {
            StillSeconds += Time.DeltaTime;
        }
    }

    protected override void Update()
    {
        float target = IsVehicleStill ? 1f : 0f;
        _glow = Mathx.MoveTowards(_glow, target, 3f * Time.DeltaTime);
        float pulse = 0.5f + (0.5f * MathF.Sin(Time.TimeSinceStart * MathF.Tau * PulseRate));
        ShowGlow(_glow * (0.55f + (0.45f * pulse)));

        if (Arrow != null)
        {
            float bob = 0.25f * MathF.Sin(Time.TimeSinceStart * MathF.Tau * 0.6f);
            Arrow.LocalPosition = _arrowRest + new Vector3(0f, bob, 0f);
            Arrow.GameObject.SetActive(!IsVehicleStill);
        }
    }

    /// <summary>True when all four bottom corners of the chassis box lie inside the outline.</summary>
    private bool Contains(BoxCollider chassis)
    {
        Transform t = chassis.Transform;
        Vector3 half = chassis.Size * 0.5f;
        Vector2 limit = Size * 0.5f;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f)])
        {
            Vector3 corner = t.TransformPoint(chassis.Center + new Vector3(half.X * x, -half.Y, half.Z * z));
            Vector3 local = Transform.InverseTransformPoint(corner);
            if (MathF.Abs(local.X) > limit.X || MathF.Abs(local.Z) > limit.Y)
            {
                return false;
            }
        }

        return true;
    }

    private void ShowGlow(float amount)
    {
        if (Outline != null)
        {
            Outline.EmissionColor = Color * (0.12f + (0.9f * amount));
        }
    }
}

/// <summary>The HUD's line at the top: which vehicle is driven, and which bay it stands in.</summary>
public sealed class TrackStatus : Behaviour
{
    private VehicleController? _shownVehicle;
    private TrackBay? _shownBay;
    private bool _shown;

    public Text? Text { get; set; }

    public VehicleSwitcher? Switcher { get; set; }

    public List<TrackBay> Bays { get; } = [];

    protected override void Update()
    {
        VehicleController? current = Switcher?.Current;
        TrackBay? standing = null;
        foreach (TrackBay bay in Bays)
        {
            if (bay.Occupant != null && bay.Occupant == current)
            {
                standing = bay;
                break;
            }
        }

        // The words are made only when what they say changes.
        if (Text == null || (_shown && current == _shownVehicle && standing == _shownBay))
        {
            return;
        }

        _shown = true;
        _shownVehicle = current;
        _shownBay = standing;
        string message = standing == null ? "Drive into a bay and stop" : $"Stopped in the {standing.Label} bay";
        Text.Value = current == null ? message : current.Name + ": " + message;
    }
}
