using System.Reflection;
using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// A small scene for looking at one family of art (meshes, HUD, minimap) in a screenshot, reachable with
/// <c>--scene NAME</c>. Every implementation in this assembly is added to the build list after the game's
/// own scenes: "Sandbox" first, the rest by name.
/// </summary>
public interface ISandboxScene
{
    string Name { get; }

    void Build(Runtime runtime);
}

internal static class SandboxScenes
{
    public static IEnumerable<ISandboxScene> All() =>
        typeof(ISandboxScene).Assembly.GetTypes()
            .Where(t => typeof(ISandboxScene).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ISandboxScene)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name == "Sandbox" ? 0 : 1)
            .ThenBy(s => s.Name, StringComparer.Ordinal);
}
