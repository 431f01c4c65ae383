/*
 * Checks the numeric helpers: interpolation of numbers, vectors, angles and rotations, then look
 * rotations, Euler conversion and angle differences. Results are compared within tolerances
 * because they pass through float arithmetic. Rotations are mostly judged by what they do to an
 * axis or a point, or by how many degrees they lie apart, since different angles can describe the
 * same turn. Later tests build on Mathx.Euler, so its own axis and order tests are the ones to
 * look at first when several fail.
 */
using System.Numerics;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Maths;

/// <summary>Interpolation, look rotations and Euler angles (degrees, applied Z then X then Y).</summary>
public class MathxTests
{
    /// <summary>
    /// Tolerance for vector comparisons.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>Degrees apart that still count as the same rotation.</summary>
    private const float SameTurn = 0.5f;

    [Theory]
    [InlineData(-0.5f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(0.25f, 12.5f)]
    [InlineData(1f, 20f)]
    [InlineData(7f, 20f)]
    public void Every_lerp_clamps_t(float t, float expected)
    {
        Assert.Equal(expected, Mathx.Lerp(10f, 20f, t), 5);
        Near.Equal(new Vector3(expected, 0, -expected), Mathx.Lerp(new Vector3(10, 0, -10), new Vector3(20, 0, -20), t), Eps);
        Assert.Equal(expected, Mathx.Lerp(new Vector2(10, 0), new Vector2(20, 0), t).X, 5);
        // 10 and 20 lie on the same side of the wrap at 360, so the angle version must agree with
        // the plain one.
        Assert.Equal(expected, Mathx.LerpAngle(10f, 20f, t), 4);
    }

    [Fact]
    public void Lerp_unclamped_and_inverse_lerp_behave_at_and_beyond_the_ends()
    {
        Assert.Equal(30f, Mathx.LerpUnclamped(10f, 20f, 2f));
        // 25 lies at 1.5 of the range and is clamped to 1.
        Assert.Equal(1f, Mathx.InverseLerp(10f, 20f, 25f));
        Assert.Equal(0.5f, Mathx.InverseLerp(10f, 20f, 15f));
        // An empty range would mean 0 / 0; the result must be 0 and not NaN.
        Assert.Equal(0f, Mathx.InverseLerp(5f, 5f, 5f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(2f, 90f)]
    public void Slerp_of_rotations_and_of_directions_clamps_t(float t, float expectedYaw)
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = Mathx.Euler(0, 90, 0);
        Near.Equal(Mathx.Euler(0, expectedYaw, 0), Mathx.Slerp(from, to, t), SameTurn);

        float r = expectedYaw * Mathx.Deg2Rad;
        // Both directions have length 2, and the result must keep it. Halfway, a straight lerp
        // would give (1, 0, 1) with length 1.41, while the turn gives (1.41, 0, 1.41).
        Near.Equal(new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * 2f, Mathx.Slerp(new Vector3(0, 0, 2), new Vector3(2, 0, 0), t), Eps);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-3, 0, -3)]
    [InlineData(0.3, 0.8, 0.2)]
    [InlineData(0, -1, 0.001)]
    public void Look_rotation_turns_forward_onto_the_direction_and_keeps_right_level(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        Quaternion q = Mathx.LookRotation(dir);

        Near.Equal(Vector3.Normalize(dir), Vector3.Transform(Mathx.Forward, q), Eps);
        // Many rotations bring forward onto the direction. A level right axis, together with an up
        // axis that does not point below the horizon, rules out the tilted and upside-down ones.
        Assert.Equal(0f, Vector3.Transform(Mathx.Right, q).Y, 3);
        Assert.True(Vector3.Transform(Mathx.Up, q).Y >= -1e-4f);
    }

    [Fact]
    public void Look_rotation_copes_with_a_direction_along_up_and_with_no_direction()
    {
        // Along up or down the level right axis is no longer determined by the direction, so only
        // forward is checked.
        Near.Equal(Mathx.Up, Vector3.Transform(Mathx.Forward, Mathx.LookRotation(new Vector3(0, 5, 0))), Eps);
        Near.Equal(Mathx.Down, Vector3.Transform(Mathx.Forward, Mathx.LookRotation(Mathx.Down)), Eps);
        // A zero vector cannot be normalised, so the answer is no rotation at all.
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero));
    }

    /// <summary>The axes of the convention: yaw turns forward to the right, pitch turns it down, roll turns up to the left.</summary>
    [Theory]
    [InlineData(0, 90, 0, "forward", 1, 0, 0)]
    [InlineData(0, -90, 0, "forward", -1, 0, 0)]
    [InlineData(90, 0, 0, "forward", 0, -1, 0)]
    [InlineData(0, 0, 90, "up", -1, 0, 0)]
    [InlineData(0, 180, 0, "right", -1, 0, 0)]
    public void Euler_angles_turn_the_axes_the_way_the_game_expects(float x, float y, float z, string axis, float ex, float ey, float ez)
    {
        Vector3 v = axis switch { "forward" => Mathx.Forward, "up" => Mathx.Up, _ => Mathx.Right };
        Near.Equal(new Vector3(ex, ey, ez), Vector3.Transform(v, Mathx.Euler(x, y, z)), Eps);
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        var p = new Vector3(0.3f, 0.5f, 0.8f);
        Quaternion roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30 * Mathx.Deg2Rad);
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * Mathx.Deg2Rad);
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60 * Mathx.Deg2Rad);
        // The innermost call acts first: roll about Z, then pitch about X, then yaw about Y. Euler
        // takes the same angles in the order pitch 20, yaw 60, roll 30.
        Vector3 stepByStep = Vector3.Transform(Vector3.Transform(Vector3.Transform(p, roll), pitch), yaw);

        Near.Equal(stepByStep, Vector3.Transform(p, Mathx.Euler(20, 60, 30)), Eps);
    }

    /// <summary>Angles in 0..360 (pitch within ±90, kept off the gimbal lock) come back as they went in.</summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(350, 10, 5)]
    [InlineData(89, 10, 20)]
    [InlineData(271, 300, 100)]
    [InlineData(45, 0, 180)]
    [InlineData(0, 359, 0)]
    public void Euler_angles_round_trip_through_a_rotation(float x, float y, float z)
    {
        Vector3 back = Mathx.ToEuler(Mathx.Euler(x, y, z));
        // Looser than Eps, as this compares degrees of up to 359 after a trip through a quaternion
        // and back.
        Near.Equal(new Vector3(x, y, z), back, 2e-3f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 120, 0)]
    [InlineData(90, 0, 45)]
    [InlineData(-30, -45, -60)]
    [InlineData(400, 0, 0)]
    public void Angles_with_no_unique_form_still_give_back_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Mathx.Euler(x, y, z);
        Vector3 back = Mathx.ToEuler(q);

        // Compares the rotations and not the angles. At a pitch of 90 yaw and roll turn about the
        // same line, so the original split cannot be recovered; elsewhere the angles merely return
        // in another form, such as 400 as 40.
        Near.Equal(q, Mathx.Euler(back), SameTurn);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    /// <summary>
    /// From 350 to 10 the plain difference is -340, which is the same turn as 20. From 720 to 10,
    /// two full turns are dropped and 10 is left. Exactly half a turn comes out as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(720, 10, 10)]
    [InlineData(0, 180, 180)]
    public void Delta_angle_is_the_shortest_signed_turn(float from, float to, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(from, to), 4);

    /// <summary>
    /// The step is a distance and not a signed amount: from 5 towards -1 by 2 gives 3. When the
    /// target is nearer than the step, as with 0.3 and a step of 1, the result is the target
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 1f, 0.3f)]
    [InlineData(0f, 3f, 1f, 1f)]
    [InlineData(5f, -1f, 2f, 3f)]
    public void Move_towards_never_overshoots(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowards(from, to, step), 5);
}
