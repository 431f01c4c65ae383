using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Tells a worker's animator how fast its object moves over the ground (the "Speed" float, m/s), whatever
/// moves it, so a figure walks while it is carried along a path and stands once it stops.
/// </summary>
public sealed class StrideDriver : Behaviour
{
    /// <summary>How fast the reported speed follows the measured one, per second.</summary>
    private const float Smoothing = 12f;

    private Animator? _animator;
    private Vector3 _last;
    private float _speed;

    /// <summary>The smoothed ground speed last reported, m/s.</summary>
    public float Speed => _speed;

    protected override void OnEnable()
    {
        _animator = GetComponent<Animator>();
        _last = Transform.Position;
        _speed = 0f;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Vector3 now = Transform.Position;
        Vector3 moved = now - _last;
        _last = now;
        float measured = new Vector2(moved.X, moved.Z).Length() / dt;
        _speed += (measured - _speed) * MathF.Min(1f, Smoothing * dt);
        _animator?.SetFloat(WorkerFigure.SpeedParameter, _speed);
    }
}
