/*
 * Builds the test track's surroundings when the scene calls Yard, which lays the ground and a
 * floor collider and then hands over to one helper per feature. Flat positions are Vector2 values
 * whose Y is the world's Z, and HalfYard holds half the yard's extent on each axis. Barriers,
 * lamps and fences are placed from HalfYard, and the painted loop from the island's centre and
 * size, so changing those values moves what hangs on them. The start slots, the buildings and the
 * tree ring use fixed coordinates and have to be moved by hand.
 */
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Physics;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>The yard: ground, barriers, the island with its kerbs, the painted lanes and slots, lamps and the land around.</summary>
public sealed partial class TestTrackScene
{
    /// <summary>
    /// Drawn when its value is first read, then kept in this static field, so later scene builds
    /// share one texture.
    /// </summary>
    private static readonly Lazy<Texture2D> BayOutlineTexture = new(() => TextureFactory.BayOutline(128, 256, 7));

    /// <summary>The traffic island in the middle: centre (x, z) and size, metres.</summary>
    private static readonly Vector2 IslandCenter = new(0f, 2f);

    /// <summary>
    /// X is the width and Y the depth along Z: with the centre at (0, 2) the island covers x from
    /// -9 to 9 and z from -2 to 6.
    /// </summary>
    private static readonly Vector2 IslandSize = new(18f, 8f);

    private static void Yard(Runtime rt, Transform scenery)
    {
        Ground(rt, HalfYard.X * 2f, HalfYard.Y * 2f);

        // The driving surface: the top of a wide static slab at y = 0.
        var floor = new GameObject(rt, "Floor Collider");
        // Half the slab's 1 m height below zero, which brings its top face to y = 0, the level the
        // barriers, island and lamps are measured from.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        Barriers(rt, scenery);
        Island(rt, scenery);
        Markings(rt, scenery);
        Lamps(rt, scenery);
        Surroundings(rt, scenery);
    }

    /// <summary>Concrete barriers with a red-and-white band, in 10 m lengths, each side one solid wall.</summary>
    private static void Barriers(Runtime rt, Transform scenery)
    {
        Material concrete = Palette.Solid(Palette.Concrete, 0.05f, "barrier");
        const float height = 0.9f;
        const float thickness = 0.6f;
        foreach (var (from, to) in (ReadOnlySpan<(Vector2, Vector2)>)
        [
            (new Vector2(-HalfYard.X, HalfYard.Y), new Vector2(HalfYard.X, HalfYard.Y)),
            (new Vector2(-HalfYard.X, -HalfYard.Y), new Vector2(HalfYard.X, -HalfYard.Y)),
            (new Vector2(HalfYard.X, -HalfYard.Y), new Vector2(HalfYard.X, HalfYard.Y)),
            (new Vector2(-HalfYard.X, -HalfYard.Y), new Vector2(-HalfYard.X, HalfYard.Y)),
        ])
        {
            Vector2 d = to - from;
            float length = d.Length();
            Vector2 along = d / length;
            // X comes first because yaw is measured from +Z, the axis that carries a piece's
            // length: a side running along +X gives 90 degrees, one along +Z gives 0.
            float yaw = MathF.Atan2(along.X, along.Y) * Mathx.Rad2Deg;
            // Rounding to a whole number of pieces stretches or shrinks them to fill the side: 84
            // m would give 8 pieces of 10.5 m. A side of 5 m or less would get no visible pieces,
            // though still its wall.
            int pieces = (int)MathF.Round(length / 10f);
            for (int i = 0; i < pieces; i++)
            {
                // The half step gives the middle of piece i; on an 80 m side the first piece is
                // centred 5 m from the start. The 0.08 m taken off each length below shows as a
                // joint between neighbours.
                Vector2 mid = from + (along * ((i + 0.5f) * length / pieces));
                Box(rt, scenery, "Barrier", concrete, new Vector3(mid.X, height * 0.5f, mid.Y), new Vector3(thickness, height, (length / pieces) - 0.08f), yaw);
                // The band is 0.02 m thicker than the barrier, so it stands 1 cm proud on both
                // faces instead of sharing a surface with the concrete and flickering.
                Part(rt, scenery, "Barrier Band", PrimitiveType.Cube, Palette.KerbStripes(10f), new Vector3(mid.X, height - 0.12f, mid.Y), new Vector3(thickness + 0.02f, 0.14f, (length / pieces) - 0.08f), new Vector3(0f, yaw, 0f));
            }

            var wall = new GameObject(rt, "Wall", scenery);
            Vector2 centre = (from + to) * 0.5f;
            wall.Transform.Position = new Vector3(centre.X, height * 0.5f, centre.Y);
            wall.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            // One box per side gives vehicles no joints to catch on. At 1.9 m high it spans y -0.5
            // to 1.4, into the floor and above the visible barrier, and the added thickness
            // carries it 0.3 m past each end so the corners close.
            wall.AddComponent<BoxCollider>().Size = new Vector3(thickness, height + 1f, length + thickness);
        }
    }

