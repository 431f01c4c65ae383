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

    private static readonly Lazy<Texture2D> DirtyTexture = new(() =>
        TextureFactory.Speckles(128, new Color(0.86f, 0.84f, 0.8f), Color.FromHex("#6B4A2B"), 0.4f, seed: 17));

    /// <summary>The main texture of a clean body (the controller's <c>CleanCarTextures</c>).</summary>
    public static Texture2D Clean => CleanTexture.Value;

    /// <summary>The main texture of a dirty body (the controller's <c>DirtyCarTextures</c>).</summary>
    public static Texture2D Dirty => DirtyTexture.Value;
}
