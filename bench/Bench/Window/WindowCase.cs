using ServiceStation.Engine.Core;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Bench.Window;

/// <summary>
/// One scene as a player reaches it, for the window benchmark: the game's own runtime
/// (<see cref="GameBoot.CreateRuntime"/>) on a fresh data folder (the default settings), the mode and level
/// the main menu and the level list would have set, the consent answer stored or not, and with
/// <see cref="Autoplay"/> the autopilot attached before the scene starts, as <c>--autoplay</c> does.
/// </summary>
/// <param name="Label">The name the figures carry, e.g. "GamePlay workshop 9".</param>
/// <param name="Scene">The scene started.</param>
/// <param name="SnapshotFrames">Headless 1/60 s frames played before the bare loop's picture is taken (the scene settled, the camera behind the car).</param>
internal sealed record WindowCase(
    string Label,
    string Scene,
    GameMode Mode = GameMode.Workshop,
    int Level = 0,
    bool Autoplay = false,
    bool ConsentGiven = true,
    int SnapshotFrames = 120)
{
    /// <summary>The scenes of the report, in the order a player meets them.</summary>
    public static IReadOnlyList<WindowCase> All { get; } =
    [
        new("Start consent", StartScene.Name, ConsentGiven: false, SnapshotFrames: 60),
        new("Start splash", StartScene.Name, SnapshotFrames: 60),
        new("MainMenu", "MainMenu"),
        new("LevelSelection", "LevelSelection"),
        new("GamePlay workshop 9", "GamePlay", GameMode.Workshop, 9, Autoplay: true, SnapshotFrames: 600),
        new("GamePlay service 8", "GamePlay", GameMode.Service, 8, Autoplay: true, SnapshotFrames: 600),
        new("GamePlay parking 0", "GamePlay", GameMode.Parking, 0, Autoplay: true, SnapshotFrames: 300),
        new("TestTrack", "TestTrack", SnapshotFrames: 180),
    ];

    /// <summary>
    /// Makes the runtime on <paramref name="folder"/>, with the autopilot attached when the case asks for
    /// it, and starts the scene. Dispose the autopilot (if any) before the runtime.
    /// </summary>
    public (Runtime Runtime, AutopilotReport? Autopilot) Start(string folder, bool headless)
    {
        LevelSelection.mode = Mode;
        LevelSelection.level_num = Level;
        DataStorage.current_level = Level;
        Runtime runtime = GameBoot.CreateRuntime(new RuntimeOptions
        {
            DataDirectory = folder,
            Headless = headless,
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 1,
        });
        if (ConsentGiven)
        {
            runtime.Store.SetInt(StoreKeys.UserConsent, 1);
        }

        AutopilotReport? autopilot = Autoplay ? AutopilotReport.Attach(runtime) : null;
        runtime.Start(Scene);
        return (runtime, autopilot);
    }

    /// <summary>A fresh data folder under the temporary folder.</summary>
    public static string TempFolder() => Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));

    public static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
