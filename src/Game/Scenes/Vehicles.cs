using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// The drivable vehicles: a city bus and two cars (1 a hatchback, 2 a sedan), each built of boxes and
/// wedges around its own rigid body. Every prefab's root carries the rigid body, the chassis collider, the
/// vehicle controller and its orbit view; under it hang the wheels (front ones steering), the hinged
/// "Bonnet", the "BrakeLight" lamps, the "BackCam" view point and the "audio" object (child 0 the horn,
/// child 1 the engine). Every painted part carries a colour receiver on the one body material the caller
/// passes in, so painting or dirtying that material changes the whole body at once.
/// <para>
/// Forward is the root's +Z; the root stands on the ground (its origin at the ground, between the axles).
/// The still parts are merged into one mesh per material, so a car costs about a dozen draw calls.
/// </para>
/// </summary>
public static partial class Vehicles
{
    /// <summary>
    /// Tag of the point the chase camera trails on each vehicle. It sits where the driving camera's fixed
    /// distance and height (7 m behind it, 4 m above it) frame the whole vehicle from just behind and above:
    /// at the bus's rear, near a car's middle.
    /// </summary>
    public const string BackCamTag = Tags.BackCam;

    /// <summary>Tag of the object whose children carry the vehicle's sounds (child 1: the engine).</summary>
    public const string AudioTag = Tags.Audio;

    /// <summary>Name of the hinged bonnet (the bus's rear engine hatch).</summary>
    public const string BonnetName = "Bonnet";

    /// <summary>Name of the lamps that light up while the vehicle brakes.</summary>
    public const string BrakeLightName = "BrakeLight";

    /// <summary>
    /// Degrees about the bonnet's local X axis that open it: the hinge is at the fixed edge, so turning it by
    /// this lifts the free edge clear of the body.
    /// </summary>
    public const float BonnetOpenAngle = -55f;

    /// <summary>
    /// A city bus, 11.6 m long, 2.5 m wide and 3.2 m tall, on six wheels: a windscreen with a lit route
    /// sign, a row of side windows, two doors on the right, and an engine hatch at the back.
    /// </summary>
    public static GameObject Bus(Runtime rt, string name, Vector3 position, float yaw, Material bodyMaterial)
    {
        var parts = new Build(rt, name, position, yaw, bodyMaterial, VehicleSettings.Bus);
        BusBody(parts);
        return parts.Finish(
            chassisSize: new Vector3(2.5f, 2.75f, 11.6f),
            clearance: 0.35f,
            backCam: new Vector3(0f, 3f, -8.5f),
            lookAt: new Vector3(0f, 2f, 3f),
            orbit: new OrbitSettings { Distance = 20f, MinDistance = 12f, MaxDistance = 45f });
    }

    /// <summary>
    /// A car: <paramref name="model"/> 1 is a hatchback (3.9 m long, 1.5 m tall), 2 a sedan with a boot
    /// (4.6 m long, 1.47 m tall).
    /// </summary>
    public static GameObject Car(Runtime rt, string name, int model, Vector3 position, float yaw, Material bodyMaterial)
    {
        if (model is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(model), model, "car models are 1 (hatchback) and 2 (sedan)");
        }

        var parts = new Build(rt, name, position, yaw, bodyMaterial, VehicleSettings.Car);
        Vector3 size;
        if (model == 1)
        {
            HatchbackBody(parts);
            size = new Vector3(1.76f, 1.2f, 3.9f);
        }
        else
        {
            SedanBody(parts);
            size = new Vector3(1.8f, 1.17f, 4.6f);
        }

