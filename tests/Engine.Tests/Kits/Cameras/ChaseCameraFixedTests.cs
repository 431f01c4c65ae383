/*
 * Covers the Fixed mode of ChaseCamera, in which the camera is placed on a given point and does
 * not trail behind its target. FixedTarget supplies the position, and Target, when both are set,
 * supplies what to look at; with one of them missing, the other gives both position and rotation.
 * Each test places these transforms, steps the runtime and compares the camera's world pose. The
 * last two check that the camera keeps up with a moving view point and that a disabled component
 * leaves the transform alone.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Cameras;

public class ChaseCameraFixedTests
{
    private static ChaseCamera Camera(TestRuntime t)
    {
        GameObject camera = t.Create("Main Camera");
        // A start well away from the poses the tests expect, so a camera that was not moved cannot
        // pass by chance.
        camera.Transform.Position = new Vector3(50, 20, 50);
        var chase = camera.AddComponent<ChaseCamera>();
        chase.Mode = ChaseCameraMode.Fixed;
        return chase;
    }

    [Fact]
    public void Fixed_mode_stands_at_the_view_point_and_looks_at_the_target()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Camera(t);
        GameObject character = t.Create("Character");
        character.Transform.Position = new Vector3(2, 0, 3);
        GameObject viewPoint = t.Create("ViewPoint", character.Transform);
        viewPoint.Transform.LocalPosition = new Vector3(0, 2, -4);
        // This rotation must have no effect: with a target set, the camera turns towards the
        // target and ignores the way the view point faces.
        viewPoint.Transform.LocalRotation = Mathx.Euler(0, 120, 0);
        chase.Target = character.Transform;
        chase.FixedTarget = viewPoint.Transform;

        t.Step();

        // The character is not rotated, so the offset simply adds up: (2, 0, 3) + (0, 2, -4) = (2,
        // 2, -1). From there the target lies along (0, -2, 4), the forward direction checked next.
        Near.Equal(new Vector3(2, 2, -1), chase.Transform.Position);
        Near.Equal(Vector3.Normalize(new Vector3(0, -2, 4)), chase.Transform.Forward);
    }

    [Fact]
    public void Without_a_target_to_look_at_the_camera_takes_the_view_points_rotation()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Camera(t);
        GameObject viewPoint = t.Create("washArea1_carCamera");
        viewPoint.Transform.SetPositionAndRotation(new Vector3(-3, 4, 5), Mathx.Euler(20, 45, 0));
        // Target stays null, so there is nothing to look at and the view point's own rotation is
        // used.
        chase.FixedTarget = viewPoint.Transform;

        t.Step();

        Near.Equal(new Vector3(-3, 4, 5), chase.Transform.Position);
        Near.Equal(Mathx.Euler(20, 45, 0), chase.Transform.Rotation);
    }

    [Fact]
    public void Without_a_view_point_the_camera_is_held_on_the_target_itself()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Camera(t);
        GameObject angle = t.Create("CamAngle1");
        angle.Transform.SetPositionAndRotation(new Vector3(1, 1.5f, -2), Mathx.Euler(0, -30, 0));
        // Here FixedTarget stays null. The camera takes the target's position, from which there is
        // no direction towards the target, so it takes the target's rotation as well.
        chase.Target = angle.Transform;

        t.Step();

        Near.Equal(new Vector3(1, 1.5f, -2), chase.Transform.Position);
        Near.Equal(Mathx.Euler(0, -30, 0), chase.Transform.Rotation);
    }

    [Fact]
    public void A_view_point_on_a_walking_character_carries_the_camera_with_it_frame_by_frame()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Camera(t);
        GameObject character = t.Create("Character");
        character.AddComponent<Mover>().Velocity = new Vector3(1.5f, 0, 0);
        GameObject viewPoint = t.Create("ViewPoint", character.Transform);
        viewPoint.Transform.LocalPosition = new Vector3(0, 2, -4);
        chase.Target = character.Transform;
        chase.FixedTarget = viewPoint.Transform;

        // Checked after each frame because a lag would be hidden by a single check at rest. At 1.5
        // m/s and 60 frames a second, a camera one frame late would be 0.025 m behind, far over
        // the tolerance, so it has to be placed after the character has moved.
        for (int frame = 0; frame < 90; frame++)
        {
            t.Step();
            Near.Equal(viewPoint.Transform.Position, chase.Transform.Position, 1e-4f);
        }
    }

    [Fact]
    public void A_disabled_chase_camera_leaves_the_camera_to_other_code()
    {
        using var t = new TestRuntime();
        ChaseCamera chase = Camera(t);
        GameObject viewPoint = t.Create("ViewPoint");
        viewPoint.Transform.Position = new Vector3(0, 3, 0);
        chase.FixedTarget = viewPoint.Transform;
        // Disabled before the first step, with a view point already assigned, so the position set
        // by hand below would be overwritten if the component still ran.
        chase.Enabled = false;

        chase.Transform.Position = new Vector3(9, 9, 9);
        t.StepSeconds(1f);

        Near.Equal(new Vector3(9, 9, 9), chase.Transform.Position);
    }
}
