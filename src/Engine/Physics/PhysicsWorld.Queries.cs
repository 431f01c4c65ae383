using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace ServiceStation.Engine.Physics;

/// <summary>
/// Ray queries against the solid colliders. Triggers are not in the Jitter world, so rays pass through
/// them; a collider the ray starts inside is skipped too (a probe starting in a kerb sees the road below).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayStartsOutside = static result => result.Lambda > 0f || result.Normal != JVector.Zero;
    private JitterBody? _rayIgnore;

    /// <summary>True if a ray from <paramref name="origin"/> along <paramref name="direction"/> meets a solid collider within <paramref name="maxDistance"/> m.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out _, maxDistance);

    /// <summary>
    /// The nearest solid collider on a ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length) within <paramref name="maxDistance"/> metres, skipping the colliders of
    /// <paramref name="ignore"/> (a vehicle probing the ground under itself). Sees bodies and colliders as
    /// they are now, including those created or moved since the last fixed step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, Rigidbody? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (_world == null || _disposed || length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        SyncStructure();
        SyncPoses();
        Vector3 unit = direction / length;
        _rayIgnore = ignore?.Body;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, unit, _rayFilter, _rayStartsOutside, out proxy, out normal, out distance)
            : _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, _rayStartsOutside, out proxy, out normal, out distance);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + (unit * distance), normal, distance);
        return true;
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && (_rayIgnore == null || shape.RigidBody != _rayIgnore);
}
