using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>The automatic wash's objects the workshop controller needs.</summary>
public sealed record WashTunnelParts(
    GameObject Rail,
    GameObject[] Brushes,
    GameObject WaterSpray,
    Transform[] VehiclePoses,
    Transform BusCamera,
    Transform CarCamera,
    GameObject Barrier);

/// <summary>
/// The automatic wash: an open tunnel with a gantry on floor rails. While the wash runs the gantry rolls
/// from the exit end over the vehicle and back (its "Move" state), its three cloth brushes spin (their
/// "Spin" state, for as long as the "Washing" bool holds) flinging spray, and water sprays from its beam
/// and legs and falls in sheets onto the roof.
/// </summary>
public static class WashTunnel
{
    public const float Length = 18f;
    public const float Width = 8f;
    public const float Height = 6f;

    /// <summary>The gantry's state: one pass over the vehicle and back, looping while its animator runs.</summary>
    public const string MoveState = "Move";

    /// <summary>The brushes' turning state.</summary>
    public const string SpinState = "Spin";

    /// <summary>The brushes' resting state.</summary>
    public const string StillState = "Still";

    /// <summary>Bool of the brushes: they spin while it is set (it starts set, so enabling a brush spins it).</summary>
    public const string WashingParameter = "Washing";

    /// <summary>Tag of the volume whose leaving ends the automatic wash.</summary>
    public const string ZoneTag = Tags.AutoWashZone;

    /// <summary>Seconds of one pass there and back: the automatic wash runs 10 s.</summary>
    public const float PassSeconds = 10f;

    /// <summary>Brush speed, degrees per second (about 1.2 turns a second).</summary>
    public const float BrushDegreesPerSecond = 430f;

    private const float BrushRadius = 0.45f;

    /// <summary>Cloth flaps round each brush: enough to read as a full brush, few enough to see it turn.</summary>
    private const int FlapCount = 14;


    public static WashTunnelParts Build(YardContext yard)
    {
        StationFrame frame = yard.Station("Auto Wash", yard.Plan.Stations.AutoWash);
        YardLooks looks = yard.Looks;
        Transform t = frame.Still;
        Transform shell = StationKit.OpenHall(yard, frame, Palette.Wash, Width, Length, Height);
        FuelBay.StopBox(yard, t, Palette.Wash, 4.2f, yard.Vehicle.Length + 1.6f);

        float railX = RailHalfSpan(yard.Vehicle);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            yard.Box(t, "Gantry Track", looks.Steel, new Vector3(side * railX, 0.04f, 0f), new Vector3(0.22f, 0.08f, Length - 0.6f));
            yard.Box(t, "Guide Rail", looks.Wash, new Vector3(side * (yard.Vehicle.HalfWidth + 0.5f), 0.07f, -1f), new Vector3(0.12f, 0.14f, Length - 4f));
        }

        // The portal at the way in: sign board and the red and green lights that tell drivers when to enter.
        yard.Sign(shell, "AUTO WASH", Palette.Wash, new Vector3(-0.3f, Height + 0.05f, -(Length * 0.5f) - 0.6f), 0.8f, 180f, light: true);
        yard.Sign(shell, "AUTO WASH", Palette.Wash, new Vector3((Width * 0.5f) + 0.66f, Height + 0.05f, 0f), 0.8f, 90f, light: true);
        FadeWhenBlocking(shell);
        foreach ((Color color, float y) in (ReadOnlySpan<(Color, float)>)[(new Color(0.95f, 0.2f, 0.15f), 3.6f), (new Color(0.2f, 0.95f, 0.35f), 3.1f)])
        {
            yard.Box(t, "Entry Light", Palette.Lamp(color, 0.9f), new Vector3((Width * 0.5f) - 0.25f, y, -(Length * 0.5f) - 0.05f), new Vector3(0.3f, 0.3f, 0.1f));
        }

        yard.Box(t, "Light Box", looks.Trim, new Vector3((Width * 0.5f) - 0.25f, 3.35f, -(Length * 0.5f) + 0.02f), new Vector3(0.42f, 0.95f, 0.12f));

