using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// On each drivable vehicle and on the driver on foot: turns their contacts with the workshop's tagged
/// volumes into calls on the level controller and the HUD. The only place where the workshop's tags are
/// compared. Stations and parking steps start only for a vehicle that stands nearly still in the volume,
/// and each ends by hiding the volume's parent (its step), so it fires once per step.
/// </summary>
public sealed class Triggers : Behaviour
{
    /// <summary>Squared speed below which a vehicle counts as standing, m²/s² (about 0.224 m/s).</summary>
    private const float StandingSpeedSquared = 0.05f;

    /// <summary>Share of the bar the simple-wash volume adds per physics step (full in five steps).</summary>
    private const float WashFillPerStep = 0.2f;

    public GameManager? gameplayManager;

    protected override void OnTriggerEnter(Collider other)
    {
        GameManager? manager = gameplayManager;
        if (manager == null)
        {
            return;
        }

        if (other.CompareTag(Tags.Cylinder))
        {
            Log.Info("cylinder");
            manager.C_NextPark();
        }

        if (other.CompareTag(Tags.ColCheck))
        {
            manager.Col_Flag = true;
        }

        if (other.CompareTag(Tags.S_Wash))
        {
            manager.Col_Flag = true;
        }

        if (other.CompareTag(Tags.Paint))
        {
            Log.Info("Paint");
            manager.Col_Flag = true;
        }

        if (other.CompareTag(Tags.Oil))
        {
            Log.Info("Oil ");
        }

        if (other.CompareTag(Tags.StopMech))
        {
            Log.Info("StopMech");
            manager.StopMechanic();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        GameManager? manager = gameplayManager;
        if (manager == null)
        {
            return;
        }

        if (other.CompareTag(Tags.S_Wash))
        {
            manager.ParkBtn?.SetActive(true);
            Image? bar = manager.filBar?.GetComponent<Image>();
            if (bar != null)
            {
                bar.FillAmount += WashFillPerStep;
            }
        }

        // An "A_Wash" volume does nothing while the vehicle stays in it; leaving it is what counts.
        if (other.CompareTag(Tags.Oil))
        {
            Log.Info("Oil ");
        }

        if (GetComponent<VehicleController>() == null)
        {
            return;
        }

        Rigidbody? body = GetComponent<Rigidbody>();
        if (body == null || body.Velocity.LengthSquared() >= StandingSpeedSquared)
        {
            return;
        }

        UIManager? hud = manager.UiManager;
        switch (other.Tag)
        {
            case Tags.Auto:
                hud?.ObjectTextDescription(StationDescription.Wash);
                manager.AutoWashingFunc();
                break;
            case Tags.Park:
                manager.P_NextPark();
                break;
            case Tags.Simple:
                hud?.ObjectTextDescription(StationDescription.Wash);
                manager.SimpleWashingFunc();
                break;
            case Tags.Petrol:
                hud?.ObjectTextDescription(StationDescription.Refuel);
                manager.RefilingFuelFunc(other);
                manager.ParkBtn?.SetActive(true);
                break;
            case Tags.PaintSpray:
                hud?.ObjectTextDescription(StationDescription.Paint);
                manager.CarPaintActivateFunc();
                break;
            case Tags.OilPaint:
                hud?.ObjectTextDescription(StationDescription.OilChange);
                manager.isChangingOil = true;
                manager.OilChangeFunc();
                break;
            case Tags.Tyre:
                hud?.ObjectTextDescription(StationDescription.Tyres);
                manager.TyreChangeFunc();
                break;
            case Tags.CarService:
                hud?.ObjectTextDescription(StationDescription.EngineService);
                manager.isChangingOil = false;
                manager.OilChangeFunc();
                break;
            default:
                return;
        }

        // The step that carried the volume goes, so that its rule fires once.
        other.Transform.Parent?.GameObject.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        GameManager? manager = gameplayManager;
        if (manager == null)
        {
            return;
        }

        if (other.CompareTag(Tags.S_Wash) && manager.filBar?.GetComponent<Image>() is Image bar && bar.FillAmount == 1f)
        {
            manager.ParkBtn?.SetActive(false);
        }

        if (other.CompareTag(Tags.A_Wash))
        {
            manager.A_washingDeActive();
        }

        if (other.CompareTag(Tags.Paint))
        {
            Log.Info("Paint");
        }
    }
}
