using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Town;

/// <summary>
/// The town's buildings, each standing on the block slab with its front (local +Z) to the street:
/// apartment blocks with windowed façades and balconies, rows of shops with awnings and signs under flats,
/// pitched-roof houses in front gardens, glass office towers, and the large single halls of the
/// supermarket, the garage and the body shop. Sizes are whole bays of <see cref="TownLooks.BayWidth"/>
/// where a façade has windows, so each side shows whole windows. Every building is one solid box for
/// vehicles and people.
/// </summary>
public static partial class TownBuildings
{
    /// <summary>
    /// A block of flats <paramref name="bays"/> windows wide, <paramref name="depthBays"/> deep and
    /// <paramref name="floors"/> high, in wall colour <paramref name="color"/>, its door in the middle of the
    /// front; with <paramref name="balconies"/> each upper window of the front gets a balcony.
    /// </summary>
    public static Transform Apartments(TownContext town, Vector3 foot, float yaw, int bays, int depthBays, int floors, int color, bool balconies, Random random)
    {
        TownLooks looks = town.Looks;
        float w = bays * TownLooks.BayWidth;
        float d = depthBays * TownLooks.BayWidth;
        float h = floors * TownLooks.FloorHeight;
        Transform t = town.Frame("Apartments", foot, yaw);
        town.Mesh(t, "Facade", TownMeshes.TiledBox(new Vector3(w, h, d), TownLooks.BayWidth, TownLooks.FloorHeight), looks.Facade(color), new Vector3(0f, h * 0.5f, 0f));
        town.Box(t, "Plinth", looks.Yard.Trim, new Vector3(0f, 0.25f, 0f), new Vector3(w + 0.06f, 0.5f, d + 0.06f));
        FlatRoof(town, t, w, d, h, random);
        Entrance(town, t, DoorX(bays), d * 0.5f, looks.Door);

        if (balconies)
        {
            for (int floor = 1; floor < floors; floor++)
            {
                for (int bay = 0; bay < bays; bay++)
                {
                    float x = ((bay + 0.5f) * TownLooks.BayWidth) - (w * 0.5f);
                    float y = floor * TownLooks.FloorHeight;
                    town.Box(t, "Balcony", looks.WindowFrame, new Vector3(x, y + 0.05f, (d * 0.5f) + 0.5f), new Vector3(2.4f, 0.14f, 1f));
                    town.Box(t, "Balcony Rail", looks.Yard.Glass, new Vector3(x, y + 0.55f, (d * 0.5f) + 0.98f), new Vector3(2.4f, 0.85f, 0.05f));
                    town.Box(t, "Balcony Rail Top", looks.WindowFrame, new Vector3(x, y + 1f, (d * 0.5f) + 0.98f), new Vector3(2.44f, 0.06f, 0.08f));
                }
            }
        }

        town.Solid(t, "Apartments", new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        return t;
    }

    /// <summary>
    /// A row of shops: a ground floor of shop windows, each two bays wide under a striped awning and its
    /// name board, with <paramref name="upperFloors"/> floors of flats above.
    /// </summary>
    public static Transform ShopRow(TownContext town, Vector3 foot, float yaw, string[] shops, int depthBays, int upperFloors, int color, Random random)
    {
        TownLooks looks = town.Looks;
        const float groundHeight = 3.6f;
        const float unit = 2f * TownLooks.BayWidth;
        float w = shops.Length * unit;
        float d = depthBays * TownLooks.BayWidth;
        float h = groundHeight + (upperFloors * TownLooks.FloorHeight);
        Transform t = town.Frame("Shops", foot, yaw);
        town.Box(t, "Shop Floor", looks.Wall(color + 1), new Vector3(0f, groundHeight * 0.5f, 0f), new Vector3(w, groundHeight, d));
        if (upperFloors > 0)
        {
            float upper = upperFloors * TownLooks.FloorHeight;
            town.Mesh(t, "Facade", TownMeshes.TiledBox(new Vector3(w, upper, d), TownLooks.BayWidth, TownLooks.FloorHeight), looks.Facade(color), new Vector3(0f, groundHeight + (upper * 0.5f), 0f));
        }

        town.Box(t, "Shop Band", looks.WindowFrame, new Vector3(0f, groundHeight, 0f), new Vector3(w + 0.2f, 0.25f, d + 0.2f));
        FlatRoof(town, t, w, d, h, random);
        float front = d * 0.5f;
        for (int i = 0; i < shops.Length; i++)
        {
            float x = ((i + 0.5f) * unit) - (w * 0.5f);
            town.Box(t, "Shop Window", looks.Yard.Glass, new Vector3(x - 0.7f, 1.45f, front + 0.02f), new Vector3(3.6f, 2.3f, 0.06f));
            town.Box(t, "Shop Window Sill", looks.Yard.Trim, new Vector3(x - 0.7f, 0.2f, front + 0.04f), new Vector3(3.8f, 0.4f, 0.1f));
            town.Box(t, "Shop Door", looks.Door, new Vector3(x + 1.9f, 1.2f, front + 0.02f), new Vector3(1.3f, 2.4f, 0.06f));
            town.Box(t, "Shop Door Frame", looks.WindowFrame, new Vector3(x + 1.9f, 2.45f, front + 0.04f), new Vector3(1.5f, 0.1f, 0.08f));
            Awning(town, t, new Vector3(x, 2.85f, front), unit - 0.4f, random.Next(TownLooks.AwningColors.Length));
            if (!string.IsNullOrEmpty(shops[i]))
            {
                town.Sign(t, shops[i], TownLooks.AwningColors[shops[i].Sum(c => c) % TownLooks.AwningColors.Length], new Vector3(x, 3.3f, front + 0.14f), 0.42f);
            }
        }

        town.Solid(t, "Shops", new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        return t;
    }

    /// <summary>
    /// A house <paramref name="width"/> × <paramref name="depth"/> metres of one or two floors under a
    /// pitched roof in tile colour <paramref name="roof"/>, with a chimney, framed windows, a door and a path
    /// through its front garden of <paramref name="garden"/> metres.
    /// </summary>
    public static Transform House(TownContext town, Vector3 foot, float yaw, float width, float depth, int floors, int color, int roof, float garden, Random random)
    {
        TownLooks looks = town.Looks;
        float h = floors * 2.9f;
        Transform t = town.Frame("House", foot, yaw);
        town.Box(t, "House Walls", looks.Wall(color), new Vector3(0f, h * 0.5f, 0f), new Vector3(width, h, depth));
        town.Box(t, "House Plinth", looks.Yard.Trim, new Vector3(0f, 0.2f, 0f), new Vector3(width + 0.06f, 0.4f, depth + 0.06f));

        // Two ramps back to back make the gable roof, its ridge along the front.
        float roofHeight = MathF.Min(depth * 0.42f, 3.2f);
        var roofSize = new Vector3(width + 0.7f, roofHeight, (depth * 0.5f) + 0.45f);
        town.Part(t, "Roof", PrimitiveType.Wedge, looks.Tiles(roof), new Vector3(0f, h + (roofHeight * 0.5f), roofSize.Z * 0.5f), roofSize);
        town.Part(t, "Roof", PrimitiveType.Wedge, looks.Tiles(roof), new Vector3(0f, h + (roofHeight * 0.5f), -roofSize.Z * 0.5f), roofSize, new Vector3(0f, 180f, 0f));
        float chimneyX = (random.NextDouble() < 0.5 ? -1f : 1f) * width * 0.28f;
        town.Box(t, "Chimney", looks.Wall(color + 4), new Vector3(chimneyX, h + (roofHeight * 0.75f), -depth * 0.15f), new Vector3(0.7f, roofHeight, 0.7f));

        float front = depth * 0.5f;
        Door(town, t, new Vector3(0f, 0f, front), looks.WoodDoor);
        for (int floor = 0; floor < floors; floor++)
        {
            float y = (floor * 2.9f) + 1.55f;
            foreach (float x in (ReadOnlySpan<float>)[-width * 0.3f, width * 0.3f])
            {
                Window(town, t, new Vector3(x, y, front), 0f);
            }

            if (floor > 0)
            {
                Window(town, t, new Vector3(0f, y, front), 0f);
            }

            Window(town, t, new Vector3(width * 0.5f, y, 0f), 90f);
            Window(town, t, new Vector3(-width * 0.5f, y, 0f), -90f);
        }

        if (garden > 1f)
        {
            Garden(town, t, width + 2f, garden, front);
        }

        town.Solid(t, "House", new Vector3(0f, (h + roofHeight) * 0.5f, 0f), new Vector3(width, h + roofHeight, depth));
        return t;
    }

    /// <summary>An office tower of blue glass, <paramref name="floors"/> tall floors, with a lobby canopy and roof plant.</summary>
    public static Transform Office(TownContext town, Vector3 foot, float yaw, int bays, int depthBays, int floors, Random random)
    {
        TownLooks looks = town.Looks;
        float w = bays * TownLooks.BayWidth;
        float d = depthBays * TownLooks.BayWidth;
        float h = floors * TownLooks.OfficeFloorHeight;
        Transform t = town.Frame("Office", foot, yaw);
        town.Mesh(t, "Glass Wall", TownMeshes.TiledBox(new Vector3(w, h, d), TownLooks.BayWidth, TownLooks.OfficeFloorHeight), looks.OfficeGlass, new Vector3(0f, h * 0.5f, 0f));
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                town.Box(t, "Corner Column", looks.WindowFrame, new Vector3(sx * w * 0.5f, h * 0.5f, sz * d * 0.5f), new Vector3(0.5f, h, 0.5f));
            }
        }

        town.Box(t, "Lobby Canopy", looks.WindowFrame, new Vector3(0f, 3.4f, (d * 0.5f) + 1.2f), new Vector3(6f, 0.25f, 2.4f));
        town.Box(t, "Lobby Door", looks.Door, new Vector3(0f, 1.3f, (d * 0.5f) + 0.03f), new Vector3(2.6f, 2.6f, 0.06f));
        FlatRoof(town, t, w, d, h, random);
        town.Solid(t, "Office", new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        return t;
    }

    /// <summary>
    /// A one-storey hall <paramref name="size"/> metres in wall colour <paramref name="color"/> with a band
    /// in <paramref name="band"/> under the roof edge and <paramref name="sign"/> over the front.
    /// </summary>
    public static Transform Hall(TownContext town, string name, Vector3 foot, float yaw, Vector3 size, int color, Material band, string sign, Color signColor)
    {
        TownLooks looks = town.Looks;
        Transform t = town.Frame(name, foot, yaw);
        float w = size.X, h = size.Y, d = size.Z;
        town.Box(t, "Hall Walls", looks.Wall(color), new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        town.Box(t, "Hall Plinth", looks.Yard.Trim, new Vector3(0f, 0.25f, 0f), new Vector3(w + 0.06f, 0.5f, d + 0.06f));
        town.Box(t, "Hall Roof", looks.FlatRoof, new Vector3(0f, h + 0.15f, 0f), new Vector3(w + 0.5f, 0.3f, d + 0.5f));
        town.Kit.Band(t, "Hall Band", band, new Vector3(0f, h - 0.35f, 0f), new Vector3(w + 0.12f, 0.7f, d + 0.12f), 0.1f);
        town.Sign(t, sign, signColor, new Vector3(0f, h + 0.9f, (d * 0.5f) - 0.3f), 1.2f);
        town.Box(t, "Sign Stand", looks.Yard.Trim, new Vector3(0f, h + 0.35f, (d * 0.5f) - 0.4f), new Vector3(SignWidth(sign, 1.2f) * 0.8f, 0.4f, 0.2f));
        town.Solid(t, name, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        return t;
    }

    /// <summary>Width of a sign board of <paramref name="height"/> metres for <paramref name="text"/>.</summary>
    public static float SignWidth(string text, float height) => height * Workshop.SignPainter.AspectOf(text.ToUpperInvariant());

    /// <summary>The door's x in a front <paramref name="bays"/> wide: the middle bay, or the one right of the middle.</summary>
    private static float DoorX(int bays) => ((bays / 2) + 0.5f - (bays * 0.5f)) * TownLooks.BayWidth;

    /// <summary>A flat roof over the top of a w × d building h tall: the slab, a white cornice, and plant on top.</summary>
    private static void FlatRoof(TownContext town, Transform t, float w, float d, float h, Random random)
    {
        TownLooks looks = town.Looks;
        town.Box(t, "Roof", looks.FlatRoof, new Vector3(0f, h + 0.1f, 0f), new Vector3(w, 0.2f, d));
        town.Kit.Band(t, "Cornice", looks.WindowFrame, new Vector3(0f, h + 0.25f, 0f), new Vector3(w + 0.3f, 0.5f, d + 0.3f), 0.2f);
        int plant = 1 + random.Next(3);
        for (int i = 0; i < plant; i++)
        {
            float x = ((float)random.NextDouble() - 0.5f) * (w - 4f);
            float z = ((float)random.NextDouble() - 0.5f) * (d - 4f);
            if (i == 0)
            {
                town.Box(t, "Roof Housing", looks.Wall(0), new Vector3(x, h + 1.2f, z), new Vector3(2.6f, 2.2f, 2.6f));
            }
            else
            {
                town.Box(t, "Roof Unit", looks.Yard.Steel, new Vector3(x, h + 0.6f, z), new Vector3(1.4f, 1f, 1f));
            }
        }
    }

    /// <summary>A recessed front door with a small canopy, its centre at x on the front face at z.</summary>
    private static void Entrance(TownContext town, Transform t, float x, float front, Material door)
    {
        TownLooks looks = town.Looks;
        town.Box(t, "Entrance Frame", looks.WindowFrame, new Vector3(x, 1.35f, front + 0.03f), new Vector3(2.3f, 2.7f, 0.08f));
        town.Box(t, "Entrance Door", door, new Vector3(x, 1.25f, front + 0.07f), new Vector3(1.8f, 2.5f, 0.04f));
        town.Box(t, "Entrance Canopy", looks.Yard.Trim, new Vector3(x, 2.85f, front + 0.6f), new Vector3(2.8f, 0.14f, 1.2f));
    }

    private static void Door(TownContext town, Transform t, Vector3 at, Material door)
    {
        TownLooks looks = town.Looks;
        town.Box(t, "Door Frame", looks.WindowFrame, at + new Vector3(0f, 1.15f, 0.03f), new Vector3(1.3f, 2.3f, 0.06f));
        town.Box(t, "Door", door, at + new Vector3(0f, 1.1f, 0.06f), new Vector3(1f, 2.15f, 0.04f));
        town.Box(t, "Door Step", looks.PavingPlain, at + new Vector3(0f, 0.08f, 0.4f), new Vector3(1.5f, 0.16f, 0.7f));
    }

    /// <summary>A framed window on a wall whose outward side faces <paramref name="facing"/> (0 the front).</summary>
    private static void Window(TownContext town, Transform t, Vector3 at, float facing)
    {
        TownLooks looks = town.Looks;
        float r = facing * Mathx.Deg2Rad;
        var outward = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        town.Box(t, "Window Frame", looks.WindowFrame, at + (outward * 0.03f), new Vector3(1.3f, 1.4f, 0.06f), facing);
        town.Box(t, "Window", looks.Yard.Glass, at + (outward * 0.06f), new Vector3(1.05f, 1.15f, 0.04f), facing);
        town.Box(t, "Window Sill", looks.WindowFrame, at + (outward * 0.1f) - new Vector3(0f, 0.72f, 0f), new Vector3(1.45f, 0.08f, 0.16f), facing);
    }

    /// <summary>A front garden: lawn, a low hedge along the pavement with a gap, and a path to the door.</summary>
    private static void Garden(TownContext town, Transform t, float width, float depth, float front)
    {
        TownLooks looks = town.Looks;
        float mid = front + (depth * 0.5f);
        town.Patch(t, "Garden", looks.Lawn, new Vector3(0f, 0.006f, mid), new Vector2(width, depth));
        town.Patch(t, "Garden Path", looks.PavingPlain, new Vector3(0f, 0.01f, mid), new Vector2(1.2f, depth));
        float hedge = front + depth - 0.35f;
        float half = (width - 1.6f) * 0.25f;
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            town.Box(t, "Garden Hedge", looks.Hedge, new Vector3(s * (0.8f + half), 0.45f, hedge), new Vector3(half * 2f, 0.9f, 0.6f));
        }
    }

    /// <summary>A shop's awning: a striped sheet sloping down from the wall, with a hanging valance.</summary>
    private static void Awning(TownContext town, Transform t, Vector3 wallTop, float width, int color)
    {
        Material stripes = town.Looks.Awning(color);
        town.Part(t, "Awning", PrimitiveType.Cube, stripes, wallTop + new Vector3(0f, -0.28f, 0.72f), new Vector3(width, 0.06f, 1.6f), new Vector3(22f, 0f, 0f));
        town.Box(t, "Awning Valance", stripes, wallTop + new Vector3(0f, -0.7f, 1.46f), new Vector3(width, 0.26f, 0.04f));
    }
}
