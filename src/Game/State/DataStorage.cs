using ServiceStation.Engine.Core;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Game.State;

/// <summary>
/// The game's shared state: the persistent keys (through static accessor pairs that share one name) and
/// the game flags that carry the current level across scene loads. The component itself is a single
/// instance kept across loads; every creation writes the start-up values. The keys themselves, these
/// accessors' and those other code reads and writes directly, are named in <see cref="StoreKeys"/>.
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
        Store.SetFloat(StoreKeys.Sound, 0.5f);
        Store.SetFloat(StoreKeys.Music, 0.5f);
        VehicleStatus(0, 1);
    }

    public static float SoundVolume() => Store.HasKey(StoreKeys.Sound) ? Store.GetFloat(StoreKeys.Sound) : 0.5f;

    public static void SoundVolume(float temp) => Store.SetFloat(StoreKeys.Sound, temp);

    public static float MusicVolume() => Store.HasKey(StoreKeys.Music) ? Store.GetFloat(StoreKeys.Music) : 0.3f;

    public static void MusicVolume(float temp) => Store.SetFloat(StoreKeys.Music, temp);

    public static int Level() => Store.GetInt(StoreKeys.Level);

    public static void Level(int level) => Store.SetInt(StoreKeys.Level, level);

    public static int Cash() => Store.GetInt(StoreKeys.Cash);

    public static void Cash(int value) => Store.SetInt(StoreKeys.Cash, value);

    public static int DrivingSelection() => Store.GetInt(StoreKeys.DrivingInput);

    public static void DrivingSelection(int value) => Store.SetInt(StoreKeys.DrivingInput, value);

    public static void Rating(int value) => Store.SetInt(StoreKeys.RateUs, value);

    public static void VehicleStatus(int car_number, int value) => Store.SetInt(StoreKeys.Vehicle(car_number), value);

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

    // The other modes' own progress, kept apart from "Level" (level selection).

    public static int WorkshopLevel() => Store.GetInt(StoreKeys.WorkshopLevel);

    public static void WorkshopLevel(int level) => Store.SetInt(StoreKeys.WorkshopLevel, level);

    public static int ParkingLevel() => Store.GetInt(StoreKeys.ParkingLevel);

    public static void ParkingLevel(int level) => Store.SetInt(StoreKeys.ParkingLevel, level);
}
