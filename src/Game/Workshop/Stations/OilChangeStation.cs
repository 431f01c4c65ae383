using System.Collections;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// Both services of the walking mechanic: the oil change on the oil lift ("OilPaint") and the engine
/// service over the service pit ("CarService"); <c>isChangingOil</c> says which one runs. The vehicle
/// standing still in either volume is set into its bay and frozen, the camera looks from behind the
/// mechanic and the start button comes up. Pressed, the stop volumes appear and 1.5 s later the mechanic
/// walks up to the vehicle until a stop volume. For the oil change the bonnet opens at once and closes 3 s
/// later, and 2 s after that the mechanic goes; for the engine service the working mechanic takes over for
/// 15 s. Either way the camera then goes back to the vehicle, which is released 1 s later; the step logic
/// moves on 3 s later.
/// </summary>
/// <remarks>
/// <para>
/// Its rig: the bay poses per vehicle kind (<c>OilAreaTransforms</c> for the oil lift,
/// <c>ServiceAreaTransforms</c> for the service pit; the lift's stands in for a scene without a pit), the
/// mechanic's set (<c>MechanicLevel</c>) with the walking mechanic (<c>Mechanic</c>, animator
/// <c>mechanicAnim</c>), his trolley (<c>mechanicTrolly</c>) and his stop volumes (<c>MechanicColiders</c>,
/// tagged "StopMech"), the working mechanic (<c>serviceMechanic</c>), the bonnet (<c>CarBon</c>, may be
/// absent) and the start buttons (<c>OilChangeBtn</c>, <c>CarSreviceBtn</c>).
/// </para>
/// <para>
/// One mechanic serves both bays, so each service first makes his set ready where the vehicle stands:
/// the set is carried to the bay in use (it is laid out round the bay's vehicle pose), the mechanic stands
/// at his start again, shown and not working, his stop volumes hidden, and the bonnet's animator is reset.
/// A second oil change or engine service in a level is thus served like the first.
/// </para>
/// </remarks>
public sealed class OilChangeStation : Station
{
    /// <summary>Float on the mechanic's animator: his walk, set as he sets off.</summary>
    public const string ForwardParameter = "Forward";

    /// <summary>Bool on the mechanic's animator: he has reached the vehicle.</summary>
    public const string StopParameter = "Stop";

    /// <summary>Bool on the bonnet's animator: set, the open bonnet shuts.</summary>
    public const string BonnetCloseParameter = "Close";

    /// <summary>Seconds after the button before the mechanic sets off.</summary>
    public const float WalkDelay = 1.5f;

    /// <summary>Seconds the bonnet stays open.</summary>
    public const float BonnetOpenSeconds = 3f;

    /// <summary>Seconds after the bonnet is told to shut that the mechanic goes.</summary>
    public const float AfterBonnetSeconds = 2f;

    /// <summary>Seconds the working mechanic works on the engine.</summary>
    public const float EngineServiceSeconds = 15f;

    /// <summary>Smooth-follow distance of the camera behind the vehicle while the engine is serviced, metres.</summary>
    public const float EngineServiceCameraDistance = 9f;

    private static readonly string[] StopTagList = [Tags.OilPaint, Tags.CarService];

    private (Vector3 Position, Quaternion Rotation)? _mechanicStart;

    // The routines started when the mechanic reaches the vehicle, one body each for the whole level (see
    // OpenBon, CloseBon and DoCarService for the same steps written out), with their waits made once.
    private readonly StationSteps _openBonnet;
    private readonly StationSteps _closeBonnet;
    private readonly StationSteps _engineService;

    public OilChangeStation(GameManager manager)
        : base(manager)
    {
        _openBonnet = new StationSteps(OpenBonnetNow, null, null);
        _closeBonnet = new StationSteps(null, Wait.Seconds(BonnetOpenSeconds), ShutBonnet);
        _engineService = new StationSteps(BeginEngineService, Wait.Seconds(EngineServiceSeconds), EndEngineService);
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(Manager.OilChangeBtn);
        buttons.Add(Manager.CarSreviceBtn);
    }

