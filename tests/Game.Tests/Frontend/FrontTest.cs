using ServiceStation.Engine.Core;
using ServiceStation.Engine.Storage;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>
/// A headless runtime with the game's build list and the game's statics at their process-start values,
/// for the main menu and the level list. Paths name the screens' objects as a player would click them.
/// </summary>
public abstract class FrontTest : IDisposable
{
    protected FrontTest()
    {
        GameStatics.Reset();
        T = new TestRuntime(GameBoot.RegisterScenes);
        GameBoot.Configure(T.Runtime);
        DataStorage.UseStore(T.Runtime.Store);
    }

    protected TestRuntime T { get; }

    protected Runtime Runtime => T.Runtime;

    protected KeyValueStore Store => T.Runtime.Store;

    protected string Scene => T.Runtime.Scenes.ActiveSceneName;

    public void Dispose()
    {
        T.Dispose();
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>The object at <paramref name="path"/>, active or not.</summary>
    protected GameObject At(string path)
    {
        string[] parts = path.Split('/', 2);
        GameObject root = T.Runtime.RootObjects.First(r => r.Name == parts[0] && r.IsAlive);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new InvalidOperationException($"no object at '{path}'");
    }
}
