using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Minimap;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Service;

/// <summary>
/// The controller of a driver-on-foot level: sets the level up from the selected level, switches the
/// player between walking and driving, runs each service from its button to its full bar, and ends the
/// level. The service points, the driver and mechanic, the vehicle's looks, the clock, the objective
/// prompts and the rating prompt are components of their own that reach it through <see cref="Instance"/>.
/// Each part of its work lives in a partial file named after it; the fields below are wired by the scene
/// builder, except the camera swing's state and what the service points set while the level runs.
/// </summary>
public sealed partial class MainScript : Behaviour
{
    private static MainScript? instance;

    /// <summary>The level's screens, HUD elements and buttons, wired by the scene.</summary>
    public UIObj CanvasObj = new();

    /// <summary>One record per level, indexed by <see cref="State.DataStorage.current_level"/>; only the played level's group is active.</summary>
    public LevelData[] GameThings = [];

    /// <summary>The minimap; it follows the driver on foot or the vehicle being driven.</summary>
    public Minimap? MapControl;

    /// <summary>The driver on foot: a walking figure whose collider is tagged "Player".</summary>
    public GameObject? Player;

    /// <summary>The driving controls; <see cref="PlayerController.vc"/> points at the vehicle being driven.</summary>
    public PlayerController? CarController;

    /// <summary>The camera that follows the driver on foot, on the same camera as <see cref="CarCam"/>; exactly one of the two is enabled.</summary>
    public ChaseCamera? PlayerCam;

    /// <summary>The mechanic of the engine service and the oil change (carries <see cref="Walking"/>); inactive between jobs.</summary>
    public GameObject? Mechanic;

    /// <summary>The vehicle being driven or being serviced; null while the driver is on foot.</summary>
    public GameObject? CurrentCar;

    /// <summary>The paint spot's spray effects, active while the paint is applied.</summary>
    public GameObject[] SprayPaintParticles = [];

    /// <summary>The paint spot's spray gun: a state "Paint" and a bool parameter "Idle".</summary>
    public Animator? SprayPaintAnimator;

    /// <summary>Camera position when a close view was asked for (start of the swing out, end of the swing back).</summary>
    public Vector3 Oldview;

    /// <summary>Position of the close view.</summary>
    public Vector3 NView;

    /// <summary>Camera rotation when a close view was asked for.</summary>
    public Quaternion OQView = Quaternion.Identity;

    /// <summary>Rotation of the close view.</summary>
    public Quaternion NQView = Quaternion.Identity;

    /// <summary>The camera is swinging out to the close view.</summary>
    public bool CamAnim;

    /// <summary>The camera is swinging back to the chase position; switching controls leaves <see cref="CarCam"/> to the swing.</summary>
    public bool reverseCam;

    /// <summary>Progress of the camera swing, 0..1, in seconds of game time.</summary>
    public float t;

    /// <summary>The refuel or wash point the vehicle last drove into; the service start switches it off, so a point serves once.</summary>
    public GameObject? ParkingPointer;

    /// <summary>The water effect of the wash point the vehicle last drove into.</summary>
    public GameObject? waterParticles;

    /// <summary>The controller of the level being played, or null outside a driver-on-foot level.</summary>
    public static MainScript? Instance => instance is { IsAlive: true } live ? live : null;

    /// <summary>Forgets the controller (for tests, which run many levels in one process).</summary>
    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
