using System.Text.Json;
using ServiceStation.Engine.Platform;

namespace ServiceStation.Game.Tests.Services;

/// <summary>Reads back the events a run wrote to <c>analytics.jsonl</c> in its data folder, oldest first.</summary>
public static class AnalyticsFile
{
    public static List<AnalyticsEvent> Read(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, AnalyticsService.FileName);
        if (!File.Exists(path))
        {
            return [];
        }

        var events = new List<AnalyticsEvent>();
        foreach (string line in File.ReadAllLines(path))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement e = doc.RootElement;
            events.Add(new AnalyticsEvent(
                e.GetProperty("kind").GetString()!,
                e.GetProperty("name").GetString()!,
                e.TryGetProperty("status", out JsonElement status) ? status.GetString() : null,
                e.TryGetProperty("score", out JsonElement score) ? score.GetInt32() : null,
                e.TryGetProperty("value", out JsonElement value) ? value.GetSingle() : null));
        }

        return events;
    }

    /// <summary>The names of the design events in the file, in order.</summary>
    public static List<string> DesignNames(string dataDirectory) =>
        [.. Read(dataDirectory).Where(e => e.Kind == "design").Select(e => e.Name)];
}
