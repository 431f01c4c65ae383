using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;

namespace ServiceStation.Game.Workshop;

/// <summary>On each drivable vehicle (and the driver's view point): the chase camera's orbit settings around it.</summary>
public sealed class ViewConfig : Behaviour
{
    public OrbitSettings orbitSettings = new();
}
