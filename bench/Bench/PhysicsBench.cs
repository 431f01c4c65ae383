using System.Diagnostics;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;

namespace ServiceStation.Bench;

/// <summary>
/// Cost of one fixed step (Jitter step, pose write-back, collision callbacks and the trigger pass) in a
/// station-sized scene: 50 bodies (10 cars driving circles, 10 kinematic shuttles, 20 stacked crates and
/// 10 balls at rest) and 30 static trigger volumes, several of them occupied at any time. Each frame is
/// ticked with exactly one fixed step, so the frame's other phases (no behaviours but the drivers and
/// the vehicle controllers) add little. The scene build includes the once-per-process warm-up of Jitter.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int Steps = 3000;

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, Headless = true, LogToConsole = false, LogToFile = false });
            float step = runtime.Time.FixedDeltaTime;
            int index = runtime.Scenes.Add("PhysicsBench", Build);

            var clock = Stopwatch.StartNew();
            runtime.Start(index);
            report.Add("physics scene build (first use of the world)", clock.Elapsed.TotalMilliseconds, "ms");

            // The first frame also compiles the scene's own components (the drivers, the vehicle controller).
            clock.Restart();
            runtime.Tick(step);
            report.Add("physics first frame", clock.Elapsed.TotalMilliseconds, "ms");

            // Settle the stacks and run a few laps, so that every list and pair table has grown to its size.
            for (int i = 0; i < 1500; i++)
            {
                runtime.Tick(step);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            long pairs = 0;
            clock.Restart();
            for (int i = 0; i < Steps; i++)
            {
                runtime.Tick(step);
                pairs += runtime.Physics.TriggerContactCount;
            }

            double seconds = clock.Elapsed.TotalSeconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            report.Add("physics bodies", runtime.Physics.BodyCount, "");
            report.Add("physics colliders", runtime.Physics.ColliderCount, "");
            report.Add("physics trigger pairs per step", (double)pairs / Steps, "");
            report.Add("physics step", seconds * 1e6 / Steps, "µs");
            report.Add("physics allocated per step", (double)allocated / Steps, "B");
            report.Add("physics gen-0 collections", GC.CollectionCount(0) - collections, "");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Build(Runtime rt)
    {
        var ground = new GameObject(rt, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        for (int i = 0; i < 10; i++)
        {
            // Cars circling round centres 30 m apart, each through a trigger on its circle.
            var centre = new Vector3(((i % 5) - 2) * 30f, 0f, i < 5 ? -40f : 40f);
            var car = new GameObject(rt, "Car" + i);
            car.Transform.Position = centre + new Vector3(-8f, 0f, 0f);
            car.AddComponent<Rigidbody>();
            VehicleController vehicle = car.AddComponent<VehicleController>();
            vehicle.Settings = VehicleSettings.Car;
            var chassis = new GameObject(rt, "Chassis", car.Transform);
            chassis.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.3f, 4.3f);
            car.AddComponent<CircleDriver>().Vehicle = vehicle;
            Trigger(rt, "Bay" + i, centre + new Vector3(-8f, 1f, 0f), new Vector3(5f, 2f, 7f), 0f);
            Trigger(rt, "Gate" + i, centre + new Vector3(8f, 1f, 0f), new Vector3(5f, 2f, 7f), 30f);
        }

        for (int i = 0; i < 10; i++)
        {
            var shuttle = new GameObject(rt, "Shuttle" + i);
            shuttle.Transform.Position = new Vector3(-100f + (i * 20f), 0.6f, 0f);
            shuttle.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.2f, 2f);
            Rigidbody rb = shuttle.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            shuttle.AddComponent<Shuttle>();
            Trigger(rt, "Stop" + i, shuttle.Transform.Position + new Vector3(0f, 0.4f, 6f), new Vector3(3f, 2f, 3f), 0f);
        }

        for (int i = 0; i < 30; i++)
        {
            // Twenty crates stacked two high along a row at x = 120, ten balls beside them.
            var item = new GameObject(rt, "Crate" + i);
            if (i < 20)
            {
                item.Transform.Position = new Vector3(120f, 0.5f + ((i % 2) * 1.01f), -60f + ((i / 2) * 4f));
                item.AddComponent<BoxCollider>();
            }
            else
            {
                item.Transform.Position = new Vector3(125f, 0.5f, -60f + ((i - 20) * 4f));
                item.AddComponent<SphereCollider>().Radius = 0.5f;
            }

            item.AddComponent<Rigidbody>().Mass = 20f;
        }
    }

    private static void Trigger(Runtime rt, string name, Vector3 position, Vector3 size, float yaw)
    {
        var go = new GameObject(rt, name);
        go.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<StayCounter>();
    }

    /// <summary>Drives its car round and round at part throttle and half lock.</summary>
    private sealed class CircleDriver : Behaviour
    {
        public VehicleController Vehicle { get; set; } = null!;

        protected override void FixedUpdate()
        {
            Vehicle.Steering = 0.5f;
            Vehicle.Throttle = Vehicle.Speed < 8f ? 0.6f : 0f;
        }
    }

    /// <summary>Moves its kinematic body back and forth along Z, 6 m each way.</summary>
    private sealed class Shuttle : Behaviour
    {
        private int _steps;

        protected override void FixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            _steps++;
            rb.Velocity = new Vector3(0f, 0f, (_steps / 150) % 2 == 0 ? 2f : -2f);
        }
    }

    /// <summary>A trigger handler of the usual weight: counts stays and compares the other's tag.</summary>
    private sealed class StayCounter : Behaviour
    {
        public int Stays { get; private set; }

        protected override void OnTriggerStay(Collider other)
        {
            if (other.CompareTag("Car") || other.CompareTag(GameObject.Untagged))
            {
                Stays++;
            }
        }
    }
}
