using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Game.Workshop.Routes;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>The autopilot's way in when no route can be planned: the shared <see cref="VehiclePursuit"/>.</summary>
public sealed partial class ServiceAutopilot
{
    private readonly VehiclePursuit _pursuer = new();

    /// <summary>One frame of pursuit toward <paramref name="target"/>, ending braked to a stand on it.</summary>
    private void Pursue(GameObject vehicle, VehicleController controller, Vector3 target)
    {
        if (!_pursuer.Step(vehicle.Transform, controller, target, Time.DeltaTime, out float steer, out float throttle, out float brake))
        {
            Hold(vehicle);
            return;
        }

        ApplyInputs(vehicle, steer, throttle, brake);
    }

    /// <summary>Throttle and brake toward <paramref name="wanted"/> m/s along <paramref name="direction"/> (see <see cref="VehiclePursuit.Pedals"/>).</summary>
    private static (float Throttle, float Brake) Pedals(int direction, float speed, float wanted) => VehiclePursuit.Pedals(direction, speed, wanted);
}
