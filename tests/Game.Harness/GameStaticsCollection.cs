namespace ServiceStation.Game.Tests;

/// <summary>
/// Tests that read or write the game's static flags run one after another, never beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
