using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;

namespace ServiceStation.Game.Parking;

/// <summary>
/// The controller of a parking-practice level. A level is a list of tasks, each a list of parking spots
/// shown one at a time. At the start the vehicle stands at its spawn point with its driving controls off,
/// the driver stands at the task's first spot with the camera on them; <see cref="CarSettings"/> (the
/// driver reaching the vehicle) hands the controls and the camera to the vehicle, and each
/// <see cref="ActivatingParkings"/> shows the next spot.
/// </summary>
/// <remarks>
/// Scene layout: <see cref="Levels"/> → level (child <see cref="L_Index"/>) → its tasks → each task's spots
/// → each spot's first child, where the driver stands and which way they face. Which task is current and
/// when the level ends is decided by the <see cref="ParkingReferee"/>; this component only shows.
/// </remarks>
public sealed class GamePlay : Behaviour
{
    /// <summary>The drivable vehicles, one per vehicle choice (0 the bus, 1 the hatchback, 2 the sedan), inactive until chosen.</summary>
    public GameObject[] S_vehicles = [];

    /// <summary>A second vehicle per choice, moved beside the first (spawn point <see cref="SP_Index"/> + 1) but left as it is.</summary>
    public GameObject[] P_vehicles = [];

    /// <summary>The vehicle in use: element <see cref="V_Index"/> of <see cref="S_vehicles"/>, set at start.</summary>
    public GameObject? Player;

    /// <summary>Parent of the spawn points.</summary>
    public GameObject? SpawnPos;

    /// <summary>Parent of the levels.</summary>
    public GameObject? Levels;

    /// <summary>Which child of <see cref="Levels"/> is this level.</summary>
    public int L_Index;

    /// <summary>Which vehicle of the two arrays is used.</summary>
    public int V_Index;

    /// <summary>Which child of <see cref="SpawnPos"/> receives the vehicle.</summary>
    public int SP_Index;

    /// <summary>Which task of the level is current.</summary>
    public int C_Index;

    /// <summary>Tasks of the level, counted at start.</summary>
    public int Total_level;

    /// <summary>Spots of the current task, counted at each spot change.</summary>
    public int Total_parks;

    /// <summary>The spot the next spot change shows.</summary>
    public int nextpark;

    /// <summary>The main camera, carrying the chase camera.</summary>
    public GameObject? Cam;

    /// <summary>What the camera follows: the driver on foot or the vehicle.</summary>
    public GameObject? CamTarget;

    /// <summary>The driver on foot.</summary>
    public GameObject? Character;

    /// <summary>The driving controls: the vehicle's standard driving input, switched on only while the player drives.</summary>
    public PlayerController? Controls;

    /// <summary>The HUD's driving controls, shown only while the player drives (none in tests).</summary>
    public GameObject? DrivingPanel;

    /// <summary>The minimap, following whatever the camera follows (none in tests).</summary>
    public Minimap? Map;

    /// <summary>The vehicle's driving input is on: the player drives.</summary>
    public bool IsDriving { get; private set; }

    /// <summary>The level object, child <see cref="L_Index"/> of <see cref="Levels"/>.</summary>
    public Transform? Level => Levels != null && L_Index >= 0 && L_Index < Levels.Transform.ChildCount ? Levels.Transform.GetChild(L_Index) : null;

    /// <summary>The current task's object, if the level has one at <see cref="C_Index"/>.</summary>
    public Transform? CurrentTask => Level is Transform level && C_Index >= 0 && C_Index < level.ChildCount ? level.GetChild(C_Index) : null;

    /// <summary>The spot shown now (the one before <see cref="nextpark"/>), or null when none is.</summary>
    public GameObject? ShownSpot
    {
        get
        {
            Transform? task = CurrentTask;
            int shown = nextpark - 1;
            return task != null && shown >= 0 && shown < task.ChildCount && task.GetChild(shown).GameObject.ActiveSelf ? task.GetChild(shown).GameObject : null;
        }
    }

    protected override void Start()
    {
        Transform? level = Level;
        if (level == null)
        {
            Log.Error($"GamePlay: no level {L_Index} under '{Levels?.Name}'");
            return;
        }

        // Only this level's tasks are on the yard.
        for (int i = 0; i < Levels!.Transform.ChildCount; i++)
        {
            Levels.Transform.GetChild(i).GameObject.SetActive(i == L_Index);
        }

        Total_level = level.ChildCount;
        SetVehiclePosition();
        ActivatingNextTask();
        ActivatingParkings();
    }

