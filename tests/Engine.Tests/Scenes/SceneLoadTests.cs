/*
 * Exercises synchronous scene loads, which are only noted when requested and carried out at the
 * end of the frame. Nearly every test starts from TwoScenes, a runtime settled in "Menu" with an
 * empty journal, then requests a load, steps frames and reads the journal for the order of
 * callbacks. The rest of the evidence is the active scene's name, its root objects and the
 * captured errors. Requests for unknown scenes must leave no load pending.
 */
using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Engine.Tests.Support;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Scenes;

/// <summary>Loading a scene by name or index: when it switches, what goes, what stays.</summary>
public class SceneLoadTests
{
    /// <summary>Build list: 0 "Menu" (a "menu" object), 1 "Level" (a "level" object); both record into the journal.</summary>
    private static TestRuntime TwoScenes(List<string> journal)
    {
        var t = new TestRuntime(scenes =>
        {
            scenes.Add("Menu", rt => new GameObject(rt, "menu").AddComponent<CallbackRecorder>().Journal = journal);
            scenes.Add("Level", rt => new GameObject(rt, "level").AddComponent<CallbackRecorder>().Journal = journal);
        });
        t.LoadScene("Menu");
        t.Step();
        // Removes what "Menu" wrote while starting, so a later "menu" entry belongs to the test's
        // own frames.
        journal.Clear();
        return t;
    }

