namespace ServiceStation.Game.Workshop;

/// <summary>
/// The two washes' operations, as the trigger rules, the start buttons and the delayed calls by name
/// reach them; each forwards to <see cref="Stations.SimpleWashStation"/> or
/// <see cref="Stations.AutoWashStation"/>, which hold the behaviour and its state.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>
    /// The vehicle has stopped in the simple wash bay ("Simple"): wash button up, camera at the bay's view,
    /// vehicle set into the bay and frozen.
    /// </summary>
    public void SimpleWashingFunc() => Stations.SimpleWash.Stop();

    /// <summary>Bound to the wash button: the water runs, and the wash ends 8 s of game time later.</summary>
    public void S_washingActive() => Stations.SimpleWash.Start();

    /// <summary>The simple wash ends (called by name 8 s after it started): clean body, vehicle released, next step 2 s later.</summary>
    public void S_washingDeActive() => Stations.SimpleWash.Finish();

    /// <summary>
    /// The vehicle has stopped in the automatic wash ("Auto"): auto-wash button up, camera at the tunnel's
    /// view, vehicle set into the tunnel and frozen.
    /// </summary>
    public void AutoWashingFunc() => Stations.AutoWash.Stop();

    /// <summary>Bound to the auto-wash button: brushes, gantry and water run, and the wash ends 10 s of game time later.</summary>
    public void A_washingActive() => Stations.AutoWash.Start();

    /// <summary>
    /// The automatic wash ends, after 10 s or when a vehicle leaves an "A_Wash" volume: clean body,
    /// vehicle released, every pending call of the manager cancelled, next step 3 s later. Called again
    /// within those 3 s it starts them over; called with no wash running or handing back, it does nothing.
    /// </summary>
    public void A_washingDeActive() => Stations.AutoWash.Finish();

    /// <summary>The body of the level's vehicle (by vehicle number) takes the clean texture.</summary>
    public void CleanDust() => Stations.SimpleWash.CleanDust();
}
