using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Tests.Physics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Characters;

/// <summary>A flat yard with a walking character on it, plus whatever the test adds in <c>extra</c>.</summary>
internal static class CharacterScene
{
    public static HumanoidMover Walker(TestRuntime t, Vector3? start = null, Action<Runtime>? extra = null, bool ground = true, HumanoidLook? look = null)
    {
        HumanoidMover mover = null!;
        t.LoadScene(rt =>
        {
            if (ground)
            {
                PhysicsScene.Ground(rt);
            }

            extra?.Invoke(rt);
            mover = HumanoidMover.Build(rt, "Walker", null, look ?? TestLooks.Walker);
            mover.Transform.Position = start ?? Vector3.Zero;
        });
        return mover;
    }

    /// <summary>Compass heading of the character, degrees (0 along +Z, 90 along +X).</summary>
    public static float Heading(HumanoidMover mover) => Compass.Heading(mover.Transform.Forward);

    public static Vector3 Towards(float headingDegrees) =>
        new(MathF.Sin(headingDegrees * Mathx.Deg2Rad), 0f, MathF.Cos(headingDegrees * Mathx.Deg2Rad));
}
