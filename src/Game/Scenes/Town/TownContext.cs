using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Workshop.Layout;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// What every builder of one town shares: the runtime, the looks, the roots, and the workshop yard's kit
/// (<see cref="Kit"/>: boxes, posts, bands, sign boards, solid walls and the stations it can place). Still
/// parts hang under one root per district of <see cref="DistrictSize"/> metres and are merged by look once
/// the town is built, so the renderer draws a few dozen meshes per district and culls the districts out
/// of view; moving and switchable parts hang under <see cref="Live"/>, solid colliders under
/// <see cref="Walls"/> and the trigger volumes the level controller listens to under <see cref="Zones"/>.
/// </summary>
public sealed class TownContext
{
    /// <summary>Side of a district's square, metres: the town's still parts merge per district.</summary>
    public const float DistrictSize = 100f;

    private readonly Transform[] _districts;
    private readonly int _districtsPerSide;

    public TownContext(Runtime runtime, Transform root)
    {
        Runtime = runtime;
        Root = root;
        Kit = new YardContext(runtime, KitPlan(FuelPoint.Place), VehicleFootprint.Bus, root);
        Looks = new TownLooks(Kit.Looks);
        _districtsPerSide = (int)MathF.Ceiling(TownPlan.Half * 2f / DistrictSize);
        _districts = new Transform[_districtsPerSide * _districtsPerSide];
        for (int i = 0; i < _districts.Length; i++)
        {
            _districts[i] = new GameObject(runtime, $"District {i % _districtsPerSide}-{i / _districtsPerSide}", root).Transform;
        }

        Zones = new GameObject(runtime, "Zones", root).Transform;
    }

    public Runtime Runtime { get; }

    public Transform Root { get; }

    /// <summary>
    /// The workshop yard's builder kit over this town: its <see cref="YardContext.Walls"/> hold the town's
    /// colliders, its <see cref="YardContext.Live"/> the moving parts, and stations it builds land under
    /// its <see cref="YardContext.Still"/>, which is merged with the districts.
    /// </summary>
    public YardContext Kit { get; }

    public TownLooks Looks { get; }

    /// <summary>Parent of the parts that move, show or hide (water, spray, the mechanic, vehicles' props).</summary>
    public Transform Live => Kit.Live;

    /// <summary>Parent of every solid collider: buildings, kerbs' slabs, posts, the edge.</summary>
    public Transform Walls => Kit.Walls;

    /// <summary>Parent of the trigger volumes: service points, parking zones, the finish.</summary>
    public Transform Zones { get; }

    /// <summary>Every district root, for the merge at the end of the build.</summary>
    public IReadOnlyList<Transform> Districts => _districts;

    /// <summary>
    /// A yard plan for the workshop's station builders that puts their fuel station at
    /// <paramref name="fuel"/>; the other stations of the plan are not built in the town.
    /// </summary>
    public static YardPlan KitPlan(Placement fuel) =>
        YardPlan.Default with { Stations = StationPlaces.Default with { FuelPump = fuel } };

    /// <summary>The still root of the district that holds (x, z); points outside the town go to the nearest.</summary>
    public Transform StillAt(Vector2 ground)
    {
        int ix = Math.Clamp((int)MathF.Floor((ground.X + TownPlan.Half) / DistrictSize), 0, _districtsPerSide - 1);
        int iz = Math.Clamp((int)MathF.Floor((ground.Y + TownPlan.Half) / DistrictSize), 0, _districtsPerSide - 1);
        return _districts[(iz * _districtsPerSide) + ix];
    }

    /// <summary>
    /// An empty frame for a group of still parts at <paramref name="position"/> turned by
    /// <paramref name="yaw"/> degrees (local +Z is the way it faces), under its district's root.
    /// </summary>
    public Transform Frame(string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(Runtime, name, StillAt(new Vector2(position.X, position.Z)));
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return go.Transform;
    }

    /// <summary>A frame like <see cref="Frame"/> for parts that move or switch, under <see cref="Live"/>.</summary>
    public Transform LiveFrame(string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(Runtime, name, Live);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return go.Transform;
    }

    public MeshRenderer Box(Transform parent, string name, Material material, Vector3 center, Vector3 size, float yaw = 0f) =>
        SceneKit.Box(Runtime, parent, name, material, center, size, yaw);

