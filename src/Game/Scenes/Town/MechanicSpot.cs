using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Levels;
using ServiceStation.Game.Scenes.Workshop;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>The mechanic's spot's objects a level needs.</summary>
public sealed record MechanicSpotParts(
    GameObject Zone,
    Transform Place,
    GameObject Mechanic,
    GameObject Wrench,
    GameObject OilCan,
    GameObject Stop,
    Transform View);

/// <summary>
/// The mechanic's spot on the east street: a garage with an open and a closed roller door under its
/// orange band and sign, and in front of the open door a marked place where a vehicle stops nose first,
/// its bonnet towards the garage. The mechanic waits in the doorway with his wrench (his oil can is
/// built too, hidden); the volume named "Mechanic" just ahead of the place's head line is where he stops
/// at the bonnet. Tyres, oil drums and his tool trolley stand by the door.
/// </summary>
public static class MechanicSpot
{
    /// <summary>The name of the volume the walking mechanic stops at.</summary>
    public const string StopName = "Mechanic";

    /// <summary>The middle of the marked place, on the block slab, heading east towards the garage.</summary>
    public static readonly Placement Place = new(new Vector3(75.5f, TownPlan.KerbTop, -25.5f), 90f);

    /// <summary>The marked place, metres: lane width by a bus's length.</summary>
    public static readonly Vector3 ZoneSize = new(4.6f, 3.4f, 12f);

    /// <summary>The garage's middle; its front faces west, 0.5 m past the place's head line.</summary>
    private static readonly Vector3 GarageAt = new(89f, TownPlan.KerbTop, -29.5f);

    public static MechanicSpotParts Build(TownContext town)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame("Mechanic Spot", Place.Position, Place.Yaw);
        Material orange = looks.Yard.CodeLine(Palette.Mechanics);
        float hz = ZoneSize.Z * 0.5f;
        foreach (float x in (ReadOnlySpan<float>)[-2.1f, 2.1f])
        {
            SceneKit.Line(town.Runtime, t, orange, new Vector2(x, -hz), new Vector2(x, hz), 0.18f);
        }

        SceneKit.Line(town.Runtime, t, orange, new Vector2(-2.1f, hz), new Vector2(2.1f, hz), 0.4f);
        GroundPaint.Arrow(town.Runtime, t, orange, new Vector2(0f, hz - 3f), 0f, 2.4f);
        town.Patch(t, "Spot Floor", looks.Yard.Floor, new Vector3(0f, 0.004f, 0f), new Vector2(6f, ZoneSize.Z + 0.6f));

        Garage(town);
        Corner(town, t);

        // The mechanic waits in the open doorway, facing the place.
        Transform live = town.LiveFrame("Mechanic Spot", Place.Position, Place.Yaw);
        HumanoidMover mover = WorkerFigure.Walker(town.Runtime, "Town Mechanic", live, new Vector3(-1.4f, 0f, hz + 2.4f), 200f, WorkerFigure.Mechanic, new Vector3(1.4f, 2.6f, -3.8f));
        HumanoidFigure figure = mover.GetComponent<HumanoidFigure>()!;
        figure.SetProp(HumanoidProp.OilCan);
        figure.SetProp(HumanoidProp.Wrench);
        GameObject wrench = figure.RightHand.Find("Wrench")!.GameObject;
        GameObject oil = figure.RightHand.Find("OilCan")!.GameObject;

        var stop = new GameObject(town.Runtime, StopName, live);
        stop.Transform.LocalPosition = new Vector3(0f, 1f, hz + 0.6f);
        BoxCollider stopBox = stop.AddComponent<BoxCollider>();
        stopBox.IsTrigger = true;
        stopBox.Size = new Vector3(3f, 2f, 0.6f);

