using ServiceStation.Engine.Core;

namespace ServiceStation.Engine.Tests.Core;

/// <summary>The background code warm-up compiles and runs nothing of what it compiles.</summary>
public sealed class CodeWarmUpTests
{
    [Fact]
    public async Task Preparing_an_assembly_compiles_its_methods_and_those_of_its_libraries_and_runs_no_static_constructor()
    {
        int prepared = await CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly).WaitAsync(TimeSpan.FromMinutes(2));

        Assert.True(CodeWarmUp.IsDone);

        // This assembly alone has far fewer methods than this; the engine's come with it.
        Assert.True(prepared > 5000, $"only {prepared} methods prepared");
        Assert.Equal(0, Witness.StaticConstructorRuns);
        Guarded.Touch();
        Assert.Equal(1, Witness.StaticConstructorRuns);
    }

    /// <summary>Counts the runs of <see cref="Guarded"/>'s static constructor; reading it runs only its own.</summary>
    private static class Witness
    {
        public static int StaticConstructorRuns;
    }

    /// <summary>A type whose static constructor has a visible effect.</summary>
    private static class Guarded
    {
        static Guarded()
        {
            Witness.StaticConstructorRuns++;
        }

        public static void Touch()
        {
        }
    }
}
