/*
 * Feeds malformed and malicious-looking archives to PromotionFolder.Stage, and some of them
 * through the whole download, and compares the disk before and after. The small builders at the
 * top make the archives in memory, and Hostile pairs each with a label. Stage unpacks into
 * Incoming and SwapIn then makes that the live folder; both return null on success, and Stage
 * returns a description of the problem when it refuses. The last two tests cover the accepted path
 * and Recover, which repairs a swap that was cut short.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using ServiceStation.Game.Promotion;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Promotion.PromotionKit;

namespace ServiceStation.Game.Tests.Promotion;

/// <summary>
/// Archives made to break out of the package folder, to hide things in it or to exhaust the disk: each
/// is refused whole, writes nothing outside the folder, throws nothing and leaves the images in use.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HostileArchiveTests : IDisposable
{
    private const string ArchiveName = "com.servicestation.game.zip";

    /// <summary>Everything the tests may touch lives under here; the data folder is one level down, so a "../" lands inside it too.</summary>
    private readonly string _sandbox = NewDataDirectory();

    private string Data => Path.Combine(_sandbox, "data");

    public void Dispose() => Delete(_sandbox);

    /// <summary>
    /// A genuine PNG, so that an entry built from it can be refused only for its name, its number
    /// or its place in the archive.
    /// </summary>
    private static readonly byte[] Image = Png(new Engine.Maths.Color(1f, 0f, 0f));

    private static byte[] Zip(Action<ZipArchive> fill)
    {
        using var output = new MemoryStream();
        // The archive must be disposed before the bytes are taken, because the central directory
        // is written on disposal.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            fill(zip);
        }

        return output.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] data, int? unixMode = null)
    {
        ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        if (unixMode is int mode)
        {
            // Unix file modes sit in the upper 16 bits of the external attributes. The link row
            // passes 0xA1FF: type 0xA000, a symbolic link, with permissions 0777.
            entry.ExternalAttributes = mode << 16;
        }

        using Stream s = entry.Open();
        s.Write(data);
    }

    private static byte[] Named(params string[] names) => Zip(z =>
    {
        foreach (string n in names)
        {
            Add(z, n, Image);
        }
    });

    /// <summary>One entry of <paramref name="bytes"/> zeros whose headers say it unpacks to 100 bytes.</summary>
    private static byte[] LyingSize(int bytes)
    {
        byte[] zip = Zip(z => Add(z, "com.example.bomb.png", new byte[bytes]));
        // A ZIP states the unpacked size twice: at offset 22 of the local header and at offset 24
        // of the central directory record, found by its PK 1 2 signature. Both are set to 100 so
        // that they agree, and only counting the bytes while inflating reveals the real length.
        BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(22), 100);
        int central = zip.AsSpan().IndexOf([(byte)0x50, (byte)0x4B, (byte)0x01, (byte)0x02]);
        BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(central + 24), 100);
        return zip;
    }

    private static byte[] Corrupt()
    {
        byte[] zip = Zip(z => Add(z, "com.example.ok.png", Image));
        for (int i = 0; i < 12; i++)
        {
            // The local header is 30 bytes and the name 18, so the compressed data starts at 48;
            // skipping 4 more, bytes 52 to 63 are altered. Names and directory stay readable, and
            // the damage shows only when the entry is unpacked.
            zip[30 + "com.example.ok.png".Length + 4 + i] ^= 0xA5;
        }

        return zip;
    }

    /// <summary>
    /// Archives are given as functions, so each is built only when its test calls it. Several rows
    /// put a good entry before the bad one, to show that nothing of a refused package is kept. The
    /// entry cap row is one byte over; the total cap row has five entries, each 10 bytes under the
    /// entry cap, so only their sum is too large.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Hostile => new()
    {
        { "parent folder", () => Named("../com.example.evil.png") },
        { "parent folder deep", () => Named("x/../../com.example.evil.png") },
        { "parent folder with backslashes", () => Named("..\\com.example.evil.png") },
        { "dot dot in the name", () => Named("com..png") },
        { "absolute path", () => Named("/tmp/com.example.evil.png") },
        { "drive letter", () => Named("C:/com.example.evil.png") },
        { "drive letter without a slash", () => Named("C:com.example.evil.png") },
        { "backslash folder", () => Named("sub\\com.example.evil.png") },
        { "nested folder", () => Named("com.example.ok.png", "images/com.example.evil.png") },
        { "folder entry", () => Zip(z => { Add(z, "com.example.ok.png", Image); z.CreateEntry("images/"); }) },
        { "symbolic link", () => Zip(z => Add(z, "com.example.link.png", "../../../etc/passwd"u8.ToArray(), unixMode: 0xA1FF)) },
        { "a text file", () => Named("com.example.ok.png", "readme.txt") },
        { "a program behind an image name", () => Named("com.example.ok.png.exe") },
        { "capital extension", () => Named("com.example.ok.PNG") },
        { "twice the same name", () => Named("com.example.ok.png", "com.example.ok.png") },
        { "the same name in other case", () => Named("com.example.ok.png", "COM.example.ok.png") },
        { "thousands of entries", () => Named([.. Enumerable.Range(0, 5000).Select(i => $"com.example.n{i}.png")]) },
        { "an entry past the entry cap", () => Zip(z => Add(z, "com.example.bomb.png", new byte[PackageUnpacker.MaxEntryBytes + 1])) },
        { "entries past the total cap", () => Zip(z => { for (int i = 0; i < 5; i++) { Add(z, $"com.example.b{i}.png", new byte[PackageUnpacker.MaxEntryBytes - 10]); } }) },
        { "an entry inflating past what its header says", () => LyingSize(8 * 1024 * 1024) },
        { "truncated", () => { byte[] b = Package("com.example.a.png", "com.example.b.png"); return b[..(b.Length / 2)]; } },
        { "corrupt data", Corrupt },
        { "no entries", () => Zip(_ => { }) },
        { "not an archive", () => "<html>Not found</html>"u8.ToArray() },
        { "nothing", () => [] },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_archive_is_refused_whole_and_the_old_images_stay(string what, Func<byte[]> make)
    {
        Install(Data, Package("com.example.old.png"));
        // The snapshot spans the whole sandbox and not just the package folder, so a file that
        // climbed out through "../" would show as a difference.
        var before = Snapshot(_sandbox);
        var folder = new PromotionFolder(Folder(Data));

        string? problem = folder.Stage(make(), ArchiveName);

        Assert.False(problem == null, what + " was accepted");
        Assert.Equal(before, Snapshot(_sandbox));
        // The absolute path row points outside the sandbox, where the snapshot cannot see it, so
        // it is checked separately.
        Assert.False(File.Exists("/tmp/com.example.evil.png"));
        Assert.False(Directory.Exists(folder.Incoming));
    }

    [Theory]
    [InlineData("parent folder")]
    [InlineData("symbolic link")]
    [InlineData("an entry inflating past what its header says")]
    [InlineData("truncated")]
    public void A_hostile_package_from_the_server_is_refused_and_tried_again_later(string what)
    {
        // Picks the row by its label and runs its function, the second column. Single throws if a
        // label is renamed in the table but not here.
        byte[] archive = ((Func<byte[]>)Hostile.Single(row => (string)row[0] == what)[1])();
        Install(Data, Package("com.example.old.png"));
        var before = Snapshot(_sandbox);

        // The running game's own save file is no business of the package.
        SortedDictionary<string, string> After() => new(Snapshot(_sandbox).Where(f => !f.Key.StartsWith("data/store.db", StringComparison.Ordinal)).ToDictionary(), StringComparer.Ordinal);
        using var server = new LoopbackServer(ServerBehaviour.Package, archive);
        using TestRuntime t = Launch(Data, server.BaseAddress);

        CPPluginInitializer.instance!.DeleteAndRedownload();
        // A refused package ends in the same retry line as an HTTP failure.
        Assert.True(StepUntil(t, () => t.LogCapture.Contains(RetryHttp)));

        Assert.StartsWith("CP Plugin: package refused: ", t.LogCapture.Errors.Single(), StringComparison.Ordinal);
        // The first snapshot was taken before Launch, when the game had not yet created its store,
        // so only the later one needs filtering.
        Assert.Equal(before, After());
        Assert.True(CPPlugin.instance!.filesLoadedAndReady);
    }

    [Fact]
    public void A_package_of_images_only_is_accepted()
    {
        var folder = new PromotionFolder(Folder(Data));

        // Underscores, digits and the jpg extension are allowed in names. Stage comes first, since
        // SwapIn moves what it has prepared.
        Assert.Null(folder.Stage(Package("com.example.a.png", "com.example_b.c9.jpg"), ArchiveName));
        Assert.Null(folder.SwapIn());

        Assert.Equal(["com.example.a.png", "com.example_b.c9.jpg", ArchiveName], Snapshot(Folder(Data)).Keys);
    }

    [Fact]
    public void A_live_folder_left_aside_by_a_crash_mid_swap_is_put_back()
    {
        Install(Data, Package("com.example.old.png"));
        var folder = new PromotionFolder(Folder(Data));
        // Recreates the moment between the two moves of a swap: the live folder is already set
        // aside and the incoming one has not taken its place.
        Directory.Move(folder.Live, folder.Previous);
        Directory.CreateDirectory(folder.Incoming);

        // With no live folder present, the previous one is moved back, and the unfinished incoming
        // folder is dropped rather than put to use.
        Assert.Null(folder.Recover());

        Assert.Equal(["com.example.old.png", ArchiveName], Snapshot(Folder(Data)).Keys);
        Assert.False(Directory.Exists(folder.Incoming));
        Assert.False(Directory.Exists(folder.Previous));
    }
}
