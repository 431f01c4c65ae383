using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ServiceStation.Engine.Physics;

/// <summary>Forces, torques and kinematic moves: gathered during the frame and applied at the start of the next fixed step.</summary>
public sealed partial class Rigidbody
{
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingVelocityChange;
    private Vector3 _pendingTorque;
    private Vector3 _pendingAngularImpulse;
    private Vector3 _pendingAngularAcceleration;
    private Vector3 _pendingAngularVelocityChange;
    private bool _hasPending;
    private Vector3? _moveTarget;
    private Quaternion? _rotateTarget;

    /// <summary>Adds a world-space force; it acts in the next fixed step (this one, when called from FixedUpdate).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: _pendingVelocityChange += force / _mass; break;
            default: _pendingVelocityChange += force; break;
        }

        _hasPending = true;
    }

    /// <summary>Adds a force given in the body's own frame (+Z forward).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a world-space torque about the body's centre.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: _pendingTorque += torque; break;
            case ForceMode.Acceleration: _pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _pendingAngularImpulse += torque; break;
            default: _pendingAngularVelocityChange += torque; break;
        }

        _hasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Adds a force at a world point, which also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Transform.Position, force), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next fixed step. A kinematic body sweeps
    /// there, pushing dynamic bodies on its way, and keeps its own velocity afterwards; a dynamic body is
    /// placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body != null)
        {
            _moveTarget = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next fixed step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body != null)
        {
            _rotateTarget = Quaternion.Normalize(rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    internal bool HasMove => _moveTarget.HasValue || _rotateTarget.HasValue;

    private void ClearPending()
    {
        ClearForces();
        _moveTarget = null;
        _rotateTarget = null;
    }

    private void ClearForces()
    {
        _pendingAcceleration = Vector3.Zero;
        _pendingVelocityChange = Vector3.Zero;
        _pendingTorque = Vector3.Zero;
        _pendingAngularImpulse = Vector3.Zero;
        _pendingAngularAcceleration = Vector3.Zero;
        _pendingAngularVelocityChange = Vector3.Zero;
        _hasPending = false;
    }

    /// <summary>Turns the gathered forces into velocity changes of the Jitter body, before the step of <paramref name="dt"/> s.</summary>
    internal void ApplyPending(float dt)
    {
        if (!_hasPending || Body == null)
        {
            return;
        }

        if (Body.MotionType == MotionType.Dynamic)
        {
            Body.Velocity = (Vector3)Body.Velocity + (_pendingAcceleration * dt) + _pendingVelocityChange;

            Vector3 angular = (_pendingAngularAcceleration * dt) + _pendingAngularVelocityChange;
            Vector3 torqueImpulse = (_pendingTorque * dt) + _pendingAngularImpulse;
            if (torqueImpulse != Vector3.Zero)
            {
                // The inverse inertia is kept in the body's frame: turn the impulse in, scale, turn it back.
                JQuaternion q = Body.Orientation;
                JVector local = JVector.ConjugatedTransform(torqueImpulse, q);
                JVector scaled = JVector.Transform(local, Body.InverseInertia);
                angular += (Vector3)JVector.Transform(scaled, q);
            }

            Body.AngularVelocity = (Vector3)Body.AngularVelocity + angular;
        }

        ClearForces();
    }

    /// <summary>Before the step: gives a kinematic body the velocities that carry it to its move targets in <paramref name="dt"/> s.</summary>
    internal void BeginMove(float dt)
    {
        if (Body == null || Body.MotionType != MotionType.Kinematic)
        {
            _moveTarget = null;
            _rotateTarget = null;
            return;
        }

        if (_moveTarget is Vector3 target)
        {
            Body.Velocity = (target - (Vector3)Body.Position) / dt;
        }

        if (_rotateTarget is Quaternion rotation)
        {
            Quaternion delta = Quaternion.Normalize(rotation * Quaternion.Inverse(Body.Orientation));
            if (delta.W < 0f)
            {
                delta = Quaternion.Negate(delta);
            }

            float angle = 2f * MathF.Acos(MathF.Min(delta.W, 1f));
            float sin = MathF.Sqrt(MathF.Max(1f - (delta.W * delta.W), 0f));
            Body.AngularVelocity = sin < 1e-6f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
        }
    }

    /// <summary>After the step: lands exactly on the move targets and restores the body's own velocity.</summary>
    internal void EndMove()
    {
        if (Body == null)
        {
            return;
        }

        if (_moveTarget is Vector3 target)
        {
            Body.Position = target;
            Body.Velocity = KinematicVelocity;
        }

        if (_rotateTarget is Quaternion rotation)
        {
            Body.Orientation = rotation;
            Body.AngularVelocity = KinematicAngularVelocity;
        }

        _moveTarget = null;
        _rotateTarget = null;
    }
}
