using ServiceStation.Game.Services;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>The pause menu, the buttons that leave the level, the more-apps link, the HUD toggle and the camera button.</summary>
public sealed partial class MainScript
{
    public const string MainMenuScene = "MainMenu";
    public const string GamePlayScene = "GamePlay";
    public const string LevelSelectionScene = "LevelSelection";

    /// <summary>Seconds of game time the pause screen shows over the running game before it freezes.</summary>
    public const float PauseFreezeDelay = 0.01f;

    /// <summary>
    /// Stops the clock and shows the pause menu; the game freezes a moment later. Only while the level is
    /// being played: over a result screen, the time-out offer or the pause menu itself a pause key does
    /// nothing, so a resume can never bring the HUD back over them.
    /// </summary>
    public void PauseButton()
    {
        if (DataStorage.IsPause || DataStorage.level_complete || DataStorage.Level_Fail || CanvasObj.TimeVideoPanal is { ActiveSelf: true })
        {
            return;
        }

        TimeSystem.TimeStopResume(false);
        CanvasObj.GamePlayScreen?.SetActive(false);
        CanvasObj.PauseScreen?.SetActive(true);
        CanvasObj.MiniMap?.SetActive(false);
        DataStorage.IsPause = true;
        Invoke(nameof(delay), PauseFreezeDelay);
    }

    /// <summary>The pause's freeze, a moment after the pause screen came up.</summary>
    public void delay() => Time.TimeScale = 0f;

    /// <summary>Leaves the pause menu: the game and the clock run again. Without a pause it does nothing.</summary>
    public void ResumeButton()
    {
        if (!DataStorage.IsPause)
        {
            return;
        }

        // A resume within the pause's first moment must not be frozen by its late freeze.
        CancelInvoke(nameof(delay));
        Time.TimeScale = 1f;
        TimeSystem.TimeStopResume(true);
        CanvasObj.GamePlayScreen?.SetActive(true);
        CanvasObj.PauseScreen?.SetActive(false);
        CanvasObj.MiniMap?.SetActive(true);
        DataStorage.IsPause = false;
    }

    /// <summary>Back to the main menu.</summary>
    public void HomeButton() => Leave(MainMenuScene);

    /// <summary>The same level again: "GamePlay" sets it up afresh in the same mode.</summary>
    public void RestartButton() => Leave(GamePlayScene);

    /// <summary>On to the level list, where the next level now stands unlocked.</summary>
    public void NextLevelButton() => Leave(LevelSelectionScene);

    /// <summary>Opens the ad service's more-apps page.</summary>
    public void MoreAppsButton() => Runtime.App.OpenUrl(Runtime.Ads.MoreAppsUrl);

    /// <summary>Shows (true) or hides the HUD.</summary>
    public void ControlPanel(bool action) => CanvasObj.GamePlayScreen?.SetActive(action);

    /// <summary>The vehicle's next camera angle; on foot there is none.</summary>
    public void ChangeCamera() => CurrentCar?.GetComponent<CarData>()?.ChangeCam(-1);

    private void Leave(string scene)
    {
        // A leave pressed within the pause's first moment: its late freeze would fall in this frame, before
        // the scene switch, and the next scene would start frozen.
        CancelInvoke(nameof(delay));
        Time.TimeScale = 1f;
        if (PluginsInitialization.isPluginInitialized)
        {
            Runtime.Ads.HideBanner();
        }

        Runtime.Scenes.LoadScene(scene);
    }
}
