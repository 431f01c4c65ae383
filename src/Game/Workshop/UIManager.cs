using ServiceStation.Game.Frontend;
using System.Globalization;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Services;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The HUD of a workshop level: objective screen, next-task hint, station descriptions, on-foot and
/// driving controls, pause and resume, the steering option, the rating prompt, the extra-time offer and
/// the three result screens with their stored values and analytics events. It sits on one object with
/// <see cref="Timer"/> and <see cref="TimesVideo"/>; its operations live in the partial files beside this one.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    /// <summary>The ad service's placement of the HUD's own rewarded video.</summary>
    internal const int RewardedPlacement = 5;

    // Children of ScreenPanel by index.
    internal const int ObjectiveScreen = 0;
    internal const int PauseScreen = 1;
    internal const int LevelFailedScreen = 2;
    internal const int LevelCompleteScreen = 3;
    internal const int AllLevelsCompleteScreen = 4;
    internal const int ExtraTimeScreen = 6;

    /// <summary>Driving control panels; element 2 holds the arrow buttons (child 0) and the wheel (child 1).</summary>
    public GameObject[] CarControllers = [];

    /// <summary>The on-foot control panel; child 0 of its child 0 is the joystick knob.</summary>
    public GameObject? CharacterController;

    /// <summary>Highlighted sprite of steering option 0, 1, 2.</summary>
    public Texture2D?[] SteerSprite = new Texture2D?[3];

    /// <summary>Normal sprite of steering option 0, 1, 2.</summary>
    public Texture2D?[] SteerImages = new Texture2D?[3];

    /// <summary>The settings panel's option buttons: child 0 option 1, child 1 option 0, child 2 option 2.</summary>
    public GameObject? SteerOption;

    /// <summary>On-foot HUD element.</summary>
    public GameObject? Character;

    public GameObject? ScreenPanel;
    public GameObject? RateUsScreen;
    public Text? EarnedCash;
    public Text? BestTime;
    public GameObject? Ui_Vehicle;
    public GameManager? gameplayManager;
    public Slider? MusicSlider;
    public AudioSource? MusicSource;
    public Slider? SoundSlider;
    public AudioSource? SoundSource;

    /// <summary>Text of each level's objective screen, by level index.</summary>
    public string[] L_ObjInst = [];

    /// <summary>Each level's next-task hint, by level index.</summary>
    public string[] Next_TaskInst = [];

    public GameObject? MainCam;

    /// <summary>Station descriptions: 0 refuel, 1 wash, 2 paint, 3 oil change, 4 tyre change, 5 engine service.</summary>
    public string[] ObjInst = new string[6];

    public GameObject? ObjText;
    public GameObject? ObjText2;
    public GameObject? Obj_DbText;

    /// <summary>The paint panel was open when the pause began, and comes back when it ends.</summary>
    internal bool c_palet;

    public Component? show_popup;

    private static int Level => LevelSelection.level_num;

    private Sounds? GameSounds => gameplayManager != null ? gameplayManager.GetComponent<Sounds>() : null;

    protected override void Awake()
    {
        if (PluginsInitialization.isPluginInitialized)
        {
            Runtime.Ads.LoadRewardedVideo(RewardedPlacement);
        }
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        MainCam?.SetActive(true);
        c_palet = false;
        SetSteer();
        SetSteerSprite();
    }

    protected override void OnEnable() => Runtime.Ads.RewardedVideoCompleted += onRewardedVideoCompleted;

    protected override void OnDisable() => Runtime.Ads.RewardedVideoCompleted -= onRewardedVideoCompleted;

    private GameObject? Screen(int index) =>
        ScreenPanel != null && index < ScreenPanel.Transform.ChildCount ? ScreenPanel.Transform.GetChild(index).GameObject : null;

    private static string Numbered(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    private static string LevelName => Numbered("level ", Level);

    private static void SetText(GameObject? holder, string value)
    {
        if (holder != null && holder.GetComponentInChildren<Text>(includeInactive: true) is Text text)
        {
            text.Value = value;
        }
    }

    private static string Entry(string[] texts, int index) => index >= 0 && index < texts.Length ? texts[index] ?? "" : "";

    /// <summary>
    /// Switches the current vehicle's engine sound off: the audio sources of its "audio" child (the
    /// vehicle kit has no engine-sound component of its own). It stays off until the next scene load.
    /// </summary>
    private void DisableEngineSound() => VehicleAudio.DisableEngineSound(gameplayManager?.GetVehicle());

    /// <summary>Hides the paint panel if it is open; true when it was.</summary>
    private bool HidePaintPanel()
    {
        GameObject? paint = gameplayManager?.CarPaintObj;
        if (paint == null || !paint.ActiveInHierarchy)
        {
            return false;
        }

        paint.SetActive(false);
        return true;
    }
}
