using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// The fuel pump: the vehicle stopped in a "Petrol" volume is frozen and the refuel button comes up;
/// pressing it fills the bar over 10 s of game time, then the step logic moves on and the vehicle goes.
/// Its rig is <c>RefilingFuelBtn</c>, the progress panel <c>ParkBtn</c> and its bar <c>filBar</c>.
/// </summary>
public sealed class RefuelStation : Station
{
    /// <summary>Share of the bar filled per second of game time (full in 10 s).</summary>
    public const float RefuelRate = 0.1f;

    private static readonly string[] StopTagList = [Tags.Petrol];

    public RefuelStation(GameManager manager)
        : base(manager)
    {
    }

    public override IReadOnlyList<string> StopTags => StopTagList;

    public override void CollectButtons(List<GameObject?> buttons)
    {
        buttons.Add(Manager.RefilingFuelBtn);
    }

    public override void Arrive(Collider volume)
    {
        Describe(StationDescription.Refuel);
        Stop(volume);
        Manager.ParkBtn?.SetActive(true);
    }

    /// <summary>The vehicle stands still in the "Petrol" volume (the volume itself is not needed).</summary>
    public void Stop(Collider volume)
    {
        _ = volume;

        // col_num keeps the button from coming up twice before VehicleResume clears it.
        if (Manager.col_num == 0)
        {
            Manager.RefilingFuelBtn?.SetActive(true);
            Manager.col_num += 1;
        }

        Manager.VehicleStop();
    }

    /// <summary>Bound to the refuel button: the button goes and the bar starts filling.</summary>
    public void Start()
    {
        Manager.RefilingFuelBtn?.SetActive(false);
        Manager.StartRoutine(FillBar());
    }

    /// <summary>Releases the vehicle once the bar is exactly full; otherwise nothing.</summary>
    public void Complete()
    {
        Image? bar = Manager.filBar?.GetComponent<Image>();
        if (bar != null && bar.FillAmount == 1f)
        {
            bar.FillAmount = 1f;
            Manager.VehicleResume();
        }
    }

    /// <summary>
    /// Fills the bar by the frame's game time × 0.1 each frame from the frame it starts; once full, the
    /// progress panel goes, the next step (or task) is shown, and only then is the vehicle released. A bar
    /// already partly filled (the simple wash fills the same one) finishes sooner; a full one at once.
    /// </summary>
    private IEnumerator FillBar()
    {
        Image? bar = Manager.filBar?.GetComponent<Image>();
        while (bar != null && bar.FillAmount < 1f)
        {
            bar.FillAmount += Manager.Time.DeltaTime * RefuelRate;
            yield return null;
        }

        Manager.ParkBtn?.SetActive(false);
        Manager.P_NextPark();
        Manager.RefilingCompleteFunc();
    }
}
