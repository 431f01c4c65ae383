using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Tests;

/// <summary>
/// The one reset of the game's process-wide statics (the design's static flags and the kept instances):
/// every test base and fixture that touches them calls it before and after its test, and runs in the
/// <see cref="GameStaticsCollection"/>. A new static of the game gets its reset added here, once.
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
    }
}