    /// <summary>A raised grass island with kerbs all round and three trees; vehicles can mount it.</summary>
    private static void Island(Runtime rt, Transform scenery)
    {
        Vector2 half = IslandSize * 0.5f;
        Vector2 c = IslandCenter;
        var island = new GameObject(rt, "Island", scenery);
        island.Transform.Position = new Vector3(c.X, 0.06f, c.Y);
        island.AddComponent<BoxCollider>().Size = new Vector3(IslandSize.X, 0.12f, IslandSize.Y);
        // The grass has the collider's height, with its top at 0.12, but stops 0.15 m short of
        // each edge, where the kerbs run.
        Part(rt, scenery, "Island Grass", PrimitiveType.Cube, Palette.Solid(Color.FromHex("#62A843"), name: "island grass"), new Vector3(c.X, 0.06f, c.Y), new Vector3(IslandSize.X - 0.3f, 0.12f, IslandSize.Y - 0.3f));

        Vector2 a = c - half, b = c + half;
        foreach (var (from, to) in (ReadOnlySpan<(Vector2, Vector2)>)
        [
            (new Vector2(a.X, a.Y), new Vector2(b.X, a.Y)),
            (new Vector2(a.X, b.Y), new Vector2(b.X, b.Y)),
            (new Vector2(a.X, a.Y), new Vector2(a.X, b.Y)),
            (new Vector2(b.X, a.Y), new Vector2(b.X, b.Y)),
        ])
        {
            MeshRenderer kerb = Props.Kerb(rt, from, to, scenery);
            kerb.GameObject.AddComponent<BoxCollider>().Size = Vector3.One;
        }

        foreach (float x in (ReadOnlySpan<float>)[-5.5f, 0f, 5.5f])
        {
            // Planted at 0.12, the island's top; the middle tree is the taller one.
            GameObject tree = Props.Tree(rt, new Vector3(c.X + x, 0.12f, c.Y), x == 0f ? 4.6f : 3.6f, scenery);
            var trunk = new GameObject(rt, "Trunk Collider", tree.Transform);
            // Half the box's height, so it starts at the tree's foot. It is only 0.45 wide,
            // leaving the crown without a part in this collider.
            trunk.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            trunk.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 2f, 0.45f);
        }
    }

    /// <summary>The loop round the island (white edges, yellow dashes, arrows) and the start slots at the south end.</summary>
    private static void Markings(Runtime rt, Transform scenery)
    {
        Material white = Palette.RoadPaint(Palette.LineWhite);
        Material yellow = Palette.RoadPaint(Palette.LineYellow);
        Vector2 c = IslandCenter;
        // Half extents, each grown from the last: inner (10, 5), middle (14.5, 9.5), outer (19,
        // 14). That makes two lanes 4.5 m wide, starting 1 m outside the island.
        Vector2 inner = (IslandSize * 0.5f) + new Vector2(1f, 1f);
        Vector2 middle = inner + new Vector2(4.5f, 4.5f);
        Vector2 outer = middle + new Vector2(4.5f, 4.5f);
        Rectangle(inner, white, dashed: false);
        Rectangle(middle, yellow, dashed: true);
        Rectangle(outer, white, dashed: false);

        // Round the island anticlockwise, seen from above.
        float lane = (inner.X + middle.X) * 0.5f + 2.25f;
        // The arrows are given no parent, unlike the lines, so they do not follow changes made to
        // the scenery object.
        GroundArrow(rt, null, new Vector2(c.X + lane, c.Y), 0f);
        GroundArrow(rt, null, new Vector2(c.X - lane, c.Y), 180f);
        GroundArrow(rt, null, new Vector2(c.X, c.Y + middle.Y + 2.25f), -90f);
        GroundArrow(rt, null, new Vector2(c.X, c.Y - middle.Y - 2.25f), 90f);

        // Start slots: three for cars, one long one for the bus.
        for (int i = 0; i <= 3; i++)
        {
            // Four lines bound three slots 3.5 m wide, at x = -16.5, -13, -9.5 and -6; the closing
            // line below repeats the first and last of these, so change them together.
            float x = -16.5f + (i * 3.5f);
            Line(rt, scenery, white, new Vector2(x, -25f), new Vector2(x, -16.5f));
        }

        Line(rt, scenery, white, new Vector2(-16.5f, -25f), new Vector2(-6f, -25f));
        foreach (float x in (ReadOnlySpan<float>)[7.5f, 12.5f])
        {
            Line(rt, scenery, white, new Vector2(x, -25f), new Vector2(x, -9.5f));
        }

        Line(rt, scenery, white, new Vector2(7.5f, -25f), new Vector2(12.5f, -25f));

        void Rectangle(Vector2 half, Material paint, bool dashed)
        {
            Vector2 lo = c - half, hi = c + half;
            // Each side starts at the corner where the previous one ended, which closes the loop;
            // a dashed side begins its pattern afresh at each corner.
            Span<(Vector2, Vector2)> sides = [(lo, new Vector2(hi.X, lo.Y)), (new Vector2(hi.X, lo.Y), hi), (hi, new Vector2(lo.X, hi.Y)), (new Vector2(lo.X, hi.Y), lo)];
            foreach (var (from, to) in sides)
            {
                if (dashed)
                {
                    DashedLine(rt, scenery, paint, from, to, 2f, 0.16f);
                }
                else
                {
                    Line(rt, scenery, paint, from, to, 0.16f);
                }
            }
        }
    }

    /// <summary>Lamp posts along the barriers, their heads lit.</summary>
    private static void Lamps(Runtime rt, Transform scenery)
    {
        Material pole = Palette.Solid(Palette.Roof, 0.3f, "lamp pole");
        Material head = Palette.Lamp(new Color(1f, 0.95f, 0.8f), 0.9f);
        for (int i = 0; i < 5; i++)
        {
            float x = -32f + (i * 16f);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The posts stand 1.2 m outside the barrier line. Multiplying by side turns the
                // arms inward on both rows, bringing the head's centre 0.15 m inside that line.
                float z = side * (HalfYard.Y + 1.2f);
                Part(rt, scenery, "Lamp Pole", PrimitiveType.Cylinder, pole, new Vector3(x, 3f, z), new Vector3(0.2f, 6f, 0.2f));
                Box(rt, scenery, "Lamp Arm", pole, new Vector3(x, 5.95f, z - (side * 0.7f)), new Vector3(0.12f, 0.12f, 1.5f));
                Box(rt, scenery, "Lamp Head", head, new Vector3(x, 5.85f, z - (side * 1.35f)), new Vector3(0.5f, 0.12f, 0.7f));
            }
        }
    }

    /// <summary>The shop and fuel canopy beyond the north wall, trees all round, a fence at the field's edge.</summary>
    private static void Surroundings(Runtime rt, Transform scenery)
    {
        Props.Building(rt, "Workshop", new Vector3(-18f, 0f, 40f), 180f, new Vector3(18f, 5.5f, 9f), Palette.Mechanics, scenery);
        Props.Building(rt, "Car Wash", new Vector3(16f, 0f, 40f), 180f, new Vector3(12f, 5f, 8f), Palette.Wash, scenery);
        Props.FuelStation(rt, "Fuel Island", new Vector3(-52f, 0f, 0f), 0f, scenery);

        // The fixed seed repeats the same layout on each build. A skipped tree draws two numbers
        // and a planted one three, so adding, removing or reordering a draw shifts the trees after
        // it.
        var random = new Random(11);
        for (int i = 0; i < 34; i++)
        {
            // Even steps round an ellipse starting at +Z; the random radii then push each tree up
            // to 10 m further out.
            float t = i / 34f * MathF.Tau;
            float rx = 54f + (float)(random.NextDouble() * 10.0);
            float rz = 42f + (float)(random.NextDouble() * 10.0);
            var p = new Vector3(MathF.Sin(t) * rx, 0f, MathF.Cos(t) * rz);
            // The absolute values clear the middle of both the north and south ends. Tree 0, for
            // example, has x = 0 and z of at least 42, so it is skipped.
            if (MathF.Abs(p.Z) > 34f && MathF.Abs(p.X) < 30f)
            {
                // Keep the view to the buildings open.
                continue;
            }

            float height = 4f + (float)(random.NextDouble() * 2.5);
            _ = i % 3 == 0 ? Props.Pine(rt, p, height + 1f, scenery) : Props.Tree(rt, p, height, scenery);
        }

        // The fence runs along the south, east and west only; the north, where the workshop and
        // car wash stand, stays open.
        float fx = HalfYard.X + 6f, fz = HalfYard.Y + 4f;
        Props.Fence(rt, new Vector2(-fx, -fz), new Vector2(fx, -fz), scenery);
        Props.Fence(rt, new Vector2(fx, -fz), new Vector2(fx, fz), scenery);
        Props.Fence(rt, new Vector2(-fx, -fz), new Vector2(-fx, fz), scenery);
    }
}
