using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Service;

/// <summary>
/// An exit point: the driver waits hidden beside it, and gets out when the vehicle arrives, at once or, for a
/// parking exit, once the vehicle has stood in it until the parking bar is full. It serves once.
/// </summary>
public sealed class GetOutCar : ServicePoint
{
    /// <summary>How far to the point's left the driver steps out, metres.</summary>
    public const float StepOutOffset = 2f;

    /// <summary>The driver (the controller's <see cref="MainScript.Player"/>).</summary>
    public GameObject? Player;

    /// <summary>False: the driver gets out as soon as the vehicle enters; true: once the parking bar is full.</summary>
    public bool IsParking;

    protected override void Start()
    {
        if (Player != null)
        {
            Player.Transform.Position = Transform.Position - (StepOutOffset * Transform.Right);

            // Upright, facing the way the point faces: only the heading is kept.
            Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Mathx.Up, Mathx.Deg2Rad * Transform.EulerAngles.Y);
            Player.SetActive(false);
            MainScript.SetKinematic(Player, true);
        }

        OnStart.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car))
        {
            return;
        }

        if (IsParking)
        {
            ShowParkingBar();
        }
        else
        {
            GetOut(hideBar: false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Car))
        {
            HideParkingBar();
        }
    }

    /// <summary>The parking bar is full while this point is its zone: the driver gets out.</summary>
    public void Action() => GetOut(hideBar: true);

    private void GetOut(bool hideBar)
    {
        MainScript? controller = Controller;
        OnTrigger.Invoke();
        PlayerController.canControll = false;
        MainScript.SetKinematic(controller?.CurrentCar, true);
        if (hideBar)
        {
            HideParkingBar();
        }

        MainScript.SetKinematic(Player, false);
        controller?.SwitchControls(false);
        Player?.SetActive(true);
        GameObject.SetActive(false);
    }
}
