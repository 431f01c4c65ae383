namespace ServiceStation.Game.Promotion;

/// <summary>
/// The names a promotion package may hold. An image is named after the store package identifier of the
/// app it advertises, followed by ".png" or ".jpg" in lower case; the identifier is what the store link is
/// built from and part of a file name on the player's disk, so it is held to a strict form: ASCII letters,
/// digits and underscores in segments joined by single dots, starting with a letter, at most
/// <see cref="MaxIdentifierLength"/> characters. Anything else ("..", slashes, backslashes, drive letters,
/// blanks, other characters) is not an identifier.
/// </summary>
public static class PackageNames
{
    /// <summary>The longest identifier accepted, characters.</summary>
    public const int MaxIdentifierLength = 100;

    /// <summary>The image extensions a package may hold, compared exactly (".PNG" is not one).</summary>
    public static readonly IReadOnlyList<string> ImageExtensions = [".png", ".jpg"];

    /// <summary>True for a store package identifier of the strict form (see the type's summary).</summary>
    public static bool IsIdentifier(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier) || identifier.Length > MaxIdentifierLength || !char.IsAsciiLetter(identifier[0]))
        {
            return false;
        }

        char previous = '.';
        foreach (char c in identifier)
        {
            bool ok = c == '.' ? previous != '.' : char.IsAsciiLetterOrDigit(c) || c == '_';
            if (!ok)
            {
                return false;
            }

            previous = c;
        }

        return previous != '.';
    }

    /// <summary>
    /// The advertised app's identifier when <paramref name="fileName"/> is a promotion image's name (an
    /// identifier plus ".png" or ".jpg", exactly), else null. Only the final extension is taken off.
    /// </summary>
    public static string? IdentifierOfImage(string fileName)
    {
        foreach (string extension in ImageExtensions)
        {
            if (fileName.EndsWith(extension, StringComparison.Ordinal))
            {
                string identifier = fileName[..^extension.Length];
                return IsIdentifier(identifier) ? identifier : null;
            }
        }

        return null;
    }
}
