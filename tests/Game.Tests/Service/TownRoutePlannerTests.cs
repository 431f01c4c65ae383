/*
 * Plans drives through the service town and checks the resulting points against the streets, the
 * buildings and the goal, without driving them. LoadTown builds the town and one vehicle, PoseOf
 * and GoalOf turn place names into a start and a goal, and Plan hands the vehicle's shape to the
 * planner, which fills a Route. One test skips the planner and asks TownLanes directly for a path
 * between two lane places. Ground positions are two-dimensional: their Y is the world's Z.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Service.Autopilot;
using ServiceStation.Game.Workshop.Routes;
using Xunit;

namespace ServiceStation.Game.Tests.Service;

[Collection(GameStaticsCollection.Name)]
public sealed class TownRoutePlannerTests : GameTest
{
    /// <summary>Height above which a solid is a building, a wall or a canopy post rather than a kerb, a bench or a hedge, metres.</summary>
    private const float BuildingHeight = 2.5f;

    /// <summary>
    /// LoadTown sets both fields; the helpers below read them, so it has to run first in a test
    /// that plans a drive.
    /// </summary>
    private TownObjects _town = null!;
    private GameObject _car = null!;

    /// <summary>Vehicle models: the bus, and the hatchback.</summary>
    private const int Bus = 0;
    private const int Car = 1;

    /// <summary>
    /// Each row is model, start and goal. The two start boxes are known to PoseOf only, so they can
    /// stand in the second column but not in the third, where GoalOf looks for a zone.
    /// </summary>
    public static TheoryData<int, string, string> Drives => new()
    {
        { Car, "Car Start", "Fuel Point" },
        { Car, "Car Start", "Wash Point" },
        { Car, "Car Start", "Paint Spot" },
        { Car, "Car Start", "Mechanic Spot" },
        { Car, "Car Start", "Finish" },
        { Car, "Car Start", "Parking Zone 3" },
        { Car, "Fuel Point", "Paint Spot" },
        { Car, "Fuel Point", "Parking Zone 1" },
        { Car, "Wash Point", "Mechanic Spot" },
        { Car, "Paint Spot", "Finish" },
        { Car, "Mechanic Spot", "Wash Point" },
        { Car, "Finish", "Fuel Point" },
        { Car, "Parking Zone 3", "Wash Point" },
        { Bus, "Bus Start", "Fuel Point" },
        { Bus, "Bus Start", "Finish" },
        { Bus, "Fuel Point", "Parking Zone 3" },
        { Bus, "Parking Zone 3", "Mechanic Spot" },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void A_planned_drive_between_two_places_stays_on_the_streets_and_ends_in_the_goal(int model, string from, string to)
    {
        LoadTown(model);
        (Pose start, RouteGoal goal) = (PoseOf(from), GoalOf(to));
        var route = new Route();

        Assert.True(Plan(start, goal, route), $"no route from {from} to {to}");

        // Footprints come from world bounds along the axes, so for a solid that stands at an angle
        // the rectangle is larger than the solid. The comparison below is strict: a point exactly
        // on an edge passes.
        var buildings = Buildings();
        (int, int) startBlock = TownRoutePlanner.BlockOf(start.Position);
        (int, int) goalBlock = TownRoutePlanner.BlockOf(goal.Position);
        foreach (RoutePoint p in route.Points)
        {
            Vector2 at = p.Pose.Position;
            Assert.True(MathF.Abs(at.X) < TownPlan.Half && MathF.Abs(at.Y) < TownPlan.Half, $"{from} to {to}: {at} is out of town");
            Assert.DoesNotContain(buildings, b => at.X > b.Min.X && at.X < b.Max.X && at.Y > b.Min.Y && at.Y < b.Max.Y);

            // Off the carriageways only in the blocks the drive leaves and enters: it never cuts across another.
            (int, int) block = TownRoutePlanner.BlockOf(at);
            Assert.True(TownLanes.OnCarriageway(at) || block == startBlock || block == goalBlock, $"{from} to {to}: {at} is in block {block}, off the streets");
        }

        // The last point has to satisfy the goal itself, which carries a tolerance for position
        // and one for heading.
        Assert.True(goal.IsReachedBy(route.Points[^1].Pose), $"{from} to {to} ends at {route.Points[^1].Pose}, not in the goal at {goal.Position}");
    }

    [Fact]
    public void A_drive_across_the_town_keeps_to_the_right_hand_lane_between_junctions()
    {
        LoadTown(Car);
        var route = new Route();
        Assert.True(Plan(PoseOf("Car Start"), GoalOf("Paint Spot"), route));

        // The middle street east of the middle junction, driven east: its points lie in the southern (right) lane.
        RoutePoint[] along = [.. route.Points.Where(p => p.Pose.X > 15f && p.Pose.X < 45f && MathF.Abs(p.Pose.Z) < TownPlan.RoadHalf)];
        // Assert.All passes on an empty list, so a route that avoided this stretch has to be
        // caught here.
        Assert.NotEmpty(along);
        Assert.All(along, p => Assert.InRange(p.Pose.Z, -TownPlan.LaneOffset - 0.3f, -TownPlan.LaneOffset + 0.3f));
    }

    [Theory]
    [InlineData(1, 0, -40f, 1, 1, 2, 40f, 1)]
    [InlineData(1, 0, -40f, 1, 1, 0, -30f, 1)]
    [InlineData(0, 2, 30f, -1, 1, 0, 30f, 1)]
    public void The_lanes_lead_from_any_lane_place_to_any_other(int fromNorthSouth, int fromStreet, float fromAlong, int fromDirection, int toNorthSouth, int toStreet, float toAlong, int toDirection)
    {
        // The theory passes the street's axis as 1 or 0. The other values are the street's index,
        // the place along it and the driving direction as 1 or -1; the third row starts on the
        // other axis, so its path has to turn.
        var from = new LanePlace(fromNorthSouth == 1, fromStreet, fromAlong, fromDirection);
        var to = new LanePlace(toNorthSouth == 1, toStreet, toAlong, toDirection);
        var points = new List<Vector2>();

        Assert.True(TownLanes.Plan(from, to, points, out float length));

        Assert.Equal(from.Position, points[0]);
        Assert.Equal(to.Position, points[^1]);
        // Starts at 1 because each point is compared with the one before it. The 0.01 m allows for
        // rounding in the spacing.
        for (int i = 1; i < points.Count; i++)
        {
            Assert.True(Vector2.Distance(points[i - 1], points[i]) <= TownLanes.Spacing + 0.01f, $"a gap at {points[i]}");
            Assert.True(TownLanes.OnCarriageway(points[i]), $"{points[i]} is off the carriageway");
        }

        // A path cannot be shorter than the straight line between its ends; a detour is allowed,
        // so there is no upper limit.
        Assert.True(length >= Vector2.Distance(from.Position, to.Position));
    }

    private void LoadTown(int model)
    {
        T.LoadScene(rt =>
        {
            _town = ServiceTown.Build(rt);
            _car = WorkshopVehicles.Create(rt, model, "Vehicle");
            // The vehicle only lends its measurements. It is put down at Z 400, apart from the
            // start pose handed to the planner, and being kinematic it is not moved by gravity or
            // contacts.
            _car.Transform.Position = new Vector3(0f, 0f, 400f);
            _car.GetComponent<Rigidbody>()!.IsKinematic = true;
        });
        T.Step();
    }

    private bool Plan(Pose start, RouteGoal goal, Route route)
    {
        VehicleController controller = _car.GetComponent<VehicleController>()!;
        // Triggers are skipped so that the solid body gives the measurements: Z is the length and
        // X the width.
        BoxCollider chassis = _car.GetComponents<BoxCollider>().First(b => !b.IsTrigger);
        RouteVehicle shape = RouteVehicle.For(controller.Settings, chassis.Size.Z, chassis.Size.X);
        // The planner gets the body's height as a span above the vehicle's origin. A box 1.2 m
        // high centred at 0.9 m would reach from 0.3 to 1.5 m.
        float bottom = chassis.Center.Y - (chassis.Size.Y * 0.5f);
        // The filter names the colliders to leave out: capsules, and those on the vehicle itself
        // or on its children, which would otherwise count as obstacles to its own route.
        return new TownRoutePlanner().Plan(T.Runtime, shape, bottom, bottom + chassis.Size.Y, c => c is CapsuleCollider || c.Transform.IsChildOf(_car.Transform) || c.Transform == _car.Transform, start, goal, route);
    }

    /// <summary>A vehicle standing in the place named: the car's start box, or a zone facing the way it is entered.</summary>
    private Pose PoseOf(string place)
    {
        // A name other than the two start boxes is looked up as a zone, so a misspelt place throws
        // instead of giving a default pose.
        Transform t = place switch
        {
            "Car Start" => _town.VehicleStart,
            "Bus Start" => _town.BusStart,
            _ => Zone(place).Transform,
        };
        return Pose.Of(t.Position, t.Forward);
    }

    /// <summary>The zone named, to stand in facing the way it is entered: within half a metre of its middle, or 0.9 m for the bus.</summary>
    private RouteGoal GoalOf(string place)
    {
        Transform t = Zone(place).Transform;
        // The wheelbase tells the bus from the car, so the tolerance follows the loaded vehicle
        // and needs no model argument.
        float tolerance = _car.GetComponent<VehicleController>()!.Settings.Wheelbase > 4f ? 0.9f : 0.5f;
        // The zone's turn about the vertical axis is converted from degrees to radians, and the
        // heading may be off by 15 degrees.
        return new RouteGoal(new Vector2(t.Position.X, t.Position.Z), Mathx.ToEuler(t.Rotation).Y * Mathx.Deg2Rad, GoalHeading.Facing, tolerance, 15f * Mathx.Deg2Rad);
    }

    /// <summary>
    /// Single throws when no zone or more than one has the name, so zone names have to be unique in
    /// the town.
    /// </summary>
    private GameObject Zone(string name) =>
        new[] { _town.FuelPoint, _town.WashPoint, _town.PaintSpot, _town.MechanicSpot, _town.Finish }.Concat(_town.ParkingZones).Single(z => z.Name == name);

    /// <summary>The footprints of the town's tall solids (buildings, walls, pillars), as ground rectangles.</summary>
    private List<(Vector2 Min, Vector2 Max)> Buildings() =>
        [.. _town.Walls.GameObject.GetComponentsInChildren<BoxCollider>()
            .Where(c => !c.IsTrigger && c.Bounds.Max.Y > BuildingHeight)
            .Select(c => (new Vector2(c.Bounds.Min.X, c.Bounds.Min.Z), new Vector2(c.Bounds.Max.X, c.Bounds.Max.Z)))];
}
