using System.Diagnostics.CodeAnalysis;

namespace ServiceStation.Engine.Rendering;

/// <summary>Decodes PNG or JPEG bytes into a texture, telling the format from the data itself (not from a file name).</summary>
public static class TextureDecoding
{
    /// <summary>
    /// The image in <paramref name="data"/> as a new texture named <paramref name="name"/>; on failure false,
    /// with the reason in <paramref name="problem"/>. Never throws on bad data.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, string name, [NotNullWhen(true)] out Texture2D? texture, [NotNullWhen(false)] out string? problem)
    {
        if (PngCodec.LooksLikePng(data))
        {
            return PngCodec.TryDecode(data, name, out texture, out problem);
        }

        if (JpegCodec.LooksLikeJpeg(data))
        {
            return JpegCodec.TryDecode(data, name, out texture, out problem);
        }

        texture = null;
        problem = "neither a PNG nor a JPEG image";
        return false;
    }
}
