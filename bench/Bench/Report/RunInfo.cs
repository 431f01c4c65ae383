namespace ServiceStation.Bench;

/// <summary>Where and when a report's figures were measured, for its header and the history's rows.</summary>
/// <param name="Date">When the run started.</param>
/// <param name="Commit">The commit measured (short hash), "unknown" outside a repository.</param>
/// <param name="Machine">Cores, processor, system and runtime, in one line.</param>
/// <param name="Renderer">The GL renderer string, "" when no window was opened.</param>
/// <param name="Remark">A line about the conditions of the run (for example other work loading the machine), or "".</param>
public sealed record RunInfo(DateTimeOffset Date, string Commit, string Machine, string Renderer, string Remark);
