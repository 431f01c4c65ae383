using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>The traffic's objects: the routes and the police car.</summary>
public sealed record TrafficParts(Transform[] Routes, GameObject PoliceCar, GameObject PoliceLights);

/// <summary>
/// What the town's traffic drives on and with: closed routes of waypoints in the middle of the lanes
/// (traffic keeps to the right), each a parent object named "Route …" whose children "Point 00", "Point
/// 01", … are visited in order and then from the first again, with the turns at the junctions rounded by
/// a few points each; and the police car parked in front of the police station, its roof bar holding the
/// blue lamp (child 0 of "Police Lights") and the red one (child 1), each with its own glowing material.
/// </summary>
public static class TownTraffic
{
    /// <summary>Longest straight between two waypoints, metres, so that a follower can be held anywhere along a street.</summary>
    public const float MaxSpacing = 20f;

    /// <summary>Radius of the left turns, metres: from one outer lane to the other across a junction.</summary>
    private const float WideTurn = TownPlan.RoadHalf + TownPlan.LaneOffset;

    /// <summary>
    /// Radius of the right turns, metres: from inner lane to inner lane round the same centre as the
    /// rounded kerb corner, so the turn keeps a lane's half width from the kerb all the way round.
    /// </summary>
    private const float TightTurn = TownPlan.CornerRadius + TownPlan.RoadHalf - TownPlan.LaneOffset;

    public static TrafficParts Build(TownContext town)
    {
        var routes = new GameObject(town.Runtime, "Traffic Routes", town.Root).Transform;
        float o = TownPlan.LaneOffset;
        float[] s = TownPlan.Streets;

        // The ring: anticlockwise round the middle square, in the outer lanes, turning left at each corner.
        Transform ring = Route(town, routes, "Route Ring", [new(s[2] + o, s[0] - o), new(s[2] + o, s[2] + o), new(s[0] - o, s[2] + o), new(s[0] - o, s[0] - o)], WideTurn);

        // Round the north-east quarter clockwise, turning right at each corner past the wash point.
        Transform east = Route(town, routes, "Route North East", [new(s[1] + o, s[2] - o), new(s[2] - o, s[2] - o), new(s[2] - o, s[1] + o), new(s[1] + o, s[1] + o)], TightTurn);

        // Round the south-west quarter clockwise, past the car park.
        Transform west = Route(town, routes, "Route South West", [new(s[0] + o, s[1] - o), new(s[1] - o, s[1] - o), new(s[1] - o, s[0] + o), new(s[0] + o, s[0] + o)], TightTurn);

        (GameObject car, GameObject lights) = PoliceCar(town);
        return new TrafficParts([ring, east, west], car, lights);
    }

    /// <summary>
    /// A closed route through the lane corners (x, z), in driving order, each corner rounded with
    /// <paramref name="radius"/>, with points added along the straights no more than <see cref="MaxSpacing"/> apart.
    /// </summary>
    private static Transform Route(TownContext town, Transform parent, string name, Vector2[] corners, float radius)
    {
        var points = new List<Vector2>();
        int n = corners.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 previous = corners[(i + n - 1) % n];
            Vector2 corner = corners[i];
            Vector2 next = corners[(i + 1) % n];
            Vector2 din = Vector2.Normalize(corner - previous);
            Vector2 dout = Vector2.Normalize(next - corner);
            Vector2 start = corner - (din * radius);
            Vector2 center = start + (dout * radius);

            // The arc from the start of the turn to its end, a quarter circle round the centre.
            for (int k = 0; k <= 3; k++)
            {
                float a = k / 3f * MathF.PI * 0.5f;
                points.Add(center - (dout * radius * MathF.Cos(a)) + (din * radius * MathF.Sin(a)));
            }

            // The straight to the next corner's turn.
            Vector2 from = corner + (dout * radius);
            Vector2 to = next - (dout * radius);
            int pieces = (int)MathF.Ceiling(Vector2.Distance(from, to) / MaxSpacing);
            for (int k = 1; k < pieces; k++)
            {
                points.Add(Vector2.Lerp(from, to, (float)k / pieces));
            }
        }

        var route = new GameObject(town.Runtime, name, parent);
        for (int i = 0; i < points.Count; i++)
        {
            var point = new GameObject(town.Runtime, $"Point {i:00}", route.Transform);
            point.Transform.Position = new Vector3(points[i].X, 0f, points[i].Y);
            Vector2 ahead = points[(i + 1) % points.Count] - points[i];
            point.Transform.Rotation = Mathx.Euler(0f, MathF.Atan2(ahead.X, ahead.Y) * Mathx.Rad2Deg, 0f);
        }

        return route.Transform;
    }

    /// <summary>The police car: a white sedan with blue stripes and a roof bar, parked (frozen) at the station.</summary>
    private static (GameObject Car, GameObject Lights) PoliceCar(TownContext town)
    {
        TownLooks looks = town.Looks;
        Material body = Palette.CarPaint(Color.FromHex("#F4F5F7"));
        body.Name = "police body";
        GameObject car = Vehicles.Car(town.Runtime, "Police Car", 2, TownDistricts.PoliceCarPlace, 0f, body);
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        Transform t = car.Transform;

        var livery = new GameObject(town.Runtime, "Livery", t);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            town.Box(livery.Transform, "Stripe", looks.SignBlue, new Vector3(side * 0.905f, 0.62f, 0f), new Vector3(0.02f, 0.16f, 4.3f));
        }

        town.Box(livery.Transform, "Light Bar Base", looks.Yard.Trim, new Vector3(0f, 1.5f, -0.4f), new Vector3(1.2f, 0.07f, 0.3f));
        StaticBatching.Combine(livery);

        var lights = new GameObject(town.Runtime, "Police Lights", t);
        lights.Transform.LocalPosition = new Vector3(0f, 1.58f, -0.4f);
        foreach ((string name, float x, Color color) in (ReadOnlySpan<(string, float, Color)>)[("Blue Light", -0.3f, Color.FromHex("#2F6BFF")), ("Red Light", 0.3f, Color.FromHex("#FF2D2D"))])
        {
            town.Box(lights.Transform, name, Palette.Lamp(color, 0.9f), new Vector3(x, 0f, 0f), new Vector3(0.5f, 0.12f, 0.26f));
        }

        return (car, lights);
    }
}
