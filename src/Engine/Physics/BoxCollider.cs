using System.Numerics;

namespace ServiceStation.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, metres) around <see cref="Collider.Center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the object's local X, Y and Z, metres, before scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    internal override ColliderShape BuildShape(Vector3 lossyScale) => ColliderShape.Box(_size * lossyScale * 0.5f);
}
