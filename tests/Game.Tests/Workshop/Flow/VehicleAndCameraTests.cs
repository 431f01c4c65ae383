/*
 * Checks how vehicles are painted and how the camera and the vehicle's controls switch during
 * play. Start brings a level past its opening screen, and the tests then call the manager's own
 * methods (NextTask, SetCameraAngles, VehicleStop, VehicleResume) instead of playing the volumes.
 * An extra vehicle belongs to a task and is found in V_Characters at that task's index. Its colour
 * rule picks a random paint or that of the customer before or after.
 */
using System.Numerics;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Workshop;
using static ServiceStation.Game.Tests.Workshop.TestLevels;

namespace ServiceStation.Game.Tests.Workshop.Flow;

/// <summary>The customer's looks on the one vehicle and the extra one beside it, the camera switch, freeze and release.</summary>
[Collection(GameStaticsCollection.Name)]
public class VehicleAndCameraTests : WorkshopTest
{
    private static readonly Placement Beside = Place(new Vector3(-20f, 0f, -22f));

    private WorkshopTestScene Start(WorkshopLevelData level)
    {
        var s = WorkshopTestScene.Load(T, level);
        T.Step();
        s.CloseObjectiveScreen();
        return s;
    }

    /// <summary>
    /// Reads the first colour receiver under the task's extra vehicle. A task without one makes
    /// this throw, which fails the test.
    /// </summary>
    private static Color PaintOf(WorkshopTestScene s, int task) =>
        s.Level.V_Characters[task]!.GetComponentInChildren<ColorReceiver>()!.CurrentColor;

    [Fact]
    public void An_extra_vehicle_with_the_random_rule_gets_one_random_colour_with_alpha_0_on_every_part()
    {
        TaskData task = Task(true, OnFoot(), Park(BayA), End()) with { ExtraVehicle = new ExtraVehicleData(2, Beside, ExtraColorRule.Random) };
        var s = Start(Level(3, task));

        List<ColorReceiver> parts = s.Level.V_Characters[0]!.GetComponentsInChildren<ColorReceiver>();
        Color paint = parts[0].CurrentColor;

        // The random paint comes with alpha 0, and the same value, alpha included, has to be on
        // all parts.
        Assert.Equal(0f, paint.A);
        Assert.All(parts, p => Assert.Equal(paint, p.CurrentColor));
        // One log line per part, all with the same colour text, shows that the colour was drawn
        // once and not per part.
        Assert.Equal(parts.Count, T.LogCapture.Count("newColor:" + paint));
    }

    /// <summary>
    /// The last number indexes the expected looks: 0 and 1 are the two customers, 2 is the look
    /// after the last task. Beside customer 1, Previous gives 0 and Next gives 2, as no third
    /// customer exists.
    /// </summary>
    [Theory]
    [InlineData(0, ExtraColorRule.Next, 1)]
    [InlineData(1, ExtraColorRule.Previous, 0)]
    [InlineData(1, ExtraColorRule.Next, 2)]
    public void An_extra_vehicle_shows_the_colour_and_dirt_of_the_customer_its_rule_points_to(int beside, ExtraColorRule rule, int shown)
    {
        TaskData[] tasks =
        [
            Task(true, OnFoot(), Park(BayA), End()),
            Task(false, OnFoot(BayC), Park(BayB), End()) with { IsCarDirty = true },
        ];
        tasks[beside] = tasks[beside] with { ExtraVehicle = new ExtraVehicleData(2, Beside, rule) };
        WorkshopLevelData level = Level(3, tasks) with { ColorAfterLastTask = Color.Magenta };
        var s = Start(level);
        // The second task's extra vehicle is checked while its own task is running, so the level
        // is moved on first.
        if (beside == 1)
        {
            s.Manager.NextTask();
        }

        Color[] expected = [Colours[0], Colours[1], Color.Magenta];
        // Just the second customer is dirty. Past the end of the list the colour comes from
        // ColorAfterLastTask and the texture is the clean one.
        Texture2D?[] dirt = [s.Manager.CleanCarTextures, s.Manager.DirtyCarTextures, s.Manager.CleanCarTextures];
        Assert.Equal(expected[shown], PaintOf(s, beside));
        Assert.Same(dirt[shown], s.Level.V_Characters[beside]!.GetComponentInChildren<ColorReceiver>()!.Material!.MainTexture);
        Assert.True(s.Level.V_Characters[beside]!.ActiveInHierarchy);
    }

    [Fact]
    public void The_camera_button_alternates_orbit_and_smooth_follow_behind_the_vehicle()
    {
        var s = Start(Level(3, Task(true, OnFoot(), Park(BayA), End())));
        Assert.Equal(0, s.Level.CamNum);

        // Mode and settings are copied between the two presses, because the second press
        // overwrites the mode.
        s.Manager.SetCameraAngles();
        (ChaseCameraMode, OrbitSettings) first = (s.Camera.Mode, s.Camera.OrbitSettings);
        s.Manager.SetCameraAngles();

        // The orbit values come from the vehicle's own ViewConfig, so they can differ between
        // vehicles.
        Assert.Equal((ChaseCameraMode.Orbit, s.Vehicle.GetComponent<ViewConfig>()!.orbitSettings), first);
        Assert.Equal(ChaseCameraMode.SmoothFollow, s.Camera.Mode);
        // Two presses make a full round, back to the starting number.
        Assert.Equal(0, s.Level.CamNum);
        Assert.Same(s.Vehicle.Transform.Find("BackCam"), s.Camera.Target);
        Assert.True(s.Camera.Enabled);
    }

    [Fact]
    public void Releasing_the_vehicle_empties_the_bar_clears_the_refuel_guard_and_gives_the_driving_controls_back()
    {
        var s = Start(Level(3, Task(false, OnFoot(BayB), Park(BayA), End())));
        // After the stop, each value is set to the opposite of what the release should leave. A
        // check below can then pass only if VehicleResume really changed that value.
        s.Manager.VehicleStop();
        s.Bar.FillAmount = 0.7f;
        s.Manager.col_num = 1;
        s.Manager.CameraBtn!.SetActive(false);
        s.Manager.serviceMechanic!.SetActive(true);
        s.Hud.EnableCarControllers(false);
        // Read before the release, to show that VehicleStop had made the body kinematic.
        bool frozen = s.VehicleBody.IsKinematic;

        s.Manager.VehicleResume();

        Assert.True(frozen);
        Assert.False(s.VehicleBody.IsKinematic);
        Assert.Equal(0f, s.Bar.FillAmount);
        Assert.Equal(0, s.Manager.col_num);
        Assert.True(s.Manager.CameraBtn.ActiveSelf);
        Assert.False(s.Manager.serviceMechanic.ActiveSelf);
        Assert.All(s.Hud.CarControllers, c => Assert.True(c.ActiveSelf));
    }
}