        return parts.Finish(
            chassisSize: size,
            clearance: 0.28f,
            backCam: new Vector3(0f, 0.2f, -1f),
            lookAt: new Vector3(0f, 1f, 2f),
            orbit: new OrbitSettings { Distance = 9f, MinDistance = 5f, MaxDistance = 25f });
    }

    /// <summary>
    /// One vehicle under construction: its root, the shared materials of its look, and the helpers the body
    /// builders place parts with (positions and sizes in metres, local to the root).
    /// </summary>
    private sealed class Build
    {
        public Build(Runtime rt, string name, Vector3 position, float yaw, Material body, VehicleSettings settings)
        {
            Runtime = rt;
            Body = body;
            Settings = settings;
            Root = new GameObject(rt, name);
            Root.Transform.LocalPosition = position;
            Root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            BrakeGlow = new Material(BrakeRed, "brake light") { EmissionColor = BrakeRed * BrakeLights.IdleGlow };
        }

        public Runtime Runtime { get; }

        public GameObject Root { get; }

        public Transform T => Root.Transform;

        public Material Body { get; }

        public VehicleSettings Settings { get; }

        public Material Glass { get; } = Palette.DarkGlass();

        public Material Trim { get; } = Palette.Solid(Palette.Trim, 0.1f, "trim");

        public Material Chrome { get; } = Palette.Solid(Palette.Chrome, 0.7f, "chrome");

        public Material Plate { get; } = Palette.Solid(Color.FromHex("#F4F1E6"), 0.2f, "plate");

        public Material HeadLamp { get; } = Palette.Lamp(new Color(1f, 0.97f, 0.86f), 0.7f);

        public Material Indicator { get; } = Palette.Lamp(new Color(1f, 0.62f, 0.12f), 0.45f);

        /// <summary>The brake lamps' own material: its emission is what <see cref="BrakeLights"/> switches.</summary>
        public Material BrakeGlow { get; }

        public Material Wheel { get; } = new(Color.White, "wheel") { MainTexture = WheelTexture.Value, Glossiness = 0.25f };

        public List<GameObject> Wheels { get; } = [];

        /// <summary>A painted part: the body material and a colour receiver on it.</summary>
        public MeshRenderer Paint(string name, PrimitiveType type, Vector3 position, Vector3 size, Vector3 euler = default, Transform? parent = null)
        {
            MeshRenderer r = SceneKit.Part(Runtime, parent ?? T, name, type, Body, position, size, euler);
            r.GameObject.AddComponent<ColorReceiver>();
            return r;
        }

        public MeshRenderer Box(string name, Material material, Vector3 position, Vector3 size, Vector3 euler = default, Transform? parent = null) =>
            SceneKit.Part(Runtime, parent ?? T, name, PrimitiveType.Cube, material, position, size, euler);

        public MeshRenderer Part(string name, PrimitiveType type, Material material, Vector3 position, Vector3 size, Vector3 euler = default, Transform? parent = null) =>
            SceneKit.Part(Runtime, parent ?? T, name, type, material, position, size, euler);

        public MeshRenderer Wedge(string name, Material material, Vector3 position, Vector3 size, Vector3 euler = default) =>
            SceneKit.Part(Runtime, T, name, PrimitiveType.Wedge, material, position, size, euler);

        /// <summary>A box spanning the given corners (min and max, metres), painted when <paramref name="material"/> is null.</summary>
        public MeshRenderer Span(string name, Material? material, Vector3 min, Vector3 max, Transform? parent = null)
        {
            Vector3 center = (min + max) * 0.5f;
            Vector3 size = max - min;
            return material == null ? Paint(name, PrimitiveType.Cube, center, size, parent: parent) : Box(name, material, center, size, parent: parent);
        }

        /// <summary>A wheel centred at <paramref name="at"/>, its axle along X; front wheels steer.</summary>
        public void AddWheel(string name, Vector3 at, float radius, float width, bool steers)
        {
            var wheel = new GameObject(Runtime, name, T);
            wheel.Transform.LocalPosition = at;
            wheel.Transform.LocalScale = new Vector3(width, radius * 2f, radius * 2f);
            MeshRenderer r = wheel.AddComponent<MeshRenderer>();
            r.Mesh = WheelMesh.Value;
            r.SharedMaterial = Wheel;
            WheelVisual visual = wheel.AddComponent<WheelVisual>();
            visual.Steers = steers;
            visual.Radius = radius;
            Wheels.Add(wheel);
        }

        /// <summary>
        /// The hinge of the bonnet at <paramref name="hinge"/>, turned by <paramref name="euler"/> degrees; its
        /// panel parts are placed in the hinge's frame by the caller.
        /// </summary>
        public Transform AddBonnet(Vector3 hinge, Vector3 euler = default)
        {
            var bonnet = new GameObject(Runtime, BonnetName, T);
            bonnet.Transform.LocalPosition = hinge;
            bonnet.Transform.LocalEulerAngles = euler;
            return bonnet.Transform;
        }

        public void AddBrakeLight(Vector3 at, Vector3 size) => Box(BrakeLightName, BrakeGlow, at, size);

        /// <summary>Root components, view point, sounds and the merge of the still parts; returns the root.</summary>
        public GameObject Finish(Vector3 chassisSize, float clearance, Vector3 backCam, Vector3 lookAt, OrbitSettings orbit)
        {
            Root.AddComponent<Rigidbody>();
            BoxCollider chassis = Root.AddComponent<BoxCollider>();
            chassis.Size = chassisSize;
            chassis.Center = new Vector3(0f, clearance + (chassisSize.Y * 0.5f), 0f);
            VehicleController controller = Root.AddComponent<VehicleController>();
            controller.Settings = Settings;
            Root.AddComponent<ViewConfig>().orbitSettings = orbit;
            Root.AddComponent<BrakeLights>().Lamp = BrakeGlow;

            var cam = new GameObject(Runtime, "BackCam", T) { Tag = BackCamTag };
            cam.Transform.LocalPosition = backCam;
            cam.Transform.LocalRotation = Mathx.LookRotation(lookAt - backCam, Mathx.Up);

            AddSounds(this);

            // Wheels spin, the bonnet opens and the brake lamps are looked up by name: those stay apart.
            Transform bonnet = T.Find(BonnetName)!;
            StaticBatching.Combine(Root, r =>
                r.Transform != bonnet && !r.Transform.IsChildOf(bonnet) &&
                r.GetComponent<WheelVisual>() == null && r.Name != BrakeLightName);
            return Root;
        }
    }
}
