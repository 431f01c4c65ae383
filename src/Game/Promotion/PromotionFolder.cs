namespace ServiceStation.Game.Promotion;

/// <summary>
/// The folder of promotion images and the swap that replaces it. A new package is unpacked into the
/// sibling folder "CP Plugin.incoming" together with a copy of its archive; only once that is complete is
/// the live folder moved to "CP Plugin.previous", the new one moved in, and the previous one deleted. So
/// the live folder always holds one whole package (or none), and a refused or half-written package never
/// touches the images in use. <see cref="Recover"/> mends what a crash between the two moves leaves.
/// </summary>
public sealed class PromotionFolder
{
    public PromotionFolder(string liveFolder)
    {
        Live = Path.TrimEndingDirectorySeparator(Path.GetFullPath(liveFolder));
        Incoming = Live + ".incoming";
        Previous = Live + ".previous";
    }

    /// <summary>The folder the button reads images from.</summary>
    public string Live { get; }

    /// <summary>Where a new package is unpacked before it is swapped in.</summary>
    public string Incoming { get; }

    /// <summary>Where the replaced package waits for deletion during a swap.</summary>
    public string Previous { get; }

    /// <summary>
    /// Puts back a live folder that a crash left as "previous", and deletes a stale incoming one. Returns
    /// why it could not, or null.
    /// </summary>
    public string? Recover()
    {
        try
        {
            if (!Directory.Exists(Live) && Directory.Exists(Previous))
            {
                Directory.Move(Previous, Live);
            }

            DeleteIfThere(Previous);
            DeleteIfThere(Incoming);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Unpacks <paramref name="archive"/> into a fresh incoming folder and keeps a copy of it there under
    /// <paramref name="archiveName"/>. Touches nothing of the live folder; safe off the main thread. Returns
    /// why the package was refused, or null; a refused package leaves no incoming folder.
    /// </summary>
    public string? Stage(byte[] archive, string archiveName)
    {
        try
        {
            DeleteIfThere(Incoming);
            string? problem = PackageUnpacker.Unpack(archive, Incoming);
            if (problem == null)
            {
                File.WriteAllBytes(Path.Combine(Incoming, archiveName), archive);
                return null;
            }

            DeleteIfThere(Incoming);
            return problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(Incoming);
            return "the package could not be written: " + e.Message;
        }
    }

    /// <summary>Makes the staged package the live one (main thread: the button reads the live folder there). Returns why not, or null.</summary>
    public string? SwapIn()
    {
        try
        {
            DeleteIfThere(Previous);
            if (Directory.Exists(Live))
            {
                Directory.Move(Live, Previous);
            }

            Directory.Move(Incoming, Live);
            DeleteIfThere(Previous);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Recover();
            return "the new package could not be put in place: " + e.Message;
        }
    }

    private static void DeleteIfThere(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            DeleteIfThere(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next Recover.
        }
    }
}
