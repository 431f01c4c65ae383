using ServiceStation.Engine.Scenes;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests;

/// <summary>
/// Base of the game's tests that step a runtime: a fresh <see cref="GameHarness"/> runtime per test, the
/// statics reset before and after. A subclass runs in the <see cref="GameStaticsCollection"/>.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest(Action<SceneManager>? registerScenes = null)
    {
        T = GameHarness.NewRuntime(registerScenes);
    }

    protected TestRuntime T { get; }

    public void Dispose()
    {
        T.Dispose();
        GC.SuppressFinalize(this);
    }
}
