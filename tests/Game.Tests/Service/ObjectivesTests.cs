/*
 * Checks how the level moves through its objectives and what follows each step: the prompt, the
 * pointer and the hooks placed under an objective. Most tests load three plain zones and call
 * NextObjective themselves, so no driver has to walk anywhere. An objective's children become
 * active along with it, which is what sets off the hooks and gives the pointer its marker. Prompt
 * times are checked just before and just after the five-second limit.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Game.Service;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The level's objective list, the prompt each objective shows for five seconds, the pointer towards the
/// current marker, and the small hooks an objective carries (<see cref="BringObj"/>, <see cref="ActiveControls"/>).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ObjectivesTests : ServiceTest
{
    private static readonly Stop[] ThreeZones = [Stop.Zone, Stop.Zone, Stop.Zone];

    /// <summary>
    /// Read anew on each use, with one flag per objective in list order, so a whole state can be
    /// compared at once.
    /// </summary>
    private bool[] Active => [.. S.Objective.Select(o => o.ActiveSelf)];

    [Fact]
    public void Exactly_one_objective_is_active_at_a_time_and_after_the_last_none_is()
    {
        Load(ThreeZones);
        Assert.Equal([true, false, false], Active);
        Assert.Equal(0, S.Objectives.CO);

        // The three rows are the states after each call; the last has no active objective, because
        // the third call ends the final zone.
        bool[][] steps = [[false, true, false], [false, false, true], [false, false, false]];
        foreach (bool[] expected in steps)
        {
            S.Objectives.NextObjective();
            Assert.Equal(expected, Active);
        }

        // The index stays on 2, the last objective, and does not run past the list. One more call
        // must change neither it nor the flags.
        Assert.Equal(2, S.Objectives.CO);
        S.Objectives.NextObjective();
        Assert.Equal([false, false, false], Active);
        Assert.Equal(2, S.Objectives.CO);
    }

    [Fact]
    public void A_used_point_steps_the_objectives_on_and_the_next_point_runs_its_start_step()
    {
        Load([Stop.GetIn, Stop.Fuel, Stop.Finish]);
        Assert.Equal(["GetIn 1 OnStart"], S.Events);

        S.GetIn();

        Assert.Equal([false, true, false], Active);
        // The order matters: the used point's trigger is recorded before the next point's start.
        // The numbers count the stops from 1.
        Assert.Equal(["GetIn 1 OnStart", "GetIn 1 OnTrigger", "Fuel 2 OnStart"], S.Events);
    }

    [Fact]
    public void An_objective_s_prompt_shows_for_five_seconds_when_it_begins_and_then_the_help_button_stands_in()
    {
        Load(ThreeZones);

        Assert.Equal(ServiceScene.PromptOf(0, Stop.Zone), Ui.MiniObjectiveText!.Value);
        Assert.Equal((true, false), (Shown(Ui.MiniObjective), Shown(Ui.HelpButton)));
        // Checked at 4.9 s and again at 5.05 s, so the limit is pinned down without landing on the
        // exact frame.
        T.StepSeconds(MainScript.PromptSeconds - 0.1f);
        Assert.True(Shown(Ui.MiniObjective));
        T.StepSeconds(0.15f);
        Assert.Equal((false, true), (Shown(Ui.MiniObjective), Shown(Ui.HelpButton)));
    }

    [Fact]
    public void A_second_prompt_three_seconds_after_the_first_replaces_its_text_and_stays_five_seconds()
    {
        Load(ThreeZones);
        T.StepSeconds(3f);

        S.Objectives.NextObjective();

        Assert.Equal(ServiceScene.PromptOf(1, Stop.Zone), Ui.MiniObjectiveText!.Value);
        // The first prompt's five seconds end only two seconds into this one. If its timer were
        // left running, the new prompt would already be gone at this check.
        T.StepSeconds(MainScript.PromptSeconds - 0.1f);
        Assert.True(Shown(Ui.MiniObjective));
        T.StepSeconds(0.15f);
        Assert.False(Shown(Ui.MiniObjective));
    }

    [Fact]
    public void The_help_button_shows_the_last_prompt_again_for_five_seconds()
    {
        Load(ThreeZones);
        T.StepSeconds(MainScript.PromptSeconds + 0.1f);
        Assert.False(Shown(Ui.MiniObjective));

        Controller.ShowObjective(string.Empty);

        // The expected text is the prompt objective 0 gave at load, so the button repeats it
        // without a new one being supplied.
        Assert.Equal(ServiceScene.PromptOf(0, Stop.Zone), Ui.MiniObjectiveText!.Value);
        Assert.Equal((true, false), (Shown(Ui.MiniObjective), Shown(Ui.HelpButton)));
        T.StepSeconds(MainScript.PromptSeconds - 0.1f);
        Assert.True(Shown(Ui.MiniObjective));
        T.StepSeconds(0.15f);
        Assert.False(Shown(Ui.MiniObjective));
    }

    [Fact]
    public void The_pointer_turns_towards_the_current_marker_at_a_metre_s_height()
    {
        Load(ThreeZones);

        foreach (int k in (int[])[0, 1, 2])
        {
            Vector3 marker = S.Objective[k].GetComponentInChildren<MinimapMarker>()!.Transform.Position;
            T.Step();
            Assert.True(S.Pointer.ActiveSelf);
            // Only the marker's X and Z are used; the height comes from Arrow.AimHeight, so a
            // marker placed high or low does not tilt the pointer.
            Vector3 aim = Vector3.Normalize(new Vector3(marker.X, Arrow.AimHeight, marker.Z) - S.Arrow.Transform.Position);
            Near.Equal(aim, S.Arrow.Transform.Forward, 1e-3f);
            // Activates the marker for the next pass; the step at the top of the loop then lets
            // the pointer turn before it is measured.
            S.Objectives.NextObjective();
        }
    }

    [Fact]
    public void With_no_active_marker_the_pointer_hides_and_it_shows_again_on_the_first_frame_a_marker_is_active()
    {
        Load(ThreeZones);
        for (int i = 0; i < 3; i++)
        {
            S.Objectives.NextObjective();
        }

        T.Step();
        Assert.False(S.Pointer.ActiveSelf);

        // The objective is switched on directly, without the objective list, which shows that the
        // pointer follows active markers and not the list's index.
        S.Objective[1].SetActive(true);
        T.Step();

        Assert.True(S.Pointer.ActiveSelf);
    }

    [Fact]
    public void Bringing_an_object_moves_it_to_the_objective_s_pose_on_its_first_frame_and_raises_its_start()
    {
        Load(ThreeZones);
        GameObject prop = T.Create("Cone");
        // The holder sits under the second objective, which is still inactive, so the three frames
        // below must leave the prop at the origin.
        GameObject holder = T.Create("Cone Place", S.Objective[1].Transform);
        holder.Transform.Position = new Vector3(3f, 0f, 9f);
        holder.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        BringObj bring = holder.AddComponent<BringObj>();
        bring.TargetObj = prop;
        int started = 0;
        bring.OnStart.AddListener(() => started++);
        T.Step(3);
        Near.Equal(Vector3.Zero, prop.Transform.Position);

        S.Objectives.NextObjective();
        // The second frame is there to show that the start event is raised once and not on every
        // frame.
        T.Step(2);

        Near.Equal(holder.Transform.Position, prop.Transform.Position);
        Near.Equal(holder.Transform.Rotation, prop.Transform.Rotation);
        Assert.Equal(1, started);
    }

    [Fact]
    public void An_objective_s_controls_hook_raises_its_start_as_the_objective_begins_and_its_finish_as_it_ends()
    {
        Load(ThreeZones);
        var raised = new List<string>();
        // The listeners are added while the parent objective is inactive, so they are in place
        // before the start can be raised.
        ActiveControls hook = T.Create("Hook", S.Objective[1].Transform).AddComponent<ActiveControls>();
        hook.OnStart.AddListener(() => raised.Add("start"));
        hook.OnFinish.AddListener(() => raised.Add("finish"));
        Assert.Empty(raised);

        S.Objectives.NextObjective();
        // No frame is stepped before either check, so both events must be raised within the
        // NextObjective calls themselves.
        Assert.Equal(["start"], raised);
        S.Objectives.NextObjective();
        Assert.Equal(["start", "finish"], raised);
    }
}
