/*
 * Checks that a station barrier activated on top of a car waits, neither solid nor drawn, and
 * comes up once the car is gone. Each test loads the yard, places a car relative to the barrier's
 * Foot, activates the barrier and reads BarrierGuard.IsWaiting, the collider and the renderers.
 * Fixed steps give the guard time to notice that the car has moved.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop.Layout;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The station barriers come up only where nobody stands, so raising them never shuts anyone in.</summary>
public sealed class BarrierGuardTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// One enabled renderer is enough to count as drawn, so a false result means the whole barrier
    /// is hidden.
    /// </summary>
    private static bool Drawn(GameObject barrier) => barrier.GetComponentsInChildren<MeshRenderer>().Any(r => r.Enabled);

    /// <summary>The middle of a barrier's board on the ground.</summary>
    private static Vector3 Foot(GameObject barrier)
    {
        (Vector3 lo, Vector3 hi) = barrier.GetComponent<BoxCollider>()!.Bounds;
        // Averages the X and Z limits, so bounds from 2 to 6 give 4, and sets the height to 0 to
        // place a car there.
        return new Vector3((lo.X + hi.X) * 0.5f, 0f, (lo.Z + hi.Z) * 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_barrier_raised_onto_a_standing_car_stays_down_until_the_car_has_moved_off_then_comes_up(int which)
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        GameObject barrier = yard.StationBarriers[which];
        BoxCollider board = barrier.GetComponent<BoxCollider>()!;
        GameObject car = PlainVehicles.Vehicle(_t.Runtime, 1, "Car");
        Vector3 across = Foot(barrier);
        car.Transform.Position = across;
        _t.Step();

        barrier.SetActive(true);
        _t.StepFixed(5);
        bool waiting = barrier.GetComponent<BarrierGuard>()!.IsWaiting;
        bool solid = board.Enabled;
        bool drawn = Drawn(barrier);
        // Height is dropped, so settling on the ground is not taken for a push. This and the three
        // readings before it must come before the car is moved away.
        float shoved = Vector3.Distance(car.Transform.Position with { Y = 0f }, across);
        // About 11 units off diagonally, clear of the board whichever way it runs.
        car.Transform.Position = across + new Vector3(8f, 0f, 8f);
        _t.StepFixed(2);

        Assert.True(waiting);
        Assert.False(solid);
        Assert.False(drawn);
        Assert.True(shoved < 0.05f, $"the car was pushed {shoved} m");
        Assert.False(barrier.GetComponent<BarrierGuard>()!.IsWaiting);
        Assert.True(board.Enabled);
        Assert.True(Drawn(barrier));
    }

    [Fact]
    public void A_barrier_raised_with_nobody_in_its_way_is_solid_and_drawn_at_once()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        GameObject barrier = yard.StationBarriers[0];
        GameObject car = PlainVehicles.Vehicle(_t.Runtime, 1, "Car");
        car.Transform.Position = Foot(barrier) + new Vector3(0f, 0f, -6f);
        _t.Step();

        // No step follows, so the barrier must already be up when SetActive returns.
        barrier.SetActive(true);

        Assert.False(barrier.GetComponent<BarrierGuard>()!.IsWaiting);
        Assert.True(barrier.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(Drawn(barrier));
    }
}
