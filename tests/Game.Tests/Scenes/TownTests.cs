using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Tests.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes;

/// <summary>
/// The town of the driver-on-foot levels, built headless: what it hands a level, where its zones and routes
/// lie, and that its edge keeps vehicles in. Vehicles are the game's own prefabs driven by physics.
/// </summary>
public sealed class TownTests : IDisposable
{
    private readonly TestRuntime _t = new(GameBoot.RegisterScenes);

    public void Dispose() => _t.Dispose();

    public static TheoryData<string> ZoneNames => new() { "Fuel Point", "Wash Point", "Paint Spot", "Mechanic Spot", "Finish", "Parking Zone 1", "Parking Zone 2", "Parking Zone 3" };

    [Theory]
    [MemberData(nameof(ZoneNames))]
    public void Each_zone_is_one_active_trigger_of_its_name_that_the_town_hands_over(string name)
    {
        TownObjects town = Load();
        _t.Step(1);

        GameObject zone = Assert.Single(town.Root.GetComponentsInChildren<Collider>(), c => c.GameObject.Name == name).GameObject;
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(zone.ActiveInHierarchy);
        GameObject[] handed = [town.FuelPoint, town.WashPoint, town.PaintSpot, town.MechanicSpot, town.Finish, .. town.ParkingZones];
        Assert.Contains(zone, handed);
    }