        GameObject zone = town.Zone("Mechanic Spot", t, Vector3.Zero, ZoneSize);
        Transform place = town.Pose("Mechanic Place", t, Vector3.Zero, 0f);
        Transform view = town.View("Mechanic View", t, new Vector3(5f, 5.5f, -8.5f), new Vector3(-0.8f, 1.6f, 4.5f));
        return new MechanicSpotParts(zone, place, mover.GameObject, wrench, oil, stop, view);
    }

    /// <summary>
    /// The garage, walls round an open floor: the front faces west with the open door towards the marked
    /// place and a closed roller door beside it, under an orange band and the sign; inside the open door a
    /// lift holds a car up. Walls and the closed door are solid, the open doorway is not.
    /// </summary>
    private static void Garage(TownContext town)
    {
        TownLooks looks = town.Looks;
        Transform g = town.Frame("Garage", GarageAt, 270f);
        const float w = 16f, h = 6.5f, d = 14f, wall = 0.3f, door = 5f, doorTop = 4.6f;
        float front = d * 0.5f;
        Material walls = looks.Wall(0);

        // Local +X of the garage is north: the open door at +4 faces the marked place, the closed one at -4.
        town.Patch(g, "Garage Floor", looks.Yard.Floor, new Vector3(0f, 0.004f, 0f), new Vector2(w, d));
        (Vector3 Center, Vector3 Size)[] solid =
        [
            (new Vector3(0f, h * 0.5f, -front + (wall * 0.5f)), new Vector3(w, h, wall)),
            (new Vector3((w - wall) * 0.5f, h * 0.5f, 0f), new Vector3(wall, h, d)),
            (new Vector3(-(w - wall) * 0.5f, h * 0.5f, 0f), new Vector3(wall, h, d)),
            (new Vector3(0f, (h + doorTop) * 0.5f, front - (wall * 0.5f)), new Vector3(w, h - doorTop, wall)),
            (new Vector3(-7.25f, doorTop * 0.5f, front - (wall * 0.5f)), new Vector3(1.5f, doorTop, wall)),
            (new Vector3(0f, doorTop * 0.5f, front - (wall * 0.5f)), new Vector3(3f, doorTop, wall)),
            (new Vector3(7.25f, doorTop * 0.5f, front - (wall * 0.5f)), new Vector3(1.5f, doorTop, wall)),
        ];
        foreach ((Vector3 center, Vector3 size) in solid)
        {
            town.Box(g, "Garage Wall", walls, center, size);
            town.Solid(g, "Garage Wall", center, size);
        }

        town.Box(g, "Closed Door", looks.Yard.Steel, new Vector3(-4f, doorTop * 0.5f, front - 0.1f), new Vector3(door, doorTop, 0.12f));
        town.Solid(g, "Closed Door", new Vector3(-4f, doorTop * 0.5f, front - 0.1f), new Vector3(door, doorTop, 0.2f));
        for (int k = 1; k < 8; k++)
        {
            town.Box(g, "Door Rib", looks.Yard.Trim, new Vector3(-4f, k * 0.58f, front - 0.02f), new Vector3(door, 0.05f, 0.03f));
        }

        town.Part(g, "Rolled Door", PrimitiveType.Cylinder, looks.Yard.Steel, new Vector3(4f, doorTop + 0.2f, front + 0.25f), new Vector3(0.45f, door, 0.45f), new Vector3(0f, 0f, 90f));
        foreach (float x in (ReadOnlySpan<float>)[-7.25f, 0f, 7.25f])
        {
            town.Box(g, "Door Guard", looks.Yard.Hazard, new Vector3(x, 0.6f, front + 0.02f), new Vector3(x == 0f ? 3.04f : 1.54f, 1.2f, 0.06f));
        }

        town.Box(g, "Roof", looks.FlatRoof, new Vector3(0f, h + 0.15f, 0f), new Vector3(w + 0.5f, 0.3f, d + 0.5f));
        town.Kit.Band(g, "Band", looks.Yard.Mechanics, new Vector3(0f, h - 0.35f, 0f), new Vector3(w + 0.12f, 0.7f, d + 0.12f), 0.1f);
        town.Sign(g, "GARAGE", Palette.Mechanics, new Vector3(0f, h + 0.95f, front - 0.3f), 1.2f);
        town.Box(g, "Sign Stand", looks.Yard.Trim, new Vector3(0f, h + 0.35f, front - 0.4f), new Vector3(TownBuildings.SignWidth("GARAGE", 1.2f) * 0.8f, 0.4f, 0.2f));

        // Inside the open door: a two-post lift with a car up on it, lit from the ceiling; benches along the back.
        foreach (float x in (ReadOnlySpan<float>)[2.3f, 5.7f])
        {
            town.Box(g, "Lift Post", looks.Yard.Mechanics, new Vector3(x, 1.5f, 0f), new Vector3(0.3f, 3f, 0.3f));
            town.Box(g, "Lift Arm", looks.Yard.Steel, new Vector3(x, 1.15f, 0f), new Vector3(0.7f, 0.1f, 2.6f));
        }

        Props.Car(town.Runtime, "Lifted Car", new Vector3(4f, 1.2f, 0f), 0f, Color.FromHex("#3DBE4B"), g);
        town.Solid(g, "Lift", new Vector3(4f, 1.5f, 0f), new Vector3(4f, 3f, 4.6f));
        town.Box(g, "Garage Light", looks.Yard.Lamp, new Vector3(4f, h - 0.05f, 0f), new Vector3(0.4f, 0.05f, 8f));
        town.Box(g, "Work Bench", looks.Yard.Mechanics, new Vector3(4f, 0.45f, -front + 0.8f), new Vector3(4f, 0.9f, 0.8f));
        town.Box(g, "Tool Board", Palette.Solid(Color.FromHex("#5B7FA6"), name: "tool board"), new Vector3(4f, 2.2f, -front + 0.32f), new Vector3(3.6f, 1.4f, 0.04f));
    }

    /// <summary>Beside the door: the tool trolley, stacked tyres, oil drums and a tyre rack, all solid.</summary>
    private static void Corner(TownContext town, Transform t)
    {
        TownLooks looks = town.Looks;
        float head = ZoneSize.Z * 0.5f;

        // In the place's frame: +X is the place's right (south), +Z towards the garage.
        var trolley = new Vector3(3.3f, 0f, head - 1.2f);
        town.Box(t, "Trolley", looks.Yard.Fuel, trolley + new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 0.9f, 1f));
        for (int k = 0; k < 3; k++)
        {
            town.Box(t, "Trolley Drawer", looks.Yard.Chrome, trolley + new Vector3(-0.31f, 0.3f + (k * 0.27f), 0f), new Vector3(0.02f, 0.04f, 0.6f));
        }

        town.Box(t, "Trolley Top", looks.Yard.Trim, trolley + new Vector3(0f, 1.02f, 0f), new Vector3(0.64f, 0.05f, 1.04f));
        town.Solid(t, "Trolley", trolley + new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 1.1f, 1f));

        for (int stack = 0; stack < 2; stack++)
        {
            var at = new Vector3(-3.4f, 0f, head - 1.2f - (stack * 1.1f));
            for (int i = 0; i < 4; i++)
            {
                town.Part(t, "Stacked Tyre", PrimitiveType.Cylinder, looks.Yard.Rubber, at + new Vector3(0f, 0.14f + (i * 0.27f), 0f), new Vector3(0.78f, 0.25f, 0.78f));
            }

            town.Solid(t, "Tyre Stack", at + new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 1.1f, 0.8f));
        }

        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(4.2f + ((i % 2) * 0.7f), 0f, head - 3f - (i * 0.7f));
            town.Part(t, "Oil Drum", PrimitiveType.Cylinder, i % 2 == 0 ? looks.Yard.Mechanics : Palette.Solid(Color.FromHex("#2F6BB0"), 0.3f, "drum blue"), at + new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f));
        }

        town.Solid(t, "Oil Drums", new Vector3(4.55f, 0.45f, head - 3.7f), new Vector3(1.4f, 0.9f, 2.2f));
    }
}
