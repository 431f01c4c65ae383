using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// What the two washes share: the arrival (start button up, the chase camera off and the camera at the
/// bay's fixed view, the vehicle set into the bay and frozen), the water sound, and the clean body texture
/// once the wash is done. Each wash adds its own run: its effects, its wash time and its pause before the
/// step logic moves on.
/// </summary>
public abstract class WashStation : Station
{
    protected WashStation(GameManager manager)
        : base(manager)
    {
    }

    /// <summary>The start button this wash raises on arrival.</summary>
    public abstract GameObject? StartButton { get; }

    /// <summary>Where the current vehicle stands in the bay (by vehicle number), or null.</summary>
    public abstract Transform? BayPose { get; }

    /// <summary>The bay's fixed camera for the current vehicle: the bus view for vehicle 0, the car view otherwise.</summary>
    public abstract Transform? CameraPose { get; }

    /// <summary>The water sound object, shown while a wash runs.</summary>
    public GameObject? Sound => Manager.WashSound;

    /// <summary>The wash is running: started and not yet finished.</summary>
    public bool Washing { get; protected set; }

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(StartButton);
    }

    public override void Arrive(Collider volume)
    {
        Describe(StationDescription.Wash);
        Stop();
    }

    /// <summary>
    /// The vehicle has stopped in the bay, in this order: the start button comes up; the chase camera is
    /// switched off and the camera button hidden; the camera goes to the bay's view (position, then
    /// rotation); the vehicle is set into the bay (position, then rotation); the vehicle is frozen. The
    /// camera stays at that view until the step logic moves on after the wash.
    /// </summary>
    public void Stop()
    {
        StartButton?.SetActive(true);
        LevelScript level = Manager.m_levelScript;
        GameObject? camera = level.Cam;
        ChaseCamera? chase = camera?.GetComponent<ChaseCamera>();
        if (chase != null)
        {
            chase.Enabled = false;
        }

        Manager.CameraBtn?.SetActive(false);
        if (camera != null && CameraPose is Transform view)
        {
            camera.Transform.Position = view.Position;
            camera.Transform.Rotation = view.Rotation;
        }

        if (BayPose is Transform bay)
        {
            Transform vehicle = level.V_Player.Transform;
            vehicle.Position = bay.Position;
            vehicle.Rotation = bay.Rotation;
        }

        Manager.VehicleStop();
    }

    /// <summary>The current level's vehicle body (by vehicle number) takes the clean texture.</summary>
    public void CleanDust()
    {
        int vehicleNo = Manager.m_levelScript.vehicleNo;
        Material[] bodies = Manager.busMaterial;
        if (vehicleNo >= 0 && vehicleNo < bodies.Length && bodies[vehicleNo] is Material body)
        {
            body.MainTexture = Manager.CleanCarTextures;
        }
    }
}
