/*
 * Checks the content of the shipped level files without building a scene. The levels are loaded
 * once into a shared array whose index is the level number; some tests look at one level, others
 * at what the set covers together. The fixed rows run from 0 to 10, so they must be kept in step
 * with the catalog's entry count.
 */
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop.Layout;

namespace ServiceStation.Game.Tests.Workshop.Layout;

/// <summary>The shipped workshop levels 0 to 10.</summary>
public class LevelFilesTests
{
    /// <summary>
    /// Loaded in the static initializer, so one level that fails to load makes the tests of this
    /// class that read the array fail, not only its own row.
    /// </summary>
    private static readonly WorkshopLevelData[] Levels = [.. Enumerable.Range(0, LevelCatalog.EntryCount).Select(i => WorkshopLevelLoader.Load(i))];

    private static readonly StepKind[] Washes = [StepKind.SimpleWash, StepKind.AutoWash];

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(10, 0)]
    public void Each_level_loads_with_its_vehicle_and_passes_the_layout_check(int index, int vehicleNo)
    {
        WorkshopLevelData level = Levels[index];

        Assert.Equal(vehicleNo, level.VehicleNo);
        // Validate throws a LevelDataException on a bad layout, so returning normally is the
        // passing result.
        WorkshopLevelBuilder.Validate(level);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Each_level_parks_and_refuels_and_has_short_texts_for_the_objective_screen_and_the_hint(int index)
    {
        WorkshopLevelData level = Levels[index];
        // Kinds are pooled over the tasks of the level, so one Park and one Petrol step anywhere
        // in it are enough.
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
        // Level 0 is the bus level and is skipped; a single car level with an extra vehicle
        // satisfies this.
        Assert.Contains(Levels.Skip(1), l => l.Tasks.Any(t => t.ExtraVehicle != null));
    }

    [Fact]
    public void Together_the_levels_use_every_step_vehicle_colour_rule_and_both_kinds_of_start()
    {
        IEnumerable<TaskData> tasks = Levels.SelectMany(l => l.Tasks);

        // Set equality with the enum means that a newly added step kind fails here until a shipped
        // level uses it. The colour rules below work the same way.
        Assert.Equal(Enum.GetValues<StepKind>().ToHashSet(), tasks.SelectMany(t => t.Steps).Select(s => s.Kind).ToHashSet());
        Assert.Equal([0, 1, 2], Levels.Select(l => l.VehicleNo).Distinct().Order());
        Assert.Equal(Enum.GetValues<ExtraColorRule>().ToHashSet(), tasks.Where(t => t.ExtraVehicle != null).Select(t => t.ExtraVehicle!.ColorRule).ToHashSet());
        Assert.Contains(tasks, t => t.HasCharacter);
        Assert.Contains(tasks, t => !t.HasCharacter);
        // Counts levels, not steps: a level with several arming bays counts once.
        Assert.True(Levels.Count(l => l.Tasks.Any(t => t.Steps.Any(s => s.ArmsBarriers))) >= 4);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void From_level_3_on_a_muddy_customer_goes_through_a_wash_before_any_paint_and_a_clean_one_needs_none(int index)
    {
        foreach (TaskData task in Levels[index].Tasks)
        {
            List<StepKind> kinds = [.. task.Steps.Select(s => s.Kind)];
            // FindIndex and IndexOf give -1 when nothing matches. A dirty task with Park,
            // SimpleWash, Paint has wash 1 and paint 2 and passes; a clean task must have wash -1,
            // and a task without paint skips the order check.
            int wash = kinds.FindIndex(k => Washes.Contains(k));
            int paint = kinds.IndexOf(StepKind.Paint);
            Assert.Equal(task.IsCarDirty, wash >= 0);
            Assert.True(paint < 0 || !task.IsCarDirty || wash < paint);
        }
    }
}
