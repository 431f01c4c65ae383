using System.Numerics;

namespace ServiceStation.Engine.Kits.Cameras;

/// <summary>
/// Where a camera should see a target this frame. A target moved by physics changes only in fixed steps
/// (50 per second), so at 60 frames per second it would stand still one frame in six and the view would
/// judder; for such a target the pose is interpolated between its last two fixed-step poses by the part of a
/// step that has passed since. A target that also moves in frames without a fixed step (moved in Update,
/// or already interpolated by its body) is used as it is.
/// </summary>
internal sealed class TargetTracker
{
    private Transform? _target;
    private Vector3 _seenPosition;
    private Quaternion _seenRotation;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private int _steps;
    private float _sinceStep;
    private bool _movesInFrames;

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>Forget the history, so the next sample starts from the target's pose as it is.</summary>
    public void Reset() => _target = null;

    /// <summary>Called once per fixed step (FixedUpdate).</summary>
    public void CountStep() => _steps++;

    /// <summary>
    /// Samples <paramref name="target"/> after this frame's updates. <paramref name="frameDelta"/> and
    /// <paramref name="fixedDelta"/> are the frame's scaled time and the fixed step, seconds.
    /// </summary>
    public void Sample(Transform target, float frameDelta, float fixedDelta)
    {
        Vector3 position = target.Position;
        Quaternion rotation = target.Rotation;
        if (target != _target)
        {
            _target = target;
            _seenPosition = _fromPosition = Position = position;
            _seenRotation = _fromRotation = Rotation = rotation;
            _steps = 0;
            _sinceStep = 0f;

            // Taken as it is until a frame without a fixed step shows that only the steps move it.
            _movesInFrames = true;
            return;
        }

        bool moved = position != _seenPosition || rotation != _seenRotation;
        if (_steps > 0)
        {
            // The pose before the last step: with several steps since the last frame, the last one's share.
            float back = 1f / _steps;
            _fromPosition = Vector3.Lerp(position, _seenPosition, back);
            _fromRotation = Quaternion.Slerp(rotation, _seenRotation, back);
        }
        else
        {
            // Only a frame without a fixed step tells whether something else moves the target.
            _movesInFrames = moved;
        }

        // Our own copy of the runtime's step accumulator; clamping pulls it into step within a few frames.
        _sinceStep = Mathx.Clamp(_sinceStep + frameDelta - (_steps * fixedDelta), 0f, fixedDelta);
        _steps = 0;
        _seenPosition = position;
        _seenRotation = rotation;

        if (_movesInFrames || fixedDelta <= 0f)
        {
            Position = position;
            Rotation = rotation;
            return;
        }

        float alpha = _sinceStep / fixedDelta;
        Position = Vector3.Lerp(_fromPosition, position, alpha);
        Rotation = Quaternion.Slerp(_fromRotation, rotation, alpha);
    }
}
