using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>The paint booth's objects the workshop controller needs.</summary>
public sealed record PaintBoothParts(
    SimpleAnimation[] SprayAnimations,
    GameObject[] SprayParticles,
    ParticleEmitter[] SprayEmitters,
    GameObject Barrier);

/// <summary>
/// The paint booth: a purple hall open towards the yard under a valance of plastic strips, with roller
/// doors at both ends, a colour chart on the back wall and four spray robots on floor rails, two each side
/// of the vehicle. While painting, each robot runs along its rail and nods its arm (its "Spray" clip) and a cone
/// of paint mist leaves its nozzle.
/// </summary>
public static class PaintBooth
{
    public const float Length = 16f;
    public const float Width = 8f;
    public const float Height = 5.5f;

    /// <summary>The robots' clip: along the rail and back with the arm nodding, seconds per loop.</summary>
    public const string SprayClip = "Spray";

    public const float SprayLoopSeconds = 4f;

    /// <summary>Name of the paint cup on each robot's gun, a sibling of its "Paint Spray" mist.</summary>
    public const string CupName = "Paint Cup";

    private const float DoorWidth = 5f;
    private const float DoorHeight = 4.6f;

    /// <summary>Top of the strip curtain on the yard side and how far it hangs, metres: above a car, clear of the bus's windows.</summary>
    private const float ValanceTop = 4.9f;
    private const float ValanceDrop = 1.5f;

    private static readonly Lazy<Texture2D> CurtainTexture = new(() =>
        TextureFactory.Stripes(64, 8, new Color(0.62f, 0.36f, 0.86f, 0.55f), new Color(0.8f, 0.66f, 0.95f, 0.3f)));

    private static readonly Lazy<Texture2D> ColourChart = new(() =>
    {
        string[] swatches = ["#E8403A", "#F08A24", "#F6C23E", "#3DBE4B", "#2F8CE8", "#9A4FD6", "#F2F2EC", "#2A2C31"];
        var tex = new Texture2D(swatches.Length * 16, 16, "colour chart") { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        for (int x = 0; x < tex.Width; x++)
        {
            for (int y = 0; y < tex.Height; y++)
            {
                bool gap = x % 16 < 2 || y < 2 || y >= 14;
                tex.SetPixel(x, y, gap ? Palette.Wall : Color.FromHex(swatches[x / 16]));
            }
        }

        tex.Apply();
        return tex;
    });

    public static PaintBoothParts Build(YardContext yard)
    {
        StationFrame frame = yard.Station("Paint Booth", yard.Plan.Stations.PaintBooth);
        Shell(yard, frame);
        FuelBay.StopBox(yard, frame.Still, Palette.Paint, 4.2f, yard.Vehicle.Length + 1.6f);

        var animations = new List<SimpleAnimation>();
        var particles = new List<GameObject>();
        var emitters = new List<ParticleEmitter>();
        float gunX = yard.Vehicle.HalfWidth + 1.3f;
        float travel = MathF.Min(yard.Vehicle.HalfLength * 0.5f, 2.5f);
        int n = 0;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float z0 = z * MathF.Max(yard.Vehicle.HalfLength * 0.5f, 1.2f);
                (SimpleAnimation anim, GameObject spray, ParticleEmitter emitter) = Robot(yard, frame, n++, new Vector3(side * gunX, 0f, z0), side, travel);
                animations.Add(anim);
                particles.Add(spray);
                emitters.Add(emitter);
            }

            yard.Box(frame.Still, "Robot Rail", yard.Looks.Steel, new Vector3(side * gunX, 0.05f, 0f), new Vector3(0.3f, 0.1f, Length - 3f));
        }