    [Fact]
    public void The_town_hands_over_its_routes_starts_people_and_effects_ready_for_a_level()
    {
        TownObjects town = Load();
        _t.Step(30);

        Assert.Equal(["Route Ring", "Route North East", "Route South West"], town.Routes.Select(r => r.GameObject.Name));
        Assert.All(town.Routes, route =>
        {
            Assert.InRange(route.ChildCount, 8, 200);
            Assert.Equal(Enumerable.Range(0, route.ChildCount).Select(i => $"Point {i:00}"), Enumerable.Range(0, route.ChildCount).Select(i => route.GetChild(i).GameObject.Name));
        });

        Assert.Equal("Mechanic", town.MechanicStop.Name);
        Assert.True(town.MechanicStop.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(town.MechanicWrench.ActiveInHierarchy);
        Assert.False(town.MechanicOilCan.ActiveInHierarchy);
        Assert.NotNull(town.Mechanic.GetComponent<Animator>()!.GetState("Work"));

        // The effects wait to be switched on; the guns rest until their bool lets them paint.
        Assert.False(town.WashWater.ActiveInHierarchy);
        Assert.False(town.WashBoom.Enabled);
        Assert.All(town.SprayParticles, p => Assert.False(p.ActiveInHierarchy));
        Assert.Equal(town.SprayParticles.Length, town.SprayEmitters.Length);
        Assert.True(town.SprayGun.IsInState(PaintSpot.IdleState));
        town.SprayGun.SetBool(PaintSpot.IdleParameter, false);
        _t.Step(2);
        Assert.True(town.SprayGun.IsInState(PaintSpot.PaintState));

        // The police car stands frozen with its blue lamp first and its red one second.
        Assert.True(town.PoliceCar.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(["Blue Light", "Red Light"], Enumerable.Range(0, 2).Select(i => town.PoliceLights.Transform.GetChild(i).GameObject.Name));
        Assert.Empty(_t.LogCapture.Errors);
    }

    [Fact]
    public void Switching_the_wash_water_on_runs_its_emitters_and_the_boom_spray_follows_it()
    {
        TownObjects town = Load();
        _t.Step(2);

        town.WashWater.SetActive(true);
        town.WashBoom.Enabled = true;
        _t.Step(30);

        Assert.All(town.WashEmitters, e => Assert.True(e.ParticleCount > 0, $"{e.GameObject.Path} sends no water"));
        town.WashWater.SetActive(false);
        _t.Step(2);
        Assert.All(town.WashEmitters, e => Assert.False(e.GameObject.ActiveInHierarchy, $"{e.GameObject.Path} still runs"));
    }

    [Fact]
    public void A_bus_standing_in_any_zone_or_start_touches_no_wall_and_stands_on_the_ground()
    {
        TownObjects town = Load();
        _t.Step(1);
        List<Collider> walls = SolidWalls(town);
        var problems = new List<string>();

        // Every zone at its own size; the starts and the mechanic's place at a bus's with half a metre all round.
        var places = new List<(string Name, Vector3 Foot, Vector2 Half, float Yaw)>();
        foreach (GameObject zone in (GameObject[])[town.FuelPoint, town.WashPoint, town.PaintSpot, town.MechanicSpot, town.Finish, .. town.ParkingZones])
        {
            Vector3 size = zone.GetComponent<BoxCollider>()!.Size;
            places.Add((zone.Name, zone.Transform.Position - new Vector3(0f, size.Y * 0.5f, 0f), new Vector2(size.X, size.Z) * 0.5f, Heading(zone.Transform)));
        }

        foreach (Transform start in (Transform[])[town.VehicleStart, town.BusStart])
        {
            places.Add((start.GameObject.Name, start.Position, new Vector2(1.8f, 6.3f), Heading(start)));
        }

        places.Add(("Driver Start", town.DriverStart.Position, new Vector2(0.5f, 0.5f), 0f));
        foreach ((string name, Vector3 foot, Vector2 half, float yaw) in places)
        {
            problems.AddRange(walls.Where(w => YardTestScene.Overlaps(foot, half, yaw, w)).Select(w => $"{name}: {w.GameObject.Path}"));
            if (!_t.Runtime.Physics.Raycast(foot + new Vector3(0f, 2f, 0f), Vector3.UnitY * -1f, out RaycastHit ground, 5f) || MathF.Abs(ground.Point.Y - foot.Y) > 0.05f)
            {
                problems.Add($"{name}: its foot at {foot.Y:0.00} m is not on the ground");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_route_runs_on_the_road_a_bus_width_clear_of_kerbs_and_walls()
    {
        TownObjects town = Load();
        _t.Step(1);
        List<Collider> walls = SolidWalls(town);
        var problems = new List<string>();
        foreach (Transform route in town.Routes)
        {
            for (int i = 0; i < route.ChildCount; i++)
            {
                Vector3 a = route.GetChild(i).Position;
                Vector3 b = route.GetChild((i + 1) % route.ChildCount).Position;
                Vector3 along = Vector3.Normalize(b - a);
                var side = new Vector3(along.Z, 0f, -along.X);
                for (float d = 0f; d <= Vector3.Distance(a, b); d += 1f)
                {
                    Vector3 p = a + (along * d);
                    foreach (float offset in (ReadOnlySpan<float>)[-1.3f, 0f, 1.3f])
                    {
                        // Looking down from above the bus: the first thing hit must be the road itself, at y = 0.
                        Vector3 q = p + (side * offset);
                        if (!_t.Runtime.Physics.Raycast(q + new Vector3(0f, 6f, 0f), Vector3.UnitY * -1f, out RaycastHit hit, 10f) || hit.Point.Y > 0.02f)
                        {
                            problems.Add($"{route.GameObject.Name} {route.GetChild(i).GameObject.Name}+{d:0} m ({q.X:0.0}, {q.Z:0.0}): {(hit.Collider != null ? hit.Collider.GameObject.Path : "nothing")} at {hit.Point.Y:0.00} m");
                        }
                    }
                }
            }

            problems.AddRange(walls.Where(w => w.Bounds.Max.Y > 0.5f && Enumerable.Range(0, route.ChildCount).Any(i => YardTestScene.Overlaps(route.GetChild(i).Position, new Vector2(1.3f, 1.3f), 0f, w))).Select(w => $"{route.GameObject.Name} passes {w.GameObject.Path}"));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    /// <summary>
    /// The bus cannot turn as tightly as a car: round the ring's corners it swings out by up to half its
    /// lane, the cars keep within a metre and a half of the route.
    /// </summary>
    [Theory]
    [InlineData("Route South West", 1, 1.5f)]
    [InlineData("Route North East", 2, 1.5f)]
    [InlineData("Route Ring", 0, 3f)]
    public void A_vehicle_driven_round_a_route_by_physics_comes_back_to_its_start_unblocked(string name, int model, float stray)
    {
        TownObjects town = Load();
        Transform route = town.Routes.Single(r => r.GameObject.Name == name);
        Vector3 start = route.GetChild(0).Position;
        float heading = Heading(route.GetChild(0));
        VehicleController car = model == 0
            ? Vehicles.Bus(_t.Runtime, "Bus", start, heading, Palette.CarPaint(Color.White)).GetComponent<VehicleController>()!
            : Car(start, heading, model);
        RoutePilot pilot = _t.Create("Pilot").AddComponent<RoutePilot>();
        pilot.Vehicle = car;
        pilot.Route = route;

        bool lapped = _t.StepUntil(() => pilot.Laps >= 1, 240f);

        Assert.True(lapped, $"the vehicle stopped at {car.Transform.Position} going {car.Speed:0.0} m/s towards {route.GetChild(pilot.Next).GameObject.Name}");
        Assert.InRange(pilot.WorstStray, 0f, stray);
    }

    [Theory]
    [InlineData(-60f, 80f, 0f, 1)]
    [InlineData(80f, 0f, 90f, 2)]
    [InlineData(60f, -80f, 180f, 1)]
    [InlineData(-80f, 60f, 270f, 0)]
    [InlineData(0f, 80f, 0f, 0)]
    public void A_vehicle_driving_flat_out_at_the_edge_of_town_is_stopped_inside_it(float x, float z, float yaw, int model)
    {
        Load();
        VehicleController vehicle = model == 0
            ? Vehicles.Bus(_t.Runtime, "Bus", new Vector3(x, 0f, z), yaw, Palette.CarPaint(Color.White)).GetComponent<VehicleController>()!
            : Car(new Vector3(x, 0f, z), yaw, model);
        vehicle.Throttle = 1f;

        _t.StepSeconds(8f);

        Vector3 p = vehicle.Transform.Position;
        Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 90f, TownPlan.Half);
        Assert.InRange(vehicle.Speed, -1f, 1f);
    }

    [Fact]
    public void The_palette_and_static_batching_keep_the_whole_town_under_450_meshes()
    {
        Load();
        _t.Step(1);

        // Every renderer in view is a draw call (twice with the sun's shadow); unmerged, the town's props
        // would make thousands. Merged by colour with the palette the whole town was under 280, but every
        // district's triangles were drawn wherever a corner of it was in view; merged by 80 m square as well
        // the view and the sun's square draw only what they see, from at most this many.
        Assert.InRange(_t.Runtime.Rendering.Renderers.Count, 50, 450);
    }

    [Fact]
    public void The_palette_folds_plain_colours_into_two_materials_that_read_each_colour_and_leaves_shiny_and_textured_parts_alone()
    {
        Material glass = Palette.DarkGlass();
        Material striped = new(Color.White, "stripes") { MainTexture = TextureFactory.Stripes(16, 4, Color.White, Color.Black) };
        (Color Color, float Gloss)[] plain = [(Color.FromHex("#E8403A"), 0f), (Color.FromHex("#2F8CE8"), 0.3f), (Color.FromHex("#3DBE4B"), 0f)];
        var parts = new List<MeshRenderer>();
        GameObject root = null!;
        _t.LoadScene(rt =>
        {
            root = new GameObject(rt, "Props");
            foreach ((Color color, float gloss) in plain)
            {
                parts.Add(SceneKit.Box(rt, root.Transform, "Plain", Palette.Solid(color, gloss), Vector3.Zero, Vector3.One));
            }

            parts.Add(SceneKit.Box(rt, root.Transform, "Glass", glass, Vector3.Zero, Vector3.One));
            parts.Add(SceneKit.Part(rt, root.Transform, "Striped", PrimitiveType.Cylinder, striped, Vector3.Zero, Vector3.One));
        });

        var atlas = new TownAtlas();
        atlas.Apply(root.Transform);

        Assert.Equal([atlas.Matte, atlas.Satin, atlas.Matte, glass, striped], parts.Select(p => p.SharedMaterial));
        Texture2D swatches = atlas.Matte.MainTexture!;
        Assert.Same(swatches, atlas.Satin.MainTexture);
        for (int i = 0; i < plain.Length; i++)
        {
            Vector2 uv = Assert.Single(parts[i].Mesh!.UVs.Distinct());
            Color texel = swatches.GetPixel((int)(uv.X * swatches.Width), (int)(uv.Y * swatches.Height));
            Assert.Equal(plain[i].Color.ToBytes(), texel.ToBytes());
        }

        Assert.Same(Mesh.Cylinder, parts[4].Mesh);
        Assert.Equal(3, atlas.Count);
    }

    private TownObjects Load()
    {
        TownObjects? town = null;
        _t.LoadScene(rt => town = ServiceTown.Build(rt));
        return town!;
    }

    private VehicleController Car(Vector3 position, float yaw, int model = 1) =>
        Vehicles.Car(_t.Runtime, "Car", model, position, yaw, Palette.CarPaint(Color.White)).GetComponent<VehicleController>()!;

    /// <summary>Every solid collider that stands above the pavements: buildings, posts, hedges, the edge.</summary>
    private static List<Collider> SolidWalls(TownObjects town) =>
        [.. town.Walls.GameObject.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger && c.Bounds.Max.Y > TownPlan.KerbTop + 0.1f)];

    private static float Heading(Transform t)
    {
        float h = MathF.Atan2(t.Forward.X, t.Forward.Z) * Mathx.Rad2Deg;
        return h < 0f ? h + 360f : h;
    }
}

/// <summary>
/// Drives a vehicle round a closed route of waypoints with its plain inputs, as a driver keeps to a lane:
/// it steers for the point of the route a few metres ahead of where it is (more at speed), holds about
/// 8 m/s on the straights and slows for the turns, and counts the laps and the furthest it strayed from
/// the route.
/// </summary>
public sealed class RoutePilot : Behaviour
{
    public VehicleController Vehicle { get; set; } = null!;

    public Transform Route { get; set; } = null!;

    /// <summary>The waypoint at the end of the stretch being driven.</summary>
    public int Next { get; private set; } = 1;

    public int Laps { get; private set; }

    /// <summary>Metres: the furthest the vehicle was from the stretch of route it was driving along.</summary>
    public float WorstStray { get; private set; }

    protected override void Update()
    {
        Vector2 p = Flat(Vehicle.Transform.Position);
        int count = Route.ChildCount;

        // Move on while the vehicle has passed the end of its stretch.
        while (true)
        {
            (Vector2 a, Vector2 b) = Stretch(Next);
            if (Vector2.Dot(p - a, b - a) < (b - a).LengthSquared())
            {
                break;
            }

            Next = (Next + 1) % count;
            if (Next == 1)
            {
                Laps++;
            }
        }

        (Vector2 from, Vector2 to) = Stretch(Next);
        Vector2 along = to - from;
        float t = Mathx.Clamp01(Vector2.Dot(p - from, along) / MathF.Max(along.LengthSquared(), 1e-6f));
        Vector2 nearest = from + (along * t);
        WorstStray = MathF.Max(WorstStray, Vector2.Distance(p, nearest));

        // Steer for the point a short look-ahead further along the route; slow down when the route turns
        // within the next dozen metres.
        Vector2 target = Ahead(nearest, 4f + (MathF.Abs(Vehicle.Speed) * 0.35f));
        Vector2 far = Ahead(nearest, 12f);
        float bend = MathF.Abs(Angle(along, far - nearest));
        Vector3 local = Vehicle.Transform.InverseTransformDirection(new Vector3(target.X - p.X, 0f, target.Y - p.Y));
        float angle = MathF.Atan2(local.X, local.Z) * Mathx.Rad2Deg;
        float wanted = bend > 15f ? 4f : 8f;
        Vehicle.Steering = Mathx.Clamp(angle / 20f, -1f, 1f);
        Vehicle.Throttle = Vehicle.Speed < wanted ? 1f : 0f;
        Vehicle.Brake = Vehicle.Speed > wanted + 1f ? 1f : 0f;
    }

    /// <summary>The point <paramref name="distance"/> metres further along the route from <paramref name="from"/> on the current stretch.</summary>
    private Vector2 Ahead(Vector2 from, float distance)
    {
        int k = Next;
        while (true)
        {
            Vector2 end = Flat(Route.GetChild(k).Position);
            float left = Vector2.Distance(from, end);
            if (left >= distance)
            {
                return from + ((end - from) * (distance / MathF.Max(left, 1e-6f)));
            }

            distance -= left;
            from = end;
            k = (k + 1) % Route.ChildCount;
        }
    }

    private static float Angle(Vector2 a, Vector2 b) => MathF.Atan2((a.X * b.Y) - (a.Y * b.X), Vector2.Dot(a, b)) * Mathx.Rad2Deg;

    private (Vector2 From, Vector2 To) Stretch(int end) =>
        (Flat(Route.GetChild((end + Route.ChildCount - 1) % Route.ChildCount).Position), Flat(Route.GetChild(end).Position));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
