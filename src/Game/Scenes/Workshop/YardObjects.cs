using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Everything of the yard the workshop controller is wired to, named after what it is; the comment of
/// each gives the controller's field it fills.
/// </summary>
public sealed record YardObjects
{
    public required GameObject Root { get; init; }

    /// <summary><c>S_wash</c>: the simple wash's water and washer, hidden until a wash runs.</summary>
    public required GameObject SimpleWashWater { get; init; }

    /// <summary><c>simpleWashTransform</c>: the vehicle's pose in the simple wash, per vehicle number.</summary>
    public required Transform[] SimpleWashPoses { get; init; }

    public required Transform SimpleWashBusCamera { get; init; }

    public required Transform SimpleWashCarCamera { get; init; }

    /// <summary><c>A_washRail</c>: the gantry, its animator disabled until the wash runs.</summary>
    public required GameObject WashRail { get; init; }

    /// <summary><c>A_wash</c>: the brushes, their animators disabled until the wash runs.</summary>
    public required GameObject[] WashBrushes { get; init; }

    /// <summary><c>A_WaterSpray</c>: the gantry's water, hidden until the wash runs.</summary>
    public required GameObject WashWaterSpray { get; init; }

    /// <summary><c>washAreaTransforms</c>: the vehicle's pose in the tunnel, per vehicle number.</summary>
    public required Transform[] AutoWashPoses { get; init; }

    public required Transform AutoWashBusCamera { get; init; }

    public required Transform AutoWashCarCamera { get; init; }

    /// <summary><c>PaintSprayAnims</c>: the spray robots' animations, disabled until painting starts.</summary>
    public required SimpleAnimation[] SprayAnimations { get; init; }

    /// <summary><c>PaintSprayParticleAnimator</c>: the robots' paint mist, hidden until painting starts.</summary>
    public required GameObject[] SprayParticles { get; init; }

    /// <summary>The emitters inside <see cref="SprayParticles"/>, tinted with the station's paint colour.</summary>
    public required ParticleEmitter[] SprayEmitters { get; init; }

    /// <summary><c>ColidersBox</c>: the station barriers, inactive until the level arms them.</summary>
    public required GameObject[] StationBarriers { get; init; }

    /// <summary>
    /// <c>MechanicLevel</c>: the oil mechanic, his stop volume and the trolley, hidden until a mechanic service
    /// starts; built at the oil lift and carried to the bay in use (the lift or the service pit) by the service.
    /// </summary>
    public required GameObject MechanicStation { get; init; }

    /// <summary><c>Mechanic</c>: the walking oil mechanic (his animator is the controller's <c>mechanicAnim</c>).</summary>
    public required GameObject Mechanic { get; init; }

    /// <summary><c>mechanicTrolly</c>.</summary>
    public required GameObject Trolley { get; init; }

    /// <summary><c>serviceMechanic</c>: shown while the engine service runs.</summary>
    public required GameObject ServiceMechanic { get; init; }

    /// <summary><c>MechanicColiders</c>: the oil mechanic's stop volumes, tagged "StopMech".</summary>
    public required GameObject[] MechanicStops { get; init; }

    /// <summary><c>OilAreaTransforms</c>: the vehicle's pose on the oil lift, per vehicle number.</summary>
    public required Transform[] LiftPoses { get; init; }

    /// <summary><c>TyreAreaTransforms</c>: the vehicle's pose in the tyre bay, per vehicle number.</summary>
    public required Transform[] TyreBayPoses { get; init; }

    /// <summary><c>ServiceAreaTransforms</c>: the vehicle's pose over the service pit, per vehicle number.</summary>
    public required Transform[] ServicePitPoses { get; init; }

    /// <summary><c>tyreMechanic</c>, hidden until a tyre change starts.</summary>
    public required GameObject TyreMechanic { get; init; }

    /// <summary><c>tyreWaypointsParent</c>: the tyre mechanic's round, wheels tagged "TyreStop".</summary>
    public required Transform TyreWaypoints { get; init; }

    /// <summary><c>TyreAnims</c>: one take-out per wheel, in the order the round reaches them.</summary>
    public required SimpleAnimation[] TyreTakeOuts { get; init; }

    /// <summary><c>BusWorkshop</c>: the scenery of bus levels.</summary>
    public required GameObject[] BusScenery { get; init; }

    /// <summary><c>CarWorkshop</c>: the scenery of car levels.</summary>
    public required GameObject[] CarScenery { get; init; }
}
