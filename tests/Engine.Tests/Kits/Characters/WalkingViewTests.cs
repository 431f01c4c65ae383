/*
 * Walks a character with simulated keys and checks which way the walker and the camera behind it
 * point. Each test builds its own runtime and calls Scene, which wires walker, free-look view
 * point and fixed camera together and returns them as a Walk. The tests then set keys, step frames
 * and compare compass headings, mostly through Mathx.DeltaAngle so that a pair on either side of
 * 180 degrees still compares as close. Keys stay down until a test lifts them, so the order of
 * SetKey and Step calls decides what is walked.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Characters;

/// <summary>
/// A walker on foot seen through the fixed chase camera at its free-look view point, walked by the keys
/// through the character input, as the driver on foot is in the workshop.
/// </summary>
public class WalkingViewTests
{
    private sealed record Walk(HumanoidMover Mover, ViewPoint View, ChaseCamera Camera);

    /// <summary>
    /// Builds the walker and the camera, then links them. The default heading of 30 degrees keeps
    /// the view off the world axes, so a walk that ignored the camera and followed world directions
    /// would fail the heading checks.
    /// </summary>
    private static Walk Scene(TestRuntime t, float startHeading = 30f)
    {
        // Filled in by the callback below, which has to run before CharacterScene.Walker returns
        // because the camera is linked to the walker right after.
        ChaseCamera chase = null!;
        HumanoidMover mover = CharacterScene.Walker(t, extra: rt =>
        {
            var cameraObject = new GameObject(rt, "Main Camera");
            cameraObject.AddComponent<Camera>();
            chase = cameraObject.AddComponent<ChaseCamera>();
            chase.Mode = ChaseCameraMode.Fixed;
            chase.FixedLooksAtTarget = false;
        });
        mover.Transform.Rotation = Mathx.Euler(0f, startHeading, 0f);
        mover.GameObject.AddComponent<CharacterInput>();
        ViewPoint view = mover.GetComponent<HumanoidFigure>()!.ViewPoint;
        view.FreeLook = true;
        chase.Target = mover.Transform;
        chase.FixedTarget = view.Transform;
        // One frame runs before the scene is handed out, so the tests read the camera's heading
        // after an update with its targets set.
        t.Step();
        return new Walk(mover, view, chase);
    }

    private static float CameraHeading(Walk w) => Compass.Heading(w.Camera.Transform.Forward);

    /// <summary>
    /// Keys held, and the heading they should give relative to the camera, in degrees. With the
    /// camera looking along 30, D should walk along 120 and W with D along 75.
    /// </summary>
    public static TheoryData<Key[], float> Directions => new()
    {
        { [Key.W], 0f },
        { [Key.D], 90f },
        { [Key.A], -90f },
        { [Key.Down], 180f },
        { [Key.W, Key.D], 45f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Holding_one_direction_walks_a_straight_line_and_the_camera_does_not_swing(Key[] keys, float relativeHeading)
    {
        using var t = new TestRuntime();
        Walk w = Scene(t);
        float cameraAtStart = CameraHeading(w);
        foreach (Key key in keys)
        {
            t.Runtime.Input.SetKey(key, true);
        }

        // The first moments turn the walker to face the way it goes; from then on it walks straight.
        t.StepSeconds(0.5f);
        Vector3 from = w.Mover.Transform.Position;
        var path = new List<Vector3>();
        for (int frame = 0; frame < 150; frame++)
        {
            t.Step();
            path.Add(w.Mover.Transform.Position);
            // Checked on each frame, not just at the end, so a view that swings out and comes back
            // still fails.
            Near.Equal(0f, Mathx.DeltaAngle(cameraAtStart, CameraHeading(w)), 0.5f);
        }

        Vector3 to = path[^1];
        Vector3 line = Vector3.Normalize(new Vector3(to.X - from.X, 0f, to.Z - from.Z));
        // The walking line turned a quarter turn in the ground plane: (0, 0, 1) gives (1, 0, 0).
        // Its dot product with an offset is the sideways drift in metres, and with Y at zero a
        // change of height does not count.
        var across = new Vector3(line.Z, 0f, -line.X);
        foreach (Vector3 p in path)
        {
            Near.Equal(0f, Vector3.Dot(p - from, across), 0.02f);
        }

        // Straight along the direction held, relative to where the camera looks.
        Near.Equal(0f, Mathx.DeltaAngle(cameraAtStart + relativeHeading, Compass.Heading(line)), 1f);
        Assert.True(Vector3.Distance(from, to) > 3.5f, $"walked only {Vector3.Distance(from, to):0.00} m in 2.5 s");
    }

    [Fact]
    public void A_short_tap_to_the_side_does_not_turn_the_view()
    {
        using var t = new TestRuntime();
        Walk w = Scene(t);
        float before = CameraHeading(w);

        t.Runtime.Input.SetKey(Key.Left, true);
        // Six frames are a tenth of a second. The six after the release catch a turn that would
        // start late.
        t.Step(6);
        t.Runtime.Input.SetKey(Key.Left, false);
        t.Step(6);

        Near.Equal(0f, Mathx.DeltaAngle(before, CameraHeading(w)), 0.5f);
    }

    [Fact]
    public void Once_the_walker_stands_the_view_settles_behind_it()
    {
        using var t = new TestRuntime();
        Walk w = Scene(t);
        t.Runtime.Input.SetKey(Key.D, true);
        t.StepSeconds(1f);
        t.Runtime.Input.SetKey(Key.D, false);
        float walkerHeading = CharacterScene.Heading(w.Mover);
        // D sends the walker about 90 degrees away from the view, so a gap above 60 shows that the
        // camera had not followed it. Without this check the settling below could pass with
        // nothing left to settle.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(walkerHeading, CameraHeading(w))) > 60f, "the view swung while walking");

        t.StepSeconds(3f);

        Near.Equal(0f, Mathx.DeltaAngle(walkerHeading, CameraHeading(w)), 3f);
        // In the walker's own frame negative Z is behind and positive Y is above, so the check
        // holds for whichever way the walker ends up facing.
        Vector3 behind = w.Mover.Transform.InverseTransformPoint(w.Camera.Transform.Position);
        Assert.True(behind.Z < -4f && behind.Y > 2f, $"camera at {behind} in the walker's frame");
    }

    [Fact]
    public void Q_and_E_turn_the_view_and_the_walk_follows_the_turned_view()
    {
        using var t = new TestRuntime();
        Walk w = Scene(t, startHeading: 0f);

        t.Runtime.Input.SetKey(Key.E, true);
        t.StepSeconds(0.75f);
        t.Runtime.Input.SetKey(Key.E, false);
        float turned = CameraHeading(w);
        // Compared directly, without DeltaAngle. That works because the view starts at heading 0,
        // so its heading is the turn itself as long as the turn stays below 180 degrees.
        Near.Equal(CharacterInput.TurnSpeed * 0.75f, turned, 3f);

        t.Runtime.Input.SetKey(Key.W, true);
        t.StepSeconds(1.5f);

        Near.Equal(0f, Mathx.DeltaAngle(turned, Compass.Heading(w.Mover.Velocity)), 2f);
    }

    [Fact]
    public void A_view_point_without_free_look_turns_with_the_walker()
    {
        using var t = new TestRuntime();
        Walk w = Scene(t);
        w.View.FreeLook = false;

        t.Runtime.Input.SetKey(Key.D, true);
        t.StepSeconds(0.5f);

        // D has turned the walker away from its starting heading by now, so the two headings agree
        // only if the view point turned along with it.
        Near.Equal(0f, Mathx.DeltaAngle(CharacterScene.Heading(w.Mover), Compass.Heading(w.View.Transform.Forward)), 1f);
    }
}
