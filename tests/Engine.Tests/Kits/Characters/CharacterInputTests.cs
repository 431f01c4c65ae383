/*
 * Checks how CharacterInput turns stick, keys and camera heading into a walking direction for
 * HumanoidMover. Scene loads a yard with a walker and a bare camera transform, then adds the input
 * component and ties it to that transform. Tests set the stick or keys, step the runtime and read
 * either LastMove, the direction asked for, or the mover's own position and speed. Directions are
 * compass headings, with 0 along +Z and 90 along +X.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Characters;

public class CharacterInputTests
{
    private static (HumanoidMover Mover, CharacterInput Input, Transform Camera) Scene(TestRuntime t, float cameraYaw, float cameraPitch = 30f)
    {
        // Filled in by the callback, which Walker runs while it loads the scene, so it is set by
        // the time Walker returns.
        Transform camera = null!;
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt =>
        {
            // Has no Camera component, so the input can know of it only through CameraFrame.
            camera = new GameObject(rt, "Camera").Transform;
            camera.Rotation = Mathx.Euler(cameraPitch, cameraYaw, 0f);
        });
        CharacterInput input = mover.GameObject.AddComponent<CharacterInput>();
        input.CameraFrame = camera;
        return (mover, input, camera);
    }

    /// <summary>
    /// The expected heading is the camera's yaw plus the stick's own angle, clockwise from up. Yaw
    /// 90 with the stick to the right gives 90 + 90 = 180, and yaw 30 with the stick down gives
    /// 210, which is -150.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f, 90f)]
    [InlineData(-135f, 0f, 1f, -135f)]
    [InlineData(90f, 1f, 0f, 180f)]
    [InlineData(0f, -1f, 0f, -90f)]
    [InlineData(30f, 0f, -1f, -150f)]
    public void The_stick_walks_relative_to_the_cameras_heading(float cameraYaw, float x, float y, float heading)
    {
        using var t = new TestRuntime();
        (_, CharacterInput input, _) = Scene(t, cameraYaw);

        input.Stick = new Vector2(x, y);
        t.Step();

        Near.Equal(CharacterScene.Towards(heading), input.LastMove, 1e-4f);
    }

    /// <summary>
    /// At a pitch of 90 the forward vector has no horizontal part to take a heading from, and at
    /// 89.9 only a tiny one. The camera's up vector then lies almost flat and points along the
    /// heading.
    /// </summary>
    [Theory]
    [InlineData(89.9f)]
    [InlineData(90f)]
    public void A_camera_looking_straight_down_takes_its_heading_from_its_top_edge(float pitch)
    {
        using var t = new TestRuntime();
        (_, CharacterInput input, _) = Scene(t, cameraYaw: 90f, cameraPitch: pitch);

        input.Stick = new Vector2(0f, 0.5f);
        t.Step();

        // Half a push must give half the length, so the direction is not simply normalised.
        Near.Equal(CharacterScene.Towards(90f) * 0.5f, input.LastMove, 1e-3f);
    }

    [Fact]
    public void Pushing_the_stick_up_walks_the_character_away_from_the_camera()
    {
        using var t = new TestRuntime();
        (HumanoidMover mover, CharacterInput input, _) = Scene(t, cameraYaw: 90f);

        input.Stick = Vector2.UnitY;
        t.StepSeconds(1f);

        // One second at 1.6 m/s along +X, which is away from a camera of yaw 90. The body has to
        // turn that way too, not only slide.
        Near.Equal(1.6f, mover.Transform.Position.X, 0.04f);
        Near.Equal(0f, mover.Transform.Position.Z, 1e-3f);
        Near.Equal(90f, CharacterScene.Heading(mover), 0.5f);
    }

    [Fact]
    public void The_keys_walk_while_the_stick_reads_zero_and_the_stick_wins_when_pushed()
    {
        using var t = new TestRuntime();
        (_, CharacterInput input, _) = Scene(t, cameraYaw: 0f);

        t.Runtime.Input.SetKey(Key.W, true);
        t.Runtime.Input.SetKey(Key.D, true);
        t.Step();
        // Two keys together give a vector of length 1, about 0.707 on each axis, so walking
        // diagonally is no faster.
        Near.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)), input.LastMove, 1e-4f);

        // W and D are still held down. The result must be exactly the stick's direction, not a
        // mixture of both.
        input.Stick = new Vector2(-1f, 0f);
        t.Step();
        Near.Equal(-Vector3.UnitX, input.LastMove, 1e-4f);

        // With the stick back at zero the held keys would take over again, so the zero move below
        // shows that the switch really shuts them out.
        input.UseKeyboard = false;
        input.Stick = Vector2.Zero;
        t.Step();
        Assert.Equal(Vector3.Zero, input.LastMove);
    }

    [Fact]
    public void A_stick_pushed_beyond_its_rim_is_no_faster_than_a_full_push()
    {
        using var t = new TestRuntime();
        (_, CharacterInput input, _) = Scene(t, cameraYaw: 0f);

        // This vector has length 5 and must be cut down to 1.
        input.Stick = new Vector2(3f, 4f);
        t.Step();

        Near.Equal(1f, input.LastMove.Length(), 1e-4f);
    }

    [Fact]
    public void Without_a_camera_frame_up_follows_the_main_camera()
    {
        using var t = new TestRuntime();
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt =>
        {
            var camera = new GameObject(rt, "Main Camera");
            camera.AddComponent<Camera>();
            camera.Transform.Rotation = Mathx.Euler(20f, -90f, 0f);
        });
        // CameraFrame is left unset here, so the heading of -90 can come only from the main camera
        // made above.
        CharacterInput input = mover.GameObject.AddComponent<CharacterInput>();

        input.Stick = Vector2.UnitY;
        t.Step();

        Near.Equal(CharacterScene.Towards(-90f), input.LastMove, 1e-4f);
    }

    [Fact]
    public void Space_jumps_and_shift_runs()
    {
        using var t = new TestRuntime();
        (HumanoidMover mover, CharacterInput input, _) = Scene(t, cameraYaw: 0f);
        t.StepSeconds(0.2f);

        t.Runtime.Input.SetKey(Key.Space, true);
        t.Step();
        // Released after one frame: a short tap must be enough for the jump, and no held key can
        // start a second one on landing.
        t.Runtime.Input.SetKey(Key.Space, false);
        // Waiting for the rise first matters, since IsGrounded could still be true from before the
        // jump. The landing is awaited in turn because the run is measured as ground speed.
        Assert.True(t.StepUntil(() => mover.Transform.Position.Y > 0.3f, 0.5f));
        Assert.True(t.StepUntil(() => mover.IsGrounded, 1f));

        t.Runtime.Input.SetKey(Key.LeftShift, true);
        input.Stick = Vector2.UnitY;
        t.StepSeconds(0.5f);
        Near.Equal(mover.RunSpeed, mover.GroundSpeed, 1e-3f);
    }

    [Fact]
    public void Hiding_the_controls_stops_the_character()
    {
        using var t = new TestRuntime();
        (HumanoidMover mover, CharacterInput input, _) = Scene(t, cameraYaw: 0f);
        input.Stick = Vector2.UnitY;
        t.StepSeconds(0.5f);
        Assert.True(mover.IsMoving);

        // The stick is left pushed up, so the stop has to come from disabling the component and
        // not from a zero input.
        input.Enabled = false;
        t.StepSeconds(0.2f);

        Assert.False(mover.IsMoving);
    }
}
