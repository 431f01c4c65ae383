/*
 * Tests the clearance that a YardMap gives for a point: the distance to the nearest obstacle at
 * body height. Walls are placed first, because Draw steps the scene and then builds the map from
 * what stands there.
 */
using System.Numerics;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Routes;

public sealed class YardMapTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The cube reaches 0.5 m from the origin, so a point 3 m out is 2.5 m from it. A point inside
    /// has 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 0f, 2.5f)]
    [InlineData(0f, 6f, 5.5f)]
    public void The_clearance_of_a_point_is_its_distance_to_the_nearest_wall_less_a_cell_at_most(float x, float z, float distance)
    {
        var yard = new RouteTestYard(_t);
        yard.Wall(Vector3.Zero, new Vector3(1f, 2f, 1f));

        float clearance = yard.Draw().Clearance(x, z);

        Assert.InRange(clearance, distance - 0.26f, distance + 0.01f);
    }

    [Fact]
    public void A_kerb_below_the_body_and_a_beam_above_it_leave_the_way_open_and_a_turned_wall_blocks_its_own_footprint()
    {
        var yard = new RouteTestYard(_t);
        // The kerb's top at 0.2 m is under the body's 0.3 m, and the beam's underside at 3.2 m is
        // over its 3 m.
        yard.Wall(new Vector3(-10f, 0f, 0f), new Vector3(6f, 0.2f, 1f));
        yard.Wall(new Vector3(10f, 3.2f, 0f), new Vector3(6f, 0.5f, 1f));
        yard.Wall(new Vector3(0f, 0f, 10f), new Vector3(8f, 2f, 0.5f), 45f);

        var map = yard.Draw();

        Assert.True(map.Clearance(-10f, 0f) > 3f);
        Assert.True(map.Clearance(10f, 0f) > 3f);
        // At 45 degrees the wall runs through (2, 8), while (2, 12) lies about 2.8 m from its
        // centre, square to its length.
        Assert.Equal(0f, map.Clearance(2f, 8f));
        Assert.True(map.Clearance(2f, 12f) > 1f);
    }
}
