/*
 * Checks the built HumanoidFigure: its joint names, size, facing, view point, hand tools, crouch
 * and the motion of its clips. Figure loads one into a fresh scene and runs a frame, and the tests
 * then read joint transforms or, through Extent, the lowest and highest vertex drawn. The figure
 * stands at the origin facing +Z unless a test moves it, so world z reads as forwards and world y
 * as height above the ground. Animation tests set the Animator's parameters and step time to reach
 * the pose they measure.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Characters;

public class HumanoidFigureTests
{
    private static HumanoidFigure Figure(TestRuntime t, HumanoidLook look)
    {
        HumanoidFigure figure = null!;
        t.LoadScene(rt => figure = HumanoidFigure.Build(rt, "Person", null, look));
        // One frame passes before a test measures, so it sees the figure as it is after its first
        // update.
        t.Step();
        return figure;
    }

    /// <summary>Lowest and highest world Y of everything the figure draws, vertex by vertex.</summary>
    private static (float Bottom, float Top) Extent(HumanoidFigure figure)
    {
        // Starting from the opposite extremes lets the first vertex set both values. A figure
        // without any vertices would return them unchanged.
        float bottom = float.MaxValue;
        float top = float.MinValue;
        foreach (MeshRenderer r in figure.GetComponentsInChildren<MeshRenderer>())
        {
            // Vertices are stored in the renderer's own space, so this matrix brings in the
            // current pose of the joints above it.
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            foreach (Vector3 v in r.Mesh!.Vertices)
            {
                float y = Vector3.Transform(v, m).Y;
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
        }

        return (bottom, top);
    }

    [Theory]
    [InlineData("Model/Hips")]
    [InlineData("Model/Hips/Spine/Head")]
    [InlineData("Model/Hips/Spine/LeftArm")]
    [InlineData("Model/Hips/Spine/RightArm")]
    [InlineData("Model/Hips/LeftHip/LeftLeg")]
    [InlineData("Model/Hips/RightHip/RightLeg")]
    [InlineData("ViewPoint")]
    public void The_joints_animations_swing_are_found_by_name(string path)
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Walker);

        Transform? joint = figure.Transform.Find(path);

        Assert.NotNull(joint);
        // Takes the part after the last slash. For ViewPoint there is none, LastIndexOf gives -1,
        // and the slice starts at 0 and keeps the whole name.
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], joint.GameObject.Name);
    }

    [Theory]
    [MemberData(nameof(TestLooks.Names), MemberType = typeof(TestLooks))]
    public void A_figure_stands_on_y_0_and_is_about_1_8_m_tall(string look)
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Named(look));

        (float bottom, float top) = Extent(figure);

        Near.Equal(0f, bottom, 0.005f);
        Assert.InRange(top, 1.76f, 1.86f);
    }

    [Fact]
    public void The_face_and_the_toes_point_along_plus_z_and_the_right_arm_is_on_plus_x()
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Walker);

        Vector3 nose = figure.Head.Find("Nose")!.Position;
        Vector3 skull = figure.Head.Find("Skull")!.Position;
        Transform leftAnkle = figure.Transform.Find(HumanoidFigure.LeftAnklePath)!;

        // The 8 cm margin makes the nose stand clearly in front of the skull's centre, so a face
        // on the wrong side cannot pass.
        Assert.True(nose.Z > skull.Z + 0.08f, $"nose at z {nose.Z}, skull at {skull.Z}");
        Assert.True(leftAnkle.Find("Shoe")!.Position.Z > leftAnkle.Position.Z);
        Assert.True(figure.RightArm.Position.X > 0.2f && figure.LeftArm.Position.X < -0.2f);
    }

    [Fact]
    public void The_view_point_is_a_child_of_the_root_behind_and_above_the_head_and_keeps_the_figure_in_view()
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Worker);
        // Moved and turned so that the figure's axes differ from the world's; a view point placed
        // by world offsets would fail the checks below.
        figure.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 2f), Mathx.Euler(0f, 90f, 0f));

        Transform view = figure.ViewPoint.Transform;
        Vector3 local = figure.Transform.InverseTransformPoint(view.Position);
        Vector3 forward = view.Forward;
        // Angle in degrees between the middle of the view and a point, from the dot product of two
        // unit vectors.
        float AngleTo(Vector3 point) => MathF.Acos(Vector3.Dot(forward, Vector3.Normalize(point - view.Position))) * Mathx.Rad2Deg;

        // Hanging from the root and not from a joint, the view point is not swung about by the
        // head or the spine.
        Assert.Same(figure.Transform, view.Parent);
        Assert.Equal(ViewPoint.ObjectName, view.GameObject.Name);
        // The local height can be compared with the head's world height because the figure stands
        // at y 0 and is turned only about the vertical axis.
        Assert.True(local.Z < -2f && local.Y > figure.Head.Position.Y + 0.5f, $"view point at {local} in the figure's frame");

        // Looking the figure's way and down a little, with head and feet inside a 60° view.
        Near.Equal(90f, Compass.Heading(forward), 0.1f);
        // Elevation is negative when looking down, so the sign is turned to give degrees
        // downwards. The 25 degree limits below stay inside the 30 that a 60 degree view has to
        // either side of its middle.
        Assert.InRange(-Compass.Elevation(forward), 5f, 25f);
        Assert.InRange(AngleTo(figure.Head.Position), 0f, 25f);
        Assert.InRange(AngleTo(figure.Transform.Position), 0f, 25f);
    }

    [Fact]
    public void The_right_hand_shows_one_tool_at_a_time_and_each_is_built_once()
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Worker);
        Transform hand = figure.RightHand;
        // Reads the hand afresh on each call, so the counts follow the changes made by SetProp.
        IEnumerable<GameObject> Children() => Enumerable.Range(0, hand.ChildCount).Select(i => hand.GetChild(i).GameObject);
        int Shown(string name) => Children().Count(c => c.Name == name && c.ActiveSelf);
        // Counts hidden tools as well, unlike Shown, which is what reveals a tool that was built
        // twice.
        int Built(string name) => Children().Count(c => c.Name == name);

        Assert.Equal(HumanoidProp.Wrench, figure.Prop);
        Assert.Equal(1, Shown("Wrench"));

        figure.SetProp(HumanoidProp.OilCan);
        Assert.Equal((0, 1), (Shown("Wrench"), Shown("OilCan")));

        figure.SetProp(HumanoidProp.None);
        Assert.Equal((0, 0), (Shown("Wrench"), Shown("OilCan")));

        figure.SetProp(HumanoidProp.Wrench);
        Assert.Equal((1, 0), (Shown("Wrench"), Shown("OilCan")));
        // After the return to the wrench there is still one of each: a tool put away is hidden and
        // later shown again, not built anew.
        Assert.Equal((1, 1), (Built("Wrench"), Built("OilCan")));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_crouch_lowers_the_hips_and_keeps_the_soles_flat_on_the_ground(float amount)
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Walker);

        // The checks follow without a frame in between, so the crouch has to pose the joints
        // straight away.
        figure.SetCrouch(amount);

        Near.Equal(HumanoidFigure.HipsHeight - (amount * HumanoidFigure.CrouchDrop), figure.Hips.Position.Y);
        Near.Equal(0f, Extent(figure).Bottom, 0.01f);
        foreach (string side in new[] { "Left", "Right" })
        {
            Transform foot = figure.Transform.Find($"Model/Hips/{side}Hip/{side}Leg/{side}Knee/{side}Shin/{side}Foot/{side}Ankle")!;
            // This is the rotation in the world, so the bends at hip, knee and foot have to cancel
            // out for the sole to stay level.
            Near.Equal(Quaternion.Identity, foot.Rotation, 0.5f);

            // The feet stay under the hips rather than sliding forward or back.
            Near.Equal(0f, foot.Position.Z, 0.01f);
        }
    }

    [Fact]
    public void Every_clip_animates_the_same_joints_and_the_figure_has_all_of_them()
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Worker);
        AnimationClip[] clips =
        [
            HumanoidAnimations.IdleClip(), HumanoidAnimations.WalkClip(), HumanoidAnimations.RunClip(),
            HumanoidAnimations.AirClip(), HumanoidAnimations.WorkClip(),
        ];

        // A joint one clip leaves out would keep the previous clip's pose after a state change.
        string[] joints = clips[0].Curves.Select(c => c.Path).Order().ToArray();
        foreach (AnimationClip clip in clips)
        {
            Assert.Equal(joints, clip.Curves.Select(c => c.Path).Order().ToArray());
        }

        Assert.All(joints, path => Assert.NotNull(figure.Transform.Find(path)));
        // The crouch's joints are its own.
        Assert.DoesNotContain(joints, path => path == HumanoidFigure.HipsPath || path.EndsWith("Hip", StringComparison.Ordinal) ||
            path.EndsWith("Knee", StringComparison.Ordinal) || path.EndsWith("Foot", StringComparison.Ordinal));
    }

    [Fact]
    public void Walking_swings_each_leg_against_the_other_and_against_its_own_arm()
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Walker);
        // The speed parameter is what brings the animator into the walk state, and the frame after
        // it lets the change happen.
        figure.Animator.SetFloat(HumanoidAnimations.SpeedParameter, HumanoidAnimations.WalkClipSpeed);
        t.Step();
        Assert.True(figure.Animator.IsInState(HumanoidAnimations.Walk));

        // A quarter of the 1 s cycle in: the left leg is at its furthest forward.
        t.StepSeconds(0.25f);
        // These are the shin transforms, which serve here as the measure of how far each leg has
        // swung.
        Transform leftFoot = figure.Transform.Find(HumanoidFigure.LeftShinPath)!;
        Transform rightFoot = figure.Transform.Find(HumanoidFigure.RightShinPath)!;
        Assert.True(leftFoot.Position.Z > 0.1f && rightFoot.Position.Z < -0.1f, $"feet at z {leftFoot.Position.Z} and {rightFoot.Position.Z}");
        // The left hand must be behind the right one while the left leg is in front, which is the
        // arm swinging against its own leg.
        Assert.True(figure.LeftHand.Position.Z < figure.RightHand.Position.Z - 0.1f, $"hands at z {figure.LeftHand.Position.Z} and {figure.RightHand.Position.Z}");

        // Half a cycle later the sides have changed over.
        t.StepSeconds(0.5f);
        Assert.True(leftFoot.Position.Z < -0.1f && rightFoot.Position.Z > 0.1f);
        Assert.True(figure.LeftHand.Position.Z > figure.RightHand.Position.Z + 0.1f);
    }

    [Theory]
    [InlineData(HumanoidAnimations.Walk, 1.6f)]
    [InlineData(HumanoidAnimations.Run, 4f)]
    public void A_striding_figure_always_has_a_foot_on_the_ground(string gait, float speed)
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Walker);
        figure.Animator.SetFloat(HumanoidAnimations.SpeedParameter, speed);
        // Frames before the gait's state is entered are not measured.
        t.StepUntil(() => figure.Animator.IsInState(gait), 0.5f);
        float deepest = 0f;

        // Sixty frames make one second, which takes in a whole cycle of the walk.
        for (int frame = 0; frame < 60; frame++)
        {
            t.Step();
            (float bottom, _) = Extent(figure);
            // Zero within 1 cm in both directions: a higher value would mean that both feet float,
            // a lower one that a foot sinks in.
            Near.Equal(0f, bottom, 0.01f);
            // Keeps the lowest hip height relative to standing. It starts at 0, so it stays at 0
            // if the hips never come down.
            deepest = MathF.Min(deepest, figure.Hips.Position.Y - HumanoidFigure.HipsHeight);
        }

        // With the legs spread the hips come down: the bob of a stride.
        Assert.True(deepest < -0.04f, $"the hips went down {-deepest} m at most");
    }

    [Fact]
    public void A_figure_in_the_air_keeps_its_legs_where_the_clip_puts_them()
    {
        using var t = new TestRuntime();
        HumanoidFigure figure = Figure(t, TestLooks.Walker);
        // The figure's own flag and the animator's parameter are set separately. The first
        // concerns the fitting of the hips to the ground, the second the choice of clip.
        figure.Grounded = false;
        figure.Animator.SetBool(HumanoidAnimations.GroundedParameter, false);

        t.StepSeconds(0.5f);

        // The hips stay at standing height, so the lowering that keeps a foot on the ground in a
        // stride is not applied in the air.
        Near.Equal(HumanoidFigure.HipsHeight, figure.Hips.Position.Y, 1e-4f);
        // With the hips at full height, the soles can be more than 2 cm up only because the clip
        // draws the legs in.
        Assert.True(Extent(figure).Bottom > 0.02f);
    }
}
