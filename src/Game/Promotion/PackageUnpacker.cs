using System.IO.Compression;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Promotion;

/// <summary>
/// Unpacks a downloaded promotion package, which is hostile until proven otherwise. The whole archive is
/// checked before a byte is written, and refused whole at the first entry that breaks a rule:
/// <list type="bullet">
/// <item>at most <see cref="MaxEntries"/> entries;</item>
/// <item>every entry a top-level promotion image (<see cref="PackageNames.IdentifierOfImage"/>): so no
/// folders, no "..", no absolute paths, no drive letters, no backslashes, no other files;</item>
/// <item>no links (an entry whose Unix mode says symbolic link), no two entries with one name in any case;</item>
/// <item>each entry at most <see cref="MaxEntryBytes"/> and all of them at most <see cref="MaxTotalBytes"/>
/// unpacked, counted on the bytes actually inflated, not on what the headers claim;</item>
/// <item>every entry's unpacked bytes match its header's length and CRC-32 (a header that lies about its
/// size, or damaged data, refuses the package).</item>
/// </list>
/// The images go into a folder made fresh for them, with files created new (never over an existing one);
/// a truncated or corrupt archive, or one that breaks a cap while inflating, ends in a refusal and the
/// caller throws the fresh folder away. Nothing here throws on bad data.
/// </summary>
public static class PackageUnpacker
{
    /// <summary>Most entries a package may hold.</summary>
    public const int MaxEntries = 64;

    /// <summary>Largest unpacked image, bytes (4 MiB).</summary>
    public const long MaxEntryBytes = 4L * 1024 * 1024;

    /// <summary>Largest unpacked package, bytes (16 MiB).</summary>
    public const long MaxTotalBytes = 16L * 1024 * 1024;

    private const int UnixFileTypeMask = 0xF000;
    private const int UnixSymbolicLink = 0xA000;

    /// <summary>
    /// Unpacks <paramref name="archive"/> into <paramref name="folder"/>, which must not exist yet. Returns
    /// null when every image was written, or why the package was refused (the folder may then hold part of
    /// it and is the caller's to delete).
    /// </summary>
    public static string? Unpack(byte[] archive, string folder)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            string? problem = Check(zip);
            if (problem != null)
            {
                return problem;
            }

            Directory.CreateDirectory(folder);
            string root = Path.GetFullPath(folder);
            long total = 0;
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                string target = Path.GetFullPath(Path.Combine(root, entry.FullName));
                if (!string.Equals(Path.GetDirectoryName(target), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
                {
                    return $"'{entry.FullName}' would land outside the folder";
                }

                long written = 0;
                var crc = new Crc32();
                using (Stream input = entry.Open())
                using (var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write))
                {
                    byte[] buffer = new byte[81920];
                    int n;
                    while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        written += n;
                        total += n;
                        if (written > MaxEntryBytes)
                        {
                            return $"'{entry.FullName}' unpacks to more than {MaxEntryBytes} bytes";
                        }

                        if (total > MaxTotalBytes)
                        {
                            return $"the package unpacks to more than {MaxTotalBytes} bytes";
                        }

                        crc.Add(buffer.AsSpan(0, n));
                        output.Write(buffer, 0, n);
                    }
                }

                // What a header says about size is what the reader stops at; the checksum tells whether the
                // bytes up to there are the entry's own.
                if (written != entry.Length || crc.Value != entry.Crc32)
                {
                    return $"'{entry.FullName}' is damaged: {written} bytes that do not match its header";
                }
            }

            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "the archive is damaged: " + e.Message;
        }
    }

    /// <summary>Why the archive's directory breaks a rule, or null; reads no entry's data.</summary>
    private static string? Check(ZipArchive zip)
    {
        if (zip.Entries.Count > MaxEntries)
        {
            return $"the package holds {zip.Entries.Count} entries; at most {MaxEntries} are accepted";
        }

        if (zip.Entries.Count == 0)
        {
            return "the package is empty";
        }

        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        long declared = 0;
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            string name = entry.FullName;
            if (((entry.ExternalAttributes >> 16) & UnixFileTypeMask) == UnixSymbolicLink)
            {
                return $"'{name}' is a link";
            }

            if (PackageNames.IdentifierOfImage(name) == null)
            {
                return $"'{name}' is not a top-level .png or .jpg image named after an app";
            }

            if (!names.Add(name))
            {
                return $"'{name}' is in the package twice";
            }

            declared += entry.Length;
            if (entry.Length > MaxEntryBytes || declared > MaxTotalBytes)
            {
                return $"'{name}' is too large ({entry.Length} bytes unpacked)";
            }
        }

        return null;
    }
}
