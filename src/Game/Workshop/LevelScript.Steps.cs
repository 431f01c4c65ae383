using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Kits.Minimap;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// Which task group and which step are shown, and where the driver on foot starts. A level object's child
/// t is task t's group; a group's children are its steps, a step with a minimap marker being a parking
/// step and the first one without a marker the task's end mark.
/// </summary>
public sealed partial class LevelScript
{
    protected override void Start()
    {
        CamNum = 0;
        m_objectColors = [.. V_Player.GetComponentsInChildren<ColorReceiver>()];

        // Room for the most parts an extra vehicle has, made now rather than at the task that shows it.
        foreach (GameObject? extra in V_Characters)
        {
            extra?.GetComponentsInChildren(includeInactive: true, _extraParts);
        }

        _extraParts.Clear();

        // Not the order NextTask uses: a task 0 without a character shows its step 0 through P_NextPark
        // first, then again after the task group is shown.
        ActivateVehicle();
        SetCharacterPos();
        ActivatingNextTask();
        ActivatingNextParking();
    }

    /// <summary>Shows the current task's group, hides the others, and starts its steps from 0.</summary>
    public void ActivatingNextTask()
    {
        C_Park = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(i == C_Task);
        }

        if (C_Task > 0)
        {
            DeActivateIndicate();
        }
    }

    /// <summary>
    /// Shows step <see cref="C_Park"/> of the current task and hides its other parking steps; the end mark
    /// moves on to the next task instead. Then the on-foot or driving controls and camera, the objective
    /// screen at the very first step, and <see cref="C_Park"/> one past the step shown.
    /// </summary>
    public void ActivatingNextParking()
    {
        Transform group = Transform.GetChild(C_Task);
        for (int i = 0; i < group.ChildCount; i++)
        {
            GameObject step = group.GetChild(i).GameObject;
            MinimapMarker? marker = step.GetComponent<MinimapMarker>();
            if (i == C_Park)
            {
                step.SetActive(true);
                if (marker == null)
                {
                    C_Park = 0;
                    gameplayManager!.NextTask();
                    return;
                }

                marker.Enabled = true;
            }
            else if (marker != null)
            {
                step.SetActive(false);
                marker.Enabled = false;
                marker.Hide();
            }
        }

        UIManager? hud = gameplayManager!.UiManager;
        if (C_Park == 0 && hasCharacter[C_Task])
        {
            hud?.ActivateCharacterController();
            CamValueSet(0);
        }
        else
        {
            hud?.DisableCharacterController();
            CamValueSet(1);
        }

        if (C_Task == 0 && C_Park == 0)
        {
            hud?.ShowObjectiveScreen();
        }

        C_Park += 1;
    }

    /// <summary>The level is over: every child of the current task group goes.</summary>
    public void DE_ActivatingNextParking()
    {
        if (Log.Takes(LogLevel.Info))
        {
            Log.Info("ActivatingNextParking" + C_Park.ToString(CultureInfo.InvariantCulture));
        }

        Transform group = Transform.GetChild(C_Task);
        for (int i = 0; i < group.ChildCount; i++)
        {
            group.GetChild(i).GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Places the driver on foot at the task's spawn point with the camera on them; a task without a
    /// character goes straight on to its first parking step.
    /// </summary>
    public void SetCharacterPos()
    {
        if (!hasCharacter[C_Task])
        {
            Log.Info("EFEFE");
            gameplayManager!.P_NextPark();
            return;
        }

        if (Character == null)
        {
            return;
        }

        Character.SetActive(true);
        CamTarget = Character.GetComponentInChildren<ViewConfig>()?.GameObject;
        GameObject? spawn = C_SpawnPos[C_Task];
        if (spawn != null)
        {
            Character.Transform.Position = spawn.Transform.Position;
            Character.Transform.Rotation = spawn.Transform.Rotation;
        }

        SetCam();
    }

    /// <summary>Takes the markers of the first task group's steps off the minimap.</summary>
    public void DeActivateMiniMap()
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        Transform first = Transform.GetChild(0);
        for (int i = 0; i < first.ChildCount; i++)
        {
            first.GetChild(i).GameObject.GetComponent<MinimapMarker>()?.Hide();
        }
    }

    public void DeActivateIndicate() => Log.Info("DeActivateIndicate");

    public void ActivateIndicate()
    {
    }
}
