using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>The wash point's objects a level needs.</summary>
public sealed record WashPointParts(GameObject Zone, GameObject Water, ParticleEmitter[] Emitters, Animator Boom, Transform View);

/// <summary>
/// The jet wash north of the middle junction: two bays under a blue canopy open to the street, each with a
/// swinging boom on the ceiling, a control pillar and a hose reel. The first bay is the wash point. Its
/// water, hidden until switched on, is the washer's lance jet, the boom's spray falling on the vehicle and
/// drips from the canopy along the bay; the boom swings while its animator is enabled.
/// </summary>
public static class WashPoint
{
    /// <summary>The middle of the first bay, on the block slab, entered heading north from the street.</summary>
    public static readonly Placement Place = new(new Vector3(16f, TownPlan.KerbTop, 17.5f), 0f);

    public static readonly Vector3 ZoneSize = new(5f, 3.4f, 13.6f);

    /// <summary>The boom's clip: it swings to and fro over the bay while the wash runs.</summary>
    public const string SprayState = "Spray";

    private const float BayWidth = 8f;
    private const float BayLength = 14f;
    private const float Height = 5.2f;

    public static WashPointParts Build(TownContext town)
    {
        Transform t = town.Frame("Wash Point", Place.Position, Place.Yaw);
        Shell(town, t);
        for (int bay = 0; bay < 2; bay++)
        {
            Bay(town, t, bay * BayWidth, bay == 0);
        }

        (GameObject water, ParticleEmitter[] emitters, Animator boom) = Water(town);
        GameObject zone = town.Zone("Wash Point", t, Vector3.Zero, ZoneSize);
        Transform view = town.View("Wash View", t, new Vector3(-6.5f, 3.6f, -13f), new Vector3(1f, 1f, 0f));
        return new WashPointParts(zone, water, emitters, boom, view);
    }

    /// <summary>Floor, back wall, pillars and the canopy with its signs, over both bays.</summary>
    private static void Shell(TownContext town, Transform t)
    {
        TownLooks looks = town.Looks;
        float width = BayWidth * 2f;
        float cx = BayWidth * 0.5f;
        float back = (BayLength * 0.5f) + 0.6f;
        town.Patch(t, "Wash Floor", looks.Yard.Floor, new Vector3(cx, 0.004f, 0f), new Vector2(width + 1f, BayLength + 1.6f));
        town.Box(t, "Back Wall", looks.Yard.Wall, new Vector3(cx, 1.6f, back), new Vector3(width + 0.8f, 3.2f, 0.3f));
        town.Box(t, "Back Band", looks.Yard.Wash, new Vector3(cx, 1.3f, back - 0.17f), new Vector3(width + 0.8f, 0.5f, 0.04f));
        town.Solid(t, "Back Wall", new Vector3(cx, 1.6f, back), new Vector3(width + 0.8f, 3.2f, 0.3f));
        foreach (float x in (ReadOnlySpan<float>)[-BayWidth * 0.5f, BayWidth * 0.5f, BayWidth * 1.5f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-(BayLength * 0.5f) - 0.4f, back])
            {
                town.Box(t, "Pillar", looks.Yard.Wash, new Vector3(x, Height * 0.5f, z), new Vector3(0.36f, Height, 0.36f));
                town.Box(t, "Pillar Guard", looks.Yard.Hazard, new Vector3(x, 0.5f, z), new Vector3(0.42f, 1f, 0.42f));
                town.Solid(t, "Pillar", new Vector3(x, Height * 0.5f, z), new Vector3(0.36f, Height, 0.36f));
            }
        }

