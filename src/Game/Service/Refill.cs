using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>A fuel point: while the vehicle stands in it the refuel button is offered; pressing it serves once.</summary>
public sealed class Refill : ServicePoint
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car) || Controller is not MainScript controller)
        {
            return;
        }

        OnTrigger.Invoke();
        controller.ParkingPointer = GameObject;
        controller.CanvasObj.RefillButton?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Car))
        {
            Controller?.CanvasObj.RefillButton?.SetActive(false);
        }
    }
}