    public MeshRenderer Part(Transform parent, string name, PrimitiveType type, Material material, Vector3 center, Vector3 size, Vector3 euler = default) =>
        SceneKit.Part(Runtime, parent, name, type, material, center, size, euler);

    /// <summary>A part of one of the town's own shared meshes (see <see cref="TownMeshes"/>), placed like <see cref="Part"/>.</summary>
    public MeshRenderer Shape(Transform parent, string name, Mesh mesh, Material material, Vector3 center, Vector3 size, Vector3 euler = default)
    {
        MeshRenderer r = Mesh(parent, name, mesh, material, center);
        r.Transform.LocalScale = size;
        if (euler != default)
        {
            r.Transform.LocalEulerAngles = euler;
        }

        return r;
    }

    /// <summary>A renderer of its own mesh (a tiled façade, a paving plane) at a local pose.</summary>
    public MeshRenderer Mesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position, float yaw = 0f, bool castShadow = true)
    {
        var go = new GameObject(Runtime, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadow = castShadow;
        return r;
    }

    /// <summary>A flat patch of ground paint or surface, <paramref name="size"/> (x, z) metres, a hair above <paramref name="center"/>.</summary>
    public MeshRenderer Patch(Transform parent, string name, Material material, Vector3 center, Vector2 size, float yaw = 0f)
    {
        MeshRenderer r = Part(parent, name, PrimitiveType.Plane, material, center, new Vector3(size.X, 1f, size.Y), new Vector3(0f, yaw, 0f));
        r.CastShadow = false;
        return r;
    }

    /// <summary>A solid box for vehicles and people, in <paramref name="frame"/>'s space, under <see cref="Walls"/>.</summary>
    public BoxCollider Solid(Transform frame, string name, Vector3 center, Vector3 size) => Kit.Wall(frame, name, center, size);

    /// <summary>
    /// A trigger volume named <paramref name="name"/> that a vehicle or a person standing on it overlaps:
    /// <paramref name="size"/> metres (width, height, length) resting on <paramref name="foot"/> in
    /// <paramref name="frame"/>'s space, turned with the frame, under <see cref="Zones"/>.
    /// </summary>
    public GameObject Zone(string name, Transform frame, Vector3 foot, Vector3 size)
    {
        var go = new GameObject(Runtime, name, Zones);
        go.Transform.SetPositionAndRotation(frame.TransformPoint(foot + new Vector3(0f, size.Y * 0.5f, 0f)), frame.Rotation);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    /// <summary>An empty pose (a place, a camera view) at <paramref name="local"/> in <paramref name="frame"/>, under <see cref="Live"/>.</summary>
    public Transform Pose(string name, Transform frame, Vector3 local, float yaw)
    {
        var go = new GameObject(Runtime, name, Live);
        go.Transform.SetPositionAndRotation(frame.TransformPoint(local), frame.Rotation * Mathx.Euler(0f, yaw, 0f));
        return go.Transform;
    }

    /// <summary>A camera view at <paramref name="local"/> in <paramref name="frame"/> looking at <paramref name="lookAt"/> (same frame).</summary>
    public Transform View(string name, Transform frame, Vector3 local, Vector3 lookAt)
    {
        var go = new GameObject(Runtime, name, Live);
        go.Transform.Position = frame.TransformPoint(local);
        go.Transform.LookAt(frame.TransformPoint(lookAt));
        return go.Transform;
    }

    /// <summary>A sign board with the town's shared sign material, facing the frame's +Z turned by <paramref name="facingYaw"/>.</summary>
    public MeshRenderer Sign(Transform parent, string text, Color board, Vector3 center, float height, float facingYaw = 0f, Color? ink = null)
    {
        float width = height * SignPainter.AspectOf(text.ToUpperInvariant());
        float r = facingYaw * Mathx.Deg2Rad;
        var facing = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        Box(parent, "Sign Back " + text, Kit.Looks.Code(board), center - (facing * 0.06f), new Vector3(width + 0.16f, height + 0.16f, 0.1f), facingYaw);
        MeshRenderer face = Part(parent, "Sign " + text, PrimitiveType.Quad, Looks.Sign(text, board, ink), center, new Vector3(width, height, 1f), new Vector3(0f, facingYaw + 180f, 0f));
        face.CastShadow = false;
        return face;
    }
}
