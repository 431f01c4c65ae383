using System.Text.Json;

namespace ServiceStation.Game.Levels;

/// <summary>
/// What every level file's reader checks the same way: a field that must be there with the right kind of
/// value, whole numbers in a range, numbers finite as the game holds them (a float, which 1e39 already
/// overflows), true or false, and texts. Each refusal names the file, the field and the reason.
/// </summary>
internal abstract class LevelJsonReader(string file)
{
    protected LevelDataException Fail(string field, string reason) => new(file, field, reason);

    protected JsonElement Required(JsonElement o, string name, string at, JsonValueKind kind)
    {
        if (!o.TryGetProperty(name, out JsonElement v))
        {
            throw Fail(at, "is missing");
        }

        if (v.ValueKind != kind)
        {
            throw Fail(at, $"must be {Describe(kind)}");
        }

        return v;
    }

    protected int Int(JsonElement o, string name, string at, int min, int max)
    {
        JsonElement v = Required(o, name, at, JsonValueKind.Number);
        if (!v.TryGetInt32(out int n))
        {
            throw Fail(at, "must be a whole number");
        }

        if (n < min || n > max)
        {
            throw Fail(at, $"is {n}, expected {min}..{max}");
        }

        return n;
    }

    protected float Number(JsonElement o, string name, string at)
    {
        JsonElement v = Required(o, name, at, JsonValueKind.Number);
        double d = v.GetDouble();
        if (!float.IsFinite((float)d))
        {
            throw Fail(at, "must be a finite number");
        }

        return (float)d;
    }

    protected bool Bool(JsonElement o, string name, string at)
    {
        if (!o.TryGetProperty(name, out JsonElement v))
        {
            throw Fail(at, "is missing");
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(at, "must be true or false"),
        };
    }

    protected string Text(JsonElement o, string name, string at) => Required(o, name, at, JsonValueKind.String).GetString()!;

    /// <summary>A text that is not blank and at most <paramref name="maxLength"/> characters long (it must fit its place on screen).</summary>
    protected string Text(JsonElement o, string name, string at, int maxLength)
    {
        string text = Text(o, name, at);
        if (text.Trim().Length == 0)
        {
            throw Fail(at, "must not be empty");
        }

        if (text.Length > maxLength)
        {
            throw Fail(at, $"is {text.Length} characters long, at most {maxLength} fit");
        }

        return text;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        _ => kind.ToString(),
    };
}
