using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes.Workshop;

/// <summary>
/// The vehicles' body textures, multiplied with the customer's colour: a clean one, white with a faint
/// sheen towards the top, and a dirty one with brown speckles of mud.
/// </summary>
public static class BodyTextures
{
    private static readonly Lazy<Texture2D> CleanTexture = new(() =>
    {
        var tex = new Texture2D(4, 16, "clean body") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < tex.Height; y++)
        {
            float sheen = 1f - (0.08f * y / (tex.Height - 1));
            for (int x = 0; x < tex.Width; x++)
            {
                tex.SetPixel(x, y, new Color(sheen, sheen, sheen));
            }
        }

        tex.Apply();
        return tex;
    });

    private static readonly Lazy<Texture2D> DirtyTexture = new(Mud);

    /// <summary>The main texture of a clean body (the controller's <c>CleanCarTextures</c>).</summary>
    public static Texture2D Clean => CleanTexture.Value;

    /// <summary>The main texture of a dirty body (the controller's <c>DirtyCarTextures</c>).</summary>
    public static Texture2D Dirty => DirtyTexture.Value;

    /// <summary>
    /// Mud on a dusty white: a few broad smears and many small splashes, drawn with wrap-round so the
    /// texture tiles along a long body without a seam.
    /// </summary>
    private static Texture2D Mud()
    {
        const int size = 128;
        var tex = new Texture2D(size, size, "dirty body");
        tex.Fill(new Color(0.88f, 0.86f, 0.82f));
        var random = new Random(17);
        var smear = Color.FromHex("#9C7A55");
        var mud = Color.FromHex("#6B4A2B");
        for (int i = 0; i < 26; i++)
        {
            Splash(tex, random.Next(size), random.Next(size), 5f + (float)(random.NextDouble() * 6.0), smear, 0.55f);
        }

        for (int i = 0; i < 420; i++)
        {
            Splash(tex, random.Next(size), random.Next(size), 0.8f + (float)(random.NextDouble() * 2.2), mud, 0.9f);
        }

        tex.Apply();
        return tex;
    }

    /// <summary>A soft-edged round splash of <paramref name="radius"/> texels, <paramref name="strength"/> opaque at its middle.</summary>
    private static void Splash(Texture2D tex, int cx, int cy, float radius, Color color, float strength)
    {
        int r = (int)MathF.Ceiling(radius);
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                float d = MathF.Sqrt((dx * dx) + (dy * dy)) / radius;
                if (d > 1f)
                {
                    continue;
                }

                int x = (cx + dx + tex.Width) % tex.Width;
                int y = (cy + dy + tex.Height) % tex.Height;
                float t = strength * Mathx.Clamp01((1f - d) * 3f);
                tex.SetPixel(x, y, Color.Lerp(tex.GetPixel(x, y), color, t));
            }
        }
    }
}
