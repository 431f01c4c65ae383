using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// Everything of the town a driver-on-foot level is wired to, named after what it is. Every zone is a
/// trigger volume (a box collider with <c>IsTrigger</c>) named as its property says, resting on the ground
/// where a vehicle stops; the views are camera poses that look at the vehicle standing in the zone.
/// </summary>
public sealed record TownObjects
{
    public required GameObject Root { get; init; }

    /// <summary>"Fuel Point": the lane between the pumps (a refuel point's volume).</summary>
    public required GameObject FuelPoint { get; init; }

    public required Transform FuelView { get; init; }

    /// <summary>"Wash Point": the jet wash's first bay (a wash point's volume).</summary>
    public required GameObject WashPoint { get; init; }

    /// <summary>The wash point's water (the washer's jet, the boom's spray, drips), hidden until switched on.</summary>
    public required GameObject WashWater { get; init; }

    /// <summary>The emitters of <see cref="WashWater"/>.</summary>
    public required ParticleEmitter[] WashEmitters { get; init; }

    /// <summary>The wash boom's animator (state "Spray"), disabled until the wash runs: the animator the water follows.</summary>
    public required Animator WashBoom { get; init; }

    public required Transform WashView { get; init; }

    /// <summary>"Paint Spot": the paint bay beside the spray guns.</summary>
    public required GameObject PaintSpot { get; init; }

    /// <summary>The spray guns' animator: states "Idle" and "Paint", bool "Idle" (true holds them still).</summary>
    public required Animator SprayGun { get; init; }

    /// <summary>The paint mist at each gun's nozzle, hidden until painting starts.</summary>
    public required GameObject[] SprayParticles { get; init; }

    /// <summary>The emitters inside <see cref="SprayParticles"/>, to tint with the chosen colour.</summary>
    public required ParticleEmitter[] SprayEmitters { get; init; }

    public required Transform PaintView { get; init; }

    /// <summary>"Mechanic Spot": the marked place in front of the garage, entered nose first.</summary>
    public required GameObject MechanicSpot { get; init; }

    /// <summary>The middle of the marked place, facing the garage (the way a vehicle stands, bonnet to the mechanic).</summary>
    public required Transform MechanicPlace { get; init; }

    /// <summary>The mechanic in the garage's doorway: a walking figure (animator states "Idle", "Walk", "Work").</summary>
    public required GameObject Mechanic { get; init; }

    /// <summary>The mechanic's wrench, shown; and his oil can, hidden (the controller shows one of them per job).</summary>
    public required GameObject MechanicWrench { get; init; }

    public required GameObject MechanicOilCan { get; init; }

    /// <summary>The trigger named "Mechanic" just ahead of the place's head line, where the walking mechanic stops.</summary>
    public required GameObject MechanicStop { get; init; }

    public required Transform MechanicView { get; init; }

    /// <summary>"Parking Zone 1", "Parking Zone 2" (car bays in the car park), "Parking Zone 3" (the park's bus-long visitors' bay).</summary>
    public required GameObject[] ParkingZones { get; init; }

    /// <summary>"Finish": the chequered box under the arch in the park's plaza, long enough for the bus.</summary>
    public required GameObject Finish { get; init; }

    public required Transform FinishView { get; init; }

    /// <summary>Where the level's car stands at the start (its middle, heading north out of the car park).</summary>
    public required Transform VehicleStart { get; init; }

    /// <summary>Where the bus stands at the start (its middle, heading north).</summary>
    public required Transform BusStart { get; init; }

    /// <summary>Where the driver stands at the start, on the pavement, facing the vehicle.</summary>
    public required Transform DriverStart { get; init; }

    /// <summary>
    /// The traffic routes: "Route Ring", "Route North East", "Route South West", each a parent whose children
    /// "Point 00", "Point 01", … are its waypoints in driving order, on the road in the middle of a lane; the
    /// last leads back to the first.
    /// </summary>
    public required Transform[] Routes { get; init; }

    /// <summary>The police car, frozen at the police station; its "Police Lights" child holds the blue lamp (child 0) and the red (child 1).</summary>
    public required GameObject PoliceCar { get; init; }

    public required GameObject PoliceLights { get; init; }

    /// <summary>The park fountain's jets, always running.</summary>
    public required GameObject FountainWater { get; init; }

    /// <summary>Parent of the solid colliders: buildings, block slabs, posts, and the edge walls that keep every vehicle in the town.</summary>
    public required Transform Walls { get; init; }
}
