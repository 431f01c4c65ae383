/*
 * Checks where the autopilot aims a vehicle for a given trigger volume, and that its play is
 * repeatable. The goal tests build a zone with Volume, step one frame, then pass the zone's point
 * and box to ServiceAutopilot.GoalIn and compare position, heading and tolerance. Goals are
 * planar: their Y is the world's Z, and headings are converted from radians before comparison. The
 * repeat test plays the same town level in two runtimes through PlayOnce.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Service;
using ServiceStation.Game.Service.Autopilot;
using ServiceStation.Game.Workshop.Routes;
using ServiceStation.Testing;
using Xunit;

namespace ServiceStation.Game.Tests.Service;

[Collection(GameStaticsCollection.Name)]
public sealed class ServiceAutopilotGoalTests : GameTest
{
    /// <summary>A car as the planner sees it: 4.4 m long, 1.9 m wide.</summary>
    private static readonly RouteVehicle Car = new(4.4f, 1.9f, 2.6f, 35f);

    [Fact]
    public void A_volume_as_long_as_the_vehicle_is_stood_in_with_the_vehicle_s_middle_on_its_middle_facing_its_way()
    {
        // The point is filled in by the scene's build callback, so it may be read only after the
        // load.
        GameObject point = null!;
        T.LoadScene(rt => point = Volume(rt, new Vector3(10f, 0f, 20f), 90f, new Vector3(0f, 1.5f, 0f), new Vector3(4.6f, 3f, 13.6f)));
        T.Step();

        RouteGoal goal = ServiceAutopilot.GoalIn(point.GetComponent<ServicePoint>()!, point.GetComponent<BoxCollider>()!, Car, bus: false);

        Assert.Equal(10f, goal.Position.X, 3);
        Assert.Equal(20f, goal.Position.Y, 3);
        Assert.Equal(90f, goal.Heading * Mathx.Rad2Deg, 1);
    }

    [Fact]
    public void A_strip_across_a_bay_s_head_is_reached_with_the_nose_facing_the_way_the_bay_s_marker_faces()
    {
        // A bay heading east with its middle at (50, 0), 13 m long: its head strip (1.2 m deep) centres at
        // x = 55.9; the point that owns it stands elsewhere and is turned a quarter left of the bay.
        GameObject point = null!;
        T.LoadScene(rt =>
        {
            // With no yaw, the box centre lands at 45 + 10.9 = 55.9 in x and 3 - 3 = 0 in z, which
            // is the bay's head.
            point = Volume(rt, new Vector3(45f, 0f, 3f), 0f, new Vector3(10.9f, 1f, -3f), new Vector3(1.2f, 2f, 2.6f));
            var marks = new GameObject(rt, "Marks", point.Transform);
            marks.Transform.SetPositionAndRotation(new Vector3(50f, 0f, 0f), Mathx.Euler(0f, 90f, 0f));
            marks.AddComponent<MinimapMarker>();
        });
        T.Step();

        RouteGoal goal = ServiceAutopilot.GoalIn(point.GetComponent<ServicePoint>()!, point.GetComponent<BoxCollider>()!, Car, bus: false);

        // The nose belongs on the strip's centre, so the vehicle's middle stops half a length
        // short: 55.9 - 2.2 = 53.7. The heading must come from the marker, because the point
        // itself has yaw 0.
        Assert.Equal(55.9f - (Car.Length * 0.5f), goal.Position.X, 3);
        Assert.Equal(0f, goal.Position.Y, 3);
        Assert.Equal(90f, goal.Heading * Mathx.Rad2Deg, 1);
        Assert.True(goal.Tolerance < 0.6f, "the nose must land inside a strip 1.2 m deep");
    }

    [Fact]
    public void A_level_played_twice_by_the_autopilot_ends_the_same_way()
    {
        (string line, Vector3 car) first = PlayOnce(T);
        using TestRuntime again = GameHarness.NewRuntime();
        (string line, Vector3 car) second = PlayOnce(again);

        // Both comparisons are exact, with no rounding allowance, so any run-to-run difference in
        // the final position or the reported line fails here.
        Assert.Equal(first.line, second.line);
        Assert.Equal(first.car, second.car);
    }

    private static (string Line, Vector3 Car) PlayOnce(TestRuntime t)
    {
        AutopilotTownLevel? level = null;
        t.LoadScene(rt => level = AutopilotTownLevel.Build(rt, walkToFinish: true), "GamePlay");
        t.Step();
        ServiceAutopilot pilot = new GameObject(t.Runtime, "Autopilot").AddComponent<ServiceAutopilot>();
        Assert.True(t.StepUntil(() => pilot.Result != null, 200f));
        return (pilot.Result!.Line, level!.Car.Transform.Position);
    }

    /// <summary>An objective zone's point at a pose with a trigger box of <paramref name="size"/> round <paramref name="center"/> (its own frame).</summary>
    private static GameObject Volume(Runtime rt, Vector3 at, float yaw, Vector3 center, Vector3 size)
    {
        var go = new GameObject(rt, "Zone");
        go.Transform.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        go.AddComponent<CarObjective>();
        return go;
    }
}
