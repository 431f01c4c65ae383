using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.State;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Service;

/// <summary>
/// "ClockSandbox": the driver-on-foot levels' clock panel over the town, running down a 300 s level from
/// 50 s left, so the first screenshot shows two stars lit and the third gone out, and after about 5 s of
/// frames the second goes out too (below 45 s).
/// </summary>
public sealed class ClockSandbox : ISandboxScene
{
    public string Name => "ClockSandbox";

    public void Build(Runtime rt)
    {
        ServiceTown.Daylight(rt);
        ServiceTown.Build(rt);
        MainCamera(rt, new Vector3(-2.5f, 5f, -38f), new Vector3(0f, 2f, 0f));

        var level = new GameObject(rt, "Level");
        MainScript controller = level.AddComponent<MainScript>();
        level.AddComponent<ClockRunner>();
        var canvas = new GameObject(rt, "Canvas");
        canvas.AddComponent<Canvas>();
        ClockHud.Build(rt, canvas.Transform, controller.CanvasObj, 300f);
    }

    /// <summary>Stands in for the level controller: loads the clock on its first frame and steps it every frame.</summary>
    private sealed class ClockRunner : Behaviour
    {
        protected override void Start()
        {
            DataStorage.ResetAll();
            TimeSystem.Reset();
            TimeSystem.SetTime(300f);
            TimeSystem.time = 50f;
        }

        protected override void Update() => TimeSystem.UpdateTime();
    }
}
