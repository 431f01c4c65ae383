using ServiceStation.Engine.Core;
using ServiceStation.Game.Levels;

namespace ServiceStation.Game.Workshop.Layout;

/// <summary>On each step object of a workshop level: what the step asks of the player, for the HUD's prompt.</summary>
public sealed class WorkshopStep : Component
{
    public StepKind Kind { get; set; }
}
