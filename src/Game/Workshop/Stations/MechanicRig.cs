using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>What the mechanic stations do alike: the bay pose, the fixed camera on a mechanic, and the hand-back.</summary>
internal static class MechanicRig
{
    /// <summary>Seconds after a mechanic service ends that the vehicle is released.</summary>
    public const float ResumeSeconds = 1f;

    /// <summary>Seconds after a mechanic service ends that the step logic moves on.</summary>
    public const float ChangeTaskSeconds = 3f;

    /// <summary>The level's chase camera, if the scene has one.</summary>
    public static ChaseCamera? Camera(GameManager manager) => manager.m_levelScript.Cam?.GetComponent<ChaseCamera>();

    /// <summary>A mechanic's view point: the object of the view configuration in his children, which a fixed camera stands at.</summary>
    public static Transform? ViewPointOf(GameObject? mechanic) => mechanic?.GetComponentInChildren<ViewConfig>(includeInactive: true)?.Transform;

    /// <summary>Moves the level's vehicle into the bay at <paramref name="pose"/>: position, then rotation.</summary>
    public static void SetInBay(GameManager manager, Transform? pose)
    {
        if (pose == null)
        {
            return;
        }

        Transform vehicle = manager.m_levelScript.V_Player.Transform;
        vehicle.Position = pose.Position;
        vehicle.Rotation = pose.Rotation;
    }

    /// <summary>The chase camera stands still at <paramref name="viewPoint"/> (its fixed mode).</summary>
    public static void FixCameraAt(GameManager manager, Transform? viewPoint)
    {
        ChaseCamera? camera = Camera(manager);
        if (camera != null)
        {
            camera.Mode = ChaseCameraMode.Fixed;
            camera.FixedTarget = viewPoint;
        }
    }

    /// <summary>The camera follows the vehicle again from behind (smooth follow).</summary>
    public static void CameraOnVehicle(GameManager manager)
    {
        LevelScript level = manager.m_levelScript;
        level.CamTarget = level.Vehicle;
        level.CamNum = 1;
        level.SetCameraAngles();
    }

    /// <summary>The service is over: the camera goes back to the vehicle, which is released after 1 s; the step logic moves on after 3 s.</summary>
    public static void HandBack(GameManager manager)
    {
        CameraOnVehicle(manager);
        manager.Invoke(nameof(GameManager.VehicleResume), ResumeSeconds);
        manager.Invoke(nameof(GameManager.changeTask), ChangeTaskSeconds);
    }

    /// <summary>The on-foot and driving controls go while the mechanic works, and the vehicle is frozen.</summary>
    public static void HoldVehicle(GameManager manager)
    {
        manager.UiManager?.DisableCharacterController();
        manager.UiManager?.EnableCarControllers(false);
        manager.VehicleStop();
    }
}
