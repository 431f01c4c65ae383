/*
 * Checks how the manager's Stations are looked up and listed. A step kind gives a stop tag through
 * StepData, and ForStopTag turns the tag into the station to start, or null for a step without
 * one. CollectButtons gathers the station buttons from the manager's fields.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Stations;

namespace ServiceStation.Game.Tests.Workshop.Stations;

[Collection(GameStaticsCollection.Name)]
public sealed class StationCatalogueTests : WorkshopTest
{
    /// <summary>
    /// Loads a scene holding nothing but a GameManager. The callback has run by the time LoadScene
    /// returns, so the field is set.
    /// </summary>
    private GameManager Manager()
    {
        GameManager? manager = null;
        T.LoadScene(rt => manager = new GameObject(rt, "GameManager").AddComponent<GameManager>());
        return manager!;
    }

    /// <summary>
    /// EngineService and OilChange both lead to OilChangeStation, so a station's type does not tell
    /// which step started it.
    /// </summary>
    public static TheoryData<StepKind, Type> StationSteps => new()
    {
        { StepKind.Petrol, typeof(RefuelStation) },
        { StepKind.SimpleWash, typeof(SimpleWashStation) },
        { StepKind.AutoWash, typeof(AutoWashStation) },
        { StepKind.Paint, typeof(PaintStation) },
        { StepKind.OilChange, typeof(OilChangeStation) },
        { StepKind.Tyre, typeof(TyreStation) },
        { StepKind.EngineService, typeof(OilChangeStation) },
    };

    [Theory]
    [MemberData(nameof(StationSteps))]
    public void a_station_step_s_volume_starts_its_station(StepKind kind, Type station)
    {
        string tag = new StepData(kind, null).Tag!;

        Assert.IsType(station, Manager().Stations.ForStopTag(tag));
    }

    [Theory]
    [InlineData(StepKind.OnFoot)]
    [InlineData(StepKind.Park)]
    public void a_step_that_is_no_station_starts_none(StepKind kind)
    {
        Assert.Null(Manager().Stations.ForStopTag(new StepData(kind, null).Tag!));
    }

    [Fact]
    public void the_station_buttons_are_the_manager_s_button_fields_in_the_autopilot_s_order()
    {
        GameManager m = Manager();
        // Eight distinct objects, so a swapped or missing field shows up as a difference in the
        // order.
        GameObject[] fields = [.. Enumerable.Range(0, 8).Select(i => new GameObject(T.Runtime, "Button " + i))];
        (m.RefilingFuelBtn, m.SimpleWashBtn, m.AutoWashBtn, m.CarPaintBtn) = (fields[0], fields[1], fields[2], fields[3]);
        (m.CarPaintDeActiveBtn, m.OilChangeBtn, m.CarSreviceBtn, m.TyreChangeBtn) = (fields[4], fields[5], fields[6], fields[7]);
        // The list already holds the refuel button. The result must still contain it once, at the
        // front.
        var buttons = new List<GameObject?> { fields[0] };

        m.Stations.CollectButtons(buttons);

        Assert.Equal(fields, buttons);
    }
}