        var canopy = new Vector3(width + 1.4f, 0.5f, BayLength + 2.6f);
        town.Box(t, "Canopy", looks.Yard.RoofOf(Palette.Wash), new Vector3(cx, Height + 0.25f, 0.3f), canopy);
        town.Kit.Band(t, "Fascia", looks.Yard.Wash, new Vector3(cx, Height + 0.3f, 0.3f), canopy + new Vector3(0.12f, 0.3f, 0.12f), 0.14f);
        town.Sign(t, "WASH", Palette.Wash, new Vector3(cx, Height + 1.2f, -(BayLength * 0.5f) - 1f), 1f, 180f, ink: Palette.Wall);
        town.Box(t, "Sign Stand", looks.Yard.Trim, new Vector3(cx, Height + 0.62f, -(BayLength * 0.5f) - 0.95f), new Vector3(3f, 0.25f, 0.2f));
        foreach (float x in (ReadOnlySpan<float>)[0f, BayWidth])
        {
            town.Box(t, "Ceiling Light", looks.Yard.Lamp, new Vector3(x, Height - 0.01f, 0f), new Vector3(0.4f, 0.04f, BayLength - 3f));
        }
    }

    /// <summary>One bay at <paramref name="x"/> in the wash's frame: its lines, drain, control pillar, hose reel and (still) boom.</summary>
    private static void Bay(TownContext town, Transform t, float x, bool first)
    {
        TownLooks looks = town.Looks;
        Material blue = looks.Yard.CodeLine(Palette.Wash);
        float hz = (BayLength * 0.5f) - 0.5f;
        foreach (float side in (ReadOnlySpan<float>)[-2.5f, 2.5f])
        {
            SceneKit.Line(town.Runtime, t, blue, new Vector2(x + side, -hz), new Vector2(x + side, hz), 0.18f);
        }

        SceneKit.Line(town.Runtime, t, blue, new Vector2(x - 2.5f, hz), new Vector2(x + 2.5f, hz), 0.4f);
        GroundPaint.Arrow(town.Runtime, t, blue, new Vector2(x, -hz - 1.6f), 0f, 2.4f);
        town.Box(t, "Drain", looks.Yard.Trim, new Vector3(x, 0.012f, 0f), new Vector3(0.5f, 0.012f, BayLength - 3f));

        var pillar = new Vector3(x + 3.3f, 0f, hz - 0.6f);
        town.Box(t, "Control Pillar", looks.Yard.Wash, pillar + new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 1.6f, 0.5f));
        town.Box(t, "Control Panel", looks.Yard.Chrome, pillar + new Vector3(-0.31f, 1.2f, 0f), new Vector3(0.02f, 0.5f, 0.36f));
        town.Box(t, "Control Screen", Palette.Lamp(Palette.Wash, 0.5f), pillar + new Vector3(-0.32f, 1.35f, 0f), new Vector3(0.02f, 0.14f, 0.24f));
        town.Solid(t, "Control Pillar", pillar + new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 1.6f, 0.5f));
        town.Part(t, "Hose Reel", PrimitiveType.Cylinder, looks.Yard.Rubber, new Vector3(x + 3.2f, 1.7f, hz + 0.95f), new Vector3(0.7f, 0.25f, 0.7f), new Vector3(90f, 0f, 0f));

        if (!first)
        {
            Boom(town, t, x);
        }
    }

    /// <summary>A boom on the ceiling: a pivot, the arm, and the hose hanging from its head.</summary>
    private static Transform Boom(TownContext town, Transform parent, float x)
    {
        TownLooks looks = town.Looks;
        var pivot = new GameObject(town.Runtime, "Boom", parent);
        pivot.Transform.LocalPosition = new Vector3(x + 2f, Height - 0.1f, 0f);
        Transform p = pivot.Transform;
        town.Part(p, "Boom Hub", PrimitiveType.Cylinder, looks.Yard.Steel, new Vector3(0f, -0.1f, 0f), new Vector3(0.4f, 0.3f, 0.4f));
        town.Box(p, "Boom Arm", looks.Yard.Wash, new Vector3(-1.3f, -0.3f, 0f), new Vector3(2.6f, 0.16f, 0.16f));
        town.Part(p, "Boom Hose", PrimitiveType.Cylinder, looks.Yard.Rubber, new Vector3(-2.5f, -1.2f, 0f), new Vector3(0.06f, 1.8f, 0.06f));
        town.Box(p, "Boom Head", looks.Yard.Chrome, new Vector3(-2.5f, -2.15f, 0f), new Vector3(0.14f, 0.14f, 0.3f));
        return p;
    }

    /// <summary>
    /// The first bay's live parts: its boom with the swing animator (disabled), and the water (hidden): the
    /// washer with his lance, the boom head's spray and drips.
    /// </summary>
    private static (GameObject Water, ParticleEmitter[] Emitters, Animator Boom) Water(TownContext town)
    {
        Transform live = town.LiveFrame("Wash Point", Place.Position, Place.Yaw);
        Transform boom = Boom(town, live, 0f);
        Animator animator = boom.GameObject.AddComponent<Animator>();
        Quaternion rest = boom.LocalRotation;
        animator.AddState(SprayState, AnimationClip.Keys(SprayState, loop: true).Swing(string.Empty, Vector3.UnitY, 55f, 5f, restRotation: rest));
        animator.DefaultState = SprayState;
        animator.Enabled = false;

        var water = new GameObject(town.Runtime, "Wash Water", live);
        var emitters = new List<ParticleEmitter>();
        var head = new GameObject(town.Runtime, "Boom Spray", boom);
        head.Transform.LocalPosition = new Vector3(-2.5f, -2.25f, 0f);

        // The boom's spray hangs from the boom, so it swings with it; it is switched with the water.
        ParticleEmitter spray = StationKit.Nozzle(town.Runtime, head.Transform, "Spray", Vector3.Zero, new Vector3(90f, 0f, 0f), rate: 130f, spread: 16f, radius: 0.12f);
        spray.Speed = 2.4f;
        emitters.Add(spray);
        head.AddComponent<ShownWith>().Source = water;
        spray.GameObject.SetActive(false);

        // The washer stands beside the vehicle and sweeps his lance along it.
        HumanoidFigure washer = WorkerFigure.Build(town.Runtime, "Washer", water.Transform, new Vector3(2.9f, 0f, -1.5f), -90f, WorkerFigure.Washer);
        WorkerFigure.KeepWorking(washer);
        emitters.Add(WorkerFigure.Lance(town.Runtime, washer));
        SimpleAnimation sweep = washer.GameObject.AddComponent<SimpleAnimation>();
        sweep.With(AnimationClip.Keys("Sweep", loop: true)
            .Euler(string.Empty, (0f, new Vector3(0f, -90f, 0f)), (1.5f, new Vector3(0f, -55f, 0f)), (3f, new Vector3(0f, -90f, 0f)), (4.5f, new Vector3(0f, -125f, 0f)), (6f, new Vector3(0f, -90f, 0f))));

        foreach (float z in (ReadOnlySpan<float>)[-4f, 0f, 4f])
        {
            emitters.Add(StationKit.Nozzle(town.Runtime, water.Transform, "Drip", new Vector3(-2.2f, Height - 0.3f, z), new Vector3(90f, 0f, 0f), rate: 18f, spread: 4f));
        }

        foreach (ParticleEmitter e in emitters)
        {
            e.FloorHeight = TownPlan.KerbTop + 0.03f;
        }

        water.SetActive(false);
        return (water, [.. emitters], animator);
    }
}
