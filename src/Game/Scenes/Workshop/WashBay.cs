using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>The simple wash's objects the workshop controller needs.</summary>
public sealed record WashBayParts(
    GameObject Water,
    Transform[] VehiclePoses,
    Transform BusCamera,
    Transform CarCamera,
    GameObject Barrier);

/// <summary>
/// The simple wash: an open blue hall with three spray arches over the bay. While it runs, sheets of water
/// fall from the arches onto the roof, drops splash off the vehicle onto a wet floor, and a washer in blue
/// works along the vehicle with a lance. The bay camera looks in between the middle pillars of the open
/// side, further back for the bus.
/// </summary>
public static class WashBay
{
    public const float Length = 16f;
    public const float Width = 8f;
    public const float Height = 5.5f;

    /// <summary>Where the arches stand along the bay, metres from its middle.</summary>
    private static readonly float[] Arches = [-5f, 0f, 5f];

    public static WashBayParts Build(YardContext yard)
    {
        StationFrame frame = yard.Station("Simple Wash", yard.Plan.Stations.SimpleWash);
        YardLooks looks = yard.Looks;
        Transform t = frame.Still;
        Transform shell = StationKit.OpenHall(yard, frame, Palette.Wash, Width, Length, Height);
        FuelBay.StopBox(yard, t, Palette.Wash, 4.2f, yard.Vehicle.Length + 1.6f);
        yard.Box(t, "Drain", looks.Trim, new Vector3(0f, 0.012f, 0f), new Vector3(0.5f, 0.01f, Length - 3f));

        float archHalf = 3.5f;
        float archTop = MathF.Max(yard.Vehicle.Height + 0.9f, 3.2f);
        foreach (float z in Arches)
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                yard.Post(t, "Arch Leg", looks.Steel, new Vector3(side * archHalf, 0f, z), 0.16f, archTop);
                yard.Box(t, "Arch Foot", looks.Wash, new Vector3(side * archHalf, 0.15f, z), new Vector3(0.4f, 0.3f, 0.4f));
            }

            yard.Box(t, "Arch Top", looks.Steel, new Vector3(0f, archTop, z), new Vector3((archHalf * 2f) + 0.16f, 0.16f, 0.16f));
            for (int n = -2; n <= 2; n++)
            {
                yard.Box(t, "Nozzle", looks.Wash, new Vector3(n * 1.2f, archTop - 0.12f, z), new Vector3(0.12f, 0.1f, 0.12f));
            }
        }

        yard.Sign(shell, "WASH", Palette.Wash, new Vector3((Width * 0.5f) + 0.66f, Height + 0.05f, 0f), 0.75f, 90f, light: true);
        yard.Sign(shell, "WASH", Palette.Wash, new Vector3(-0.3f, Height + 0.05f, -(Length * 0.5f) - 0.6f), 0.75f, 180f, light: true);
        SceneKit.FadeWhenBlocking(shell);
        HoseReel(yard, t, new Vector3(-(Width * 0.5f) + 0.3f, 1.6f, -6f));
        HoseReel(yard, t, new Vector3(-(Width * 0.5f) + 0.3f, 1.6f, 6f));

        GameObject water = Water(yard, frame, archHalf, archTop);
        Transform[] poses = StationKit.VehiclePoses(yard, frame, "Simple Wash Pose");
        Transform bus = StationKit.CameraPose(yard, frame, "Simple Wash Bus Camera", new Vector3(14f, 6.5f, -1f), new Vector3(0f, 1.6f, 0f));
        Transform car = StationKit.CameraPose(yard, frame, "Simple Wash Car Camera", new Vector3(7.8f, 3.6f, 0.4f), new Vector3(0f, 0.9f, 0f));
        GameObject barrier = StationKit.Barrier(yard, frame, "Simple Wash Barrier", new Vector2((Width * 0.5f) + 0.5f, -(Length * 0.5f) + 0.6f), new Vector2((Width * 0.5f) + 0.5f, (Length * 0.5f) - 0.6f));
        return new WashBayParts(water, poses, bus, car, barrier);
    }

    /// <summary>
    /// The water effect, hidden until a wash runs: under every arch a falling sheet onto the roof with drops
    /// from each nozzle, side jets from the legs, a wet shine over the bay's floor,
    /// and the washer with his lance.
    /// </summary>
    private static GameObject Water(YardContext yard, StationFrame frame, float archHalf, float archTop)
    {
        var water = new GameObject(yard.Runtime, "Simple Wash Water", frame.Live);
        Runtime rt = yard.Runtime;
        VehicleFootprint v = yard.Vehicle;
        float sheetTop = archTop - 0.15f;
        float sheetBottom = MathF.Min(v.Height + 0.15f, sheetTop - 0.4f);
        foreach (float z in Arches)
        {
            WashWater.Sheet(rt, water.Transform, "Arch Sheet", new Vector3(0f, (sheetTop + sheetBottom) * 0.5f, z), (v.HalfWidth * 2f) + 0.6f, sheetTop - sheetBottom);
            for (int n = -1; n <= 2; n++)
            {
                float x = (n - 0.5f) * 1.6f;
                ParticleEmitter drops = StationKit.Nozzle(rt, water.Transform, "Arch Curtain", new Vector3(x, archTop - 0.15f, z), new Vector3(90f, 0f, 0f), rate: 80f, spread: 9f, radius: 0.35f);
                drops.StartSize = 0.06f;
                drops.EndSize = 0.11f;
                drops.MaxParticles = 260;
            }

            StationKit.Nozzle(rt, water.Transform, "Arch Side", new Vector3(-archHalf + 0.1f, 1.4f, z), new Vector3(10f, 90f, 0f), rate: 60f, spread: 18f, radius: 0.5f);
            StationKit.Nozzle(rt, water.Transform, "Arch Side", new Vector3(archHalf - 0.1f, 1.4f, z), new Vector3(10f, -90f, 0f), rate: 60f, spread: 18f, radius: 0.5f);
        }

        WashWater.WetFloor(rt, water.Transform, "Wet Floor", Vector3.Zero, new Vector2(Width - 1f, Length - 1f));

        // The washer stands at the open side, facing the vehicle, and sweeps his lance along it.
        float stand = yard.Vehicle.HalfWidth + 1.4f;
        HumanoidFigure washer = WorkerFigure.Build(yard.Runtime, "Washer", water.Transform, new Vector3(stand, 0f, 2f), -90f, WorkerFigure.Washer);
        WorkerFigure.KeepWorking(washer);
        WorkerFigure.Lance(yard.Runtime, washer);
        SimpleAnimation sweep = washer.GameObject.AddComponent<SimpleAnimation>();
        sweep.With(AnimationClip.Keys("Sweep", loop: true)
            .Euler(string.Empty, (0f, new Vector3(0f, -90f, 0f)), (1.5f, new Vector3(0f, -60f, 0f)), (3f, new Vector3(0f, -90f, 0f)), (4.5f, new Vector3(0f, -120f, 0f)), (6f, new Vector3(0f, -90f, 0f))));
        water.SetActive(false);
        return water;
    }

    private static void HoseReel(YardContext yard, Transform parent, Vector3 at)
    {
        yard.Box(parent, "Reel Plate", yard.Looks.Wash, at, new Vector3(0.1f, 0.8f, 0.8f));
        SceneKit.Part(yard.Runtime, parent, "Reel", PrimitiveType.Cylinder, yard.Looks.Rubber, at + new Vector3(0.22f, 0f, 0f), new Vector3(0.6f, 0.3f, 0.6f), new Vector3(0f, 0f, 90f));
    }
}
