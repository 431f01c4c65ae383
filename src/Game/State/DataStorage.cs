using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Services;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Game.State;

/// <summary>
/// The game's shared state: the persistent keys (through static accessor pairs that share one name) and
/// the game flags that carry the current level across scene loads. The component itself is a single
/// instance kept across loads; every creation writes the start-up values.
/// </summary>
public sealed class DataStorage : Behaviour
{
    // Game flags, in declaration order. They live as long as the process.
    public static DataStorage? instance;
    public static int current_level;
    public static int Current_Mode;
    public static int current_vehicle;
    public static int count_stop;
    public static bool level_complete;
    public static bool Level_Fail;
    public static bool is_video_watch;
    public static bool IsPause;
    public static int StarsCount;

    private static KeyValueStore? _store;

    /// <summary>
    /// The persistent store the static accessors read and write. The app binds its runtime's store at
    /// start-up; a test binds the store of the runtime it built.
    /// </summary>
    public static KeyValueStore Store =>
        _store ?? throw new InvalidOperationException("DataStorage has no store: call DataStorage.UseStore at start-up");

    public static void UseStore(KeyValueStore store) => _store = store;

    protected override void Awake()
    {
        UseStore(Runtime.Store);
        if (instance != null && instance != this && instance.IsAlive && instance.Runtime == Runtime)
        {
            Log.Info("Destroy duplicate instance");
            Destroy(GameObject);
        }
        else
        {
            instance = this;
            Runtime.KeepAcrossLoads(GameObject);
        }

        // Every creation, a duplicate's too, puts both volumes back to 0.5.
        Store.SetFloat("Sound", 0.5f);
        Store.SetFloat("Music", 0.5f);
        VehicleStatus(0, 1);
    }

    public static float SoundVolume() => Store.HasKey("Sound") ? Store.GetFloat("Sound") : 0.5f;

    public static void SoundVolume(float temp) => Store.SetFloat("Sound", temp);

    public static float MusicVolume() => Store.HasKey("Music") ? Store.GetFloat("Music") : 0.3f;

    public static void MusicVolume(float temp) => Store.SetFloat("Music", temp);

    public static int Level() => Store.GetInt("Level");

    public static void Level(int level) => Store.SetInt("Level", level);

    public static int Cash() => Store.GetInt("Cash");

    public static void Cash(int value) => Store.SetInt("Cash", value);

    public static int DrivingSelection() => Store.GetInt("DrivingInput");

    public static void DrivingSelection(int value) => Store.SetInt("DrivingInput", value);

    public static void Rating(int value) => Store.SetInt("Rate_Us", value);

    public static void VehicleStatus(int car_number, int value) =>
        Store.SetInt("Bus " + car_number.ToString(System.Globalization.CultureInfo.InvariantCulture), value);

    /// <summary>Clears the flags of one service level; the stars start at 3.</summary>
    public static void ResetAll()
    {
        level_complete = false;
        Level_Fail = false;
        count_stop = 0;
        IsPause = false;
        StarsCount = 3;
    }

    /// <summary>Puts every flag back to its process-start value (tests and a fresh app start).</summary>
    internal static void ResetStatics()
    {
        instance = null;
        current_level = 0;
        Current_Mode = 0;
        current_vehicle = 0;
        count_stop = 0;
        level_complete = false;
        Level_Fail = false;
        is_video_watch = false;
        IsPause = false;
        StarsCount = 0;
        _store = null;
    }

    // Ads and consent: the consent screen's answer. The consent screen reads and writes them directly.

    /// <summary>Int key: 1 once the player agreed on the consent screen; absent or 0 asks again at the next launch.</summary>
    public const string UserConsentKey = "UserConsent";

    /// <summary>Int key: 1 when the player declined personalised advertising, 0 after agreeing.</summary>
    public const string NoAdsAllowKey = "NoAdsAllow";

    // ---- Front end: each mode's progress, kept apart (level selection). ----
    // "Level" stays the driver-on-foot levels' highest unlocked index and "Levels" + n / "L_Time" + i the
    // workshop's completion marks and best times. The keys below are the ones the other modes need.

    /// <summary>Highest workshop level index unlocked by a level-unlock video (int, 0 when absent).</summary>
    public const string WorkshopLevelKey = "WorkshopLevel";

    /// <summary>Highest unlocked parking-practice level index (int, 0 when absent).</summary>
    public const string ParkingLevelKey = "ParkingLevel";

    /// <summary>Best time of driver-on-foot level index i, seconds (float, 0.0 = no record): this prefix + i.</summary>
    public const string ServiceTimePrefix = "S_Time";

    /// <summary>Best time of parking-practice level index i, seconds (float, 0.0 = no record): this prefix + i.</summary>
    public const string ParkingTimePrefix = "P_Time";

    public static int WorkshopLevel() => Store.GetInt(WorkshopLevelKey);

    public static void WorkshopLevel(int level) => Store.SetInt(WorkshopLevelKey, level);

    public static int ParkingLevel() => Store.GetInt(ParkingLevelKey);

    public static void ParkingLevel(int level) => Store.SetInt(ParkingLevelKey, level);

    // ---- Desktop settings (key and pad bindings, full screen, vsync) ----
    // The engine reads and writes these keys itself (Runtime.Bindings, Runtime.Display), loading them at
    // start; they are named here with the rest of the game's keys, from the engine's own constants.

    /// <summary>"Bind." + the action's name, a string "Key1,Key2,Pad" ("Bind.Accelerate" = "Up,W,RightTrigger"); absent: the default binding.</summary>
    public static string BindingKey(InputAction action) => InputBindings.StoreKey(action);

    /// <summary>"FullScreen", int: 1 full screen, 0 or absent a window.</summary>
    public const string FullScreenKey = DisplaySettings.FullScreenKey;

    /// <summary>"VSync", int: 1 or absent waits for the display's refresh, 0 runs frames as fast as they come.</summary>
    public const string VSyncKey = DisplaySettings.VSyncKey;
}
