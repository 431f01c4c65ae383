using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Kits.Controls;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Layout;
using Color = ServiceStation.Engine.Maths.Color;
using MinimapOverlay = ServiceStation.Engine.Kits.Minimap.Minimap;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>What the gameplay scene was built of, for tests and tools.</summary>
public sealed record GamePlayObjects(
    GameManager Manager,
    YardObjects Yard,
    GameObject[] Vehicles,
    ChaseCamera Camera,
    HumanoidMover Driver,
    PlayerController Driving,
    UIManager Hud,
    GameObject Minimap,
    PaintPanel Paint,
    BuiltLevel? Level);

/// <summary>The wiring of the workshop controller to the yard, the minimap and the on-foot stick.</summary>
public static partial class GamePlayScene
{
    /// <summary>The colour the paint booth sprays until the player picks one on the palette.</summary>
    public static readonly Color DefaultPaint = Color.FromHex("#D7263D");

    /// <summary>Hands the controller every station object and pose of the yard.</summary>
    private static void WireYard(GameManager manager, YardObjects yard, GameObject levelVehicle)
    {
        manager.S_wash = yard.SimpleWashWater;
        manager.simpleWashTransform = yard.SimpleWashPoses;
        manager.simpleWashArea1_busCamera = yard.SimpleWashBusCamera;
        manager.simpleWashArea1_carCamera = yard.SimpleWashCarCamera;
        manager.A_washRail = yard.WashRail;
        manager.A_wash = yard.WashBrushes;
        manager.A_WaterSpray = yard.WashWaterSpray;
        manager.washAreaTransforms = yard.AutoWashPoses;
        manager.washArea1_busCamera = yard.AutoWashBusCamera;
        manager.washArea1_carCamera = yard.AutoWashCarCamera;
        manager.PaintSprayAnims = yard.SprayAnimations;
        manager.PaintSprayParticleAnimator = yard.SprayParticles;
        manager.ColidersBox = yard.StationBarriers;
        manager.MechanicLevel = yard.MechanicStation;
        manager.Mechanic = yard.Mechanic;
        manager.mechanicTrolly = yard.Trolley;
        manager.serviceMechanic = yard.ServiceMechanic;
        manager.MechanicColiders = yard.MechanicStops;
        manager.OilAreaTransforms = yard.LiftPoses;
        manager.TyreAreaTransforms = yard.TyreBayPoses;
        manager.ServiceAreaTransforms = yard.ServicePitPoses;
        manager.tyreMechanic = yard.TyreMechanic;
        manager.tyreWaypointsParent = yard.TyreWaypoints;
        manager.TyreAnims = yard.TyreTakeOuts;
        manager.BusWorkshop = yard.BusScenery;
        manager.CarWorkshop = yard.CarScenery;
        manager.CarBon = levelVehicle.Transform.Find(Vehicles.BonnetName)?.GameObject;
        manager.busBrakeLightMaterial = levelVehicle.Transform.Find(Vehicles.BrakeLightName)?.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial;
        manager.playerColor = DefaultPaint;

        PaintSprayTint tint = yard.Root.AddComponent<PaintSprayTint>();
        tint.Manager = manager;
        tint.Emitters = yard.SprayEmitters;
    }

    /// <summary>The minimap, drawn into the HUD's framed corner; the level flow points it at the driver or the vehicle.</summary>
    private static GameObject Minimap(Runtime rt, GameManager manager, UIManager hud)
    {
        GameObject frame = hud.Transform.Find("MinimapFrame")?.GameObject ?? new GameObject(rt, "MinimapFrame", hud.Transform);
        MinimapOverlay map = frame.AddComponent<MinimapOverlay>();
        map.Radius = 40f;

        // North up, always: the map keeps still while the driver and the vehicle turn on it.
        map.RotateWithTarget = false;
        manager.MiniMap = frame;
        manager.MiniMapMain = frame;
        return frame;
    }

    /// <summary>Makes the HUD's on-foot stick a working joystick that walks the driver.</summary>
    private static void OnFootStick(UIManager hud, HumanoidMover driver)
    {
        GameObject? stickBase = hud.CharacterController?.Transform.Find("Base")?.GameObject;
        if (stickBase == null)
        {
            return;
        }

        Joystick stick = stickBase.GetComponent<Joystick>() ?? stickBase.AddComponent<Joystick>();
        StickFeed feed = driver.GameObject.AddComponent<StickFeed>();
        feed.Stick = stick;
    }
}
