using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The step logic: which level is shown, the move to the next parking step or task, the on-foot arrival,
/// the stations' delayed hand-back, freezing and releasing the vehicle, barriers and the camera switch.
/// </summary>
/// <remarks>
/// <para>The whole road of one arrival, in the order it runs (the manager decides, the level script shows):</para>
/// <list type="number">
/// <item><c>Triggers</c> sees a vehicle standing still in a step's volume. A "park" volume calls
/// <see cref="P_NextPark"/> at once; a station's volume calls that station's <c>Arrive</c>, which holds the
/// vehicle and later, when its service is done, schedules <see cref="changeTask"/>, which is
/// <see cref="P_NextPark"/> again. Either way the volume's step is hidden.</item>
/// <item><see cref="P_NextPark"/> counts the step: while the task has steps left it asks the level script to
/// show the next one (<c>LevelScript.ActivatingNextParking</c>) and raises the barriers if armed; after the
/// last it calls <see cref="NextTask"/>.</item>
/// <item><c>ActivatingNextParking</c> shows the step at <c>C_Park</c>; reaching the task's end mark instead
/// hands back to <see cref="NextTask"/>, the one way a level script calls the manager in this road.</item>
/// <item><see cref="NextTask"/> shows the next task through the level script (group, driver, first step,
/// vehicle), or ends the level with the result screen.</item>
/// </list>
/// </remarks>
public sealed partial class GameManager
{
    /// <summary>The driving controls on <see cref="player_controller"/>, if the scene has them.</summary>
    private PlayerController? Controls => player_controller?.GetComponent<PlayerController>();

    /// <summary>Shows the level object and spawn point of the selected level and hides every other one.</summary>
    public void SelectLevel()
    {
        for (int i = 0; i < level_script.Length; i++)
        {
            level_script[i]?.SetActive(i == level_index);
            if (i < SpawnPoints.Length)
            {
                SpawnPoints[i]?.SetActive(i == level_index);
            }
        }
    }

    /// <summary>Moves on to the next task, or ends the level after the last one.</summary>
    public void NextTask()
    {
        LevelScript level = m_levelScript;
        level.C_Task += 1;
        if (level.C_Task > 0)
        {
            level.DeActivateMiniMap();
        }

        if (level.C_Task < level.Total_Task)
        {
            level.ActivatingNextTask();
            level.SetCharacterPos();
            level.ActivatingNextParking();
            level.ActivateVehicle();
            Log.Info("Next Car Activate");
            Controls?.VehcileChanged();
            GetComponent<Sounds>()?.NewGetSound();
            UiManager?.ShowNextObjective();
            return;
        }

        // The level is done: the counter stays on the last task, whose steps all go.
        level.C_Task -= 1;
        level.DE_ActivatingNextParking();
        if (level_index > 8)
        {
            UiManager?.AllLevelComplete();
        }
        else
        {
            UiManager?.LevelComplete();
        }

        LevelEnded?.Invoke();
    }

    /// <summary>The vehicle has finished a parking step or a station: the next step, or the next task.</summary>
    public void P_NextPark()
    {
        Controls?.ResetInput();
        LevelScript level = m_levelScript;

        // Built only when a log takes them, so that a step's end allocates nothing in a run without a log.
        if (Log.Takes(LogLevel.Info))
        {
            Log.Info("m_levelScript.C_Park:" + level.C_Park.ToString(CultureInfo.InvariantCulture));
            Log.Info("m_levelScript.Total_Park:" + level.Total_Park.ToString(CultureInfo.InvariantCulture));
        }

        if (level.C_Park < level.Total_Park)
        {
            level.ActivatingNextParking();
            if (Col_Flag)
            {
                Col_Flag = false;
                ActivateColliders();
            }
        }
        else
        {
            level.C_Park = 0;
            NextTask();
        }
    }

    /// <summary>The driver on foot has reached the vehicle (entered the "cylinder" volume): drive on.</summary>
    public void C_NextPark()
    {
        Controls?.ResetInput();
        Log.Info("C_NextPark");
        LevelScript level = m_levelScript;
        level.ActivatingNextParking();
        level.CarSettings();
    }

    /// <summary>A station's delayed report that it has finished, scheduled by name (for example after 3 s).</summary>
    public void changeTask() => GetComponent<GameManager>()!.P_NextPark();

    /// <summary>Freezes the vehicle of the current task: its body stops answering to physics.</summary>
    public void VehicleStop()
    {
        Rigidbody? body = m_levelScript.Vehicle?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
        }
    }

    /// <summary>Releases the vehicle after a service and puts the driving controls back.</summary>
    public void VehicleResume()
    {
        CameraBtn?.SetActive(true);
        serviceMechanic?.SetActive(false);
        Image? bar = filBar?.GetComponent<Image>();
        if (bar != null)
        {
            bar.FillAmount = 0f;
        }

        col_num = 0;
        Rigidbody? body = m_levelScript.Vehicle?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
        }

        UiManager?.EnableCarControllers(true);
    }

    public void ActivateColliders()
    {
        foreach (GameObject barrier in ColidersBox)
        {
            barrier?.SetActive(true);
        }
    }

    public void DeActivateColliders()
    {
        foreach (GameObject barrier in ColidersBox)
        {
            barrier?.SetActive(false);
        }
    }

    /// <summary>The camera button: alternates smooth follow and orbit around the vehicle.</summary>
    public void SetCameraAngles() => m_levelScript.SetCameraAngles();

    /// <summary>Hides every drivable vehicle; for the scene to call, nothing in the flow does.</summary>
    public void DisableVehicles()
    {
        foreach (GameObject vehicle in V_Players)
        {
            vehicle?.SetActive(false);
        }
    }

    public void DeActiveMiniMap() => m_levelScript.DeActivateIndicate();

    public void ActiveMiniMap()
    {
    }

    /// <summary>Hint texts for the last bays; for the scene to call, nothing in the flow does.</summary>
    public void ShowTextForParking()
    {
        LevelScript level = m_levelScript;
        if (level.Total_Park == 4 && level.C_Park == 3)
        {
            UiManager?.GoBackText(12);
        }

        if (level.C_Park == level.Total_Park)
        {
            UiManager?.GoBackText(11);
        }
    }
}
