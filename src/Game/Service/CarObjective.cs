using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>An objective zone: the vehicle must stand in it until the parking bar is full; leaving empties the bar.</summary>
public sealed class CarObjective : ServicePoint
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Car))
        {
            ShowParkingBar();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Car))
        {
            HideParkingBar();
        }
    }

    /// <summary>The parking bar is full: the zone is done.</summary>
    public void Action()
    {
        OnTrigger.Invoke();
        HideParkingBar();
        GameObject.SetActive(false);
    }
}
