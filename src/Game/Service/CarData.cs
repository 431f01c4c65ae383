using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Vehicles;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service;

/// <summary>
/// On every drivable vehicle of a driver-on-foot level, beside its vehicle controller: what the services
/// change about the vehicle and the points they need. The wash switches its body between the clean and the
/// dirty material, the paint blends the body towards a new colour as the paint bar fills, the brake lights
/// show while the vehicle is braked, the mechanic opens the bonnet standing at the mechanic's position, and
/// the camera button steps through a ring of camera angles. <see cref="Attach"/> fits one to a game vehicle.
/// </summary>
public sealed partial class CarData : Behaviour
{
    /// <summary>Animator state of <see cref="Bonnet"/> that swings it open (played on the mechanic's arrival).</summary>
    public const string BonnetOpenState = "Bonnet_Open";

    /// <summary>Animator state of <see cref="Bonnet"/> that swings it shut (played when the mechanic's work is done).</summary>
    public const string BonnetCloseState = "Bonnet_Close";

    /// <summary>The bonnet, with an animator that has <see cref="BonnetOpenState"/> and <see cref="BonnetCloseState"/>; none on a vehicle without one.</summary>
    public GameObject? Bonnet;

    /// <summary>Where the mechanic walks to, and whose rotation he takes to face the engine.</summary>
    public Transform? MechanicPosition;

    /// <summary>The washed body material every body part gets from <see cref="cleanCar"/>.</summary>
    public Material? clean;

    /// <summary>The muddy body material every body part gets from <see cref="DirtyCar"/>.</summary>
    public Material? Dirty;

    /// <summary>The body parts: switched between clean and dirty, and painted.</summary>
    public MeshRenderer[] MR = [];

    /// <summary>The brake lights: active exactly while the vehicle is braked.</summary>
    public GameObject? BrakeLight;

    /// <summary>The camera button's targets; element 0 is trailed in smooth follow, the others are fixed views.</summary>
    public Transform[] CamAngles = [];

    /// <summary>The vehicle controller on the same object, found on the first frame.</summary>
    public VehicleController? vc;

    /// <summary>Colour of each body part when the paint began, one per element of <see cref="MR"/>.</summary>
    public List<Color> oldC = [];

    /// <summary>Colour each body part is being painted, one per element of <see cref="MR"/>.</summary>
    public List<Color> NewC = [];

    /// <summary>The paint bar's picture: its fill (0..1) is how far the body has turned into the new colour.</summary>
    public Image? ColorBar;

    /// <summary>True from the first <see cref="ChangeColor"/>: the body follows the paint bar every frame.</summary>
    public bool IsColoring;

    /// <summary>Index in <see cref="CamAngles"/> of the current camera angle; kept when the driver gets out and in.</summary>
    public int camId;

    /// <summary>
    /// The largest fill of <see cref="ColorBar"/> seen since the paint began, 0..1. The body follows it
    /// rather than the bar itself, so a bar shown again from empty (another service reusing the picture)
    /// cannot turn a finished paint job back to the old colour.
    /// </summary>
    public float PaintProgress { get; private set; }

    /// <summary>The brake lights are on when the brake or the handbrake input is full (1.0 or more).</summary>
    public const float FullBrake = 1f;

    /// <summary>
    /// Metres per second the vehicle must roll before a throttle against the way it rolls counts as braking:
    /// the game's brake pedal is the throttle in the other direction, so without this the lights would only
    /// ever show for the handbrake.
    /// </summary>
    public const float BrakingRollSpeed = 0.3f;

    /// <summary>Gives every body part the clean material (and the paint it carries, at once).</summary>
    public void cleanCar() => SwitchBody(clean);

    /// <summary>Gives every body part the dirty material (and the paint it carries, at once).</summary>
    public void DirtyCar() => SwitchBody(Dirty);

    /// <summary>
    /// Starts painting the body <paramref name="NewColor"/>: from each part's colour now, following the paint
    /// bar of the controller's HUD, which this empties. Without a paint bar the colour is applied at once.
    /// </summary>
    public void ChangeColor(Color NewColor)
    {
        oldC = new List<Color>(MR.Length);
        NewC = new List<Color>(MR.Length);
        foreach (MeshRenderer part in MR)
        {
            oldC.Add(part.Material.Color);
            NewC.Add(NewColor);
        }

        ColorBar = MainScript.Instance?.CanvasObj.PaintFill ?? ColorBar;
        if (ColorBar != null)
        {
            ColorBar.FillAmount = 0f;
        }

        PaintProgress = 0f;
        IsColoring = true;
        Blend();
    }

    /// <summary>
    /// The camera button: the next angle of <see cref="CamAngles"/> on the controller's vehicle camera, fixed
    /// views in turn and then back to angle 0 in smooth follow. <paramref name="newcam"/> other than −1 forces
    /// that angle, keeping the mode the step chose. A vehicle without angles keeps the camera trailing itself.
    /// </summary>
    public void ChangeCam(int newcam)
    {
        ChaseCamera? camera = MainScript.Instance?.CarCam;
        ChaseCameraMode mode;
        if (camId < CamAngles.Length - 1)
        {
            camId++;
            mode = ChaseCameraMode.Fixed;
        }
        else
        {
            camId = 0;
            mode = ChaseCameraMode.SmoothFollow;
        }

        if (newcam != -1 && newcam >= 0 && newcam < CamAngles.Length)
        {
            camId = newcam;
        }

        if (camera == null)
        {
            return;
        }

        camera.Mode = mode;

        // A fixed view stands at the angle itself, turned as the angle is turned.
        camera.FixedTarget = null;
        camera.Target = CamAngles.Length > 0 ? CamAngles[camId] : Transform;
    }

    protected override void Start()
    {
        vc = GetComponent<VehicleController>();
    }

    protected override void Update()
    {
        if (IsColoring)
        {
            Blend();
        }

        if (vc != null && BrakeLight != null)
        {
            BrakeLight.SetActive(IsBraked(vc));
        }
    }

    /// <summary>
    /// True while the vehicle is braked: a full brake or handbrake input, or the throttle pushing against the
    /// way the vehicle rolls faster than <see cref="BrakingRollSpeed"/>. A brake short of full is not enough.
    /// </summary>
    public static bool IsBraked(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        float speed = vehicle.Speed;
        bool against = (vehicle.Throttle < 0f && speed > BrakingRollSpeed) || (vehicle.Throttle > 0f && speed < -BrakingRollSpeed);
        return vehicle.Handbrake >= FullBrake || vehicle.Brake >= FullBrake || against;
    }

    private void SwitchBody(Material? material)
    {
        foreach (MeshRenderer part in MR)
        {
            part.SharedMaterial = material;
        }

        if (IsColoring)
        {
            Blend();
        }
    }

    /// <summary>Each body part's own material takes the blend from its old to its new colour at the bar's fill.</summary>
    private void Blend()
    {
        float fill = ColorBar?.FillAmount ?? 1f;
        PaintProgress = MathF.Max(PaintProgress, fill);
        int count = Math.Min(MR.Length, Math.Min(oldC.Count, NewC.Count));
        for (int i = 0; i < count; i++)
        {
            MR[i].Material.Color = Color.Lerp(oldC[i], NewC[i], PaintProgress);
        }
    }
}
