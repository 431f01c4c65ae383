using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// "TestTrack": a walled practice yard for trying the vehicles. A hatchback, a sedan and a bus start at the
/// south end; four bays along the north wall (fuel, wash, paint, and a long one for the bus) light up while
/// a vehicle stands still in them. The HUD carries the driving controls, the minimap with the bays on it,
/// the vehicle switch (also Tab) and the bay status; C swaps the camera between following and orbiting.
/// The yard is 80 × 60 m, centred on the origin, north along +Z.
/// </summary>
public sealed partial class TestTrackScene : ISandboxScene
{
    /// <summary>Half the yard's size, metres: X from -40 to 40, Z from -30 to 30.</summary>
    public static readonly Vector2 HalfYard = new(40f, 30f);

    /// <summary>Where each vehicle starts (x, z), all facing north.</summary>
    public static readonly Vector3 CarStart = new(-6f, 0f, -20f);

    public static readonly Vector3 SedanStart = new(-12f, 0f, -20f);

    public static readonly Vector3 BusStart = new(10f, 0f, -17f);

    public string Name => "TestTrack";

    public void Build(Runtime rt)
    {
        Audio.SoundManager.Ensure(rt);
        Daylight(rt);
        rt.RenderSettings.FogDensity = 0.0045f;
        Sun(rt, 50f, -35f);

        var scenery = new GameObject(rt, "Scenery");
        Yard(rt, scenery.Transform);
        List<TrackBay> bays =
        [
            Bay(rt, scenery.Transform, "Fuel", Palette.Fuel, MarkerIcon.Fuel, new Vector3(-27f, 0f, 21f), new Vector2(3.6f, 6.5f)),
            Bay(rt, scenery.Transform, "Wash", Palette.Wash, MarkerIcon.Wash, new Vector3(-20f, 0f, 21f), new Vector2(3.6f, 6.5f)),
            Bay(rt, scenery.Transform, "Paint", Palette.Paint, MarkerIcon.Paint, new Vector3(-13f, 0f, 21f), new Vector2(3.6f, 6.5f)),
            Bay(rt, scenery.Transform, "Bus", Palette.Mechanics, MarkerIcon.Parking, new Vector3(9f, 0f, 19f), new Vector2(4.6f, 14f)),
        ];
        CombineStill(rt, scenery);

        Material red = Palette.CarPaint(Palette.Fuel);
        Material blue = Palette.CarPaint(Color.FromHex("#2F7FD8"));
        Material yellow = Palette.CarPaint(Color.FromHex("#F7B731"));
        Vehicles.MakeClean(red);
        Vehicles.MakeClean(yellow);
        Vehicles.MakeClean(blue);
        VehicleController car = Vehicles.Car(rt, "Hatchback", 1, CarStart, 0f, red).GetComponent<VehicleController>()!;
        VehicleController sedan = Vehicles.Car(rt, "Sedan", 2, SedanStart, 0f, blue).GetComponent<VehicleController>()!;
        VehicleController bus = Vehicles.Bus(rt, "Bus", BusStart, 0f, yellow).GetComponent<VehicleController>()!;

        Camera camera = MainCamera(rt, CarStart + new Vector3(0f, 4.2f, -8f), CarStart + new Vector3(0f, 1.3f, 0f), 55f);
        camera.FarClipPlane = 320f;
        ChaseCamera chase = camera.GameObject.AddComponent<ChaseCamera>();
        chase.Mode = ChaseCameraMode.SmoothFollow;
        chase.PointerBlocked = () => rt.Ui.PointerOverUi;

        Canvas canvas = UiKit.Canvas(rt, "HUD");
        DrivingHud hud = DrivingHud.Build(rt, canvas);
        Minimap map = DrivingHud.AddMinimap(rt, canvas, car.Transform);

        VehicleSwitcher switcher = hud.GameObject.AddComponent<VehicleSwitcher>();
        switcher.Vehicles.AddRange([car, sedan, bus]);
        switcher.Controls = hud.Controls;
        switcher.Camera = chase;
        switcher.Map = map;
        switcher.Take(0);
        foreach (VehicleController parked in (ReadOnlySpan<VehicleController>)[sedan, bus])
        {
            parked.Handbrake = 1f;
        }

        UiKit.Button(rt, canvas, "Switch Vehicle", "Switch vehicle", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(260f, 76f), Palette.Play, switcher.Next);
        Image statusPanel = UiKit.Panel(rt, canvas, "Status", UiKit.Top, new Vector2(0f, -20f), new Vector2(520f, 64f));
        TrackStatus status = statusPanel.GameObject.AddComponent<TrackStatus>();
        status.Text = DrivingHud.OnPanel(UiKit.Label(rt, statusPanel, "Text", "", UiKit.Middle, Vector2.Zero, new Vector2(500f, 52f), 28f));
        status.Switcher = switcher;
        status.Bays.AddRange(bays);
        PausePanel.Build(rt);
    }

