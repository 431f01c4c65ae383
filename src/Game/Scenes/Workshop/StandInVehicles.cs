using System.Numerics;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// Drivable workshop vehicles of our own boxes, with every part the level flow and the stations look
/// for: the rigid body, chassis collider and vehicle controller, painted parts with colour receivers that
/// share one body material, turning and spinning wheels, a bonnet whose animator opens it ("Open", its
/// default) and closes it (on the "Close" bool), the "BackCam" and "audio" children and the orbit settings.
/// The origin sits on the ground at the vehicle's centre, facing +Z.
/// </summary>
public static class StandInVehicles
{
    public const string BonnetName = "Bonnet";
    public const string OpenState = "Open";
    public const string CloseState = "Close";

    /// <summary>Bool of the bonnet's animator: set, the bonnet shuts.</summary>
    public const string CloseParameter = "Close";

    /// <summary>Vehicle number 0 is the bus, 1 and 2 the cars; <paramref name="body"/> is the body material the colour receivers tint.</summary>
    public static GameObject Build(Runtime rt, int vehicleNo, string name, Material body)
    {
        VehicleFootprint size = VehicleFootprint.For(vehicleNo);
        var root = new GameObject(rt, name);
        root.AddComponent<Rigidbody>();
        VehicleController controller = root.AddComponent<VehicleController>();
        controller.Settings = size.IsBus ? VehicleSettings.Bus : VehicleSettings.Car;
        float clearance = size.IsBus ? 0.35f : 0.22f;
        BoxCollider chassis = root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(size.Width, size.Height - clearance, size.Length);
        chassis.Center = new Vector3(0f, clearance + ((size.Height - clearance) * 0.5f), 0f);
        ViewConfig view = root.AddComponent<ViewConfig>();
        view.orbitSettings = new OrbitSettings { Distance = size.IsBus ? 16f : 9f };

        if (size.IsBus)
        {
            BusBody(rt, root.Transform, body);
        }
        else
        {
            CarBody(rt, root.Transform, body, vehicleNo);
        }

        Wheels(rt, root.Transform, size, controller);
        // What the chase camera follows (7 m behind and 4 m above it): behind the middle of the bus, so
        // the camera trails its tail instead of hovering over its roof.
        var backCam = new GameObject(rt, "BackCam", root.Transform) { Tag = "BackCam" };
        backCam.Transform.LocalPosition = size.IsBus ? new Vector3(0f, 2.2f, -2.5f) : new Vector3(0f, 0.9f, -0.5f);
        var audio = new GameObject(rt, "audio", root.Transform) { Tag = "audio" };
        AudioSource engine = audio.AddComponent<AudioSource>();
        engine.Loop = true;
        engine.PlayOnAwake = false;

        MeshRenderer blob = Part(rt, root.Transform, "Shadow", PrimitiveType.Plane, new Material(new Color(0f, 0f, 0f, 0.3f), "blob") { Transparent = true, Unlit = true }, new Vector3(0f, 0.02f, 0f), new Vector3(size.Width + 0.5f, 1f, size.Length + 0.4f));
        blob.CastShadow = false;
        StaticBatching.Combine(root, r => StillParts.IsStill(r.Transform, root.Transform));
        return root;
    }

    /// <summary>The bonnet of a vehicle built here, or null.</summary>
    public static GameObject? Bonnet(GameObject vehicle) => vehicle.Transform.Find(BonnetName)?.GameObject;

