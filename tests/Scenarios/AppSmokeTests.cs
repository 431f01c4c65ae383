/*
 * Builds the runtime through GameBoot.CreateRuntime and ticks it by hand, checking that the scenes
 * load, log no errors and have a camera, a sun and something to draw. Errors are seen through a
 * capturing log sink that CreateRuntime attaches before any scene starts. The test that clicks
 * through the consent screen uses a TestRuntime instead, since the pointer helpers work on that.
 * Game statics are reset around each test.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Game;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Testing;

namespace ServiceStation.Scenarios;

/// <summary>The app's headless path: the runtime built as the app builds it, ticked at 1/60 s a frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AppSmokeTests : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "ss-smoke-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink _log = new();

    public AppSmokeTests() => GameStatics.Reset();

    private Runtime CreateRuntime()
    {
        // Console and file logging are off, so the capture sink is where a test reads the log. The
        // caller owns the runtime and must dispose it.
        Runtime runtime = GameBoot.CreateRuntime(new RuntimeOptions { DataDirectory = _dataDirectory, Headless = true, LogToConsole = false, LogToFile = false });
        runtime.Log.AddSink(_log);
        return runtime;
    }

    [Fact]
    public void Six_hundred_headless_frames_of_the_first_scene_log_no_error()
    {
        using Runtime runtime = CreateRuntime();
        runtime.Start(0);

        for (int i = 0; i < 600; i++)
        {
            runtime.Tick(1f / 60f);
        }

        Assert.Empty(_log.Errors);
        Assert.Equal("Start", runtime.Scenes.ActiveSceneName);
        Assert.Equal(600, runtime.Time.FrameCount);
        // 600 frames of 1/60 s make 10 s. Comparing to three decimals absorbs the rounding of 1f /
        // 60f added up over the frames.
        Assert.Equal(10.0, runtime.Time.UnscaledTimeAsDouble, 3);
        Assert.NotNull(runtime.Rendering.MainCamera);
        Assert.NotNull(runtime.Rendering.Sun);
        Assert.NotEmpty(runtime.Rendering.Renderers);
    }

    [Theory]
    [InlineData(0, "Start")]
    [InlineData(1, "MainMenu")]
    [InlineData(2, "LevelSelection")]
    [InlineData(3, "GamePlay")]
    [InlineData(4, "Sandbox")]
    public void Every_scene_of_the_build_list_has_its_index_and_runs_lit_and_seen(int index, string name)
    {
        using Runtime runtime = CreateRuntime();

        // Started by name and then checked by index, so reordering the build list fails here even
        // if the scenes still run.
        runtime.Start(name);
        for (int i = 0; i < 60; i++)
        {
            runtime.Tick(1f / 60f);
        }

        Assert.Empty(_log.Errors);
        Assert.Equal(index, runtime.Scenes.ActiveSceneIndex);
        Assert.NotNull(runtime.Rendering.MainCamera);
        Assert.NotNull(runtime.Rendering.Sun);
        Assert.All(runtime.Rendering.Renderers, r => Assert.True(r.Mesh != null && r.Mesh.IsValid, $"'{r.GameObject.Path}' has nothing valid to draw"));
    }

    [Fact]
    public void Agreeing_on_the_first_scene_opens_the_main_menu_after_the_splash()
    {
        using var t = new TestRuntime(GameBoot.RegisterScenes);

        // The store the app opens at start-up; without it the main menu's settings cannot be read.
        DataStorage.UseStore(t.Runtime.Store);
        t.LoadScene("Start");
        // A frame passes before the click, because Click throws when its target is not active or
        // is covered.
        t.Step();

        t.Click(StartScene.AgreePath);
        // The splash has 5.1 s of game time to give way; the main menu must be the active scene by
        // then.
        t.StepSeconds(5.1f);

        Assert.Equal("MainMenu", t.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(t.LogCapture.Errors);
    }

    [Fact]
    public void The_first_scene_draws_its_still_props_with_few_renderers()
    {
        using Runtime runtime = CreateRuntime();

        // No frame is ticked, so the count is what loading alone produces. The lower bound of 10
        // catches a scene that comes up nearly empty.
        runtime.Start(0);

        // Every prop there stands still, so its parts are merged: a few dozen draws rather than hundreds.
        Assert.InRange(runtime.Rendering.Renderers.Count, 10, 80);
    }

    [Fact]
    public void The_app_s_runtime_carries_the_game_s_identity_and_its_store_page_addresses()
    {
        using Runtime runtime = CreateRuntime();

        Assert.Equal("com.servicestation.game", runtime.App.PackageIdentifier);
        Assert.True(runtime.App.OpenUrl(runtime.Ads.RateUsUrl));
        Assert.True(runtime.App.OpenUrl(runtime.Ads.MoreAppsUrl));
        // The list keeps the order of the two OpenUrl calls above, rate page first.
        Assert.Equal(["https://servicestation.example/rate", "https://servicestation.example/apps"], runtime.App.OpenedUrls);
    }

    /// <summary>
    /// The runtimes are declared with using inside the tests, so they are already disposed when the
    /// folder is deleted. The consent test does not use this folder, which is one case where it is
    /// missing.
    /// </summary>
    public void Dispose()
    {
        GameStatics.Reset();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
