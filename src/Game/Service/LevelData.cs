using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Service;

/// <summary>One driver-on-foot level as the scene holds it: its clock, start, reward and group of objects.</summary>
public sealed class LevelData
{
    /// <summary>The level's label in the scene data; the game does not read it.</summary>
    public string Name = string.Empty;

    /// <summary>Time limit in seconds, given to the clock at set-up.</summary>
    public int Time;

    /// <summary>Where the driver stands at the start (position and heading).</summary>
    public Transform? StartingPosition;

    /// <summary>Cash paid on completion.</summary>
    public int RewardCash;

    /// <summary>The group holding the level's objectives, points and finish; active only while this level is played.</summary>
    public GameObject? Obj;
}
