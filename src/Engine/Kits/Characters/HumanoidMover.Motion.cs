using System.Numerics;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Engine.Kits.Characters;

/// <summary>
/// One fixed step of the character: sweep along the ground, then the feet onto the ground or through the
/// air. Rays skip the character's own body and all triggers; Jitter does not stop a kinematic body at
/// static or kinematic colliders, so this is what keeps the character out of walls and frozen vehicles.
/// </summary>
public sealed partial class HumanoidMover
{
    /// <summary>Gap kept between the capsule and a wall, metres.</summary>
    private const float Skin = 0.02f;

    /// <summary>How far below the feet the ground still holds a walking character (down a step or a slope), metres.</summary>
    private const float SnapDistance = 0.2f;

    /// <summary>Fastest fall, m/s.</summary>
    private const float TerminalSpeed = 30f;

    /// <summary>Sideways places across the capsule's width from which walls are probed, as shares of the radius.</summary>
    private static readonly float[] ProbeOffsets = [-0.8f, 0f, 0.8f];

    private float _verticalSpeed;

    /// <summary>
    /// Farthest the character may be moved by other code between two steps and still count as walking there
    /// (a script pushing it along its forward axis), metres; a longer move is a placement and has no speed.
    /// </summary>
    private const float MaxCodeStep = 0.25f;

    /// <summary>
    /// Steps over which moves by other code are averaged: a script moving the character each frame moves it
    /// in one or two frames per step at 60 frames per second, even over five steps (six frames).
    /// </summary>
    private const int CodeMoveSteps = 5;

    private readonly Vector3[] _codeMoves = new Vector3[CodeMoveSteps];
    private int _codeMoveIndex;

    // Where the last step left the character, to tell when other code has moved it since.
    private bool _placed;
    private Vector3 _placedPosition;
    private Quaternion _placedRotation;

    private void Step(float dt)
    {
        Rigidbody rb = Rigidbody;
        if (!rb.IsKinematic)
        {
            rb.IsKinematic = true;
        }

        if (dt <= 0f)
        {
            return;
        }

        Vector3 start = Transform.Position;
        Vector3 moved = Vector3.Zero;
        if (_placed && (Vector3.DistanceSquared(start, _placedPosition) > 1e-8f || MathF.Abs(Quaternion.Dot(Transform.Rotation, _placedRotation)) < 0.999999f))
        {
            // Moved by code: drawn where it is from now on, and a short move counts towards the speed, so
            // that a character walked along by a script still plays its walk.
            _drawn.Reset();
            Vector3 shift = start - _placedPosition;
            shift.Y = 0f;
            if (shift.Length() <= MaxCodeStep)
            {
                moved = shift;
            }
            else
            {
                _verticalSpeed = 0f;
            }
        }

        float speed = (Run ? RunSpeed : WalkSpeed) * (Crouch && IsGrounded ? CrouchSpeedFactor : 1f);
        Vector3 horizontal = Sweep(start, _move * (MathF.Max(speed, 0f) * dt));
        Vector3 position = start + horizontal;
        position.Y = Vertical(position, start.Y, dt, ref horizontal);
        position.X = start.X + horizontal.X;
        position.Z = start.Z + horizontal.Z;

        _codeMoves[_codeMoveIndex] = moved;
        _codeMoveIndex = (_codeMoveIndex + 1) % CodeMoveSteps;
        Vector3 codeMoves = Vector3.Zero;
        foreach (Vector3 m in _codeMoves)
        {
            codeMoves += m;
        }

        Velocity = ((position - start) / dt) + (codeMoves / (CodeMoveSteps * dt));
        if (position != start)
        {
            rb.MovePosition(position);
        }

        _placedPosition = position;
        _placedRotation = Turn(dt);
        _placed = true;
    }

    /// <summary>
    /// The part of <paramref name="delta"/> (metres, horizontal) the capsule can move from
    /// <paramref name="from"/> without touching a solid collider: up to the first wall, then along it.
    /// </summary>
    private Vector3 Sweep(Vector3 from, Vector3 delta)
    {
        Vector3 moved = Vector3.Zero;
        for (int pass = 0; pass < 2; pass++)
        {
            float length = delta.Length();
            if (length < 1e-6f)
            {
                break;
            }

            Vector3 direction = delta / length;
            if (!NearestWall(from + moved, direction, length, out float free, out Vector3 normal))
            {
                moved += delta;
                break;
            }

            // Up to the wall, then what is left of the move slides along it (none for a head-on walk).
            Vector3 reach = direction * MathF.Max(free, 0f);
            moved += reach;
            Vector3 rest = delta - reach;
            delta = rest - (normal * Vector3.Dot(rest, normal));
        }

        return moved;
    }