        (GameObject rail, GameObject[] brushes, GameObject spray) = Gantry(yard, frame);
        Zone(yard, frame);
        Transform[] poses = StationKit.VehiclePoses(yard, frame, "Auto Wash Pose");
        Transform bus = StationKit.CameraPose(yard, frame, "Auto Wash Bus Camera", new Vector3(15f, 6.5f, -4f), new Vector3(0f, 1.6f, 0f));
        Transform car = StationKit.CameraPose(yard, frame, "Auto Wash Car Camera", new Vector3(7.5f, 3.6f, -1.5f), new Vector3(0f, 0.9f, 0f));
        GameObject barrier = StationKit.Barrier(yard, frame, "Auto Wash Barrier", new Vector2((Width * 0.5f) + 0.5f, -(Length * 0.5f) + 0.6f), new Vector2((Width * 0.5f) + 0.5f, (Length * 0.5f) - 0.6f));
        return new WashTunnelParts(rail, brushes, spray, poses, bus, car, barrier);
    }

    /// <summary>
    /// The "A_Wash" volume over the tunnel's floor. It stays in the yard: the wash itself tells when leaving
    /// it counts (while the wash runs and during its hand-back), so a vehicle merely driving through the
    /// open tunnel changes nothing.
    /// </summary>
    private static void Zone(YardContext yard, StationFrame frame)
    {
        var volume = new GameObject(yard.Runtime, "Auto Wash Zone", frame.Live) { Tag = ZoneTag };
        volume.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(Width - 1f, 4.5f, Length);
    }

    /// <summary>Half the distance between the gantry's legs, metres: outside the side brushes.</summary>
    private static float RailHalfSpan(VehicleFootprint v) => v.HalfWidth + (BrushRadius * 2f) + 0.7f;

    private static (GameObject Rail, GameObject[] Brushes, GameObject Spray) Gantry(YardContext yard, StationFrame frame)
    {
        YardLooks looks = yard.Looks;
        VehicleFootprint v = yard.Vehicle;
        float legX = RailHalfSpan(v);
        float beamY = MathF.Max(v.Height + (BrushRadius * 2f) + 0.5f, 3f);
        float rest = (Length * 0.5f) - 1.2f;
        float far = -v.HalfLength - 0.6f;

        var rail = new GameObject(yard.Runtime, "Wash Rail", frame.Live);
        rail.Transform.LocalPosition = new Vector3(0f, 0f, rest);
        Transform r = rail.Transform;
        var frameParts = new GameObject(yard.Runtime, "Frame", r);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            yard.Box(frameParts.Transform, "Leg", looks.Wash, new Vector3(side * legX, beamY * 0.5f, 0f), new Vector3(0.35f, beamY, 0.5f));
            yard.Box(frameParts.Transform, "Foot", looks.Trim, new Vector3(side * legX, 0.18f, 0f), new Vector3(0.5f, 0.36f, 1.1f));
            yard.Box(frameParts.Transform, "Leg Panel", looks.Wall, new Vector3(side * (legX + 0.19f), beamY * 0.55f, 0f), new Vector3(0.04f, beamY * 0.5f, 0.4f));
        }

        yard.Box(frameParts.Transform, "Beam", looks.Wash, new Vector3(0f, beamY, 0f), new Vector3((legX * 2f) + 0.35f, 0.5f, 0.6f));
        yard.Box(frameParts.Transform, "Beam Light", Palette.Lamp(Color.FromHex("#FFD34D"), 0.9f), new Vector3(0f, beamY + 0.3f, 0f), new Vector3(0.4f, 0.12f, 0.3f));
        StaticBatching.Combine(frameParts);

        float sideX = v.HalfWidth + BrushRadius + 0.08f;
        float sideHeight = v.Height + 0.1f;
        GameObject[] brushes =
        [
            Brush(yard, r, "Brush Left", new Vector3(-sideX, 0.1f + (sideHeight * 0.5f), 0f), sideHeight, Quaternion.Identity, 1f),
            Brush(yard, r, "Brush Right", new Vector3(sideX, 0.1f + (sideHeight * 0.5f), 0f), sideHeight, Quaternion.Identity, -1f),
            Brush(yard, r, "Brush Top", new Vector3(0f, v.Height + BrushRadius + 0.06f, 0f), (v.HalfWidth * 2f) + 0.5f, Mathx.Euler(0f, 0f, 90f), 1f),
        ];

        var spray = new GameObject(yard.Runtime, "Wash Water Spray", r);
        StationKit.Nozzle(yard.Runtime, spray.Transform, "Beam Spray", new Vector3(0f, beamY - 0.3f, 0.35f), new Vector3(90f, 0f, 0f), rate: 120f, spread: 12f, radius: legX * 0.6f);
        StationKit.Nozzle(yard.Runtime, spray.Transform, "Beam Spray", new Vector3(0f, beamY - 0.3f, -0.35f), new Vector3(90f, 0f, 0f), rate: 120f, spread: 12f, radius: legX * 0.6f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float share in (ReadOnlySpan<float>)[0.3f, 0.75f])
            {
                StationKit.Nozzle(yard.Runtime, spray.Transform, "Leg Spray", new Vector3(side * (legX - 0.2f), v.Height * share, 0.3f), new Vector3(5f, -side * 90f, 0f), rate: 70f, spread: 16f, radius: 0.3f);
            }
        }

        // Sheets of water fall from the beam onto the roof before and behind the brushes, and the floor
        // under the gantry shines wet as it rolls.
        float sheetTop = beamY - 0.3f;
        float sheetBottom = MathF.Min(v.Height + 0.15f, sheetTop - 0.4f);
        foreach (float z in (ReadOnlySpan<float>)[-0.7f, 0.7f])
        {
            WashWater.Sheet(yard.Runtime, spray.Transform, "Beam Sheet", new Vector3(0f, (sheetTop + sheetBottom) * 0.5f, z), (v.HalfWidth * 2f) + 0.4f, sheetTop - sheetBottom);
        }

        WashWater.WetFloor(yard.Runtime, spray.Transform, "Wet Floor", Vector3.Zero, new Vector2((legX * 2f) - 0.4f, 3.2f));
        spray.SetActive(false);

        Animator animator = rail.AddComponent<Animator>();
        animator.AddState(MoveState, AnimationClip.Keys(MoveState, loop: true)
            .Position(string.Empty, (0f, new Vector3(0f, 0f, rest)), (PassSeconds * 0.5f, new Vector3(0f, 0f, far)), (PassSeconds, new Vector3(0f, 0f, rest))));
        animator.Enabled = false;
        GantryHome home = rail.AddComponent<GantryHome>();
        home.Rail = animator;
        home.Rest = rail.Transform.LocalPosition;
        return (rail, brushes, spray);
    }

    /// <summary>
    /// A brush of <paramref name="length"/> metres on its axle, turning about its own axis while its animator
    /// runs: a dark core wrapped in cloth flaps of two blues standing out from the axle, so its turning
    /// shows from any side, and spray flung off the flaps while it turns.
    /// </summary>
    private static GameObject Brush(YardContext yard, Transform rail, string name, Vector3 at, float length, Quaternion rest, float direction)
    {
        var brush = new GameObject(yard.Runtime, name, rail);
        brush.Transform.LocalPosition = at;
        brush.Transform.LocalRotation = rest;
        Material core = Palette.Solid(Color.FromHex("#1F5FA8"), 0.1f, "brush core");
        Material[] cloth = [Palette.Solid(Color.FromHex("#3FA0F0"), 0.15f, "brush flap"), Palette.Solid(Color.FromHex("#BFE3FF"), 0.15f, "brush flap light")];
        Part(yard.Runtime, brush.Transform, "Core", PrimitiveType.Cylinder, core, Vector3.Zero, new Vector3(BrushRadius * 1.2f, length, BrushRadius * 1.2f));
        Part(yard.Runtime, brush.Transform, "Axle", PrimitiveType.Cylinder, yard.Looks.Wash, Vector3.Zero, new Vector3(0.12f, length + 0.3f, 0.12f));
        float inner = BrushRadius * 0.5f;
        float reach = BrushRadius - inner;
        for (int i = 0; i < FlapCount; i++)
        {
            float angle = i * 360f / FlapCount;
            var flap = new GameObject(yard.Runtime, "Flap", brush.Transform);
            flap.Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
            Box(yard.Runtime, flap.Transform, "Cloth", cloth[i % 2], new Vector3(inner + (reach * 0.5f), 0f, 0f), new Vector3(reach, length - 0.06f, 0.07f));
        }

        foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(yard.Runtime, brush.Transform, "Cap", PrimitiveType.Cylinder, yard.Looks.Wash, new Vector3(0f, end * length * 0.5f, 0f), new Vector3((BrushRadius * 0.9f) + 0.04f, 0.08f, (BrushRadius * 0.9f) + 0.04f));
        }

        StaticBatching.Combine(brush);
        Animator animator = brush.AddComponent<Animator>();
        animator.AddBool(WashingParameter, true);
        animator.AddState(SpinState, AnimationClip.Rotate(string.Empty, Vector3.UnitY, direction * BrushDegreesPerSecond, restRotation: rest, name: SpinState));
        animator.AddState(StillState);
        animator.DefaultState = SpinState;
        animator.AddTransition(SpinState, StillState).WhenBool(WashingParameter, false);
        animator.AddTransition(StillState, SpinState).WhenBool(WashingParameter, true);
        animator.Enabled = false;
        WashWater.BrushSpray(yard.Runtime, brush, BrushRadius, length);
        return brush;
    }
}
