using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Service;

/// <summary>
/// A hold-to-fill bar: every bar of a driver-on-foot level, for parking and for the services. It fills over
/// <see cref="time_"/> seconds of game time from the moment it is shown; in the frame it is full it
/// completes the parking zone it belongs to (<see cref="ParkingPointer"/>) and raises <see cref="OnFinish"/>,
/// once, and then stays full until it is hidden and shown again. It never hides itself: the zone's action or
/// the service's completion does. Paused or frozen game time stops it.
/// </summary>
public sealed class RefillingUI : Behaviour
{
    /// <summary>Seconds of game time to fill the bar; 0 fills it in the first frame.</summary>
    public float time_ = 3f;

    /// <summary>The bar's picture; its fill amount shows <see cref="t"/>.</summary>
    public Image? Bar;

    /// <summary>Raised once when the bar is full.</summary>
    public UiEvent OnFinish { get; } = new();

    /// <summary>The parking zone (exit point, objective zone or finish) this bar completes; set by the zone, none for the service bars.</summary>
    public GameObject? ParkingPointer;

    /// <summary>Fill progress, 0 to 1 and a little above once full.</summary>
    public float t;

    protected override void OnEnable()
    {
        t = 0f;
        if (Bar != null)
        {
            Bar.FillAmount = 0f;
        }
    }

    protected override void Update()
    {
        if (t > 1f)
        {
            return;
        }

        t = time_ > 0f ? t + (Time.DeltaTime / time_) : 1f + float.Epsilon;
        if (Bar != null)
        {
            Bar.FillAmount = Math.Min(t, 1f);
        }

        if (t < 1f)
        {
            return;
        }

        // A bar that reaches exactly 1 must not fill again on the next frame.
        t = Math.Max(t, 1.0001f);
        if (ParkingPointer is { IsAlive: true } zone)
        {
            zone.GetComponent<GetOutCar>()?.Action();
            zone.GetComponent<Finish>()?.Action();
            zone.GetComponent<CarObjective>()?.Action();
        }

        OnFinish.Invoke();
    }
}
