using System.Numerics;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Controls;

/// <summary>Pointer paths a player's thumb makes on the on-screen controls, one frame per step.</summary>
internal static class ControlDrags
{
    /// <summary>Largest turn of the pointer around the centre in one frame, degrees.</summary>
    private const float StepDegrees = 15f;

    /// <summary>The window point at a clock angle (0 up, 90 right, degrees) around a centre, Y down.</summary>
    public static Vector2 OnClock(Vector2 centre, float radius, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return centre + (new Vector2(MathF.Sin(r), -MathF.Cos(r)) * radius);
    }

    /// <summary>
    /// Presses at the first clock angle and sweeps through the others in small steps, holding on at the end.
    /// Angles are not wrapped: 0 to 270 sweeps three quarters clockwise.
    /// </summary>
    public static void Sweep(TestRuntime t, Vector2 centre, float radius, params float[] angles)
    {
        t.PointerDown(OnClock(centre, radius, angles[0]));
        for (int i = 1; i < angles.Length; i++)
        {
            float from = angles[i - 1];
            int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(angles[i] - from) / StepDegrees));
            for (int s = 1; s <= steps; s++)
            {
                MoveTo(t, OnClock(centre, radius, from + ((angles[i] - from) * s / steps)));
            }
        }
    }

    /// <summary>Presses at <paramref name="from"/> and moves to <paramref name="to"/> over four frames, holding on.</summary>
    public static void Drag(TestRuntime t, Vector2 from, Vector2 to)
    {
        t.PointerDown(from);
        for (int i = 1; i <= UiTesting.DragFrames; i++)
        {
            MoveTo(t, Vector2.Lerp(from, to, i / (float)UiTesting.DragFrames));
        }
    }

    /// <summary>Moves the held pointer and steps a frame.</summary>
    public static void MoveTo(TestRuntime t, Vector2 point)
    {
        t.Runtime.Input.SetPointer(point, true);
        t.Step();
    }
}
