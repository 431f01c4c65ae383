using ServiceStation.Engine.Physics;

namespace ServiceStation.Game.Workshop;

/// <summary>The fuel pump's operations, as the scene and the trigger rules call them; see <see cref="Stations.RefuelStation"/>.</summary>
public sealed partial class GameManager
{
    /// <summary>The vehicle stands still in the "Petrol" volume (the volume itself is not needed).</summary>
    public void RefilingFuelFunc(Collider col) => Stations.Refuel.Stop(col);

    /// <summary>Bound to the refuel button: the button goes and the bar starts filling (full in 10 s of game time).</summary>
    public void CarRefuel() => Stations.Refuel.Start();

    /// <summary>Releases the vehicle once the bar is exactly full; otherwise nothing.</summary>
    public void RefilingCompleteFunc() => Stations.Refuel.Complete();
}
