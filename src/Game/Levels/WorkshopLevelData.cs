using System.Numerics;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Levels;

/// <summary>What a step of a workshop task asks of the player, and the trigger tag that ends it.</summary>
public enum StepKind
{
    /// <summary>Step 0 of a task that starts on foot: the character walks into the "cylinder" volume.</summary>
    OnFoot,

    /// <summary>Stop in a marked bay ("park").</summary>
    Park,

    /// <summary>Stop at the fuel pump ("Petrol") and refuel.</summary>
    Petrol,

    /// <summary>Stop in the simple wash bay ("Simple").</summary>
    SimpleWash,

    /// <summary>Stop in the automatic wash tunnel ("Auto").</summary>
    AutoWash,

    /// <summary>Stop in the paint booth ("PaintSpray").</summary>
    Paint,

    /// <summary>Stop on the oil-change lift ("OilPaint").</summary>
    OilChange,

    /// <summary>Stop in the tyre bay ("Tyre").</summary>
    Tyre,

    /// <summary>Stop on the engine-service lift ("CarService").</summary>
    EngineService,

    /// <summary>The end mark of the task: reaching it moves on to the next task.</summary>
    End,
}

/// <summary>Colour rule of an extra parked vehicle beside a task.</summary>
public enum ExtraColorRule
{
    /// <summary>A random colour (rule 0).</summary>
    Random = 0,

    /// <summary>The next task's colour and dirtiness (rule 1).</summary>
    Next = 1,

    /// <summary>The previous task's colour and dirtiness (rule 2).</summary>
    Previous = 2,
}

/// <summary>A position on the yard and a heading in degrees (0 faces +Z).</summary>
public readonly record struct Placement(Vector3 Position, float Yaw);

public sealed record StepData(StepKind Kind, Placement? Place)
{
    /// <summary>The tag of the volume that ends this step; null for the end mark.</summary>
    public string? Tag => StepKinds.TagOf(Kind);

    /// <summary>
    /// A parking bay that raises the station barriers: the bay gets a "ColCheck" volume round it, so that
    /// driving in arms the barriers, and parking in it (which shows the next step, a wash or the paint
    /// booth) raises them; that station lowers them again when it is done.
    /// </summary>
    public bool ArmsBarriers { get; init; }

    /// <summary>Stations stand at fixed places of the yard; parking bays and the on-foot start are placed per level.</summary>
    public bool NeedsPlace => Kind is StepKind.Park or StepKind.OnFoot;
}

public sealed record ExtraVehicleData(int Model, Placement Place, ExtraColorRule ColorRule);

public sealed record TaskData(
    bool HasCharacter,
    bool IsCarDirty,
    Color Color,
    Placement? CharacterSpawn,
    ExtraVehicleData? ExtraVehicle,
    IReadOnlyList<StepData> Steps);

/// <summary>
/// One workshop level as read from <c>Levels/workshop-N.json</c>: the vehicle, the tasks with their steps,
/// the number of parking steps allowed per task, and the texts of the objective screen and hints.
/// </summary>
public sealed record WorkshopLevelData(
    int Index,
    int VehicleNo,
    int Total_Park,
    string Objective,
    string NextTaskHint,
    IReadOnlyList<TaskData> Tasks,
    Color? ColorAfterLastTask)
{
    public int Total_Task => Tasks.Count;

    /// <summary>The body colour of each task, with one more entry for an extra vehicle of rule 1 on the last task.</summary>
    public Color[] V_Color()
    {
        var colors = Tasks.Select(t => t.Color).ToList();
        colors.Add(ColorAfterLastTask ?? Tasks[^1].Color);
        return [.. colors];
    }
}
