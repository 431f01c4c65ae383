using System.Diagnostics;
using System.Numerics;
using ServiceStation.Engine.Core;

namespace ServiceStation.Bench;

/// <summary>
/// The bare frame loop: a headless runtime with 1,000 active objects, each moving and turning its transform
/// in Update, ticked at 1/60 s. Reports frames per second and the bytes the loop allocates per frame once
/// warmed up (the aim is 0: garbage per frame turns into collection pauses).
/// </summary>
public sealed class EngineLoopBench : IBenchmark
{
    private const int Objects = 1000;
    private const int WarmUpFrames = 500;
    private const int MeasuredFrames = 2000;

    public string Name => "EngineLoop";

    public void Run(BenchReport report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                DataDirectory = folder,
                Headless = true,
                LogToConsole = false,
                LogToFile = false,
                RandomSeed = 1,
            });
            runtime.Scenes.Add("Bench", Build);
            runtime.Start(0);

            for (int i = 0; i < WarmUpFrames; i++)
            {
                runtime.Tick(1f / 60f);
            }

            // The stopwatch is made before the first reading so that its own bytes are not counted.
            var clock = new Stopwatch();
            int collections = GC.CollectionCount(0);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                runtime.Tick(1f / 60f);
            }

            clock.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            collections = GC.CollectionCount(0) - collections;

            report.Add("objects", Objects, "updating objects");
            report.Add("frames per second", MeasuredFrames / clock.Elapsed.TotalSeconds, "frames/s");
            report.Add("frame time", clock.Elapsed.TotalMilliseconds / MeasuredFrames, "ms");
            report.Add("allocated per frame", (double)bytes / MeasuredFrames, "bytes");
            report.Add("gen0 collections", collections, $"in {MeasuredFrames} frames");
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

    private static void Build(Runtime runtime)
    {
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject(runtime, "mover " + i);
            go.Transform.Position = new Vector3(i % 40, 0, i / 40);
            go.AddComponent<Mover>().Speed = 0.5f + (i % 7 * 0.1f);
        }
    }

    /// <summary>A little work per frame: drift along its own forward axis and turn, in metres and degrees per second.</summary>
    private sealed class Mover : Behaviour
    {
        public float Speed { get; set; }

        protected override void Update()
        {
            Transform.Translate(new Vector3(0, 0, Speed * Time.DeltaTime));
            Transform.Rotate(0, 45f * Time.DeltaTime, 0);
        }
    }
}