    /// <summary>
    /// Casts rays along <paramref name="direction"/> from three heights (above a step, the waist, the
    /// shoulders) and three places across the capsule, and gives the free distance to the nearest wall
    /// within <paramref name="length"/> metres and that wall's horizontal normal.
    /// </summary>
    private bool NearestWall(Vector3 from, Vector3 direction, float length, out float free, out Vector3 normal)
    {
        free = float.PositiveInfinity;
        normal = Vector3.Zero;
        CapsuleCollider capsule = Capsule;
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        float radius = capsule.Radius * MathF.Max(scale.X, scale.Z);
        float height = capsule.Height * scale.Y;
        float bottom = (capsule.Center.Y * scale.Y) - (height * 0.5f);
        var across = new Vector3(direction.Z, 0f, -direction.X);
        ReadOnlySpan<float> heights = [StepHeight + 0.05f, height * 0.5f, height - radius];
        foreach (float h in heights)
        {
            foreach (float share in ProbeOffsets)
            {
                float offset = share * radius;

                // Where the capsule's surface lies ahead of this ray's origin.
                float ahead = MathF.Sqrt(MathF.Max((radius * radius) - (offset * offset), 0f));
                Vector3 origin = from + new Vector3(0f, bottom + h, 0f) + (across * offset);
                if (!Runtime.Physics.Raycast(origin, direction, out RaycastHit hit, ahead + length + Skin, _rigidbody))
                {
                    continue;
                }

                var flat = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
                if (flat.LengthSquared() < 1e-6f || Vector3.Dot(flat, direction) >= 0f)
                {
                    // Floor, ceiling or a face turned away: not a wall in the way.
                    continue;
                }

                float distance = hit.Distance - ahead - Skin;
                if (distance < free)
                {
                    free = distance;
                    normal = Vector3.Normalize(flat);
                }
            }
        }

        return free < length;
    }

    /// <summary>
    /// The feet's height after this step at the swept position: on the ground (stepping up or snapping down),
    /// or rising and falling through the air. A ledge higher than a step stops the horizontal move instead.
    /// </summary>
    private float Vertical(Vector3 at, float startY, float dt, ref Vector3 horizontal)
    {
        bool wasGrounded = IsGrounded;
        if (_jumpRequested)
        {
            _jumpRequested = false;
            if (wasGrounded)
            {
                _verticalSpeed = MathF.Sqrt(2f * -Runtime.Physics.Gravity.Y * MathF.Max(JumpHeight, 0f));
                wasGrounded = false;
            }
        }

        // Exact for a constant pull, so a jump tops out at its height whatever the step.
        float gravity = wasGrounded ? 0f : Runtime.Physics.Gravity.Y;
        float y = startY + (_verticalSpeed * dt) + (0.5f * gravity * dt * dt);
        _verticalSpeed = MathF.Max(_verticalSpeed + (gravity * dt), -TerminalSpeed);
        float above = StepHeight + 0.1f;
        float reach = above + MathF.Max(startY - y, 0f) + (wasGrounded ? SnapDistance : Skin);
        var origin = new Vector3(at.X, startY + above, at.Z);
        bool found = Runtime.Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, reach, _rigidbody);
        float ground = found ? hit.Point.Y : float.NegativeInfinity;

        if (found && ground > startY + StepHeight)
        {
            // Too high to step onto: the rays above the step missed it, so it is the top of a low wall.
            horizontal = Vector3.Zero;
            IsGrounded = wasGrounded;
            return wasGrounded ? startY : y;
        }

        bool lands = _verticalSpeed <= 0f && found && (ground >= y - Skin || (wasGrounded && ground >= startY - SnapDistance));
        IsGrounded = lands;
        if (lands)
        {
            _verticalSpeed = 0f;
            return ground;
        }

        return y;
    }

    /// <summary>
    /// Turns the character about the vertical towards the way it is asked to move, at <see cref="TurnSpeed"/>;
    /// returns the rotation it will have after the step.
    /// </summary>
    private Quaternion Turn(float dt)
    {
        Quaternion rotation = Transform.Rotation;
        if (_move.LengthSquared() < 1e-6f)
        {
            return rotation;
        }

        Vector3 forward = Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg;
        float wanted = MathF.Atan2(_move.X, _move.Z) * Mathx.Rad2Deg;
        float turn = Mathx.DeltaAngle(heading, wanted);
        if (MathF.Abs(turn) < 1e-3f && MathF.Abs(forward.Y) < 1e-4f)
        {
            return rotation;
        }

        float step = Mathx.Clamp(turn, -TurnSpeed * MathF.Max(dt, 0f), TurnSpeed * MathF.Max(dt, 0f));
        rotation = Mathx.Euler(0f, heading + step, 0f);
        Rigidbody.MoveRotation(rotation);
        return rotation;
    }
}
