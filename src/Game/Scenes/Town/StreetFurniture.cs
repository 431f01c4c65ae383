using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// The small things of the streets, each placed with its foot at a world position and its front turned to
/// a heading in degrees (0 faces +Z): lamps, benches, bins, bollards, trees, bus stops, stop signs and
/// traffic lights. What a vehicle should not drive through (lamps, trees, benches, bins, shelters) gets a
/// solid box; sign and signal posts stand where a bus swings wide at a junction, so they stay thin and
/// open.
/// </summary>
public static class StreetFurniture
{
    private static readonly Lazy<Mesh> Octagon = new(() => Mesh.CreateCylinder(8));

    /// <summary>A street lamp 6.5 m tall whose arm reaches out over the road along <paramref name="facing"/>.</summary>
    public static void Lamp(TownContext town, Vector3 foot, float facing)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame("Street Lamp", foot, facing);
        town.Shape(t, "Lamp Base", TownMeshes.PostCylinder, looks.StreetMetal, new Vector3(0f, 0.3f, 0f), new Vector3(0.34f, 0.6f, 0.34f));
        town.Shape(t, "Lamp Post", TownMeshes.PostCylinder, looks.StreetMetal, new Vector3(0f, 3.25f, 0f), new Vector3(0.16f, 6.5f, 0.16f));
        town.Box(t, "Lamp Arm", looks.StreetMetal, new Vector3(0f, 6.45f, 0.7f), new Vector3(0.1f, 0.1f, 1.5f));
        town.Box(t, "Lamp Head", looks.StreetMetal, new Vector3(0f, 6.42f, 1.45f), new Vector3(0.36f, 0.16f, 0.7f));
        town.Box(t, "Lamp Glass", looks.Yard.Lamp, new Vector3(0f, 6.33f, 1.45f), new Vector3(0.28f, 0.03f, 0.56f));
        town.Solid(t, "Lamp Post", new Vector3(0f, 2f, 0f), new Vector3(0.35f, 4f, 0.35f));
    }

    /// <summary>A park bench, 1.8 m long, its seat facing <paramref name="facing"/>.</summary>
    public static void Bench(TownContext town, Vector3 foot, float facing)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame("Bench", foot, facing);
        town.Box(t, "Seat", looks.Wood, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.07f, 0.5f));
        town.Box(t, "Back", looks.Wood, new Vector3(0f, 0.78f, -0.24f), new Vector3(1.8f, 0.34f, 0.06f));
        foreach (float x in (ReadOnlySpan<float>)[-0.75f, 0.75f])
        {
            town.Box(t, "Leg", looks.StreetMetal, new Vector3(x, 0.22f, 0f), new Vector3(0.08f, 0.44f, 0.46f));
            town.Box(t, "Back Post", looks.StreetMetal, new Vector3(x, 0.7f, -0.26f), new Vector3(0.07f, 0.5f, 0.05f));
        }

        town.Solid(t, "Bench", new Vector3(0f, 0.5f, -0.05f), new Vector3(1.9f, 1f, 0.6f));
    }

    /// <summary>A litter bin with a lid.</summary>
    public static void Bin(TownContext town, Vector3 foot)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame("Bin", foot);
        town.Shape(t, "Bin", TownMeshes.PostCylinder, looks.StreetMetal, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
        town.Shape(t, "Bin Lid", TownMeshes.PostCylinder, looks.Hedge, new Vector3(0f, 0.93f, 0f), new Vector3(0.56f, 0.08f, 0.56f));
        town.Solid(t, "Bin", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f));
    }

    /// <summary>A short striped bollard.</summary>
    public static void Bollard(TownContext town, Vector3 foot)
    {
        Transform t = town.Frame("Bollard", foot);
        town.Shape(t, "Bollard", TownMeshes.PostCylinder, town.Looks.Yard.Hazard, new Vector3(0f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.22f));
        town.Solid(t, "Bollard", new Vector3(0f, 0.5f, 0f), new Vector3(0.25f, 1f, 0.25f));
    }

    /// <summary>
    /// A low-poly tree with a solid trunk: a round one (a trunk under two faceted crowns) or a pine (three
    /// tiers), about <paramref name="height"/> metres, in the colours of the yard's trees.
    /// </summary>
    public static void Tree(TownContext town, Vector3 foot, float height, bool pine, bool solid = true)
    {
        Transform t = town.Frame(pine ? "Pine" : "Tree", foot);
        Material bark = town.Looks.Bark;
        if (pine)
        {
            float k = height / 5f;
            town.Shape(t, "Trunk", TownMeshes.PostCylinder, bark, new Vector3(0f, 0.6f * k, 0f), new Vector3(0.28f * k, 1.2f * k, 0.28f * k));
            for (int i = 0; i < 3; i++)
            {
                float s = (2.6f - (i * 0.6f)) * k;
                town.Shape(t, "Tier", TownMeshes.SpireCone, town.Looks.Needles, new Vector3(0f, (1.6f + (i * 1.05f)) * k, 0f), new Vector3(s, 1.9f * k, s));
            }
        }
        else
        {
            float k = height / 4f;
            town.Shape(t, "Trunk", TownMeshes.PostCylinder, bark, new Vector3(0f, 0.8f * k, 0f), new Vector3(0.3f * k, 1.6f * k, 0.3f * k));
            town.Shape(t, "Crown", TownMeshes.CrownSphere, town.Looks.Leaves, new Vector3(0f, 2.5f * k, 0f), new Vector3(2.4f * k, 2.2f * k, 2.4f * k));
            town.Shape(t, "Crown Top", TownMeshes.CrownSphere, town.Looks.Leaves, new Vector3(0.3f * k, 3.3f * k, -0.2f * k), new Vector3(1.5f * k, 1.4f * k, 1.5f * k));
        }

        if (solid)
        {
            town.Solid(t, "Tree Trunk", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f));
        }
    }

    /// <summary>A bus shelter facing <paramref name="facing"/> (towards the road) with a bench, a roof and the stop's sign.</summary>
    public static void BusStop(TownContext town, Vector3 foot, float facing)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame("Bus Stop", foot, facing);
        Material green = Palette.Solid(Color.FromHex("#2A9D8F"), 0.3f, "bus stop green");
        town.Box(t, "Shelter Roof", green, new Vector3(0f, 2.6f, 0f), new Vector3(3.6f, 0.12f, 1.7f));
        town.Box(t, "Shelter Back", looks.Yard.Glass, new Vector3(0f, 1.4f, -0.75f), new Vector3(3.4f, 2.2f, 0.05f));
        foreach (float x in (ReadOnlySpan<float>)[-1.7f, 1.7f])
        {
            town.Box(t, "Shelter Post", looks.StreetMetal, new Vector3(x, 1.3f, -0.75f), new Vector3(0.1f, 2.6f, 0.1f));
            town.Box(t, "Shelter Side", looks.Yard.Glass, new Vector3(x, 1.5f, -0.35f), new Vector3(0.05f, 1.8f, 0.75f));
        }

        town.Box(t, "Shelter Bench", looks.Wood, new Vector3(0f, 0.45f, -0.45f), new Vector3(2.6f, 0.08f, 0.4f));
        town.Box(t, "Timetable", looks.SignWhite, new Vector3(1.2f, 1.5f, -0.71f), new Vector3(0.6f, 0.8f, 0.02f));
        town.Shape(t, "Stop Pole", TownMeshes.PostCylinder, looks.StreetMetal, new Vector3(2.4f, 1.5f, 0.4f), new Vector3(0.1f, 3f, 0.1f));
        town.Part(t, "Stop Disc", PrimitiveType.Cylinder, green, new Vector3(2.4f, 2.75f, 0.4f), new Vector3(0.7f, 0.06f, 0.7f), new Vector3(90f, 0f, 0f));
        town.Part(t, "Stop Disc Ring", PrimitiveType.Cylinder, looks.SignWhite, new Vector3(2.4f, 2.75f, 0.44f), new Vector3(0.5f, 0.02f, 0.5f), new Vector3(90f, 0f, 0f));
        town.Solid(t, "Bus Stop", new Vector3(0f, 1.3f, -0.45f), new Vector3(3.6f, 2.6f, 0.8f));
    }

    /// <summary>A red octagonal stop sign on a post, its face turned to <paramref name="facing"/> (towards the traffic it stops).</summary>
    public static void StopSign(TownContext town, Vector3 foot, float facing)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame("Stop Sign", foot, facing);
        town.Shape(t, "Sign Post", TownMeshes.PostCylinder, looks.StreetMetal, new Vector3(0f, 1.25f, 0f), new Vector3(0.08f, 2.5f, 0.08f));
        MeshRenderer plate = town.Mesh(t, "Stop Plate", Octagon.Value, looks.SignRed, new Vector3(0f, 2.3f, 0.05f));
        plate.Transform.LocalEulerAngles = new Vector3(90f, 0f, 22.5f);
        plate.Transform.LocalScale = new Vector3(0.8f, 0.04f, 0.8f);
        MeshRenderer word = town.Part(t, "Sign STOP", PrimitiveType.Quad, looks.Sign("STOP", Color.FromHex("#D8302B")), new Vector3(0f, 2.3f, 0.075f), new Vector3(0.62f, 0.62f / Workshop.SignPainter.AspectOf("STOP"), 1f), new Vector3(0f, 180f, 0f));
        word.CastShadow = false;
    }

    /// <summary>
    /// A traffic signal on its post, the head facing <paramref name="facing"/> (the traffic it holds), showing
    /// red (<paramref name="red"/>) or green.
    /// </summary>
    public static void TrafficLight(TownContext town, Vector3 foot, float facing, bool red)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame("Traffic Light", foot, facing);
        Material dark = Palette.Solid(Color.FromHex("#23262B"), 0.3f, "signal dark");
        town.Shape(t, "Signal Post", TownMeshes.PostCylinder, looks.StreetMetal, new Vector3(0f, 1.6f, 0f), new Vector3(0.14f, 3.2f, 0.14f));
        town.Box(t, "Signal Head", dark, new Vector3(0f, 3.55f, 0f), new Vector3(0.4f, 1.1f, 0.3f));
        town.Box(t, "Signal Visor", looks.StreetMetal, new Vector3(0f, 4.12f, 0.12f), new Vector3(0.44f, 0.04f, 0.3f));
        (float Y, Material Lit, Material Unlit)[] lamps =
        [
            (3.9f, looks.RedLamp, looks.SignalOff),
            (3.55f, looks.AmberLamp, looks.SignalOff),
            (3.2f, looks.GreenLamp, looks.SignalOff),
        ];
        for (int i = 0; i < lamps.Length; i++)
        {
            bool lit = red ? i == 0 : i == 2;
            town.Shape(t, "Signal Lamp", TownMeshes.PostCylinder, lit ? lamps[i].Lit : lamps[i].Unlit, new Vector3(0f, lamps[i].Y, 0.16f), new Vector3(0.24f, 0.04f, 0.24f), new Vector3(90f, 0f, 0f));
        }
    }
}
