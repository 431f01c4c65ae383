using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// "TownSandbox": the town of the driver-on-foot levels with every service point at work (the jet wash's
/// water running and its boom swinging, the spray guns painting, the mechanic at a car with its bonnet
/// up), a car and a bus parked at their starts with the driver beside them, and a car at the fuel pump,
/// seen from a row of camera views: the town from above, the middle junction, then each place close up,
/// the police station, the edge of town, a street of houses, a shopping street and a parking zone. The
/// view moves on every <see cref="YardViews.FramesPerView"/> frames, so <c>--frames</c> picks one for a
/// screenshot; keys 1–9 and 0 pick one of the first ten by hand.
/// </summary>
public sealed class TownSandbox : ISandboxScene
{
    public string Name => "TownSandbox";

    public void Build(Runtime rt)
    {
        ServiceTown.Daylight(rt);
        TownObjects town = ServiceTown.Build(rt);
        TownTrafficCars.Build(rt, town);
        Camera camera = MainCamera(rt, new Vector3(0f, 120f, -120f), Vector3.Zero, 50f);

        Park(rt, 1, town.VehicleStart, Color.FromHex("#E8403A"), openBonnet: false);
        Park(rt, 0, town.BusStart, Color.FromHex("#F6C23E"), openBonnet: false);
        Park(rt, 2, town.FuelPoint.Transform, Palette.Wash, openBonnet: false);
        Park(rt, 1, town.WashPoint.Transform, Color.FromHex("#3DBE4B"), openBonnet: false);
        Park(rt, 2, town.PaintSpot.Transform, Color.FromHex("#F2F2EC"), openBonnet: false);

        // At the garage the car noses up to the head line and the mechanic works at its bonnet.
        Transform place = town.MechanicPlace;
        GameObject serviced = Park(rt, 1, place, Palette.Paint, openBonnet: true);
        serviced.Transform.Position = place.Position + (place.Forward * 3.6f);
        town.Mechanic.Transform.SetPositionAndRotation(place.Position + (place.Forward * 6.5f) + (place.Right * 0.3f), place.Rotation * Mathx.Euler(0f, 180f, 0f));
        HumanoidFigure driver = HumanoidFigure.Build(rt, "Driver", null, HumanoidLook.Driver);
        driver.Transform.SetPositionAndRotation(town.DriverStart.Position, town.DriverStart.Rotation);
        Run(town);

        YardViews views = camera.GameObject.AddComponent<YardViews>();
        views.Views =
        [
            new("Overview", new Vector3(-60f, 95f, -115f), new Vector3(5f, 0f, 10f), null),
            new("Middle Junction", new Vector3(-2.5f, 5f, -38f), new Vector3(0f, 2f, 0f), null),
            new("Car Park", new Vector3(-4f, 9f, 2f), new Vector3(-22f, 0f, -24f), null),
            new("Fuel", town.FuelView.Position, town.FuelView.Position + town.FuelView.Forward, null),
            new("Wash", town.WashView.Position, town.WashView.Position + town.WashView.Forward, null),
            new("Paint", town.PaintView.Position, town.PaintView.Position + town.PaintView.Forward, null),
            new("Mechanic", town.MechanicView.Position, town.MechanicView.Position + town.MechanicView.Forward, null),
            new("Finish", town.FinishView.Position, town.FinishView.Position + town.FinishView.Forward, null),
            new("Police", new Vector3(-57.5f, 7f, -12f), new Vector3(-76f, 2f, -31f), null),
            new("Town Edge", new Vector3(2.5f, 6f, -80f), new Vector3(0f, 1f, -100f), null),
            new("Houses", new Vector3(-32f, 4.5f, -57.5f), new Vector3(-60f, 1.5f, -62f), null),
            new("Shops", new Vector3(-57.5f, 4.5f, 12f), new Vector3(-64f, 2f, 40f), null),
            new("Parking Zone", new Vector3(-24f, 7f, -22f), new Vector3(-28.5f, 0f, -31.5f), null),
        ];

    }

    /// <summary>
    /// A frozen vehicle at a pose, or on the ground of a zone (its middle at the foot of the volume),
    /// facing the same way, optionally with its bonnet up.
    /// </summary>
    private static GameObject Park(Runtime rt, int vehicleNo, Transform pose, Color color, bool openBonnet)
    {
        Material body = WorkshopVehicles.Body(vehicleNo == 0 ? "Bus" : "Car");
        body.Color = color;
        GameObject vehicle = WorkshopVehicles.Create(rt, vehicleNo, vehicleNo == 0 ? "Bus" : "Car", body);
        Vector3 at = pose.Position;
        if (pose.GameObject.GetComponent<BoxCollider>() is BoxCollider zone)
        {
            at.Y -= zone.Size.Y * 0.5f;
        }

        vehicle.Transform.SetPositionAndRotation(at, pose.Rotation);
        vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        if (openBonnet)
        {
            vehicle.Transform.Find(Vehicles.BonnetName)!.GameObject.GetComponent<Animator>()!.Enabled = true;
        }

        return vehicle;
    }

    /// <summary>Every service point at work at once.</summary>
    private static void Run(TownObjects town)
    {
        town.WashWater.SetActive(true);
        town.WashBoom.Enabled = true;
        town.SprayGun.Play(PaintSpot.PaintState);
        town.SprayGun.SetBool(PaintSpot.IdleParameter, false);
        foreach (GameObject spray in town.SprayParticles)
        {
            spray.SetActive(true);
        }

        for (int i = 0; i < town.SprayEmitters.Length; i++)
        {
            Color paint = i % 2 == 0 ? Palette.Fuel : Palette.Paint;
            town.SprayEmitters[i].StartColor = paint.WithAlpha(0.85f);
            town.SprayEmitters[i].EndColor = paint.WithAlpha(0f);
        }

        town.Mechanic.GetComponent<Animator>()!.SetBool(WorkerFigure.StopParameter, true);
    }
}
