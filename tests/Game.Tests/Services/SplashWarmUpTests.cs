using System.Globalization;
using System.Text;
using ServiceStation.Engine.Core;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Services;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Services;

/// <summary>
/// The splash's warm-up for the first level, through real frames of the first scene as a returning player
/// launches it (the consent answer stored, so the splash shows at once): it builds every part of the
/// gameplay scene offstage during the splash and leaves nothing behind, and the level the player then
/// opens from the level list is the same as without it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SplashWarmUpTests : IDisposable
{
    /// <summary>Seconds of game time the splash shows before the main menu loads.</summary>
    private const float SplashSeconds = 5f;

    private readonly List<TestRuntime> _launches = [];

    public void Dispose()
    {
        foreach (TestRuntime t in _launches)
        {
            t.Dispose();
        }

        GameStatics.Reset();
    }

    [Fact]
    public void The_warm_up_builds_every_part_during_the_splash_and_leaves_no_object_renderer_collider_or_sound_behind()
    {
        TestRuntime t = Launch();
        t.Step();
        SplashWarmUp warmUp = WarmUp(t);
        // Late in each frame, after the warm-up's part was built and before its objects leave: none of them
        // woke or registered anything.
        LateProbe probe = t.Create("Probe").AddComponent<LateProbe>();

        // The splash fades and breathes meanwhile, so only what is there is compared, not where it stands.
        string before = Describe(t.Runtime, positions: false);
        (int Renderers, int Colliders, int Bodies, int Sounds, int Canvases) registered = Registered(t.Runtime);
        int running = CountRunning(t.Runtime);
        var late = new List<string>();
        probe.Late = () =>
        {
            if (Registered(t.Runtime) != registered || CountRunning(t.Runtime) != running)
            {
                late.Add($"after {string.Join(", ", warmUp.Built)}: {Registered(t.Runtime)}, {CountRunning(t.Runtime)} running objects");
            }
        };

        // Within the splash's wait: the main menu replaces the first scene after it.
        bool finished = t.StepUntil(() => warmUp.IsFinished, SplashSeconds - 0.5f);
        t.Step();

        Assert.True(finished, "the warm-up did not finish within the splash's wait");
        Assert.Equal(StartScene.Name, t.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(before, Describe(t.Runtime, positions: false));
        Assert.Empty(late);
        Assert.Equal("grounds", warmUp.Built[1]);
        Assert.Contains("hud", warmUp.Built);
        Assert.Equal("level", warmUp.Built[^1]);
        Assert.DoesNotContain(t.LogCapture.Entries, e => e.Level >= Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void The_first_level_a_player_opens_after_the_warm_up_is_built_as_it_is_without_one()
    {
        (string withWarmUp, IReadOnlyList<string> built) = FirstLevel(warmUp: true);
        (string without, IReadOnlyList<string> none) = FirstLevel(warmUp: false);

        Assert.Equal("level", built[^1]);
        Assert.Empty(none);
        Assert.Equal(without, withWarmUp);
    }

    /// <summary>
    /// Launches, lets the splash lead to the main menu, presses play there and on the level list, and
    /// describes the gameplay scene after two seconds of play; with the warm-up switched off, its parts are
    /// never built.
    /// </summary>
    private (string Scene, IReadOnlyList<string> Built) FirstLevel(bool warmUp)
    {
        TestRuntime t = Launch();
        SplashWarmUp splashWarmUp = WarmUp(t);
        splashWarmUp.Enabled = warmUp;
        Assert.True(t.StepUntil(() => t.Runtime.Scenes.ActiveSceneName == "MainMenu", 10f), "the splash did not lead to the main menu");
        t.Step();
        t.Click("Menu/MainPanel/Play");
        Assert.True(t.StepUntil(() => t.Runtime.Scenes.ActiveSceneName == "LevelSelection", 2f), "the main menu's play did not open the level list");
        t.Step();
        t.Click("Levels/Play");
        Assert.True(t.StepUntil(() => t.Runtime.Scenes.ActiveSceneName == "GamePlay", 2f), "the level did not load");
        t.StepSeconds(2f);
        Assert.Empty(t.LogCapture.Errors);
        (int Renderers, int Colliders, int Bodies, int Sounds, int Canvases) registered = Registered(t.Runtime);
        return (Describe(t.Runtime, positions: true) + "\n" + registered, [.. splashWarmUp.Built]);
    }

    /// <summary>A launch after the consent answer was stored: the first scene shows the splash at once.</summary>
    private TestRuntime Launch()
    {
        GameStatics.Reset();
        var t = new TestRuntime(GameBoot.RegisterScenes);
        _launches.Add(t);
        DataStorage.UseStore(t.Runtime.Store);
        t.Runtime.Store.SetInt(StoreKeys.UserConsent, 1);
        t.LoadScene(StartScene.Name);
        return t;
    }

    /// <summary>The splash's warm-up, found also before the first frame, while the splash is still hidden.</summary>
    private static SplashWarmUp WarmUp(TestRuntime t) =>
        t.Runtime.RootObjects.FirstOrDefault(r => r.Name == StartScene.SplashName)?.GetComponent<SplashWarmUp>()
        ?? throw new InvalidOperationException("the splash has no warm-up");

    private static (int Renderers, int Colliders, int Bodies, int Sounds, int Canvases) Registered(Runtime rt) =>
        (rt.Rendering.Renderers.Count, rt.Physics.ColliderCount, rt.Physics.BodyCount, rt.Audio.Sources.Count, rt.Ui.Canvases.Count);

    /// <summary>Objects active in the hierarchy, in the scene and kept across loads.</summary>
    private static int CountRunning(Runtime rt) => rt.RootObjects.Sum(root => root.GetComponentsInChildren<Transform>().Count);

    /// <summary>Runs a check in LateUpdate, after every Update of the frame and before its destroys.</summary>
    private sealed class LateProbe : Behaviour
    {
        public Action? Late { get; set; }

        protected override void LateUpdate() => Late?.Invoke();
    }

    /// <summary>
    /// Every object of the scene and of those kept across loads, depth first: path, active flag, components
    /// and, if asked, the world position to the millimetre.
    /// </summary>
    private static string Describe(Runtime rt, bool positions)
    {
        var text = new StringBuilder();
        foreach (GameObject root in rt.RootObjects)
        {
            Describe(root, positions, text);
        }

        return text.ToString();
    }

    private static void Describe(GameObject go, bool positions, StringBuilder text)
    {
        text.Append(go.Path).Append(go.ActiveSelf ? " on " : " off ")
            .Append(string.Join(",", go.GetComponents<Component>().Select(c => c.GetType().Name)));
        if (positions)
        {
            System.Numerics.Vector3 p = go.Transform.Position;
            text.Append(string.Create(CultureInfo.InvariantCulture, $" ({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000})"));
        }

        text.Append('\n');
        foreach (Transform child in go.Transform)
        {
            Describe(child.GameObject, positions, text);
        }
    }
}
