using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Tests.Workshop;

/// <summary>
/// Base of the workshop tests: a <see cref="GameTest"/> runtime whose build list has stand-ins before the
/// gameplay scene (<see cref="WorkshopTestScene.RegisterStandIns"/>), so that the result screens' loads by
/// build index land on the scenes they name. A subclass runs in the <see cref="GameStaticsCollection"/>.
/// </summary>
public abstract class WorkshopTest : GameTest
{
    protected WorkshopTest()
        : base(WorkshopTestScene.RegisterStandIns)
    {
    }

    /// <summary>
    /// The real gameplay scene of level <paramref name="level"/>, built by its scene builder from the shipped
    /// level file as the selected level, loaded under the scene's name (no frame stepped).
    /// </summary>
    protected GamePlayObjects LoadGamePlay(int level) => WorkshopTestScene.Load(T, level).Objects;
}
