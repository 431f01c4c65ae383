using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// "YardSandbox": the workshop yard with a car in every station and every station running (brushes
/// turning, water and paint flowing, mechanics at work), seen from a row of camera views: the yard from
/// above, then each station close up and the two sceneries. The view moves on every
/// <see cref="YardViews.FramesPerView"/> frames, so <c>--frames</c> picks one for a screenshot; keys 1–9
/// and 0 pick one by hand.
/// </summary>
public sealed class YardSandbox : ISandboxScene
{
    public string Name => "YardSandbox";

    public void Build(Runtime rt)
    {
        Daylight(rt);
        Sun(rt);
        YardPlan plan = YardPlan.Default;
        YardObjects yard = WorkshopYard.Build(rt, plan, VehicleFootprint.Hatchback);
        Camera camera = MainCamera(rt, new Vector3(0f, 60f, -60f), Vector3.Zero, 50f);

        Park(rt, 1, plan.Stations.FuelPump, Palette.Wash, openBonnet: false);
        Park(rt, 2, plan.Stations.SimpleWash, Color.FromHex("#F6C23E"), openBonnet: false);
        Park(rt, 1, plan.Stations.AutoWash, Color.FromHex("#3DBE4B"), openBonnet: false);
        Material booth = Park(rt, 2, plan.Stations.PaintBooth, Color.FromHex("#F2F2EC"), openBonnet: false);
        Park(rt, 1, plan.Stations.OilLift, Palette.Fuel, openBonnet: true);
        Park(rt, 1, plan.Stations.TyreBay, Color.FromHex("#3D7DD8"), openBonnet: false);
        Park(rt, 2, plan.Stations.ServiceLift, Color.FromHex("#F6C23E"), openBonnet: false);
        Park(rt, 2, plan.Stations.CarStart, Palette.Paint, openBonnet: false);
        Run(yard);
        PaintBoothShowcase.Start(yard, booth);

        YardViews views = camera.GameObject.AddComponent<YardViews>();
        views.Yard = yard;
        views.Views =
        [
            new("Overview", new Vector3(-6f, 62f, -58f), new Vector3(2f, 0f, 2f), null),
            new("Fuel", new Vector3(-1f, 6f, -9f), plan.Stations.FuelPump.Position + new Vector3(0f, 1.2f, 0f), null),
            new("Simple Wash", yard.SimpleWashCarCamera.Position, yard.SimpleWashCarCamera.Position + yard.SimpleWashCarCamera.Forward, null),
            new("Auto Wash", yard.AutoWashCarCamera.Position, yard.AutoWashCarCamera.Position + yard.AutoWashCarCamera.Forward, null),
            new("Paint Booth", new Vector3(-24f, 4.5f, 10f), plan.Stations.PaintBooth.Position + new Vector3(0f, 1f, 0f), null),
            new("Oil Lift", new Vector3(23f, 4f, -4f), plan.Stations.OilLift.Position + new Vector3(0f, 1f, -1f), null),
            new("Tyre Bay", new Vector3(26.3f, 2.4f, -18.2f), plan.Stations.TyreBay.Position + new Vector3(-1.2f, 0.5f, -1.2f), null),
            new("Service Pit", new Vector3(25.5f, 3.2f, -21f), plan.Stations.ServiceLift.Position + new Vector3(0.8f, 0.9f, -1.6f), null),
            new("Mechanics", new Vector3(6f, 9f, -26f), new Vector3(27f, 1f, -4f), null),
            new("Bus Depot", new Vector3(-26f, 7f, 14f), new Vector3(-52f, 3f, -2f), true),
            new("Showroom", new Vector3(-26f, 7f, 14f), new Vector3(-52f, 3f, -2f), false),
            new("North Side", new Vector3(2f, 12f, -2f), new Vector3(2f, 2f, 24f), null),
        ];
    }

    /// <summary>A frozen stand-in car at a station's place, optionally with its bonnet up; returns its body material.</summary>
    private static Material Park(Runtime rt, int vehicleNo, Levels.Placement place, Color color, bool openBonnet)
    {
        Material body = WorkshopVehicles.Body("Car");
        body.Color = color;
        GameObject car = WorkshopVehicles.Create(rt, vehicleNo, "Car", body);
        car.Transform.SetPositionAndRotation(place.Position, Mathx.Euler(0f, place.Yaw, 0f));
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        if (openBonnet)
        {
            car.Transform.Find(Vehicles.BonnetName)!.GameObject.GetComponent<Animator>()!.Enabled = true;
        }

        return body;
    }

