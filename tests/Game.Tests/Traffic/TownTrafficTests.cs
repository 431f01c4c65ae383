using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Traffic;

/// <summary>The traffic of the driver-on-foot "GamePlay" scene: cars going round the town's routes, the player halting them, the police beacons.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TownTrafficTests() : GameTest(GameBoot.RegisterScenes)
{
    /// <summary>Metres a traffic car's middle keeps from any place the player must reach: half a car's width and more.</summary>
    private const float Clearance = 2f;

    private List<TrafficCar> Load()
    {
        LevelSelection.mode = GameMode.Service;
        DataStorage.current_level = 0;
        T.LoadScene(GamePlayScene.Name);
        T.Step(2);
        return T.Runtime.FindObjectsOfType<TrafficCar>();
    }

    [Fact]
    public void Traffic_drives_round_every_route_of_the_town()
    {
        List<TrafficCar> cars = Load();
        Assert.Equal(TownTrafficCars.CarsPerRoute.Sum(), cars.Count);
        Vector3[] start = [.. cars.Select(c => c.Transform.Position)];
        T.StepSeconds(20f);
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.Equal(Tags.Traffic, cars[i].GameObject.Tag);
            Assert.True(Vector3.Distance(start[i], cars[i].Transform.Position) > 20f, $"{cars[i].Name} stands at {cars[i].Transform.Position}");
        }
    }

    [Fact]
    public void No_route_passes_over_a_service_point_a_parking_zone_or_the_finish()
    {
        List<TrafficCar> cars = Load();
        string[] names = ["Fuel Point", "Wash Point", "Paint Spot", "Mechanic Spot", "Parking Zone 1", "Parking Zone 2", "Parking Zone 3", "Finish"];
        List<BoxCollider> places = [.. T.Runtime.FindObjectsOfType<BoxCollider>(includeInactive: true).Where(b => names.Contains(b.GameObject.Name))];
        Assert.Equal(names.Order(), places.Select(p => p.GameObject.Name).Order());

        foreach (TrafficCar car in cars)
        {
            int n = car.Follower!.WaypointCount;
            for (int i = 0; i < n; i++)
            {
                Vector3 a = car.Follower.GetWaypoint(i);
                Vector3 b = car.Follower.GetWaypoint((i + 1) % n);
                for (float t = 0f; t <= 1f; t += 0.05f)
                {
                    Vector3 p = Vector3.Lerp(a, b, t);
                    foreach (BoxCollider place in places)
                    {
                        (Vector3 lo, Vector3 hi) = place.Bounds;
                        bool inside = p.X > lo.X - Clearance && p.X < hi.X + Clearance && p.Z > lo.Z - Clearance && p.Z < hi.Z + Clearance;
                        Assert.False(inside, $"{car.Name}'s route passes {place.Name} at {p}");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("driver")]
    [InlineData("vehicle")]
    public void A_traffic_car_halts_for_the_player_standing_on_its_road_and_clears_the_way_when_the_player_leaves_it(string who)
    {
        List<TrafficCar> cars = Load();
        MainScript controller = MainScript.Instance!;
        GameObject player = who == "driver" ? controller.Player! : T.Runtime.FindObjectsOfType<GiveWayZone>().Single().GameObject;
        Vector3 home = player.Transform.Position;

        // In the way of the first car, on its road some way ahead of it.
        TrafficCar car = cars[0];
        Vector3 ahead = car.Follower!.GetWaypoint((car.Follower.CurrentIndex + 2) % car.Follower.WaypointCount);
        player.Transform.Position = new Vector3(ahead.X, who == "driver" ? TownPlan.KerbTop : 0f, ahead.Z);
        Assert.True(T.StepUntil(() => car.IsHalted, 15f), "the car never halted");
        T.StepSeconds(3f);
        Vector3 halted = car.Transform.Position;
        Assert.True(car.IsHalted);
        Assert.True(Vector3.Distance(halted, player.Transform.Position) > 3f, "the car ran into the player");
        Assert.Contains("Stop is called", T.LogCapture.Lines);

        // The player steps back off the road: the car drives on and leaves the place where it stood.
        player.Transform.Position = home;
        T.StepSeconds(4f);
        Assert.False(car.IsHalted);
        Assert.True(Vector3.Distance(halted, car.Transform.Position) > 15f, $"the car is still at {car.Transform.Position}");
    }

    [Fact]
    public void The_police_car_at_the_station_flashes_blue_and_red_in_turn()
    {
        Load();
        PoliceLightsToggle toggle = Assert.Single(T.Runtime.FindObjectsOfType<PoliceLightsToggle>());
        GameObject lights = toggle.GameObject;
        Assert.Equal("Police Lights", lights.Name);
        LampLight blue = lights.Transform.GetChild(0).GameObject.GetComponent<LampLight>()!;
        LampLight red = lights.Transform.GetChild(1).GameObject.GetComponent<LampLight>()!;
        Assert.Same(blue, toggle.blueLight);
        Assert.Same(red, toggle.redLight);

        bool blueTop = false;
        bool redTop = false;
        for (int frame = 0; frame < 40; frame++)
        {
            T.Step();
            Assert.Equal(toggle.maxIntensity, blue.Intensity + red.Intensity, 3);
            blueTop |= blue.Intensity == toggle.maxIntensity;
            redTop |= blueTop && red.Intensity == toggle.maxIntensity;
        }

        Assert.True(blueTop && redTop, "the beacons did not alternate");
    }

    [Fact]
    public void The_traffic_moves_the_same_way_in_two_runs()
    {
        Load();
        T.StepSeconds(30f);
        Vector3[] first = [.. T.Runtime.FindObjectsOfType<TrafficCar>().Select(Where)];

        T.LoadScene(GamePlayScene.Name);
        T.Step(2);
        T.StepSeconds(30f);
        Vector3[] second = [.. T.Runtime.FindObjectsOfType<TrafficCar>().Select(Where)];
        Assert.Equal(first, second);
    }

    private static Vector3 Where(TrafficCar car) => car.Transform.Position;
}
