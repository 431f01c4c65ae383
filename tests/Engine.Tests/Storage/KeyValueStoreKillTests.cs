using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Storage;

public sealed class KeyValueStoreKillTests
{
    /// <summary>Most writes a trial waits for before the kill: each trial kills at its own point up to this.</summary>
    private const int MostWritesBeforeKill = 1200;

    /// <summary>Trials, each with its own seed for the kill point: 4, or 40 in the long checks.</summary>
    public static TheoryData<int> Trials()
    {
        var trials = new TheoryData<int>();
        for (int seed = 1; seed <= LongChecks.Count(4, 40); seed++)
        {
            trials.Add(seed);
        }

        return trials;
    }

    [Theory]
    [MemberData(nameof(Trials))]
    public async Task Every_write_that_returned_survives_a_kill_at_any_point(int seed)
    {
        int killAfter = new Random(seed).Next(1, MostWritesBeforeKill);
        using var folder = new StoreFolder();
        using var child = StartChild(folder.StorePath);
        Task<string> errors = child.StandardError.ReadToEndAsync();

        // Only guards against a hung child; a healthy run takes a fraction of this.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var reported = new List<int>();
        try
        {
            while (reported.Count < killAfter)
            {
                string? line = await child.StandardOutput.ReadLineAsync(guard.Token);
                if (line is null)
                {
                    await child.WaitForExitAsync(guard.Token);
                    Assert.Fail($"The writer stopped after {reported.Count} writes (exit code {child.ExitCode}): {await errors}");
                }

                reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            // SIGKILL on Unix: no finalizers, no Dispose, no checkpoint.
            child.Kill();
        }

        // Lines already in the pipe were printed after their writes returned too.
        string rest = await child.StandardOutput.ReadToEndAsync(guard.Token);
        int lastNewline = rest.LastIndexOf('\n');
        if (lastNewline >= 0)
        {
            reported.AddRange(rest[..lastNewline].Split('\n').Select(l => int.Parse(l, CultureInfo.InvariantCulture)));
        }

        await child.WaitForExitAsync(guard.Token);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(128 + 9, child.ExitCode);
        }

        Assert.Equal(Enumerable.Range(0, reported.Count), reported);
        Assert.True(reported.Count < StoreKillChild.Limit, "The writer finished before it was killed.");

        using var store = folder.Open();
        Assert.True(store.IsPersistent);
        Assert.Empty(folder.Capture.Errors);
        int last = store.GetInt(StoreKillChild.LastKey, -1);
        Assert.InRange(last, reported.Count - 1, StoreKillChild.Limit);

        // Writes the child made but had not reported yet may be there too, and must then be whole.
        for (int i = 0; i < reported.Count || store.HasKey(StoreKillChild.Key(i)); i++)
        {
            KeyValueStoreTests.AssertHolds(store, StoreKillChild.Key(i), StoreKillChild.Value(i));
        }
    }

    private static Process StartChild(string storePath)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(StoreKillChild).Assembly.Location);
        start.ArgumentList.Add(StoreKillChild.Verb);
        start.ArgumentList.Add(storePath);
        return Process.Start(start) ?? throw new InvalidOperationException("Could not start the writer process.");
    }

    /// <summary>The dotnet host that runs this test, so that the child uses the same runtime.</summary>
    private static string DotnetHost()
    {
        string executable = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileName(self) == executable)
        {
            return self;
        }

        string? fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }

        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>.
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string host = Path.Combine(root, executable);
        return File.Exists(host) ? host : executable;
    }
}
