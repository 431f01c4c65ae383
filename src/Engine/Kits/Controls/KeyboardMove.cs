using System.Numerics;
using ServiceStation.Engine.Input;

namespace ServiceStation.Engine.Kits.Controls;

/// <summary>
/// Walking with the keyboard on the desktop: W/S or Up/Down for forward and back, A/D or Left/Right for the
/// sides. Opposite keys cancel out; a diagonal is shortened to length 1 so it is no faster than a straight walk.
/// </summary>
public static class KeyboardMove
{
    private static readonly float Diagonal = 1f / MathF.Sqrt(2f);

    /// <summary>The keys held this frame as a direction, each axis −1..1 (+X right, +Y forward), at most 1 long.</summary>
    public static Vector2 Read(InputState input)
    {
        float x = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);
        float y = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
        return x != 0f && y != 0f ? new Vector2(x * Diagonal, y * Diagonal) : new Vector2(x, y);
    }

    private static float Axis(InputState input, Key letter, Key arrow) => input.GetKey(letter) || input.GetKey(arrow) ? 1f : 0f;
}
