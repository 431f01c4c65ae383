using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>The two sceneries beside the yard, one of which the workshop controller shows.</summary>
public sealed record SceneryParts(GameObject[] Bus, GameObject[] Car);

/// <summary>
/// What stands beyond the west fence, telling a bus level from a car level at a glance: for the bus, a
/// tall depot with three bus doors, a bus parked at its apron and a bus stop; for the cars, a glass-fronted
/// showroom with cars on turntables, flags and a car on a display ramp. Both start shown; the workshop
/// controller hides the one that does not fit the level. The buildings, the shelter and the flag poles fade
/// when they hide the vehicle; the parked and displayed vehicles and the showroom's floor stay.
/// </summary>
public static class WorkshopSceneries
{
    private static readonly Color DepotGreen = Color.FromHex("#2A9D8F");
    private static readonly Color ShowroomRed = Color.FromHex("#E0435B");

    public static SceneryParts Build(YardContext yard)
    {
        float x = -yard.Plan.HalfWidth - 14f;
        GameObject depot = Depot(yard, new Vector3(x, 0f, -2f));
        GameObject stop = BusStop(yard, new Vector3(-yard.Plan.HalfWidth - 3.5f, 0f, 16f));
        GameObject showroom = Showroom(yard, new Vector3(x, 0f, -2f));
        GameObject flags = Flags(yard, new Vector3(-yard.Plan.HalfWidth - 3.5f, 0f, -2f));
        foreach (GameObject g in (ReadOnlySpan<GameObject>)[depot, stop, showroom, flags])
        {
            StaticBatching.Combine(g);
        }

        return new SceneryParts([depot, stop], [showroom, flags]);
    }

