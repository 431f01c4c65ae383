/*
 * Picks one TrueType or OpenType file on disk for a regular or a bold sans face. Find asks each
 * source in turn and stops at the first path that passes, so the broader and slower search runs
 * only when the earlier ones fail. A source reports failure as null or as a path that IsUsable
 * rejects, and null from Find means that no source had a font. Nothing is cached, so each call
 * repeats the lookup.
 */
using System.Diagnostics;

namespace ServiceStation.Engine.Desktop;

/// <summary>Finds the system's sans font files.</summary>
internal static class FontFiles
{
    /// <summary>
    /// Order is preference: Find returns the first entry that exists on disk.
    /// </summary>
    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    ];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
    ];

    /// <summary>fontconfig's answer first, then the usual places, then any sans file under /usr/share/fonts.</summary>
    public static string? Find(bool bold)
    {
        string? matched = FromFontconfig(bold ? "sans:bold" : "sans");
        // fontconfig may name a font collection or another format, which is turned down here just
        // like null, so the fixed lists still get their turn.
        if (IsUsable(matched))
        {
            return matched;
        }

        foreach (string candidate in bold ? BoldCandidates : RegularCandidates)
        {
            if (IsUsable(candidate))
            {
                return candidate;
            }
        }

        return Search("/usr/share/fonts", bold);
    }

    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            // The format prints the bare file path instead of the default family and style text,
            // so the trimmed output can be used as a path.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using Process? process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // Empty output comes back as an empty string, which IsUsable rejects in Find.
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system.
            return null;
        }
    }

    private static string? Search(string root, bool bold)
    {
        if (!Directory.Exists(root))
        {
            return null;
        }

        try
        {
            // The bold test works both ways: NotoSans-Bold.ttf passes only when bold is asked for,
            // NotoSans-Regular.ttf only when it is not. Enumeration order is not guaranteed, so
            // sorting by ordinal path makes the pick repeatable. FirstOrDefault runs the lazy
            // query inside the try, which is why a folder that can't be read ends as null.
            return Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories)
                .Where(f => Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase) &&
                            Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase) == bold &&
                            !Path.GetFileName(f).Contains("Mono", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => f, StringComparer.Ordinal)
                .FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
