using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>Moves its camera from view to view (eye, looked-at point) every <see cref="FramesPerView"/> frames, round and round.</summary>
public sealed class TrafficSandboxViews : Behaviour
{
    public (Vector3 Eye, Vector3 LookAt)[] Views { get; set; } = [];

    public int FramesPerView { get; set; } = 240;

    private int _frame;

    protected override void LateUpdate()
    {
        if (Views.Length == 0)
        {
            return;
        }

        (Vector3 eye, Vector3 lookAt) = Views[(_frame / Math.Max(FramesPerView, 1)) % Views.Length];
        Transform.SetPositionAndRotation(eye, Mathx.LookRotation(lookAt - eye, Mathx.Up));
        _frame++;
    }
}
