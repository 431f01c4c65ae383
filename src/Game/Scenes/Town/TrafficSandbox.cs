using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// "TrafficSandbox": the town with its traffic running, the player's car (tagged "Car") standing across the
/// road a little ahead of the first traffic car and the driver on foot ("Player") on the road ahead of
/// another, so both cars halt in front of them; the camera shows the first halt, then the second, then the
/// police car's beacons, <see cref="FramesPerView"/> frames each, so <c>--frames</c> picks one for a
/// screenshot. <see cref="TrafficDuskSandbox"/> is the same at dusk.
/// </summary>
public class TrafficSandbox : ISandboxScene
{
    /// <summary>Frames each view is held.</summary>
    public const int FramesPerView = 240;

    public virtual string Name => "TrafficSandbox";

    /// <summary>Whether the scene is lit as at dusk: a low, dim sun and a dark sky, so that lamps stand out.</summary>
    protected virtual bool Dusk => false;

    public void Build(Runtime rt)
    {
        Light sun = ServiceTown.Daylight(rt);
        if (Dusk)
        {
            DuskLight(rt, sun);
        }

        TownObjects town = ServiceTown.Build(rt);
        TrafficCar[] cars = TownTrafficCars.Build(rt, town);

        // The player's car across the road, two waypoints ahead of the first traffic car.
        (Vector3 carAt, Vector3 carWay) = Ahead(cars[0], 2);
        Material body = WorkshopVehicles.Body("Car");
        body.Color = Color.FromHex("#F6C23E");
        GameObject vehicle = WorkshopVehicles.Create(rt, 1, "Car", body);
        vehicle.Tag = Tags.Car;
        vehicle.Transform.SetPositionAndRotation(carAt, Mathx.LookRotation(new Vector3(carWay.Z, 0f, -carWay.X), Mathx.Up));
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;

        // The driver on foot in the lane, two waypoints ahead of the car on the next route.
        TrafficCar other = cars[TownTrafficCars.CarsPerRoute[0]];
        (Vector3 driverAt, Vector3 driverWay) = Ahead(other, 2);
        HumanoidMover driver = GamePlayScene.Driver(rt);
        driver.GameObject.Tag = Tags.Player;
        driver.Transform.SetPositionAndRotation(driverAt, Mathx.LookRotation(-driverWay, Mathx.Up));
        driver.GameObject.SetActive(true);

        Camera camera = MainCamera(rt, carAt + new Vector3(0f, 10f, -10f), carAt, 50f);
        Vector3 police = TownDistricts.PoliceCarPlace;
        TrafficSandboxViews views = camera.GameObject.AddComponent<TrafficSandboxViews>();
        views.FramesPerView = FramesPerView;
        views.Views =
        [
            (carAt - (carWay * 17f) + (new Vector3(carWay.Z, 0f, -carWay.X) * 7f) + new Vector3(0f, 5f, 0f), carAt - (carWay * 5f) + Vector3.UnitY),
            (driverAt - (driverWay * 14f) + (new Vector3(-driverWay.Z, 0f, driverWay.X) * 6f) + new Vector3(0f, 4f, 0f), driverAt - (driverWay * 4f) + Vector3.UnitY),
            (police + new Vector3(4f, 2.6f, 3.4f), police + new Vector3(0f, 1.3f, -0.4f)),
        ];
    }

    /// <summary>Where waypoint <paramref name="steps"/> ahead of <paramref name="car"/>'s next one stands, and the way the route runs there.</summary>
    private static (Vector3 At, Vector3 Way) Ahead(TrafficCar car, int steps)
    {
        var follower = car.Follower!;
        int n = follower.WaypointCount;
        int i = (follower.CurrentIndex + steps) % n;
        Vector3 at = follower.GetWaypoint(i);
        Vector3 way = follower.GetWaypoint((i + 1) % n) - at;
        way.Y = 0f;
        return (at, Vector3.Normalize(way));
    }

    /// <summary>A low orange sun, little of it, under a darkening sky.</summary>
    private static void DuskLight(Runtime rt, Light sun)
    {
        RenderSettings s = rt.RenderSettings;
        s.AmbientSkyColor = new Color(0.16f, 0.17f, 0.26f);
        s.AmbientGroundColor = new Color(0.09f, 0.08f, 0.09f);
        s.SkyTopColor = Color.FromHex("#141B3A");
        s.SkyHorizonColor = Color.FromHex("#C9744A");
        s.FogColor = Color.FromHex("#3A3550");
        sun.Color = new Color(1f, 0.62f, 0.38f);
        sun.Intensity = 0.25f;
        sun.Transform.EulerAngles = new Vector3(8f, 40f, 0f);
    }
}

/// <summary>"TrafficDuskSandbox": <see cref="TrafficSandbox"/> at dusk.</summary>
public sealed class TrafficDuskSandbox : TrafficSandbox
{
    public override string Name => "TrafficDuskSandbox";

    protected override bool Dusk => true;
}
