/*
 * Tests the check that decides whether the walking mechanic can do his job in a given yard.
 * MissingStop examines the yard and returns null or a text saying what is wrong; CanServe applies
 * the check to a level, answering true or false and logging an error on refusal. The tests run it
 * on an intact yard, on one without stop volumes, on a stop that is misplaced or untagged, and on
 * levels that do not need him.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Tests.Scenes.Workshop;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Mechanics;

/// <summary>A level whose walking mechanic would never meet a stop volume is refused, saying what is missing.</summary>
public sealed class MechanicPathTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The station step carries no place of its own; the index is left at the helper's value, which
    /// the refusal message reports as level 0.
    /// </summary>
    private static WorkshopLevelData WithStation(StepKind kind, int vehicleNo = 1) =>
        Level(3, Task(true, OnFoot(), new StepData(kind, null), End())) with { VehicleNo = vehicleNo };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_yard_s_oil_mechanic_meets_his_stop_volume_before_the_vehicle_for_every_vehicle(int vehicleNo)
    {
        YardObjects? yard = null;
        // The yard is built inside the load callback, so it is handed out through the captured
        // variable.
        _t.LoadScene(rt => yard = WorkshopYard.Build(rt, YardPlan.Default, VehicleFootprint.For(vehicleNo)));

        // Null means that nothing is missing. The empty error log then shows that accepting a
        // level reports no error.
        Assert.Null(MechanicCrew.MissingStop(yard!, VehicleFootprint.For(vehicleNo)));
        Assert.True(MechanicCrew.CanServe(_t.Runtime, yard!, WithStation(StepKind.OilChange, vehicleNo)));
        Assert.Empty(_t.LogCapture.Errors);
    }

    [Theory]
    [InlineData(StepKind.OilChange)]
    [InlineData(StepKind.EngineService)]
    public void A_level_sending_the_mechanic_where_no_stop_volume_stands_is_refused_with_an_error_naming_the_missing_volumes(StepKind kind)
    {
        // Only the list of stops is emptied, in a copy of the yard record; the rest stays as
        // loaded, so the refusal can be traced to the missing stops.
        YardObjects yard = YardTestScene.Load(_t, "car") with { MechanicStops = [] };

        bool served = MechanicCrew.CanServe(_t.Runtime, yard, WithStation(kind));

        Assert.False(served);
        // Requires exactly one error, so a refusal that is logged twice fails as well.
        string error = Assert.Single(_t.LogCapture.Errors);
        Assert.StartsWith("GamePlay: level 0 cannot be played: 'Mechanic'", error, StringComparison.Ordinal);
        Assert.Contains("MechanicColiders is empty", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stop_volume_beside_the_mechanic_s_way_or_beyond_the_vehicle_does_not_count()
    {
        YardObjects yard = YardTestScene.Load(_t, "car");
        GameObject stop = yard.MechanicStops[0];
        // Kept as the known good position, from which each case below departs in one respect only.
        Vector3 onTheWay = stop.Transform.LocalPosition;
        VehicleFootprint v = VehicleFootprint.Hatchback;

        stop.Transform.LocalPosition = onTheWay + new Vector3(4f, 0f, 0f);
        string? beside = MechanicCrew.MissingStop(yard, v);
        // Negating the local Z mirrors the stop through its parent's origin, to the far side of
        // the vehicle, while X stays on the mechanic's line.
        stop.Transform.LocalPosition = onTheWay with { Z = -onTheWay.Z };
        string? beyond = MechanicCrew.MissingStop(yard, v);
        // The tag is removed only now, so the two earlier results come from position alone; the
        // good position is restored next so that the tag is the only thing wrong.
        stop.Tag = GameObject.Untagged;
        stop.Transform.LocalPosition = onTheWay;
        string? untagged = MechanicCrew.MissingStop(yard, v);

        // Each message names the stop and its particular fault, so a change to this wording in the
        // check has to be made here too.
        Assert.Contains("'Mechanic Stop' is not on his way", beside, StringComparison.Ordinal);
        Assert.Contains("'Mechanic Stop' lies beyond the vehicle", beyond, StringComparison.Ordinal);
        Assert.Contains("'Mechanic Stop' is not a trigger box tagged \"StopMech\"", untagged, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(StepKind.Tyre)]
    [InlineData(StepKind.Petrol)]
    public void A_level_without_the_walking_mechanic_is_served_whatever_his_stop_volumes(StepKind kind)
    {
        // The same empty list that gets an oil change or engine service level refused must not
        // matter here, since tyre and petrol steps do not send this mechanic.
        YardObjects yard = YardTestScene.Load(_t, "car") with { MechanicStops = [] };

        Assert.True(MechanicCrew.CanServe(_t.Runtime, yard, WithStation(kind)));
        Assert.Empty(_t.LogCapture.Errors);
    }
}
