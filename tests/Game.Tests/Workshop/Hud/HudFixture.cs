using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Scenes;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Testing;
using Timer = ServiceStation.Game.Workshop.Timer;

namespace ServiceStation.Game.Tests.Workshop.Hud;

/// <summary>
/// A workshop scene named "GamePlay" with the real HUD, its timer and sounds, a bus with its sound child,
/// a paint panel and the driving controls. The level controller is there for the HUD to talk to but kept
/// disabled, so its own level set-up does not run. Placeholder scenes stand before it in the build list
/// (index 0 a first scene, then "MainMenu" and "LevelSelection"), so a load by build index would land on
/// the wrong scene.
/// </summary>
/// <remarks>
/// It stays hand-built rather than the real gameplay scene (<see cref="WorkshopTest.LoadGamePlay"/>) because
/// the HUD tests need the level flow held off: with the real scene the level controller would start the
/// level, show the objective screen and pause the clock on its own schedule, so a HUD operation could not
/// be tested alone.
/// </remarks>
internal sealed class HudFixture : IDisposable
{
    public static readonly string[] PlaceholderScenes = ["First", "MainMenu", "LevelSelection"];

    public HudFixture(int level = 0, Action<TestRuntime>? beforeLoad = null, bool withVehicle = true, StationActions? stations = null)
    {
        _stations = stations;
        ResetStatics();
        LevelSelection.level_num = level;
        T = new TestRuntime(RegisterPlaceholders);
        GameBoot.Configure(T.Runtime);
        DataStorage.UseStore(T.Runtime.Store);
        WithVehicle = withVehicle;
        beforeLoad?.Invoke(T);
        T.LoadScene(Build, "GamePlay");
    }

    private readonly StationActions? _stations;

    public TestRuntime T { get; }

    public bool WithVehicle { get; set; }

    public GameManager Manager { get; private set; } = null!;

    public Sounds Sounds { get; private set; } = null!;

    public PlayerController Driving { get; private set; } = null!;

    public UIManager Hud { get; private set; } = null!;

    public Timer Timer { get; private set; } = null!;

    public GameObject Bus { get; private set; } = null!;

    public GameObject Level { get; private set; } = null!;

    public GameObject Paint { get; private set; } = null!;

    public Engine.Core.Runtime Runtime => T.Runtime;

    public Engine.Storage.KeyValueStore Store => T.Runtime.Store;

    public AudioSource EngineSound => VehicleAudio.EngineSource(Bus.Transform.Find("Audio")!.GameObject)!;

    public GameObject Screen(int index) => Hud.ScreenPanel!.Transform.GetChild(index).GameObject;

    /// <summary>An active object of the HUD by its path below the root, or null.</summary>
    public GameObject? Find(string path) => Runtime.Find(WorkshopHud.RootName + "/" + path);

    public static string Path(string path) => WorkshopHud.RootName + "/" + path;

    public void Dispose()
    {
        T.Dispose();
        ResetStatics();
    }

    /// <summary>Starts the ad service and lets it report its start, as the consent screen would.</summary>
    public void StartAds()
    {
        Runtime.Ads.StartUp(consent: true);
        PluginsInitialization.isPluginInitialized = true;
        T.StepUntil(() => Runtime.Ads.IsStarted, 2f);
    }

    /// <summary>Steps real frames until the rewarded video on show has played to its end.</summary>
    public void WatchVideoToTheEnd() => Assert.True(T.StepUntil(() => Runtime.Ads.Current == null, Runtime.Ads.VideoSeconds + 1f));

    private static void ResetStatics() => GameStatics.Reset();

    private static void RegisterPlaceholders(SceneManager scenes)
    {
        foreach (string name in PlaceholderScenes)
        {
            scenes.Add(name, rt => _ = new GameObject(rt, name + " marker"));
        }
    }

    private void Build(Engine.Core.Runtime rt)
    {
        Manager = new GameObject(rt, "GameManager").AddComponent<GameManager>();
        Manager.Enabled = false;
        Sounds = WorkshopAudio.Build(Manager);

        Bus = new GameObject(rt, "Bus");
        VehicleAudio.Attach(Bus);
        Level = new GameObject(rt, "Level0");
        Level.SetActive(false);
        Level.AddComponent<LevelScript>().Vehicle = Bus;
        Manager.level_script = WithVehicle ? [Level] : [];

        Paint = new GameObject(rt, "PaintPanel");
        Paint.SetActive(false);
        Manager.CarPaintObj = Paint;

        Driving = new GameObject(rt, "Controls").AddComponent<PlayerController>();
        Driving.vc = Bus.AddComponent<VehicleController>();

        var texts = new WorkshopTexts(
            [.. Enumerable.Range(0, 11).Select(i => $"Objective of level {i}")],
            [.. Enumerable.Range(0, 11).Select(i => $"Next task of level {i}")]);
        Hud = WorkshopHud.Build(rt, Manager, Driving, texts, _stations);
        Timer = Hud.GetComponent<Timer>()!;
    }
}