    /// <summary>The bus depot, 14 × 30 m and 8.5 m tall, its doors facing east towards the yard.</summary>
    private static GameObject Depot(YardContext yard, Vector3 at)
    {
        YardLooks looks = yard.Looks;
        var depot = new GameObject(yard.Runtime, "Bus Depot", yard.Live.Parent);
        depot.Transform.LocalPosition = at;
        depot.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Transform t = depot.Transform;
        const float w = 30f, h = 8.5f, d = 14f;
        yard.Box(t, "Hall", looks.WallShade, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        yard.Box(t, "Roof", looks.Roof, new Vector3(0f, h + 0.25f, 0f), new Vector3(w + 0.8f, 0.5f, d + 0.8f));
        yard.Box(t, "Band", Palette.Solid(DepotGreen, 0.3f, "depot green"), new Vector3(0f, h - 0.6f, (d * 0.5f) + 0.05f), new Vector3(w, 1.2f, 0.1f));
        for (int i = 0; i < 3; i++)
        {
            float z = -9f + (i * 9f);
            bool open = i == 1;
            yard.Box(t, "Bus Door", open ? Palette.Solid(Color.FromHex("#20242B"), name: "dark") : looks.Steel, new Vector3(z, 2.9f, (d * 0.5f) + 0.04f), new Vector3(4.6f, 5.8f, 0.08f));
            for (int k = 1; k < 8 && !open; k++)
            {
                yard.Box(t, "Door Rib", looks.Trim, new Vector3(z, k * 0.72f, (d * 0.5f) + 0.09f), new Vector3(4.6f, 0.05f, 0.02f));
            }

            yard.Box(t, "Door Frame", Palette.Solid(DepotGreen, 0.3f, "depot green"), new Vector3(z, 5.9f, (d * 0.5f) + 0.1f), new Vector3(5f, 0.2f, 0.1f));
        }

        yard.Sign(t, "BUS DEPOT", DepotGreen, new Vector3(0f, h + 1.3f, (d * 0.5f) - 0.2f), 1.4f);
        yard.Box(t, "Sign Frame", looks.Trim, new Vector3(0f, h + 0.7f, (d * 0.5f) - 0.35f), new Vector3(10f, 0.3f, 0.2f));
        FadeWhenBlocking(t);
        ParkedBus(yard, t, new Vector3(-4f, 0f, (d * 0.5f) + 3f), 90f, Color.FromHex("#F6C23E"));
        return depot;
    }

    /// <summary>A bus stop shelter by the west fence: roof, glass back, bench and the round stop sign.</summary>
    private static GameObject BusStop(YardContext yard, Vector3 at)
    {
        YardLooks looks = yard.Looks;
        var stop = new GameObject(yard.Runtime, "Bus Stop", yard.Live.Parent);
        stop.Transform.LocalPosition = at;
        stop.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        Transform t = stop.Transform;
        yard.Box(t, "Shelter Roof", Palette.Solid(DepotGreen, 0.3f, "depot green"), new Vector3(0f, 2.6f, 0f), new Vector3(3.4f, 0.12f, 1.6f));
        yard.Box(t, "Shelter Back", looks.Glass, new Vector3(0f, 1.4f, -0.7f), new Vector3(3.2f, 2.2f, 0.05f));
        foreach (float x in (ReadOnlySpan<float>)[-1.6f, 1.6f])
        {
            yard.Box(t, "Shelter Post", looks.Trim, new Vector3(x, 1.3f, -0.7f), new Vector3(0.1f, 2.6f, 0.1f));
        }

        yard.Box(t, "Bench", looks.Steel, new Vector3(0f, 0.45f, -0.45f), new Vector3(2.4f, 0.08f, 0.4f));
        yard.Post(t, "Stop Pole", looks.Trim, new Vector3(2.3f, 0f, 0.5f), 0.1f, 3f);
        Part(yard.Runtime, t, "Stop Sign", PrimitiveType.Cylinder, Palette.Solid(DepotGreen, 0.3f, "depot green"), new Vector3(2.3f, 2.8f, 0.5f), new Vector3(0.7f, 0.06f, 0.7f), new Vector3(90f, 0f, 0f));
        FadeWhenBlocking(t);
        return stop;
    }

    /// <summary>The car showroom, 14 × 30 m and 6 m tall: a glass front with cars on turntables behind it.</summary>
    private static GameObject Showroom(YardContext yard, Vector3 at)
    {
        YardLooks looks = yard.Looks;
        var room = new GameObject(yard.Runtime, "Car Showroom", yard.Live.Parent);
        room.Transform.LocalPosition = at;
        room.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        const float w = 30f, h = 6f, d = 14f;
        Material red = Palette.Solid(ShowroomRed, 0.3f, "showroom red");
        Transform t = yard.Group(room.Transform, "Building");
        yard.Box(t, "Back", looks.Wall, new Vector3(0f, h * 0.5f, -d * 0.25f), new Vector3(w, h, d * 0.5f));
        yard.Box(room.Transform, "Floor", looks.Concrete, new Vector3(0f, 0.1f, d * 0.25f), new Vector3(w, 0.2f, d * 0.5f));
        var glass = new Material(new Color(0.55f, 0.7f, 0.82f, 0.35f), "showroom glass") { Transparent = true, Glossiness = 0.9f };
        MeshRenderer front = Part(yard.Runtime, t, "Front Glass", PrimitiveType.Cube, glass, new Vector3(0f, 3f, d * 0.5f), new Vector3(w, 5.6f, 0.08f));
        front.CastShadow = false;
        foreach (float z in (ReadOnlySpan<float>)[-15f, -7.5f, 0f, 7.5f, 15f])
        {
            yard.Box(t, "Mullion", looks.Wall, new Vector3(z, 3f, d * 0.5f), new Vector3(0.3f, 6f, 0.3f));
        }

        yard.Box(t, "Canopy", looks.Wall, new Vector3(0f, h + 0.2f, 0.5f), new Vector3(w + 1f, 0.4f, d + 2f));
        yard.Box(t, "Canopy Band", red, new Vector3(0f, h + 0.2f, (d * 0.5f) + 1.55f), new Vector3(w + 1.04f, 0.5f, 0.1f));
        yard.Sign(t, "CAR CARE", ShowroomRed, new Vector3(0f, h + 1.35f, (d * 0.5f) + 1.2f), 1.3f);
        yard.Box(t, "Sign Frame", looks.Trim, new Vector3(0f, h + 0.6f, (d * 0.5f) + 1.1f), new Vector3(9f, 0.3f, 0.2f));
        FadeWhenBlocking(t);
        t = room.Transform;

        string[] colors = ["#2F8CE8", "#E8403A", "#F6C23E"];
        for (int i = 0; i < colors.Length; i++)
        {
            float z = -9f + (i * 9f);
            Part(yard.Runtime, t, "Turntable", PrimitiveType.Cylinder, looks.Chrome, new Vector3(z, 0.25f, d * 0.25f), new Vector3(5f, 0.1f, 5f));
            Props.Car(yard.Runtime, "Display Car", new Vector3(z, 0.3f, d * 0.25f), 30f + (i * 50f), Color.FromHex(colors[i]), t);
        }

        // A car on a tilted ramp in front, the showroom's eye-catcher.
        yard.Box(t, "Ramp", red, new Vector3(-12f, 0.5f, (d * 0.5f) + 3f), new Vector3(2.4f, 0.15f, 5f), 0f);
        yard.Box(t, "Ramp Foot", looks.Trim, new Vector3(-12f, 0.25f, (d * 0.5f) + 3f), new Vector3(0.6f, 0.5f, 0.6f));
        Props.Car(yard.Runtime, "Ramp Car", new Vector3(-12f, 0.58f, (d * 0.5f) + 3f), 0f, Color.FromHex("#3DBE4B"), t);
        return room;
    }

    /// <summary>A row of flag poles with pennants in the showroom's red and white.</summary>
    private static GameObject Flags(YardContext yard, Vector3 at)
    {
        var flags = new GameObject(yard.Runtime, "Showroom Flags", yard.Live.Parent);
        flags.Transform.LocalPosition = at;
        Transform t = flags.Transform;
        for (int i = 0; i < 5; i++)
        {
            float z = -12f + (i * 6f);
            yard.Post(t, "Flag Pole", yard.Looks.Chrome, new Vector3(0f, 0f, z), 0.1f, 6f);
            Material cloth = Palette.Solid(i % 2 == 0 ? ShowroomRed : Palette.Wall, 0.1f, "flag");
            yard.Box(t, "Flag", cloth, new Vector3(0f, 4.9f, z + 0.5f), new Vector3(0.04f, 1.8f, 0.9f));
        }

        FadeWhenBlocking(t);
        return flags;
    }

    /// <summary>A parked city bus of boxes: a long body with a row of windows, a dark screen and six wheels.</summary>
    public static GameObject ParkedBus(YardContext yard, Transform parent, Vector3 at, float yaw, Color body)
    {
        YardLooks looks = yard.Looks;
        var bus = new GameObject(yard.Runtime, "Parked Bus", parent);
        bus.Transform.LocalPosition = at;
        bus.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Transform t = bus.Transform;
        Material paint = Palette.CarPaint(body);
        yard.Box(t, "Body", paint, new Vector3(0f, 1.55f, 0f), new Vector3(2.5f, 2.4f, 11.6f));
        yard.Box(t, "Roof", looks.Wall, new Vector3(0f, 2.85f, -0.2f), new Vector3(2.4f, 0.2f, 11f));
        yard.Box(t, "Windows", looks.Glass, new Vector3(0f, 2.05f, -0.3f), new Vector3(2.54f, 0.9f, 10f));
        yard.Box(t, "Screen", looks.Glass, new Vector3(0f, 1.9f, 5.82f), new Vector3(2.3f, 1.5f, 0.06f));
        yard.Box(t, "Skirt", looks.Trim, new Vector3(0f, 0.5f, 0f), new Vector3(2.56f, 0.3f, 11.7f));
        foreach (float z in (ReadOnlySpan<float>)[3.8f, -2.6f, -3.8f])
        {
            foreach (float x in (ReadOnlySpan<float>)[-1.15f, 1.15f])
            {
                Part(yard.Runtime, t, "Wheel", PrimitiveType.Cylinder, looks.Rubber, new Vector3(x, 0.5f, z), new Vector3(1f, 0.32f, 1f), new Vector3(0f, 0f, 90f));
            }
        }

        return bus;
    }
}
