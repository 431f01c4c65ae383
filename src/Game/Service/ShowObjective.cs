using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Service;

/// <summary>Shows its objective's prompt for five seconds each time the objective begins.</summary>
public sealed class ShowObjective : Behaviour
{
    /// <summary>The prompt text, written for the player.</summary>
    public string MiniObjectiveString = string.Empty;

    protected override void OnEnable() => MainScript.Instance?.ShowObjective(MiniObjectiveString);
}
