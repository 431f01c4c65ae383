using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scenes;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.State;

namespace ServiceStation.Game;

/// <summary>
/// Start-up of the game: the build list of scenes and the ad service's launch start. The app and the tests
/// build their runtime through <see cref="CreateRuntime"/>, so both start the game the same way.
/// </summary>
public static class GameBoot
{
    /// <summary>The build list: 0 the first scene, 1..4 the menus and level scenes, then the sandboxes.</summary>
    public static void RegisterScenes(SceneManager scenes)
    {
        scenes.Add("Start", StartScene.Build);
        scenes.Add("MainMenu", rt => PlaceholderScene.Build(rt, "MainMenu", Palette.Wash));
        scenes.Add("LevelSelection", rt => PlaceholderScene.Build(rt, "LevelSelection", Palette.Mechanics));
        scenes.Add("GamePlay", Scenes.Workshop.GamePlayScene.Build);
        scenes.Add("ServiceLevel", rt => PlaceholderScene.Build(rt, "ServiceLevel", Palette.Paint));
        foreach (ISandboxScene sandbox in SandboxScenes.All())
        {
            // Esc leaves a sandbox for the first scene, unless the sandbox gives the key a use of its own
            // (the test track's pause menu, built after this and so heard first).
            scenes.Add(sandbox.Name, rt =>
            {
                new GameObject(rt, "Leave").AddComponent<BackHandler>().OnBack.AddListener(() => rt.Scenes.LoadScene(0));
                sandbox.Build(rt);
            });
        }
    }

    /// <summary>
    /// For tests and demos: starts the ad service with consent without asking, as the consent card's agree does: the start-up flags object
    /// lives across scene loads and hears the service report its start.
    /// </summary>
    public static void StartAds(Runtime runtime)
    {
        var plugins = new GameObject(runtime, "PluginsInitialization");
        runtime.KeepAcrossLoads(plugins);
        plugins.AddComponent<Services.PluginsInitialization>();
        runtime.Ads.StartUp(consent: true);
    }

    /// <summary>A runtime with the game's scenes registered and the game state bound to its store.</summary>
    public static Runtime CreateRuntime(RuntimeOptions options)
    {
        var runtime = new Runtime(options);
        DataStorage.UseStore(runtime.Store);
        RegisterScenes(runtime.Scenes);
        return runtime;
    }
}
