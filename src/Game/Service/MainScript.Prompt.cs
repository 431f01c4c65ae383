namespace ServiceStation.Game.Service;

/// <summary>The objective prompt: shown for five seconds after the last request, the help button standing in while it is hidden.</summary>
public sealed partial class MainScript
{
    /// <summary>Seconds of game time the prompt stays after the last request.</summary>
    public const float PromptSeconds = 5f;

    /// <summary>
    /// Shows the prompt with <paramref name="OBJString"/> (empty: the last text again) for five seconds; a
    /// new request within them replaces the text and starts the five seconds again.
    /// </summary>
    public void ShowObjective(string OBJString)
    {
        CancelInvoke(nameof(DisableObjective));
        if (OBJString.Length > 0 && CanvasObj.MiniObjectiveText != null)
        {
            CanvasObj.MiniObjectiveText.Value = OBJString;
        }

        CanvasObj.MiniObjective?.SetActive(true);
        CanvasObj.HelpButton?.SetActive(false);
        Invoke(nameof(DisableObjective), PromptSeconds);
    }

    /// <summary>Hides the prompt; the help button brings it back.</summary>
    public void DisableObjective()
    {
        CanvasObj.MiniObjective?.SetActive(false);
        CanvasObj.HelpButton?.SetActive(true);
    }
}
