/*
 * Takes level 0 through four states by tapping keys: the objective screen with time stopped, play,
 * the pause screen, and play again. Each state is sampled into a local while it lasts, because the
 * next tap replaces it, and the asserts on those samples come at the end.
 */
using ServiceStation.Engine.Input;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Tests.Workshop;
using ServiceStation.Game.Workshop.Layout;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>A shipped workshop level started and paused with the keys alone, through real frames.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamePlayKeysTests : WorkshopTest
{
    [Fact]
    public void Enter_starts_the_level_from_its_objective_screen_and_escape_pauses_and_resumes_it()
    {
        GamePlayObjects scene = LoadGamePlay(0);
        // The objective screen is waited for, not assumed to be up on the first frame. In the
        // screen panel, child 0 is the objective and child 1 the pause screen.
        Assert.True(T.StepUntil(() => scene.Hud.ScreenPanel!.Transform.GetChild(0).GameObject.ActiveSelf, 2f));
        Engine.Core.GameObject objective = scene.Hud.ScreenPanel!.Transform.GetChild(0).GameObject;
        Engine.Core.GameObject pause = scene.Hud.ScreenPanel.Transform.GetChild(1).GameObject;
        T.Step(3);
        bool waiting = T.Time.TimeScale == 0f;

        T.TapKey(Key.Enter);
        T.Step(30);
        bool playing = T.Time.TimeScale == 1f && !objective.ActiveSelf && !T.Runtime.Ui.NavigationActive;
        T.TapKey(Key.Escape);
        T.Step(30);
        bool paused = T.Time.TimeScale == 0f && pause.ActiveSelf;
        T.TapKey(Key.Escape);
        T.Step();

        Assert.True(waiting);
        Assert.True(playing);
        Assert.True(paused);
        Assert.Equal(1f, T.Time.TimeScale);
        Assert.False(pause.ActiveSelf);
        Assert.False(scene.Hud.ScreenPanel.ActiveSelf);
        Assert.Empty(T.LogCapture.Errors);
    }
}
