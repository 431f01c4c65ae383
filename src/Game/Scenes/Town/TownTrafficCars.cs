using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Paths;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// Puts the town's traffic on the road: cars driving the looping routes of <see cref="TownTraffic"/>
/// (<see cref="CarsPerRoute"/> on each, spread evenly round it) at <see cref="Speed"/>, each halting while
/// something is in the volume ahead of it (<see cref="TrafficTrigger"/>), and the police car's beacons
/// flashing blue and red (<see cref="PoliceLightsToggle"/>). Models and colours come from a fixed seed, so
/// the town looks and moves the same in every run. The routes keep to the streets, clear of every service
/// point, parking zone and the finish, so a halted car never stands on a place the player must reach.
/// </summary>
public static class TownTrafficCars
{
    /// <summary>Cruising speed of traffic, metres per second (about 22 km/h, a town's pace).</summary>
    public const float Speed = 6f;

    /// <summary>Degrees per second traffic turns towards its next waypoint: enough for the rounded corners at <see cref="Speed"/>.</summary>
    public const float TurnSpeed = 120f;

    /// <summary>Cars on "Route Ring", "Route North East" and "Route South West".</summary>
    public static readonly int[] CarsPerRoute = [3, 2, 2];

    /// <summary>The volume ahead of a car, metres: as wide as a lane's middle, up to the roof, and this far from the front bumper.</summary>
    public static readonly Vector3 SensorSize = new(2.2f, 1.8f, 5f);

    /// <summary>Gap between the front bumper and the volume, metres.</summary>
    private const float SensorGap = 0.3f;

    /// <summary>Seed of the traffic's models and colours.</summary>
    private const int Seed = 62;

    /// <summary>Half lengths of the hatchback (model 1) and the sedan (model 2), metres.</summary>
    private static readonly float[] HalfLengths = [0f, 1.95f, 2.3f];

    /// <summary>Builds the traffic on <paramref name="town"/>'s routes and switches the police car's beacons on.</summary>
    public static TrafficCar[] Build(Runtime rt, TownObjects town)
    {
        var random = new Random(Seed);
        var cars = new List<TrafficCar>();
        for (int r = 0; r < town.Routes.Length && r < CarsPerRoute.Length; r++)
        {
            Transform route = town.Routes[r];
            int points = route.ChildCount;
            for (int k = 0; k < CarsPerRoute[r]; k++)
            {
                int model = 1 + random.Next(2);
                Color color = CarColors.All[random.Next(CarColors.All.Count)].Color;
                int start = (k * points / CarsPerRoute[r]) % points;
                Transform from = route.GetChild(start);
                TrafficCar car = Create(rt, $"Traffic Car {cars.Count + 1}", model, color, from.Position, from.Rotation, cars.Count);
                PathFollower follower = car.Follower!;
                for (int i = 0; i < points; i++)
                {
                    follower.Waypoints.Add(route.GetChild(i));
                }

                follower.Loop = true;
                follower.Restart((start + 1) % points);
                cars.Add(car);
            }
        }

        PoliceLights(town.PoliceLights);
        return [.. cars];
    }

    /// <summary>
    /// One traffic car standing at <paramref name="position"/>: a frozen (kinematic) car tagged "Traffic",
    /// silent, with a path follower (no waypoints yet: the caller gives it its way), the volume ahead on a
    /// child "Traffic Sensor", and the collision log. <paramref name="priority"/> decides a head-on face-off.
    /// </summary>
    public static TrafficCar Create(Runtime rt, string name, int model, Color color, Vector3 position, Quaternion rotation, int priority)
    {
        Material body = Palette.CarPaint(color);
        GameObject car = Vehicles.Car(rt, name, model, position, 0f, body);
        car.Transform.Rotation = rotation;
        car.Tag = Tags.Traffic;
        Rigidbody rigidbody = car.GetComponent<Rigidbody>()!;
        rigidbody.IsKinematic = true;

        // The follower drives it, not the driving physics: no sweeps for a body moved by hand, no ride rays.
        car.GetComponent<VehicleController>()!.Enabled = false;
        rigidbody.ContinuousCollision = false;
        foreach (Transform child in car.Transform)
        {
            if (child.GameObject.CompareTag(Vehicles.AudioTag))
            {
                child.GameObject.SetActive(false);
            }
        }

        PathFollower follower = car.AddComponent<PathFollower>();
        follower.Speed = Speed;
        follower.TurnSpeed = TurnSpeed;

        var sensorObject = new GameObject(rt, "Traffic Sensor", car.Transform);
        float halfLength = HalfLengths[Math.Clamp(model, 1, 2)];
        sensorObject.Transform.LocalPosition = new Vector3(0f, SensorSize.Y * 0.5f, halfLength + SensorGap + (SensorSize.Z * 0.5f));
        BoxCollider volume = sensorObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = SensorSize;
        TrafficTrigger sensor = sensorObject.AddComponent<TrafficTrigger>();
        sensor.Follower = follower;
        sensor.Priority = priority;

        car.AddComponent<IsCollison>();
        TrafficCar traffic = car.AddComponent<TrafficCar>();
        traffic.Follower = follower;
        traffic.Sensor = sensor;
        return traffic;
    }

    /// <summary>The police car's roof bar: a light on the blue lamp (child 0) and on the red one (child 1), alternating.</summary>
    public static PoliceLightsToggle PoliceLights(GameObject lights)
    {
        for (int i = 0; i < lights.Transform.ChildCount && i < 2; i++)
        {
            GameObject lamp = lights.Transform.GetChild(i).GameObject;
            if (lamp.GetComponent<LampLight>() == null)
            {
                lamp.AddComponent<LampLight>();
            }
        }

        return lights.GetComponent<PoliceLightsToggle>() ?? lights.AddComponent<PoliceLightsToggle>();
    }
}
