namespace ServiceStation.Game.Service;

/// <summary>The clock's hand-off to the controller when the level's time runs out.</summary>
public sealed partial class MainScript
{
    /// <summary>
    /// Raised by <see cref="TimeRewardedPanel"/>, on the main thread, inside the clock's frame step: the
    /// handlers run before the clock stops and before it switches the stars off for that frame. The level
    /// set-up subscribes the time-out offer here: hide <c>GamePlayScreen</c> and <c>MiniMap</c>, show
    /// <c>TimeVideoPanal</c>, time scale 0 (the game freezes) and <see cref="TimeSystem.TimeStopResume"/>(false).
    /// </summary>
    public event Action? TimeRanOut;

    /// <summary>
    /// The time-out offer. <see cref="TimeSystem.UpdateTime"/> calls it once, in the frame in which the
    /// remaining time first reaches 0 (again only after extra time has been granted and has run out in turn).
    /// </summary>
    public void TimeRewardedPanel() => TimeRanOut?.Invoke();
}
