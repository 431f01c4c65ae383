using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The automatic wash tunnel: a vehicle standing still in its "Auto" volume is held for a short service,
/// for now; leaving the tunnel's "A_Wash" volume ends the wash.
/// </summary>
/// <remarks>
/// Its rig: the tunnel pose per vehicle kind (<c>washAreaTransforms</c>), the fixed cameras
/// (<c>washArea1_busCamera</c>, <c>washArea1_carCamera</c>), the gantry (<c>A_washRail</c>), the brushes
/// (<c>A_wash</c>), the gantry's water (<c>A_WaterSpray</c>), the start button (<c>AutoWashBtn</c>) and the
/// water sound (<c>WashSound</c>).
/// </remarks>
public sealed class AutoWashStation : Station
{
    /// <summary>Seconds of game time from the end of the wash to the next step.</summary>
    public const float HandBackSeconds = 3f;

    private static readonly string[] StopTagList = [Tags.Auto];

    public AutoWashStation(GameManager manager)
        : base(manager)
    {
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(Manager.AutoWashBtn);
    }

    /// <summary>Where the current vehicle stands in the tunnel.</summary>
    public Transform? BayPose => PoseFor(Manager.washAreaTransforms);

    /// <summary>The tunnel's fixed camera for the current vehicle.</summary>
    public Transform? CameraPose => Kind == VehicleKind.Bus ? Manager.washArea1_busCamera : Manager.washArea1_carCamera;

    public GameObject? Rail => Manager.A_washRail;

    public GameObject[] Brushes => Manager.A_wash;

    public GameObject? WaterSpray => Manager.A_WaterSpray;

    public GameObject? Sound => Manager.WashSound;

    public override void Arrive(Collider volume)
    {
        Describe(StationDescription.Wash);
        Stop();
    }

    /// <summary>The vehicle has stopped in the tunnel: held for a short service, for now.</summary>
    public void Stop() => HoldForService();

    /// <summary>
    /// The wash ends, also when a vehicle leaves an "A_Wash" volume: the vehicle is released, every pending
    /// call of the manager is cancelled, and the task changes <see cref="HandBackSeconds"/> later.
    /// </summary>
    public void Finish()
    {
        Manager.VehicleResume();
        Manager.CancelInvoke();
        Manager.Invoke(nameof(GameManager.changeTask), HandBackSeconds);
    }
}
