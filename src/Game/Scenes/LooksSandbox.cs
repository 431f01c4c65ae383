using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Service;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// "LooksSandbox": the driver-on-foot levels' vehicle looks. Three hatchbacks being painted from cherry red
/// to royal blue, their paint bars at empty, half and full (the half-way one, in front with its bonnet open,
/// follows the HUD's paint bar); the left one, muddy, shows its tail with the handbrake on, so its brake
/// lights glow; and the paint colour chooser open on the right.
/// </summary>
public sealed class LooksSandbox : ISandboxScene
{
    public string Name => "LooksSandbox";

    public void Build(Runtime rt)
    {
        Daylight(rt);
        Sun(rt);
        MainCamera(rt, new Vector3(3.5f, 3.8f, 10.5f), new Vector3(-0.6f, 0.6f, -1f), 50f);
        Ground(rt, 30f, 24f);

        Canvas hud = UiKit.Canvas(rt, "Hud");
        var screen = new GameObject(rt, "Screen", hud.Transform);
        RectTransform screenRect = screen.AddComponent<RectTransform>();
        screenRect.Stretch(0f, 0f, 0f, 0f);
        Image halfBar = PaintBar(rt, screen.Transform);
        ColorChooser chooser = ColorChooser.Build(rt, screenRect);
        chooser.Palette!.SelectColorWithoutNotify(CarColors.RoyalBlue.Color);

        Painted(rt, new Vector3(4.4f, 0f, -0.5f), 195f, Bar(rt, 0f), dirty: true, bonnetOpen: false).GetComponent<VehicleController>()!.Handbrake = 1f;
        Painted(rt, new Vector3(0.8f, 0f, 1f), 30f, halfBar, dirty: false, bonnetOpen: true);
        Painted(rt, new Vector3(-2.6f, 0f, -3.5f), 40f, Bar(rt, 1f), dirty: false, bonnetOpen: false);
    }

    /// <summary>A hatchback turned <paramref name="yaw"/> degrees, painted cherry red, starting to take royal blue by <paramref name="bar"/>.</summary>
    private static GameObject Painted(Runtime rt, Vector3 position, float yaw, Image bar, bool dirty, bool bonnetOpen)
    {
        Material body = WorkshopVehicles.Body("Car");
        body.Color = CarColors.CherryRed.Color;
        GameObject car = Vehicles.Car(rt, "Car", 1, position, 0f, body);
        car.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        CarData data = CarData.Attach(car);
        if (dirty)
        {
            data.DirtyCar();
        }

        float fill = bar.FillAmount;
        data.ColorBar = bar;
        data.ChangeColor(CarColors.RoyalBlue.Color);
        bar.FillAmount = fill;
        if (bonnetOpen)
        {
            data.Bonnet!.GetComponent<Animator>()!.Play(CarData.BonnetOpenState);
        }

        return car;
    }

    /// <summary>The HUD's paint bar, half full, at the top of the screen.</summary>
    private static Image PaintBar(Runtime rt, Transform screen)
    {
        var frame = new GameObject(rt, "PaintBar", screen);
        frame.AddComponent<RectTransform>().Place(UiKit.Top, new Vector2(-180f, -40f), new Vector2(420f, 34f));
        Image back = frame.AddComponent<Image>();
        back.Color = new Color(0.09f, 0.12f, 0.22f, 0.85f);
        back.CornerRadius = 17f;

        var fillObject = new GameObject(rt, "Bar", frame.Transform);
        fillObject.AddComponent<RectTransform>().Stretch(4f, 4f, 4f, 4f);
        Image fill = fillObject.AddComponent<Image>();
        fill.Color = Palette.Paint;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        return fill;
    }

    /// <summary>A paint bar nobody sees, at <paramref name="fill"/>.</summary>
    private static Image Bar(Runtime rt, float fill)
    {
        var go = new GameObject(rt, "Hidden Bar");
        go.AddComponent<RectTransform>();
        Image image = go.AddComponent<Image>();
        image.FillAmount = fill;
        go.SetActive(false);
        return image;
    }
}
