using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>The paint spot's objects a level needs.</summary>
public sealed record PaintSpotParts(GameObject Zone, Animator SprayGun, GameObject[] SprayParticles, ParticleEmitter[] SprayEmitters, Transform View);

/// <summary>
/// The paint spot in front of the body shop on the east street: a purple bay entered heading east, two
/// spray guns on stands along its north side in front of a paint-splashed screen, a compressor and a
/// shelf of tins. The guns' animator rests in "Idle" and sweeps both guns along the vehicle in "Paint"
/// while its "Idle" bool is false; the paint mist at each nozzle is hidden until painting starts.
/// </summary>
public static class PaintSpot
{
    public const string IdleState = "Idle";
    public const string PaintState = "Paint";

    /// <summary>Bool of the guns' animator: true holds them still.</summary>
    public const string IdleParameter = "Idle";

    /// <summary>Seconds of one sweep along the vehicle and back.</summary>
    public const float SweepSeconds = 3f;

    /// <summary>The middle of the bay, on the block slab, heading east into it from the street.</summary>
    public static readonly Placement Place = new(new Vector3(76.5f, TownPlan.KerbTop, 30f), 90f);

    public static readonly Vector3 ZoneSize = new(5f, 3.4f, 13f);

    /// <summary>Where the guns stand along the bay (local z) on its north side (local x).</summary>
    private static readonly float[] GunsAlong = [-3f, 3f];

    private const float GunsSide = -3.4f;
    private const float GunHeight = 1.55f;

    private static readonly Lazy<Texture2D> Overspray = new(() =>
        TextureFactory.Speckles(128, Color.FromHex("#ECE6F2"), Color.FromHex("#9A4FD6"), 0.3f, 11));

    public static PaintSpotParts Build(TownContext town)
    {
        Transform t = town.Frame("Paint Spot", Place.Position, Place.Yaw);
        Bay(town, t);
        Shop(town);

        Transform live = town.LiveFrame("Paint Spot", Place.Position, Place.Yaw);
        var rig = new GameObject(town.Runtime, "Spray Guns", live);
        var particles = new List<GameObject>();
        var emitters = new List<ParticleEmitter>();
        var paint = AnimationClip.Keys(PaintState, loop: true);
        var idle = AnimationClip.Keys(IdleState);
        for (int i = 0; i < GunsAlong.Length; i++)
        {
            var foot = new Vector3(GunsSide, 0f, GunsAlong[i]);
            Stand(town, t, foot);
            string name = $"Spray Gun {i}";
            (GameObject spray, ParticleEmitter emitter) = Gun(town, rig.Transform, name, foot + new Vector3(0f, GunHeight, 0f));
            particles.Add(spray);
            emitters.Add(emitter);

            // Facing +X (the vehicle) a little down; the two guns sweep out of step, one to the front as the other goes back.
            var rest = new Vector3(12f, 90f, 0f);
            (Vector3 A, Vector3 B) = i == 0 ? (new Vector3(6f, 62f, 0f), new Vector3(20f, 118f, 0f)) : (new Vector3(20f, 118f, 0f), new Vector3(6f, 62f, 0f));
            paint.Euler(name, (0f, A), (SweepSeconds * 0.5f, B), (SweepSeconds, A));
            idle.Euler(name, (0f, rest));
        }

        Animator animator = rig.AddComponent<Animator>();
        animator.AddBool(IdleParameter, true);
        animator.AddState(IdleState, idle);
        animator.AddState(PaintState, paint);
        animator.DefaultState = IdleState;
        animator.AddTransition(IdleState, PaintState).WhenBool(IdleParameter, false);
        animator.AddTransition(PaintState, IdleState).WhenBool(IdleParameter, true);

        GameObject zone = town.Zone("Paint Spot", t, Vector3.Zero, ZoneSize);
        Transform view = town.View("Paint View", t, new Vector3(7f, 4f, -7.5f), new Vector3(-0.5f, 1f, 0.5f));
        return new PaintSpotParts(zone, animator, [.. particles], [.. emitters], view);
    }

