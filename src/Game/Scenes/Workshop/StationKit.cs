using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Pieces several stations share: the poses the stations move a vehicle or the camera to, the barriers
/// that close a station's open side while a vehicle is led into it, water nozzles, and open halls with a
/// back wall, pillars and a roof.
/// </summary>
public static class StationKit
{
    /// <summary>Vehicle numbers the workshop has: 0 the bus, 1 and 2 the cars.</summary>
    public const int VehicleCount = 3;

    /// <summary>
    /// One pose per vehicle number at the station's stopping place, facing the way in: the bus and the cars
    /// all stand centred on the stop box.
    /// </summary>
    public static Transform[] VehiclePoses(YardContext yard, StationFrame frame, string name)
    {
        var poses = new Transform[VehicleCount];
        for (int i = 0; i < VehicleCount; i++)
        {
            var pose = new GameObject(yard.Runtime, $"{name} {i}", frame.Live);
            poses[i] = pose.Transform;
        }

        return poses;
    }

    /// <summary>A camera pose at <paramref name="local"/> in the station's frame looking at <paramref name="lookAt"/> (same frame).</summary>
    public static Transform CameraPose(YardContext yard, StationFrame frame, string name, Vector3 local, Vector3 lookAt)
    {
        var pose = new GameObject(yard.Runtime, name, frame.Live);
        pose.Transform.LocalPosition = local;
        pose.Transform.LookAt(frame.Live.TransformPoint(lookAt));
        return pose.Transform;
    }