    /// <summary>The chosen vehicle at its spawn point (position only), idle, the camera on it; its twin beside it.</summary>
    private void SetVehiclePosition()
    {
        if (V_Index < 0 || V_Index >= S_vehicles.Length || SpawnPos == null || SP_Index < 0 || SP_Index >= SpawnPos.Transform.ChildCount)
        {
            Log.Error($"GamePlay: no vehicle {V_Index} or spawn point {SP_Index}");
            return;
        }

        GameObject vehicle = S_vehicles[V_Index];
        vehicle.SetActive(true);
        vehicle.Transform.Position = SpawnPos.Transform.GetChild(SP_Index).Position;
        Player = vehicle;
        DrivingInput(false);

        // A yard with one spawn point has no place beside it: the twin then stays where it is.
        if (V_Index < P_vehicles.Length && P_vehicles[V_Index] != null && SP_Index + 1 < SpawnPos.Transform.ChildCount)
        {
            P_vehicles[V_Index].Transform.Position = SpawnPos.Transform.GetChild(SP_Index + 1).Position;
        }

        if (Cam?.GetComponent<ChaseCamera>() is ChaseCamera chase)
        {
            chase.Target = vehicle.Transform;
        }
    }

    /// <summary>Starts the current task from its first spot: only its object is shown.</summary>
    public void ActivatingNextTask()
    {
        nextpark = 0;
        Transform? level = Level;
        if (level == null)
        {
            return;
        }

        for (int i = 0; i < level.ChildCount; i++)
        {
            level.GetChild(i).GameObject.SetActive(i == C_Index);
        }
    }

    /// <summary>
    /// Shows spot <see cref="nextpark"/> of the current task and hides the others (all of them once it has
    /// passed the last); at the first spot the driver stands there. Then <see cref="nextpark"/> moves on.
    /// </summary>
    public void ActivatingParkings()
    {
        Transform? task = CurrentTask;
        if (task == null)
        {
            Log.Error($"GamePlay: no task {C_Index} in level {L_Index}");
            return;
        }

        Total_parks = task.ChildCount;
        for (int i = 0; i < task.ChildCount; i++)
        {
            task.GetChild(i).GameObject.SetActive(i == nextpark);
        }

        if (nextpark == 0)
        {
            SetCharacterPos();
        }

        nextpark += 1;

        // The line carries a number, so it is made only when a log takes it.
        if (Log.Takes(LogLevel.Info))
        {
            Log.Info("Next Parking " + nextpark.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The driver stands at the current task's first spot, facing its way, with the camera on them. The
    /// vehicle's controls go off meanwhile: a later task brings the driver back while the vehicle was being
    /// driven, and nobody is at its wheel then.
    /// </summary>
    public void SetCharacterPos()
    {
        if (Character == null)
        {
            return;
        }

        Character.SetActive(true);
        CamTarget = Character;
        Transform? task = CurrentTask;
        if (task != null && task.ChildCount > 0)
        {
            Transform spot = task.GetChild(0);
            Transform stand = spot.ChildCount > 0 ? spot.GetChild(0) : spot;
            Character.Transform.Position = stand.Position;
            Character.Transform.Rotation = stand.Rotation;
        }

        DrivingInput(false);
        SetCamTarget();
    }

    /// <summary>The camera follows <see cref="CamTarget"/>: from behind the driver's shoulder, or behind the vehicle.</summary>
    public void SetCamTarget()
    {
        ChaseCamera? chase = Cam?.GetComponent<ChaseCamera>();
        if (CamTarget == null)
        {
            return;
        }

        if (Map != null)
        {
            Map.Target = CamTarget.Transform;
        }

        if (chase == null)
        {
            return;
        }

        chase.Enabled = true;
        ViewConfig? view = CamTarget == Character ? CamTarget.GetComponentInChildren<ViewConfig>() : null;
        if (view != null)
        {
            chase.Target = CamTarget.Transform;
            chase.FixedTarget = view.Transform;
            chase.Mode = ChaseCameraMode.Fixed;
        }
        else
        {
            chase.Target = CamTarget.Transform;
            chase.SwitchToSmoothFollow();
        }
    }

    /// <summary>The driver gets in: hidden, the camera on the vehicle, its controls on.</summary>
    public void CarSettings()
    {
        Character?.SetActive(false);
        CamTarget = Player;
        DrivingInput(true);
        SetCamTarget();
    }

    /// <summary>Takes the controls from the player at the level's end: the vehicle stands braked.</summary>
    public void StopDriving() => DrivingInput(false);

    /// <summary>Switches the vehicle's driving input; off, it stands braked with its wheels straight.</summary>
    private void DrivingInput(bool on)
    {
        IsDriving = on;
        VehicleController? vc = Player?.GetComponent<VehicleController>();
        if (Controls != null)
        {
            Controls.vc = vc;
            Controls.Enabled = on;
            Controls.Sval = 0f;
        }

        if (vc != null)
        {
            vc.Throttle = 0f;
            vc.Steering = 0f;
            vc.Handbrake = 0f;
            vc.Brake = on ? 0f : 1f;
        }

        DrivingPanel?.SetActive(on);
    }
}
