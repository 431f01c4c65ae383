using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The workshop's vehicles by vehicle number (0 the bus, 1 the hatchback, 2 the sedan): the game's vehicle
/// prefabs, each with its own body material and a bonnet the oil change can open.
/// </summary>
public static class WorkshopVehicles
{
    private static readonly Lazy<Texture2D> Clean = new(() => SurfaceOf(Vehicles.MakeClean));
    private static readonly Lazy<Texture2D> Dirty = new(() => SurfaceOf(Vehicles.MakeDirty));

    /// <summary>The clean body texture of the vehicles' own look (the controller's <c>CleanCarTextures</c>).</summary>
    public static Texture2D CleanTexture => Clean.Value;

    /// <summary>The muddy body texture of the vehicles' own look (the controller's <c>DirtyCarTextures</c>).</summary>
    public static Texture2D DirtyTexture => Dirty.Value;

    /// <summary>Vehicle <paramref name="model"/>, standing at the origin, with a fresh body material.</summary>
    public static GameObject Create(Runtime rt, int model, string name) => Create(rt, model, name, Body(name));

    /// <summary>Vehicle <paramref name="model"/>, standing at the origin, painted with <paramref name="body"/>.</summary>
    public static GameObject Create(Runtime rt, int model, string name, Material body)
    {
        GameObject vehicle = model == 0
            ? Vehicles.Bus(rt, name, Vector3.Zero, 0f, body)
            : Vehicles.Car(rt, name, model == 1 ? 1 : 2, Vector3.Zero, 0f, body);
        if (vehicle.Transform.Find(Vehicles.BonnetName) is Transform bonnet)
        {
            BonnetHinge.Animate(bonnet.GameObject);
        }

        return vehicle;
    }

    /// <summary>
    /// A clean white body for the customer's colour to tint. The flow swaps only its main texture between
    /// clean and dirty, so the tiling is set once for the mud: splashes about a third of a metre wide.
    /// </summary>
    public static Material Body(string name)
    {
        Material body = Palette.CarPaint(Engine.Maths.Color.White);
        body.Name = name + " body";
        Vehicles.MakeClean(body);
        body.TextureTiling = new Vector2(2f, 2f);
        return body;
    }

    private static Texture2D SurfaceOf(Action<Material> look)
    {
        var probe = new Material();
        look(probe);
        return probe.MainTexture!;
    }
}
