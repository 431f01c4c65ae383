using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.State;
using ServiceStation.Game.Workshop.Stations;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// On each drivable vehicle and on the driver on foot: turns their contacts with the workshop's tagged
/// volumes into calls on the level controller and its stations. The only place where the workshop's
/// volumes are told apart; a station's stop volumes are the tags it lists. Stations and parking steps
/// start only for a vehicle that stands nearly still in the volume, and each ends by hiding the volume's
/// parent (its step), so it fires once per step.
/// </summary>
public sealed class Triggers : Behaviour
{
    /// <summary>Squared speed below which a vehicle counts as standing, m²/s² (about 0.224 m/s).</summary>
    private const float StandingSpeedSquared = 0.05f;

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

        if (other.CompareTag(Tags.SimpleWashFill))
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

        if (other.CompareTag(Tags.SimpleWashFill))
        {
            manager.Stations.SimpleWash.Fill();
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

        if (other.CompareTag(Tags.Park))
        {
            manager.P_NextPark();
        }
        else if (manager.Stations.ForStopTag(other.Tag) is Station station)
        {
            station.Arrive(other);
        }
        else
        {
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

        if (other.CompareTag(Tags.SimpleWashFill))
        {
            manager.Stations.SimpleWash.Leave();
        }

        if (other.CompareTag(Tags.AutoWashZone))
        {
            manager.A_washingDeActive();
        }

        if (other.CompareTag(Tags.Paint))
        {
            Log.Info("Paint");
        }
    }
}
