/*
 * Builds the bus and the two car models through the Vehicles factory and checks what other code
 * relies on: tagged objects, child order, one shared body material, wheels, lamps, bonnet and
 * driving behaviour. Most tests call Build, which loads a scene with flat ground and one vehicle,
 * then set controls or paint and step the runtime before measuring. Measurements are often turned
 * into the vehicle's own axes, where positive Z is forward, so that they hold at any position and
 * yaw. The texture tests need no scene.
 */
using System.Numerics;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

public sealed class VehiclesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene or physics state
    /// carries over from one case to the next.
    /// </summary>
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>"bus", "car1" or "car2" at <paramref name="position"/> facing <paramref name="yaw"/>, on a wide flat ground.</summary>
    private GameObject Build(string kind, Material body, Vector3 position = default, float yaw = 0f)
    {
        // Filled in by the scene callback, which has to run before LoadScene returns for the
        // result to be non-null.
        GameObject vehicle = null!;
        _t.LoadScene(rt =>
        {
            var ground = new GameObject(rt, "Ground");
            // The box is 1 thick and centred at -0.5, so its top lies at height 0, the level
            // vehicles are placed on. It reaches 1000 each way from the origin, leaving room for
            // the driving tests.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            // Any kind other than "bus" and "car1" builds car model 2, so a misspelt kind does not
            // fail here.
            vehicle = kind == "bus"
                ? Vehicles.Bus(rt, "Bus", position, yaw, body)
                : Vehicles.Car(rt, "Car", kind == "car1" ? 1 : 2, position, yaw, body);
        });
        return vehicle;
    }

    private static Material Paint() => new(Color.FromHex("#E8403A"), "test paint");

    [Theory]
    [InlineData("bus")]
    [InlineData("car1")]
    [InlineData("car2")]
    public void The_chase_camera_trailing_the_camera_point_shows_the_whole_vehicle_from_behind_and_above(string kind)
    {
        // Off the origin and turned by 40 degrees, so a camera that followed world axes instead of
        // the vehicle's would fail.
        GameObject vehicle = Build(kind, Paint(), new Vector3(4f, 0f, -3f), 40f);
        GameObject point = Assert.Single(Descendants(vehicle), g => g.CompareTag(Vehicles.BackCamTag));
        var cameraObject = new GameObject(_t.Runtime, "Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        // Starts well away from the vehicle, so the camera has to travel to its place during the
        // four seconds of stepping.
        cameraObject.Transform.Position = new Vector3(40f, 10f, 40f);
        ChaseCamera chase = cameraObject.AddComponent<ChaseCamera>();
        chase.Target = point.Transform;
        chase.SwitchToSmoothFollow();

        _t.StepSeconds(4f);

        Vector3 local = vehicle.Transform.InverseTransformPoint(cameraObject.Transform.Position);
        BoxCollider chassis = vehicle.GetComponent<BoxCollider>()!;
        // The rear face lies at centre minus half the length. With a centre of 0 and a length of 4
        // that is -2, so the camera must be beyond -4.
        Assert.True(local.Z < chassis.Center.Z - (chassis.Size.Z / 2f) - 2f, $"camera {local} is not behind the vehicle");
        Assert.True(local.Y > chassis.Size.Y + 1f, $"camera {local} is not above the vehicle");

        // Every corner of the body is in the picture, clear of the edges where the HUD's controls sit.
        Matrix4x4 viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f);
        // Both start at the opposite edge of the picture, so the first corner replaces them and
        // the loop ends with the true highest and lowest points.
        float top = -1f;
        float bottom = 1f;
        foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            foreach (float y in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                foreach (float z in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                {
                    // Half the size either way from the centre gives the eight corners of the
                    // chassis box, which are then carried into the world with the vehicle's
                    // position and yaw.
                    Vector3 corner = vehicle.Transform.TransformPoint(chassis.Center + (chassis.Size * new Vector3(x, y, z)));
                    Vector4 clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
                    // Dividing by W gives screen coordinates from -1 to 1, a full height of 2.
                    // Corners between -0.4 and 0.2 span 0.6, which is 30% of the picture.
                    Vector2 screen = new Vector2(clip.X, clip.Y) / clip.W;
                    Assert.True(MathF.Abs(screen.X) < 0.6f && screen.Y > -0.45f && screen.Y < 0.9f, $"corner {corner} is at {screen} on screen");
                    top = MathF.Max(top, screen.Y);
                    bottom = MathF.Min(bottom, screen.Y);
                }
            }
        }

        // Near enough to tell at a glance which vehicle is the player's: a quarter of the picture's height or more.
        Assert.True(top - bottom > 0.5f, $"the vehicle spans only {(top - bottom) / 2f:P0} of the picture's height");
    }

    [Theory]
    [InlineData("bus")]
    [InlineData("car1")]
    [InlineData("car2")]
    public void The_audio_object_carries_the_horn_first_and_the_looping_engine_second(string kind)
    {
        GameObject vehicle = Build(kind, Paint());

        GameObject audio = Assert.Single(Descendants(vehicle), g => g.CompareTag(Vehicles.AudioTag));

        // The order of the children is the contract here: the sources are told apart by index, not
        // by name, so inserting a child before them breaks the lookup.
        Assert.True(audio.Transform.ChildCount >= 2);
        AudioSource horn = audio.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;
        AudioSource engine = audio.Transform.GetChild(1).GameObject.GetComponent<AudioSource>()!;
        Assert.False(horn.PlayOnAwake);
        Assert.True(engine.Loop);
        Assert.NotNull(engine.Clip);
        Assert.True(engine.IsPlaying);
    }

    [Fact]
    public void The_engine_note_rises_as_the_vehicle_picks_up_speed()
    {
        GameObject vehicle = Build("car1", Paint());
        VehicleController vc = vehicle.GetComponent<VehicleController>()!;
        // Index 1 relies on the horn being found before the engine, the order the audio test above
        // pins down.
        AudioSource engine = vehicle.GetComponentsInChildren<AudioSource>()[1];
        _t.StepSeconds(0.5f);
        // Read before the throttle is touched, as the standing note that the later pitch must beat
        // by more than 0.3.
        float idle = engine.Pitch;

        vc.Throttle = 1f;
        _t.StepSeconds(3f);

        Assert.True(engine.Pitch > idle + 0.3f, $"pitch {engine.Pitch} at {vc.Speed} m/s, {idle} standing");
    }

    [Theory]
    [InlineData("bus", 6)]
    [InlineData("car1", 9)]
    [InlineData("car2", 10)]
    public void Every_painted_part_shares_the_one_body_material_passed_in(string kind, int atLeast)
    {
        Material body = Paint();
        GameObject vehicle = Build(kind, body);

        List<ColorReceiver> receivers = vehicle.GetComponentsInChildren<ColorReceiver>();

        Assert.True(receivers.Count >= atLeast, $"{receivers.Count} painted parts");
        // Compares identity, not colour: a copy of the material with the same paint would fail,
        // because a later repaint would not reach it.
        Assert.All(receivers, r => Assert.Same(body, r.Material));
        // The bonnet is a separate moving part, so it needs a painted piece of its own under it.
        Assert.Contains(receivers, r => r.Transform.IsChildOf(vehicle.Transform.Find(Vehicles.BonnetName)!));
    }

    [Theory]
    [InlineData("bus")]
    [InlineData("car2")]
    public void Painting_through_one_receiver_repaints_everything_drawn_in_body_colour(string kind)
    {
        Material body = Paint();
        GameObject vehicle = Build(kind, body);
        var blue = new Color(0.1f, 0.3f, 0.9f);

        // One call on the first receiver has to be enough. If it gave that receiver a private
        // material instead, the parts still drawn with the shared one would keep the old red and
        // fail.
        vehicle.GetComponentsInChildren<ColorReceiver>()[0].SetColor(blue);

        // What is drawn after merging: the body renderers still draw with the shared material.
        List<MeshRenderer> drawn = vehicle.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.SharedMaterial == body).ToList();
        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.Equal(blue, r.SharedMaterial!.Color));
    }

    [Theory]
    [InlineData("bus", 6, 2, 20)]
    [InlineData("car1", 4, 2, 16)]
    [InlineData("car2", 4, 2, 16)]
    public void Wheels_roll_on_their_own_and_the_still_parts_draw_as_a_few_merged_meshes(string kind, int wheels, int steering, int maxDrawn)
    {
        GameObject vehicle = Build(kind, Paint());

        List<WheelVisual> visuals = vehicle.GetComponentsInChildren<WheelVisual>();

        Assert.Equal(wheels, visuals.Count);
        Assert.Equal(steering, visuals.Count(w => w.Steers));
        // A wheel merged into the still body would have its own renderer switched off and could no
        // longer be seen turning.
        Assert.All(visuals, w => Assert.True(w.GetComponent<MeshRenderer>()!.Enabled, $"{w.Name} was merged into the body"));
        Assert.All(visuals.Where(w => w.Steers), w => Assert.True(vehicle.Transform.InverseTransformPoint(w.Transform.Position).Z > 0f, "a rear wheel steers"));
        int drawn = vehicle.GetComponentsInChildren<MeshRenderer>().Count(r => r.Enabled);
        // The lower limit is the wheels plus three other meshes, so 9 to 20 for the bus and 7 to
        // 16 for a car. Going over the upper limit means still parts are no longer being merged.
        Assert.InRange(drawn, wheels + 3, maxDrawn);
    }

    [Theory]
    [InlineData("bus", 30f)]
    [InlineData("car1", -60f)]
    [InlineData("car2", 135f)]
    public void Under_throttle_the_vehicle_drives_forward_spinning_its_wheels_and_braking_brings_it_to_rest(string kind, float yaw)
    {
        GameObject vehicle = Build(kind, Paint(), new Vector3(10f, 0f, 20f), yaw);
        VehicleController vc = vehicle.GetComponent<VehicleController>()!;
        WheelVisual wheel = vehicle.GetComponentInChildren<WheelVisual>()!;
        // Lets the vehicle settle on its suspension first, so that movement is not counted as
        // driving.
        _t.StepSeconds(0.5f);
        Vector3 start = vehicle.Transform.Position;
        // Kept from before the drive, so a vehicle that slowly turns shows up as sideways drift.
        Vector3 forward = vehicle.Transform.Forward;

        vc.Throttle = 1f;
        _t.StepSeconds(3f);
        Vector3 moved = vehicle.Transform.Position - start;

        Assert.True(vc.IsGrounded);
        Assert.True(Vector3.Dot(moved, forward) > 8f, $"moved {moved} along {forward}");
        // The cross product gives the sideways axis: forward (0, 0, 1) yields (-1, 0, 0). The sign
        // does not matter because of the absolute value.
        Assert.True(MathF.Abs(Vector3.Dot(moved, Vector3.Cross(forward, Vector3.UnitY))) < 0.2f, "drifted sideways");
        Assert.True(wheel.SpinAngle > 0f);

        vc.Throttle = 0f;
        vc.Brake = 1f;
        // Works on squared speed, so 0.05 means about 0.22 m/s. StepUntil returns false if that is
        // not reached within 3 seconds.
        Assert.True(_t.StepUntil(() => vc.Rigidbody.Velocity.LengthSquared() < 0.05f, 3f), $"still at {vc.Speed} m/s");
        // The brake is released before the wait, so the vehicle must stay put with neither pedal
        // pressed.
        vc.Brake = 0f;
        Vector3 stopped = vehicle.Transform.Position;
        _t.StepSeconds(2f);
        Assert.True(Vector3.Distance(stopped, vehicle.Transform.Position) < 0.05f, "crept after stopping");
    }

    [Fact]
    public void Brake_lights_glow_while_braking_and_dim_again_when_cruising()
    {
        GameObject vehicle = Build("car1", Paint());
        VehicleController vc = vehicle.GetComponent<VehicleController>()!;
        MeshRenderer lamp = vehicle.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == Vehicles.BrakeLightName);
        vc.Throttle = 1f;
        _t.StepSeconds(2f);
        // Stored as a number because the same lamp is read again under braking. A cruising value
        // of 0.1 would call for more than 0.3 then.
        float cruising = lamp.SharedMaterial!.EmissionColor.R;

        vc.Throttle = 0f;
        vc.Brake = 1f;
        _t.Step(3);
        float braking = lamp.SharedMaterial.EmissionColor.R;

        Assert.Equal(2, vehicle.GetComponentsInChildren<MeshRenderer>().Count(r => r.Name == Vehicles.BrakeLightName && r.Enabled));
        Assert.True(braking > cruising * 3f, $"braking {braking}, cruising {cruising}");
    }

    [Theory]
    [InlineData("bus")]
    [InlineData("car1")]
    [InlineData("car2")]
    public void Opening_the_bonnet_lifts_its_free_edge_clear_of_the_body(string kind)
    {
        GameObject vehicle = Build(kind, Paint());
        Transform bonnet = vehicle.Transform.Find(Vehicles.BonnetName)!;
        // Takes an enabled renderer, since a panel already merged into another mesh is not what
        // the player sees moving.
        MeshRenderer panel = bonnet.GameObject.GetComponentsInChildren<MeshRenderer>().First(r => r.Enabled);
        Vector3 closed = vehicle.Transform.InverseTransformPoint(panel.WorldBounds.Center);

        // Multiplying on the right turns the bonnet about its own X axis, on top of its resting
        // rotation. The open angle is in degrees and has to be converted.
        bonnet.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, Vehicles.BonnetOpenAngle * Mathx.Deg2Rad);
        Vector3 open = vehicle.Transform.InverseTransformPoint(panel.WorldBounds.Center);

        // Up, and out over the end of the vehicle rather than in towards its middle.
        Assert.True(open.Y > closed.Y + 0.2f, $"panel centre at {open}, {closed} closed");
        // The absolute value allows a bonnet at either end of the vehicle. A panel closed at Z 1.8
        // may come in no further than 1.45.
        Assert.True(MathF.Abs(open.Z) > MathF.Abs(closed.Z) - 0.35f, $"panel centre at {open} swung in from {closed}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Only_the_two_car_models_exist(int model)
    {
        _t.LoadScene(_ => { });

        // Calls the factory directly because Build can only ask for models 1 and 2. The values 0
        // and 3 are the nearest on either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => Vehicles.Car(_t.Runtime, "Car", model, Vector3.Zero, 0f, Paint()));
    }

    [Fact]
    public void The_root_carries_the_driving_components_and_the_orbit_view()
    {
        GameObject bus = Build("bus", Paint());

        Assert.NotNull(bus.GetComponent<Rigidbody>());
        Assert.Same(VehicleSettings.Bus, bus.GetComponent<VehicleController>()!.Settings);
        Assert.True(bus.GetComponent<ViewConfig>()!.orbitSettings.Distance > 12f);
        BoxCollider chassis = bus.GetComponent<BoxCollider>()!;
        (Vector3 min, Vector3 max) = chassis.Bounds;
        // The bus stands at the origin on ground at height 0 with no yaw, so its lowest Y is the
        // ground clearance and its Z extent is its length.
        Assert.InRange(min.Y, 0.2f, 0.5f);
        Assert.True(max.Z - min.Z > 11f && max.Y > 3f, $"chassis {min}..{max}");
    }

    [Fact]
    public void The_dirty_texture_is_spattered_with_mud_and_the_clean_one_is_near_white()
    {
        Texture2D dirty = Vehicles.DirtyTexture();
        Texture2D clean = Vehicles.CleanTexture();

        int mud = 0;
        for (int y = 0; y < dirty.Height; y++)
        {
            for (int x = 0; x < dirty.Width; x++)
            {
                Color c = dirty.GetPixel(x, y);
                // Each channel may differ by just under 0.06 from the mud colour; texels blended
                // further towards the paint are not counted.
                if (MathF.Abs(c.R - Vehicles.Mud.R) < 0.06f && MathF.Abs(c.G - Vehicles.Mud.G) < 0.06f && MathF.Abs(c.B - Vehicles.Mud.B) < 0.06f)
                {
                    mud++;
                }
            }
        }

        float share = (float)mud / (dirty.Width * dirty.Height);
        Assert.InRange(share, 0.1f, 0.6f);
        Assert.True(Darkest(clean) > 0.85f, "clean paint has dark patches");
    }

    [Fact]
    public void Washing_and_dirtying_swap_the_body_texture_and_its_shine()
    {
        Material body = Paint();

        Vehicles.MakeDirty(body);
        // The reference is taken now because MakeClean puts another texture on this same material.
        Texture2D? dirty = body.MainTexture;
        float dull = body.Glossiness;
        Vehicles.MakeClean(body);

        Assert.NotNull(dirty);
        Assert.NotSame(dirty, body.MainTexture);
        Assert.True(body.Glossiness > dull + 0.3f);
    }

    /// <summary>
    /// Yields the root first and then each child's whole subtree, lazily and depth first. Because
    /// the root is included, a tag on it counts too, and Assert.Single on the result also fails on
    /// duplicates.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        yield return root;
        foreach (Transform child in root.Transform)
        {
            foreach (GameObject go in Descendants(child.GameObject))
            {
                yield return go;
            }
        }
    }

    /// <summary>
    /// Returns the lowest red, green or blue value found, ignoring alpha: a texel of (0.9, 0.95,
    /// 0.88) contributes 0.88. One dark texel is therefore enough to fail the clean texture.
    /// </summary>
    private static float Darkest(Texture2D texture)
    {
        float darkest = 1f;
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                Color c = texture.GetPixel(x, y);
                darkest = MathF.Min(darkest, MathF.Min(c.R, MathF.Min(c.G, c.B)));
            }
        }

        return darkest;
    }
}
