namespace ServiceStation.Game.Workshop.Hud;

/// <summary>
/// What the station buttons of the HUD run: the level controller's station operations, handed in by the
/// scene builder (for example <c>CarRefuel = manager.CarRefuel</c>). A button whose action is not set
/// does nothing.
/// </summary>
public sealed class StationActions
{
    /// <summary>The refuel button (<c>RefilingFuelBtn</c>).</summary>
    public Action? CarRefuel { get; init; }

    /// <summary>The simple wash's start button (<c>SimpleWashBtn</c>).</summary>
    public Action? S_washingActive { get; init; }

    /// <summary>The automatic wash's start button (<c>AutoWashBtn</c>).</summary>
    public Action? A_washingActive { get; init; }

    /// <summary>The paint station's start button (<c>CarPaintBtn</c>).</summary>
    public Action? CarPaintActivate { get; init; }

    /// <summary>The paint station's finish button (<c>CarPaintDeActiveBtn</c>).</summary>
    public Action? CarPaintDEActivate { get; init; }

    /// <summary>The oil-change and engine-service start buttons (<c>OilChangeBtn</c>, <c>CarSreviceBtn</c>).</summary>
    public Action? OilChangeActivate { get; init; }

    /// <summary>The tyre change's start button (<c>TyreChangeBtn</c>).</summary>
    public Action? TyreChangeActivate { get; init; }

    /// <summary>The camera button (<c>CameraBtn</c>): switches between follow and orbit views.</summary>
    public Action? SetCameraAngles { get; init; }
}

/// <summary>
/// The texts the HUD shows: per level index the objective screen and the next-task hint, and the six
/// station descriptions (0 refuel, 1 wash, 2 paint, 3 oil change, 4 tyre change, 5 engine service).
/// </summary>
public sealed record WorkshopTexts(string[] Objectives, string[] NextTaskHints)
{
    public static readonly string[] DefaultStationTexts =
    [
        "Tap REFUEL and wait for the tank to fill",
        "Tap WASH and let the water do its work",
        "Pick a colour, then tap PAINT",
        "Tap CHANGE OIL: the mechanic is on his way",
        "Tap CHANGE TYRES: the mechanic swaps all four",
        "Tap SERVICE and let the mechanic check the engine",
    ];

    public string[] StationTexts { get; init; } = DefaultStationTexts;
}
