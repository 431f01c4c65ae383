/*
 * Holds the StepKinds table to the StepKind enum: a kind has a single row, placed at the index
 * equal to its numeric value, and file names and tags do not repeat.
 */
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Tests.Levels;

public sealed class StepKindsTests
{
    public static TheoryData<StepKind> Kinds => [.. Enum.GetValues<StepKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void every_step_kind_has_its_own_row_in_the_table(StepKind kind)
    {
        Assert.Equal(kind, Assert.Single(StepKinds.All, row => row.Kind == kind).Kind);
        Assert.Equal(kind, StepKinds.All[(int)kind].Kind);
    }

    [Fact]
    public void no_two_step_kinds_share_a_file_name_or_a_tag()
    {
        Assert.Equal(StepKinds.All.Count, StepKinds.All.Select(r => r.FileName).Distinct().Count());
        // OfType drops null tags, so several kinds may go without one.
        string[] tags = [.. StepKinds.All.Select(r => r.Tag).OfType<string>()];
        Assert.Equal(tags.Length, tags.Distinct().Count());
    }
}
