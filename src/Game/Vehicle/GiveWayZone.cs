using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Vehicle;

/// <summary>
/// On the player's vehicle: a "Stop" volume (<see cref="Volume"/>, on a child) that runs ahead of the
/// vehicle the way it drives, forwards or in reverse, as long as <see cref="LookAheadSeconds"/> of travel,
/// so that traffic about to cross or turn into the vehicle's way halts before it gets there. A vehicle
/// standing (slower than <see cref="MinSpeed"/>) holds no one up with it. Traffic heading the same way as
/// the vehicle pays it no heed (see <see cref="TrafficTrigger"/>): it is ahead of the vehicle and going away.
/// </summary>
public sealed class GiveWayZone : Behaviour
{
    /// <summary>Below this speed, metres per second, the volume is switched off.</summary>
    public const float MinSpeed = 1f;

    /// <summary>Seconds of travel at the current speed the volume reaches ahead of the vehicle.</summary>
    public const float LookAheadSeconds = 1.6f;

    /// <summary>Shortest and longest reach of the volume ahead, metres.</summary>
    public const float MinReach = 3f;
    public const float MaxReach = 14f;

    /// <summary>How much wider than the vehicle the volume is, metres (half on each side).</summary>
    public const float ExtraWidth = 0.8f;

    /// <summary>The "Stop" volume; the builder puts it on a child of the vehicle.</summary>
    public BoxCollider? Volume;

    /// <summary>The vehicle's body: width (X), height (Y) and length (Z), metres.</summary>
    public Vector3 BodySize = new(1.8f, 1.5f, 4.5f);

    /// <summary>World direction the volume reaches in: the vehicle's forward, or its back while it reverses; zero while switched off.</summary>
    public Vector3 Heading { get; private set; }

    /// <summary>Puts a give-way zone on <paramref name="vehicle"/>, sized from its chassis box.</summary>
    public static GiveWayZone Attach(GameObject vehicle)
    {
        var zoneObject = new GameObject(vehicle.Runtime, "Give Way Zone", vehicle.Transform) { Tag = Tags.Stop };
        BoxCollider volume = zoneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        GiveWayZone zone = vehicle.AddComponent<GiveWayZone>();
        zone.Volume = volume;
        if (vehicle.GetComponent<BoxCollider>() is BoxCollider chassis)
        {
            zone.BodySize = chassis.Size;
        }

        zoneObject.SetActive(false);
        return zone;
    }

    protected override void FixedUpdate()
    {
        if (Volume == null || !Volume.IsAlive)
        {
            return;
        }

        Vector3 velocity = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        float speed = Vector3.Dot(velocity, Transform.Forward);
        GameObject zone = Volume.GameObject;
        if (MathF.Abs(speed) < MinSpeed)
        {
            Heading = Vector3.Zero;
            if (zone.ActiveSelf)
            {
                zone.SetActive(false);
            }

            return;
        }

        float reach = Math.Clamp(MathF.Abs(speed) * LookAheadSeconds, MinReach, MaxReach);
        float sign = MathF.Sign(speed);
        Heading = Transform.Forward * sign;
        Volume.Size = new Vector3(BodySize.X + ExtraWidth, BodySize.Y, reach);
        zone.Transform.LocalPosition = new Vector3(0f, BodySize.Y * 0.5f, sign * ((BodySize.Z * 0.5f) + (reach * 0.5f)));
        if (!zone.ActiveSelf)
        {
            zone.SetActive(true);
        }
    }
}
