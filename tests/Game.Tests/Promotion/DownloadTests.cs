/*
 * Runs the promotion package download from launch to images in place, with a local server whose
 * behaviour each test picks. Launch starts a runtime on the test's data folder, StepUntil advances
 * frames until an awaited log line or request turns up, and the assertions then read the log, the
 * folder snapshot and the server's request count. CPPluginInitializer.instance and
 * CPPlugin.instance are static and shared by the tests, which is why the class sits in the statics
 * collection. Tests that need images from an earlier run call Install before Launch.
 */
using ServiceStation.Game.Promotion;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Promotion.PromotionKit;

namespace ServiceStation.Game.Tests.Promotion;

/// <summary>The package download against a real HTTP server on the loopback interface, one behaviour per row.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DownloadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees a folder filled by
    /// another.
    /// </summary>
    private readonly string _data = NewDataDirectory();

    /// <summary>
    /// Runs after the test method has returned, when its using locals, the runtime and the server,
    /// are already disposed and no longer work in the folder.
    /// </summary>
    public void Dispose() => Delete(_data);

    private static readonly byte[] Good = Package("com.example.alpha.png", "com.example.beta.png");

    /// <summary>
    /// Columns are the server's behaviour, the retry line expected in the log and the exact error
    /// text, or null where only the number of errors is checked. An oversized package takes the
    /// HTTP retry line although the server did answer; a reset or a timeout takes the network one.
    /// </summary>
    public static TheoryData<ServerBehaviour, string, string?> Failures => new()
    {
        { ServerBehaviour.NotFound, RetryHttp, "HTTP/1.1 404 Not Found" },
        { ServerBehaviour.ServerError, RetryHttp, "HTTP/1.1 500 Internal Server Error" },
        { ServerBehaviour.ResetMidBody, RetryNetwork, null },
        { ServerBehaviour.Slow, RetryNetwork, "Request timeout: no whole answer within 1 s" },
        { ServerBehaviour.OversizedAnnounced, RetryHttp, null },
        { ServerBehaviour.OversizedChunked, RetryHttp, null },
    };

    [Fact]
    public void A_served_package_is_downloaded_unpacked_and_shown_on_the_first_launch()
    {
        using var server = new LoopbackServer(ServerBehaviour.Package, Good);
        using TestRuntime t = Launch(_data, server.BaseAddress);

        Assert.True(StepUntil(t, () => t.LogCapture.Contains(InPlace)));

        Assert.Equal(["/com.servicestation.game.zip"], server.Paths);
        Assert.Contains("************* CP Plugin: Downloading", t.LogCapture.Lines);
        Assert.Contains("************* CP Plugin: Download Complete", t.LogCapture.Lines);
        // The archive stays in the folder beside the images unpacked from it, byte for byte as
        // served.
        Assert.Equal(["com.example.alpha.png", "com.example.beta.png", "com.servicestation.game.zip"], Snapshot(Folder(_data)).Keys);
        Assert.Equal(Good, File.ReadAllBytes(Path.Combine(Folder(_data), "com.servicestation.game.zip")));
        Assert.True(CPPluginInitializer.instance!.downloadedSuccessfully);
        Assert.True(CPPlugin.instance!.filesLoadedAndReady);
        Assert.Empty(t.LogCapture.Errors);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_logs_its_error_retries_and_then_takes_the_package(ServerBehaviour behaviour, string retryLine, string? error)
    {
        using var server = new LoopbackServer(behaviour, Good);
        using TestRuntime t = Launch(_data, server.BaseAddress);

        // Stopping at the first retry line means just one attempt has failed, so a single error is
        // expected below.
        Assert.True(StepUntil(t, () => t.LogCapture.Contains(retryLine)));

        Assert.Single(t.LogCapture.Errors);
        if (error != null)
        {
            Assert.Equal(error, t.LogCapture.Errors.Single());
        }

        // A failed attempt must leave no partial archive behind, even when the connection broke in
        // the middle of the body.
        Assert.False(File.Exists(CPPluginInitializer.instance!.downloadedFilePath));
        Assert.False(CPPlugin.instance!.filesLoadedAndReady);

        // The server changes while the retry is pending, so the next attempt succeeds without a
        // restart or a new request from the test.
        server.Behaviour = ServerBehaviour.Package;
        Assert.True(StepUntil(t, () => t.LogCapture.Contains(InPlace)));
        Assert.Equal(["com.example.alpha.png", "com.example.beta.png", "com.servicestation.game.zip"], Snapshot(Folder(_data)).Keys);
        Assert.True(CPPlugin.instance.filesLoadedAndReady);
    }

    [Fact]
    public void Frames_keep_coming_while_a_slow_server_holds_the_request_until_its_timeout()
    {
        using var server = new LoopbackServer(ServerBehaviour.Slow, Good);
        using TestRuntime t = Launch(_data, server.BaseAddress);
        long start = t.Time.FrameCount;

        Assert.True(StepUntil(t, () => t.LogCapture.Contains(RetryNetwork)));

        // About a second of real time passed inside the request, frame after frame.
        Assert.True(t.Time.FrameCount - start > 20, $"only {t.Time.FrameCount - start} frames ran while the request was out");
        // The flag stays true after the failure, through the wait for the retry. That is what
        // makes a further download request be turned down meanwhile.
        Assert.True(CPPluginInitializer.instance!.IsDownloading);
    }

    [Fact]
    public void With_nothing_listening_the_network_retry_comes_every_interval_until_a_server_answers()
    {
        string address = LoopbackServer.RefusingAddress();
        using TestRuntime t = Launch(_data, address);

        // Each failed attempt logs one retry line and one error, so three of the first go with
        // three of the second.
        Assert.True(StepUntil(t, () => t.LogCapture.Count(RetryNetwork) >= 3));

        Assert.Equal(3, t.LogCapture.Errors.Count());
        // The package folder exists by now but is empty; enumerating a missing directory would
        // throw.
        Assert.False(Directory.EnumerateFileSystemEntries(Folder(_data)).Any());
        Assert.False(CPPlugin.instance!.filesLoadedAndReady);
        // The expression gives null both when there is no button and when it is inactive, so
        // either state passes.
        Assert.Null(CPPlugin.instance.adButton is { ActiveSelf: true } ? "shown" : null);
    }

    [Fact]
    public void A_failed_refresh_keeps_the_images_already_on_disk()
    {
        Install(_data, Good);
        var before = Snapshot(Folder(_data));
        // The package offered differs from the installed one, so any part of it reaching the
        // folder would change the snapshot.
        using var server = new LoopbackServer(ServerBehaviour.ResetMidBody, Package("com.example.gamma.png"));
        using TestRuntime t = Launch(_data, server.BaseAddress);
        Assert.True(CPPlugin.instance!.filesLoadedAndReady);

        // Despite its name, this call leaves the old files in place until a new package has
        // arrived whole.
        CPPluginInitializer.instance!.DeleteAndRedownload();
        Assert.True(StepUntil(t, () => t.LogCapture.Contains(RetryNetwork)));

        Assert.Equal(before, Snapshot(Folder(_data)));
        Assert.True(CPPlugin.instance.filesLoadedAndReady);
    }

    [Fact]
    public void A_refresh_replaces_the_whole_folder_once_the_new_package_is_in()
    {
        Install(_data, Good);
        using var server = new LoopbackServer(ServerBehaviour.Package, Package("com.example.gamma.png"));
        using TestRuntime t = Launch(_data, server.BaseAddress);

        CPPluginInitializer.instance!.DeleteAndRedownload();
        Assert.True(StepUntil(t, () => t.LogCapture.Contains(InPlace)));

        // Alpha and beta are gone: the new folder takes the place of the old one and is not merged
        // into it. The two sibling folders used for the swap must not remain either.
        Assert.Equal(["com.example.gamma.png", "com.servicestation.game.zip"], Snapshot(Folder(_data)).Keys);
        Assert.False(Directory.Exists(Folder(_data) + ".incoming"));
        Assert.False(Directory.Exists(Folder(_data) + ".previous"));
    }

    [Fact]
    public void A_refresh_asked_for_while_a_retry_waits_starts_no_second_download()
    {
        using var server = new LoopbackServer(ServerBehaviour.NotFound);
        using TestRuntime t = Launch(_data, server.BaseAddress);
        Assert.True(StepUntil(t, () => t.LogCapture.Contains(RetryHttp)));

        Assert.True(CPPluginInitializer.instance!.IsDownloading);
        // False means the start was refused, even with a delay of zero.
        Assert.False(CPPluginInitializer.instance.StartDownload(0f));
        CPPluginInitializer.instance.DeleteAndRedownload();
        // Gives a wrongly started request time to reach the server. The step has to end before the
        // pending retry comes due, since that would count as a second request too.
        t.StepSeconds(0.5f);

        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void With_the_usual_delay_the_network_retry_says_60_and_waits_a_minute_of_game_time()
    {
        using TestRuntime t = GameHarness.NewRuntime(dataDirectory: _data);
        // Starts the promotion directly and not through Launch, so that the usual retry delay
        // applies.
        PromotionBoot.Start(t.Runtime, LoopbackServer.RefusingAddress());
        t.LoadScene(_ => { });
        Assert.True(StepUntil(t, () => t.LogCapture.Contains("************* CP Plugin: Retrying in60 seconds")));

        // 58 s is just short of the 60 s delay, so the first download line must still be the only
        // one.
        t.StepSeconds(58f);
        Assert.Equal(1, t.LogCapture.Count("************* CP Plugin: Downloading"));

        Assert.True(StepUntil(t, () => t.LogCapture.Count("************* CP Plugin: Downloading") == 2, seconds: 60));
    }

    /// <summary>
    /// The identifier names both the requested file and the package, so one holding path steps such
    /// as "../" is rejected before any request or folder is made. The log texts are matched exactly
    /// as written, spelling included.
    /// </summary>
    [Theory]
    [InlineData("", "Please provice bundle id")]
    [InlineData("../../evil", "CP Plugin: the app identifier '../../evil' cannot name a package; no promotion this run")]
    [InlineData("com.servicestation.game/../../x", "CP Plugin: the app identifier 'com.servicestation.game/../../x' cannot name a package; no promotion this run")]
    public void Without_a_usable_app_identifier_nothing_is_asked_for_or_written(string identifier, string line)
    {
        using var server = new LoopbackServer(ServerBehaviour.Package, Good);
        using TestRuntime t = GameHarness.NewRuntime(dataDirectory: _data);
        // Has to be set before Start, which is where the promotion is set up.
        t.Runtime.App.PackageIdentifier = identifier;
        PromotionBoot.Start(t.Runtime, server.BaseAddress);
        t.LoadScene(_ => { });
        t.StepSeconds(1f);

        Assert.Contains(line, t.LogCapture.Lines);
        Assert.Null(CPPluginInitializer.instance);
        Assert.Equal(0, server.Requests);
        Assert.False(Directory.Exists(Folder(_data)));
    }

    [Fact]
    public void A_second_promotion_object_removes_itself_and_downloads_nothing()
    {
        using var server = new LoopbackServer(ServerBehaviour.NotFound);
        using TestRuntime t = Launch(_data, server.BaseAddress);
        CPPluginInitializer first = CPPluginInitializer.instance!;
        // Waits until the first object's request is out, so that a count of 1 at the end shows the
        // second object added none.
        Assert.True(StepUntil(t, () => server.Requests == 1));

        CPPluginInitializer second = PromotionBoot.Start(t.Runtime, server.BaseAddress);
        t.StepSeconds(0.5f);

        Assert.Same(first, CPPluginInitializer.instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_package_on_disk_is_not_downloaded_again_at_launch()
    {
        Install(_data, Good);
        using var server = new LoopbackServer(ServerBehaviour.Package, Good);
        using TestRuntime t = Launch(_data, server.BaseAddress);
        // A second of frames gives an unwanted download the chance to show up in the request
        // count.
        t.StepSeconds(1f);

        Assert.Equal(0, server.Requests);
        Assert.True(CPPlugin.instance!.filesLoadedAndReady);
    }
}
