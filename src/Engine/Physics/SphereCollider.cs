using System.Numerics;

namespace ServiceStation.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    internal override ColliderShape BuildShape(Vector3 lossyScale)
    {
        Vector3 s = Vector3.Abs(lossyScale);
        return ColliderShape.Sphere(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