    /// <summary>Every station at work at once.</summary>
    private static void Run(YardObjects yard)
    {
        yard.SimpleWashWater.SetActive(true);
        yard.WashWaterSpray.SetActive(true);
        yard.WashRail.GetComponent<Animator>()!.Enabled = true;
        foreach (GameObject brush in yard.WashBrushes)
        {
            brush.GetComponent<Animator>()!.Enabled = true;
        }

        for (int i = 0; i < yard.SprayAnimations.Length; i++)
        {
            yard.SprayAnimations[i].Enabled = true;
            yard.SprayParticles[i].SetActive(true);
            yard.SprayEmitters[i].StartColor = Palette.Paint.WithAlpha(0.85f);
            yard.SprayEmitters[i].EndColor = Palette.Paint.WithAlpha(0f);
        }

        // The oil mechanic at his stop at the open bonnet, the engine mechanic at the pit, the tyre mechanic at
        // the first wheel of his round, its tyre coming off and going back on over and over.
        yard.MechanicStation.SetActive(true);
        yard.Trolley.SetActive(true);
        Transform stop = yard.MechanicStops[0].Transform;
        yard.Mechanic.Transform.LocalPosition = new Vector3(0.4f, 0f, stop.LocalPosition.Z + 0.5f);
        yard.Mechanic.GetComponent<Animator>()!.AddBool(WorkerFigure.StopParameter, true);
        yard.ServiceMechanic.SetActive(true);
        yard.TyreMechanic.SetActive(true);
        Transform wheelStop = yard.TyreWaypoints.GetChild(0);
        yard.TyreMechanic.Transform.LocalPosition = wheelStop.LocalPosition + new Vector3(0f, 0f, MechanicCrew.TyreStopReach);
        yard.TyreMechanic.Transform.LocalEulerAngles = wheelStop.LocalEulerAngles;
        TyreLoop loop = yard.TyreMechanic.AddComponent<TyreLoop>();
        loop.TakeOut = yard.TyreTakeOuts[0];
        foreach (GameObject barrier in yard.StationBarriers)
        {
            barrier.SetActive(true);
        }
    }
}

/// <summary>One camera view of the yard sandbox; <see cref="ShowBus"/> picks the scenery shown (null leaves it).</summary>
public sealed record YardView(string Name, Vector3 Position, Vector3 LookAt, bool? ShowBus);

/// <summary>Moves its camera through the sandbox's views, one every <see cref="FramesPerView"/> frames or by key.</summary>
public sealed class YardViews : Behaviour
{
    public const int FramesPerView = 40;

    private static readonly Key[] Keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];
    private int? _picked;

    public YardView[] Views { get; set; } = [];

    public YardObjects? Yard { get; set; }

    /// <summary>The view showing this frame.</summary>
    public int Current { get; private set; } = -1;

    protected override void LateUpdate()
    {
        for (int i = 0; i < Keys.Length && i < Views.Length; i++)
        {
            if (Runtime.Input.GetKeyDown(Keys[i]))
            {
                _picked = i;
            }
        }

        if (Views.Length == 0)
        {
            return;
        }

        int view = _picked ?? (int)(Time.FrameCount / FramesPerView % Views.Length);
        if (view != Current)
        {
            Show(view);
        }
    }

    private void Show(int index)
    {
        Current = index;
        YardView view = Views[index];
        Transform.Position = view.Position;
        Transform.LookAt(view.LookAt);
        if (Yard != null && view.ShowBus is bool bus)
        {
            foreach (GameObject g in Yard.BusScenery)
            {
                g.SetActive(bus);
            }

            foreach (GameObject g in Yard.CarScenery)
            {
                g.SetActive(!bus);
            }
        }
    }
}

/// <summary>Keeps the sandbox's tyre mechanic at work: the wrench again whenever it ends, the take-out again a second after each.</summary>
public sealed class TyreLoop : Behaviour
{
    private float _idle;

    public SimpleAnimation? TakeOut { get; set; }

    protected override void Update()
    {
        Animator? animator = GetComponent<Animator>();
        if (animator != null && !animator.IsInState(WorkerFigure.Wrench))
        {
            animator.SetTrigger(WorkerFigure.WrenchTrigger);
        }

        if (TakeOut != null && !TakeOut.IsPlaying && (_idle += Time.DeltaTime) > 1f)
        {
            _idle = 0f;
            TakeOut.Play();
        }
    }
}