    /// <summary>The bay's floor and purple lines, the screen behind the guns, the compressor and the shelf of tins.</summary>
    private static void Bay(TownContext town, Transform t)
    {
        TownLooks looks = town.Looks;
        Material purple = looks.Yard.CodeLine(Palette.Paint);
        town.Patch(t, "Paint Floor", looks.Yard.Floor, new Vector3(-0.5f, 0.004f, 0f), new Vector2(9f, 14f));
        foreach (float x in (ReadOnlySpan<float>)[-2.5f, 2.5f])
        {
            SceneKit.Line(town.Runtime, t, purple, new Vector2(x, -6.3f), new Vector2(x, 6.3f), 0.18f);
        }

        SceneKit.Line(town.Runtime, t, purple, new Vector2(-2.5f, 6.3f), new Vector2(2.5f, 6.3f), 0.4f);
        GroundPaint.Arrow(town.Runtime, t, purple, new Vector2(0f, -4f), 0f, 2.4f);

        // The screen behind the guns catches the overspray.
        var splashed = new Material(Color.White, "overspray") { MainTexture = Overspray.Value };
        town.Box(t, "Spray Screen", splashed, new Vector3(-5f, 1.7f, 0f), new Vector3(0.08f, 2.8f, 12f));
        foreach (float z in (ReadOnlySpan<float>)[-6f, 0f, 6f])
        {
            town.Box(t, "Screen Post", looks.Yard.Paint, new Vector3(-5f, 1.6f, z), new Vector3(0.14f, 3.2f, 0.14f));
        }

        town.Box(t, "Screen Rail", looks.Yard.Paint, new Vector3(-5f, 3.2f, 0f), new Vector3(0.16f, 0.14f, 12.2f));
        town.Solid(t, "Spray Screen", new Vector3(-5f, 1.6f, 0f), new Vector3(0.3f, 3.2f, 12.2f));

        town.Box(t, "Compressor", looks.Yard.Paint, new Vector3(-4.2f, 0.5f, -5.2f), new Vector3(0.9f, 1f, 1.3f));
        town.Part(t, "Compressor Tank", PrimitiveType.Cylinder, looks.Yard.Steel, new Vector3(-4.2f, 0.45f, -6.3f), new Vector3(0.7f, 0.9f, 0.7f), new Vector3(90f, 0f, 0f));
        town.Solid(t, "Compressor", new Vector3(-4.2f, 0.6f, -5.6f), new Vector3(1f, 1.2f, 2f));
        town.Box(t, "Shelf", looks.Wood, new Vector3(-4.4f, 1f, 5.3f), new Vector3(0.6f, 0.06f, 1.6f));
        town.Box(t, "Shelf Lower", looks.Wood, new Vector3(-4.4f, 0.4f, 5.3f), new Vector3(0.6f, 0.06f, 1.6f));
        string[] tins = ["#E8403A", "#2F8CE8", "#F6C23E", "#3DBE4B", "#9A4FD6", "#F2F2EC"];
        for (int i = 0; i < tins.Length; i++)
        {
            float y = i < 3 ? 1.15f : 0.55f;
            town.Part(t, "Paint Tin", PrimitiveType.Cylinder, Palette.Solid(Color.FromHex(tins[i]), 0.4f, "tin"), new Vector3(-4.4f, y, 4.8f + ((i % 3) * 0.5f)), new Vector3(0.3f, 0.26f, 0.3f));
        }

        town.Solid(t, "Shelf", new Vector3(-4.4f, 0.7f, 5.3f), new Vector3(0.7f, 1.4f, 1.7f));
    }

    /// <summary>The body shop behind the bay: a purple-banded hall with its roller door and sign.</summary>
    private static void Shop(TownContext town)
    {
        TownLooks looks = town.Looks;
        Transform hall = TownBuildings.Hall(town, "Body Shop", new Vector3(90.5f, TownPlan.KerbTop, 30f), 270f, new Vector3(16f, 6f, 13f), 0, looks.Yard.Paint, "PAINT", Palette.Paint);
        town.Box(hall, "Roller Door", looks.Yard.Steel, new Vector3(-2.5f, 2.2f, 6.54f), new Vector3(5.2f, 4.4f, 0.08f));
        for (int k = 1; k < 8; k++)
        {
            town.Box(hall, "Door Rib", looks.Yard.Trim, new Vector3(-2.5f, k * 0.55f, 6.6f), new Vector3(5.2f, 0.05f, 0.03f));
        }

        town.Box(hall, "Door Frame", looks.Yard.Paint, new Vector3(-2.5f, 4.5f, 6.58f), new Vector3(5.6f, 0.2f, 0.1f));
        town.Box(hall, "Office Window", looks.Yard.Glass, new Vector3(4.5f, 1.8f, 6.54f), new Vector3(4f, 1.8f, 0.06f));
        town.Box(hall, "Office Door", looks.Door, new Vector3(1.3f, 1.2f, 6.54f), new Vector3(1.2f, 2.4f, 0.06f));
    }

