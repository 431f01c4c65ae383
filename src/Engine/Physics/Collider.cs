namespace ServiceStation.Engine.Physics;

/// <summary>A collision volume on a game object; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
    public Collision(Collider collider)
    {
        Collider = collider;
    }

    /// <summary>The other collider of the pair.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;
}
