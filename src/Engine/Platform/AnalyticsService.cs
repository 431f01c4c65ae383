using System.Text.Json;

namespace ServiceStation.Engine.Platform;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>
/// Our stand-in for an analytics service: every event is appended at once as one JSON line to
/// <c>analytics.jsonl</c> in the data folder. Nothing leaves the machine.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly Runtime _runtime;
    private bool _writeFailed;

    internal AnalyticsService(Runtime runtime)
    {
        _runtime = runtime;
        FilePath = Path.Combine(runtime.App.PersistentDataPath, FileName);
    }

    public string FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Events sent so far in this run, oldest first (tests and diagnostics).</summary>
    public List<AnalyticsEvent> Sent { get; } = [];

    public void Initialize() => IsInitialized = true;

    /// <summary>A level progression event; the score is left out when null.</summary>
    public void Progression(ProgressionStatus status, string name, int? score = null) =>
        Send(new AnalyticsEvent("progression", name, status.ToString().ToLowerInvariant(), score, null));

    /// <summary>A design event (screens, buttons, ratings); the value is left out when null.</summary>
    public void Design(string name, float? value = null) => Send(new AnalyticsEvent("design", name, null, null, value));

    private void Send(AnalyticsEvent e)
    {
        Sent.Add(e);
        if (_writeFailed)
        {
            return;
        }

        var line = new Dictionary<string, object?>
        {
            ["time"] = _runtime.App.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            ["kind"] = e.Kind,
            ["name"] = e.Name,
        };
        if (e.Status != null)
        {
            line["status"] = e.Status;
        }

        if (e.Score != null)
        {
            line["score"] = e.Score;
        }

        if (e.Value != null)
        {
            line["value"] = e.Value;
        }

        try
        {
            File.AppendAllText(FilePath, JsonSerializer.Serialize(line) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never break play: log once and keep the events in memory only.
            _writeFailed = true;
            _runtime.Log.Error($"Analytics events cannot be written to {FilePath}: {ex.Message}");
        }
    }
}

/// <summary>One analytics event as sent.</summary>
public sealed record AnalyticsEvent(string Kind, string Name, string? Status, int? Score, float? Value);