    private static void CarBody(Runtime rt, Transform t, Material body, int vehicleNo)
    {
        Material glass = Palette.DarkGlass();
        Material trim = Palette.Solid(Palette.Trim, name: "trim");
        Panels(rt, t, "Body", body, new Vector3(0f, 0.62f, -0.15f), new Vector3(1.8f, 0.56f, 3.6f), 3);
        Paint(Part(rt, t, "Nose", PrimitiveType.Wedge, body, new Vector3(0f, 0.62f, 1.88f), new Vector3(1.8f, 0.56f, 0.46f)));
        Paint(Box(rt, t, "Cabin", body, new Vector3(0f, 1.17f, -0.5f), new Vector3(1.62f, 0.56f, 1.72f)));
        Part(rt, t, "Windscreen", PrimitiveType.Wedge, glass, new Vector3(0f, 1.17f, 0.66f), new Vector3(1.56f, 0.56f, 0.6f));
        Part(rt, t, "Rear Screen", PrimitiveType.Wedge, glass, new Vector3(0f, 1.17f, -1.58f), new Vector3(1.56f, 0.56f, 0.44f), new Vector3(0f, 180f, 0f));
        Box(rt, t, "Side Windows", glass, new Vector3(0f, 1.2f, -0.5f), new Vector3(1.64f, 0.38f, 1.52f));
        Paint(Box(rt, t, "Roof", body, new Vector3(0f, 1.47f, -0.5f), new Vector3(1.6f, 0.05f, 1.68f)));
        if (vehicleNo == 2)
        {
            // The second car carries a roof box, so the two customers' cars are told apart at a glance.
            Box(rt, t, "Roof Box", trim, new Vector3(0f, 1.62f, -0.6f), new Vector3(1f, 0.24f, 1.3f));
        }

        Box(rt, t, "Front Bumper", trim, new Vector3(0f, 0.42f, 2.05f), new Vector3(1.84f, 0.22f, 0.16f));
        Box(rt, t, "Rear Bumper", trim, new Vector3(0f, 0.42f, -1.98f), new Vector3(1.84f, 0.22f, 0.16f));
        Lamps(rt, t, 0.62f, 0.74f, 1.98f, -1.96f);

        // The bonnet lid, hinged at the foot of the windscreen.
        Bonnet(rt, t, body, new Vector3(0f, 0.92f, 0.42f), new Vector3(0f, 0f, 0.62f), new Vector3(1.7f, 0.05f, 1.24f), -52f);
    }

    private static void BusBody(Runtime rt, Transform t, Material body)
    {
        Material glass = Palette.DarkGlass();
        Material trim = Palette.Solid(Palette.Trim, name: "trim");
        Material white = Palette.Solid(Palette.Wall, 0.3f, "bus roof");
        Panels(rt, t, "Body", body, new Vector3(0f, 1.45f, 0f), new Vector3(2.5f, 2.1f, 11.8f), 5);
        Panels(rt, t, "Roof", body, new Vector3(0f, 3.05f, -0.2f), new Vector3(2.4f, 0.5f, 11.2f), 5);
        Box(rt, t, "Roof Stripe", white, new Vector3(0f, 2.72f, -0.3f), new Vector3(2.52f, 0.12f, 11.4f));
        Box(rt, t, "Roof Hatch", white, new Vector3(0f, 3.32f, -1.5f), new Vector3(1.2f, 0.08f, 1.6f));
        Box(rt, t, "Windows", glass, new Vector3(0f, 2.15f, -0.4f), new Vector3(2.54f, 0.95f, 10.2f));
        Box(rt, t, "Windscreen", glass, new Vector3(0f, 2.05f, 5.91f), new Vector3(2.3f, 1.5f, 0.04f));
        Box(rt, t, "Skirt", trim, new Vector3(0f, 0.5f, 0f), new Vector3(2.56f, 0.32f, 11.9f));
        Box(rt, t, "Door", glass, new Vector3(1.27f, 1.55f, 4.6f), new Vector3(0.04f, 2.3f, 1.1f));
        Box(rt, t, "Destination", Palette.Lamp(Color.FromHex("#FFB23F"), 0.8f), new Vector3(0f, 2.95f, 5.92f), new Vector3(1.8f, 0.3f, 0.04f));
        Lamps(rt, t, 0.95f, 0.9f, 5.93f, -5.93f);

        // The front panel under the windscreen lifts up on a hinge at its top edge.
        Bonnet(rt, t, body, new Vector3(0f, 1.25f, 5.96f), new Vector3(0f, -0.35f, 0.02f), new Vector3(2.2f, 0.7f, 0.06f), -70f);
    }

