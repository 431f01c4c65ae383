using System.Numerics;

namespace ServiceStation.Engine.Rendering;

/// <summary>
/// The primitive shapes the game's low-poly art is composed of. Every shared shape fits a 1 m cube centred
/// on the origin (the capsule is 0.5 m wide and 1 m tall), so a transform's scale gives its size in metres.
/// </summary>
public sealed partial class Mesh
{
    private static readonly Lazy<Mesh> SharedCube = new(() => CreateBox(Vector3.One).Named("Cube").Freeze());
    private static readonly Lazy<Mesh> SharedCylinder = new(() => CreateCylinder().Named("Cylinder").Freeze());
    private static readonly Lazy<Mesh> SharedCone = new(() => CreateCone().Named("Cone").Freeze());
    private static readonly Lazy<Mesh> SharedSphere = new(() => CreateSphere().Named("Sphere").Freeze());
    private static readonly Lazy<Mesh> SharedCapsule = new(() => CreateCapsule().Named("Capsule").Freeze());
    private static readonly Lazy<Mesh> SharedPlane = new(() => CreatePlane().Named("Plane").Freeze());
    private static readonly Lazy<Mesh> SharedQuad = new(() => CreateQuad().Named("Quad").Freeze());
    private static readonly Lazy<Mesh> SharedWedge = new(() => CreateWedge().Named("Wedge").Freeze());
    private static readonly Lazy<Mesh> SharedDisc = new(() => CreateDisc().Named("Disc").Freeze());

    /// <summary>The shared 1 m cube.</summary>
    public static Mesh Cube => SharedCube.Value;

    /// <summary>The shared capped cylinder: 1 m across, 1 m tall along Y.</summary>
    public static Mesh Cylinder => SharedCylinder.Value;

    /// <summary>The shared cone with its base at y = -0.5 and its tip at y = 0.5.</summary>
    public static Mesh Cone => SharedCone.Value;

    public static Mesh Sphere => SharedSphere.Value;

    public static Mesh Capsule => SharedCapsule.Value;

    /// <summary>The shared 1 m ground square facing up.</summary>
    public static Mesh Plane => SharedPlane.Value;

    /// <summary>The shared 1 m upright square facing -Z (towards a camera looking along +Z): signs.</summary>
    public static Mesh Quad => SharedQuad.Value;

    /// <summary>The shared ramp: full height at the back (-Z), sloping down to the front edge.</summary>
    public static Mesh Wedge => SharedWedge.Value;

    public static Mesh Disc => SharedDisc.Value;

    /// <summary>A box of <paramref name="size"/> metres centred on the origin; each face shows the whole texture upright.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        var x = new Vector3(1, 0, 0);
        var y = new Vector3(0, 1, 0);
        var z = new Vector3(0, 0, 1);

