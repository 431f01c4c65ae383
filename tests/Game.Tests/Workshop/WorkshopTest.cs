using ServiceStation.Game.Frontend;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop;

/// <summary>
/// Base of the workshop tests: a fresh headless runtime, and the game's static flags at their
/// process-start values before and after each test.
/// </summary>
public abstract class WorkshopTest : IDisposable
{
    protected WorkshopTest()
    {
        ResetStatics();
        T = new TestRuntime();
    }

    protected TestRuntime T { get; }

    public void Dispose()
    {
        T.Dispose();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics()
    {
        DataStorage.ResetStatics();
        PlayerController.ResetStatics();
        PluginsInitialization.ResetStatics();
        LevelSelection.ResetStatics();
    }
}
