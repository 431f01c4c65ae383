using System.Numerics;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using Color = ServiceStation.Engine.Maths.Color;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Layout;

/// <summary>Makes a vehicle object of a model (0 the bus, 1 and 2 the cars) named <paramref name="name"/>.</summary>
public delegate GameObject VehicleFactory(Runtime runtime, int model, string name);

/// <summary>
/// Box-shaped stand-ins for the workshop's vehicles and the driver on foot, with every part the level flow
/// and the stations look for: the vehicle's rigid body, one box collider, the vehicle controller, painted
/// parts with colour receivers sharing one body material, the "BackCam" and "audio" children and the orbit
/// settings; the driver's kinematic body, capsule and view point. Real meshes replace them without the
/// flow noticing.
/// </summary>
public static class PlainVehicles
{
    /// <summary>Name of the painted body part, whose material is the vehicle's body material.</summary>
    public const string BodyName = "Body";

    /// <summary>Outer size of a model's body box, metres (width, height, length).</summary>
    public static Vector3 SizeOf(int model) => model switch
    {
        0 => new Vector3(2.5f, 3f, 12f),
        1 => new Vector3(1.8f, 1.3f, 4.3f),
        _ => new Vector3(1.9f, 1.6f, 4.6f),
    };

    /// <summary>Ground clearance under the body box, metres.</summary>
    public static float ClearanceOf(int model) => model == 0 ? 0.35f : 0.25f;

    /// <summary>A drivable box vehicle; <see cref="VehicleFactory"/> compatible. Its origin sits on the ground.</summary>
    public static GameObject Vehicle(Runtime runtime, int model, string name)
    {
        Vector3 size = SizeOf(model);
        float clearance = ClearanceOf(model);
        var root = new GameObject(runtime, name);
        root.AddComponent<Rigidbody>();
        VehicleController controller = root.AddComponent<VehicleController>();
        controller.Settings = model == 0 ? VehicleSettings.Bus : VehicleSettings.Car;
        BoxCollider chassis = root.AddComponent<BoxCollider>();
        chassis.Size = size;
        chassis.Center = new Vector3(0f, clearance + (size.Y / 2f), 0f);
        root.AddComponent<ViewConfig>();

        // One body material per vehicle: the colour receivers tint it for each customer.
        var paint = new Material(new Color(0.85f, 0.85f, 0.85f), name + " body");
        var glass = new Material(new Color(0.15f, 0.2f, 0.25f), name + " glass") { Glossiness = 0.8f };
        float lower = size.Y * (model == 0 ? 0.75f : 0.55f);
        Paint(Primitives.Create(runtime, PrimitiveType.Cube, BodyName, paint, new Vector3(0f, clearance + (lower / 2f), 0f), new Vector3(size.X, lower, size.Z), root.Transform));
        float cabinLength = model == 0 ? size.Z * 0.96f : size.Z * 0.55f;
        float cabinHeight = size.Y - lower;
        Paint(Primitives.Create(runtime, PrimitiveType.Cube, "Roof", paint, new Vector3(0f, clearance + lower + (cabinHeight / 2f), -size.Z * 0.02f), new Vector3(size.X * 0.96f, cabinHeight, cabinLength), root.Transform));
        Primitives.Create(runtime, PrimitiveType.Cube, "Windscreen", glass, new Vector3(0f, clearance + lower + (cabinHeight * 0.5f), (cabinLength / 2f) - (size.Z * 0.02f)), new Vector3(size.X * 0.9f, cabinHeight * 0.8f, 0.05f), root.Transform);

        var backCam = new GameObject(runtime, "BackCam", root.Transform) { Tag = Tags.BackCam };
        backCam.Transform.LocalPosition = new Vector3(0f, size.Y * 0.6f, 0f);

        var audio = new GameObject(runtime, "audio", root.Transform) { Tag = Tags.Audio };
        AudioSource engine = audio.AddComponent<AudioSource>();
        engine.Loop = true;
        engine.PlayOnAwake = false;
        return root;
    }

    /// <summary>
    /// The driver on foot: a kinematic capsule walked by the character mover from the player's controls,
    /// with the camera's free-look view point behind and above it.
    /// </summary>
    public static GameObject Character(Runtime runtime, string name)
    {
        var root = new GameObject(runtime, name);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var clothes = new Material(new Color(0.2f, 0.35f, 0.8f), name + " clothes");
        Primitives.Create(runtime, PrimitiveType.Capsule, "Figure", clothes, new Vector3(0f, 0.9f, 0f), new Vector3(0.7f, 1.8f, 0.7f), root.Transform);

        ViewPoint view = ViewPoint.Create(root.Transform);
        view.FreeLook = true;
        view.GameObject.AddComponent<ViewConfig>();
        root.AddComponent<HumanoidMover>();
        root.AddComponent<CharacterInput>();
        return root;
    }

    /// <summary>The body material of a vehicle made here (the one its colour receivers tint).</summary>
    public static Material? BodyMaterial(GameObject vehicle) =>
        vehicle.Transform.Find(BodyName)?.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial;

    private static void Paint(MeshRenderer part) => part.GameObject.AddComponent<ColorReceiver>();
}
