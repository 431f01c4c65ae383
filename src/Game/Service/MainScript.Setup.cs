using System.Globalization;
using ServiceStation.Engine.Platform;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Service;

/// <summary>The level's start and its frame step.</summary>
public sealed partial class MainScript
{
    /// <summary>The level's name in analytics events: "Level " and its number from 1 (index 0 is "Level 1").</summary>
    public static string ProgressionName(int levelIndex) => "Level " + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The level being played, or null when the selected index has no level in this scene.</summary>
    public LevelData? CurrentLevel =>
        DataStorage.current_level >= 0 && DataStorage.current_level < GameThings.Length ? GameThings[DataStorage.current_level] : null;

    /// <summary>
    /// False for a controller that holds no levels: a sandbox's or a test's, which uses the controller's
    /// operations and runs its own clock. It sets no level up and leaves the clock alone.
    /// </summary>
    public bool HasLevels => GameThings.Length > 0;

    protected override void Start()
    {
        if (!HasLevels)
        {
            return;
        }

        Time.TimeScale = 1f;
        TimeRanOut += OnTimeRanOut;
        SetupGame();
        Runtime.Analytics.Progression(ProgressionStatus.Start, ProgressionName(DataStorage.current_level));
    }

    protected override void Update()
    {
        if (HasLevels)
        {
            TimeSystem.UpdateTime();
        }

        camUpdate();
    }

    /// <summary>
    /// Sets the selected level up: its time on the clock (held until the end of the set-up), the stored
    /// driving mode, the driver at the level's start, on foot with the HUD's service parts hidden, only the
    /// level's own group active, the level's flags cleared, and then the clock running and the HUD shown.
    /// A selected index with no level in the scene is logged and leaves the driver in the town with the
    /// clock stopped, so a bad index never plays someone else's level.
    /// </summary>
    private void SetupGame()
    {
        LevelData? level = CurrentLevel;
        if (level == null)
        {
            Log.Error($"MainScript: no driver-on-foot level {DataStorage.current_level} in this scene ({GameThings.Length} levels)");
        }

        TimeSystem.Reset();
        TimeSystem.SetTime(level?.Time ?? 0);
        TimeSystem.TimeStopResume(false);
        CarControl(DataStorage.DrivingSelection());
        if (Player != null && level?.StartingPosition is { } start)
        {
            Player.Transform.Position = start.Position;
            Player.Transform.Rotation = start.Rotation;
        }

        CanvasObj.ParkingUI?.SetActive(false);
        CanvasObj.GamePlayScreen?.SetActive(false);
        CanvasObj.PetrolRefill?.SetActive(false);
        CanvasObj.RefillButton?.SetActive(false);
        CanvasObj.MiniMap?.SetActive(true);

        PlayerController.canControll = false;
        Mechanic?.SetActive(false);
        CurrentCar = null;
        SwitchControls(false);
        for (int i = 0; i < GameThings.Length; i++)
        {
            GameThings[i]?.Obj?.SetActive(i == DataStorage.current_level);
        }

        DataStorage.ResetAll();
        if (level != null)
        {
            StartGame();
        }
    }

    /// <summary>The clock ran out: the game freezes behind the offer of more time.</summary>
    private void OnTimeRanOut()
    {
        CanvasObj.GamePlayScreen?.SetActive(false);
        CanvasObj.MiniMap?.SetActive(false);
        CanvasObj.TimeVideoPanal?.SetActive(true);
        Time.TimeScale = 0f;
        TimeSystem.TimeStopResume(false);
    }
}
