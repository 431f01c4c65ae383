using ServiceStation.Engine.Core;
using ServiceStation.Game.Scenes;

namespace ServiceStation.Game.Service.Autopilot;

/// <summary>
/// "ServiceAutopilotSandbox": the town with a hand-built driver-on-foot level (<see cref="AutopilotTownLevel"/>:
/// get in at the car park, refuel, paint, park in the finish), for watching the autopilot play it in the
/// window: <c>--scene ServiceAutopilotSandbox --mode service --autoplay</c>. Without the autopilot the keys
/// walk the driver and drive the car, but the HUD is bare objects: its service buttons cannot be tapped.
/// </summary>
public sealed class ServiceAutopilotSandbox : ISandboxScene
{
    public string Name => "ServiceAutopilotSandbox";

    public void Build(Runtime runtime) => AutopilotTownLevel.Build(runtime);
}
