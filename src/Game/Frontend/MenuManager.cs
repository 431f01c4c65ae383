using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The main menu: its panels (the main panel, settings, the exit question), the steering-option picker,
/// the mode picker, the rate and more-apps links, and the play button whose decorative base turns
/// clockwise at <see cref="PlayBaseDegreesPerSecond"/>. Play leads on to the level-selection screen.
/// </summary>
public sealed class MenuManager : Behaviour
{
    /// <summary>Turning speed of the play button's base, degrees per second of game time, clockwise.</summary>
    public const float PlayBaseDegreesPerSecond = 30f;

    /// <summary>Decorative base of the play button, turned continuously.</summary>
    public GameObject? PlayBaseBtn;

    public GameObject? MainPanel;
    public GameObject? Settings;
    public GameObject? Exit;

    /// <summary>The steering-option picker: child 0 shows option 1 (wheel), child 1 option 0 (arrows), child 2 option 2 (tilt).</summary>
    public GameObject? SteerOption;

    /// <summary>Look of each option value when selected, by value.</summary>
    public Texture2D?[] SteerSprite = new Texture2D?[3];

    /// <summary>Look of each option value when not selected, by value.</summary>
    public Texture2D?[] SteerImages = new Texture2D?[3];

    /// <summary>The mode picker: child i shows the mode with value i, the chosen one in its selected look.</summary>
    public GameObject? ModeOption;

    /// <summary>Picker child that shows each steering value (0 arrows, 1 wheel, 2 tilt).</summary>
    private static readonly int[] SteerChild = [1, 0, 2];

    protected override void Awake() => Runtime.Analytics.Initialize();

    protected override void Start()
    {
        Time.TimeScale = 1f;

        // Until the player picks one, the steering wheel is the option.
        if (Runtime.Store.GetInt(StoreKeys.DefaultSteer) == 0)
        {
            Runtime.Store.SetInt(StoreKeys.Steer, 1);
        }

        SetSteerSprite();
        SetModeLook();
    }

    protected override void Update() =>
        PlayBaseBtn?.Transform.Rotate(0f, 0f, -PlayBaseDegreesPerSecond * Time.DeltaTime);

    /// <summary>"setting" opens the settings, "exit" the exit question; any other text does nothing.</summary>
    public void BtnEvent(string tmp)
    {
        switch (tmp)
        {
            case "setting":
                MainPanel?.SetActive(false);
                Settings?.SetActive(true);
                break;
            case "exit":
                MainPanel?.SetActive(false);
                Exit?.SetActive(true);
                break;
        }
    }

    /// <summary>Closes the panel <paramref name="obj"/> and brings the main panel back.</summary>
    public void CrossBtn(GameObject obj)
    {
        obj?.SetActive(false);
        MainPanel?.SetActive(true);
    }

    /// <summary>On to the next scene of the build list (level selection).</summary>
    public void PlayBtn() => Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex + 1);

    /// <summary>The player chose a steering option: remembered, and the picker shows it.</summary>
    public void SteerValue(int tmp)
    {
        Runtime.Store.SetInt(StoreKeys.DefaultSteer, 1);
        Runtime.Store.SetInt(StoreKeys.Steer, tmp);
        SetSteerSprite();
    }

    /// <summary>The stored option's child gets its selected look, the two others their unselected ones; any other stored value changes nothing.</summary>
    public void SetSteerSprite()
    {
        int v = Runtime.Store.GetInt(StoreKeys.Steer);
        if (v < 0 || v > 2 || SteerOption == null || SteerOption.Transform.ChildCount < 3)
        {
            return;
        }

        for (int value = 0; value < 3; value++)
        {
            Texture2D? look = value == v ? SteerSprite[value] : SteerImages[value];
            if (SteerOption.Transform.GetChild(SteerChild[value]).GameObject.GetComponent<Image>() is Image face)
            {
                face.Sprite = look;
            }
        }
    }

    /// <summary>Makes <paramref name="value"/> (a <see cref="GameMode"/>) the mode played next.</summary>
    public void SelectMode(int value)
    {
        if (!Enum.IsDefined((GameMode)value))
        {
            return;
        }

        LevelSelection.mode = (GameMode)value;
        SetModeLook();
    }

    /// <summary>The mode picker's child of the current mode shows its check mark; the others do not.</summary>
    public void SetModeLook()
    {
        if (ModeOption == null)
        {
            return;
        }

        for (int i = 0; i < ModeOption.Transform.ChildCount; i++)
        {
            if (ModeOption.Transform.GetChild(i).Find("Chosen") is Transform chosen)
            {
                chosen.GameObject.SetActive(i == (int)LevelSelection.mode);
            }
        }
    }

    public void RateUs() => Runtime.App.OpenUrl(Runtime.Ads.RateUsUrl);

    public void MoreAppslink() => Runtime.App.OpenUrl(Runtime.Ads.MoreAppsUrl);

    /// <summary>The exit question's yes: the game ends after this frame.</summary>
    public void ExitGame() => Runtime.App.Quit();
}
