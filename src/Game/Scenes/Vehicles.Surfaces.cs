using System.Numerics;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes;

/// <summary>The body's clean and dirty surfaces, and the wheel every vehicle rolls on.</summary>
public static partial class Vehicles
{
    /// <summary>Glossiness of freshly washed paint and of a body under a layer of mud.</summary>
    public const float CleanGloss = 0.6f;

    public const float DirtyGloss = 0.12f;

    /// <summary>Mud: a warm mid brown, darker where it is thick.</summary>
    public static readonly Color Mud = Color.FromHex("#7E5E3E");

    private static readonly Color BrakeRed = new(0.85f, 0.06f, 0.05f);

    private static readonly Lazy<Texture2D> SharedClean = new(() => CleanTexture());
    private static readonly Lazy<Texture2D> SharedDirty = new(() => DirtyTexture());
    private static readonly Lazy<Texture2D> WheelTexture = new(MakeWheelTexture);
    private static readonly Lazy<Mesh> WheelMesh = new(MakeWheelMesh);

    /// <summary>
    /// Clean paint, to be tinted by the body colour: near white with faint lighter patches where the sky
    /// would be reflected, so a clean body shines a little even away from the sun's highlight.
    /// </summary>
    public static Texture2D CleanTexture(int size = 64, int seed = 5)
    {
        Texture2D tex = TextureFactory.Speckles(size, new Color(0.93f, 0.93f, 0.94f), Color.White, 0.3f, seed);
        tex.Name = "Clean Body";
        return tex;
    }

    /// <summary>
    /// Dirty paint: brown speckles and splashes of mud over about <paramref name="coverage"/> (0..1) of the
    /// body, on a dulled coat. Its alpha is a paint mask (see <see cref="Material.PaintMask"/>): the coat is
    /// tinted by the body colour, the mud is not, so the splashes are brown on any paint.
    /// </summary>
    public static Texture2D DirtyTexture(int size = 128, float coverage = 0.36f, int seed = 3)
    {
        var coat = new Color(0.84f, 0.8f, 0.74f);
        Texture2D tex = TextureFactory.Speckles(size, coat, Mud, coverage, seed);
        tex.Name = "Dirty Body";
        Vector3 toMud = new(Mud.R - coat.R, Mud.G - coat.G, Mud.B - coat.B);
        float length = toMud.LengthSquared();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Color c = tex.GetPixel(x, y);
                float mud = Mathx.Clamp01(Vector3.Dot(new Vector3(c.R - coat.R, c.G - coat.G, c.B - coat.B), toMud) / length);
                tex.SetPixel(x, y, new Color(c.R, c.G, c.B, 1f - mud));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>Shows the body material washed: the shared clean texture and a glossy finish.</summary>
    public static void MakeClean(Material body)
    {
        body.PaintMask = true;
        body.MainTexture = SharedClean.Value;
        body.TextureTiling = Vector2.One;
        body.Glossiness = CleanGloss;
    }

    /// <summary>Shows the body material muddy: the shared dirty texture and a dull finish.</summary>
    public static void MakeDirty(Material body)
    {
        body.PaintMask = true;
        body.MainTexture = SharedDirty.Value;

        // Twice across each panel: splashes about a third of a metre wide on a car's flank.
        body.TextureTiling = new Vector2(2f, 2f);
        body.Glossiness = DirtyGloss;
    }

    /// <summary>
    /// The wheel's face, 128 px: a dark tyre with a lighter rim line, a silver five-spoke rim and a dark hub
    /// cap. Outside the circle it is tread rubber, which the tyre's running surface samples.
    /// </summary>
    private static Texture2D MakeWheelTexture()
    {
        const int size = 128;
        var tex = new Texture2D(size, size, "Wheel") { Wrap = TextureWrap.Clamp };
        Color rubber = Color.FromHex("#25272C");
        Color wall = Color.FromHex("#303238");
        Color rim = Color.FromHex("#C9CED6");
        Color rimShade = Color.FromHex("#8E949D");
        Color hole = Color.FromHex("#1B1C20");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(((x + 0.5f) / size * 2f) - 1f, ((y + 0.5f) / size * 2f) - 1f);
                float r = p.Length();
                float angle = MathF.Atan2(p.Y, p.X);
                Color c;
                if (r > 0.96f)
                {
                    c = rubber;
                }
                else if (r > 0.64f)
                {
                    c = r is > 0.86f and < 0.89f ? Color.Lerp(wall, rim, 0.25f) : wall;
                }
                else if (r > 0.58f)
                {
                    c = rim;
                }
                else if (r > 0.2f)
                {
                    // Five spokes: the gaps between them open towards the rim.
                    float spoke = MathF.Cos(angle * 5f);
                    c = spoke > 0.35f - (0.5f * (r - 0.2f)) ? Color.Lerp(rim, rimShade, (r - 0.2f) * 0.8f) : hole;
                }
                else
                {
                    c = r > 0.12f ? rimShade : Color.Lerp(hole, rimShade, 0.35f);
                }

                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A wheel 1 m across and 1 m wide with its axle along X: flat faces showing the whole wheel texture,
    /// and a running surface that samples the tread rubber in the texture's corner.
    /// </summary>
    private static Mesh MakeWheelMesh()
    {
        const int segments = 20;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var tread = new Vector2(0.02f, 0.02f);

        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var radial = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                vertices.Add(new Vector3(x, 0f, 0f) + (radial * 0.5f));
                normals.Add(radial);
                uvs.Add(tread);
            }
        }

        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            Triangle(a, a + 1, a + 3);
            Triangle(a, a + 3, a + 2);
        }

        foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
        {
            var normal = new Vector3(MathF.Sign(x), 0f, 0f);
            int center = vertices.Count;
            vertices.Add(new Vector3(x, 0f, 0f));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                float s = MathF.Sin(a);
                float c = MathF.Cos(a);
                vertices.Add(new Vector3(x, s * 0.5f, c * 0.5f));
                normals.Add(normal);

                // Both faces read the same way round from outside, so the spokes match on either side.
                uvs.Add(new Vector2(0.5f + (c * 0.5f * MathF.Sign(x)), 0.5f - (s * 0.5f)));
            }

            for (int i = 0; i < segments; i++)
            {
                Triangle(center, center + 1 + i, center + 1 + ((i + 1) % segments));
            }
        }

        var mesh = new Mesh("Wheel");
        mesh.SetData([.. vertices], [.. normals], [.. uvs], [.. indices]);
        return mesh;

        // Corners ordered so that their cross product points along the outward normal, like every primitive.
        void Triangle(int a, int b, int c)
        {
            Vector3 outward = normals[a] + normals[b] + normals[c];
            Vector3 cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(cross, outward) < 0f)
            {
                (b, c) = (c, b);
            }

            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
    }
}
