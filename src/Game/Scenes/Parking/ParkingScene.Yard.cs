using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Parking;
using ServiceStation.Game.Scenes.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Parking;

/// <summary>
/// The parking yard: asphalt inside a low concrete wall with a red-and-white band, painted bays under
/// every parked vehicle and round every spot (yellow for the bus bay, an arrow in a bay to back into),
/// the parked vehicles themselves, and trees, fences and a kiosk outside.
/// </summary>
public static partial class ParkingScene
{
    private const float WallHeight = 0.9f;
    private const float WallThickness = 0.6f;

    private static readonly Color[] ParkedColors =
    [
        CarColors.SkyBlue.Color, CarColors.SnowWhite.Color, CarColors.LimeGreen.Color, CarColors.SunsetOrange.Color,
        CarColors.MidnightBlack.Color, CarColors.Teal.Color, CarColors.BubblegumPink.Color, CarColors.GrapePurple.Color,
    ];

    /// <summary>Builds the yard, with the level's bays and parked vehicles when there is a level.</summary>
    private static void Yard(Runtime rt, ParkingLevelData? data)
    {
        const float halfX = ParkingYardPlan.HalfWidth;
        const float halfZ = ParkingYardPlan.HalfDepth;
        var scenery = new GameObject(rt, "Scenery");
        Ground(rt, ParkingYardPlan.Width + (2f * WallThickness), ParkingYardPlan.Depth + (2f * WallThickness));

        // The driving surface: the top of a wide static slab at y = 0.
        var floor = new GameObject(rt, "Floor Collider");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        Walls(rt, scenery.Transform, halfX, halfZ);
        Surroundings(rt, scenery.Transform, halfX, halfZ);
        if (data != null)
        {
            Markings(rt, scenery.Transform, data);
        }

        CombineStill(rt, scenery);
        if (data != null)
        {
            Parked(rt, data);
        }
    }

    /// <summary>The wall round the yard, in 8 m pieces, each side one solid collider.</summary>
    private static void Walls(Runtime rt, Transform scenery, float halfX, float halfZ)
    {
        Material concrete = Palette.Solid(Palette.Concrete, 0.05f, "wall");
        float hx = halfX + (WallThickness * 0.5f);
        float hz = halfZ + (WallThickness * 0.5f);
        foreach (var (from, to) in (ReadOnlySpan<(Vector2, Vector2)>)
        [
            (new Vector2(-hx, hz), new Vector2(hx, hz)),
            (new Vector2(-hx, -hz), new Vector2(hx, -hz)),
            (new Vector2(hx, -hz), new Vector2(hx, hz)),
            (new Vector2(-hx, -hz), new Vector2(-hx, hz)),
        ])
        {
            Vector2 d = to - from;
            float length = d.Length();
            Vector2 along = d / length;
            float yaw = MathF.Atan2(along.X, along.Y) * Mathx.Rad2Deg;
            int pieces = Math.Max(1, (int)MathF.Round(length / 8f));
            for (int i = 0; i < pieces; i++)
            {
                Vector2 mid = from + (along * ((i + 0.5f) * length / pieces));
                Box(rt, scenery, "Wall", concrete, new Vector3(mid.X, WallHeight * 0.5f, mid.Y), new Vector3(WallThickness, WallHeight, (length / pieces) - 0.08f), yaw);
                Part(rt, scenery, "Wall Band", PrimitiveType.Cube, Palette.KerbStripes(8f), new Vector3(mid.X, WallHeight - 0.12f, mid.Y), new Vector3(WallThickness + 0.02f, 0.14f, (length / pieces) - 0.08f), new Vector3(0f, yaw, 0f));
            }

            var wall = new GameObject(rt, "Wall Collider", scenery);
            Vector2 centre = (from + to) * 0.5f;
            wall.Transform.Position = new Vector3(centre.X, WallHeight * 0.5f, centre.Y);
            wall.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(WallThickness, WallHeight + 1f, length + WallThickness);
        }
    }

