using System.Collections;
using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// The mechanic services' operations, as the scene, the trigger rules and the delayed calls by name reach
/// them; each forwards to <see cref="Stations.TyreStation"/> (the tyre change) or
/// <see cref="Stations.OilChangeStation"/> (the oil change and the engine service), which hold the behaviour
/// and its state. The routines are started on this manager, so its lifetime governs them.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The vehicle's pose in the tyre bay, by vehicle number (the oil lift's pose is <see cref="OilAreaTransforms"/>).</summary>
    public Transform[] TyreAreaTransforms = [];

    /// <summary>The vehicle's pose over the engine-service pit, by vehicle number.</summary>
    public Transform[] ServiceAreaTransforms = [];

    /// <summary>The vehicle has stopped in the tyre bay ("Tyre"): the bay is set up and the start button comes up.</summary>
    public void TyreChangeFunc() => Stations.Tyres.Stop();

    /// <summary>The tyre bay's set-up without reading the round; for the scene to call, nothing in the flow does.</summary>
    public void CarServiceFunc() => Stations.Tyres.SetUpBay();

    /// <summary>The tyre change's start button: the tyre mechanic's round begins.</summary>
    public void TyreChangeActivate() => Stations.Tyres.Activate();

    /// <summary>The tyre mechanic's round, run as a routine of this manager.</summary>
    public IEnumerator moveTyreMechanic() => Stations.Tyres.MoveMechanic();

    /// <summary>Called by name 5 s into each wheel stop: that wheel's tyre comes off and goes back on.</summary>
    public void TakeOutTyre() => Stations.Tyres.TakeOutTyre();

    /// <summary>The vehicle has stopped on the oil lift ("OilPaint") or over the service pit ("CarService").</summary>
    public void OilChangeFunc() => Stations.OilChange.Stop();

    /// <summary>The oil-change and engine-service start buttons: the mechanic sets off 1.5 s later.</summary>
    public void OilChangeActivate() => Stations.OilChange.Activate();

    /// <summary>Called by name 1.5 s after the start button: the mechanic walks; every pending call of this manager is cancelled.</summary>
    public void ActivateWalkAnim() => Stations.OilChange.Walk();

    /// <summary>The walking mechanic has reached a "StopMech" volume.</summary>
    public void StopMechanic() => Stations.OilChange.StopMechanic();

    /// <summary>Opens the bonnet, if there is one.</summary>
    public IEnumerator OpenBon() => Stations.OilChange.OpenBon();

    /// <summary>Shuts the bonnet 3 s later and ends the oil change 2 s after that.</summary>
    public IEnumerator closeBon() => Stations.OilChange.CloseBon();

    /// <summary>Called by name 2 s after the bonnet shuts: the mechanic goes and the vehicle is handed back.</summary>
    public void OilChangeDEActivate() => Stations.OilChange.Finish();

    /// <summary>The engine service: the working mechanic for 15 s, then the vehicle is handed back.</summary>
    public IEnumerator DoCarService() => Stations.OilChange.DoCarService();
}
