/*
 * Turns PNG bytes into a Texture2D and a texture back into PNG bytes. TryDecode wraps Decode,
 * which walks the chunks, gathers header, palette, transparency and compressed data, inflates the
 * rows, has Unfilter restore them in place and then lets ToRgba expand them into the texture's
 * four-byte pixels. Encode goes the other way, filtering and compressing rows and framing each
 * part with WriteChunk. Calls share no changing state: everything they build lives in locals.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Engine.Rendering;

/// <summary>
/// Reads and writes PNG images as <see cref="Texture2D"/>s, for pictures that come from outside the game
/// (downloaded promotion images) and for packages the game writes itself. Decoding takes bytes from
/// anywhere as untrusted: every chunk's checksum is checked, the image may be at most
/// <see cref="MaxSide"/> pixels on each side (so a small file cannot claim gigabytes of pixels), and the
/// compressed data is inflated only up to the size the header announces. Non-interlaced images of every
/// colour type and bit depth are read; interlaced ones are refused.
/// </summary>
public static class PngCodec
{
    /// <summary>Largest width or height accepted when decoding, pixels (16 MiB of RGBA at most).</summary>
    public const int MaxSide = 2048;

    /// <summary>
    /// Its length also tells Decode where the first chunk starts.
    /// </summary>
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when the bytes begin with the PNG signature.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= Signature.Length && data[..Signature.Length].SequenceEqual(Signature);

    /// <summary>
    /// Decodes a PNG file into a new texture named <paramref name="name"/>. On failure returns false, leaves
    /// <paramref name="texture"/> null and says why in <paramref name="problem"/>; it never throws on bad data.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, string name, [NotNullWhen(true)] out Texture2D? texture, [NotNullWhen(false)] out string? problem)
    {
        texture = null;
        try
        {
            // Decode returns null for success and otherwise the reason, so its result is the
            // problem text itself.
            problem = Decode(data, name, out texture);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException or ArgumentException)
        {
            problem = "damaged image data: " + e.Message;
            texture = null;
        }

        return problem == null && texture != null;
    }

    /// <summary>An 8-bit RGBA, non-interlaced PNG of the texture's pixels (row 0 at the top).</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], texture.Height);
        // Bit depth 8 with colour type 6 is the pair for which Channels gives four samples,
        // matching the texture's RGBA bytes.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);

        int rowBytes = texture.Width * 4;
        using (var pixels = new MemoryStream())
        {
            // The stream must be disposed before the compressed bytes are collected, because
            // closing it writes out the last of them; leaveOpen keeps the memory stream usable
            // after that.
            using (var z = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Filter 1 ("sub") on every row: neighbouring pixels of a painted card are mostly equal.
                byte[] row = new byte[rowBytes + 1];
                // The one row buffer is reused, so the filter byte is set once and goes out in
                // front of each row.
                row[0] = 1;
                for (int y = 0; y < texture.Height; y++)
                {
                    int start = y * rowBytes;
                    for (int i = 0; i < rowBytes; i++)
                    {
                        // Four bytes back is the same channel of the pixel to the left; the first
                        // pixel has none and counts it as 0. Red samples 200, 200, 203 become 200,
                        // 0, 3.
                        byte left = i >= 4 ? texture.Pixels[start + i - 4] : (byte)0;
                        // The cast keeps the low eight bits, so a drop wraps: 10 after 250 is
                        // stored as 16, and Unfilter gets 10 back from 250 + 16 = 266.
                        row[i + 1] = (byte)(texture.Pixels[start + i] - left);
                    }

                    z.Write(row);
                }
            }

            WriteChunk(output, "IDAT", pixels.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Returns null on success or the reason for refusal. The texture is assigned only at the very
    /// end, so an early return leaves it null; exceptions from damaged compressed data pass up to
    /// TryDecode.
    /// </summary>
    private static string? Decode(ReadOnlySpan<byte> data, string name, out Texture2D? texture)
    {
        texture = null;
        if (!LooksLikePng(data))
        {
            return "not a PNG image";
        }

        // A width of 0 means no header has been read, which the check after the loop relies on;
        // the header case refuses a width of 0 itself.
        int width = 0, height = 0, depth = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        bool ended = false;
        int at = Signature.Length;
        while (!ended)
        {
            // Twelve bytes are the smallest chunk: length, type and checksum of four each, with an
            // empty body. This also keeps the subtraction in the next check from going negative.
            if (data.Length - at < 12)
            {
                return "the image is cut short";
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            // The first test makes the later casts to int valid. The second compares with what
            // remains after the twelve framing bytes, so with 20 bytes left a body may have 8 at
            // most.
            if (length > int.MaxValue || length > (uint)(data.Length - at - 12))
            {
                return "the image is cut short";
            }

            // The checksum covers the type and the body but not the length, so the two are sliced
            // together.
            ReadOnlySpan<byte> typeAndBody = data.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            if (Crc32.Of(typeAndBody) != crc)
            {
                return "a chunk's checksum does not match";
            }

            string type = System.Text.Encoding.ASCII.GetString(typeAndBody[..4]);
            ReadOnlySpan<byte> body = typeAndBody[4..];
            // Moves to the next chunk before the body is handled: a 13-byte header starting at 8
            // puts the next chunk at 33. Types the switch doesn't list are thereby skipped once
            // their checksum has matched.
            at += 12 + (int)length;
            switch (type)
            {
                case "IHDR":
                    if (body.Length != 13)
                    {
                        return "bad header";
                    }

                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colorType = body[9];
                    // Refused before any pixel buffer is sized. At the limit, 16-bit RGBA needs
                    // (16384 + 1) * 2048 bytes of rows, which still fits an int.
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                    {
                        return $"the image is {width}x{height}; at most {MaxSide}x{MaxSide} is accepted";
                    }

                    if (body[10] != 0 || body[11] != 0)
                    {
                        return "unknown compression or filter method";
                    }

                    if (body[12] != 0)
                    {
                        return "interlaced images are not supported";
                    }

                    // Past this check the depth is 1, 2, 4, 8 or 16 and suits the colour type;
                    // ToRgba depends on that.
                    if (Channels(colorType, depth) == 0)
                    {
                        return $"colour type {colorType} at {depth} bits is not a PNG format";
                    }

                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // Its meaning depends on the colour type, so it is kept raw: alpha per palette
                    // entry for type 3, a key colour for types 0 and 2.
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // The compressed stream may be split between chunks at any byte, so the bodies
                    // are joined in file order and inflated only after the loop.
                    compressed.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
        }

        if (width == 0)
        {
            return "no header";
        }

        if (colorType == 3 && (palette == null || palette.Length % 3 != 0 || palette.Length == 0))
        {
            return "a palette image without a palette";
        }

        int channels = Channels(colorType, depth);
        int bitsPerPixel = channels * depth;
        // Rounds up to whole bytes: 10 pixels of 1 bit take (10 + 7) / 8 = 2 bytes.
        int rowBytes = ((width * bitsPerPixel) + 7) / 8;
        // One extra byte per row holds its filter number. The size comes from the header alone,
        // and inflating stops when the array is full.
        byte[] raw = new byte[(rowBytes + 1) * height];
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked for, hence the loop; 0 means the stream
                // ended before the rows were complete.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    return "the pixel data is cut short";
                }

                read += n;
            }
        }

        // Filters look back one whole pixel in bytes, or one byte when pixels are smaller: 16-bit
        // RGBA gives 8, 1-bit grey gives 1.
        string? filterProblem = Unfilter(raw, rowBytes, height, Math.Max(1, bitsPerPixel / 8));
        if (filterProblem != null)
        {
            return filterProblem;
        }

        var result = new Texture2D(width, height, name) { Wrap = TextureWrap.Clamp };
        ToRgba(raw, rowBytes, width, height, depth, colorType, palette, transparency, result.Pixels);
        result.Apply();
        texture = result;
        return null;
    }

    /// <summary>Samples per pixel for a valid colour type and bit depth, or 0 for a combination PNG does not have.</summary>
    private static int Channels(int colorType, int depth) => colorType switch
    {
        0 when depth is 1 or 2 or 4 or 8 or 16 => 1,
        2 when depth is 8 or 16 => 3,
        3 when depth is 1 or 2 or 4 or 8 => 1,
        4 when depth is 8 or 16 => 2,
        6 when depth is 8 or 16 => 4,
        _ => 0,
    };

    /// <summary>Undoes each row's filter in place; the filter byte stays at the row's start.</summary>
    private static string? Unfilter(byte[] raw, int rowBytes, int height, int bpp)
    {
        int stride = rowBytes + 1;
        for (int y = 0; y < height; y++)
        {
            int row = y * stride;
            int previous = row - stride;
            byte filter = raw[row];
            // Runs left to right and top to bottom because a, b and c must already be restored
            // bytes. Index 0 is the filter byte, so i > bpp means there is a pixel to the left.
            for (int i = 1; i <= rowBytes; i++)
            {
                int a = i > bpp ? raw[row + i - bpp] : 0;
                int b = y > 0 ? raw[previous + i] : 0;
                int c = y > 0 && i > bpp ? raw[previous + i - bpp] : 0;
                // Real predictions come from bytes and are never negative, which leaves -1 free to
                // mark an unknown filter.
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => -1,
                };
                if (add < 0)
                {
                    return $"unknown row filter {filter}";
                }

                raw[row + i] = (byte)(raw[row + i] + add);
            }
        }

        return null;
    }

    /// <summary>
    /// Picks whichever of left, above and upper left lies nearest to a + b - c. For 100, 120, 100
    /// the estimate is 120, so b is returned. Ties go to a, then b; another order would restore
    /// wrong bytes.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void ToRgba(byte[] raw, int rowBytes, int width, int height, int depth, int colorType, byte[]? palette, byte[]? transparency, byte[] rgba)
    {
        int channels = Channels(colorType, depth);
        int maxSample = (1 << depth) - 1;
        for (int y = 0; y < height; y++)
        {
            // The added 1 steps over the row's filter byte, which Unfilter leaves in place.
            int row = (y * (rowBytes + 1)) + 1;
            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                if (depth < 8)
                {
                    int bit = x * depth;
                    // Samples are packed from the high bits down. At depth 2, pixel 5 starts at
                    // bit 10: byte 1, shifted right by 8 - 2 - 2 = 4 and masked with 3.
                    int sample = (raw[row + (bit >> 3)] >> (8 - depth - (bit & 7))) & maxSample;
                    if (colorType == 3)
                    {
                        Palette(sample, palette!, transparency, rgba, o);
                    }
                    else
                    {
                        // Stretches the sample to the full range: at 4 bits, 7 becomes 7 * 255 /
                        // 15 = 119 and 15 becomes 255. The key below is compared with the unscaled
                        // sample.
                        byte g = (byte)(sample * 255 / maxSample);
                        bool clear = transparency is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == sample;
                        (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (g, g, g, clear ? (byte)0 : (byte)255);
                    }

                    continue;
                }

                int step = depth / 8;
                int p = row + (x * channels * step);

                // The high byte of a 16-bit sample is its 8-bit value; the key colour compares all 16 bits.
                int Sample(int channel) => step == 2 ? (raw[p + (channel * 2)] << 8) | raw[p + (channel * 2) + 1] : raw[p + channel];
                byte High(int channel) => raw[p + (channel * step)];
                switch (colorType)
                {
                    case 0:
                    {
                        bool clear = transparency is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == Sample(0);
                        (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (High(0), High(0), High(0), clear ? (byte)0 : (byte)255);
                        break;
                    }

                    case 2:
                    {
                        // The key holds two bytes per channel even for 8-bit images, and a pixel
                        // turns clear only when all three channels match.
                        bool clear = transparency is { Length: >= 6 } &&
                            BinaryPrimitives.ReadUInt16BigEndian(transparency) == Sample(0) &&
                            BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2)) == Sample(1) &&
                            BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4)) == Sample(2);
                        (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (High(0), High(1), High(2), clear ? (byte)0 : (byte)255);
                        break;
                    }

                    case 3:
                        // Channels allows palettes up to 8 bits, so here one byte is one index.
                        Palette(raw[p], palette!, transparency, rgba, o);
                        break;
                    case 4:
                        (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (High(0), High(0), High(0), High(1));
                        break;
                    default:
                        (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (High(0), High(1), High(2), High(3));
                        break;
                }
            }
        }
    }

    /// <summary>A palette entry; an index past the palette's end reads as transparent black.</summary>
    private static void Palette(int index, byte[] palette, byte[]? transparency, byte[] rgba, int o)
    {
        // Tests the entry's last byte: a 6-byte palette holds indices 0 and 1, and index 2 would
        // need byte 8.
        if ((index * 3) + 2 >= palette.Length)
        {
            (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (0, 0, 0, 0);
            return;
        }

        // The transparency list may be shorter than the palette; entries beyond it are opaque.
        byte alpha = transparency != null && index < transparency.Length ? transparency[index] : (byte)255;
        (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (palette[index * 3], palette[(index * 3) + 1], palette[(index * 3) + 2], alpha);
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        // Type and body are joined so that one checksum runs over both, as Decode expects; the
        // length written before them counts the body alone.
        byte[] typeAndBody = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndBody);
        body.CopyTo(typeAndBody.AsSpan(4));
        output.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Of(typeAndBody));
        output.Write(word);
    }
}