    private static void Lamps(Runtime rt, Transform t, float x, float y, float front, float back)
    {
        Material head = Palette.Lamp(new Color(1f, 0.97f, 0.85f), 0.6f);
        Material tail = Palette.Lamp(new Color(0.9f, 0.1f, 0.1f), 0.5f);
        foreach (float side in (ReadOnlySpan<float>)[-x, x])
        {
            Box(rt, t, "Headlight", head, new Vector3(side, y, front), new Vector3(0.36f, 0.16f, 0.08f));
            Box(rt, t, "Tail Light", tail, new Vector3(side, y, back), new Vector3(0.34f, 0.16f, 0.08f));
        }
    }

    /// <summary>A painted lid on a hinge: its animator opens it by <paramref name="openPitch"/> degrees by default and shuts it on "Close".</summary>
    private static void Bonnet(Runtime rt, Transform t, Material body, Vector3 hinge, Vector3 lidCenter, Vector3 lidSize, float openPitch)
    {
        var bonnet = new GameObject(rt, BonnetName, t);
        bonnet.Transform.LocalPosition = hinge;
        Paint(Box(rt, bonnet.Transform, "Lid", body, lidCenter, lidSize));
        Animator animator = bonnet.AddComponent<Animator>();
        animator.AddBool(CloseParameter);
        animator.AddState(OpenState, AnimationClip.Keys(OpenState).Euler(string.Empty, (0f, Vector3.Zero), (1.2f, new Vector3(openPitch, 0f, 0f))));
        animator.AddState(CloseState, AnimationClip.Keys(CloseState).Euler(string.Empty, (0f, new Vector3(openPitch, 0f, 0f)), (1f, Vector3.Zero)));
        animator.AddTransition(OpenState, CloseState).WhenBool(CloseParameter, true);
        animator.Enabled = false;
    }

    private static void Wheels(Runtime rt, Transform t, VehicleFootprint size, VehicleController controller)
    {
        Material tyre = Palette.Solid(Palette.Tyre, name: "tyre");
        Material hub = Palette.Solid(Palette.Chrome, 0.6f, "hub");
        float x = size.HalfWidth - 0.12f;
        float r = size.WheelRadius;
        foreach ((float z, bool steers) in (ReadOnlySpan<(float, bool)>)[(size.FrontAxle, true), (size.RearAxle, false)])
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var wheel = new GameObject(rt, "Wheel", t);
                wheel.Transform.LocalPosition = new Vector3(side * x, r, z);
                WheelVisual visual = wheel.AddComponent<WheelVisual>();
                visual.Vehicle = controller;
                visual.Steers = steers;
                visual.Radius = r;
                Part(rt, wheel.Transform, "Tyre", PrimitiveType.Cylinder, tyre, Vector3.Zero, new Vector3(r * 2f, 0.26f, r * 2f), new Vector3(0f, 0f, 90f));
                Part(rt, wheel.Transform, "Hub", PrimitiveType.Cylinder, hub, new Vector3(side * 0.08f, 0f, 0f), new Vector3(r * 1.05f, 0.12f, r * 1.05f), new Vector3(0f, 0f, 90f));
                Box(rt, wheel.Transform, "Spoke", tyre, new Vector3(side * 0.15f, 0f, 0f), new Vector3(0.02f, r * 0.9f, 0.12f));
                StaticBatching.Combine(wheel);
            }
        }
    }

    private static void Paint(MeshRenderer part) => part.GameObject.AddComponent<ColorReceiver>();

    /// <summary>
    /// A painted box split along its length into <paramref name="count"/> panels, so that each face keeps
    /// the body texture near square (mud splashes stay round on a 12 m bus as on a car).
    /// </summary>
    private static void Panels(Runtime rt, Transform t, string name, Material body, Vector3 center, Vector3 size, int count)
    {
        float length = size.Z / count;
        for (int i = 0; i < count; i++)
        {
            float z = center.Z - (size.Z * 0.5f) + (length * (i + 0.5f));
            Paint(Box(rt, t, name, body, center with { Z = z }, size with { Z = length }));
        }
    }
}