    [Theory]
    [InlineData("by name")]
    [InlineData("by index")]
    public void A_load_asked_for_during_update_switches_at_the_end_of_the_frame_and_the_code_after_it_goes_on(string how)
    {
        var journal = new List<string>();
        using TestRuntime t = TwoScenes(journal);
        // Created after the "menu" object, and its update runs after that one's, which is why its
        // message follows "menu.Update" below.
        t.Create("caller").AddComponent<Scripted>().OnUpdate = s =>
        {
            if (how == "by name")
            {
                s.Runtime.Scenes.LoadScene("Level");
            }
            else
            {
                s.Runtime.Scenes.LoadScene(1);
            }

            // Written after the request in the same callback, it shows that the call returns
            // normally and that the active scene has not changed yet.
            journal.Add($"after the call, still in {s.Runtime.Scenes.ActiveSceneName}");
        };

        t.Step();

        // The old scene is torn down completely before the new one wakes, and "level.Start" is
        // absent because it waits for the next frame. FixedUpdate entries are left out since they
        // say nothing about the switch.
        Assert.Equal(
            [
                "menu.Update", "after the call, still in Menu", "menu.LateUpdate",
                "menu.OnDisable", "menu.OnDestroy", "level.Awake", "level.OnEnable",
            ],
            journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.Equal("Level", t.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, t.Runtime.Scenes.ActiveSceneIndex);
        // The object that asked for the load belonged to the old scene and is gone too.
        Assert.Null(t.Runtime.Find("caller"));
    }

    [Fact]
    public void The_objects_of_the_old_scene_take_their_delayed_calls_and_routines_with_them()
    {
        var journal = new List<string>();
        using TestRuntime t = TwoScenes(journal);
        Pinger p = t.Create("pinger").AddComponent<Pinger>();
        p.Journal = journal;
        // The three delays are 0.5 s, far beyond the end of the first frame, so the switch comes
        // before any of them is due.
        p.Invoke(nameof(Pinger.Ping), 0.5f);
        p.InvokeRepeating(nameof(Pinger.Pong), 0.5f, 0.1f);

        IEnumerator Later()
        {
            yield return Wait.Seconds(0.5f);
            journal.Add("routine resumed");
        }

        p.StartRoutine(Later());
        t.Runtime.Scenes.LoadScene("Level");
        // Two seconds go well past the delays, so a call or routine that had outlived its object
        // would have written to the journal by now.
        t.StepSeconds(2f);

        Assert.DoesNotContain(journal, s => s.StartsWith("Ping", StringComparison.Ordinal) || s.StartsWith("Pong", StringComparison.Ordinal));
        Assert.DoesNotContain("routine resumed", journal);
        Assert.False(p.IsInvoking());
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void The_scene_loaded_notice_comes_after_awake_and_on_enable_of_the_new_objects_and_before_their_start()
    {
        var journal = new List<string>();
        using TestRuntime t = TwoScenes(journal);
        t.Runtime.Scenes.SceneLoaded += scene => journal.Add("loaded " + scene.Name);

        t.Runtime.Scenes.LoadScene("Level");
        // The first frame ends with the switch, Awake, OnEnable and the notice; Start and Update
        // need the second.
        t.Step(2);

        string[] watched = ["level.Awake", "level.OnEnable", "loaded Level", "level.Start", "level.Update"];
        // The filter removes entries outside the watched list, such as those of "menu", and keeps
        // the order of the rest. Take(5) ignores repeats after the first full sequence.
        Assert.Equal(watched, journal.Where(watched.Contains).Take(5));
    }

    [Fact]
    public void An_object_spawned_by_on_destroy_while_the_old_scene_unloads_goes_with_that_scene()
    {
        var journal = new List<string>();
        using TestRuntime t = TwoScenes(journal);
        // The handler runs while the old scene is being unloaded, so the new object appears when
        // the teardown is already under way.
        t.Create("dropper").AddComponent<Scripted>().OnDestroyed = s =>
        {
            var litter = new GameObject(s.Runtime, "litter").AddComponent<CallbackRecorder>();
            litter.Journal = journal;
        };

        t.Runtime.Scenes.LoadScene("Level");
        t.Step(3);

        // The late object must be destroyed along with the old scene. Had it slipped into "Level",
        // it would have been updated in the following frames and shown up as a second root.
        Assert.Contains("litter.OnDestroy", journal);
        Assert.DoesNotContain("litter.Update", journal);
        Assert.Equal("level", Assert.Single(t.Runtime.Scenes.ActiveScene.Roots).Name);
    }

    [Fact]
    public void The_last_load_asked_for_in_a_frame_wins()
    {
        var journal = new List<string>();
        using TestRuntime t = TwoScenes(journal);
        t.Runtime.Scenes.LoadScene("Level");
        t.Runtime.Scenes.LoadScene("Menu");

        t.Step();

        Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
        // Menu was already active, so the name alone would not prove a load; the destroyed old
        // object shows that the scene was really built again.
        Assert.Contains("menu.OnDestroy", journal);
        Assert.Equal("menu", Assert.Single(t.Runtime.Scenes.ActiveScene.Roots).Name);
    }

    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' couldn't be loaded because it has not been added to the build list")]
    [InlineData("level", "Scene 'level' couldn't be loaded because it has not been added to the build list")]
    [InlineData("#2", "Scene with build index 2 couldn't be loaded: the build list has 2 scenes")]
    [InlineData("#-1", "Scene with build index -1 couldn't be loaded: the build list has 2 scenes")]
    public void Loading_a_scene_that_is_not_in_the_build_list_logs_one_error_and_changes_nothing(string target, string error)
    {
        var journal = new List<string>();
        using TestRuntime t = TwoScenes(journal);

        // A leading "#" marks a build index, so one string parameter can carry both kinds of
        // request: "#-1" becomes -1. Index 2 is the first past the end of two scenes, and "level"
        // shows that names are matched by case.
        if (target.StartsWith('#'))
        {
            t.Runtime.Scenes.LoadScene(int.Parse(target[1..], System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            t.Runtime.Scenes.LoadScene(target);
        }

        // Checked before stepping, because the request must be turned down when it is made and not
        // at the end of the frame.
        Assert.False(t.Runtime.Scenes.IsLoadPending);
        t.Step(3);

        // Comparing the whole list also rules out a second error during the three frames.
        Assert.Equal([error], t.LogCapture.Errors);
        Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
        Assert.DoesNotContain("menu.OnDestroy", journal);
    }

    [Fact]
    public void An_asynchronous_load_of_an_unknown_scene_returns_nothing_and_logs_one_error()
    {
        var journal = new List<string>();
        using TestRuntime t = TwoScenes(journal);

        Assert.Null(t.Runtime.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Null(t.Runtime.Scenes.LoadSceneAsync(7));
        // One error for each of the two calls, by name and by index.
        Assert.Equal(2, t.LogCapture.Errors.Count());
        Assert.False(t.Runtime.Scenes.IsLoadPending);
    }
}
