using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;

namespace ServiceStation.Game.Workshop.Stations;

/// <summary>
/// A station routine of the form "do this, wait, then do that" as one reusable body: <c>First</c> runs when
/// the routine starts (as a routine body runs at once up to its first yield), the routine then waits on
/// <c>Wait</c> (null: one frame; a <see cref="WaitSeconds"/> made once by the station), and <c>Then</c>
/// runs at the next step, which ends it. Run by <see cref="Start"/>, it behaves frame for frame like the
/// written-out routine body, without making a body object each time the station starts it.
/// </summary>
public sealed class StationSteps(Action? first, object? wait, Action? then) : IEnumerator
{
    private int _step;
    private Routine _running;

    /// <summary>What the routine waits on after its first part: null (the next frame) or the station's wait.</summary>
    public object? Current => _step == 1 ? wait : null;

    /// <summary>
    /// Starts the steps as a routine of <paramref name="owner"/>: this body when it is not running already,
    /// otherwise (a second start while the first still waits) a body of its own beside it.
    /// </summary>
    public Routine Start(Component owner)
    {
        if (!_running.IsDone)
        {
            return owner.StartRoutine(new StationSteps(first, wait, then));
        }

        _step = 0;
        _running = owner.StartRoutine(this);
        return _running;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                first?.Invoke();
                return true;
            case 1:
                _step = 2;
                then?.Invoke();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
