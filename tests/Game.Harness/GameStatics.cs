using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Promotion;
using ServiceStation.Game.Service;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Tests;

/// <summary>
/// The one reset of the game's process-wide statics (the game flags, the selected level and mode, and the
/// kept single instances). A <see cref="GameHarness"/> runtime calls it when made and when disposed, so
/// every test base and fixture on one gets it; such tests run in the <see cref="GameStaticsCollection"/>.
/// A new static of the game gets its reset added here, once (a test checks that none is missed).
/// </summary>
public static class GameStatics
{
    /// <summary>Puts every game static back to its value at process start.</summary>
    public static void Reset()
    {
        DataStorage.ResetStatics();
        PlayerController.ResetStatics();
        PluginsInitialization.ResetStatics();
        LevelSelection.ResetStatics();
        SoundManager.ResetStatics();
        MainScript.ResetStatics();
        TimeSystem.ResetStatics();
        CPPluginInitializer.ResetStatics();
        CPPlugin.ResetStatics();
    }
}
