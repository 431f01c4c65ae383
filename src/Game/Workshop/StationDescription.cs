namespace ServiceStation.Game.Workshop;

/// <summary>
/// The station descriptions of <see cref="UIManager.ObjectTextDescription(StationDescription)"/>: each value is
/// the index of its text in <c>ObjInst</c>, so the numbers are fixed.
/// </summary>
public enum StationDescription
{
    /// <summary>The fuel pump.</summary>
    Refuel = 0,

    /// <summary>Both washes, the simple bay and the automatic tunnel, share one text.</summary>
    Wash = 1,

    /// <summary>The paint booth.</summary>
    Paint = 2,

    /// <summary>The oil-change lift.</summary>
    OilChange = 3,

    /// <summary>The tyre bay.</summary>
    Tyres = 4,

    /// <summary>The engine-service lift.</summary>
    EngineService = 5,
}
