namespace ServiceStation.Game.Scenes.Town;

/// <summary>A side of a block, by the compass direction it faces.</summary>
public enum Side
{
    North,
    East,
    South,
    West,
}