        GameObject barrier = StationKit.Barrier(yard, frame, "Paint Booth Barrier", new Vector2(-DoorWidth * 0.5f, (Length * 0.5f) + 0.6f), new Vector2(DoorWidth * 0.5f, (Length * 0.5f) + 0.6f));
        return new PaintBoothParts([.. animations], [.. particles], [.. emitters], barrier);
    }

    /// <summary>The materials of the paint cups beside <paramref name="emitters"/>, the robots' mist, in their order.</summary>
    public static Material[] CupsOf(IEnumerable<ParticleEmitter> emitters) =>
        [.. emitters
            .Select(e => e.Transform.Parent?.Find(CupName)?.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial)
            .OfType<Material>()];

    /// <summary>
    /// Floor, back wall with the colour chart, the open side with its curtain, the door lintels and the roof.
    /// All but the floor and the pillars fade when they hide the vehicle.
    /// </summary>
    private static void Shell(YardContext yard, StationFrame frame)
    {
        YardLooks looks = yard.Looks;
        Transform still = frame.Still;
        Transform t = yard.Group(still, "Shell");
        float hx = Width * 0.5f;
        float hz = Length * 0.5f;
        MeshRenderer floor = Part(yard.Runtime, still, "Grating", PrimitiveType.Plane, Palette.Solid(Color.FromHex("#7D818A"), name: "grating"), new Vector3(0f, 0.006f, 0f), new Vector3(Width, 1f, Length));
        floor.CastShadow = false;

        // Local +X faces north, away from the yard: the solid back wall. The yard side is open between
        // pillars under a valance of plastic strips, so the booth can be driven into from any side.
        yard.Box(t, "Back Wall", looks.Wall, new Vector3(hx, Height * 0.5f, 0f), new Vector3(0.3f, Height, Length));
        yard.Box(t, "Back Band", looks.Paint, new Vector3(hx - 0.16f, 1.2f, 0f), new Vector3(0.04f, 0.4f, Length));
        yard.Wall(t, "Back Wall", new Vector3(hx, Height * 0.5f, 0f), new Vector3(0.3f, Height, Length));
        for (int i = 0; i <= 4; i++)
        {
            float z = -hz + (Length * i / 4f);
            yard.Box(still, "Pillar", looks.Paint, new Vector3(-hx, Height * 0.5f, z), new Vector3(0.32f, Height, 0.32f));
            yard.Box(still, "Pillar Guard", looks.Hazard, new Vector3(-hx, 0.5f, z), new Vector3(0.38f, 1f, 0.38f));
            yard.Wall(t, "Pillar", new Vector3(-hx, Height * 0.5f, z), new Vector3(0.32f, Height, 0.32f));
        }

        yard.Box(t, "Curtain Rail", looks.Steel, new Vector3(-hx, ValanceTop, 0f), new Vector3(0.12f, 0.12f, Length));
        var strips = new Material(Color.White, "paint curtain") { MainTexture = CurtainTexture.Value, TextureTiling = new Vector2(Length / 2f, 1f), Transparent = true, DoubleSided = true };
        MeshRenderer curtain = Part(yard.Runtime, t, "Curtain", PrimitiveType.Cube, strips, new Vector3(-hx, ValanceTop - (ValanceDrop * 0.5f), 0f), new Vector3(0.03f, ValanceDrop, Length));
        curtain.CastShadow = false;

        foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float z = end * hz;
            yard.Box(t, "Lintel", looks.Wall, new Vector3(0f, DoorHeight + ((Height - DoorHeight) * 0.5f), z), new Vector3(Width, Height - DoorHeight, 0.3f));
            Part(yard.Runtime, t, "Rolled Door", PrimitiveType.Cylinder, looks.Steel, new Vector3(0f, DoorHeight + 0.2f, z + (end * 0.3f)), new Vector3(0.4f, Width - 1f, 0.4f), new Vector3(0f, 0f, 90f));
            yard.Box(t, "Door Frame", looks.Paint, new Vector3(0f, DoorHeight - 0.05f, z + (end * 0.17f)), new Vector3(Width, 0.1f, 0.05f));
        }

        yard.Box(t, "Roof", looks.RoofOf(Palette.Paint), new Vector3(0f, Height + 0.2f, 0f), new Vector3(Width + 1f, 0.4f, Length + 1f));
        yard.Band(t, "Fascia", looks.Paint, new Vector3(0f, Height + 0.05f, 0f), new Vector3(Width + 1.12f, 0.8f, Length + 1.12f));
        foreach (float z in (ReadOnlySpan<float>)[-4f, 0f, 4f])
        {
            Part(yard.Runtime, t, "Extractor", PrimitiveType.Cylinder, looks.Steel, new Vector3(1.5f, Height + 0.75f, z), new Vector3(1.1f, 0.7f, 1.1f));
            Part(yard.Runtime, t, "Extractor Cap", PrimitiveType.Cylinder, looks.Trim, new Vector3(1.5f, Height + 1.15f, z), new Vector3(1.3f, 0.1f, 1.3f));
        }

        yard.Box(t, "Wall Light", looks.Lamp, new Vector3(hx - 0.2f, 4.2f, 0f), new Vector3(0.06f, 0.2f, Length - 2f));
        yard.Box(t, "Ceiling Light", looks.Lamp, new Vector3(0f, Height - 0.01f, 0f), new Vector3(0.4f, 0.04f, Length - 2f));

        // The colour chart on the back wall: a row of swatches in the customers' favourite colours.
        var chart = new Material(Color.White, "colour chart") { MainTexture = ColourChart.Value };
        MeshRenderer board = Part(yard.Runtime, t, "Colour Chart", PrimitiveType.Quad, chart, new Vector3(hx - 0.2f, 2.3f, 0f), new Vector3(7.6f, 0.9f, 1f), new Vector3(0f, 90f, 0f));
        board.CastShadow = false;
        yard.Box(t, "Chart Frame", looks.Trim, new Vector3(hx - 0.16f, 2.3f, 0f), new Vector3(0.02f, 1.05f, 7.8f));

        yard.Sign(t, "PAINT", Palette.Paint, new Vector3(-hx - 0.58f, Height + 0.05f, 0f), 0.7f, -90f, light: true);
        yard.Sign(t, "PAINT", Palette.Paint, new Vector3(0f, Height + 0.05f, -hz - 0.58f), 0.7f, 180f, light: true);
        FadeWhenBlocking(t);
    }

    /// <summary>One spray robot: a carriage on the rail with a column, a nodding arm and a nozzle that sprays towards the vehicle.</summary>
    private static (SimpleAnimation Animation, GameObject Spray, ParticleEmitter Emitter) Robot(YardContext yard, StationFrame frame, int index, Vector3 at, float side, float travel)
    {
        YardLooks looks = yard.Looks;
        float columnHeight = MathF.Max(yard.Vehicle.Height * 0.8f, 1.4f);
        var robot = new GameObject(yard.Runtime, $"Spray Robot {index}", frame.Live);
        robot.Transform.LocalPosition = at;
        robot.Transform.LocalEulerAngles = new Vector3(0f, side > 0f ? -90f : 90f, 0f);
        Transform r = robot.Transform;
        yard.Box(r, "Carriage", looks.Paint, new Vector3(0f, 0.2f, 0f), new Vector3(0.8f, 0.3f, 0.7f));
        yard.Box(r, "Column", looks.Paint, new Vector3(0f, 0.35f + (columnHeight * 0.5f), 0f), new Vector3(0.26f, columnHeight, 0.26f));

        var arm = new GameObject(yard.Runtime, "Arm", r);
        arm.Transform.LocalPosition = new Vector3(0f, 0.35f + columnHeight, 0f);
        yard.Box(arm.Transform, "Joint", looks.Paint, Vector3.Zero, new Vector3(0.34f, 0.34f, 0.34f));
        yard.Box(arm.Transform, "Arm Beam", looks.Paint, new Vector3(0f, 0f, 0.45f), new Vector3(0.16f, 0.16f, 0.8f));
        var nozzle = new GameObject(yard.Runtime, "Nozzle", arm.Transform);
        nozzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);
        yard.Box(nozzle.Transform, "Gun", looks.Trim, Vector3.Zero, new Vector3(0.14f, 0.2f, 0.24f));
        Part(yard.Runtime, nozzle.Transform, "Gun Tip", PrimitiveType.Cylinder, looks.Trim, new Vector3(0f, 0f, 0.15f), new Vector3(0.07f, 0.06f, 0.07f), new Vector3(90f, 0f, 0f));

        // The paint cup on top of the gun holds the colour being sprayed: it shows the player's pick on
        // every robot before the first puff (PaintSprayTint keeps it in that colour). It stays out of the
        // arm's merged meshes, having a material of its own.
        MeshRenderer cup = Part(yard.Runtime, nozzle.Transform, CupName, PrimitiveType.Cylinder, new Material(Color.White, "paint cup") { Glossiness = 0.6f }, new Vector3(0f, 0.2f, -0.02f), new Vector3(0.2f, 0.12f, 0.2f));

        // A fan of mist aimed down at the body's side: from the nozzle at roof height it lands on the
        // panels below the windows.
        var spray = new GameObject(yard.Runtime, "Paint Spray", nozzle.Transform);
        spray.Transform.LocalPosition = new Vector3(0f, 0f, 0.18f);
        spray.Transform.LocalEulerAngles = new Vector3(26f, 0f, 0f);
        ParticleEmitter mist = spray.AddComponent<ParticleEmitter>();
        mist.Rate = 190f;
        mist.Speed = 3.4f;
        mist.SpeedVariation = 0.3f;
        mist.SpreadAngle = 26f;
        mist.Gravity = 0.15f;
        mist.Lifetime = 0.6f;
        mist.StartSize = 0.07f;
        mist.EndSize = 0.42f;
        mist.MaxParticles = 220;
        spray.SetActive(false);
        StaticBatching.Combine(robot, p => p.Transform.Parent == r);
        StaticBatching.Combine(arm, p => p != cup && (p.Transform.Parent == arm.Transform || p.Transform.Parent == nozzle.Transform));

        float z0 = at.Z;
        var clip = AnimationClip.Keys(SprayClip, loop: true)
            .Position(string.Empty, (0f, at with { Z = z0 - travel }), (SprayLoopSeconds * 0.5f, at with { Z = z0 + travel }), (SprayLoopSeconds, at with { Z = z0 - travel }))
            .Euler("Arm", (0f, new Vector3(-12f, 0f, 0f)), (SprayLoopSeconds * 0.25f, new Vector3(22f, 0f, 0f)), (SprayLoopSeconds * 0.5f, new Vector3(-12f, 0f, 0f)), (SprayLoopSeconds * 0.75f, new Vector3(22f, 0f, 0f)), (SprayLoopSeconds, new Vector3(-12f, 0f, 0f)));
        SimpleAnimation animation = robot.AddComponent<SimpleAnimation>().With(clip, asDefault: true);
        animation.Enabled = false;
        return (animation, spray, mist);
    }
}
