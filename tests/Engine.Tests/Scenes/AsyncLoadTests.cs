/*
 * Follows an asynchronous load from the "Splash" scene to "Menu" by stepping frames and reading
 * the operation's progress and completion beside the active scene's name. TwoScenes gives the
 * tests a runtime already settled in "Splash", with nothing pending. The tests rely on the load
 * advancing only as frames are stepped, so settings made right after the call, such as
 * AllowSceneActivation, apply before any progress.
 */
using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scenes;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Scenes;

/// <summary>Asynchronous loads: progress to 0.9 over several frames, then 1 and done when switched in.</summary>
public class AsyncLoadTests
{
    private static TestRuntime TwoScenes()
    {
        var t = new TestRuntime(scenes =>
        {
            scenes.Add("Splash", rt => new GameObject(rt, "splash"));
            // Second in the build list, hence index 1, which a later test loads by number.
            scenes.Add("Menu", rt => new GameObject(rt, "menu"));
        });
        t.LoadScene("Splash");
        t.Step();
        return t;
    }

    [Fact]
    public void Progress_rises_to_nine_tenths_over_several_frames_then_reaches_one_as_the_scene_switches_in()
    {
        using TestRuntime t = TwoScenes();
        // Set before the load is requested, so that the expected progress values can be worked
        // out.
        t.Runtime.Scenes.AsyncPrepareFrames = 6;
        SceneLoadOperation op = t.Runtime.Scenes.LoadSceneAsync("Menu")!;
        Assert.Equal(0f, op.Progress);

        var seen = new List<(float Progress, bool Done, string Scene)>();
        for (int i = 0; i < 8; i++)
        {
            t.Step();
            seen.Add((op.Progress, op.IsDone, t.Runtime.Scenes.ActiveSceneName));
        }

        float[] progress = [.. seen.Select(s => s.Progress)];
        // Six preparing frames share 0.9, so each adds 0.15: 0.15, 0.3 and so on up to 0.9. The
        // switch takes a seventh step of its own. The tolerance absorbs float rounding in the
        // fractions.
        Assert.Equal([0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 1f, 1f], progress, new ToleranceComparer(1e-6f));
        Assert.Equal([false, false, false, false, false, false, true, true], seen.Select(s => s.Done));
        Assert.Equal(["Splash", "Splash", "Splash", "Splash", "Splash", "Splash", "Menu", "Menu"], seen.Select(s => s.Scene));
        // Index 5 is the sixth step. This comparison is exact, so code may test progress against
        // the constant directly.
        Assert.Equal(SceneLoadOperation.PreparedProgress, seen[5].Progress);
    }

    [Fact]
    public void A_load_not_allowed_to_activate_holds_at_nine_tenths_with_the_old_scene_until_it_is_allowed()
    {
        using TestRuntime t = TwoScenes();
        SceneLoadOperation op = t.Runtime.Scenes.LoadSceneAsync("Menu")!;
        op.AllowSceneActivation = false;

        // Long enough for the preparation to be over, so what holds the load is the missing
        // permission.
        t.StepSeconds(3f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Splash", t.Runtime.Scenes.ActiveSceneName);
        Assert.True(t.Runtime.Scenes.IsLoadPending);

        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
        Assert.False(t.Runtime.Scenes.IsLoadPending);
    }

    [Fact]
    public void A_kept_routine_waiting_on_the_load_resumes_in_the_new_scene_and_the_completed_event_fires_once()
    {
        using TestRuntime t = TwoScenes();
        Marker host = t.Create("loader").AddComponent<Marker>();
        // The host belongs to the scene being left; without this call it would be destroyed in the
        // switch, and its routine with it, before the wait could end.
        t.Runtime.KeepAcrossLoads(host.GameObject);
        SceneLoadOperation op = t.Runtime.Scenes.LoadSceneAsync(1)!;
        int completed = 0;
        op.Completed += _ => completed++;
        string resumedIn = "";

        IEnumerator WaitForMenu()
        {
            yield return op;
            resumedIn = host.Runtime.Scenes.ActiveSceneName;
        }

        host.StartRoutine(WaitForMenu());
        t.StepSeconds(1f);

        Assert.Equal("Menu", resumedIn);
        Assert.Equal(1, completed);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code, which a hash
        /// of the exact value could not promise. A constant satisfies that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
