using System.Diagnostics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Promotion;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Promotion;

/// <summary>What the promotion tests share: small images and packages, a package put on disk, and launches of the game's promotion on a data folder.</summary>
internal static class PromotionKit
{
    public const string RetryNetwork = "************* CP Plugin: Retrying in1 seconds";
    public const string RetryHttp = "************* CP Plugin: Retrying in 1 seconds";
    public const string InPlace = "CP Plugin: package in place";

    /// <summary>A 20x12 baseline JPEG of four coloured quadrants, saved once from a picture of ours.</summary>
    public static readonly byte[] Jpeg = Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAMABQDAREAAhEBAxEB/8QAGAAAAgMAAAAAAAAAAAAAAAAABAkFBwj/xAAuEAAAAgYFDQEAAAAAAAAAAAABAwACBAUJEQYHCBMVFhgaISM4V1iFpae109X/xAAXAQADAQAAAAAAAAAAAAAAAAAHCAkK/8QANhEAAAMEBQYOAwAAAAAAAAAAAQIDAAQFEQYHCBITFCE3U4OkFRYYGSIjMVVWoaKztNHS09T/2gAMAwEAAhEDEQA/AM85oNonh53Zk+qJVx1ozr/Sf8WolzllifxVuMS/jaEe8B2K3X68TK2qpbK2LUfe0sPeGXLiIvboAJM2ZzcourIwtdXWqE5TCYCAjb6yDaHqeo5Z2gkOiMTw1k8pvFwXg0rz28GDOVISjMogOYR7ZDnZAq7Kb0XrprOf6ZUNeMrhr3hYStw6V/CRTRU6tYqapbqqZy9IgTlMJlEBEbRvI0XJp5Eo5+gjKcqOorvfd3r9LCvgSJ6vzL9swJMmTSSZncPLc9oh1D2DSj+VJ6MXDa+8o1QbO2hyGbb5CrXShUY1t//Z");

    /// <summary>A 4x2 PNG of one colour.</summary>
    public static byte[] Png(Color color)
    {
        var tex = new Texture2D(4, 2);
        tex.Fill(color);
        return PngCodec.Encode(tex);
    }

    /// <summary>A package of the named images, each a small PNG of its own colour.</summary>
    public static byte[] Package(params string[] names) =>
        DemoPackage.Zip(names.Select((n, i) => (n, Png(new Color(0.1f * (i + 1), 0.5f, 0.9f)))));

    /// <summary>The package folder of a data folder.</summary>
    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, CPPluginInitializer.FolderName);

    /// <summary>Puts a whole package on disk as a download would.</summary>
    public static void Install(string dataDirectory, byte[] package)
    {
        var folder = new PromotionFolder(Folder(dataDirectory));
        Assert.Null(folder.Stage(package, GameIdentity.PackageIdentifier + ".zip"));
        Assert.Null(folder.SwapIn());
    }

    /// <summary>Name and bytes of every file under <paramref name="root"/>, relative paths, sorted.</summary>
    public static SortedDictionary<string, string> Snapshot(string root)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(root))
        {
            foreach (string file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            {
                files[Path.GetRelativePath(root, file)] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)));
            }
        }

        return files;
    }

    /// <summary>
    /// A launch: a game runtime on <paramref name="dataDirectory"/> with the promotion started on
    /// <paramref name="address"/> (retry after 1 s, requests timed out after 1 s), then an empty scene.
    /// </summary>
    public static TestRuntime Launch(string dataDirectory, string address, Func<DateTime>? clock = null, bool inSequence = false, Action<Runtime>? scene = null, Action<TestRuntime>? before = null)
    {
        TestRuntime t = GameHarness.NewRuntime(dataDirectory: dataDirectory, clock: clock);
        before?.Invoke(t);
        PromotionBoot.Start(t.Runtime, address, inSequence, retrySeconds: 1f, timeoutSeconds: 1f);
        t.LoadScene(scene ?? (_ => { }));
        return t;
    }

    /// <summary>Steps frames (sleeping a little between them, so the network can answer) until the condition holds or <paramref name="seconds"/> of real time passed.</summary>
    public static bool StepUntil(TestRuntime t, Func<bool> condition, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }

            t.Step();
            Thread.Sleep(2);
        }

        return condition();
    }

    /// <summary>A fresh temporary data folder; the caller deletes it.</summary>
    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "ss-promo-" + Guid.NewGuid().ToString("N"));

    public static void Delete(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
