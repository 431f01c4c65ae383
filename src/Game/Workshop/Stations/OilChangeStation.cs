using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The lift, for both mechanic services: the oil change ("OilPaint") and the engine service
/// ("CarService"). <c>isChangingOil</c> says which one runs. A vehicle standing still in either volume is
/// held for a short service, for now.
/// </summary>
/// <remarks>
/// Its rig: the lift pose per vehicle kind (<c>OilAreaTransforms</c>), the mechanic's station
/// (<c>MechanicLevel</c>), the walking mechanic (<c>Mechanic</c>, animator <c>mechanicAnim</c>), their
/// trolley (<c>mechanicTrolly</c>) and stop volumes (<c>MechanicColiders</c>, tagged "StopMech"), the engine
/// mechanic (<c>serviceMechanic</c>), the bonnet (<c>CarBon</c>) and the start buttons (<c>OilChangeBtn</c>,
/// <c>CarSreviceBtn</c>).
/// </remarks>
public sealed class OilChangeStation : Station
{
    private static readonly string[] StopTagList = [Tags.OilPaint, Tags.CarService];

    public OilChangeStation(GameManager manager)
        : base(manager)
    {
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(Manager.OilChangeBtn);
        buttons.Add(Manager.CarSreviceBtn);
    }

    /// <summary>The oil mechanic's walking speed, metres per second.</summary>
    public float MechanicSpeed { get; set; } = 0.5f;

    /// <summary>Where the current vehicle stands on the lift.</summary>
    public Transform? LiftPose => PoseFor(Manager.OilAreaTransforms);

    public GameObject? Mechanic => Manager.Mechanic;

    public override void Arrive(Collider volume)
    {
        bool oil = volume.Tag == Tags.OilPaint;
        Describe(oil ? StationDescription.OilChange : StationDescription.EngineService);
        Manager.isChangingOil = oil;
        Stop();
    }

    /// <summary>The vehicle has stopped on the lift: held for a short service, for now.</summary>
    public void Stop() => HoldForService();

    /// <summary>
    /// The walking mechanic has reached a "StopMech" volume. No mechanic walks yet (the services hand back
    /// by themselves), so there is nothing to stop.
    /// </summary>
    public void StopMechanic()
    {
    }
}
