using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Town;
using ServiceStation.Game.Service;
using ServiceStation.Game.Vehicle;

namespace ServiceStation.Game.Scenes.Service;

/// <summary>What the driver-on-foot gameplay scene was built of, for tests and tools.</summary>
public sealed record ServiceSceneObjects(
    MainScript Controller,
    TownObjects Town,
    GameObject Vehicle,
    HumanoidMover Driver,
    PlayerController Driving,
    ChaseCamera CarCam,
    ChaseCamera PlayerCam,
    GameObject Arrow,
    GameObject Hud,
    ServiceLevelData? Level);
