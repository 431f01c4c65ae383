using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scenes;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Frontend;
using ServiceStation.Game.State;

namespace ServiceStation.Game;

/// <summary>
/// Start-up of the game: its identity on the runtime, the build list of scenes and the ad service's launch
/// start. The app and the tests build their runtime through <see cref="CreateRuntime"/>, so both start the
/// game the same way.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// The build list: 0 the first scene (consent and splash), 1 the main menu, 2 level selection, 3 the
    /// gameplay scene, then the sandboxes. The menus move along it by index: the first scene and the
    /// result screens' next lead to index 1 and 2, the main menu's play to the next index, level
    /// selection's play to the next and its back to the previous one.
    /// </summary>
    /// <summary>The names of the build list's scenes, in order (what <see cref="RegisterScenes"/> adds), known without a runtime.</summary>
    public static IReadOnlyList<string> SceneNames() =>
        [StartScene.Name, MainMenuScene.Name, LevelSelectionScene.Name, Scenes.Workshop.GamePlayScene.Name, .. SandboxScenes.All().Select(s => s.Name)];

    public static void RegisterScenes(SceneManager scenes)
    {
        scenes.Add(StartScene.Name, StartScene.Build);
        scenes.Add(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Add(LevelSelectionScene.Name, LevelSelectionScene.Build);
        scenes.Add(Scenes.Workshop.GamePlayScene.Name, Scenes.Workshop.GamePlayScene.Build);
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

    /// <summary>A runtime with the game's identity, the game's scenes registered and the game state bound to its store.</summary>
    public static Runtime CreateRuntime(RuntimeOptions options)
    {
        var runtime = new Runtime(options);
        Configure(runtime);
        DataStorage.UseStore(runtime.Store);
        SaveNotice.Watch(runtime);
        RegisterScenes(runtime.Scenes);
        return runtime;
    }

    /// <summary>Gives <paramref name="runtime"/> the game's identity: its package identifier and the ad service's store addresses.</summary>
    public static void Configure(Runtime runtime)
    {
        runtime.App.PackageIdentifier = GameIdentity.PackageIdentifier;
        runtime.Ads.RateUsUrl = GameIdentity.RateUsUrl;
        runtime.Ads.MoreAppsUrl = GameIdentity.MoreAppsUrl;
    }
}
