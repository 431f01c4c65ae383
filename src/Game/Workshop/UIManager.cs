using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The HUD of a workshop level: objective screen, next-task hint, station descriptions, on-foot and
/// driving controls, pause and resume, the steering option, the rating prompt, the extra-time offer and
/// the three result screens with their stored values and analytics events.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public GameObject[] CarControllers = [];
    public GameObject? CharacterController;
    public Texture2D?[] SteerSprite = new Texture2D?[3];
    public Texture2D?[] SteerImages = new Texture2D?[3];
    public GameObject? SteerOption;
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
    public string[] L_ObjInst = [];
    public string[] Next_TaskInst = [];
    public GameObject? MainCam;
    public string[] ObjInst = new string[6];
    public GameObject? ObjText;
    public GameObject? ObjText2;
    public GameObject? Obj_DbText;
    internal bool c_palet;
    public Component? show_popup;
}
