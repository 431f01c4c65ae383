using System.Numerics;
using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// Sways a menu camera slowly round the point it looks at, so the yard behind the menus is alive: a swing
/// of <see cref="AmplitudeDegrees"/> either side, once every <see cref="PeriodSeconds"/> of real time.
/// </summary>
public sealed class CameraDrift : Behaviour
{
    public Vector3 Target { get; set; }

    public float AmplitudeDegrees { get; set; } = 6f;

    public float PeriodSeconds { get; set; } = 40f;

    private Vector3 _offset;
    private float _elapsed;

    protected override void Start() => _offset = Transform.Position - Target;

    protected override void LateUpdate()
    {
        _elapsed += Time.UnscaledDeltaTime;
        float angle = AmplitudeDegrees * MathF.Sin(_elapsed * MathF.Tau / PeriodSeconds) * (MathF.PI / 180f);
        Transform.Position = Target + Vector3.Transform(_offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        Transform.LookAt(Target);
    }
}
