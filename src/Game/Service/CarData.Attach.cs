using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Service;

/// <summary>How a game vehicle gets its <see cref="CarData"/>.</summary>
public sealed partial class CarData
{
    /// <summary>Animator state of the bonnet while nobody works on it: it stays as it stands.</summary>
    public const string BonnetRestState = "Bonnet_Rest";

    /// <summary>Name of the object holding the glowing brake lamps (<see cref="BrakeLight"/>).</summary>
    public const string BrakeLightsOnName = "BrakeLight On";

    /// <summary>Name of the mechanic's working position.</summary>
    public const string MechanicPositionName = "MechanicPosition";

    /// <summary>Names of the fixed camera angles 1, 2 and 3: the driver's view over the bonnet, a front quarter and the left side.</summary>
    public static readonly string[] FixedAngleNames = ["Cam Driver", "Cam Front", "Cam Side"];

    /// <summary>Metres in front of the bonnet's end (or behind a rear hatch) where the mechanic stands.</summary>
    private const float MechanicGap = 0.7f;

    /// <summary>How much larger than the tail lamp its glow is drawn, so that it covers the lamp.</summary>
    private const float GlowScale = 1.12f;

    private static readonly Color BrakeGlowRed = new(1f, 0.1f, 0.08f);

    /// <summary>
    /// Fits a <see cref="CarData"/> to a vehicle built by <see cref="Vehicles"/> (or
    /// <see cref="WorkshopVehicles"/>) and returns it. The body parts are the drawn renderers of the one body
    /// material its painted parts share; the clean and dirty materials are copies of it with the workshop's
    /// clean and muddy textures, and the body starts clean. The bonnet hinge gets the open and close states,
    /// the tail lamps a brighter glow shown while braking (which replaces the lamps' own brake glow, so one
    /// rule decides when the vehicle shows braking), and the vehicle a mechanic's position at its bonnet and
    /// camera angle 0 at its chase-camera point followed by three fixed views.
    /// </summary>
    public static CarData Attach(GameObject vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        Material body = BodyMaterial(vehicle);
        CarData data = vehicle.GetComponent<CarData>() ?? vehicle.AddComponent<CarData>();
        data.MR = [.. vehicle.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Enabled && r.SharedMaterial == body)];
        data.clean = Surface(body, WorkshopVehicles.CleanTexture, Vehicles.CleanGloss, " clean");
        data.Dirty = Surface(body, WorkshopVehicles.DirtyTexture, Vehicles.DirtyGloss, " dirty");
        data.cleanCar();

        (Vector3 size, float bottom) = Chassis(vehicle);
        Transform? bonnet = vehicle.Transform.Find(Vehicles.BonnetName);
        if (bonnet != null)
        {
            data.Bonnet = bonnet.GameObject;
            AnimateBonnet(bonnet.GameObject);
        }

        data.MechanicPosition = MechanicSpot(vehicle, bonnet, size);
        data.BrakeLight = BrakeGlow(vehicle);
        if (vehicle.GetComponent<BrakeLights>() is BrakeLights lamps)
        {
            lamps.Enabled = false;
        }