    /// <summary>A gun stand's still parts: three feet and a pole, in the spot's frame.</summary>
    private static void Stand(TownContext town, Transform t, Vector3 foot)
    {
        TownLooks looks = town.Looks;
        for (int k = 0; k < 3; k++)
        {
            float yaw = k * 120f;
            float r = yaw * Mathx.Deg2Rad;
            town.Box(t, "Stand Foot", looks.Yard.Trim, foot + new Vector3(MathF.Sin(r) * 0.3f, 0.04f, MathF.Cos(r) * 0.3f), new Vector3(0.08f, 0.08f, 0.65f), yaw);
        }

        town.Part(t, "Stand Pole", PrimitiveType.Cylinder, looks.Yard.Steel, foot + new Vector3(0f, GunHeight * 0.5f, 0f), new Vector3(0.07f, GunHeight, 0.07f));
        town.Part(t, "Stand Clamp", PrimitiveType.Cylinder, looks.Yard.Paint, foot + new Vector3(0f, GunHeight - 0.05f, 0f), new Vector3(0.14f, 0.12f, 0.14f));
        town.Solid(t, "Spray Stand", foot + new Vector3(0f, 0.9f, 0f), new Vector3(0.5f, 1.8f, 0.5f));
    }

    /// <summary>A spray gun turning on top of its stand, and its paint mist (hidden) leaving the nozzle.</summary>
    private static (GameObject Spray, ParticleEmitter Emitter) Gun(TownContext town, Transform rig, string name, Vector3 pivot)
    {
        TownLooks looks = town.Looks;
        var gun = new GameObject(town.Runtime, name, rig);
        gun.Transform.LocalPosition = pivot;
        gun.Transform.LocalEulerAngles = new Vector3(12f, 90f, 0f);
        Transform g = gun.Transform;
        town.Box(g, "Gun Body", looks.Yard.Trim, new Vector3(0f, 0.06f, 0.05f), new Vector3(0.12f, 0.16f, 0.34f));
        town.Box(g, "Gun Grip", looks.Yard.Trim, new Vector3(0f, -0.08f, -0.05f), new Vector3(0.08f, 0.2f, 0.08f));
        town.Part(g, "Gun Cup", PrimitiveType.Cylinder, looks.Yard.Paint, new Vector3(0f, 0.22f, 0.05f), new Vector3(0.14f, 0.18f, 0.14f));
        town.Part(g, "Gun Nozzle", PrimitiveType.Cylinder, looks.Yard.Chrome, new Vector3(0f, 0.06f, 0.26f), new Vector3(0.05f, 0.12f, 0.05f), new Vector3(90f, 0f, 0f));
        StaticBatching.Combine(gun);

        var spray = new GameObject(town.Runtime, "Paint Spray", g);
        spray.Transform.LocalPosition = new Vector3(0f, 0.06f, 0.33f);
        ParticleEmitter mist = spray.AddComponent<ParticleEmitter>();
        mist.Rate = 150f;
        mist.Speed = 3.4f;
        mist.SpreadAngle = 16f;
        mist.Gravity = 0.08f;
        mist.Lifetime = 0.6f;
        mist.StartSize = 0.06f;
        mist.EndSize = 0.32f;
        mist.MaxParticles = 160;
        mist.StartColor = Palette.Paint.WithAlpha(0.85f);
        mist.EndColor = Palette.Paint.WithAlpha(0f);
        mist.FloorHeight = TownPlan.KerbTop + 0.02f;
        spray.SetActive(false);
        return (spray, mist);
    }
}
