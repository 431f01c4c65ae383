using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Everything of the yard that is not a station: the asphalt and the grass around it with a solid ground
/// for the wheels, painted lanes, arrows and parking bays, kerbs along the edge, the fence with its
/// colliders, the street beyond the south fence, lamps and trees. The lamp posts and the trees fade when
/// they hide the vehicle; the ground, kerbs and fence stay.
/// </summary>
public static class YardGrounds
{
    /// <summary>Height of the invisible walls along the yard's edge, metres: taller than the bus.</summary>
    private const float EdgeWallHeight = 4f;

    public static GameObject Build(YardContext yard)
    {
        YardPlan plan = yard.Plan;
        GameObject ground = Ground(yard.Runtime, plan.Width, plan.Depth);
        ground.Transform.SetParent(yard.Still.Parent, worldPositionStays: false);

        // The wheels ride on a slab whose top is the asphalt at y = 0.
        var slab = new GameObject(yard.Runtime, "Ground Collider", yard.Walls);
        slab.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(plan.Width + 60f, 1f, plan.Depth + 60f);

        Markings(yard);
        Edge(yard);
        Street(yard);
        Trees(yard);
        return ground;
    }

    private static void Markings(YardContext yard)
    {
        var markings = new GameObject(yard.Runtime, "Markings", yard.Still).Transform;
        YardLooks looks = yard.Looks;
        Runtime rt = yard.Runtime;

        // A ring lane round the middle of the yard, its centre line dashed yellow, arrows pointing round.
        DashedLine(rt, markings, looks.LineYellow, new Vector2(-22f, -10f), new Vector2(-22f, 12f), 1.6f, 0.16f);
        DashedLine(rt, markings, looks.LineYellow, new Vector2(-20f, 14f), new Vector2(14f, 14f), 1.6f, 0.16f);
        DashedLine(rt, markings, looks.LineYellow, new Vector2(12f, 12f), new Vector2(12f, -20f), 1.6f, 0.16f);
        DashedLine(rt, markings, looks.LineYellow, new Vector2(10f, -20f), new Vector2(-20f, -20f), 1.6f, 0.16f);
        GroundPaint.Arrow(rt, markings, looks.LineWhite, new Vector2(-25f, -4f), 0f, 2.6f);
        GroundPaint.Arrow(rt, markings, looks.LineWhite, new Vector2(-25f, 8f), 0f, 2.6f);
        GroundPaint.Arrow(rt, markings, looks.LineWhite, new Vector2(-8f, 11f), 90f, 2.6f);
        GroundPaint.Arrow(rt, markings, looks.LineWhite, new Vector2(4f, 11f), 90f, 2.6f);
        GroundPaint.Arrow(rt, markings, looks.LineWhite, new Vector2(15f, 6f), 180f, 2.6f);
        GroundPaint.Arrow(rt, markings, looks.LineWhite, new Vector2(15f, -10f), 180f, 2.6f);
        GroundPaint.Arrow(rt, markings, looks.LineWhite, new Vector2(0f, -17f), 270f, 2.6f);

        // Parking rows along the south side: car bays 3 m wide and a long bay for the bus at the west end.
        float back = -yard.Plan.HalfDepth + 1.2f;
        float front = back + 5.5f;
        for (int i = 0; i <= 8; i++)
        {
            float x = -14f + (i * 3f);
            Line(rt, markings, looks.LineWhite, new Vector2(x, back), new Vector2(x, front));
        }

        Line(rt, markings, looks.LineWhite, new Vector2(-14f, back), new Vector2(10f, back));
        // The start box the level's vehicle waits in, south-west.
        Placement start = yard.Plan.Stations.BusStart;
        float sx = start.Position.X;
        Line(rt, markings, looks.LineYellow, new Vector2(sx - 3f, -25.5f), new Vector2(sx - 3f, -10f), 0.2f);
        Line(rt, markings, looks.LineYellow, new Vector2(sx + 3f, -25.5f), new Vector2(sx + 3f, -10f), 0.2f);
        Line(rt, markings, looks.LineYellow, new Vector2(sx - 3f, -25.5f), new Vector2(sx + 3f, -25.5f), 0.2f);
        GroundPaint.Arrow(rt, markings, looks.LineYellow, new Vector2(sx, -7f), 0f, 2.6f);
    }

