using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The simple wash bay. Its "S_Wash" volume fills the shared progress bar while a vehicle is in it, and a
/// vehicle standing still in its "Simple" volume is held for a short service, for now, before the step
/// logic moves on.
/// </summary>
/// <remarks>
/// Its rig: the bay pose per vehicle kind (<c>simpleWashTransform</c>), the fixed cameras
/// (<c>simpleWashArea1_busCamera</c>, <c>simpleWashArea1_carCamera</c>), the water and washer
/// (<c>S_wash</c>), the start button (<c>SimpleWashBtn</c>) and the water sound (<c>WashSound</c>).
/// </remarks>
public sealed class SimpleWashStation : Station
{
    /// <summary>Share of the bar the "S_Wash" volume adds per physics step (full in five steps).</summary>
    public const float WashFillPerStep = 0.2f;

    private static readonly string[] StopTagList = [Tags.Simple];

    public SimpleWashStation(GameManager manager)
        : base(manager)
    {
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(Manager.SimpleWashBtn);
    }

    /// <summary>Where the current vehicle stands in the bay.</summary>
    public Transform? BayPose => PoseFor(Manager.simpleWashTransform);

    /// <summary>The bay's fixed camera for the current vehicle.</summary>
    public Transform? CameraPose => Kind == VehicleKind.Bus ? Manager.simpleWashArea1_busCamera : Manager.simpleWashArea1_carCamera;

    /// <summary>The water and the washer, hidden until a wash runs.</summary>
    public GameObject? Water => Manager.S_wash;

    public GameObject? Sound => Manager.WashSound;

    public override void Arrive(Collider volume)
    {
        Describe(StationDescription.Wash);
        Stop();
    }

    /// <summary>The vehicle has stopped in the bay: held for a short service, for now.</summary>
    public void Stop() => HoldForService();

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
