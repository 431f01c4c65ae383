using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scenes;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Service;
using ServiceStation.Game.Service.Autopilot;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// What the app needs for <c>--autoplay</c>: puts the mode's autopilot into every gameplay scene that
/// loads (and into the current one, if it is one already): an <see cref="Autopilot"/> into a workshop
/// scene, a <see cref="ServiceAutopilot"/> into a driver-on-foot level, a parking autopilot into a parking
/// level; and keeps the result of the run for the last line and the exit code.
/// </summary>
/// <example>
/// <code>
/// using AutopilotReport report = AutopilotReport.Attach(runtime);
/// runtime.Start("GamePlay");
/// while (!report.IsFinished) runtime.Tick(1f / 60f);
/// Console.WriteLine(report.Line);
/// return report.ExitCode;
/// </code>
/// </example>
public sealed class AutopilotReport : IDisposable
{
    private readonly Runtime _runtime;
    private Autopilot? _autopilot;
    private ServiceAutopilot? _serviceAutopilot;

    private AutopilotReport(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The result once the run has ended, else null.</summary>
    public AutopilotResult? Result { get; private set; }

    public bool IsFinished => Result != null;

    /// <summary>The last line to print: "level N completed in S s, K stars" or "level N failed: reason".</summary>
    public string Line => Result?.Line ?? $"level {LevelSelection.level_num} failed: the autopilot has not finished";

    /// <summary>0 when the level was completed, 1 otherwise (also while the run has not ended).</summary>
    public int ExitCode => Result?.ExitCode ?? 1;

    /// <summary>Raised once, when the run ends.</summary>
    public event Action<AutopilotResult>? Finished;

    /// <summary>Starts watching for gameplay scenes on <paramref name="runtime"/>.</summary>
    public static AutopilotReport Attach(Runtime runtime)
    {
        var report = new AutopilotReport(runtime);
        runtime.Scenes.SceneLoaded += report.OnSceneLoaded;
        report.AddAutopilot();
        return report;
    }

    /// <summary>Ends the run as failed from outside (a frame limit ran out, the window closed).</summary>
    public void Abandon(string reason)
    {
        if (Result == null)
        {
            End(new AutopilotResult(_autopilot?.Result?.LevelIndex ?? LevelSelection.level_num, false, _autopilot?.Elapsed ?? _serviceAutopilot?.Elapsed ?? 0f, 0, reason));
        }
    }

    public void Dispose() => _runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        AddAutopilot();
    }

    private void AddAutopilot()
    {
        if (Result == null && LevelSelection.mode == GameMode.Service)
        {
            AddIfServiceLevel();
            return;
        }

        if (Result == null && Parking.ParkingAutopilot.AddTo(_runtime, End))
        {
            return;
        }

        if (Result != null || _runtime.FindObjectOfType<GameManager>(includeInactive: true) == null)
        {
            return;
        }

        var host = new GameObject(_runtime, "Autopilot");
        _autopilot = host.AddComponent<Autopilot>();
        _autopilot.Finished += End;
    }

    private void AddIfServiceLevel()
    {
        if (_runtime.FindObjectOfType<MainScript>(includeInactive: true) == null)
        {
            return;
        }

        var host = new GameObject(_runtime, "Autopilot");
        _serviceAutopilot = host.AddComponent<ServiceAutopilot>();
        _serviceAutopilot.Finished += End;
    }

    private void End(AutopilotResult result)
    {
        if (Result != null)
        {
            return;
        }

        Result = result;
        Finished?.Invoke(result);
    }
}
