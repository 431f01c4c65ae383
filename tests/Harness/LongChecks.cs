namespace ServiceStation.Testing;

/// <summary>
/// The long versions of the reliability checks (many kill trials, long random-input runs), switched on by
/// SERVICESTATION_LONG_CHECKS=1: <c>SERVICESTATION_LONG_CHECKS=1 dotnet test ServiceStation.slnx</c>. Without
/// it each check runs its short version, which CI runs.
/// </summary>
public static class LongChecks
{
    public const string Variable = "SERVICESTATION_LONG_CHECKS";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary><paramref name="shortCount"/> normally, <paramref name="longCount"/> in the long run.</summary>
    public static int Count(int shortCount, int longCount) => Enabled ? longCount : shortCount;
}
