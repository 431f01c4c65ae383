using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Service;
using ServiceStation.Game.State;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// "RatingSandbox": the driver-on-foot levels' star-rating prompt open over a patch of ground, as it
/// opens after level 2, for trying it with the mouse, the keys or a pad and for screenshots. The prompt is
/// shown whether or not this data folder has rated before; what would follow it (the result screen) is
/// written to the log.
/// </summary>
public sealed class RatingSandbox : ISandboxScene
{
    public string Name => "RatingSandbox";

    public void Build(Runtime rt)
    {
        SoundManager.Ensure(rt);
        Daylight(rt);
        Sun(rt);
        MainCamera(rt, new Vector3(0f, 4.5f, -11f), new Vector3(0f, 1.5f, 0f), 50f);
        Ground(rt, 30f, 30f);

        DataStorage.current_level = 1;
        DataStorage.level_complete = true;
        var level = new GameObject(rt, "Level");
        MainScript controller = level.AddComponent<MainScript>();
        controller.AfterRating = seconds => rt.Log.Info(FormattableString.Invariant($"Result screen in {seconds} s"));

        var canvas = new GameObject(rt, "Canvas");
        canvas.AddComponent<Canvas>();
        RateUsHud.Build(rt, canvas.Transform, controller);
        controller.CanvasObj.RateUsScreen!.SetActive(true);
    }
}
