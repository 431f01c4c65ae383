/*
 * Checks the curves that DubinsPath.All lists between two poses by driving them. Each path is
 * three pieces of constant curvature, and Pose.Drive chained over them from the start must end at
 * the goal. The second test fixes the shortest length for a goal dead ahead.
 */
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Tests.Workshop.Routes;

public class DubinsPathTests
{
    /// <summary>
    /// Start x, z and yaw, then the goal's, in metres and degrees. The fourth goal lies 5 m
    /// straight behind with the same heading, so a forward-only path has to loop round to it.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        { 0f, 0f, 0f, 0f, 20f, 0f },
        { 0f, 0f, 0f, 12f, 10f, 90f },
        { -3f, 4f, 45f, 8f, -6f, 200f },
        { 0f, 0f, 0f, 0f, -5f, 0f },
        { 5f, 5f, 270f, 5.5f, 5.5f, 90f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_path_driven_from_the_start_ends_on_the_goal_pose(float x, float z, float yaw, float gx, float gz, float gyaw)
    {
        var from = new Pose(x, z, yaw * MathF.PI / 180f);
        var to = new Pose(gx, gz, gyaw * MathF.PI / 180f);
        var paths = new List<DubinsPath.Path>();

        DubinsPath.All(from, to, 4f, paths);

        Assert.NotEmpty(paths);
        foreach (DubinsPath.Path path in paths)
        {
            Pose end = from.Drive(path.First.Curvature, path.First.Length).Drive(path.Second.Curvature, path.Second.Length).Drive(path.Third.Curvature, path.Third.Length);
            Assert.Equal(to.X, end.X, 0.01f);
            Assert.Equal(to.Z, end.Z, 0.01f);
            Assert.Equal(0f, Pose.Turn(end.Heading, to.Heading), 0.01f);
            // A piece is either straight, with curvature 0, or an arc at the turning radius of 4
            // m, with curvature 1/4 = 0.25 to either side.
            Assert.All([path.First, path.Second, path.Third], p => Assert.True(MathF.Abs(p.Curvature) < 1e-6f || MathF.Abs(MathF.Abs(p.Curvature) - 0.25f) < 1e-6f));
        }

        // The shortest path must come first, which the test below relies on when it reads
        // paths[0].
        Assert.Equal(paths.Min(p => p.Length), paths[0].Length);
    }

    [Fact]
    public void A_goal_straight_ahead_is_reached_by_driving_straight_at_it()
    {
        var paths = new List<DubinsPath.Path>();

        DubinsPath.All(new Pose(0f, 0f, 0f), new Pose(0f, 15f, 0f), 5f, paths);

        Assert.Equal(15f, paths[0].Length, 0.01f);
    }
}