    /// <summary>Kerbs and a fence round the asphalt, and the walls that keep every vehicle in the yard.</summary>
    private static void Edge(YardContext yard)
    {
        Transform t = new GameObject(yard.Runtime, "Edge", yard.Still).Transform;
        float hx = yard.Plan.HalfWidth;
        float hz = yard.Plan.HalfDepth;
        Vector2[] corners = [new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz)];
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = corners[i];
            Vector2 b = corners[(i + 1) % 4];
            Props.Kerb(yard.Runtime, a, b, t);
            Vector2 outward = Vector2.Normalize((a + b) * 0.5f);
            Props.Fence(yard.Runtime, a + (outward * 1.2f), b + (outward * 1.2f), t);
        }

        Transform edge = new GameObject(yard.Runtime, "Yard Edge", yard.Walls).Transform;
        (Vector3 Center, Vector3 Size)[] walls =
        [
            (new Vector3(0f, EdgeWallHeight * 0.5f, -hz - 0.5f), new Vector3((hx * 2f) + 2f, EdgeWallHeight, 1f)),
            (new Vector3(0f, EdgeWallHeight * 0.5f, hz + 0.5f), new Vector3((hx * 2f) + 2f, EdgeWallHeight, 1f)),
            (new Vector3(-hx - 0.5f, EdgeWallHeight * 0.5f, 0f), new Vector3(1f, EdgeWallHeight, (hz * 2f) + 2f)),
            (new Vector3(hx + 0.5f, EdgeWallHeight * 0.5f, 0f), new Vector3(1f, EdgeWallHeight, (hz * 2f) + 2f)),
        ];
        foreach ((Vector3 center, Vector3 size) in walls)
        {
            yard.Wall(edge, "Edge Wall", center, size);
        }

        // Lamp posts at the corners and along the long sides light the yard's edge.
        foreach (Vector2 p in (ReadOnlySpan<Vector2>)[new(-hx + 1f, -hz + 1f), new(hx - 1f, -hz + 1f), new(-hx + 1f, hz - 1f), new(hx - 1f, hz - 1f), new(0f, -hz + 1f), new(-14f, hz - 1f)])
        {
            Lamp(yard, t, new Vector3(p.X, 0f, p.Y));
        }
    }

    private static void Lamp(YardContext yard, Transform edge, Vector3 foot)
    {
        Transform parent = yard.Group(edge, "Lamp");
        yard.Post(parent, "Lamp Post", yard.Looks.Trim, foot, 0.18f, 6.5f);
        Vector3 inward = -Vector3.Normalize(new Vector3(foot.X, 0f, foot.Z));
        yard.Box(parent, "Lamp Arm", yard.Looks.Trim, foot + new Vector3(0f, 6.45f, 0f) + (inward * 0.5f), new Vector3(0.1f, 0.1f, 1.1f), MathF.Atan2(inward.X, inward.Z) * 180f / MathF.PI);
        yard.Box(parent, "Lamp Head", yard.Looks.Lamp, foot + new Vector3(0f, 6.35f, 0f) + inward, new Vector3(0.5f, 0.14f, 0.3f), MathF.Atan2(inward.X, inward.Z) * 180f / MathF.PI);
        FadeWhenBlocking(parent);
    }

    /// <summary>A street along the south side beyond the fence, so the yard sits in a town.</summary>
    private static void Street(YardContext yard)
    {
        Transform t = new GameObject(yard.Runtime, "Street", yard.Still).Transform;
        float z = -yard.Plan.HalfDepth - 9f;
        MeshRenderer road = Part(yard.Runtime, t, "Road", PrimitiveType.Plane, Palette.AsphaltGround(), new Vector3(0f, 0.004f, z), new Vector3(220f, 1f, 9f));
        road.CastShadow = false;
        DashedLine(yard.Runtime, t, yard.Looks.LineWhite, new Vector2(-110f, z), new Vector2(110f, z), 2.5f, 0.16f);
        Line(yard.Runtime, t, yard.Looks.LineWhite, new Vector2(-110f, z - 4f), new Vector2(110f, z - 4f), 0.12f);
        Line(yard.Runtime, t, yard.Looks.LineWhite, new Vector2(-110f, z + 4f), new Vector2(110f, z + 4f), 0.12f);
        MeshRenderer pavement = Part(yard.Runtime, t, "Pavement", PrimitiveType.Cube, yard.Looks.Concrete, new Vector3(0f, 0.06f, z + 5.6f), new Vector3(220f, 0.12f, 2.2f));
        pavement.CastShadow = false;
    }

    private static void Trees(YardContext yard)
    {
        Transform t = new GameObject(yard.Runtime, "Trees", yard.Still).Transform;
        float hx = yard.Plan.HalfWidth;
        float hz = yard.Plan.HalfDepth;
        var random = new Random(11);

        // A loose row beyond the north and east fences, and a few on the west, kept clear of the sceneries.
        for (float x = -hx; x <= hx + 0.1f; x += 7f)
        {
            Tree(t, yard, new Vector3(x + Jitter(random, 1.5f), 0f, hz + 5f + Jitter(random, 1.5f)), random);
        }

        for (float z = -hz + 4f; z <= hz; z += 7f)
        {
            Tree(t, yard, new Vector3(hx + 5f + Jitter(random, 1.5f), 0f, z + Jitter(random, 1.5f)), random);
        }

        foreach (float z in (ReadOnlySpan<float>)[-26f, 24f, 30f])
        {
            Tree(t, yard, new Vector3(-hx - 5f, 0f, z), random);
        }

        foreach (float x in (ReadOnlySpan<float>)[-30f, -12f, 6f, 24f])
        {
            Tree(t, yard, new Vector3(x, 0f, -hz - 17f), random);
        }

        FadeWhenBlocking(t);
    }

    private static void Tree(Transform parent, YardContext yard, Vector3 at, Random random)
    {
        float height = 4.2f + (float)(random.NextDouble() * 2.2);
        if (random.NextDouble() < 0.4)
        {
            Props.Pine(yard.Runtime, at, height + 0.8f, parent);
        }
        else
        {
            Props.Tree(yard.Runtime, at, height, parent);
        }
    }

    private static float Jitter(Random random, float amount) => (float)((random.NextDouble() * 2.0) - 1.0) * amount;
}
