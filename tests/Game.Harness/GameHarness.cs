using ServiceStation.Engine.Scenes;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests;

/// <summary>
/// A headless test runtime set up the way the app sets up the game's: the statics at their process-start
/// values (<see cref="GameStatics.Reset"/>, again once the runtime is disposed), the game's identity on the
/// runtime (<see cref="GameBoot.Configure"/>) and the game state bound to its store. Tests that make one
/// run in the <see cref="GameStaticsCollection"/>.
/// </summary>
public static class GameHarness
{
    /// <summary>A runtime with the scenes <paramref name="registerScenes"/> adds (none by default); dispose it when done.</summary>
    public static TestRuntime NewRuntime(Action<SceneManager>? registerScenes = null, string? dataDirectory = null, Func<DateTime>? clock = null)
    {
        GameStatics.Reset();
        var t = new TestRuntime(registerScenes, dataDirectory, clock: clock);
        t.Disposed += GameStatics.Reset;
        GameBoot.Configure(t.Runtime);
        DataStorage.UseStore(t.Runtime.Store);
        return t;
    }
}
