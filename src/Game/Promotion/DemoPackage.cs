using System.IO.Compression;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Frontend;

namespace ServiceStation.Game.Promotion;

/// <summary>
/// A promotion package of our own, for players and tests to serve locally: the three promotion cards the
/// game paints (<see cref="PromoCards"/>) as PNG images named after made-up apps of ours. The app writes
/// it with <c>--promo-package DIR</c> as DIR/<c>&lt;the game's identifier&gt;.zip</c>, which any static
/// HTTP server on the loopback interface can then serve to <c>--promo-url</c>.
/// </summary>
public static class DemoPackage
{
    /// <summary>The advertised apps, in the order of <see cref="PromoCards.All"/>.</summary>
    public static readonly IReadOnlyList<string> Identifiers =
    [
        "com.servicestation.busdepotrush",
        "com.servicestation.citycarwash",
        "com.servicestation.fueltankerrun",
    ];

    /// <summary>The package's file name for an app identifier: the identifier + ".zip".</summary>
    public static string FileName(string appIdentifier) => appIdentifier + ".zip";

    /// <summary>The package's bytes: each card as "&lt;identifier&gt;.png".</summary>
    public static byte[] Build()
    {
        var entries = new List<(string Name, byte[] Data)>();
        for (int i = 0; i < Identifiers.Count; i++)
        {
            entries.Add((Identifiers[i] + ".png", PngCodec.Encode(PromoCards.All[i])));
        }

        return Zip(entries);
    }

    /// <summary>A zip of the given entries, in order, deflated.</summary>
    public static byte[] Zip(IEnumerable<(string Name, byte[] Data)> entries)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, byte[] data) in entries)
            {
                using Stream s = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                s.Write(data);
            }
        }

        return output.ToArray();
    }

    /// <summary>Writes the package for <paramref name="appIdentifier"/> into <paramref name="folder"/> (made if missing); returns its path.</summary>
    public static string WriteTo(string folder, string appIdentifier)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName(appIdentifier));
        File.WriteAllBytes(path, Build());
        return path;
    }
}
