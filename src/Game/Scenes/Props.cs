/*
 * Builds scene props as small object trees whose visible pieces are primitives sized in metres and
 * made through SceneKit's Box and Part. The car, fuel station, building and trees create a root,
 * position it under the optional parent, then hang their parts in the root's local space with y =
 * 0 as ground level, so moving the root moves the whole prop. Fence and Kerb work differently:
 * they take two ground points, with Vector2.Y standing for Z, and write them straight into the
 * parts' own positions. Nothing is kept between calls.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// Low-poly props composed of primitives: a car, a fuel island under a canopy, a shop building, trees,
/// fences and kerbs. Each returns its root object, placed at (x, z) on the ground and turned by a yaw in
/// degrees; forward of every prop is its local +Z.
/// </summary>
public static class Props
{
    /// <summary>A small hatchback, about 4.1 m long, 1.8 m wide and 1.5 m tall.</summary>
    public static GameObject Car(Runtime rt, string name, Vector3 position, float yaw, Color bodyColor, Transform? parent = null)
    {
        var car = new GameObject(rt, name, parent);
        // Local to the parent when there is one, otherwise to the scene. The parts below assume
        // ground at local y = 0, so position.Y is the height of the ground under the tyres.
        car.Transform.LocalPosition = position;
        car.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Transform t = car.Transform;
        Material paint = Palette.CarPaint(bodyColor);
        Material glass = Palette.DarkGlass();
        Material trim = Palette.Solid(Palette.Trim, name: "trim");

        // Lower body, bonnet sloping to the nose, boot, cabin with raked screens.
        Box(rt, t, "Body", paint, new Vector3(0f, 0.62f, -0.1f), new Vector3(1.8f, 0.55f, 3.5f));
        // Spans z 1.6 to 2.1 while the body ends at 1.65, so the two overlap by 5 cm and no gap
        // shows at the joint. Change the body's length and this must move with it.
        Part(rt, t, "Bonnet", PrimitiveType.Wedge, paint, new Vector3(0f, 0.62f, 1.85f), new Vector3(1.8f, 0.55f, 0.5f), new Vector3(0f, 0f, 0f));
        Box(rt, t, "Cabin", paint, new Vector3(0f, 1.17f, -0.45f), new Vector3(1.62f, 0.56f, 1.7f));
        // Its back edge, 0.7 - 0.3 = 0.4, meets the cabin's front face, -0.45 + 0.85 = 0.4.
        Part(rt, t, "Windscreen", PrimitiveType.Wedge, glass, new Vector3(0f, 1.17f, 0.7f), new Vector3(1.56f, 0.56f, 0.6f));
        // The same wedge as the windscreen, so it needs the half turn to slope towards the tail
        // instead of the nose.
        Part(rt, t, "Rear Screen", PrimitiveType.Wedge, glass, new Vector3(0f, 1.17f, -1.52f), new Vector3(1.56f, 0.56f, 0.44f), new Vector3(0f, 180f, 0f));
        // One box running through the whole cabin serves both sides: at 1.64 m against the cabin's
        // 1.62 m it shows 1 cm of glass on each flank. Make it no wider than the cabin and the
        // windows vanish inside the paint.
        Box(rt, t, "Side Windows", glass, new Vector3(0f, 1.2f, -0.45f), new Vector3(1.64f, 0.38f, 1.5f));
        Box(rt, t, "Roof", paint, new Vector3(0f, 1.47f, -0.45f), new Vector3(1.6f, 0.05f, 1.66f));

        // Bumpers, lights.
        Box(rt, t, "Front Bumper", trim, new Vector3(0f, 0.42f, 2.05f), new Vector3(1.84f, 0.22f, 0.16f));
        Box(rt, t, "Rear Bumper", trim, new Vector3(0f, 0.42f, -1.9f), new Vector3(1.84f, 0.22f, 0.16f));
        Material head = Palette.Lamp(new Color(1f, 0.97f, 0.85f), 0.6f);
        Material tail = Palette.Lamp(new Color(0.9f, 0.1f, 0.1f), 0.5f);
        foreach (float side in (ReadOnlySpan<float>)[-0.62f, 0.62f])
        {
            Box(rt, t, "Headlight", head, new Vector3(side, 0.72f, 1.98f), new Vector3(0.36f, 0.14f, 0.1f));
            Box(rt, t, "Tail Light", tail, new Vector3(side, 0.74f, -1.87f), new Vector3(0.34f, 0.14f, 0.1f));
        }

        // Wheels: tyres with light hubs, turned to roll along +Z.
        Material tyre = Palette.Solid(Palette.Tyre, name: "tyre");
        Material hub = Palette.Solid(Palette.Chrome, 0.6f, "hub");
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.86f, 1.3f), (0.86f, 1.3f), (-0.86f, -1.25f), (0.86f, -1.25f)])
        {
            var wheel = new GameObject(rt, "Wheel", t);
            // The height equals the tyre's radius, half of 0.68, so the tyre just touches the
            // ground. The wheel object itself stays unrotated at the axle's centre, with the
            // quarter turns kept on its parts, so turning it about local X spins the wheel.
            wheel.Transform.LocalPosition = new Vector3(x, 0.34f, z);
            // A cylinder's length runs along its Y, so 0.24 is the tyre's width, and the 90
            // degrees about Z lays that axis across the car.
            Part(rt, wheel.Transform, "Tyre", PrimitiveType.Cylinder, tyre, Vector3.Zero, new Vector3(0.68f, 0.24f, 0.68f), new Vector3(0f, 0f, 90f));
            // The sign of x pushes the hub to the outer side of its wheel. It reaches 0.08 + 0.05
            // = 0.13 m from the centre against the tyre's 0.12, so 1 cm stands proud and stays
            // visible.
            Part(rt, wheel.Transform, "Hub", PrimitiveType.Cylinder, hub, new Vector3(MathF.Sign(x) * 0.08f, 0f, 0f), new Vector3(0.36f, 0.1f, 0.36f), new Vector3(0f, 0f, 90f));
        }

        return car;
    }

    /// <summary>A fuel island: a kerbed plinth with two pumps under a red-banded canopy, about 9 × 6 m.</summary>
    public static GameObject FuelStation(Runtime rt, string name, Vector3 position, float yaw, Transform? parent = null)
    {
        var station = new GameObject(rt, name, parent);
        station.Transform.LocalPosition = position;
        station.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Transform t = station.Transform;
        Material concrete = Palette.Solid(Palette.Concrete, name: "concrete");
        Material white = Palette.Solid(Palette.Wall, 0.2f, "canopy");
        Material red = Palette.Solid(Palette.Fuel, 0.3f, "fuel red");

        Box(rt, t, "Island", concrete, new Vector3(0f, 0.09f, 0f), new Vector3(1.6f, 0.18f, 6.4f));
        // The pumps stand on the island's top face, 0.18 m up, so this height must follow the
        // island's thickness.
        Pump(rt, t, new Vector3(0f, 0.18f, 1.5f));
        Pump(rt, t, new Vector3(0f, 0.18f, -1.5f));

        foreach (float z in (ReadOnlySpan<float>)[-2.8f, 2.8f])
        {
            Part(rt, t, "Pillar", PrimitiveType.Cylinder, white, new Vector3(0f, 2.35f, z), new Vector3(0.32f, 4.3f, 0.32f));
        }

        Box(rt, t, "Canopy", white, new Vector3(0f, 4.6f, 0f), new Vector3(7.5f, 0.35f, 9f));
        // Larger than the canopy by 5 cm on each side but only 0.22 m tall against 0.35, so it
        // wraps the edge as a stripe with white left above and below.
        Box(rt, t, "Canopy Band", red, new Vector3(0f, 4.6f, 0f), new Vector3(7.6f, 0.22f, 9.1f));
        // A thin lit sheet whose top, 4.41 + 0.015, meets the canopy's underside, 4.6 - 0.175 =
        // 4.425. Raised further, it would sink into the canopy and disappear.
        Box(rt, t, "Canopy Lights", Palette.Lamp(new Color(1f, 1f, 0.92f), 0.9f), new Vector3(0f, 4.41f, 0f), new Vector3(5.5f, 0.03f, 7f));
        return station;
    }

    private static void Pump(Runtime rt, Transform parent, Vector3 at)
    {
        // Origin at the pump's foot, so the caller passes the point it stands on.
        var pump = new GameObject(rt, "Pump", parent);
        pump.Transform.LocalPosition = at;
        Transform t = pump.Transform;
        Material red = Palette.Solid(Palette.Fuel, 0.35f, "pump red");
        Material white = Palette.Solid(Palette.Wall, 0.2f, "pump white");
        Box(rt, t, "Body", red, new Vector3(0f, 0.85f, 0f), new Vector3(0.8f, 1.7f, 1.1f));
        Box(rt, t, "Head", white, new Vector3(0f, 1.85f, 0f), new Vector3(0.84f, 0.3f, 1.14f));
        Material screen = Palette.Lamp(Color.FromHex("#8FE3FF"), 0.35f);
        // Both faces across the island get a display and a nozzle, so the pump looks the same to
        // cars on either side. The body's faces lie at x = ±0.4, and the offsets 0.41 and 0.44 are
        // that plus half of each part's thickness.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box(rt, t, "Display", screen, new Vector3(side * 0.41f, 1.3f, 0f), new Vector3(0.02f, 0.35f, 0.6f));
            Box(rt, t, "Nozzle", Palette.Solid(Palette.Trim, name: "nozzle"), new Vector3(side * 0.44f, 0.8f, 0.32f), new Vector3(0.08f, 0.34f, 0.12f));
        }
    }

    /// <summary>
    /// A shop: walls with a glass front and door, a flat roof with an overhang and a sign board in
    /// <paramref name="signColor"/>, <paramref name="size"/> metres (width, height, depth).
    /// </summary>
    public static GameObject Building(Runtime rt, string name, Vector3 position, float yaw, Vector3 size, Color signColor, Transform? parent = null)
    {
        var building = new GameObject(rt, name, parent);
        building.Transform.LocalPosition = position;
        building.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Transform t = building.Transform;
        float w = size.X, h = size.Y, d = size.Z;
        Material wall = Palette.Solid(Palette.Wall, name: "wall");
        Material roof = Palette.Solid(Palette.Roof, name: "roof");
        Material glass = Palette.DarkGlass();

        Box(rt, t, "Walls", wall, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        Box(rt, t, "Plinth", Palette.Solid(Palette.Trim, name: "plinth"), new Vector3(0f, 0.15f, 0f), new Vector3(w + 0.06f, 0.3f, d + 0.06f));
        // Shifted 0.3 m forward, which splits the extra 1.4 m of depth unevenly: the roof
        // overhangs the back wall by 0.4 m and the shop front by 1 m.
        Box(rt, t, "Roof", roof, new Vector3(0f, h + 0.15f, 0.3f), new Vector3(w + 0.8f, 0.3f, d + 1.4f));
        // Centred on the roof's front edge, using the same 0.3 shift and d + 1.4 depth as the
        // roof, so change those together. It is slightly taller and wider than the roof to cover
        // its end.
        Box(rt, t, "Roof Edge", Palette.Solid(signColor, 0.2f, "roof edge"), new Vector3(0f, h + 0.15f, 0.3f + (d + 1.4f) * 0.5f), new Vector3(w + 0.84f, 0.34f, 0.08f));

        // Glass front on the +Z side, with a door, and a sign above it.
        float front = d * 0.5f + 0.03f;
        // Covers x from -0.43w to 0.07w and ends at 0.67h, level with the top of the door.
        Box(rt, t, "Shop Window", glass, new Vector3(-w * 0.18f, h * 0.42f, front), new Vector3(w * 0.5f, h * 0.5f, 0.06f));
        // The door keeps its 1.2 m width whatever the building's size, so it clears the window
        // only when w is above 3. At w = 8 the window ends at x = 0.56 and the door starts at
        // 1.56.
        Box(rt, t, "Door", Palette.Solid(Color.FromHex("#2B4F6E"), 0.5f, "door"), new Vector3(w * 0.27f, h * 0.36f, front), new Vector3(1.2f, h * 0.62f, 0.06f));
        Box(rt, t, "Sign", Palette.Solid(signColor, 0.3f, "sign"), new Vector3(0f, h * 0.84f, front + 0.05f), new Vector3(w * 0.7f, h * 0.2f, 0.1f));
        // Its back face meets the front of the sign, both 0.1 m beyond the front plane.
        Box(rt, t, "Sign Light", Palette.Lamp(Color.White, 0.5f), new Vector3(0f, h * 0.84f, front + 0.11f), new Vector3(w * 0.5f, h * 0.06f, 0.02f));
        return building;
    }

    /// <summary>A rounded tree of about <paramref name="height"/> metres.</summary>
    public static GameObject Tree(Runtime rt, Vector3 position, float height = 4f, Transform? parent = null)
    {
        var tree = new GameObject(rt, "Tree", parent);
        tree.Transform.LocalPosition = position;
        Transform t = tree.Transform;
        // The proportions are laid out for a 4 m tree and scaled evenly. The upper crown tops out
        // at 3.3 + 0.7 = 4, so a height of 6 gives k = 1.5 and a tree exactly 6 m tall.
        float k = height / 4f;
        Part(rt, t, "Trunk", PrimitiveType.Cylinder, Palette.Solid(Palette.TreeTrunk, name: "bark"), new Vector3(0f, 0.8f * k, 0f), new Vector3(0.3f * k, 1.6f * k, 0.3f * k));
        Material leaves = Palette.Solid(Palette.TreeLeaves, name: "leaves");
        Part(rt, t, "Crown", PrimitiveType.Sphere, leaves, new Vector3(0f, 2.5f * k, 0f), new Vector3(2.4f * k, 2.2f * k, 2.4f * k));
        Part(rt, t, "Crown Top", PrimitiveType.Sphere, leaves, new Vector3(0.3f * k, 3.3f * k, -0.2f * k), new Vector3(1.5f * k, 1.4f * k, 1.5f * k));
        return tree;
    }

    /// <summary>A pine: a trunk under three stacked cones.</summary>
    public static GameObject Pine(Runtime rt, Vector3 position, float height = 5f, Transform? parent = null)
    {
        var tree = new GameObject(rt, "Pine", parent);
        tree.Transform.LocalPosition = position;
        Transform t = tree.Transform;
        float k = height / 5f;
        Part(rt, t, "Trunk", PrimitiveType.Cylinder, Palette.Solid(Palette.TreeTrunk, name: "bark"), new Vector3(0f, 0.6f * k, 0f), new Vector3(0.28f * k, 1.2f * k, 0.28f * k));
        Material needles = Palette.Solid(Color.FromHex("#2F7D44"), name: "needles");
        for (int i = 0; i < 3; i++)
        {
            // At k = 1 the cones are 2.6, 2.0 and 1.4 m wide from the bottom up. They are 1.9 m
            // tall but only 1.05 m apart, so each overlaps the next by 0.85 m and no trunk shows
            // between them.
            float s = (2.6f - (i * 0.6f)) * k;
            Part(rt, t, "Cone", PrimitiveType.Cone, needles, new Vector3(0f, (1.6f + (i * 1.05f)) * k, 0f), new Vector3(s, 1.9f * k, s));
        }

        return tree;
    }

    /// <summary>A white picket fence from (x, z) to (x, z) with posts every 2 m and two rails.</summary>
    public static GameObject Fence(Runtime rt, Vector2 from, Vector2 to, Transform? parent = null)
    {
        var fence = new GameObject(rt, "Fence", parent);
        Transform t = fence.Transform;
        Material white = Palette.Solid(Palette.Wall, name: "fence");
        Vector2 d = to - from;
        float length = d.Length();
        // Angle from +Z towards +X, hence X before Y: a run from (0, 0) to (3, 3) gives 45
        // degrees. It turns each rail's long Z side along the fence; two equal points give 0.
        float yaw = MathF.Atan2(d.X, d.Y) * Mathx.Rad2Deg;
        Vector2 mid = (from + to) * 0.5f;
        foreach (float y in (ReadOnlySpan<float>)[0.45f, 0.85f])
        {
            Box(rt, t, "Rail", white, new Vector3(mid.X, y, mid.Y), new Vector3(0.06f, 0.1f, length), yaw);
        }

        // Counts the gaps, not the posts, and stretches them to fit, so 2 m is only a target: 7 m
        // gives 4 gaps of 1.75 m. Halves round to the even number, so 5 m gives 2 gaps of 2.5 m.
        // The minimum of 1 keeps a post at both ends of a short fence and prevents a division by
        // zero below.
        int posts = Math.Max(1, (int)MathF.Round(length / 2f));
        for (int i = 0; i <= posts; i++)
        {
            // The cast matters: integer division would put every post but the last at the start.
            Vector2 p = from + (d * ((float)i / posts));
            Box(rt, t, "Post", white, new Vector3(p.X, 0.55f, p.Y), new Vector3(0.12f, 1.1f, 0.12f), yaw);
        }

        return fence;
    }

    /// <summary>A red-and-white kerb stone strip from (x, z) to (x, z).</summary>
    public static MeshRenderer Kerb(Runtime rt, Vector2 from, Vector2 to, Transform? parent = null)
    {
        Vector2 d = to - from;
        Vector2 mid = (from + to) * 0.5f;
        float yaw = MathF.Atan2(d.X, d.Y) * Mathx.Rad2Deg;
        // The stripes are made for this strip's length, so a kerb of another length needs its own
        // material.
        Material stripes = Palette.KerbStripes(d.Length());
        MeshRenderer kerb = Box(rt, parent, "Kerb", stripes, new Vector3(mid.X, 0.08f, mid.Y), new Vector3(0.3f, 0.16f, d.Length()), yaw);
        return kerb;
    }
}