    /// <summary>
    /// A station barrier from <paramref name="from"/> to <paramref name="to"/> (x, z in the station's frame):
    /// a red and white striped board on two posts with a solid collider, inactive until the level arms it,
    /// and held down by its <see cref="BarrierGuard"/> while anyone stands where it comes up.
    /// </summary>
    public static GameObject Barrier(YardContext yard, StationFrame frame, string name, Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float length = d.Length();
        Vector2 mid = (from + to) * 0.5f;
        var barrier = new GameObject(yard.Runtime, name, frame.Live);
        barrier.Transform.LocalPosition = new Vector3(mid.X, 0f, mid.Y);
        barrier.Transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(d.X, d.Y) * Mathx.Rad2Deg, 0f);
        BoxCollider collider = barrier.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.4f, 2.4f, length);
        collider.Center = new Vector3(0f, 1.2f, 0f);

        Material board = yard.Looks.Barrier.Clone();
        board.TextureTiling = new Vector2(length / 1.6f, 1f);
        Box(yard.Runtime, barrier.Transform, "Board", board, new Vector3(0f, 0.85f, 0f), new Vector3(0.12f, 0.34f, length - 0.2f));
        Box(yard.Runtime, barrier.Transform, "Rail", board, new Vector3(0f, 0.35f, 0f), new Vector3(0.12f, 0.2f, length - 0.2f));
        foreach (float z in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            Vector3 foot = new(0f, 0f, z * (length - 0.2f));
            yard.Post(barrier.Transform, "Post", yard.Looks.Trim, foot, 0.14f, 1.15f);
            yard.Box(barrier.Transform, "Foot", yard.Looks.Trim, foot + new Vector3(0f, 0.04f, 0f), new Vector3(0.6f, 0.08f, 0.3f));
        }

        StaticBatching.Combine(barrier);
        barrier.AddComponent<BarrierGuard>();
        barrier.SetActive(false);
        return barrier;
    }

    /// <summary>
    /// A water nozzle at <paramref name="local"/> spraying along <paramref name="euler"/> (0,0,0 sprays
    /// along the frame's +Z; a pitch of 90 sprays straight down): small light-blue drops that splash on the floor.
    /// </summary>
    public static ParticleEmitter Nozzle(Runtime rt, Transform parent, string name, Vector3 local, Vector3 euler, float rate = 70f, float spread = 14f, float radius = 0f)
    {
        var go = new GameObject(rt, name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalEulerAngles = euler;
        ParticleEmitter water = go.AddComponent<ParticleEmitter>();
        water.Rate = rate;
        water.Speed = 3.2f;
        water.SpreadAngle = spread;
        water.EmitterRadius = radius;
        water.Lifetime = 1.1f;
        water.StartSize = 0.05f;
        water.EndSize = 0.09f;
        water.StartColor = new Color(0.72f, 0.9f, 1f, 0.8f);
        water.EndColor = new Color(0.85f, 0.94f, 1f, 0f);
        water.FloorHeight = 0.03f;
        water.Bounciness = 0.3f;
        water.MaxParticles = 220;
        return water;
    }

    /// <summary>
    /// An open hall over a bay <paramref name="width"/> × <paramref name="length"/> metres and
    /// <paramref name="height"/> tall in the station's frame: a back wall on the -X side with a band in the
    /// station colour, pillars along the open +X side, a roof with a coloured fascia, and a light floor.
    /// The pillars stand 5 m and more apart, so a vehicle can turn in between them from the yard. The back
    /// wall and the roof are built under the returned group and fade when they hide the vehicle; the pillars
    /// and the floor stay.
    /// </summary>
    public static Transform OpenHall(YardContext yard, StationFrame frame, Color code, float width, float length, float height)
    {
        YardLooks looks = yard.Looks;
        Transform t = frame.Still;
        Transform shell = yard.Group(t, "Shell");
        float hx = width * 0.5f;
        float hz = length * 0.5f;
        MeshRenderer floor = Part(yard.Runtime, t, "Floor", PrimitiveType.Plane, looks.Floor, new Vector3(0f, 0.006f, 0f), new Vector3(width + 0.6f, 1f, length + 0.6f));
        floor.CastShadow = false;

        yard.Box(shell, "Back Wall", looks.Wall, new Vector3(-hx, height * 0.5f, 0f), new Vector3(0.3f, height, length));
        yard.Box(shell, "Back Band", looks.Code(code), new Vector3(-hx + 0.16f, 1.3f, 0f), new Vector3(0.04f, 0.5f, length));
        yard.Box(shell, "Back Plinth", looks.Trim, new Vector3(-hx + 0.16f, 0.2f, 0f), new Vector3(0.04f, 0.4f, length));
        yard.Wall(t, "Back Wall", new Vector3(-hx, height * 0.5f, 0f), new Vector3(0.3f, height, length));

        int bays = Math.Max(1, (int)MathF.Round(length / 6f));
        for (int i = 0; i <= bays; i++)
        {
            float z = -hz + (length * i / bays);
            yard.Box(t, "Pillar", looks.Wall, new Vector3(hx, height * 0.5f, z), new Vector3(0.4f, height, 0.4f));
            yard.Box(t, "Pillar Guard", looks.Hazard, new Vector3(hx, 0.5f, z), new Vector3(0.46f, 1f, 0.46f));
            yard.Wall(t, "Pillar", new Vector3(hx, height * 0.5f, z), new Vector3(0.4f, height, 0.4f));
        }

        yard.Box(shell, "Roof", looks.RoofOf(code), new Vector3(-0.3f, height + 0.2f, 0f), new Vector3(width + 1.6f, 0.4f, length + 1f));
        yard.Box(shell, "Fascia", looks.Code(code), new Vector3(hx + 0.55f, height + 0.05f, 0f), new Vector3(0.16f, 0.9f, length + 1.1f));
        foreach (float z in (ReadOnlySpan<float>)[-1f, 1f])
        {
            yard.Box(shell, "End Fascia", looks.Code(code), new Vector3(-0.3f, height + 0.05f, z * ((length * 0.5f) + 0.52f)), new Vector3(width + 1.6f, 0.9f, 0.12f));
        }

        yard.Box(shell, "Ceiling Light", looks.Lamp, new Vector3(0f, height - 0.01f, 0f), new Vector3(0.4f, 0.04f, length - 2f));
        FadeWhenBlocking(shell);
        return shell;
    }
}