    /// <summary>The mechanic's walk as a share of his mover's walking speed (0.5 of 1.6 m/s: 0.8 m/s).</summary>
    public float MechanicSpeed { get; set; } = 0.5f;

    /// <summary>Where the current vehicle stands on the oil lift.</summary>
    public Transform? LiftPose => PoseFor(Manager.OilAreaTransforms);

    /// <summary>Where the current vehicle stands over the service pit.</summary>
    public Transform? ServicePose => PoseFor(Manager.ServiceAreaTransforms) ?? LiftPose;

    /// <summary>The pose of the service that runs: the lift for the oil change, the pit for the engine service.</summary>
    public Transform? BayPose => Manager.isChangingOil ? LiftPose : ServicePose;

    public GameObject? Mechanic => Manager.Mechanic;

    /// <summary>The walking mechanic's view point, where the camera stands while he works.</summary>
    public Transform? ViewPoint => MechanicRig.ViewPointOf(Mechanic);

    private HumanoidMover? Mover => Mechanic?.GetComponent<HumanoidMover>();

    private Animator? Bonnet => Manager.CarBon is GameObject bonnet && bonnet.IsAlive ? bonnet.GetComponent<Animator>() : null;

    public override void Arrive(Collider volume)
    {
        bool oil = volume.Tag == Tags.OilPaint;
        Describe(oil ? StationDescription.OilChange : StationDescription.EngineService);
        Manager.isChangingOil = oil;
        Stop();
    }

    /// <summary>
    /// <c>OilChangeFunc</c>: the vehicle has stopped in the bay of the service <c>isChangingOil</c> names. The
    /// mechanic's set is made ready there, then: the vehicle in its pose, the camera fixed behind the
    /// mechanic, his set shown with the button of the service (and the trolley for the engine service), the
    /// controls away and the vehicle frozen.
    /// </summary>
    public void Stop()
    {
        bool oil = Manager.isChangingOil;
        Transform? pose = BayPose;
        ReadySet(pose);
        MechanicRig.SetInBay(Manager, pose);
        MechanicRig.FixCameraAt(Manager, ViewPoint);
        Manager.MechanicLevel?.SetActive(true);
        Manager.OilChangeBtn?.SetActive(oil);
        Manager.CarSreviceBtn?.SetActive(!oil);
        Manager.mechanicTrolly?.SetActive(!oil);
        MechanicRig.HoldVehicle(Manager);
    }

    /// <summary><c>OilChangeActivate</c>, either start button: the stop volumes appear, the buttons go, and the mechanic sets off 1.5 s later.</summary>
    public void Activate()
    {
        ShowStops(true);
        Manager.OilChangeBtn?.SetActive(false);
        Manager.CarSreviceBtn?.SetActive(false);
        Manager.Invoke(nameof(GameManager.ActivateWalkAnim), WalkDelay);
    }

    /// <summary>
    /// <c>ActivateWalkAnim</c>: the mechanic is sent walking along his forward, and walks on until a stop
    /// volume stops him. Every call the manager still had pending is cancelled.
    /// </summary>
    public void Walk()
    {
        Manager.Log.Info("Walk Person");
        Manager.mechanicAnim?.SetFloat(ForwardParameter, MechanicSpeed);
        if (Mechanic is GameObject mechanic)
        {
            Mover?.Move(mechanic.Transform.Forward * MechanicSpeed);
        }

        Manager.CancelInvoke();
    }

    /// <summary>
    /// <c>StopMechanic</c>: the mechanic has entered a "StopMech" volume. He stops and works; the oil change
    /// opens and closes the bonnet, the engine service hands over to the working mechanic.
    /// </summary>
    public void StopMechanic()
    {
        Mover?.Move(Vector3.Zero);
        Manager.mechanicAnim?.SetBool(StopParameter, true);
        if (Manager.isChangingOil)
        {
            _openBonnet.Start(Manager);
            _closeBonnet.Start(Manager);
        }
        else
        {
            _engineService.Start(Manager);
        }
    }

