/*
 * Exercises CarData, the part of a vehicle that swaps its body materials, blends paint, switches
 * brake lights, and hands camera angles to the chase camera, together with the colour chooser that
 * feeds it. LooksScene.Load supplies the vehicle, paint bar, camera, controller and chooser. Most
 * tests change an input, step the runtime so that the per-frame code sees it, then read the
 * renderers, lamp or camera. The chosen colour goes through the store, which some tests fill
 * before loading the scene. The class joins a shared xUnit collection, so it does not run in
 * parallel with other classes of that collection.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// The vehicle's looks in a driver-on-foot level, on a real game vehicle: washed and muddy bodies, paint
/// that follows the paint bar, brake lights, the bonnet, the camera button's ring of angles, and the
/// colour chooser that decides the paint.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CarDataTests : GameTest
{
    /// <summary>
    /// Pure blue shares no channel with the red body, so the blue value alone shows how far a blend
    /// has gone.
    /// </summary>
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Muddying_and_washing_swap_every_drawn_body_part_between_the_dirty_and_the_clean_material(int model)
    {
        LooksScene s = LooksScene.Load(T, model);
        CarData data = s.Data;
        Assert.NotEmpty(data.MR);
        Assert.All(data.MR, r => Assert.Same(data.clean, r.SharedMaterial));
        Assert.Equal(WorkshopVehicles.CleanTexture, data.clean!.MainTexture);

        data.DirtyCar();
        T.Step();
        Assert.All(data.MR, r => Assert.Same(data.Dirty, r.SharedMaterial));
        Assert.Equal(WorkshopVehicles.DirtyTexture, data.Dirty!.MainTexture);
        // This looks at each enabled renderer of the vehicle, not just those listed in MR, so a
        // body part missing from that list is caught still wearing the clean texture.
        List<Material?> drawn = [.. s.Vehicle.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).Select(r => r.SharedMaterial)];
        Assert.DoesNotContain(drawn, m => m?.MainTexture == WorkshopVehicles.CleanTexture);

        data.cleanCar();
        T.Step();
        Assert.All(data.MR, r => Assert.Same(data.clean, r.SharedMaterial));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f)]
    public void A_red_body_painted_blue_shows_the_blend_at_the_paint_bars_fill(float fill, float r, float g, float b)
    {
        LooksScene s = LooksScene.Load(T);
        s.Data.ChangeColor(Blue);
        // ChangeColor sets the target only. The bar must start empty, or the body would jump part
        // of the way to the new colour.
        Assert.Equal(0f, s.PaintFill.FillAmount);

        s.PaintFill.FillAmount = fill;
        // The blend is worked out during a frame from the bar's fill: at 0.5, red (1, 0, 0) and
        // blue (0, 0, 1) give (0.5, 0, 0.5).
        T.Step();

        var expected = new Color(r, g, b, 1f);
        Assert.All(s.Data.MR, part => Assert.Equal(expected, part.Material.Color));
    }

    [Fact]
    public void The_body_turns_into_the_new_colour_as_the_bar_fills_over_frames()
    {
        LooksScene s = LooksScene.Load(T);
        s.Data.ChangeColor(Blue);
        var blues = new List<float>();
        for (int frame = 0; frame <= 4; frame++)
        {
            // The fills are 0, 0.25, 0.5, 0.75 and 1. The blue channel must equal the fill each
            // time, which shows that the blend runs from the starting colour and does not build on
            // the last frame's result.
            s.PaintFill.FillAmount = frame / 4f;
            T.Step();
            blues.Add(s.Data.MR[0].Material.Color.B);
        }

        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], blues, Near.Within(1e-5f));
    }

    [Fact]
    public void A_paint_bar_shown_again_from_empty_leaves_a_finished_paint_job_in_its_new_colour()
    {
        LooksScene s = LooksScene.Load(T);
        s.Data.ChangeColor(Blue);
        s.PaintFill.FillAmount = 1f;
        T.Step();

        // Emptying the bar after a full fill must not be read as a blend of zero, which would turn
        // the body red again. Several frames are stepped in case that happens late.
        s.PaintFill.FillAmount = 0f;
        T.Step(3);

        Assert.All(s.Data.MR, part => Assert.Equal(Blue, part.Material.Color));
    }

    [Fact]
    public void A_wash_after_painting_gives_the_clean_body_and_keeps_the_paint_colour()
    {
        LooksScene s = LooksScene.Load(T);
        s.Data.DirtyCar();
        s.Data.ChangeColor(Blue);
        s.PaintFill.FillAmount = 1f;
        T.Step();

        s.Data.cleanCar();
        // Checked before any frame is stepped: cleanCar itself has to carry the paint over to the
        // clean material, or the old colour would show until the next update.
        Assert.All(s.Data.MR, part => Assert.Equal(Blue, part.Material.Color));
        T.Step();

        Assert.All(s.Data.MR, part =>
        {
            Assert.Equal(Blue, part.Material.Color);
            Assert.Equal(WorkshopVehicles.CleanTexture, part.Material.MainTexture);
        });
    }

    [Fact]
    public void Painting_a_second_time_starts_from_the_first_paint()
    {
        LooksScene s = LooksScene.Load(T);
        s.Data.ChangeColor(Blue);
        s.PaintFill.FillAmount = 1f;
        T.Step();

        s.Data.ChangeColor(Color.Green);
        s.PaintFill.FillAmount = 0.5f;
        T.Step();

        // oldC holds the colours the blend starts from, so the second ChangeColor must have taken
        // the painted blue and not the first red. Half way from blue to green is then (0, 0.5,
        // 0.5).
        Assert.All(s.Data.oldC, c => Assert.Equal(Blue, c));
        Assert.All(s.Data.MR, part => Assert.Equal(new Color(0f, 0.5f, 0.5f, 1f), part.Material.Color));
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.99f, 0f, false)]
    [InlineData(0f, 0.99f, false)]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, 1f, true)]
    public void The_brake_lights_show_only_for_a_full_brake_or_handbrake(float brake, float handbrake, bool lit)
    {
        LooksScene s = LooksScene.Load(T);
        VehicleController vc = s.Vehicle.GetComponent<VehicleController>()!;
        // CarData must hold the vehicle's own controller, as the pedal values set below reach the
        // lamps through it.
        Assert.Same(vc, s.Data.vc);

        vc.Brake = brake;
        vc.Handbrake = handbrake;
        T.Step();

        // Only a full 1 on either control lights the lamps, so 0.99 stays dark.
        Assert.Equal(lit, s.Data.BrakeLight!.ActiveSelf);
        // Both lamps hang under one object, so a single switch turns them on and off together.
        Assert.Equal(2, s.Data.BrakeLight.Transform.ChildCount);
    }

    [Theory]
    [InlineData(-1f, 6f, true)]
    [InlineData(1f, 6f, false)]
    [InlineData(-1f, 0f, false)]
    public void The_brake_pedal_which_is_the_throttle_against_the_roll_shows_the_brake_lights(float throttle, float speed, bool lit)
    {
        LooksScene s = LooksScene.Load(T);
        Rigidbody body = s.Vehicle.GetComponent<Rigidbody>()!;
        VehicleController vc = s.Data.vc!;
        // The body is released from kinematic before it gets a velocity, so that it counts as
        // rolling forwards when the controller reads the throttle.
        body.IsKinematic = false;
        body.Velocity = s.Vehicle.Transform.Forward * speed;
        vc.Throttle = throttle;
        T.Step();

        // Throttle -1 at 6 forwards works against the roll and brakes. Throttle 1 pushes along
        // with it, and -1 at a standstill has no roll to oppose, so neither lights the lamps.
        Assert.Equal(lit, s.Data.BrakeLight!.ActiveSelf);
    }

    [Fact]
    public void The_bonnet_stays_shut_until_opened_and_swings_open_and_shut_again()
    {
        LooksScene s = LooksScene.Load(T);
        Transform bonnet = s.Data.Bonnet!.Transform;
        Quaternion shut = bonnet.LocalRotation;
        Animator animator = s.Data.Bonnet.GetComponent<Animator>()!;
        T.StepSeconds(2f);
        // Two seconds without a Play call must leave the hinge exactly as it was built.
        Near.Equal(shut, bonnet.LocalRotation);

        animator.Play(CarData.BonnetOpenState);
        T.StepSeconds(BonnetHinge.OpenSeconds + 0.2f);
        float opened = Near.DegreesBetween(shut, bonnet.LocalRotation);
        // The measured angle has no sign, so it is compared with the size of the hinge's opening
        // angle, give or take one degree.
        Assert.InRange(opened, MathF.Abs(Vehicles.BonnetOpenAngle) - 1f, MathF.Abs(Vehicles.BonnetOpenAngle) + 1f);

        animator.Play(CarData.BonnetCloseState);
        T.StepSeconds(BonnetHinge.CloseSeconds + 0.2f);
        Assert.True(Near.DegreesBetween(shut, bonnet.LocalRotation) < 0.5f, "the bonnet did not shut");
    }

    [Fact]
    public void A_workshop_built_car_keeps_its_bonnet_shut_until_the_mechanic_opens_it()
    {
        CarData? data = null;
        // Here CarData is attached to a vehicle from WorkshopVehicles.Create, whose bonnet opens
        // as soon as its animator is enabled. Attaching must not set that off.
        T.LoadScene(rt => data = CarData.Attach(WorkshopVehicles.Create(rt, 1, "Car")));
        Transform bonnet = data!.Bonnet!.Transform;
        Quaternion shut = bonnet.LocalRotation;
        T.StepSeconds(2f);
        Near.Equal(shut, bonnet.LocalRotation);

        // The test does not enable the animator itself, so Play on an attached vehicle has to be
        // enough to swing the bonnet.
        data.Bonnet.GetComponent<Animator>()!.Play(CarData.BonnetOpenState);
        T.StepSeconds(BonnetHinge.OpenSeconds + 0.2f);
        Assert.InRange(Near.DegreesBetween(shut, bonnet.LocalRotation), MathF.Abs(Vehicles.BonnetOpenAngle) - 1f, MathF.Abs(Vehicles.BonnetOpenAngle) + 1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_mechanic_stands_beyond_the_bonnet_facing_the_vehicle(int model)
    {
        LooksScene s = LooksScene.Load(T, model);
        Transform spot = s.Data.MechanicPosition!;
        Vector3 toBonnet = s.Data.Bonnet!.Transform.Position - spot.Position;
        // The height difference is dropped, as the bonnet lies above the ground where the mechanic
        // stands and would tilt the direction.
        toBonnet.Y = 0f;

        // A dot product above 0.9 lets the mechanic look at most about 26 degrees to the side of
        // the bonnet.
        Assert.True(Vector3.Dot(Vector3.Normalize(toBonnet), spot.Forward) > 0.9f, "the mechanic does not face the bonnet");
        // The size of Z is used because the bonnet may be at either end of the vehicle. Beyond
        // half the collider's length, the spot is outside the body.
        Assert.True(MathF.Abs(spot.LocalPosition.Z) > s.Vehicle.GetComponent<BoxCollider>()!.Size.Z * 0.5f, "the mechanic stands inside the vehicle");
    }

    [Fact]
    public void The_camera_button_steps_through_the_fixed_angles_and_wraps_to_smooth_follow_on_angle_zero()
    {
        LooksScene s = LooksScene.Load(T);
        CarData data = s.Data;
        Assert.Equal(4, data.CamAngles.Length);
        var seen = new List<(int Id, ChaseCameraMode Mode)>();
        for (int press = 0; press < 5; press++)
        {
            // -1 forces no angle, so each press moves to the next one. With four angles the ids
            // run 1, 2, 3, 0, 1, and only angle 0 uses smooth follow.
            data.ChangeCam(-1);
            T.Step();
            Assert.Same(data.CamAngles[data.camId], s.Camera.Target);
            seen.Add((data.camId, s.Camera.Mode));
        }

        Assert.Equal(
            [(1, ChaseCameraMode.Fixed), (2, ChaseCameraMode.Fixed), (3, ChaseCameraMode.Fixed), (0, ChaseCameraMode.SmoothFollow), (1, ChaseCameraMode.Fixed)],
            seen);
    }

    [Fact]
    public void A_fixed_angle_puts_the_camera_on_the_angle_itself()
    {
        LooksScene s = LooksScene.Load(T);
        s.Data.ChangeCam(-1);
        T.Step(3);

        // The first press moves from angle 0 to angle 1, which is a fixed one, so the camera must
        // sit on it rather than trail behind.
        Transform angle = s.Data.CamAngles[1];
        Assert.True(Vector3.Distance(angle.Position, s.Camera.Transform.Position) < 0.01f, "the camera is not at the driver's view");
        Assert.True(Vector3.Dot(angle.Forward, s.Camera.Transform.Forward) > 0.99f, "the camera does not look the way the angle looks");
    }

    [Fact]
    public void With_one_angle_the_button_always_selects_angle_zero_in_smooth_follow()
    {
        LooksScene s = LooksScene.Load(T);
        // With a single entry the step from 0 wraps straight back to 0, so no press can reach a
        // fixed angle or an index outside the array.
        s.Data.CamAngles = [s.Data.CamAngles[0]];
        for (int press = 0; press < 3; press++)
        {
            s.Data.ChangeCam(-1);
            T.Step();
            Assert.Equal(0, s.Data.camId);
            Assert.Equal(ChaseCameraMode.SmoothFollow, s.Camera.Mode);
            Assert.Same(s.Data.CamAngles[0], s.Camera.Target);
        }
    }

    [Theory]
    [InlineData(0, 2, 2, ChaseCameraMode.Fixed)]
    [InlineData(3, 2, 2, ChaseCameraMode.SmoothFollow)]
    [InlineData(0, 9, 1, ChaseCameraMode.Fixed)]
    public void A_forced_angle_replaces_the_next_one_and_keeps_the_mode_the_step_chose(int from, int forced, int id, ChaseCameraMode mode)
    {
        LooksScene s = LooksScene.Load(T);
        s.Data.camId = from;
        // The step is taken first and sets the mode, then a valid forced id replaces the angle.
        // From 3 the step wraps to 0 and picks smooth follow, which stays although the angle
        // becomes 2. A forced 9 is outside the four angles, so the stepped id 1 stands.
        s.Data.ChangeCam(forced);
        T.Step();

        Assert.Equal(id, s.Data.camId);
        Assert.Equal(mode, s.Camera.Mode);
        Assert.Same(s.Data.CamAngles[id], s.Camera.Target);
    }

    [Fact]
    public void A_vehicle_without_angles_keeps_the_camera_trailing_itself()
    {
        LooksScene s = LooksScene.Load(T);
        s.Data.CamAngles = [];
        s.Data.ChangeCam(-1);
        T.Step();

        Assert.Equal(0, s.Data.camId);
        Assert.Equal(ChaseCameraMode.SmoothFollow, s.Camera.Mode);
        // With no angles to choose from, the camera needs some target, and the vehicle's own
        // transform takes that role.
        Assert.Same(s.Vehicle.Transform, s.Camera.Target);
    }

    [Fact]
    public void Pressing_a_swatch_applies_its_colour_at_once_and_selects_it()
    {
        LooksScene s = LooksScene.Load(T);
        T.Click(LooksScene.SwatchPath(3));
        T.Step();

        Assert.Equal(CarColors.All[3].Color, s.Controller.NewColor);
        Assert.Equal(3, s.Chooser.Palette!.SelectedIndex);
        Assert.True(T.LogCapture.Contains("Apply Pressed"));
        // A swatch press stores the colour like the apply button does, but must leave the chooser
        // open so that another colour can be tried.
        Assert.True(s.Chooser.Palette.IsOpen, "a swatch press closed the chooser");
    }

    [Fact]
    public void The_apply_button_stores_the_selected_colour_tints_the_preview_and_closes_the_chooser()
    {
        LooksScene s = LooksScene.Load(T);
        // The selection is moved without raising its event, so the new colour can reach the
        // controller only through the apply button pressed next.
        s.Chooser.Palette!.SelectWithoutNotify(5);
        T.Click(LooksScene.ApplyPath);
        T.Step();

        Color teal = CarColors.All[5].Color;
        Assert.Equal(teal, s.Controller.NewColor);
        Assert.Equal(teal, s.Preview.Color);
        Assert.False(s.Chooser.Palette.IsOpen);
        Assert.True(T.LogCapture.Contains("Apply Color "));
    }

    [Fact]
    public void Before_any_choice_the_paint_colour_is_the_first_swatch()
    {
        LooksScene s = LooksScene.Load(T);

        Assert.Equal(CarColors.All[0].Color, s.Controller.NewColor);
        // The default must be opaque, as this colour goes on to the body as it is.
        Assert.Equal(1f, s.Controller.NewColor.A);
    }

    [Fact]
    public void The_chosen_colour_survives_a_reload_of_the_store_and_is_shown_selected_when_the_chooser_opens()
    {
        LooksScene s = LooksScene.Load(T);
        T.Click(LooksScene.SwatchPath(7));
        T.Step();
        // The store is written out before a second runtime opens the same data directory, or that
        // runtime could read the state from before the click.
        T.Runtime.Store.Flush();

        using TestRuntime again = GameHarness.NewRuntime(dataDirectory: T.DataDirectory);
        LooksScene reloaded = LooksScene.Load(again);

        Assert.Equal(CarColors.All[7].Color, reloaded.Controller.NewColor);
        Assert.Equal(7, reloaded.Chooser.Palette!.SelectedIndex);
    }

    [Theory]
    [InlineData("0.5 0.25 1 1", 0.5f, 0.25f, 1f, 1f)]
    [InlineData("2 -1 0.5 1", 1f, 0f, 0.5f, 1f)]
    public void A_stored_colour_reads_back_clamped_to_its_range(string stored, float r, float g, float b, float a)
    {
        // The text holds red, green, blue and alpha, parted by spaces. It is stored before the
        // scene loads, so the controller meets it as a saved choice. In the second case 2 comes
        // back as 1 and -1 as 0.
        T.Runtime.Store.SetString(StoreKeys.NewColor, stored);
        LooksScene s = LooksScene.Load(T);

        Assert.Equal(new Color(r, g, b, a), s.Controller.NewColor);
    }

    [Fact]
    public void A_stored_text_that_is_no_colour_falls_back_to_the_first_swatch_with_a_warning()
    {
        T.Runtime.Store.SetString(StoreKeys.NewColor, "teal");
        LooksScene s = LooksScene.Load(T);

        Assert.Equal(CarColors.All[0].Color, s.Controller.NewColor);
        // The warning has to quote the unreadable text, so that the log shows which stored value
        // was dropped.
        Assert.Contains(T.LogCapture.Entries, e => e.Level == ServiceStation.Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("'teal'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_paint_service_sprays_the_applied_colour_over_the_bar()
    {
        LooksScene s = LooksScene.Load(T);
        T.Click(LooksScene.SwatchPath(6));
        T.Step();

        // The test passes the colour from the controller to the vehicle itself, joining the two
        // halves that the tests above check apart: choosing a colour and painting with it.
        s.Data.ChangeColor(s.Controller.NewColor);
        s.PaintFill.FillAmount = 1f;
        T.Step();

        Assert.All(s.Data.MR, part => Assert.Equal(CarColors.All[6].Color, part.Material.Color));
    }
}
