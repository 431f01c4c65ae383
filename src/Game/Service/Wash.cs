using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>A wash point: while the vehicle stands in it the wash button is offered, and its water is the one the wash turns on.</summary>
public sealed class Wash : ServicePoint
{
    /// <summary>This point's water effect.</summary>
    public GameObject? Particles;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car) || Controller is not MainScript controller)
        {
            return;
        }

        OnTrigger.Invoke();
        controller.ParkingPointer = GameObject;
        controller.CanvasObj.WashButton?.SetActive(true);
        controller.waterParticles = Particles;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Car))
        {
            Controller?.CanvasObj.WashButton?.SetActive(false);
        }
    }
}
