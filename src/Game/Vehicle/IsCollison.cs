using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Game.Vehicle;

/// <summary>
/// On a traffic vehicle: logs "Stop" when something that stops traffic (a "Stop" object, the player's
/// vehicle, the driver on foot; see <see cref="TrafficTrigger.IsStop"/>) runs into it. Nothing else happens.
/// </summary>
public sealed class IsCollison : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (TrafficTrigger.IsStop(collision.Collider))
        {
            Log.Info("Stop");
        }
    }
}
