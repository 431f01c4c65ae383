using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using Color = ServiceStation.Engine.Maths.Color;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// One workshop level, on that level's object: its data (tasks, per-task flags, colours, spawn points) and
/// the activation work that decides which task group and parking step are shown, where the driver on
/// foot stands, how the vehicle looks for the task, and where the chase camera and the minimap point.
/// </summary>
public sealed partial class LevelScript : Behaviour
{
    public GameObject? Levels;
    public int L_Index;
    public int vehicleNo;
    public Color[] V_Color = [];
    public GameObject? Vehicle;
    public GameManager? gameplayManager;
    public int Total_Task;
    public int C_Task;
    public int Total_Park;
    public int C_Park;
    public GameObject? Cam;
    public GameObject? CamTarget;
    public int CamNum;
    public GameObject? b_Target;
    public bool[] hasCharacter = [];
    public bool[] isCarDirty = [];
    public GameObject? Character;
    public GameObject[] V_SpawnPos = [];
    public GameObject?[] C_SpawnPos = [];
    public ColorReceiver[] m_objectColors = [];
    public GameObject?[] V_Characters = [];
    public int[] v_DummyColorNo = [];

    /// <summary><see cref="vehicleNo"/> as the vehicle it names.</summary>
    public VehicleKind VehicleKind => (VehicleKind)vehicleNo;

    /// <summary>The level's vehicle: <c>gameplayManager.V_Players[vehicleNo]</c>.</summary>
    public GameObject V_Player => gameplayManager!.V_Players[vehicleNo];
}
