using ServiceStation.Engine.Core;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Game.Tests.Frontend;

/// <summary>
/// A <see cref="GameTest"/> runtime with the game's build list, for the main menu and the level list.
/// Paths name the screens' objects as a player would click them.
/// </summary>
public abstract class FrontTest : GameTest
{
    protected FrontTest()
        : base(GameBoot.RegisterScenes)
    {
    }

    protected Runtime Runtime => T.Runtime;

    protected KeyValueStore Store => T.Runtime.Store;

    protected string Scene => T.Runtime.Scenes.ActiveSceneName;

    /// <summary>The object at <paramref name="path"/>, active or not.</summary>
    protected GameObject At(string path)
    {
        string[] parts = path.Split('/', 2);
        GameObject root = T.Runtime.RootObjects.First(r => r.Name == parts[0] && r.IsAlive);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new InvalidOperationException($"no object at '{path}'");
    }
}
