using System.Text.Json;

namespace ServiceStation.Game.Levels;

/// <summary>
/// What every mode's level loader does the same way around its own reader: finding and reading the file,
/// parsing its JSON (comments and trailing commas allowed), and checking that the file holds the level its
/// name says. Every failure is a <see cref="LevelDataException"/> naming the file, the field and the reason.
/// </summary>
internal static class LevelFiles
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The text of <paramref name="path"/>, refused when there is no such file or it cannot be read.</summary>
    public static string ReadText(string path)
    {
        string name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            throw new LevelDataException(name, "(file)", "no such level file");
        }

        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(name, "(file)", "cannot be read: " + e.Message);
        }
    }

    /// <summary>Parses <paramref name="json"/> and hands its root to <paramref name="read"/>, the mode's own reader.</summary>
    public static T Parse<T>(string json, string fileName, Func<JsonElement, T> read)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new LevelDataException(fileName, "(file)", "not valid JSON: " + e.Message);
        }

        using (doc)
        {
            return read(doc.RootElement);
        }
    }

    /// <summary>Refuses a file whose "index" is not the level its name says.</summary>
    public static void CheckIndex(string fileName, int held, int named)
    {
        if (held != named)
        {
            throw new LevelDataException(fileName, "index", $"is {held} but the file is level {named}");
        }
    }
}
