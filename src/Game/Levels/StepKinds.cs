using ServiceStation.Game.State;

namespace ServiceStation.Game.Levels;

/// <summary>
/// What each <see cref="StepKind"/> is called in the level files and which volume tag ends it, in one
/// table: a new step kind is its enum value and one row here.
/// </summary>
public static class StepKinds
{
    /// <summary>One step kind: its name in a level file and the tag of its volume (null for the end mark).</summary>
    public readonly record struct Row(StepKind Kind, string FileName, string? Tag);

    /// <summary>Every step kind, in the order of <see cref="StepKind"/> (the order the loader lists them in its errors).</summary>
    public static IReadOnlyList<Row> All { get; } =
    [
        new(StepKind.OnFoot, "onFoot", Tags.Cylinder),
        new(StepKind.Park, "park", Tags.Park),
        new(StepKind.Petrol, "petrol", Tags.Petrol),
        new(StepKind.SimpleWash, "simpleWash", Tags.Simple),
        new(StepKind.AutoWash, "autoWash", Tags.Auto),
        new(StepKind.Paint, "paint", Tags.PaintSpray),
        new(StepKind.OilChange, "oilChange", Tags.OilPaint),
        new(StepKind.Tyre, "tyre", Tags.Tyre),
        new(StepKind.EngineService, "engineService", Tags.CarService),
        new(StepKind.End, "end", null),
    ];

    /// <summary>The tag of the volume that ends a step of <paramref name="kind"/>; null for the end mark.</summary>
    public static string? TagOf(StepKind kind) => All[(int)kind].Tag;
}
