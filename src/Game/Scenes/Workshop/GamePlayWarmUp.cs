using System.Reflection;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Audio;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Vehicle;
using ServiceStation.Game.Workshop;
using ServiceStation.Game.Workshop.Hud;
using ServiceStation.Game.Workshop.Layout;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The gameplay scene's parts built once ahead of its first load, each <see cref="Offstage"/>, one part a
/// frame: the level file, each station of the yard with its merging, the workshop's sounds, the three
/// vehicles, the driver, the HUD's icons, the HUD, the paint panel, and the level's steps. The first load
/// then finds their code run once, their static textures, meshes and clips made, and the runtime's sprites
/// drawn. Once the code is compiled (<see cref="CodeWarmUp"/>) a part takes 1–35 ms on this kind of
/// machine, the yard's grounds and the HUD the longest. The parts follow
/// <see cref="GamePlayScene.Build(Runtime, int, YardPlan)"/>; a part it gains belongs here too.
/// </summary>
public static class GamePlayWarmUp
{
    private static readonly string[] VehicleNames = ["Bus", "Car", "Car 2"];

    /// <summary>The yard's builders in the order the yard runs them; each gets a yard of its own.</summary>
    private static readonly (string Name, Action<YardContext> Build)[] YardParts =
    [
        ("grounds", yard => YardGrounds.Build(yard)),
        ("fuel bay", FuelBay.Build),
        ("wash bay", yard => WashBay.Build(yard)),
        ("wash tunnel", yard => WashTunnel.Build(yard)),
        ("paint booth", yard => PaintBooth.Build(yard)),
        ("mechanic hall", MechanicHall.Build),
        ("mechanic crew", yard => MechanicCrew.Build(yard)),
        ("sceneries", yard => WorkshopSceneries.Build(yard)),
    ];

    /// <summary>
    /// The parts, built one per step of the enumeration (each step's value names the part just built), for
    /// the level selected now (<see cref="LevelSelection.level_num"/>, the first one at launch) in the
    /// default yard.
    /// </summary>
    public static IEnumerable<string> Parts(Runtime rt)
    {
        WorkshopLevelData? data = TryLoad(LevelSelection.level_num);
        yield return "level file";

        YardPlan plan = YardPlan.Default;
        VehicleFootprint vehicle = VehicleFootprint.For(data?.VehicleNo ?? 1);
        foreach ((string name, Action<YardContext> build) in YardParts)
        {
            Offstage.Build(rt, () => Yard(rt, plan, vehicle, build));
            yield return name;
        }

        Offstage.Build(rt, () => WorkshopAudio.Build(Manager(rt)));
        yield return "sounds";

        for (int i = 0; i < VehicleNames.Length; i++)
        {
            Offstage.Build(rt, () => WorkshopVehicles.Create(rt, i, VehicleNames[i]));
            yield return VehicleNames[i];
        }

        Offstage.Build(rt, () => HumanoidMover.Build(rt, "Driver", null, HumanoidLook.Driver));
        yield return "driver";

        // The HUD draws most of its sprites into the runtime's sprite cache as it is built: its icons and the
        // sprite factory's own, at the sizes the HUD kit draws them, first, one a frame, so that the HUD's
        // part stays as short as the others.
        foreach ((string name, Func<SpriteFactory, Texture2D> draw) in HudIconSet.Concat(FactoryIcons))
        {
            draw(rt.Ui.Sprites);
            yield return "icon " + name;
        }

        Offstage.Build(rt, () => Hud(rt, data));
        yield return "hud";

        // The HUD again, now from the drawn sprites, with the paint panel on it.
        Offstage.Build(rt, () => PaintPanel.Build(rt, Manager(rt), Hud(rt, data)));
        yield return "paint panel";

        if (data != null)
        {
            Offstage.Build(rt, () => new WorkshopLevelBuilder(rt, Manager(rt), plan.Stations, WorkshopVehicles.Create).Build(data));
            yield return "level";
        }
    }

    /// <summary>Every icon of <see cref="HudIcons"/>: each public static method that draws one from a sprite factory.</summary>
    private static IEnumerable<(string Name, Func<SpriteFactory, Texture2D> Draw)> HudIconSet =>
        typeof(HudIcons).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(Texture2D) && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(SpriteFactory))
            .Select(m => (m.Name, m.CreateDelegate<Func<SpriteFactory, Texture2D>>()));

    /// <summary>
    /// The sprite factory's icons that take no more than a size (and settings with defaults), each at its
    /// default size and at the HUD kit's icon size.
    /// </summary>
    private static IEnumerable<(string Name, Func<SpriteFactory, Texture2D> Draw)> FactoryIcons =>
        typeof(SpriteFactory).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.ReturnType == typeof(Texture2D) && m.GetParameters() is [{ Name: "size", ParameterType: var size, HasDefaultValue: true }, ..] rest
                && size == typeof(int) && rest.All(p => p.HasDefaultValue))
            .SelectMany(m => new[] { (int?)null, HudKit.IconSprite }.Select(size => (
                m.Name + (size is int s ? " " + s.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""),
                (Func<SpriteFactory, Texture2D>)(sprites => (Texture2D)m.Invoke(sprites, [.. m.GetParameters().Select(p => size is int s && p.Position == 0 ? s : p.DefaultValue)])!))));

    /// <summary>The level's data, or null when its file is missing or broken (the load reports that itself).</summary>
    private static WorkshopLevelData? TryLoad(int levelIndex)
    {
        try
        {
            return WorkshopLevelLoader.Load(levelIndex);
        }
        catch (LevelDataException)
        {
            return null;
        }
    }

    /// <summary>One station builder in a yard of its own, merged as the yard merges its still parts.</summary>
    private static void Yard(Runtime rt, YardPlan plan, VehicleFootprint vehicle, Action<YardContext> build)
    {
        var yard = new YardContext(rt, plan, vehicle, new GameObject(rt, "Workshop Yard").Transform);
        build(yard);
        StaticBatching.Combine(yard.Still.GameObject);
        foreach (Transform station in yard.Live)
        {
            StaticBatching.Combine(station.GameObject, r => StillParts.IsStill(r.Transform, station));
        }
    }

    private static GameManager Manager(Runtime rt) => new GameObject(rt, "GameManager").AddComponent<GameManager>();

    private static UIManager Hud(Runtime rt, WorkshopLevelData? data)
    {
        PlayerController driving = new GameObject(rt, "Controls").AddComponent<PlayerController>();
        var texts = new WorkshopTexts([data?.Objective ?? ""], [data?.NextTaskHint ?? ""]);
        return WorkshopHud.Build(rt, Manager(rt), driving, texts);
    }
}
