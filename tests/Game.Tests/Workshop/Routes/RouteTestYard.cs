using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Workshop.Routes;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Routes;

/// <summary>A flat scene of hand-placed walls for the route planner, with its map drawn round a rectangle.</summary>
internal sealed class RouteTestYard
{
    public static readonly RouteVehicle Car = new(4.3f, 1.8f, 2.6f, 35f);

    public static readonly RouteVehicle Bus = new(11.6f, 2.5f, 6.2f, 36f);

    private readonly TestRuntime _t;

    public RouteTestYard(TestRuntime t)
    {
        _t = t;
        t.LoadScene(_ => { });
    }

    public YardMap Map { get; } = new();

    /// <summary>A solid wall box, <paramref name="size"/> metres, standing on the ground at <paramref name="at"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public BoxCollider Wall(Vector3 at, Vector3 size, float yaw = 0f)
    {
        GameObject wall = _t.Create("Wall");
        wall.Transform.SetPositionAndRotation(at + new Vector3(0f, size.Y * 0.5f, 0f), Mathx.Euler(0f, yaw, 0f));
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Draws the map over ±<paramref name="half"/> metres round the origin for a body 0.3 to 3 m above the ground.</summary>
    public YardMap Draw(float half = 30f)
    {
        _t.Step();
        Map.Build(_t.Runtime, new Vector2(-half), new Vector2(half), 0.3f, 3f, _ => false);
        return Map;
    }
}
