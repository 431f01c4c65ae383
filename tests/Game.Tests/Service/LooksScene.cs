/*
 * Builds a small level around one vehicle, so that tests of its paint, colour chooser and camera
 * can run without a full level. Load is the way in: the private constructor keeps the runtime,
 * Build runs inside the scene load and fills the properties, and one frame is stepped before the
 * scene is returned. Until Build has run, the properties marked null! hold nothing. The path
 * helpers name HUD objects by the hierarchy Build sets up, so a renamed canvas or screen there
 * must be renamed in them too.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Service;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Service;

/// <summary>
/// A small driver-on-foot scene for the vehicle's looks: the level controller with its vehicle camera, a
/// HUD with the paint bar's picture and the colour chooser, and one game vehicle (painted pure red) with
/// its <see cref="CarData"/>, frozen on the spot.
/// </summary>
internal sealed class LooksScene
{
    public const string ChooserPath = "Hud/Screen/ColorSelectionGUI";

    public static string SwatchPath(int index) => $"{ChooserPath}/Grid/Swatch{index}";

    public static string ApplyPath => $"{ChooserPath}/Apply";

    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    private LooksScene(TestRuntime t) => T = t;

    public TestRuntime T { get; }

    public MainScript Controller { get; private set; } = null!;

    public ChaseCamera Camera { get; private set; } = null!;

    public Image PaintFill { get; private set; } = null!;

    public ColorChooser Chooser { get; private set; } = null!;

    /// <summary>
    /// Starts white while the vehicle's body starts red, so a change to one can be told from a
    /// change to the other.
    /// </summary>
    public Material Preview { get; } = new(Color.White, "preview");

    public GameObject Vehicle { get; private set; } = null!;

    public CarData Data { get; private set; } = null!;

    /// <summary>Builds the scene with vehicle <paramref name="model"/> (0 the bus, 1 and 2 the cars) and steps its first frame.</summary>
    public static LooksScene Load(TestRuntime t, int model = 1)
    {
        var s = new LooksScene(t);
        t.LoadScene(rt => s.Build(rt, model));
        t.Step();
        // Logged errors are turned into an exception here, so a broken set-up stops a test before
        // its own checks can mislead.
        string[] errors = [.. t.LogCapture.Errors];
        if (errors.Length > 0)
        {
            throw new InvalidOperationException("the looks scene logged errors: " + string.Join(" | ", errors));
        }

        return s;
    }

    private void Build(Runtime rt, int model)
    {
        Controller = new GameObject(rt, "MainScript").AddComponent<MainScript>();
        Camera = new GameObject(rt, "CarCam").AddComponent<ChaseCamera>();
        Camera.GameObject.AddComponent<Camera>();
        Controller.CarCam = Camera;

        Canvas hud = UiKit.Canvas(rt, "Hud");
        var bar = new GameObject(rt, "PaintBar", hud.Transform);
        bar.AddComponent<RectTransform>().Place(UiKit.Bottom, new Vector2(0f, 40f), new Vector2(400f, 30f));
        PaintFill = bar.AddComponent<Image>();
        PaintFill.FillMethod = FillMethod.Horizontal;
        Controller.CanvasObj.PaintFill = PaintFill;
        var screen = new GameObject(rt, "Screen", hud.Transform);
        RectTransform screenRect = screen.AddComponent<RectTransform>();
        screenRect.Stretch(0f, 0f, 0f, 0f);
        Chooser = ColorChooser.Build(rt, screenRect, Preview);

        // The body material is coloured before either vehicle is built with it; model 0 takes the
        // bus branch, and any other number is passed on to the car builder.
        Material body = WorkshopVehicles.Body("Car");
        body.Color = Red;
        Vehicle = model == 0 ? Vehicles.Bus(rt, "Bus", Vector3.Zero, 0f, body) : Vehicles.Car(rt, "Car", model, Vector3.Zero, 0f, body);
        // A kinematic body is not moved by gravity or contacts, so the vehicle stays at the origin
        // with no ground beneath it.
        Vehicle.GetComponent<Rigidbody>()!.IsKinematic = true;
        Data = CarData.Attach(Vehicle);
        Camera.Target = Vehicle.Transform;
    }
}
