/*
 * Runs the route planner on small yards built from wall boxes. A test places walls in a
 * RouteTestYard, draws the map, and passes it with a vehicle, a start pose and a goal to Plan,
 * which also checks the planner's result. The returned route is then judged by its points, legs
 * and directions, not by one expected line. The runtime made for each test owns the scene and is
 * disposed with the test class.
 */
using System.Numerics;
using ServiceStation.Game.Workshop.Routes;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Routes;

public sealed class RoutePlannerTests : IDisposable
{
    private const float Margin = 0.35f;
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Takes yaw in degrees and turns it into radians. The position tolerance is in metres, and the
    /// heading may be off by 15 degrees.
    /// </summary>
    private static RouteGoal Goal(float x, float z, float yaw, GoalHeading rule, float tolerance = 0.5f) =>
        new(new Vector2(x, z), yaw * MathF.PI / 180f, rule, tolerance, 15f * MathF.PI / 180f);

    private static Pose At(float x, float z, float yaw) => new(x, z, yaw * MathF.PI / 180f);

    /// <summary>
    /// Each call uses a new planner and a new route, so nothing carries over from one plan to the
    /// next.
    /// </summary>
    private static Route Plan(YardMap map, RouteVehicle vehicle, Pose start, RouteGoal goal, PlanResult expected = PlanResult.Found)
    {
        var route = new Route();
        Assert.Equal(expected, new RoutePlanner().Plan(map, vehicle, start, goal, Margin, route));
        return route;
    }

    [Theory]
    [InlineData("car")]
    [InlineData("bus")]
    public void A_route_to_a_bay_behind_a_wall_goes_round_it_with_the_body_clear_all_along(string kind)
    {
        var yard = new RouteTestYard(_t);
        yard.Wall(new Vector3(0f, 0f, 0f), new Vector3(30f, 3f, 1f));
        YardMap map = yard.Draw(40f);
        RouteVehicle vehicle = kind == "bus" ? RouteTestYard.Bus : RouteTestYard.Car;

        Route route = Plan(map, vehicle, At(0f, -12f, 0f), Goal(0f, 12f, 0f, GoalHeading.EitherWay, 0.9f));

        Assert.All(route.Points, p => Assert.True(vehicle.Fits(map, p.Pose, Margin), $"hits at ({p.Pose.X}, {p.Pose.Z})"));
        // The wall is 30 m wide and centred on 0, so its ends are at x = ±15. A route that really
        // goes round has to pass beyond one of them.
        Assert.Contains(route.Points, p => MathF.Abs(p.Pose.X) > 15f);
        Assert.True(Vector2.Distance(route.Points[^1].Pose.Position, new Vector2(0f, 12f)) < 0.9f);
    }

    [Fact]
    public void A_spot_close_behind_the_car_is_reached_backing_straight_up()
    {
        var yard = new RouteTestYard(_t);
        YardMap map = yard.Draw();

        Route route = Plan(map, RouteTestYard.Car, At(0f, 0f, 0f), Goal(0f, -7f, 0f, GoalHeading.Any, 0.7f));

        Assert.Equal(1, route.LegCount);
        // Direction -1 is reverse. A single leg of it means no forward shunt, and the length
        // allows for stopping up to 0.7 m short of the 7 m.
        Assert.Equal(-1, route.LegDirection(0));
        Assert.InRange(route.Length, 6f, 7.5f);
    }

    [Fact]
    public void A_station_open_at_one_end_is_entered_through_that_end_facing_its_way_in()
    {
        // A bay 6 m wide and 12 m deep facing east, walled north, south and east: the way in is from the west.
        var yard = new RouteTestYard(_t);
        yard.Wall(new Vector3(10f, 0f, 3f), new Vector3(12f, 3f, 0.4f));
        yard.Wall(new Vector3(10f, 0f, -3f), new Vector3(12f, 3f, 0.4f));
        yard.Wall(new Vector3(16f, 0f, 0f), new Vector3(0.4f, 3f, 6.4f));
        YardMap map = yard.Draw();

        Route route = Plan(map, RouteTestYard.Car, At(-8f, -15f, 0f), Goal(11f, 0f, 90f, GoalHeading.Facing));

        RoutePoint last = route.Points[^1];
        Assert.True(Vector2.Distance(last.Pose.Position, new Vector2(11f, 0f)) < 0.5f);
        // 0.27 rad is about 15.5 degrees, a little over the 15 that the goal allows.
        Assert.True(MathF.Abs(Pose.Turn(last.Pose.Heading, MathF.PI / 2f)) < 0.27f);
        Assert.Equal(1, last.Direction);
        // The bay's mouth is at x = 4 and its side walls' inner faces at z = ±2.8. Half the car's
        // width, 0.9, and the margin of 0.35 leave the centre about 1.55 m to either side.
        Assert.All(route.Points.Where(p => p.Pose.X > 4f), p => Assert.InRange(p.Pose.Z, -1.6f, 1.6f));
    }

    [Fact]
    public void A_bay_walled_all_round_has_no_route()
    {
        var yard = new RouteTestYard(_t);
        // The four walls meet at the corners and enclose about 8.6 by 7.6 m. The 4.3 m car would
        // fit inside, so the plan fails for want of a way in, not for want of room.
        yard.Wall(new Vector3(10f, 0f, 4f), new Vector3(9f, 3f, 0.4f));
        yard.Wall(new Vector3(10f, 0f, -4f), new Vector3(9f, 3f, 0.4f));
        yard.Wall(new Vector3(14.5f, 0f, 0f), new Vector3(0.4f, 3f, 8.4f));
        yard.Wall(new Vector3(5.5f, 0f, 0f), new Vector3(0.4f, 3f, 8.4f));
        YardMap map = yard.Draw();

        Plan(map, RouteTestYard.Car, At(-8f, -15f, 0f), Goal(10f, 0f, 90f, GoalHeading.Facing), PlanResult.NoRoute);
    }

    [Fact]
    public void The_same_yard_start_and_goal_give_the_same_route()
    {
        var yard = new RouteTestYard(_t);
        yard.Wall(new Vector3(0f, 0f, 0f), new Vector3(20f, 3f, 1f), 30f);
        YardMap map = yard.Draw();
        RouteGoal goal = Goal(5f, 14f, 270f, GoalHeading.Facing);

        Route first = Plan(map, RouteTestYard.Car, At(-3f, -14f, 90f), goal);
        Route second = Plan(map, RouteTestYard.Car, At(-3f, -14f, 90f), goal);

        Assert.Equal(first.Points, second.Points);
    }
}
