using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The simple wash bay. Its "S_Wash" volume fills the shared progress bar while a vehicle is in it. A
/// vehicle standing still in its "Simple" volume is set into the bay under the fixed bay camera, frozen,
/// and the wash button comes up; pressing it runs the water for <see cref="WashSeconds"/> of game time,
/// after which the body is clean, the vehicle is released and, <see cref="HandBackSeconds"/> later, the
/// step logic moves on.
/// </summary>
/// <remarks>
/// Its rig: the bay pose per vehicle number (<c>simpleWashTransform</c>), the fixed cameras
/// (<c>simpleWashArea1_busCamera</c>, <c>simpleWashArea1_carCamera</c>), the water and washer
/// (<c>S_wash</c>), the start button (<c>SimpleWashBtn</c>) and the water sound (<c>WashSound</c>).
/// </remarks>
public sealed class SimpleWashStation : WashStation
{
    /// <summary>Share of the bar the "S_Wash" volume adds per physics step (full in five steps).</summary>
    public const float WashFillPerStep = 0.2f;

    /// <summary>Seconds of game time the water runs.</summary>
    public const float WashSeconds = 8f;

    /// <summary>Seconds of game time from the end of the wash to the next step.</summary>
    public const float HandBackSeconds = 2f;

    private static readonly string[] StopTagList = [Tags.Simple];

    public SimpleWashStation(GameManager manager)
        : base(manager)
    {
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override GameObject? StartButton => Manager.SimpleWashBtn;

    public override Transform? BayPose => PoseFor(Manager.simpleWashTransform);

    public override Transform? CameraPose => Kind == VehicleKind.Bus ? Manager.simpleWashArea1_busCamera : Manager.simpleWashArea1_carCamera;

    /// <summary>The water and the washer, hidden until a wash runs.</summary>
    public GameObject? Water => Manager.S_wash;

    /// <summary>Bound to the wash button: the water and its sound come on, the button goes, and the wash ends <see cref="WashSeconds"/> later.</summary>
    public void Start()
    {
        Water?.SetActive(true);
        Sound?.SetActive(true);
        StartButton?.SetActive(false);
        Washing = true;
        Manager.Invoke(nameof(GameManager.S_washingDeActive), WashSeconds);
    }

    /// <summary>
    /// The wash is done, in this order: the body is clean; the sound and the water stop; the barriers
    /// open; the vehicle is released with its driving controls; the step logic moves on
    /// <see cref="HandBackSeconds"/> later (the camera keeps the bay's view until then).
    /// </summary>
    public void Finish()
    {
        Washing = false;
        Manager.CleanDust();
        Sound?.SetActive(false);
        Water?.SetActive(false);
        Manager.DeActivateColliders();
        Manager.VehicleResume();
        Manager.Invoke(nameof(GameManager.changeTask), HandBackSeconds);
    }

    /// <summary>Each physics step a vehicle spends in the "S_Wash" volume: the progress panel is up and the bar grows.</summary>
    public void Fill()
    {
        Manager.ParkBtn?.SetActive(true);
        Image? bar = Manager.filBar?.GetComponent<Image>();
        if (bar != null)
        {
            bar.FillAmount += WashFillPerStep;
        }
    }

    /// <summary>A vehicle leaves the "S_Wash" volume: the progress panel goes once the bar is exactly full.</summary>
    public void Leave()
    {
        if (Manager.filBar?.GetComponent<Image>() is Image bar && bar.FillAmount == 1f)
        {
            Manager.ParkBtn?.SetActive(false);
        }
    }
}
