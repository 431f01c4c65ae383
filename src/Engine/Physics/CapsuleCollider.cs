using System.Numerics;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// An upright capsule (along the object's local Y) around <see cref="Collider.Center"/>: <see cref="Height"/>
/// is the full height including both caps. The radius scales with the larger horizontal scale, the height
/// with the vertical one.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in metres before scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Changed();
        }
    }

    /// <summary>Full height from the bottom of the lower cap to the top of the upper cap, metres before scale.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Changed();
        }
    }

    internal override ColliderShape BuildShape(Vector3 lossyScale)
    {
        Vector3 s = Vector3.Abs(lossyScale);
        float radius = _radius * MathF.Max(s.X, s.Z);
        float halfHeight = _height * s.Y * 0.5f;
        return ColliderShape.Capsule(radius, halfHeight - radius);
    }
}
