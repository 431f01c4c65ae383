using ServiceStation.Engine.Audio;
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

    /// <summary><c>MechanicLevel</c>: the oil mechanic, his stop volume and the trolley, hidden until a mechanic service starts.</summary>
    public required GameObject MechanicStation { get; init; }

    /// <summary><c>Mechanic</c>: the walking oil mechanic (his animator is the controller's <c>mechanicAnim</c>).</summary>
    public required GameObject Mechanic { get; init; }

    /// <summary><c>mechanicTrolly</c>.</summary>
    public required GameObject Trolley { get; init; }

    /// <summary><c>serviceMechanic</c>: shown while the engine service runs.</summary>
    public required GameObject ServiceMechanic { get; init; }

    /// <summary><c>MechanicColiders</c>: the oil mechanic's stop volumes, tagged "StopMech".</summary>
    public required GameObject[] MechanicStops { get; init; }

    /// <summary><c>OilAreaTransforms</c>: the vehicle's pose on the lift, per vehicle number, for every mechanic service.</summary>
    public required Transform[] LiftPoses { get; init; }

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

    /// <summary><c>WashSound</c>: a looping water hiss, hidden until a wash runs.</summary>
    public required GameObject WashSound { get; init; }

    /// <summary><c>SpraySound</c>: a looping spray hiss, hidden until painting starts.</summary>
    public required GameObject SpraySound { get; init; }
}

/// <summary>
/// Builds the workshop yard: the ground, the stations (fuel, simple wash, automatic wash, paint booth,
/// mechanics' hall with its crew) and the bus and car sceneries, laid out by a <see cref="YardPlan"/> and
/// sized for the level's vehicle. Still parts are merged by look at the end, so the whole yard draws in a
/// few dozen meshes.
/// </summary>
public static class WorkshopYard
{
    public static YardObjects Build(Runtime rt, YardPlan plan, VehicleFootprint vehicle)
    {
        var root = new GameObject(rt, "Workshop Yard");
        var yard = new YardContext(rt, plan, vehicle, root.Transform);
        YardGrounds.Build(yard);
        FuelBay.Build(yard);
        WashBayParts simple = WashBay.Build(yard);
        WashTunnelParts tunnel = WashTunnel.Build(yard);
        PaintBoothParts paint = PaintBooth.Build(yard);
        MechanicHall.Build(yard);
        MechanicCrewParts crew = MechanicCrew.Build(yard);
        SceneryParts sceneries = WorkshopSceneries.Build(yard);
        GameObject washSound = Hiss(rt, root.Transform, "Wash Sound", 0.5f, seed: 5);
        GameObject spraySound = Hiss(rt, root.Transform, "Spray Sound", 0.15f, seed: 9);

        StaticBatching.Combine(yard.Still.GameObject);
        foreach (Transform station in yard.Live)
        {
            StaticBatching.Combine(station.GameObject, r => StillParts.IsStill(r.Transform, station));
        }

        return new YardObjects
        {
            Root = root,
            SimpleWashWater = simple.Water,
            SimpleWashPoses = simple.VehiclePoses,
            SimpleWashBusCamera = simple.BusCamera,
            SimpleWashCarCamera = simple.CarCamera,
            WashRail = tunnel.Rail,
            WashBrushes = tunnel.Brushes,
            WashWaterSpray = tunnel.WaterSpray,
            AutoWashPoses = tunnel.VehiclePoses,
            AutoWashBusCamera = tunnel.BusCamera,
            AutoWashCarCamera = tunnel.CarCamera,
            SprayAnimations = paint.SprayAnimations,
            SprayParticles = paint.SprayParticles,
            SprayEmitters = paint.SprayEmitters,
            StationBarriers = [simple.Barrier, tunnel.Barrier, paint.Barrier],
            MechanicStation = crew.Station,
            Mechanic = crew.Mechanic,
            Trolley = crew.Trolley,
            ServiceMechanic = crew.ServiceMechanic,
            MechanicStops = crew.StopVolumes,
            LiftPoses = crew.LiftPoses,
            TyreMechanic = crew.TyreMechanic,
            TyreWaypoints = crew.TyreWaypoints,
            TyreTakeOuts = crew.TyreTakeOuts,
            BusScenery = sceneries.Bus,
            CarScenery = sceneries.Car,
            WashSound = washSound,
            SpraySound = spraySound,
        };
    }

    /// <summary>A looping hiss of filtered noise on an object that stays hidden until its station shows it.</summary>
    private static GameObject Hiss(Runtime rt, Transform parent, string name, float smoothing, int seed)
    {
        var go = new GameObject(rt, name, parent);
        AudioSource source = go.AddComponent<AudioSource>();
        source.Clip = Synth.Noise(2f, 0.25f, smoothing, seed, name);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = 0.6f;
        go.SetActive(false);
        return go;
    }
}
