using System.Globalization;
using ServiceStation.Bench.TrackWindow;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Game;

// Frames per second of the test track in the window, next to a bare raylib loop drawing the same meshes
// with the same shaders. Run under a display (xvfb-run on a server):
//   dotnet run -c Release --project bench/TrackWindow [-- --frames N --rounds R --no-msaa]
const int Width = 1280;
const int Height = 720;
const int WarmUp = 10;
const string Scene = "TestTrack";

int frames = 600;
int rounds = 3;
bool msaa = true;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--rounds" when i + 1 < args.Length:
            rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--no-msaa":
            msaa = false;
            break;
        default:
            Console.Error.WriteLine("usage: TrackWindow [--frames N] [--rounds R] [--no-msaa]");
            return 2;
    }
}

// The snapshot is taken once the chase camera has settled behind the car (3 s).
SceneSnapshot snapshot = SceneSnapshot.Take(Scene, 180, Width, Height);
Console.WriteLine(FormattableString.Invariant($"== TrackWindow: {Scene} at {Width}x{Height}, vsync off, MSAA {(msaa ? "4x" : "off")}, {frames} frames a run, {rounds} rounds, {snapshot.Items.Count} renderers"));

var bare = new List<double>();
var engine = new List<double>();
for (int round = 0; round < rounds; round++)
{
    // Alternating the two evens out a machine whose load changes during the runs.
    bare.Add(BareLoop.Run(snapshot, Width, Height, frames, WarmUp, msaa));
    engine.Add(RunEngine(frames, msaa));
    Console.WriteLine(FormattableString.Invariant($"round {round + 1}: bare {bare[^1]:0.0} frames/s, engine {engine[^1]:0.0} frames/s"));
}

double bareFps = Median(bare);
double engineFps = Median(engine);
Console.WriteLine(FormattableString.Invariant($"bare raylib loop: {bareFps:0.0} frames/s"));
Console.WriteLine(FormattableString.Invariant($"engine, test track: {engineFps:0.0} frames/s"));
Console.WriteLine(FormattableString.Invariant($"frame time ratio (engine / bare): {bareFps / Math.Max(engineFps, 1e-9):0.00}"));
return 0;

static double RunEngine(int frames, bool msaa)
{
    string folder = Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));
    try
    {
        using Runtime runtime = GameBoot.CreateRuntime(new RuntimeOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false });
        runtime.Start(Scene);
        var host = new DesktopHost(runtime, new DesktopHostOptions { Frames = frames, VSync = false, Msaa = msaa, Title = "Service Station (bench)" });
        return host.Run() ? host.AverageFramesPerSecond : 0;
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

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    int n = sorted.Count;
    return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
}
