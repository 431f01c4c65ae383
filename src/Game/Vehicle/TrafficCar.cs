using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Paths;

namespace ServiceStation.Game.Vehicle;

/// <summary>
/// A vehicle of the town's traffic: its root, tagged "Traffic", moved along a route by its
/// <see cref="Follower"/>, with its <see cref="Sensor"/> (a <see cref="TrafficTrigger"/> on a child) looking
/// ahead. The builder fills both fields.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    public PathFollower? Follower;

    public TrafficTrigger? Sensor;

    /// <summary>Whether the car stands halted by what its sensor sees.</summary>
    public bool IsHalted => Sensor != null && Sensor.IsHolding;
}