        data.CamAngles = Angles(vehicle, size, bottom);
        return data;
    }

    /// <summary>The material the vehicle's painted parts share (the one its colour receivers tint).</summary>
    private static Material BodyMaterial(GameObject vehicle)
    {
        foreach (ColorReceiver receiver in vehicle.GetComponentsInChildren<ColorReceiver>(includeInactive: true))
        {
            if (receiver.Material is Material body)
            {
                return body;
            }
        }

        throw new ArgumentException($"'{vehicle.Name}' has no painted body part", nameof(vehicle));
    }

    private static Material Surface(Material body, Texture2D texture, float gloss, string suffix)
    {
        Material m = body.Clone();
        m.Name = body.Name + suffix;
        m.PaintMask = true;
        m.MainTexture = texture;
        m.Glossiness = gloss;
        return m;
    }

    /// <summary>The chassis box's size and the height of its underside, metres in the vehicle's frame.</summary>
    private static (Vector3 Size, float Bottom) Chassis(GameObject vehicle)
    {
        BoxCollider? box = vehicle.GetComponent<BoxCollider>();
        return box == null ? (new Vector3(1.8f, 1.2f, 4.2f), 0.3f) : (box.Size, box.Center.Y - (box.Size.Y * 0.5f));
    }

    /// <summary>The bonnet's animator: at rest until told to open or close, each swing as long as the workshop's.</summary>
    private static void AnimateBonnet(GameObject bonnet)
    {
        // Turned from the hinge's rest pose, which may face backwards (the bus's rear hatch).
        Quaternion shut = bonnet.Transform.LocalRotation;
        Quaternion open = shut * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Vehicles.BonnetOpenAngle * MathF.PI / 180f);
        Animator animator = bonnet.GetComponent<Animator>() ?? bonnet.AddComponent<Animator>();
        if (animator.GetState(BonnetOpenState) == null)
        {
            animator.AddState(BonnetRestState);
            animator.AddState(BonnetOpenState, AnimationClip.Keys(BonnetOpenState).Rotation(string.Empty, (0f, shut), (BonnetHinge.OpenSeconds, open)));
            animator.AddState(BonnetCloseState, AnimationClip.Keys(BonnetCloseState).Rotation(string.Empty, (0f, open), (BonnetHinge.CloseSeconds, shut)));
        }

        // The workshop's hinge opens as soon as its animator runs; here the bonnet waits for the mechanic.
        animator.DefaultState = BonnetRestState;
        animator.KeepStateOnDisable = true;
        animator.Enabled = true;
    }

    /// <summary>Facing the engine, just beyond the end of the bonnet (in front of a car, behind the bus).</summary>
    private static Transform MechanicSpot(GameObject vehicle, Transform? bonnet, Vector3 size)
    {
        float side = bonnet != null && bonnet.LocalPosition.Z < 0f ? -1f : 1f;
        var spot = new GameObject(vehicle.Runtime, MechanicPositionName, vehicle.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, 0f, side * ((size.Z * 0.5f) + MechanicGap));
        spot.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0f, 0f, -side), Mathx.Up);
        return spot.Transform;
    }

    /// <summary>A brightly glowing copy of every tail lamp, in one object that starts hidden.</summary>
    private static GameObject BrakeGlow(GameObject vehicle)
    {
        var group = new GameObject(vehicle.Runtime, BrakeLightsOnName, vehicle.Transform);
        var glow = new Material(BrakeGlowRed, "brake light on") { EmissionColor = BrakeGlowRed * 1.6f, Unlit = true };
        foreach (Transform child in vehicle.Transform)
        {
            if (child.GameObject.Name != Vehicles.BrakeLightName || child.GameObject.GetComponent<MeshRenderer>() is not { Mesh: Mesh mesh })
            {
                continue;
            }

            var lamp = new GameObject(vehicle.Runtime, Vehicles.BrakeLightName + " Glow", group.Transform);
            lamp.Transform.LocalPosition = child.LocalPosition;
            lamp.Transform.LocalRotation = child.LocalRotation;
            lamp.Transform.LocalScale = child.LocalScale * GlowScale;
            MeshRenderer r = lamp.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = glow;
            r.CastShadow = false;
        }

        group.SetActive(false);
        return group;
    }

    /// <summary>
    /// Angle 0 is the point the chase camera trails (the vehicle itself when it has none); then the driver's
    /// view over the bonnet, a front quarter and the left side, each placed for the vehicle's size and turned
    /// towards what it shows.
    /// </summary>
    private static Transform[] Angles(GameObject vehicle, Vector3 size, float bottom)
    {
        Transform trail = vehicle.Transform;
        foreach (Transform child in vehicle.Transform)
        {
            if (child.GameObject.Tag == Vehicles.BackCamTag)
            {
                trail = child;
                break;
            }
        }

        float top = bottom + size.Y;
        var middle = new Vector3(0f, bottom + (size.Y * 0.45f), 0f);
        var driver = new Vector3(0f, top + 0.15f, size.Z * 0.1f);
        var front = new Vector3(size.X * 1.6f, top + 0.6f, (size.Z * 0.5f) + 3.5f);
        var left = new Vector3(-((size.X * 0.5f) + 4.5f), top + 1.2f, -size.Z * 0.1f);
        return
        [
            trail,
            Angle(vehicle, FixedAngleNames[0], driver, driver + new Vector3(0f, -0.35f, 6f)),
            Angle(vehicle, FixedAngleNames[1], front, middle),
            Angle(vehicle, FixedAngleNames[2], left, middle),
        ];
    }

    private static Transform Angle(GameObject vehicle, string name, Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject(vehicle.Runtime, name, vehicle.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Mathx.LookRotation(lookAt - at, Mathx.Up);
        return go.Transform;
    }
}
