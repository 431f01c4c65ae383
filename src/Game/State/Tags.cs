namespace ServiceStation.Game.State;

/// <summary>
/// Every tag the game compares, defined once. Scene builders tag objects with these, the trigger rules and
/// the level data compare against them; a typo in one place can no longer make a volume silently inert.
/// </summary>
/// <remarks>The values are the tags the level objects carry, so they keep their given spelling.</remarks>
public static class Tags
{
    /// <summary>The volume beside the vehicle that the driver on foot walks into to get in.</summary>
    public const string Cylinder = "cylinder";

    /// <summary>A volume that arms the step's barriers for the next parking step.</summary>
    public const string ColCheck = "ColCheck";

    /// <summary>The simple wash's filling volume: each physics step inside adds to the bar.</summary>
    public const string SimpleWashFill = "S_Wash";

    /// <summary>The paint booth's approach volume.</summary>
    public const string Paint = "Paint";

    /// <summary>The oil lift's approach volume (logged only).</summary>
    public const string Oil = "Oil";

    /// <summary>The oil mechanic's stop volumes along their walk.</summary>
    public const string StopMech = "StopMech";

    /// <summary>The wash tunnel's floor volume; leaving it ends the automatic wash.</summary>
    public const string AutoWashZone = "A_Wash";

    /// <summary>The automatic wash station's stop volume.</summary>
    public const string Auto = "Auto";

    /// <summary>A marked parking bay.</summary>
    public const string Park = "park";

    /// <summary>The simple wash station's stop volume.</summary>
    public const string Simple = "Simple";

    /// <summary>The fuel pump's stop volume.</summary>
    public const string Petrol = "Petrol";

    /// <summary>The paint booth's stop volume.</summary>
    public const string PaintSpray = "PaintSpray";

    /// <summary>The oil-change lift's stop volume.</summary>
    public const string OilPaint = "OilPaint";

    /// <summary>The tyre bay's stop volume.</summary>
    public const string Tyre = "Tyre";

    /// <summary>The engine-service lift's stop volume.</summary>
    public const string CarService = "CarService";

    /// <summary>A vehicle's view point for the follow camera.</summary>
    public const string BackCam = "BackCam";

    /// <summary>A vehicle's sound object (child 0 the horn, child 1 the engine).</summary>
    public const string Audio = "audio";

    /// <summary>The tyre mechanic's waypoints at a wheel, where they stop to work.</summary>
    public const string TyreStop = "TyreStop";

    /// <summary>A stop volume of the town's traffic.</summary>
    public const string Stop = "Stop";

    /// <summary>A vehicle of the town's traffic.</summary>
    public const string Traffic = "Traffic";

    /// <summary>A parked or drivable car that traffic and the driver must not run into.</summary>
    public const string Car = "Car";

    /// <summary>The player's vehicle or the driver on foot.</summary>
    public const string Player = "Player";
}
