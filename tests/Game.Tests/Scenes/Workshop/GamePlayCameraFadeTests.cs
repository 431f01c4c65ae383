/*
 * Loads level 0 and checks that the camera's OccluderFade asks for its target through a delegate,
 * so the object it keeps in view is whatever the chase camera's Target holds when asked.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Game.Tests.Workshop;

namespace ServiceStation.Game.Tests.Scenes.Workshop;

/// <summary>The gameplay camera's fader, in the scene built for a shipped level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamePlayCameraFadeTests : WorkshopTest
{
    [Fact]
    public void The_camera_fades_what_hides_whatever_the_chase_camera_follows_the_vehicle_or_the_driver()
    {
        GamePlayObjects scene = LoadGamePlay(0);
        T.Step(5);

        OccluderFade fader = scene.Camera.GetComponent<OccluderFade>()!;
        Assert.NotNull(fader.Target);
        Assert.NotNull(scene.Camera.Target);
        Assert.Same(scene.Camera.Target, fader.Target());

        Transform driver = scene.Driver.Transform;
        // No frame runs between this assignment and the check, so the delegate has to read the
        // camera's current target itself.
        scene.Camera.Target = driver;
        Assert.Same(driver, fader.Target());
    }
}
