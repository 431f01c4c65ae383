using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Scheduling;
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

    /// <summary>The fill's body, kept and run again at each refuel so that a refuel makes no garbage.</summary>
    private readonly FillBarRoutine _fillBody;
    private Routine _fill;

    public RefuelStation(GameManager manager)
        : base(manager)
    {
        _fillBody = new FillBarRoutine(this);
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

        // A second start while the bar still fills runs a second fill beside it, with a body of its own.
        FillBarRoutine body = _fill.IsDone ? _fillBody : new FillBarRoutine(this);
        body.Rearm();
        Routine fill = Manager.StartRoutine(body);
        if (body == _fillBody)
        {
            _fill = fill;
        }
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
    /// Written out as the steps of a routine body, one per frame, so that one body serves every refuel.
    /// </summary>
    private sealed class FillBarRoutine(RefuelStation station) : IEnumerator
    {
        private Image? _bar;
        private bool _started;

        /// <summary>Always null: each step waits one frame.</summary>
        public object? Current => null;

        /// <summary>Makes the body start from its beginning at its next step.</summary>
        public void Rearm()
        {
            _bar = null;
            _started = false;
        }

        public bool MoveNext()
        {
            GameManager manager = station.Manager;
            if (!_started)
            {
                _started = true;
                _bar = manager.filBar?.GetComponent<Image>();
            }

            if (_bar != null && _bar.FillAmount < 1f)
            {
                _bar.FillAmount += manager.Time.DeltaTime * RefuelRate;
                return true;
            }

            _bar = null;
            manager.ParkBtn?.SetActive(false);
            manager.P_NextPark();
            manager.RefilingCompleteFunc();
            return false;
        }

        public void Reset() => Rearm();
    }
}