    /// <summary><c>OpenBon</c>: the bonnet's animator starts, which opens it; without a bonnet nothing happens.</summary>
    public IEnumerator OpenBon()
    {
        OpenBonnetNow();
        yield return null;
    }

    /// <summary><c>closeBon</c>: 3 s later the bonnet is told to shut, and the service ends 2 s after that, bonnet or none.</summary>
    public IEnumerator CloseBon()
    {
        yield return Wait.Seconds(BonnetOpenSeconds);
        ShutBonnet();
    }

    /// <summary><c>OilChangeDEActivate</c>: the stop volumes and the mechanic go, the bonnet is squared up, and the vehicle is handed back.</summary>
    public void Finish()
    {
        ShowStops(false);
        Mechanic?.SetActive(false);
        if (Manager.CarBon is GameObject bonnet && bonnet.IsAlive)
        {
            Vector3 angles = bonnet.Transform.LocalEulerAngles;
            bonnet.Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, 0f);
        }

        MechanicRig.HandBack(Manager);
    }

    /// <summary>
    /// <c>DoCarService</c>: the walking mechanic and the trolley give way to the working mechanic, watched
    /// from behind the vehicle at 9 m, for 15 s; then the vehicle is handed back (its release also hides the
    /// working mechanic).
    /// </summary>
    public IEnumerator DoCarService()
    {
        BeginEngineService();
        yield return Wait.Seconds(EngineServiceSeconds);
        EndEngineService();
    }

    private void OpenBonnetNow()
    {
        if (Bonnet is Animator bonnet)
        {
            bonnet.Enabled = true;
        }
    }

    private void ShutBonnet()
    {
        Bonnet?.SetBool(BonnetCloseParameter, true);
        Manager.Invoke(nameof(GameManager.OilChangeDEActivate), AfterBonnetSeconds);
    }

    private void BeginEngineService()
    {
        ShowStops(false);
        Mechanic?.SetActive(false);
        Manager.mechanicTrolly?.SetActive(false);
        Manager.serviceMechanic?.SetActive(true);
        MechanicRig.CameraOnVehicle(Manager);
        ChaseCamera? camera = MechanicRig.Camera(Manager);
        if (camera != null)
        {
            camera.SmoothFollowDistance = EngineServiceCameraDistance;
        }
    }

    private void EndEngineService() => MechanicRig.HandBack(Manager);

    private void ShowStops(bool shown)
    {
        foreach (GameObject stop in Manager.MechanicColiders)
        {
            stop?.SetActive(shown);
        }
    }

    /// <summary>
    /// The mechanic's set where the vehicle will stand at <paramref name="pose"/>, as it was before its first
    /// service: carried there, the mechanic at his start, shown, standing and not working, the stop volumes
    /// hidden, the bonnet's animator off (so that enabling it opens the bonnet again).
    /// </summary>
    private void ReadySet(Transform? pose)
    {
        if (Manager.MechanicLevel is GameObject set && pose != null)
        {
            set.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        if (Mechanic is GameObject mechanic)
        {
            Transform t = mechanic.Transform;
            if (_mechanicStart is (Vector3 position, Quaternion rotation))
            {
                t.LocalPosition = position;
                t.LocalRotation = rotation;
            }
            else
            {
                _mechanicStart = (t.LocalPosition, t.LocalRotation);
            }

            mechanic.SetActive(true);
            Mover?.Move(Vector3.Zero);
        }

        Manager.mechanicAnim?.SetBool(StopParameter, false);
        Manager.mechanicAnim?.SetFloat(ForwardParameter, 0f);
        ShowStops(false);
        if (Bonnet is Animator bonnet)
        {
            bonnet.Enabled = false;
        }
    }
}
