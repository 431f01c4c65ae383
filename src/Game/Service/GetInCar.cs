using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>
/// An entry point: parks the level's vehicle beside itself, clean or dirty, and hands its wheel to the driver
/// who walks in. It serves once: entering switches the point off.
/// </summary>
public sealed class GetInCar : ServicePoint
{
    /// <summary>How far to the point's right the vehicle is parked, metres.</summary>
    public const float ParkOffset = 1.5f;

    /// <summary>The vehicle to park here and to enter; the scene must set it.</summary>
    public GameObject? CarObj;

    /// <summary>The vehicle is shown dirty until it is washed.</summary>
    public bool IsDirty;

    protected override void Start()
    {
        if (CarObj == null)
        {
            Log.Error($"GetInCar: entry point '{GameObject.Name}' has no vehicle");
            OnStart.Invoke();
            return;
        }

        CarObj.Transform.Position = Transform.Position + (ParkOffset * Transform.Right);
        CarObj.Transform.Rotation = Transform.Rotation;
        CarObj.SetActive(true);
        MainScript.SetKinematic(CarObj, true);
        if (CarObj.GetComponent<CarData>() is CarData looks)
        {
            if (IsDirty)
            {
                looks.DirtyCar();
            }
            else
            {
                looks.cleanCar();
            }
        }

        OnStart.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || CarObj == null || Controller is not MainScript controller)
        {
            return;
        }

        OnTrigger.Invoke();
        controller.activateCar(CarObj);
        GameObject.SetActive(false);
    }

    /// <summary>Where the vehicle stands once parked by <paramref name="point"/>.</summary>
    public static Vector3 ParkedPosition(Transform point) => point.Position + (ParkOffset * point.Right);
}
