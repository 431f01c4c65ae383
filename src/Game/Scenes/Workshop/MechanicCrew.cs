using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>The mechanics and their props, as the workshop controller needs them.</summary>
public sealed record MechanicCrewParts(
    Transform[] LiftPoses,
    Transform[] TyreBayPoses,
    Transform[] ServicePitPoses,
    GameObject Station,
    GameObject Mechanic,
    GameObject Trolley,
    GameObject ServiceMechanic,
    GameObject[] StopVolumes,
    GameObject TyreMechanic,
    Transform TyreWaypoints,
    SimpleAnimation[] TyreTakeOuts);

/// <summary>
/// The people of the mechanic services, each bay with its own vehicle pose (local +Z the vehicle's front,
/// +X its right). The oil mechanic's set — the mechanic who walks up to the bonnet (the bus's engine hatch is
/// at its tail) until his stop volume, and the tool trolley — stands at the oil lift and is carried to the
/// bay in use when a service starts there (the oil lift or the service pit), since both services send the
/// same mechanic. The engine-service mechanic, bent over the engine with his diagnostic cart, works at the
/// service pit; the tyre mechanic walks round the vehicle in the tyre bay along waypoints, stopping at each
/// wheel while its tyre comes off and goes back on.
/// </summary>
public static partial class MechanicCrew
{
    /// <summary>Tag of the oil mechanic's stop volume.</summary>
    public const string StopTag = Tags.StopMech;

    /// <summary>Tag of a tyre waypoint at which the tyre mechanic stops and works on a wheel.</summary>
    public const string TyreStopTag = Tags.TyreStop;

    /// <summary>Where the oil mechanic starts, metres out from the vehicle's bonnet end.</summary>
    private const float MechanicStart = 3.6f;

    /// <summary>The oil mechanic's stop volume, metres out from the vehicle's bonnet end.</summary>
    private const float StopAhead = 0.9f;

    /// <summary>Depth of the stop volume along the mechanic's walk, metres: at his 0.8 m/s a fixed step moves him 1.6 cm.</summary>
    private const float StopDepth = 0.6f;

    public static MechanicCrewParts Build(YardContext yard)
    {
        StationFrame lift = yard.Station("Lift Crew", yard.Plan.Stations.OilLift);
        StationFrame tyres = yard.Station("Tyre Crew", yard.Plan.Stations.TyreBay);
        StationFrame pit = yard.Station("Service Crew", yard.Plan.Stations.ServiceLift);
        VehicleFootprint v = yard.Vehicle;
        Transform[] liftPoses = StationKit.VehiclePoses(yard, lift, "Lift Pose");
        Transform[] tyrePoses = StationKit.VehiclePoses(yard, tyres, "Tyre Bay Pose");
        Transform[] pitPoses = StationKit.VehiclePoses(yard, pit, "Service Pit Pose");

        // The oil mechanic faces the bonnet's end of the vehicle: the nose of a car, the bus's engine hatch at its tail.
        float end = v.BonnetEnd;
        float facing = end > 0f ? 180f : 0f;
        var station = new GameObject(yard.Runtime, "Mechanic Station", lift.Live);
        GameObject mechanic = WorkerFigure.Walker(yard.Runtime, "Mechanic", station.Transform, new Vector3(0.4f, 0f, end * (v.HalfLength + MechanicStart)), facing, WorkerFigure.Mechanic, new Vector3(1.4f, 2.6f, -3.8f)).GameObject;

        var stop = new GameObject(yard.Runtime, "Mechanic Stop", station.Transform) { Tag = StopTag };
        stop.Transform.LocalPosition = new Vector3(0f, 1f, end * (v.HalfLength + StopAhead));
        BoxCollider stopBox = stop.AddComponent<BoxCollider>();
        stopBox.IsTrigger = true;
        stopBox.Size = new Vector3(3f, 2f, StopDepth);
        stop.SetActive(false);

        GameObject trolley = Trolley(yard, station.Transform, new Vector3(v.HalfWidth + 1.3f, 0f, end * (v.HalfLength - 0.4f)));
        StaticBatching.Combine(trolley);
        trolley.SetActive(false);
        station.SetActive(false);

        GameObject service = ServiceMechanic(yard, pit.Live, v);
        (GameObject tyreMechanic, Transform waypoints, SimpleAnimation[] takeOuts) = TyreCrew(yard, tyres.Live, v);
        return new MechanicCrewParts(liftPoses, tyrePoses, pitPoses, station, mechanic, trolley, service, [stop], tyreMechanic, waypoints, takeOuts);
    }

