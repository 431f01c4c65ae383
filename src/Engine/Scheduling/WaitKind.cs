namespace ServiceStation.Engine.Scheduling;

/// <summary>What a routine's last yield made it wait on.</summary>
internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    Operation,
    Routine,
    Condition,
}
