using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Workshop;

/// <summary>Objective screen, hints, control panels, pause and the buttons that leave a screen.</summary>
public sealed partial class UIManager
{
    private const string GamePlayScene = "GamePlay";
    private const string LevelSelectionScene = "LevelSelection";
    private const string MainMenuScene = "MainMenu";

    /// <summary>Shows station description <paramref name="num"/> for 2 s of game time (an empty one stays hidden).</summary>
    public void ObjectTextDescription(int num)
    {
        string text = Entry(ObjInst, num);
        SetText(ObjText, text);
        if (text.Length > 0)
        {
            ObjText?.SetActive(true);
        }

        Invoke(nameof(DisAbleDescription), 2f);
    }

    /// <summary>Shows the description of <paramref name="station"/> for 2 s of game time.</summary>
    public void ObjectTextDescription(StationDescription station) => ObjectTextDescription((int)station);

    public void DisAbleDescription() => ObjText?.SetActive(false);

    /// <summary>Shows the level's next-task hint for 3 s of game time; called at each new task.</summary>
    public void ShowNextObjective()
    {
        string text = Entry(Next_TaskInst, Level);
        SetText(ObjText2, text);
        if (text.Length > 0)
        {
            ObjText2?.SetActive(true);
        }

        Invoke(nameof(DisableText), 3f);
    }

    public void DisableText() => ObjText2?.SetActive(false);

    /// <summary>Only schedules the hint's hide; the number is not used.</summary>
    public void GoBackText(int num) => Invoke(nameof(DisableText), 3f);

    /// <summary>Pauses the level behind its objective screen, which the player closes to start.</summary>
    public void ShowObjectiveScreen()
    {
        Time.TimeScale = 0f;
        ScreenPanel?.SetActive(true);
        Screen(ObjectiveScreen)?.SetActive(true);
        if (Obj_DbText != null && Obj_DbText.GetComponent<Text>() is Text text)
        {
            text.Value = Entry(L_ObjInst, Level);
        }
    }

    public void ActivateCharacterController()
    {
        Character?.SetActive(true);
        CharacterController?.SetActive(true);
        EnableCarControllers(false);
    }

    /// <summary>Hides the on-foot controls with the joystick knob back at its centre, and shows the driving controls.</summary>
    public void DisableCharacterController()
    {
        Character?.SetActive(false);
        CharacterController?.SetActive(false);
        if (CharacterController != null && CharacterController.Transform.ChildCount > 0)
        {
            Transform joystick = CharacterController.Transform.GetChild(0);
            if (joystick.ChildCount > 0)
            {
                joystick.GetChild(0).LocalPosition = Vector3.Zero;
            }
        }

        EnableCarControllers(true);
    }

    public void EnableCarControllers(bool shouldEnable)
    {
        foreach (GameObject panel in CarControllers)
        {
            panel?.SetActive(shouldEnable);
        }
    }

    /// <summary>
    /// Shows the screens panel; with "pause" it also freezes the level, puts an open paint panel away for
    /// the length of the pause, silences the level and shows the pause screen.
    /// </summary>
    public void BtnEvent(string name)
    {
        ScreenPanel?.SetActive(true);
        if (name != "pause")
        {
            return;
        }

        Time.TimeScale = 0f;
        if (HidePaintPanel())
        {
            c_palet = true;
        }

        GameSounds?.VehicleMute();
        GameSounds?.MuteSound();
        Screen(PauseScreen)?.SetActive(true);
    }

    /// <summary>Closes a screen and resumes the level, bringing back a paint panel the pause put away.</summary>
    public void CrossBtn(GameObject obj)
    {
        Time.TimeScale = 1f;
        ScreenPanel?.SetActive(false);
        obj?.SetActive(false);
        if (c_palet)
        {
            c_palet = false;
            gameplayManager?.CarPaintObj?.SetActive(true);
        }

        GameSounds?.VehicleUnMute();
        GameSounds?.UnMuteSound();
    }

    /// <summary>Plays the workshop level again.</summary>
    public void RetryBtn(GameObject obj)
    {
        Time.TimeScale = 1f;
        obj?.SetActive(false);
        ScreenPanel?.SetActive(false);
        GameSounds?.UnMuteSound();
        Runtime.Scenes.LoadScene(GamePlayScene);
    }

    /// <summary>Back to level selection to pick the next level.</summary>
    public void NextBtn()
    {
        Time.TimeScale = 1f;
        GameSounds?.UnMuteSound();
        Runtime.Scenes.LoadScene(LevelSelectionScene);
    }

    public void HomeBtn(GameObject obj)
    {
        Time.TimeScale = 1f;
        obj?.SetActive(false);
        ScreenPanel?.SetActive(false);
        GameSounds?.UnMuteSound();
        Runtime.Scenes.LoadScene(MainMenuScene);
    }
}
