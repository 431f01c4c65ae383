using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Platform;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Frontend;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// Runs a workshop level: picks the level object of the selected level, shows the bus or car workshop,
/// owns the step logic (next task, next parking step, the on-foot arrival, the stations' delayed
/// <c>changeTask</c>), freezes and releases the vehicle around a service, and holds every scene reference
/// the stations use: the scene builder wires the stations' rigs into these fields, and each station of
/// <see cref="Stations"/> reads its own from here. The station operations forward to those stations.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public GameObject[] level_script = [];
    public GameObject[] SpawnPoints = [];
    public GameObject[] V_Players = [];
    public Material? busBrakeLightMaterial;
    public GameObject? ParkBtn;
    public GameObject? filBar;
    public GameObject? SimpleWashBtn;
    public GameObject? RefilingFuelBtn;
    public GameObject? AutoWashBtn;
    public GameObject? CarPaintBtn;
    public GameObject? CarPaintDeActiveBtn;
    public GameObject? OilChangeBtn;
    public GameObject? CarSreviceBtn;
    public GameObject? CameraBtn;
    public GameObject? ApplyBtn;
    public GameObject? S_wash;
    public Transform[] washAreaTransforms = [];
    public Transform[] simpleWashTransform = [];
    public Transform? washArea1_busCamera;
    public Transform? washArea1_carCamera;
    public Transform? simpleWashArea1_busCamera;
    public Transform? simpleWashArea1_carCamera;
    public GameObject? A_washRail;
    public GameObject[] A_wash = [];
    public GameObject? A_WaterSpray;
    public SimpleAnimation[] PaintSprayAnims = [];
    public GameObject[] PaintSprayParticleAnimator = [];
    public GameObject[] ColidersBox = [];
    public int level_index;
    public bool Col_Flag;
    public Animator? mechanicAnim;
    public GameObject? MechanicLevel;
    public GameObject? Mechanic;
    public GameObject? mechanicTrolly;
    public GameObject? serviceMechanic;
    public GameObject[] MechanicColiders = [];
    public GameObject? colorPalet;
    public GameObject? CarPaintObj;
    public GameObject? CarBon;
    public Transform[] OilAreaTransforms = [];
    public Material[] busMaterial = [];
    public Texture2D? DirtyCarTextures;
    public Texture2D? CleanCarTextures;
    public UIManager? UiManager;
    public GameObject? player_controller;
    public GameObject? MiniMap;
    public GameObject? MiniMapMain;
    public GameObject? WashSound;
    public GameObject? SpraySound;
    public GameObject? tyreMechanic;
    public Transform? tyreWaypointsParent;
    public SimpleAnimation[] TyreAnims = [];
    public GameObject? TyreChangeBtn;
    public GameObject[] BusWorkshop = [];
    public GameObject[] CarWorkshop = [];
    internal int col_num;
    public Color playerColor = Color.White;
    public bool isChangingOil = true;

    /// <summary>The level script of the level being played, looked up again at each use.</summary>
    public LevelScript m_levelScript => level_script[level_index].GetComponent<LevelScript>()!;

    /// <summary>The vehicle of the current task (read by the gameplay sounds).</summary>
    public GameObject? GetVehicle() => HasLevel ? m_levelScript.Vehicle : null;

    /// <summary>
    /// Raised once the last task is done, right after the result screen has been asked for. The autopilot
    /// listens to it; nothing of the level flow depends on it.
    /// </summary>
    public event Action? LevelEnded;

    /// <summary>The selected level index has a level object with its level script in this scene.</summary>
    public bool HasLevel =>
        level_index >= 0 && level_index < level_script.Length && level_script[level_index] is GameObject level &&
        level.IsAlive && level.GetComponent<LevelScript>() != null;

    protected override void Start()
    {
        Col_Flag = false;
        col_num = 0;
        level_index = LevelSelection.level_num;
        mechanicAnim = Mechanic?.GetComponent<Animator>();
        SelectLevel();
        if (!HasLevel)
        {
            // A level index this scene has no level for would otherwise fail on every step; the workshop
            // stays empty and says why.
            Log.Error($"GameManager: no level object for level index {level_index} ({level_script.Length} levels in this scene)");
            return;
        }

        bool bus = m_levelScript.VehicleKind == VehicleKind.Bus;
        foreach (GameObject scenery in BusWorkshop)
        {
            scenery?.SetActive(bus);
        }

        foreach (GameObject scenery in CarWorkshop)
        {
            scenery?.SetActive(!bus);
        }

        Stations.Tyres.ReserveRound();
        Runtime.Analytics.Progression(ProgressionStatus.Start, "level " + level_index.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    protected override void Update()
    {
        Stations.Paint.Update();
    }
}
