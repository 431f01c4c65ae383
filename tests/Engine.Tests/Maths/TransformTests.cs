/*
 * Checks world and local poses, directions, parenting and turning on small hierarchies whose
 * results can be worked out by hand. Tests that need a hierarchy start from one shared fixture, a
 * moved, turned and doubled parent with a child one unit along its X; the others create single
 * objects in an empty scene. Each test sets a pose through one property or method and reads it
 * back through others, so an error in either direction of the conversion shows. Comparisons allow
 * for rounding in the rotation arithmetic.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Maths;

/// <summary>
/// Local and world poses. Expected values are worked out by hand: a yaw of +90° turns +Z (forward) into
/// +X and +X into -Z.
/// </summary>
public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>Degrees apart that still count as the same rotation.</summary>
    private const float SameTurn = 0.5f;

    /// <summary>
    /// The caller takes over the runtime and must dispose it. A deconstructed tuple cannot be
    /// declared with using, so each caller binds the runtime a second time to a using variable. The
    /// child starts at world (10,0,-2).
    /// </summary>
    private static (TestRuntime T, Transform Parent, Transform Child) ParentAndChild()
    {
        var t = new TestRuntime();
        t.LoadScene(_ => { });
        Transform parent = t.Create("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = t.Create("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        return (t, parent, child);
    }

    [Fact]
    public void A_child_world_pose_composes_scale_then_rotation_then_translation_of_its_parent()
    {
        var (t, _, child) = ParentAndChild();
        using TestRuntime _t = t;
        child.LocalEulerAngles = new Vector3(0, 90, 0);

        // (1,0,0) scaled to (2,0,0), turned to (0,0,-2), moved to (10,0,-2); yaw 90 + 90 = 180.
        Near.Equal(new Vector3(10, 0, -2), child.Position, Eps);
        // Both yaws are about the same axis, so they simply add. LossyScale is the parent's 2
        // times the child's own 1.
        Near.Equal(new Vector3(0, 180, 0), child.EulerAngles, Eps);
        Near.Equal(new Vector3(0, 0, -1), child.Forward, Eps);
        Near.Equal(new Vector3(2, 2, 2), child.LossyScale, Eps);
    }

    [Fact]
    public void Setting_a_world_position_or_rotation_on_a_child_works_out_its_local_pose()
    {
        var (t, _, child) = ParentAndChild();
        using TestRuntime _t = t;

        child.Position = new Vector3(10, 4, 6);
        child.Rotation = Quaternion.Identity;

        // Offset (0,4,6) from the parent, unturned (-90 yaw) to (-6,4,0), unscaled to (-3,2,0).
        Near.Equal(new Vector3(-3, 2, 0), child.LocalPosition, Eps);
        // Undoing the parent's yaw of 90 needs a local yaw of -90, which is read back as 270.
        Near.Equal(new Vector3(0, 270, 0), child.LocalEulerAngles, Eps);
        Near.Equal(new Vector3(10, 4, 6), child.Position, Eps);
    }

    [Fact]
    public void Moving_the_parent_moves_the_child_in_the_world_but_not_locally()
    {
        var (t, parent, child) = ParentAndChild();
        using TestRuntime _t = t;
        // Taken before only the parent is written, so a difference afterwards shows that a
        // parent's move also changes the child's version.
        int versionBefore = child.Version;

        parent.Position = new Vector3(0, 5, 0);

        // The child's turned and scaled offset (0,0,-2) is unchanged and is added to the parent's
        // new position (0,5,0).
        Near.Equal(new Vector3(0, 5, -2), child.Position, Eps);
        Near.Equal(new Vector3(1, 0, 0), child.LocalPosition, Eps);
        Assert.NotEqual(versionBefore, child.Version);
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_by_default_and_the_local_pose_when_asked()
    {
        var (t, parent, child) = ParentAndChild();
        using TestRuntime _t = t;
        Transform other = t.Create("other").Transform;
        other.Position = new Vector3(0, 0, 5);

        // The new parent is unturned and unscaled, so the child's local pose must take over what
        // the old parent supplied: position (10,0,-2) - (0,0,5) = (10,0,-7), yaw 90 and scale 2.
        child.SetParent(other);
        Near.Equal(new Vector3(10, 0, -2), child.Position, Eps);
        Near.Equal(new Vector3(10, 0, -7), child.LocalPosition, Eps);
        Near.Equal(new Vector3(0, 90, 0), child.EulerAngles, Eps);
        Near.Equal(new Vector3(2, 2, 2), child.LocalScale, Eps);

        // Local (10,0,-7) scaled to (20,0,-14), turned to (-14,0,-20), moved to (-4,0,-20).
        child.SetParent(parent, worldPositionStays: false);
        Near.Equal(new Vector3(10, 0, -7), child.LocalPosition, Eps);
        Near.Equal(new Vector3(-4, 0, -20), child.Position, Eps);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var (t, parent, child) = ParentAndChild();
        using TestRuntime _t = t;
        // The refused call must leave the hierarchy as it was: the child still hangs under the
        // parent, which is still the root.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Same(parent, child.Parent);
        Assert.Same(parent, child.Root);
    }

    [Fact]
    public void Forward_right_and_up_follow_the_rotation()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        Transform tr = t.Create("x").Transform;
        tr.EulerAngles = new Vector3(0, 90, 0);

        Near.Equal(new Vector3(1, 0, 0), tr.Forward, Eps);
        Near.Equal(new Vector3(0, 0, -1), tr.Right, Eps);
        Near.Equal(new Vector3(0, 1, 0), tr.Up, Eps);

        // A direction of length 4 is accepted and read back as a unit vector. Facing -Z is a yaw
        // of 180, which takes Right to -X.
        tr.Forward = new Vector3(0, 0, -4);
        Near.Equal(new Vector3(0, 0, -1), tr.Forward, Eps);
        Near.Equal(new Vector3(-1, 0, 0), tr.Right, Eps);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_up_upward()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        Transform eye = t.Create("eye").Transform;
        eye.Position = new Vector3(1, 2, 3);
        Transform target = t.Create("target").Transform;
        target.Position = new Vector3(4, 2, 7);

        // The offset to the target is (3,0,4) with length 5, hence the forward (0.6,0,0.8).
        eye.LookAt(target);

        Near.Equal(new Vector3(0.6f, 0, 0.8f), eye.Forward, Eps);
        Near.Equal(new Vector3(0, 1, 0), eye.Up, Eps);

        Quaternion before = eye.Rotation;
        // Looking at its own position gives a zero direction, which has no heading, so the
        // rotation must stay as it was.
        eye.LookAt(eye.Position);
        Near.Equal(before, eye.Rotation, SameTurn);
    }

    /// <summary>Pitched down 90° first, then a yaw of 90 about its own up axis or about the world's.</summary>
    [Theory]
    [InlineData(Space.Self, 1, 0, 0)]
    [InlineData(Space.World, 0, -1, 0)]
    public void Rotate_turns_about_local_or_world_axes(Space space, float fx, float fy, float fz)
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        Transform tr = t.Create("x").Transform;
        tr.Rotate(90, 0, 0);
        Near.Equal(new Vector3(0, -1, 0), tr.Forward, Eps);

        // After the pitch the object's own up axis is world +Z, and turning -Y by 90° about it
        // gives +X. World up is parallel to the downward forward, so that turn leaves forward
        // alone.
        tr.Rotate(new Vector3(0, 90, 0), space);

        Near.Equal(new Vector3(fx, fy, fz), tr.Forward, Eps);
    }

    [Fact]
    public void Rotate_about_an_axis_turns_by_the_angle_in_degrees()
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        Transform tr = t.Create("x").Transform;

        // Yaw alone leaves the object's up axis on world up, so both spaces turn the same way and
        // the two calls add to 180°.
        tr.Rotate(Mathx.Up, 90f, Space.World);
        tr.Rotate(Mathx.Up, 90f, Space.Self);

        Near.Equal(new Vector3(0, 0, -1), tr.Forward, Eps);
    }

    [Theory]
    [InlineData(Space.Self, 5, 0, 0)]
    [InlineData(Space.World, 0, 0, 5)]
    public void Translate_moves_along_local_or_world_axes(Space space, float x, float y, float z)
    {
        using var t = new TestRuntime();
        t.LoadScene(_ => { });
        Transform tr = t.Create("x").Transform;
        tr.EulerAngles = new Vector3(0, 90, 0);

        // The yaw of 90 takes local +Z to world +X, so the same 5 units end on X in Self and on Z
        // in World.
        tr.Translate(new Vector3(0, 0, 5), space);

        Near.Equal(new Vector3(x, y, z), tr.Position, Eps);
    }

    [Fact]
    public void Points_and_directions_go_to_the_world_and_back()
    {
        var (t, parent, _) = ParentAndChild();
        using TestRuntime _t = t;
        var local = new Vector3(1, 2, 3);

        Vector3 world = parent.TransformPoint(local);
        // (1,2,3) doubles to (2,4,6), turns to (6,4,-2) and moves by 10 along X.
        Near.Equal(new Vector3(10 + 6, 4, -2), world, Eps);
        Near.Equal(local, parent.InverseTransformPoint(world), Eps);
        // Directions are only turned: the result keeps length 1 despite the parent's scale of 2,
        // and its position of 10 is not added.
        Near.Equal(new Vector3(1, 0, 0), parent.TransformDirection(new Vector3(0, 0, 1)), Eps);
        Near.Equal(new Vector3(0, 0, 1), parent.InverseTransformDirection(new Vector3(1, 0, 0)), Eps);
    }
}
