using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The tyre bay: a vehicle standing still in its "Tyre" volume is held for a short service, for now.
/// </summary>
/// <remarks>
/// Its rig: the tyre mechanic (<c>tyreMechanic</c>), their round (<c>tyreWaypointsParent</c>, the wheels'
/// waypoints tagged "TyreStop"), one take-out per wheel (<c>TyreAnims</c>) and the start button
/// (<c>TyreChangeBtn</c>).
/// </remarks>
public sealed class TyreStation : Station
{
    private static readonly string[] StopTagList = [Tags.Tyre];

    public TyreStation(GameManager manager)
        : base(manager)
    {
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(Manager.TyreChangeBtn);
    }

    /// <summary>The mechanic's walking speed on their round, metres per second.</summary>
    public float MechanicSpeed { get; set; } = 0.7f;

    /// <summary>The waypoints of the round, in order, once read from <c>tyreWaypointsParent</c>.</summary>
    public Transform[] Waypoints { get; set; } = [];

    /// <summary>Index into <see cref="Waypoints"/> the mechanic walks to.</summary>
    public int WaypointNo { get; set; }

    /// <summary>Index into <c>TyreAnims</c> of the wheel being changed.</summary>
    public int TyreNo { get; set; }

    public GameObject? Mechanic => Manager.tyreMechanic;

    public SimpleAnimation[] TakeOuts => Manager.TyreAnims;

    public override void Arrive(Collider volume)
    {
        Describe(StationDescription.Tyres);
        Stop();
    }

    /// <summary>The vehicle has stopped in the bay: held for a short service, for now.</summary>
    public void Stop() => HoldForService();
}