    /// <summary>The red tool trolley with drawers and tools on top, on four casters.</summary>
    private static GameObject Trolley(YardContext yard, Transform parent, Vector3 at)
    {
        YardLooks looks = yard.Looks;
        var trolley = new GameObject(yard.Runtime, "Tool Trolley", parent);
        trolley.Transform.LocalPosition = at;
        Transform t = trolley.Transform;
        yard.Box(t, "Cabinet", looks.Fuel, new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 0.8f, 0.9f));
        for (int i = 0; i < 3; i++)
        {
            yard.Box(t, "Drawer Handle", looks.Chrome, new Vector3(-0.31f, 0.35f + (i * 0.25f), 0f), new Vector3(0.02f, 0.03f, 0.5f));
        }

        yard.Box(t, "Top", looks.Trim, new Vector3(0f, 1.02f, 0f), new Vector3(0.64f, 0.04f, 0.94f));
        yard.Box(t, "Wrench", looks.Chrome, new Vector3(0.05f, 1.06f, -0.2f), new Vector3(0.06f, 0.03f, 0.4f));
        yard.Box(t, "Oil Can", looks.Mechanics, new Vector3(-0.1f, 1.18f, 0.25f), new Vector3(0.16f, 0.28f, 0.12f));
        yard.Box(t, "Handle", looks.Chrome, new Vector3(0f, 1.15f, 0.5f), new Vector3(0.5f, 0.04f, 0.04f));
        foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(-0.25f, -0.38f), (0.25f, -0.38f), (-0.25f, 0.38f), (0.25f, 0.38f)])
        {
            Part(yard.Runtime, t, "Caster", PrimitiveType.Cylinder, looks.Rubber, new Vector3(x, 0.08f, z), new Vector3(0.16f, 0.06f, 0.16f), new Vector3(0f, 0f, 90f));
        }

        return trolley;
    }

    /// <summary>
    /// The engine-service mechanic: at the corner of the bonnet's end on the vehicle's left, bent over the
    /// engine from the side with his diagnostic cart beside him, where the camera behind the vehicle sees him.
    /// </summary>
    private static GameObject ServiceMechanic(YardContext yard, Transform parent, VehicleFootprint v)
    {
        var service = new GameObject(yard.Runtime, "Service Mechanic", parent);
        float end = v.BonnetEnd;
        HumanoidFigure figure = WorkerFigure.Build(yard.Runtime, "Working Mechanic", service.Transform, new Vector3(-(v.HalfWidth + 0.42f), 0f, end * (v.HalfLength - 0.9f)), 90f, WorkerFigure.Mechanic);
        WorkerFigure.KeepWorking(figure);

        YardLooks looks = yard.Looks;
        var cart = new GameObject(yard.Runtime, "Diagnostic Cart", service.Transform);
        cart.Transform.LocalPosition = new Vector3(-(v.HalfWidth + 1.3f), 0f, end * (v.HalfLength - 0.1f));
        cart.Transform.LocalEulerAngles = new Vector3(0f, end > 0f ? 120f : 60f, 0f);
        Transform c = cart.Transform;
        yard.Box(c, "Cart", looks.Mechanics, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 0.8f, 0.5f));
        yard.Box(c, "Screen Stand", looks.Trim, new Vector3(0f, 1.15f, 0f), new Vector3(0.08f, 0.5f, 0.08f));
        yard.Box(c, "Screen", looks.Trim, new Vector3(0f, 1.45f, 0f), new Vector3(0.55f, 0.38f, 0.06f));
        yard.Box(c, "Display", Palette.Lamp(new Color(0.45f, 0.95f, 0.6f), 0.7f), new Vector3(0f, 1.45f, 0.035f), new Vector3(0.48f, 0.3f, 0.01f));
        StaticBatching.Combine(cart);
        service.SetActive(false);
        return service;
    }
}
