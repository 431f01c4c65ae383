using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Service;

/// <summary>The walking and driving switch and the driving-mode selector.</summary>
public sealed partial class MainScript
{
    /// <summary>
    /// Puts the player on foot (false) or at the wheel (true): the matching camera and controls panel, the
    /// driver shown only on foot, the minimap on the driver (<see cref="activateCar"/> turns it to the vehicle
    /// at once). While the camera swings back from a service view the vehicle camera is left to the swing,
    /// which enables it when it ends. On foot nobody drives: <see cref="CurrentCar"/> becomes null.
    /// </summary>
    public void SwitchControls(bool IsCar)
    {
        if (!reverseCam && CarCam != null)
        {
            CarCam.Enabled = IsCar;
        }

        if (PlayerCam != null)
        {
            PlayerCam.Enabled = !IsCar;
        }

        CanvasObj.CarControls?.SetActive(IsCar);
        CanvasObj.PlayerControls?.SetActive(!IsCar);
        Player?.SetActive(!IsCar);
        if (MapControl != null)
        {
            MapControl.Target = Player?.Transform;
        }

        if (!IsCar)
        {
            CurrentCar = null;
        }
    }

    /// <summary>
    /// The driver takes (or takes back, after a service) the wheel of <paramref name="Car"/>: driving
    /// controls and the chase camera in smooth follow on it, the minimap following it, and its body handed
    /// back to physics.
    /// </summary>
    public void activateCar(GameObject Car)
    {
        SwitchControls(true);
        if (MapControl != null)
        {
            MapControl.Target = Car.Transform;
        }

        CurrentCar = Car;
        if (CarController != null)
        {
            CarController.vc = Car.GetComponent<VehicleController>();
        }

        if (CarCam != null)
        {
            CarCam.Target = Car.Transform;
            CarCam.SwitchToSmoothFollow();
        }

        PlayerController.canControll = true;
        SetKinematic(Car, false);
    }

    /// <summary>
    /// The driving-mode selector: mode 0 (arrows), 1 (wheel) or 2 (tilt) greys its own button out and
    /// enables the other two; any other value leaves the buttons as they are. The mode goes to the driving
    /// controls and is stored under "DrivingInput".
    /// </summary>
    public void CarControl(int value)
    {
        Button[] buttons = CanvasObj.VehicleInput;
        if (value is >= 0 and <= 2 && buttons.Length == 3)
        {
            for (int i = 0; i < buttons.Length; i++)
            {
                buttons[i].Interactable = i != value;
            }
        }

        CarController?.CarControl(value);
        DataStorage.DrivingSelection(value);
    }

    /// <summary>Starts the clock and shows the HUD: the last step of the set-up.</summary>
    public void StartGame()
    {
        TimeSystem.TimeStopResume(true);
        CanvasObj.GamePlayScreen?.SetActive(true);
    }

    /// <summary>Stops the vehicle where it stands for a service: no driving, and its body out of physics.</summary>
    private void FreezeCar()
    {
        PlayerController.canControll = false;
        SetKinematic(CurrentCar, true);
    }

    /// <summary>
    /// Takes a vehicle out of physics (true) or gives it back (false). The driver on foot is moved by its
    /// character mover rather than by forces, so for the driver being kinematic means the mover is off: the
    /// figure stands where it is whatever the on-foot controls say.
    /// </summary>
    internal static void SetKinematic(GameObject? target, bool kinematic)
    {
        if (target == null)
        {
            return;
        }

        if (target.GetComponent<HumanoidMover>() is HumanoidMover mover)
        {
            mover.Enabled = !kinematic;
            return;
        }

        if (target.GetComponent<Rigidbody>() is Rigidbody body)
        {
            body.IsKinematic = kinematic;
        }
    }
}
