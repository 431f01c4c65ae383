/*
 * Checks PngCodec by a round trip through its own encoder and by decoding images assembled here
 * byte by byte. Png writes the signature, header, optional palette and transparency, compressed
 * rows and end mark, passing each through Chunk, which adds the length and the checksum from
 * Crc32. That reaches formats and damage that a round trip of Checker's texture does not. Refused
 * input must yield false, a null texture and a reason, without an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Engine.Tests.Rendering;

public class PngCodecTests
{
    /// <summary>
    /// The byte casts wrap, so x = 7 gives red 259 - 256 = 3. Alpha falls by one per column, which
    /// makes a lost alpha channel show up in the comparison.
    /// </summary>
    private static Texture2D Checker(int width, int height)
    {
        var tex = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                tex.SetPixel(x, y, Color.FromBytes((byte)(x * 37), (byte)(y * 53), (byte)((x + y) * 11), (byte)(255 - x)));
            }
        }

        return tex;
    }

    /// <summary>A PNG with the given header fields and raw (filtered) rows, checksums right.</summary>
    private static byte[] Png(int width, int height, byte depth, byte colorType, byte[] rows, byte[]? palette = null, byte[]? transparency = null)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: compression method, filter method and no interlacing.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colorType;
        Chunk(output, "IHDR", header);
        if (palette != null)
        {
            Chunk(output, "PLTE", palette);
        }

        if (transparency != null)
        {
            Chunk(output, "tRNS", transparency);
        }

        using var z = new MemoryStream();
        // The compressor has to be disposed before z is read, since disposing writes the last
        // block and the zlib checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
        {
            zs.Write(rows);
        }

        Chunk(output, "IDAT", z.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body but not the
    /// length. Both are big-endian.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] body)
    {
        // The encoder's own chunk writer is private; a one-chunk image of the encoder gives the CRC routine's result.
        byte[] len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        output.Write(len);
        byte[] typeAndBody = [.. System.Text.Encoding.ASCII.GetBytes(type), .. body];
        output.Write(typeAndBody);
        byte[] crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typeAndBody));
        output.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG defines it: lowest bit first, starting from all ones and inverted at
    /// the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return ~c;
    }

    [Fact]
    public void An_encoded_texture_decodes_to_the_same_pixels()
    {
        Texture2D original = Checker(13, 7);

        Assert.True(PngCodec.TryDecode(PngCodec.Encode(original), "copy", out Texture2D? copy, out string? problem), problem);

        Assert.Equal((13, 7), (copy.Width, copy.Height));
        Assert.Equal(original.Pixels, copy.Pixels);
    }

    [Fact]
    public void Palette_grey_and_sixteen_bit_images_read_as_rgba()
    {
        // 2x1 palette image at 4 bits: indices 1 and 0, entry 0 half transparent.
        byte[] palette = [10, 20, 30, 200, 100, 50];
        // The leading 0 is the row's filter byte. In 0x10 the high four bits are the left pixel,
        // entry 1, and the low four are entry 0. The transparency list has one value, so entry 1
        // stays opaque.
        Assert.True(PngCodec.TryDecode(Png(2, 1, 4, 3, [0, 0x10], palette, [128]), "p", out Texture2D? p, out string? why), why);
        Assert.Equal(new byte[] { 200, 100, 50, 255, 10, 20, 30, 128 }, p.Pixels);

        // 3x1 grey at 1 bit: 1, 0, 1 → white, black, white.
        Assert.True(PngCodec.TryDecode(Png(3, 1, 1, 0, [0, 0b1010_0000]), "g", out Texture2D? g, out why), why);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255 }, g.Pixels);

        // 1x1 RGB at 16 bits: the high bytes.
        Assert.True(PngCodec.TryDecode(Png(1, 1, 16, 2, [0, 0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC]), "w", out Texture2D? w, out why), why);
        Assert.Equal(new byte[] { 0x12, 0x56, 0x9A, 255 }, w.Pixels);
    }

    /// <summary>
    /// Factories build the bytes when a case runs. Byte 40 is in the chunk after the header, which
    /// ends at 8 + 25 = 33. The huge image would need 40 GB as RGBA, so it has to be refused by its
    /// size. The 4 x 4 image needs 4 * (1 + 16) = 68 row bytes and gets 4. Filter 9 lies outside
    /// PNG's 0 to 4.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Damaged => new()
    {
        { "not a PNG at all (JPEG start)", () => [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 0x4A, 0x46, 0x49, 0x46] },
        { "empty", () => [] },
        { "cut in half", () => { byte[] b = PngCodec.Encode(Checker(16, 16)); return b[..(b.Length / 2)]; } },
        { "a flipped byte (checksum)", () => { byte[] b = PngCodec.Encode(Checker(16, 16)); b[40] ^= 0x5A; return b; } },
        { "a header claiming 100000 x 100000", () => Png(100_000, 100_000, 8, 6, [0]) },
        { "rows missing from the data", () => Png(4, 4, 8, 6, [0, 1, 2, 3]) },
        { "an unknown row filter", () => Png(1, 1, 8, 0, [9, 0]) },
        { "an impossible depth", () => Png(1, 1, 3, 0, [0, 0]) },
        { "interlaced", () => { byte[] b = Png(1, 1, 8, 0, [0, 0]); b[8 + 8 + 12] = 1; return b; } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Bad_data_is_refused_with_a_reason_and_never_throws(string what, Func<byte[]> make)
    {
        bool ok = PngCodec.TryDecode(make(), what, out Texture2D? texture, out string? problem);

        Assert.False(ok);
        Assert.Null(texture);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
