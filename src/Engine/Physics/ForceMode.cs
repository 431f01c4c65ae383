namespace ServiceStation.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons (N·m for torque), applied over the fixed step: Δv = F / m · dt.</summary>
    Force,

    /// <summary>m/s² (rad/s² for torque) whatever the mass: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>N·s, applied at once: Δv = J / m.</summary>
    Impulse,

    /// <summary>m/s (rad/s), applied at once whatever the mass.</summary>
    VelocityChange,
}
