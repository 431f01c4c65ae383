/*
 * Checks how OccluderFade fades flagged renderers that hide its target from the camera and brings
 * them back afterwards. CameraAndVehicle sets up the view along +Z, and Wall puts boxes in or
 * beside it. The tests then step the runtime and read MeshRenderer.Fade, where 1 is fully opaque.
 * The fader asks its Target delegate for the object to keep visible, so a test can move that
 * object or swap it while the scene runs.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Kits.Cameras;

public class OccluderFadeTests
{
    /// <summary>Below this a renderer counts as faded out of the way.</summary>
    private const float Faded = 0.3f;

    /// <summary>
    /// A camera 10 m south of a 2 m box (the vehicle) standing at the origin, with a fader pointed at it.
    /// </summary>
    private static (OccluderFade Fader, Transform Vehicle) CameraAndVehicle(TestRuntime t)
    {
        MeshRenderer vehicle = Primitives.Create(t.Runtime, PrimitiveType.Cube, "Vehicle", new Material(Color.Red), new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        GameObject camera = t.Create("Main Camera");
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        camera.Transform.LookAt(vehicle.Transform.Position);
        OccluderFade fader = camera.AddComponent<OccluderFade>();
        fader.Target = () => vehicle.Transform;
        return (fader, vehicle.Transform);
    }

    /// <summary>
    /// A box 4 m wide, 4 m high and 0.5 m thick, centred on the given point, so a height of 2
    /// stands it on y 0.
    /// </summary>
    private static MeshRenderer Wall(TestRuntime t, string name, Vector3 at, bool fades)
    {
        MeshRenderer wall = Primitives.Create(t.Runtime, PrimitiveType.Cube, name, new Material(Color.White), at, new Vector3(4f, 4f, 0.5f));
        wall.FadesWhenBlocking = fades;
        return wall;
    }

    [Fact]
    public void A_flagged_wall_between_camera_and_vehicle_fades_within_a_second_and_comes_back_once_the_vehicle_moves_out_of_its_shadow()
    {
        using var t = new TestRuntime();
        (_, Transform vehicle) = CameraAndVehicle(t);
        MeshRenderer wall = Wall(t, "Wall", new Vector3(0f, 2f, -5f), fades: true);

        t.StepSeconds(1f);
        Assert.True(wall.Fade < Faded, $"the wall in the way is still at {wall.Fade}");

        // Seen from the camera, the vehicle is now far to the right of the wall.
        vehicle.Position = new Vector3(20f, 1f, 0f);
        // At the wall's depth, z -5, the line to the vehicle is halfway along and so at x 10,
        // while the wall ends at x 2.
        t.StepSeconds(1f);
        // Compared exactly: the wall has to return to full opacity, not just come close to it.
        Assert.Equal(1f, wall.Fade);
    }

    [Fact]
    public void Walls_beside_the_line_of_sight_and_walls_without_the_flag_stay_opaque()
    {
        using var t = new TestRuntime();
        CameraAndVehicle(t);
        // Spans x 8 to 12, while sight lines to the 2 m wide vehicle pass z -5 within half a metre
        // of x 0. The other wall stands right in the way and lacks only the flag.
        MeshRenderer aside = Wall(t, "Aside", new Vector3(10f, 2f, -5f), fades: true);
        MeshRenderer unflagged = Wall(t, "Unflagged", new Vector3(0f, 2f, -5f), fades: false);

        for (int i = 0; i < 60; i++)
        {
            // Looked at after each frame, so a brief fade that recovers before the end is caught
            // as well.
            t.Step();
            Assert.Equal(1f, aside.Fade);
            Assert.Equal(1f, unflagged.Fade);
        }
    }

    [Fact]
    public void The_fade_runs_on_real_time_so_the_view_clears_while_the_game_is_paused()
    {
        using var t = new TestRuntime();
        CameraAndVehicle(t);
        MeshRenderer wall = Wall(t, "Wall", new Vector3(0f, 2f, -5f), fades: true);
        // Stops scaled time before the first step, so the whole fade has to happen during the
        // pause.
        t.Time.TimeScale = 0f;

        t.StepSeconds(1f);

        Assert.True(wall.Fade < Faded, $"the wall stayed at {wall.Fade} while paused");
    }

    [Fact]
    public void The_target_is_read_each_frame_so_switching_it_moves_the_fade()
    {
        using var t = new TestRuntime();
        (OccluderFade fader, Transform vehicle) = CameraAndVehicle(t);
        MeshRenderer driver = Primitives.Create(t.Runtime, PrimitiveType.Cube, "Driver", new Material(Color.Blue), new Vector3(-12f, 1f, 0f), new Vector3(0.6f, 1.8f, 0.6f));
        MeshRenderer beforeVehicle = Wall(t, "Before Vehicle", new Vector3(0f, 2f, -5f), fades: true);
        // Exactly the midpoint between the camera at (0, 2, -10) and the driver at (-12, 1, 0). It
        // spans x -8 to -4 and the other wall x -2 to 2, so each blocks only its own target.
        MeshRenderer beforeDriver = Wall(t, "Before Driver", new Vector3(-6f, 1.5f, -5f), fades: true);
        Transform? followed = vehicle;
        // Captures the variable rather than its value, so the assignments to followed below reach
        // the fader without setting Target again.
        fader.Target = () => followed;

        t.StepSeconds(1f);
        Assert.True(beforeVehicle.Fade < Faded);
        Assert.Equal(1f, beforeDriver.Fade);

        followed = driver.Transform;
        t.StepSeconds(1f);
        Assert.Equal(1f, beforeVehicle.Fade);
        Assert.True(beforeDriver.Fade < Faded);

        // A null target is allowed and means that nothing is in the way, so the last faded wall
        // has to come back.
        followed = null;
        t.StepSeconds(1f);
        Assert.Equal(1f, beforeDriver.Fade);
    }

    [Fact]
    public void A_flagged_box_at_the_camera_fades_even_when_no_sight_line_crosses_it()
    {
        using var t = new TestRuntime();
        CameraAndVehicle(t);

        // A low roof edge just above and behind the camera: between it and nothing.
        MeshRenderer eave = Primitives.Create(t.Runtime, PrimitiveType.Cube, "Eave", new Material(Color.White), new Vector3(0f, 2.8f, -11f), new Vector3(6f, 0.3f, 1.5f));
        eave.FadesWhenBlocking = true;

        t.StepSeconds(1f);

        Assert.True(eave.Fade < Faded, $"the box at the camera stayed at {eave.Fade}");
    }

    [Fact]
    public void Disabling_the_fader_brings_what_it_faded_back_at_once()
    {
        using var t = new TestRuntime();
        (OccluderFade fader, _) = CameraAndVehicle(t);
        MeshRenderer wall = Wall(t, "Wall", new Vector3(0f, 2f, -5f), fades: true);
        t.StepSeconds(1f);
        Assert.Contains(wall, fader.Fading);

        // No frame is stepped before the checks, so the restoring has to happen as part of
        // disabling.
        fader.Enabled = false;

        Assert.Equal(1f, wall.Fade);
        Assert.Empty(fader.Fading);
    }

    [Fact]
    public void Fading_walls_in_and_out_frame_after_frame_allocates_nothing()
    {
        using var t = new TestRuntime();
        (_, Transform vehicle) = CameraAndVehicle(t);
        for (int i = 0; i < 40; i++)
        {
            // Five rows of eight walls: i % 8 sets x from 0 to 21 in steps of 3, and the
            // whole-number division i / 8 sets z from -2 to -6.
            Wall(t, "Wall " + i, new Vector3((i % 8) * 3f, 2f, -2f - (i / 8)), fades: true);
        }

        // The vehicle drives to and fro behind the row, so walls keep fading out and coming back.
        void Drive(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                vehicle.Position = new Vector3(MathF.Sin(f * 0.05f) * 20f, 1f, 0f);
                t.Step();
            }
        }

        // A warm-up over the same path, as f starts from 0 again in the second run. What is
        // allocated once, such as lists growing to their working size, falls outside the
        // measurement.
        Drive(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// From 12 m up at z -8, the line to the vehicle's centre passes the roof's height near z -3,
    /// inside its 10 m square. From 2 m up it stays below the roof at about 5 m, and the back wall
    /// stands behind the vehicle. That low line does run through the box enclosing the whole hall,
    /// so testing that box alone would fade it wrongly.
    /// </summary>
    [Theory]
    [InlineData(12f, -8f, true)]
    [InlineData(2f, -10f, false)]
    public void A_merged_hall_fades_when_its_roof_is_in_the_way_but_not_for_the_open_space_under_it(float cameraHeight, float cameraZ, bool fades)
    {
        using var t = new TestRuntime();
        (OccluderFade fader, _) = CameraAndVehicle(t);
        fader.Transform.Position = new Vector3(0f, cameraHeight, cameraZ);
        GameObject hall = t.Create("Hall");

        // A roof over the vehicle on a back wall behind it, open towards the camera: one piece of two looks.
        Material roofLook = new(Color.FromHex("#D9822B"));
        Material wallLook = new(Color.White);
        foreach ((string name, Material look, Vector3 at, Vector3 size) in new[]
        {
            ("Roof", roofLook, new Vector3(0f, 5.2f, 0f), new Vector3(10f, 0.4f, 10f)),
            ("Roof Edge", roofLook, new Vector3(0f, 5.2f, 5.1f), new Vector3(10f, 0.6f, 0.2f)),
            ("Back Wall", wallLook, new Vector3(0f, 2.5f, 5f), new Vector3(10f, 5f, 0.3f)),
        })
        {
            Primitives.Create(t.Runtime, PrimitiveType.Cube, name, look, at, size, hall.Transform).FadesWhenBlocking = true;
        }

        // Renderers that only cast shadows are left out, as the test is about the visible ones.
        List<MeshRenderer> merged = StaticBatching.Combine(hall).Where(r => !r.ShadowOnly).ToList();
        t.StepSeconds(1f);

        Assert.Equal(2, merged.Count);
        foreach (MeshRenderer r in merged)
        {
            // Both renderers are expected to fade, the back wall too, although only the roof is
            // crossed: the hall fades as one piece.
            if (fades)
            {
                Assert.True(r.Fade < Faded, $"{r.Mesh!.Name} stayed at {r.Fade} under a camera looking through the roof");
            }
            else
            {
                Assert.Equal(1f, r.Fade);
            }
        }
    }
}