        // Each face by its outward normal and its right and up axes as seen from outside.
        b.AddFace(z * h.Z, -x * h.X, y * h.Y, z);
        b.AddFace(-z * h.Z, x * h.X, y * h.Y, -z);
        b.AddFace(x * h.X, z * h.Z, y * h.Y, x);
        b.AddFace(-x * h.X, -z * h.Z, y * h.Y, -x);
        b.AddFace(y * h.Y, x * h.X, z * h.Z, y);
        b.AddFace(-y * h.Y, x * h.X, -z * h.Z, -y);
        return b.Build("Box");
    }

    /// <summary>
    /// A cylinder along Y, 1 m tall, bottom radius 0.5 m and top radius 0.5 m × <paramref name="topScale"/>
    /// (0 gives a cone). Without <paramref name="caps"/> it is an open tube (wheel rims, brushes).
    /// </summary>
    public static Mesh CreateCylinder(int segments = 24, bool caps = true, float topScale = 1f)
    {
        segments = Math.Max(3, segments);
        float bottom = 0.5f;
        float top = 0.5f * Math.Clamp(topScale, 0f, 4f);

        // The side's normal leans up by the slope: (height, bottom - top) in the radius-height plane.
        var slope = Vector2.Normalize(new Vector2(1f, bottom - top));
        var b = new MeshBuilder();
        b.Lathe(
        [
            new LathePoint(top, 0.5f, slope.X, slope.Y, 0f),
            new LathePoint(bottom, -0.5f, slope.X, slope.Y, 1f),
        ], segments);
        if (caps)
        {
            if (top > 0f)
            {
                b.AddDisc(top, 0.5f, facingUp: true, segments);
            }

            b.AddDisc(bottom, -0.5f, facingUp: false, segments);
        }

        return b.Build(topScale <= 0f ? "Cone" : "Cylinder");
    }

    /// <summary>A closed cone, 1 m across at its base (y = -0.5) and 1 m tall.</summary>
    public static Mesh CreateCone(int segments = 24) => CreateCylinder(segments, caps: true, topScale: 0f);

    /// <summary>A UV sphere of radius 0.5 m with smooth normals.</summary>
    public static Mesh CreateSphere(int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var profile = new LathePoint[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings;
            float r = k == 0 || k == rings ? 0f : MathF.Sin(phi);
            float yN = MathF.Cos(phi);
            profile[k] = new LathePoint(0.5f * r, 0.5f * yN, r, yN, (float)k / rings);
        }

        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        return b.Build("Sphere");
    }

    /// <summary>A capsule along Y: a cylinder of <paramref name="radius"/> capped by half spheres, <paramref name="height"/> tall overall.</summary>
    public static Mesh CreateCapsule(float radius = 0.25f, float height = 1f, int segments = 24, int capRings = 6)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        radius = MathF.Max(0.001f, radius);
        float half = MathF.Max(0f, (height * 0.5f) - radius);
        var profile = new List<LathePoint>();
        float total = height;

        // Top half sphere from the pole down to the equator, then the bottom one from its equator down.
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI * 0.5f * k / capRings;
            float r = k == 0 ? 0f : MathF.Sin(phi);
            float yN = MathF.Cos(phi);
            float y = half + (radius * yN);
            profile.Add(new LathePoint(radius * r, y, r, yN, ((height * 0.5f) - y) / total));
        }

        for (int k = 0; k <= capRings; k++)
        {
            float phi = (MathF.PI * 0.5f) + (MathF.PI * 0.5f * k / capRings);
            float r = k == capRings ? 0f : MathF.Sin(phi);
            float yN = MathF.Cos(phi);
            float y = -half + (radius * yN);
            profile.Add(new LathePoint(radius * r, y, r, yN, ((height * 0.5f) - y) / total));
        }

        var b = new MeshBuilder();
        b.Lathe(profile.ToArray(), segments);
        return b.Build("Capsule");
    }

    /// <summary>
    /// A flat rectangle in the XZ plane facing up, split into <paramref name="subdivisions"/>² squares.
    /// With a <paramref name="tileSize"/> (metres) the texture repeats once per tile in world units, so a
    /// large asphalt yard keeps its grain; otherwise the texture stretches over the whole rectangle.
    /// </summary>
    public static Mesh CreatePlane(float width = 1f, float depth = 1f, float tileSize = 0f, int subdivisions = 1)
    {
        subdivisions = Math.Clamp(subdivisions, 1, 200);
        var b = new MeshBuilder();
        var up = new Vector3(0, 1, 0);
        int columns = subdivisions + 1;
        int first = -1;
        for (int j = 0; j <= subdivisions; j++)
        {
            for (int i = 0; i <= subdivisions; i++)
            {
                float x = ((float)i / subdivisions - 0.5f) * width;
                float z = ((float)j / subdivisions - 0.5f) * depth;
                Vector2 uv = tileSize > 0f
                    ? new Vector2(x / tileSize, -z / tileSize)
                    : new Vector2((float)i / subdivisions, 1f - ((float)j / subdivisions));
                int index = b.AddVertex(new Vector3(x, 0f, z), up, uv);
                if (first < 0)
                {
                    first = index;
                }
            }
        }

        for (int j = 0; j < subdivisions; j++)
        {
            for (int i = 0; i < subdivisions; i++)
            {
                int a = first + (j * columns) + i;
                b.AddTriangle(a, a + 1, a + columns + 1, up);
                b.AddTriangle(a, a + columns + 1, a + columns, up);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>A 1 m upright square in the XY plane facing -Z, texture upright.</summary>
    public static Mesh CreateQuad()
    {
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), new Vector3(0, 0, -1));
        return b.Build("Quad");
    }

    /// <summary>
    /// A closed ramp in the unit cube: the back (-Z) face is full height; the top runs forward for
    /// <paramref name="topLength"/> metres (0..1), then a slope falls to the bottom front edge. 0 gives a
    /// triangular prism (a windscreen), 0.6 a bonnet with a sloping nose, 1 a box.
    /// </summary>
    public static Mesh CreateWedge(float topLength = 0f)
    {
        float l = Math.Clamp(topLength, 0f, 1f);
        var b = new MeshBuilder();
        var x = new Vector3(1, 0, 0);
        var y = new Vector3(0, 1, 0);
        var z = new Vector3(0, 0, 1);
        const float h = 0.5f;
        float topFront = -h + l;

        b.AddFace(-y * h, x * h, -z * h, -y);
        b.AddFace(-z * h, x * h, y * h, -z);
        if (l > 0f)
        {
            b.AddQuad(new Vector3(-h, h, -h), new Vector3(-h, h, topFront), new Vector3(h, h, topFront), new Vector3(h, h, -h), y);
        }

        // The slope runs from the bottom front edge up to the top's front edge.
        Vector3 slopeNormal = Vector3.Normalize(new Vector3(0f, 1f - l, 1f));
        b.AddQuad(new Vector3(h, -h, h), new Vector3(h, h, topFront), new Vector3(-h, h, topFront), new Vector3(-h, -h, h), slopeNormal);

        foreach (float side in (ReadOnlySpan<float>)[-h, h])
        {
            Vector3 normal = x * MathF.Sign(side);
            var backBottom = new Vector3(side, -h, -h);
            var frontBottom = new Vector3(side, -h, h);
            var topFrontCorner = new Vector3(side, h, topFront);
            var topBack = new Vector3(side, h, -h);
            int a = b.AddVertex(backBottom, normal, SideUv(backBottom));
            int c = b.AddVertex(frontBottom, normal, SideUv(frontBottom));
            int d = b.AddVertex(topFrontCorner, normal, SideUv(topFrontCorner));
            b.AddTriangle(a, c, d, normal);
            if (l > 0f)
            {
                int e = b.AddVertex(topBack, normal, SideUv(topBack));
                b.AddTriangle(a, d, e, normal);
            }
        }

        return b.Build("Wedge");

        static Vector2 SideUv(Vector3 p) => new(p.Z + 0.5f, 0.5f - p.Y);
    }

    /// <summary>A flat disc of radius 0.5 m in the XZ plane facing up (blob shadows, markers, wheel faces).</summary>
    public static Mesh CreateDisc(int segments = 32)
    {
        var b = new MeshBuilder();
        b.AddDisc(0.5f, 0f, facingUp: true, Math.Max(3, segments));
        return b.Build("Disc");
    }

    private Mesh Named(string name)
    {
        Name = name;
        return this;
    }
}
