using System.Collections;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Frontend;

/// <summary>Play, back, links, and the loading panel whose bar follows the asynchronous load.</summary>
public sealed partial class LevelSelection
{
    /// <summary>
    /// The play button: shows the loading panel, copies the selection into <see cref="DataStorage.current_level"/>
    /// and loads the next scene of the build list (the gameplay scene) asynchronously. An entry that is
    /// locked or not built is never loaded.
    /// </summary>
    public void NextBtn()
    {
        if (async != null)
        {
            return;
        }

        if (!CanPlay(level_num))
        {
            Log.Info($"Level {level_num} cannot be played: {(IsUnlocked(level_num) ? "not built yet" : "locked")}");
            return;
        }

        if (LoadingLevel != null)
        {
            LoadingLevel.Value = LevelCatalog.Title(mode) + "  -  LEVEL " + (level_num + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        LoadingPanel?.SetActive(true);
        DataStorage.current_level = level_num;
        StartRoutine(LoadGamePlay());
    }

    /// <summary>Back to the scene before this one in the build list (the main menu).</summary>
    public void Back() => Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex - 1);

    /// <summary>Opens <paramref name="name"/> as a web address.</summary>
    public void GameLinks(string name) => Runtime.App.OpenUrl(name);

    protected override void Update()
    {
        if (LoadingPanel != null && LoadingPanel.ActiveInHierarchy && async != null)
        {
            float progress = async.Progress;
            if (IncBar?.GetComponent<Image>() is Image bar)
            {
                bar.FillAmount = progress;
            }

            if (LoadingPercent != null)
            {
                LoadingPercent.Value = ((int)(progress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            }
        }

        if (_hintLeft > 0f)
        {
            _hintLeft -= Time.UnscaledDeltaTime;
            if (_hintLeft <= 0f)
            {
                (HintPanel ?? Hint?.GameObject)?.SetActive(false);
            }
        }
    }

    private IEnumerator LoadGamePlay()
    {
        async = Runtime.Scenes.LoadSceneAsync(Runtime.Scenes.ActiveSceneIndex + 1);
        RefreshPlay();
        if (async != null)
        {
            yield return async;
        }
    }
}
