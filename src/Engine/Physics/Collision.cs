using System.Numerics;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// What a collision callback receives: the other side of a new contact. The world hands the same object to
/// every callback, refilled for each, so that contacts make no garbage: it holds its values during the
/// callback only, and a receiver that wants them later copies them.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider)
    {
        Collider = collider;
    }

    /// <summary>The world's reused collision, empty until its first fill.</summary>
    internal Collision()
    {
        Collider = null!;
    }

    /// <summary>The other collider of the pair.</summary>
    public Collider Collider { get; private set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the receiver relative to the other side just before the contact began, m/s.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Refills the world's reused collision for the next callback.</summary>
    internal Collision Set(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        return this;
    }
}
