using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop.Layout;

namespace ServiceStation.Game.Tests.Workshop.Layout;

/// <summary>The shipped workshop levels 0 to 2.</summary>
public class LevelFilesTests
{
    private static readonly WorkshopLevelData[] Levels = [.. Enumerable.Range(0, 3).Select(i => WorkshopLevelLoader.Load(i))];

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Each_level_loads_with_its_vehicle_and_passes_the_layout_check(int index, int vehicleNo)
    {
        WorkshopLevelData level = Levels[index];

        Assert.Equal(vehicleNo, level.VehicleNo);
        WorkshopLevelBuilder.Validate(level);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_level_parks_and_refuels_and_has_short_texts_for_the_objective_screen_and_the_hint(int index)
    {
        WorkshopLevelData level = Levels[index];
        var kinds = level.Tasks.SelectMany(t => t.Steps).Select(s => s.Kind).ToHashSet();

        Assert.Contains(StepKind.Park, kinds);
        Assert.Contains(StepKind.Petrol, kinds);
        Assert.InRange(level.Objective.Length, 20, 140);
        Assert.InRange(level.NextTaskHint.Length, 10, 80);
    }

    [Fact]
    public void The_bus_level_starts_on_foot_and_a_car_level_has_an_extra_parked_vehicle()
    {
        Assert.True(Levels[0].Tasks[0].HasCharacter);
        Assert.Contains(Levels.Skip(1), l => l.Tasks.Any(t => t.ExtraVehicle != null));
    }
}
