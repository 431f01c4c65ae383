using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Workshop;

/// <summary>
/// A station's own know-how for the <see cref="Autopilot"/>, for what its general rules do not cover:
/// they drive into each step's volume and stand still, press each station button half a second after it
/// comes up, and wait while a station holds the vehicle or no step is shown. A station that needs more (a
/// colour to pick, a moment to wait for before its finish button, a drive out of its bay) adds a skill in
/// its own partial file of the autopilot (<c>Autopilot.Wash.cs</c>, <c>Autopilot.Paint.cs</c>,
/// <c>Autopilot.Mechanics.cs</c>) by writing the matching <c>Add…Skills</c> partial method.
/// </summary>
public interface IAutopilotSkill
{
    /// <summary>
    /// Each frame of play, before the autopilot's own rules: true when the skill has played this frame
    /// itself (the autopilot then does nothing else this frame). Skills are asked in the order they were added.
    /// </summary>
    bool Play(Autopilot pilot, GameManager manager);

    /// <summary>
    /// Whether the station button <paramref name="button"/>, up for <paramref name="seconds"/> of game time,
    /// may be pressed now; the autopilot presses it once every skill agrees and its reaction time has passed.
    /// </summary>
    bool MayPress(Autopilot pilot, GameObject button, float seconds) => true;
}
