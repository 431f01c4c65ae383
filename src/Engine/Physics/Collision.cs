using System.Numerics;

namespace ServiceStation.Engine.Physics;

/// <summary>What a collision callback receives: the other side of a new contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider)
    {
        Collider = collider;
    }

    internal Collision(Collider collider, Vector3 relativeVelocity)
        : this(collider)
    {
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider of the pair.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the receiver relative to the other side just before the contact began, m/s.</summary>
    public Vector3 RelativeVelocity { get; }
}
