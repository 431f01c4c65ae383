using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop;

/// <summary>
/// Base of the workshop tests: a fresh headless runtime, and the game's statics at their process-start
/// values before and after each test (<see cref="GameStatics"/>); a subclass runs in the
/// <see cref="GameStaticsCollection"/>.
/// </summary>
public abstract class WorkshopTest : IDisposable
{
    protected WorkshopTest()
    {
        ResetStatics();
        T = new TestRuntime();
    }

    protected TestRuntime T { get; }

    /// <summary>
    /// The real gameplay scene of level <paramref name="level"/>, built by its scene builder from the shipped
    /// level file as the selected level, loaded under the scene's name (no frame stepped).
    /// </summary>
    protected GamePlayObjects LoadGamePlay(int level)
    {
        LevelSelection.level_num = level;
        GamePlayObjects? built = null;
        T.LoadScene(rt => built = GamePlayScene.Build(rt, level, YardPlan.Default), GamePlayScene.Name);
        return built!;
    }

    public void Dispose()
    {
        T.Dispose();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics() => GameStatics.Reset();
}
