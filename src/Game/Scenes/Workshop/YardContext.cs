using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// A station's two frames, both at the station's place and heading (local +Z is the way a vehicle drives
/// in, local +X its right): <see cref="Still"/> for the parts that never move, which the yard merges into a
/// few meshes at the end of the build, and <see cref="Live"/> for the parts that move, show or hide.
/// </summary>
public sealed record StationFrame(Transform Still, Transform Live, Placement Place)
{
    /// <summary>A point of the station's frame in world space.</summary>
    public Vector3 World(Vector3 local) => Still.TransformPoint(local);
}

/// <summary>What every station builder of one yard shares: the runtime, the looks, the plan and the roots.</summary>
public sealed class YardContext
{
    public YardContext(Runtime runtime, YardPlan plan, VehicleFootprint vehicle, Transform root)
    {
        Runtime = runtime;
        Plan = plan;
        Vehicle = vehicle;
        Still = new GameObject(runtime, "Still", root).Transform;
        Live = new GameObject(runtime, "Stations", root).Transform;
        Walls = new GameObject(runtime, "Walls", root).Transform;
    }

    public Runtime Runtime { get; }

    public YardPlan Plan { get; }

    /// <summary>The level's vehicle: bays, brushes and mechanic paths are laid out around its size.</summary>
    public VehicleFootprint Vehicle { get; }

    public YardLooks Looks { get; } = new();

    /// <summary>Parent of every part that never moves; merged by look once the yard is built.</summary>
    public Transform Still { get; }

    /// <summary>Parent of the moving parts of the stations.</summary>
    public Transform Live { get; }

    /// <summary>Parent of the solid colliders of buildings and the yard's edge.</summary>
    public Transform Walls { get; }

    /// <summary>The two frames of a station at <paramref name="place"/>.</summary>
    public StationFrame Station(string name, Placement place)
    {
        var still = new GameObject(Runtime, name, Still);
        var live = new GameObject(Runtime, name, Live);
        foreach (Transform t in (ReadOnlySpan<Transform>)[still.Transform, live.Transform])
        {
            t.LocalPosition = place.Position;
            t.LocalEulerAngles = new Vector3(0f, place.Yaw, 0f);
        }

        return new StationFrame(still.Transform, live.Transform, place);
    }

    /// <summary>
    /// An empty object at <paramref name="parent"/>'s origin to build a group of parts under, such as the
    /// parts of a roof that are flagged to fade together with <see cref="SceneKit.FadeWhenBlocking"/>.
    /// </summary>
    public Transform Group(Transform parent, string name) => new GameObject(Runtime, name, parent).Transform;

    /// <summary>A box part in a frame: centre and size in metres, turned by <paramref name="yaw"/> degrees.</summary>
    public MeshRenderer Box(Transform parent, string name, Material material, Vector3 center, Vector3 size, float yaw = 0f) =>
        SceneKit.Box(Runtime, parent, name, material, center, size, yaw);

    /// <summary>
    /// A band round a roof's edge: four boards whose outer faces make a rectangle of <paramref name="outer"/>
    /// (width, height, depth) round <paramref name="center"/>, each <paramref name="thickness"/> metres thick.
    /// </summary>
    public void Band(Transform parent, string name, Material material, Vector3 center, Vector3 outer, float thickness = 0.14f)
    {
        float hx = outer.X * 0.5f;
        float hz = outer.Z * 0.5f;
        float t = thickness * 0.5f;
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box(parent, name, material, center + new Vector3(0f, 0f, s * (hz - t)), new Vector3(outer.X, outer.Y, thickness));
            Box(parent, name, material, center + new Vector3(s * (hx - t), 0f, 0f), new Vector3(thickness, outer.Y, outer.Z - (thickness * 2f)));
        }
    }

    /// <summary>An upright cylinder of <paramref name="diameter"/> standing on <paramref name="foot"/>, <paramref name="height"/> metres tall.</summary>
    public MeshRenderer Post(Transform parent, string name, Material material, Vector3 foot, float diameter, float height) =>
        Part(Runtime, parent, name, PrimitiveType.Cylinder, material, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(diameter, height, diameter));

    /// <summary>
    /// A solid wall for vehicles: a static box collider (centre and size in metres, in the frame of
    /// <paramref name="frame"/>) under <see cref="Walls"/>, following the frame's pose.
    /// </summary>
    public BoxCollider Wall(Transform frame, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(Runtime, name, Walls);
        go.Transform.SetPositionAndRotation(frame.TransformPoint(center), frame.Rotation);
        BoxCollider collider = go.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    /// <summary>
    /// A sign board facing along the frame's <paramref name="facingYaw"/> (0 faces local +Z), its lettering
    /// <paramref name="height"/> metres tall board included, centred at <paramref name="center"/>: white
    /// letters on <paramref name="board"/>, or with <paramref name="light"/> letters in that colour on white,
    /// which stands out on a fascia of the station's own colour.
    /// </summary>
    public MeshRenderer Sign(Transform parent, string text, Color board, Vector3 center, float height, float facingYaw = 0f, bool light = false)
    {
        float width = height * SignPainter.AspectOf(text.ToUpperInvariant());
        Box(parent, "Sign Back " + text, Looks.Code(board), center - (Facing(facingYaw) * 0.06f), new Vector3(width + 0.16f, height + 0.16f, 0.1f), facingYaw);

        // The quad faces -Z; turned half a turn it faces the way the sign does.
        MeshRenderer face = Part(Runtime, parent, "Sign " + text, PrimitiveType.Quad, light ? YardLooks.Sign(text, Palette.Wall, board) : YardLooks.Sign(text, board), center, new Vector3(width, height, 1f), new Vector3(0f, facingYaw + 180f, 0f));
        face.CastShadow = false;
        return face;
    }

    private static Vector3 Facing(float yaw)
    {
        float r = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}