    /// <summary>
    /// A bay: its trigger and glowing outline on a static object, a light floor tint, a sign post at the
    /// back (with the still scenery) and a bobbing arrow above it.
    /// </summary>
    private static TrackBay Bay(Runtime rt, Transform scenery, string label, Color color, MarkerIcon icon, Vector3 position, Vector2 size)
    {
        var bay = new GameObject(rt, label + " Bay");
        bay.Transform.Position = position;
        BoxCollider trigger = bay.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(size.X, 2.5f, size.Y);
        trigger.Center = new Vector3(0f, 1.25f, 0f);

        var outline = new Material(color, label + " bay outline")
        {
            MainTexture = BayOutlineTexture.Value,
            Transparent = true,
            EmissionColor = color * 0.12f,
        };
        MeshRenderer lines = Part(rt, bay.Transform, "Outline", PrimitiveType.Plane, outline, new Vector3(0f, 0.018f, 0f), new Vector3(size.X, 1f, size.Y));
        lines.CastShadow = false;
        MeshRenderer fill = Part(rt, bay.Transform, "Floor", PrimitiveType.Plane, new Material(color.WithAlpha(0.16f), "bay floor") { Transparent = true }, new Vector3(0f, 0.015f, 0f), new Vector3(size.X - 0.3f, 1f, size.Y - 0.3f));
        fill.CastShadow = false;

        var arrow = new GameObject(rt, "Arrow", bay.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, size.Y > 10f ? 4.8f : 3.4f, 0f);
        Material glow = Palette.Lamp(color, 0.55f);
        Part(rt, arrow.Transform, "Head", PrimitiveType.Cone, glow, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), new Vector3(180f, 0f, 0f));
        Part(rt, arrow.Transform, "Shaft", PrimitiveType.Cylinder, glow, new Vector3(0f, 0.75f, 0f), new Vector3(0.36f, 0.7f, 0.36f));

        // The sign stands behind the bay's back line and never moves: it joins the still scenery.
        float back = (size.Y * 0.5f) + 0.7f;
        Box(rt, scenery, "Sign Post", Palette.Solid(Palette.Trim, name: "post"), position + new Vector3(0f, 1.1f, back), new Vector3(0.14f, 2.2f, 0.14f));
        Box(rt, scenery, "Sign", Palette.Lamp(color, 0.35f), position + new Vector3(0f, 2.3f, back - 0.05f), new Vector3(1.8f, 0.7f, 0.12f));
        Box(rt, scenery, "Sign Stripe", Palette.Lamp(Color.White, 0.6f), position + new Vector3(0f, 2.3f, back - 0.12f), new Vector3(1.3f, 0.14f, 0.02f));

        MinimapMarker marker = bay.AddComponent<MinimapMarker>();
        marker.Icon = icon;
        marker.Color = color;

        TrackBay component = bay.AddComponent<TrackBay>();
        component.Label = label;
        component.Color = color;
        component.Size = size;
        component.Outline = outline;
        component.Arrow = arrow.Transform;
        return component;
    }
}
