using System.Collections;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The fuel pump: the vehicle stopped in a "Petrol" volume is frozen and the refuel button comes up;
/// pressing it fills the bar over 10 s of game time, then the step logic moves on and the vehicle goes.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Share of the bar filled per second of game time (full in 10 s).</summary>
    private const float RefuelRate = 0.1f;

    /// <summary>The vehicle stands still in the "Petrol" volume (the volume itself is not needed).</summary>
    public void RefilingFuelFunc(Collider col)
    {
        _ = col;

        // col_num keeps the button from coming up twice before VehicleResume clears it.
        if (col_num == 0)
        {
            RefilingFuelBtn?.SetActive(true);
            col_num += 1;
        }

        VehicleStop();
    }

    /// <summary>Bound to the refuel button: the button goes and the bar starts filling.</summary>
    public void CarRefuel()
    {
        RefilingFuelBtn?.SetActive(false);
        StartRoutine(fillPetrol());
    }

    /// <summary>
    /// Fills the bar by the frame's game time × 0.1 each frame from the frame it starts; once full, the
    /// progress panel goes, the next step (or task) is shown, and only then is the vehicle released. A bar
    /// already partly filled (the simple wash fills the same one) finishes sooner; a full one at once.
    /// </summary>
    private IEnumerator fillPetrol()
    {
        Image? bar = filBar?.GetComponent<Image>();
        while (bar != null && bar.FillAmount < 1f)
        {
            bar.FillAmount += Time.DeltaTime * RefuelRate;
            yield return null;
        }

        ParkBtn?.SetActive(false);
        P_NextPark();
        RefilingCompleteFunc();
    }

    /// <summary>Releases the vehicle once the bar is exactly full; otherwise nothing.</summary>
    public void RefilingCompleteFunc()
    {
        Image? bar = filBar?.GetComponent<Image>();
        if (bar != null && bar.FillAmount == 1f)
        {
            bar.FillAmount = 1f;
            VehicleResume();
        }
    }
}
