using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Service;

namespace ServiceStation.Game.Scenes.Service;

/// <summary>
/// Carries the objective pointer (<see cref="Arrow"/>, on the same object after this one) over whoever the
/// player moves: the vehicle being driven, or the driver on foot. Placed after everything has moved and
/// before the pointer turns, each frame.
/// </summary>
public sealed class ArrowPerch : Behaviour
{
    /// <summary>Metres above the driver's feet the pointer floats.</summary>
    public const float OverDriver = 2.2f;

    /// <summary>Metres above a vehicle's roof the pointer floats.</summary>
    public const float OverRoof = 0.9f;

    protected override void LateUpdate()
    {
        MainScript? controller = MainScript.Instance;
        GameObject? carried = controller?.CurrentCar ?? controller?.Player;
        if (carried == null || !carried.IsAlive)
        {
            return;
        }

        float height = OverDriver;
        if (carried == controller!.CurrentCar && carried.GetComponent<BoxCollider>() is BoxCollider chassis)
        {
            height = chassis.Center.Y + (chassis.Size.Y * 0.5f) + OverRoof;
        }

        Transform.Position = carried.Transform.Position + new Vector3(0f, height, 0f);
    }
}
