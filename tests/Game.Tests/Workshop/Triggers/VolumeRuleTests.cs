/*
 * Checks what trigger volumes do when a driver or a vehicle is inside them, in a workshop scene
 * stepped by hand. A test calls Start to load a two-task level and close its opening screen, adds
 * a tagged box with Volume where the level has none to use, then teleports a carrier and runs
 * fixed physics steps so that entering or leaving is noticed. State that changes over time is
 * copied into locals between steps, and the assertions come last. The base class supplies the
 * runtime T, new for each test case.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Testing;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Triggers;

/// <summary>The rules that hold for any carrier: the on-foot volume, the wash bar, barriers and leaving the wash tunnel.</summary>
[Collection(GameStaticsCollection.Name)]
public class VolumeRuleTests : WorkshopTest
{
    /// <summary>
    /// Centre of the hand-made volumes on the ground plane: with a length of 20 m they reach from z
    /// = 15 to z = 35.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 25f);

    /// <summary>
    /// Steps count from 0 within a task, so in the first task 0 is on foot, 1 to 3 are bays A to C
    /// and 4 is the end. One frame has to run before the objective screen is closed.
    /// </summary>
    private WorkshopTestScene Start(int totalPark = 4)
    {
        var s = WorkshopTestScene.Load(T, Level(totalPark,
            Task(true, OnFoot(), Park(BayA), Park(BayB), Park(BayC), End()),
            Task(false, OnFoot(BayC), Park(BayC), End())));
        T.Step();
        s.CloseObjectiveScreen();
        return s;
    }

    /// <summary>A tagged trigger volume 20 m long (along Z) standing on its own step object.</summary>
    private GameObject Volume(string tag, Vector3 at)
    {
        GameObject step = T.Create("Hand-made step");
        step.Transform.Position = at;
        GameObject volume = T.Create("Volume", step.Transform);
        volume.Tag = tag;
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 20f);
        // Half the height of 3 m, so the box stands on its step's origin and covers 0 to 3 m above
        // it.
        box.Center = new Vector3(0f, 1.5f, 0f);
        return volume;
    }

    [Theory]
    [InlineData("driver", 0f)]
    [InlineData("vehicle", 6f)]
    public void Entering_the_on_foot_volume_ends_step_0_whatever_the_carrier_and_its_speed(string carrier, float speed)
    {
        var s = Start();
        Vector3 cylinder = s.Volume(0, 0).Transform.Position;
        if (carrier == "driver")
        {
            s.MoveCharacter(cylinder);
        }
        else
        {
            // Placed 1 m short of the volume's origin along Z, so at 6 m/s the vehicle travels
            // towards it and not away.
            s.MoveVehicle(cylinder - new Vector3(0f, 0f, 1f));
            s.VehicleBody.Velocity = new Vector3(0f, 0f, speed);
        }

        T.StepFixed(2);

        Assert.Equal(1, T.LogCapture.Count("C_NextPark"));
        Assert.True(s.Step(0, 1).ActiveSelf);
    }

    /// <summary>
    /// Each fixed step inside adds 0.2, hence a full bar after five. The carrier starts 8 m before
    /// the centre of a box that reaches 10 m, so it is already 2 m inside, and the rolling case
    /// only drives deeper in.
    /// </summary>
    [Theory]
    [InlineData("vehicle standing", 0f)]
    [InlineData("vehicle rolling", 3f)]
    [InlineData("driver", 0f)]
    public void The_simple_wash_volume_fills_the_bar_in_five_physics_steps_whatever_the_carrier(string carrier, float speed)
    {
        var s = Start();
        Volume("S_Wash", Away);
        if (carrier == "driver")
        {
            s.Character.SetActive(true);
            s.MoveCharacter(Away - new Vector3(0f, 0f, 8f));
        }
        else
        {
            s.MoveVehicle(Away - new Vector3(0f, 0f, 8f));
            s.VehicleBody.Velocity = new Vector3(0f, 0f, speed);
        }

        var fills = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            T.StepFixed();
            fills.Add(s.Bar.FillAmount);
        }

        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f], fills, Near.Within(1e-5f));
        // The sequence above is compared with a tolerance; the last value must be exactly 1.
        Assert.Equal(1f, s.Bar.FillAmount);
        Assert.True(s.ProgressPanel.ActiveSelf);
        Assert.True(s.Manager.Col_Flag);
    }

    /// <summary>
    /// Two carriers times two steps times 0.2 gives 0.8. They stand 10 m apart, both within the
    /// box's 10 m half-length, so neither pushes the other out.
    /// </summary>
    [Fact]
    public void Two_carriers_in_the_wash_volume_each_add_their_share()
    {
        var s = Start();
        Volume("S_Wash", Away);
        s.Character.SetActive(true);
        s.MoveCharacter(Away + new Vector3(1.5f, 0f, 5f));
        s.MoveVehicle(Away - new Vector3(0f, 0f, 5f));

        T.StepFixed(2);

        Assert.Equal(0.8f, s.Bar.FillAmount, 1e-5f);
    }

    /// <summary>
    /// Two steps leave the bar at 0.4 and the panel stays; six are one more than the five that fill
    /// it, and the panel goes.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(6, false)]
    public void Leaving_the_wash_volume_hides_the_progress_panel_only_with_a_full_bar(int steps, bool shown)
    {
        var s = Start();
        Volume("S_Wash", Away);
        s.MoveVehicle(Away);
        T.StepFixed(steps);

        s.MoveVehicle(s.Manager.Stations.AutoWash.BayPose!.Position + new Vector3(0f, 0f, -15f));
        T.StepFixed(2);

        Assert.Equal(shown, s.ProgressPanel.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_wash_tunnel_releases_the_vehicle_cancels_pending_calls_and_moves_on_3_s_later()
    {
        var s = Start();
        s.MoveCharacter(s.Volume(0, 0).Transform.Position);
        T.StepFixed(2);
        // The automatic wash holding the vehicle in the tunnel, inside the tunnel's own "A_Wash" volume,
        // whose own end is still pending.
        s.Manager.AutoWashingFunc();
        s.Manager.A_washingActive();
        T.StepSeconds(1.5f);
        s.MoveVehicle(s.Manager.Stations.AutoWash.BayPose!.Position + new Vector3(0f, 0f, -15f));
        T.StepFixed(2);
        bool released = !s.VehicleBody.IsKinematic;
        // Leaving must swap one delayed call for the other: the wash's own end is dropped and only
        // the move to the next step waits.
        bool pending = s.Manager.IsInvoking(nameof(s.Manager.changeTask)) && !s.Manager.IsInvoking(nameof(s.Manager.A_washingDeActive));
        int before = s.Level.C_Park;
        // 2.9 s and then 0.2 s more bracket the 3 s delay: no move by the first reading, exactly
        // one by the second.
        T.StepSeconds(2.9f);
        int early = s.Level.C_Park;
        T.StepSeconds(0.2f);

        Assert.True(released);
        Assert.True(pending);
        Assert.Equal(before, early);
        Assert.Equal(before + 1, s.Level.C_Park);
        Assert.Equal(1, T.LogCapture.Lines.Count(l => l.StartsWith("m_levelScript.C_Park:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_barrier_arming_volume_puts_the_barriers_up_when_the_next_step_is_shown()
    {
        var s = Start();
        s.MoveCharacter(s.Volume(0, 0).Transform.Position);
        T.StepFixed(2);
        Volume("ColCheck", Away);
        s.MoveVehicle(Away);
        T.StepFixed(2);
        bool armed = s.Manager.Col_Flag;
        bool upEarly = s.Manager.ColidersBox[0].ActiveSelf;

        // This is the scene's own volume for task 0, step 1, not the helper above. Reaching it
        // brings up step 2, and that is when the armed flag is used up and the barriers rise.
        s.MoveVehicle(s.Volume(0, 1).Transform.Position);
        T.StepFixed(3);

        Assert.True(armed);
        Assert.False(upEarly);
        Assert.False(s.Manager.Col_Flag);
        Assert.All(s.Manager.ColidersBox, b => Assert.True(b.ActiveSelf));
        Assert.True(s.Step(0, 2).ActiveSelf);
    }
}
