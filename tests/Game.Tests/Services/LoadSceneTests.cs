/*
 * Drives the LoadScene component through game time and checks when it changes scene and what
 * Progress shows meanwhile. The constructor opens the Splash scene, LoadNextScene starts the wait,
 * and the tests step the clock and watch the active scene name.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Game.Services;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Services;

/// <summary>The splash loader: five seconds of game time, then build index 1.</summary>
public sealed class LoadSceneTests : IDisposable
{
    /// <summary>
    /// Registration order matters: Splash takes index 0 and Next index 1, the one the loader opens.
    /// </summary>
    private readonly TestRuntime _t = new(scenes =>
    {
        scenes.Add("Splash", rt => new GameObject(rt, "Splash").AddComponent<LoadScene>());
        scenes.Add("Next", rt => _ = new GameObject(rt, "Next marker"));
    });

    public LoadSceneTests() => _t.LoadScene("Splash");

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up at each access, so it works only while the Splash object exists.
    /// </summary>
    private LoadScene Loader => _t.Runtime.Find("Splash")!.GetComponent<LoadScene>()!;

    private string Scene => _t.Runtime.Scenes.ActiveSceneName;

    [Fact]
    public void The_splash_loader_loads_build_index_one_five_seconds_of_game_time_after_it_is_asked()
    {
        _t.StepSeconds(3f);
        float before = Loader.Progress;

        Loader.LoadNextScene();
        _t.StepSeconds(2.5f);
        float halfway = Loader.Progress;
        // 2.5 + 2.45 = 4.95 seconds is still too early; the further 0.1 reaches 5.05 and must be
        // enough.
        bool early = _t.StepUntil(() => Scene == "Next", 2.45f);
        bool loaded = _t.StepUntil(() => Scene == "Next", 0.1f);

        Assert.Equal(0f, before);
        Assert.InRange(halfway, 0.49f, 0.51f);
        Assert.False(early);
        Assert.True(loaded);
        Assert.Equal(1, _t.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void A_stopped_game_clock_holds_the_wait_and_the_bar()
    {
        Loader.LoadNextScene();
        _t.StepSeconds(1f);
        _t.Time.TimeScale = 0f;
        // One step at zero scale comes first, so the held value is read with the clock already
        // stopped.
        _t.Step();
        float held = Loader.Progress;

        _t.StepSeconds(30f);

        Assert.Equal("Splash", Scene);
        Assert.Equal(held, Loader.Progress);
    }

    [Fact]
    public void Asking_again_while_waiting_does_not_restart_the_wait()
    {
        Loader.LoadNextScene();
        _t.StepSeconds(3f);

        Loader.LoadNextScene();

        // 3 + 2.1 = 5.1 seconds passes the first request's wait, while a restarted one would have
        // 2.9 left.
        Assert.True(_t.StepUntil(() => Scene == "Next", 2.1f));
    }
}
