/*
 * Runs each showcase scene by name, with the game's scenes registered in the runtime, for as many
 * frames as its camera needs to visit all its views, and fails on any logged error.
 */
using ServiceStation.Game.Scenes;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The sandbox that shows the yard for screenshots: it must run as it is looked at.</summary>
public sealed class YardSandboxTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("YardSandbox")]
    [InlineData("TownSandbox")]
    public void A_showcase_sandbox_runs_every_station_at_once_and_walks_its_camera_through_every_view_without_an_error(string scene)
    {
        _t.LoadScene(scene);
        _t.Step(1);
        YardViews views = _t.Runtime.Rendering.MainCamera!.GetComponent<YardViews>()!;
        var seen = new HashSet<int>();

        for (int frame = 0; frame < views.Views.Length * YardViews.FramesPerView; frame++)
        {
            _t.Step(1);
            seen.Add(views.Current);
        }

        // A set holds each index once, so matching the number of views means that the camera
        // reached them all, with none skipped.
        Assert.Equal(views.Views.Length, seen.Count);
        Assert.Empty(_t.LogCapture.Errors);
    }
}