    /// <summary>Trees, fences and a kiosk round the yard, outside the wall.</summary>
    private static void Surroundings(Runtime rt, Transform scenery, float halfX, float halfZ)
    {
        for (float x = -halfX + 2f; x <= halfX - 2f; x += 9f)
        {
            Props.Tree(rt, new Vector3(x, 0f, halfZ + 4.5f), 4.2f + (MathF.Abs(x) % 3f * 0.4f), scenery);
            Props.Pine(rt, new Vector3(x + 4f, 0f, -halfZ - 5f), 5f, scenery);
        }

        for (float z = -halfZ + 4f; z <= halfZ - 4f; z += 10f)
        {
            Props.Pine(rt, new Vector3(-halfX - 5f, 0f, z), 5.5f, scenery);
            Props.Tree(rt, new Vector3(halfX + 5f, 0f, z + 3f), 4.5f, scenery);
        }

        Props.Fence(rt, new Vector2(-halfX - 2.5f, halfZ + 2f), new Vector2(halfX + 2.5f, halfZ + 2f), scenery);
        Props.Fence(rt, new Vector2(-halfX - 2.5f, -halfZ - 2f), new Vector2(halfX + 2.5f, -halfZ - 2f), scenery);
        Props.Building(rt, "Kiosk", new Vector3(halfX + 9f, 0f, -halfZ + 6f), -90f, new Vector3(8f, 3.6f, 6f), Palette.Play, scenery);
    }

    /// <summary>The painted bays: under each parked vehicle and round each spot of the level, with their arrows.</summary>
    private static void Markings(Runtime rt, Transform scenery, ParkingLevelData data)
    {
        Material white = Palette.RoadPaint(Palette.LineWhite);
        Material yellow = Palette.RoadPaint(Palette.LineYellow);
        GroundRect[] outlines = [.. data.Tasks.SelectMany(t => t.Spots).Select(ParkingLevelLoader.Outline)];
        foreach (ParkedVehicleData parked in data.Parked)
        {
            // A parked vehicle's bay is narrowed where it would cross a spot's outline, down to a hand's width round it.
            var at = new Vector2(parked.Place.Position.X, parked.Place.Position.Z);
            Vector2 size = ParkingLevelLoader.DefaultSize(SpotKind.Bay, parked.Model);
            float least = VehicleFootprint.For(parked.Model).Width + 0.3f;
            while (size.X > least && outlines.Any(o => o.Overlaps(GroundRect.Of(at, parked.Place.Yaw, size.X, size.Y), 0.1f)))
            {
                size.X -= 0.1f;
            }

            Bay(rt, scenery, white, at, parked.Place.Yaw, size);
        }

        foreach (ParkingTaskData task in data.Tasks)
        {
            foreach (SpotData spot in task.Spots)
            {
                var at = new Vector2(spot.Place.Position.X, spot.Place.Position.Z);
                Bay(rt, scenery, spot.Kind == SpotKind.Bus ? yellow : white, at, spot.Place.Yaw, spot.Size);
                if (spot.MustFaceOut)
                {
                    // The way the vehicle must face once backed in.
                    GroundArrow(rt, scenery, at, spot.Place.Yaw, 1.8f, Palette.LineYellow);
                }
            }
        }

        // The aisle's arrows down the middle of the yard.
        for (float x = -20f; x <= 20f; x += 20f)
        {
            GroundArrow(rt, scenery, new Vector2(x, 0f), 90f, 2.4f);
        }
    }

    /// <summary>A bay's painted rectangle: <paramref name="size"/> across and along, turned by <paramref name="yaw"/> degrees.</summary>
    private static void Bay(Runtime rt, Transform scenery, Material paint, Vector2 center, float yaw, Vector2 size)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GroundRect.Of(center, yaw, size.X, size.Y).Corners(c);
        for (int i = 0; i < 4; i++)
        {
            Line(rt, scenery, paint, c[i], c[(i + 1) % 4], 0.14f);
        }
    }

    /// <summary>The level's parked vehicles: solid, fixed in place (a touch never shoves them), in cheerful colours.</summary>
    private static void Parked(Runtime rt, ParkingLevelData data)
    {
        var root = new GameObject(rt, "Parked Vehicles");
        for (int i = 0; i < data.Parked.Count; i++)
        {
            ParkedVehicleData parked = data.Parked[i];
            Material body = WorkshopVehicles.Body("Parked " + i);
            body.Color = ParkedColors[i % ParkedColors.Length];
            GameObject vehicle = parked.Model == 0
                ? Vehicles.Bus(rt, "Parked " + i, parked.Place.Position, parked.Place.Yaw, body)
                : Vehicles.Car(rt, "Parked " + i, parked.Model, parked.Place.Position, parked.Place.Yaw, body);
            vehicle.Transform.SetParent(root.Transform, worldPositionStays: true);
            if (vehicle.GetComponent<Rigidbody>() is Rigidbody rb)
            {
                rb.IsKinematic = true;
            }

            // Parked: no engine, no driving, no engine hum across the yard.
            if (vehicle.GetComponent<Engine.Kits.Vehicles.VehicleController>() is { } controller)
            {
                controller.Handbrake = 1f;
                controller.Enabled = false;
            }

            vehicle.Transform.Find("Audio")?.GameObject.SetActive(false);
        }
    }
}
