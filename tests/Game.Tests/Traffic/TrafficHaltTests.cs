using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.State;
using ServiceStation.Game.Vehicle;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Traffic;

/// <summary>
/// A traffic car on a straight road north, halting while something that stops traffic stands in the volume
/// ahead of it and going on when it leaves.
/// </summary>
public sealed class TrafficHaltTests : IDisposable
{
    /// <summary>Where the things in the car's way stand, metres north of its start.</summary>
    private const float BlockZ = 30f;

    private readonly TestRuntime _t = new();
    private readonly List<GameObject> _blocks = [];
    private TrafficCar? _car;

    public void Dispose() => _t.Dispose();

    private TrafficCar Car => _car!;

    private float CarZ => Car.Transform.Position.Z;

    /// <summary>A traffic car at the origin heading north towards 200 m north, and a block tagged with each of <paramref name="tags"/> at <see cref="BlockZ"/>.</summary>
    private void Build(params string[] tags)
    {
        _t.LoadScene(rt =>
        {
            _car = Drive(rt, "Traffic Car", Vector3.Zero, new Vector3(0f, 0f, 200f), 0);
            foreach (string tag in tags)
            {
                var block = new GameObject(rt, $"Block {tag}") { Tag = tag };
                block.Transform.Position = new Vector3(0f, 0.75f, BlockZ);
                block.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 1f);
                _blocks.Add(block);
            }
        });
    }

    /// <summary>A traffic car at <paramref name="from"/> facing and driving to <paramref name="to"/>.</summary>
    private static TrafficCar Drive(Runtime rt, string name, Vector3 from, Vector3 to, int priority)
    {
        Vector3 way = to - from;
        Quaternion facing = Mathx.LookRotation(way, Mathx.Up);
        TrafficCar car = TownTrafficCars.Create(rt, name, 2, new Color(0.3f, 0.5f, 0.9f), from, facing, priority);
        car.Follower!.Points.Add(to);
        return car;
    }

    [Theory]
    [InlineData(Tags.Stop, "Stop is called")]
    [InlineData(Tags.Traffic, "Traffic is called")]
    [InlineData(Tags.Car, "Stop is called")]
    [InlineData(Tags.Player, "Stop is called")]
    public void A_traffic_car_halts_short_of_what_stops_traffic_and_goes_on_when_it_leaves(string tag, string line)
    {
        Build(tag);
        Assert.True(_t.StepUntil(() => Car.IsHalted, 10f), "the car never halted");
        _t.StepSeconds(3f);
        float halted = CarZ;
        Assert.InRange(halted, BlockZ - 10f, BlockZ - 3f);
        _t.StepSeconds(2f);
        Assert.Equal(halted, CarZ);
        Assert.True(Car.Follower!.IsPaused);
        Assert.Equal(1, _t.LogCapture.Count(line));

        // Out of the way: the car drives on past where the block stood, and the leaving is logged.
        _blocks[0].Transform.Position = new Vector3(20f, 0.75f, BlockZ);
        _t.StepSeconds(3f);
        Assert.False(Car.IsHalted);
        Assert.True(CarZ > BlockZ + 5f, $"the car stands at {CarZ} m");
        Assert.Equal(2, _t.LogCapture.Count(line));
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData(Tags.Cylinder)]
    [InlineData(Tags.Park)]
    public void Anything_else_in_the_way_does_not_halt_traffic(string tag)
    {
        Build(tag);
        _t.StepSeconds(8f);
        Assert.True(CarZ > BlockZ + 10f, $"the car stands at {CarZ} m");
        Assert.DoesNotContain("Stop is called", _t.LogCapture.Lines);
        Assert.DoesNotContain("Traffic is called", _t.LogCapture.Lines);
    }

    [Fact]
    public void With_two_cars_in_the_way_one_leaving_keeps_the_car_halted_without_a_start_until_the_other_leaves()
    {
        Build(Tags.Traffic, Tags.Traffic);
        Assert.True(_t.StepUntil(() => Car.IsHalted, 10f));
        float halted = CarZ;
        _blocks[0].Transform.Position = new Vector3(20f, 0.75f, BlockZ);
        for (int frame = 0; frame < 180; frame++)
        {
            _t.Step();
            Assert.True(Car.Follower!.IsPaused, $"the car started again at frame {frame}");
            Assert.Equal(halted, CarZ);
        }

        _blocks[1].Transform.Position = new Vector3(-20f, 0.75f, BlockZ);
        _t.StepSeconds(4f);
        Assert.True(CarZ > BlockZ + 5f);
    }

    [Fact]
    public void Something_switched_off_in_the_way_sends_no_leave_yet_the_car_goes_on()
    {
        Build(Tags.Player);
        Assert.True(_t.StepUntil(() => Car.IsHalted, 10f));
        _t.StepSeconds(1f);
        _blocks[0].SetActive(false);
        _t.StepSeconds(4f);
        Assert.True(CarZ > BlockZ + 5f, $"the car stands at {CarZ} m");
        Assert.Equal(1, _t.LogCapture.Count("Stop is called"));
    }

    [Fact]
    public void Two_traffic_cars_meeting_head_on_do_not_wait_for_ever_the_first_in_order_goes_on_and_then_the_other()
    {
        TrafficCar? north = null;
        TrafficCar? south = null;
        _t.LoadScene(rt =>
        {
            north = Drive(rt, "North", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 60f), 1);
            south = Drive(rt, "South", new Vector3(0f, 0f, 40f), new Vector3(0f, 0f, -20f), 0);
        });

        Assert.True(_t.StepUntil(() => north!.IsHalted && south!.IsHalted, 10f), "they never met");
        float northAt = north!.Transform.Position.Z;
        float southAt = south!.Transform.Position.Z;
        _t.StepSeconds(TrafficTrigger.GiveWaySeconds + 0.5f);
        Assert.True(south.Transform.Position.Z < southAt - 1f, "the one with the lower number did not go on");
        Assert.Equal(northAt, north.Transform.Position.Z);

        // Once the other is through, the waiting one goes on too, and both get where they were going.
        _t.StepSeconds(15f);
        Assert.True(north.Follower!.HasArrived, $"north stands at {north.Transform.Position.Z} m");
        Assert.True(south.Follower!.HasArrived, $"south stands at {south.Transform.Position.Z} m");
    }

    [Theory]
    [InlineData(90f, true)]
    [InlineData(-90f, true)]
    [InlineData(0f, false)]
    public void A_moving_vehicle_holds_up_traffic_about_to_cross_its_way_but_not_traffic_ahead_going_the_same_way(float yaw, bool halts)
    {
        Rigidbody? vehicle = null;
        _t.LoadScene(rt =>
        {
            _car = Drive(rt, "Traffic Car", Vector3.Zero, new Vector3(0f, 0f, 200f), 0);
            var player = new GameObject(rt, "Player Car") { Tag = Tags.Car };
            Quaternion rotation = Mathx.Euler(0f, yaw, 0f);
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);

            // Crossing: it comes from the side towards the traffic's road 25 m ahead; same way: 6 m behind the traffic car, its zone reaching past the car's nose.
            player.Transform.Position = yaw == 0f ? new Vector3(0f, 0f, -6f) : new Vector3(0f, 0f, 25f) - (forward * 20f);
            player.Transform.Rotation = rotation;
            player.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.5f);
            vehicle = player.AddComponent<Rigidbody>();
            vehicle.IsKinematic = true;
            GiveWayZone.Attach(player);
        });

        _t.Step();
        Vector3 way = Vector3.Transform(Vector3.UnitZ, vehicle!.Rotation);
        vehicle.Velocity = way * TownTrafficCars.Speed;
        bool halted = false;
        float closest = float.MaxValue;
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            _t.Step();
            vehicle.Velocity = way * TownTrafficCars.Speed;
            halted |= Car.IsHalted;
            closest = MathF.Min(closest, Vector3.Distance(Car.Transform.Position, vehicle.Position));
        }

        Assert.Equal(halts, halted);
        Assert.True(closest > 3f, $"they came within {closest} m of each other");
        Assert.True(CarZ > 40f, $"the traffic car stands at {CarZ} m");
    }

    [Theory]
    [InlineData(Tags.Stop, 1)]
    [InlineData(Tags.Car, 1)]
    [InlineData("Untagged", 0)]
    [InlineData(Tags.Cylinder, 0)]
    public void Running_into_a_traffic_car_is_logged_when_what_hits_it_stops_traffic(string tag, int lines)
    {
        Rigidbody? body = null;
        _t.LoadScene(rt =>
        {
            _car = TownTrafficCars.Create(rt, "Traffic Car", 2, new Color(0.3f, 0.5f, 0.9f), Vector3.Zero, Quaternion.Identity, 0);
            var box = new GameObject(rt, "Runner") { Tag = tag };
            box.Transform.Position = new Vector3(6f, 0.8f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            body = box.AddComponent<Rigidbody>();
            body.UseGravity = false;
        });

        _t.Step();
        body!.Velocity = new Vector3(-8f, 0f, 0f);
        _t.StepSeconds(1.5f);
        Assert.Equal(lines, _t.LogCapture.Count("Stop"));
    }
}
