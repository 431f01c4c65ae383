using System.Globalization;
using ServiceStation.Bench.TrackWindow;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Desktop;
using ServiceStation.Game;

// Frames per second of the test track in the window, next to a bare raylib loop drawing the same meshes
// with the same shaders. Run under a display (xvfb-run on a server):
//   dotnet run -c Release --project bench/TrackWindow [-- --frames N --rounds R --no-msaa --screenshots FOLDER]
// With --screenshots, the last frame of each first run is saved as bare.png and engine.png, to compare.
const int Width = 1280;
const int Height = 720;
const int WarmUp = 10;
const string Scene = "TestTrack";

int frames = 600;
int rounds = 3;
bool msaa = true;
string? shots = null;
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
        case "--screenshots" when i + 1 < args.Length:
            shots = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: TrackWindow [--frames N] [--rounds R] [--no-msaa] [--screenshots FOLDER]");
            return 2;
    }
}

// The snapshot is taken once the chase camera has settled behind the car (3 s).
SceneSnapshot snapshot = SceneSnapshot.Take(Scene, 180, Width, Height);
Console.WriteLine(FormattableString.Invariant($"== TrackWindow: {Scene} at {Width}x{Height}, vsync off, MSAA {(msaa ? "4x" : "off")}, {frames} frames a run, {rounds} rounds, {snapshot.Items.Count} renderers"));

var bare = new List<double>();
var engine = new List<double>();
var withoutHud = new List<double>();
for (int round = 0; round < rounds; round++)
{
    // Alternating the runs evens out a machine whose load changes meanwhile.
    string? shot = round == 0 && shots != null ? shots : null;
    bare.Add(BareLoop.Run(snapshot, Width, Height, frames, WarmUp, msaa, shot == null ? null : Path.Combine(shot, "bare.png")));
    engine.Add(RunEngine(frames, msaa, hud: true, shot == null ? null : Path.Combine(shot, "engine.png")));
    withoutHud.Add(RunEngine(frames, msaa, hud: false, null));
    Console.WriteLine(FormattableString.Invariant($"round {round + 1}: bare {bare[^1]:0.0} frames/s, engine {engine[^1]:0.0} frames/s, engine without the HUD {withoutHud[^1]:0.0} frames/s"));
}

double bareFps = Median(bare);
double engineFps = Median(engine);
double sceneFps = Median(withoutHud);
Console.WriteLine(FormattableString.Invariant($"bare raylib loop: {bareFps:0.0} frames/s"));
Console.WriteLine(FormattableString.Invariant($"engine, test track: {engineFps:0.0} frames/s"));
Console.WriteLine(FormattableString.Invariant($"engine, test track without the HUD and minimap: {sceneFps:0.0} frames/s"));
Console.WriteLine(FormattableString.Invariant($"frame time ratio (engine / bare): {bareFps / Math.Max(engineFps, 1e-9):0.00}"));
Console.WriteLine(FormattableString.Invariant($"frame time ratio without the HUD (engine / bare): {bareFps / Math.Max(sceneFps, 1e-9):0.00}"));
return 0;

// The whole game frame; without the HUD its canvases are switched off (and with them the minimap).
static double RunEngine(int frames, bool msaa, bool hud, string? screenshot)
{
    string folder = Path.Combine(Path.GetTempPath(), "ss-bench-" + Guid.NewGuid().ToString("N"));
    try
    {
        using Runtime runtime = GameBoot.CreateRuntime(new RuntimeOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false });
        runtime.Start(Scene);
        if (!hud)
        {
            foreach (ServiceStation.Engine.UI.Canvas canvas in runtime.FindObjectsOfType<ServiceStation.Engine.UI.Canvas>())
            {
                canvas.Enabled = false;
            }
        }

        var host = new DesktopHost(runtime, new DesktopHostOptions { Frames = frames, VSync = false, Msaa = msaa, Title = "Service Station (bench)", ScreenshotPath = screenshot });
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
