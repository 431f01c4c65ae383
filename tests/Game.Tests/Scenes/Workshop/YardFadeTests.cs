using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>What of the workshop yard fades when it hides the vehicle, and what the driver always sees.</summary>
public sealed class YardFadeTests : IDisposable
{
    /// <summary>Below this a renderer counts as faded out of the way.</summary>
    private const float Faded = 0.3f;

    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("Canopy", true)]
    [InlineData("Canopy Light", true)]
    [InlineData("Fascia", true)]
    [InlineData("End Fascia", true)]
    [InlineData("Ceiling Light", true)]
    [InlineData("Back Wall", true)]
    [InlineData("East Wall", true)]
    [InlineData("Roof Beam", true)]
    [InlineData("Lintel", true)]
    [InlineData("Extractor", true)]
    [InlineData("Sign Hanger", true)]
    [InlineData("Pylon Board", true)]
    [InlineData("Lamp Post", true)]
    [InlineData("Lamp Head", true)]
    [InlineData("Trunk", true)]
    [InlineData("Crown", true)]
    [InlineData("Cone", true)]
    [InlineData("Hall", true)]
    [InlineData("Mullion", true)]
    [InlineData("Shelter Roof", true)]
    [InlineData("Flag Pole", true)]

    // The low chase camera stands behind a car at the pump: the pumps and the canopy's pillars fade too.
    [InlineData("Pump", true)]
    [InlineData("Pump Head", true)]
    [InlineData("Canopy Pillar", true)]
    [InlineData("Forecourt", false)]
    [InlineData("Floor", false)]
    [InlineData("Grating", false)]
    [InlineData("Island", false)]
    [InlineData("Pillar", false)]
    [InlineData("Pillar Guard", false)]
    [InlineData("Arch Leg", false)]
    [InlineData("Lift Post", false)]
    [InlineData("Runway", false)]
    [InlineData("Robot Rail", false)]
    [InlineData("Entry Light", false)]
    [InlineData("Tool Board", false)]
    [InlineData("Oil Drum", false)]
    [InlineData("Kerb", false)]
    [InlineData("Board", false)]
    [InlineData("Line", false)]
    [InlineData("Body", false)]
    [InlineData("Turntable", false)]
    public void Roofs_walls_trees_and_lamps_may_fade_but_nothing_the_driver_steers_by(string part, bool fades)
    {
        YardObjects yard = YardTestScene.Load(_t, "bus");

        var parts = yard.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.GameObject.Name == part).ToList();

        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.True(r.FadesWhenBlocking == fades, $"{part} under {r.Transform.Parent?.GameObject.Name} {(fades ? "does not fade" : "fades")}"));
    }

    /// <summary>World height of the top of the piece a renderer fades with, metres.</summary>
    private static float PieceTop(MeshRenderer r) => r.OccluderShape is { } shape ? shape.Bounds.Transform(r.Transform.LocalToWorldMatrix).Max.Y : r.WorldBounds.Max.Y;

    public static TheoryData<string> Stations => ["fuel", "simple wash", "auto wash", "paint booth", "oil lift"];

    [Theory]
    [MemberData(nameof(Stations))]
    public void A_camera_looking_down_through_a_station_roof_at_the_bus_fades_the_roof_and_nothing_on_the_ground(string station)
    {
        YardTestScene.Load(_t, "bus");
        Placement place = station switch
        {
            "fuel" => YardPlan.Default.Stations.FuelPump,
            "simple wash" => YardPlan.Default.Stations.SimpleWash,
            "auto wash" => YardPlan.Default.Stations.AutoWash,
            "paint booth" => YardPlan.Default.Stations.PaintBooth,
            _ => YardPlan.Default.Stations.OilLift,
        };

        // A bus-sized box at the stop, and a camera high behind it, looking down past the roof's edge.
        VehicleFootprint v = VehicleFootprint.Bus;
        MeshRenderer bus = Primitives.Create(_t.Runtime, PrimitiveType.Cube, "Bus", new Material(Color.Red), place.Position + new Vector3(0f, v.Height * 0.5f, 0f), new Vector3(v.Width, v.Height, v.Length));
        bus.Transform.Rotation = Mathx.Euler(0f, place.Yaw, 0f);
        GameObject camera = _t.Create("Main Camera");
        camera.Transform.Position = place.Position - (bus.Transform.Forward * 9f) + new Vector3(0f, 12f, 0f);
        OccluderFade fader = camera.AddComponent<OccluderFade>();
        fader.Target = () => bus.Transform;

        _t.StepSeconds(1f);

        // The roof faded; whatever else faded belongs to a piece that stands above head height (a wall's
        // plinth fades with its wall), never a floor, pump or bay of its own.
        IReadOnlyList<MeshRenderer> drawn = _t.Runtime.Rendering.Renderers;
        Assert.Contains(drawn, r => r.Fade < Faded && r.WorldBounds.Min.Y > 4.5f);
        Assert.All(drawn.Where(r => r.Fade < 1f), r => Assert.True(PieceTop(r) > 2.5f, $"{r.Mesh?.Name}, {PieceTop(r):0.0} m tall, faded to {r.Fade}"));
        Assert.Equal(1f, bus.Fade);
    }
}
