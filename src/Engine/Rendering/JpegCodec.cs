/*
 * Turns JPEG bytes into an RGBA texture in two stages: entropy-coded blocks are decoded into one
 * sample plane per colour component, then the planes are merged into pixels. TryDecode checks the
 * signature and runs a JpegDecoder, whose Decode loop walks the marker segments. Table and frame
 * segments fill fields that ReadScan relies on, so they have to come before the scan that uses
 * them. ReadScan calls Restart and Block for the coded data, and Finish builds the texture once
 * the segments end. Segment parsing and bit reading share the cursor _pos, so each stage must
 * leave it where the next expects it. Helpers report failure as a message, with null meaning
 * success.
 */
using System.Diagnostics.CodeAnalysis;

namespace ServiceStation.Engine.Rendering;

/// <summary>
/// Reads baseline JPEG images (sequential, Huffman-coded, 8-bit; grey or YCbCr with sampling factors of 1
/// or 2, interleaved or not, with or without restart markers) into <see cref="Texture2D"/>s, for pictures
/// that come from outside the game. The bytes are untrusted: the image may be at most
/// <see cref="MaxSide"/> pixels on each side, every table and index is checked, and damaged data ends in a
/// refusal, never an exception. Progressive, lossless, arithmetic-coded, 12-bit and CMYK images are refused.
/// </summary>
public static class JpegCodec
{
    /// <summary>Largest width or height accepted, pixels (as for PNG).</summary>
    public const int MaxSide = PngCodec.MaxSide;

    /// <summary>True when the bytes begin with a JPEG start-of-image marker.</summary>
    public static bool LooksLikeJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// Decodes a JPEG file into a new texture named <paramref name="name"/>. On failure returns false, leaves
    /// <paramref name="texture"/> null and says why in <paramref name="problem"/>; it never throws on bad data.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, string name, [NotNullWhen(true)] out Texture2D? texture, [NotNullWhen(false)] out string? problem)
    {
        texture = null;
        if (!LooksLikeJpeg(data))
        {
            problem = "not a JPEG image";
            return false;
        }

        try
        {
            // The decoder keeps its input in a field, which a span cannot be, hence the array. One
            // decoder serves one image, because its tables, planes and cursor are not reset
            // between calls.
            problem = new JpegDecoder(data.ToArray()).Decode(name, out texture);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
        {
            // An index outside an array or span, raised anywhere in the decoding, becomes an
            // ordinary refusal here. Exception types not named in the filter still reach the
            // caller.
            problem = "damaged image data: " + e.Message;
            texture = null;
        }

        return problem == null && texture != null;
    }
}

/// <summary>One image's decoding; the texture is made only once every scan has been read, so a failure leaves nothing behind.</summary>
internal sealed class JpegDecoder
{
    /// <summary>
    /// Maps a coefficient's place in the file to its place in the block, row * 8 + column. For
    /// example, the coefficient at place 2 goes to index 8, which is row 1, column 0.
    /// </summary>
    private static readonly int[] ZigZag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    /// <summary>C(u)·cos((2x+1)uπ/16)/2 at [x * 8 + u], the one-dimensional inverse DCT.</summary>
    private static readonly float[] Cosines = MakeCosines();

    private readonly byte[] _data;
    /// <summary>
    /// Divisor tables by id, kept in the zigzag order of the file. A slot is null until its table
    /// has been read, and ReadScan checks for that.
    /// </summary>
    private readonly ushort[][] _quant = new ushort[4][];
    /// <summary>
    /// DC and AC tables by id. A later segment may replace a slot, which affects the scans that
    /// follow it.
    /// </summary>
    private readonly Huffman?[] _dc = new Huffman?[4];
    private readonly Huffman?[] _ac = new Huffman?[4];
    private Component[] _components = [];
    private int _width;
    private int _height;
    /// <summary>
    /// Largest sampling factors of the components. They set the MCU size, 8 * _hMax by 8 * _vMax
    /// pixels, and the scale between pixels and plane samples.
    /// </summary>
    private int _hMax = 1;
    private int _vMax = 1;
    private int _mcuColumns;
    private int _mcuRows;
    /// <summary>
    /// Number of MCUs between restart markers; 0 means the scan has none.
    /// </summary>
    private int _restartInterval;
    /// <summary>
    /// Next byte to read, shared by the segment loop in Decode and the bit reader.
    /// </summary>
    private int _pos;
    /// <summary>
    /// The entropy byte being consumed; its lowest _bitCount bits are still unread.
    /// </summary>
    private int _bits;
    private int _bitCount;
    /// <summary>
    /// Set when the bit reader meets a marker or the end of the data. From then on it supplies zero
    /// bits until Restart or a new scan clears it.
    /// </summary>
    private bool _atMarker;

    public JpegDecoder(byte[] data)
    {
        _data = data;
    }

    /// <summary>
    /// Returns null on success or the reason for refusal. Table and frame segments only store
    /// state; pixels appear when Finish runs at the end marker, or where no further marker follows
    /// a scan.
    /// </summary>
    public string? Decode(string name, out Texture2D? texture)
    {
        texture = null;
        // Skips the two-byte start-of-image marker that TryDecode has already checked.
        _pos = 2;
        bool framed = false;
        bool scanned = false;
        while (true)
        {
            // Markers may be padded with extra 0xFF bytes.
            if (_pos >= _data.Length || _data[_pos] != 0xFF)
            {
                // With at least one scan read, a missing end marker is tolerated and the picture
                // is built from what was decoded.
                return scanned ? Finish(name, out texture) : "the image is cut short";
            }

            while (_pos < _data.Length && _data[_pos] == 0xFF)
            {
                _pos++;
            }

            if (_pos >= _data.Length)
            {
                return "the image is cut short";
            }

            byte marker = _data[_pos++];
            if (marker == 0xD9)
            {
                return scanned ? Finish(name, out texture) : "no image data";
            }

            // Restart markers and 0x01 stand alone with no length field, so reading a length here
            // would misplace the cursor.
            if (marker is >= 0xD0 and <= 0xD7 or 0x01)
            {
                continue;
            }

            if (_pos + 2 > _data.Length)
            {
                return "the image is cut short";
            }

            // The big-endian length counts its own two bytes, so the smallest valid value is 2 and
            // the body starts two bytes further on.
            int length = (_data[_pos] << 8) | _data[_pos + 1];
            if (length < 2 || _pos + length > _data.Length)
            {
                return "a segment runs past the end";
            }

            int body = _pos + 2;
            int end = _pos + length;
            string? problem = null;
            switch (marker)
            {
                case 0xC0 or 0xC1:
                    problem = framed ? "two frames" : ReadFrame(body, end);
                    framed = true;
                    break;
                // 0xC4 is missing from these ranges because it carries Huffman tables, although it
                // lies among the frame markers.
                case 0xC2 or 0xC3 or (>= 0xC5 and <= 0xC7) or (>= 0xC9 and <= 0xCB) or (>= 0xCD and <= 0xCF):
                    return "only baseline JPEG images are read (this one is progressive, lossless or arithmetic-coded)";
                case 0xC4:
                    problem = ReadHuffman(body, end);
                    break;
                case 0xDB:
                    problem = ReadQuantisation(body, end);
                    break;
                case 0xDD:
                    // A body shorter than two bytes turns restarts off, as an interval of 0 does.
                    _restartInterval = length >= 4 ? (_data[body] << 8) | _data[body + 1] : 0;
                    break;
                case 0xDA:
                    if (!framed)
                    {
                        return "image data before the frame header";
                    }

                    problem = ReadScan(body, end);
                    scanned = true;
                    if (problem != null)
                    {
                        return problem;
                    }

                    // ReadScan has already moved _pos past the coded data. Falling through would
                    // set it back to the end of the scan header.
                    continue;
            }

            if (problem != null)
            {
                return problem;
            }

            // Segments with no case above, such as comments and application data, are skipped by
            // this same step.
            _pos = end;
        }
    }

    /// <summary>
    /// Reads precision, height, width and component count, then three bytes per component: id, both
    /// sampling factors in one byte, and quantisation table. Size and count are checked before any
    /// plane is allocated.
    /// </summary>
    private string? ReadFrame(int at, int end)
    {
        if (end - at < 6 || _data[at] != 8)
        {
            return "only 8-bit JPEG images are read";
        }

        _height = (_data[at + 1] << 8) | _data[at + 2];
        _width = (_data[at + 3] << 8) | _data[at + 4];
        int count = _data[at + 5];
        if (_width <= 0 || _height <= 0 || _width > JpegCodec.MaxSide || _height > JpegCodec.MaxSide)
        {
            return $"the image is {_width}x{_height}; at most {JpegCodec.MaxSide}x{JpegCodec.MaxSide} is accepted";
        }

        if (count is not 1 and not 3 || end - at < 6 + (count * 3))
        {
            return $"{count} colour components; grey (1) or colour (3) images are read";
        }

        _components = new Component[count];
        for (int i = 0; i < count; i++)
        {
            int p = at + 6 + (i * 3);
            int h = _data[p + 1] >> 4;
            int v = _data[p + 1] & 15;
            int q = _data[p + 2];
            if (h is < 1 or > 2 || v is < 1 or > 2 || q > 3)
            {
                return "unsupported sampling factors or table";
            }

            _components[i] = new Component(_data[p], h, v, q);
            _hMax = Math.Max(_hMax, h);
            _vMax = Math.Max(_vMax, v);
        }

        // Rounds up to whole MCUs. A width of 17 with _hMax 2 gives (17 + 16 - 1) / 16 = 2 columns
        // of 16 pixels.
        _mcuColumns = (_width + (8 * _hMax) - 1) / (8 * _hMax);
        _mcuRows = (_height + (8 * _vMax) - 1) / (8 * _vMax);
        // Needs a second pass because the plane sizes depend on the largest factors of all
        // components. Planes cover whole MCUs, so blocks overhanging the right or bottom edge
        // still have room. At 2 MCU columns, a component with H 2 gets a stride of 32 and one with
        // H 1 gets 16.
        foreach (Component c in _components)
        {
            c.Stride = _mcuColumns * c.H * 8;
            c.Plane = new byte[c.Stride * _mcuRows * c.V * 8];
        }

        return null;
    }

    /// <summary>
    /// One segment may hold several tables, each with a class and id byte, 16 counts and then the
    /// symbols. Class 0 is DC and class 1 is AC.
    /// </summary>
    private string? ReadHuffman(int at, int end)
    {
        while (at < end)
        {
            if (end - at < 17)
            {
                return "a Huffman table is cut short";
            }

            int cls = _data[at] >> 4;
            int id = _data[at] & 15;
            if (cls > 1 || id > 3)
            {
                return "a bad Huffman table number";
            }

            // Indexed by code length, so slot 0 stays unused.
            int[] counts = new int[17];
            int total = 0;
            for (int l = 1; l <= 16; l++)
            {
                counts[l] = _data[at + l];
                total += counts[l];
            }

            if (total > 256 || end - at < 17 + total)
            {
                return "a Huffman table is cut short";
            }

            var table = Huffman.Build(counts, _data.AsSpan(at + 17, total));
            if (table == null)
            {
                return "a Huffman table has too many codes";
            }

            (cls == 0 ? _dc : _ac)[id] = table;
            at += 17 + total;
        }

        return null;
    }

    /// <summary>
    /// One segment may hold several tables. Precision 0 stores 64 single bytes, and precision 1
    /// stores 64 big-endian pairs, or 128 bytes.
    /// </summary>
    private string? ReadQuantisation(int at, int end)
    {
        while (at < end)
        {
            int precision = _data[at] >> 4;
            int id = _data[at] & 15;
            int size = precision == 0 ? 64 : 128;
            if (id > 3 || precision > 1 || end - at < 1 + size)
            {
                return "a bad quantisation table";
            }

            var table = new ushort[64];
            for (int k = 0; k < 64; k++)
            {
                table[k] = precision == 0 ? _data[at + 1 + k] : (ushort)((_data[at + 1 + (2 * k)] << 8) | _data[at + 2 + (2 * k)]);
            }

            _quant[id] = table;
            at += 1 + size;
        }

        return null;
    }

    /// <summary>
    /// Binds each named component to its tables, then decodes the coded data that follows the
    /// header into the component planes. On success _pos is left at the next marker, or near the
    /// end of the data if there is none.
    /// </summary>
    private string? ReadScan(int at, int end)
    {
        int count = _data[at];
        if (count < 1 || count > _components.Length || end - at < 1 + (count * 2) + 3)
        {
            return "a bad scan header";
        }

        var scan = new Component[count];
        for (int i = 0; i < count; i++)
        {
            int id = _data[at + 1 + (i * 2)];
            int tables = _data[at + 2 + (i * 2)];
            Component? c = Array.Find(_components, k => k.Id == id);
            if (c == null || (tables >> 4) > 3 || (tables & 15) > 3)
            {
                return "a scan names an unknown component or table";
            }

            c.Dc = _dc[tables >> 4];
            c.Ac = _ac[tables & 15];
            if (c.Dc == null || c.Ac == null || _quant[c.Q] == null)
            {
                return "a scan uses a table that was never given";
            }

            // DC values are coded as differences, and each scan starts counting from 0.
            c.Predictor = 0;
            scan[i] = c;
        }

        // Coded bits start right after the header on a fresh byte, so bits left from an earlier
        // scan must be dropped.
        _pos = end;
        _bitCount = 0;
        _atMarker = false;
        Span<float> block = stackalloc float[64];
        string? problem;
        if (count == 1)
        {
            // One component alone: its blocks in raster order, each one an MCU.
            Component c = scan[0];
            // Counts only blocks that hold picture samples, unlike the padded grid below. For
            // width 17, a component with H 2 and _hMax 2 has 17 samples and so 3 blocks, where the
            // interleaved layout would code 4. Using the wrong count would shift all later blocks.
            int columns = ((((_width * c.H) + _hMax - 1) / _hMax) + 7) / 8;
            int rows = ((((_height * c.V) + _vMax - 1) / _vMax) + 7) / 8;
            for (int n = 0; n < columns * rows; n++)
            {
                if ((problem = Restart(n)) != null || (problem = Block(c, block, (n % columns) * 8, (n / columns) * 8)) != null)
                {
                    return problem;
                }
            }
        }
        else
        {
            // Interleaved data holds, for each MCU, H * V blocks of every component in the scan,
            // row by row. The loops must follow that order because the blocks carry no position of
            // their own.
            for (int n = 0; n < _mcuColumns * _mcuRows; n++)
            {
                if ((problem = Restart(n)) != null)
                {
                    return problem;
                }

                int mx = n % _mcuColumns;
                int my = n / _mcuColumns;
                foreach (Component c in scan)
                {
                    for (int by = 0; by < c.V; by++)
                    {
                        for (int bx = 0; bx < c.H; bx++)
                        {
                            if ((problem = Block(c, block, ((mx * c.H) + bx) * 8, ((my * c.V) + by) * 8)) != null)
                            {
                                return problem;
                            }
                        }
                    }
                }
            }
        }

        // The entropy data ends at the next marker that is not a restart.
        SkipToMarker();
        return null;
    }

    /// <summary>Before MCU <paramref name="n"/> of a scan with restarts: expects a restart marker and starts the predictions again.</summary>
    private string? Restart(int n)
    {
        if (_restartInterval == 0 || n == 0 || n % _restartInterval != 0)
        {
            return null;
        }

        // Coded data is padded to a whole byte before a restart marker, so the unused bits are
        // discarded. The bit reader stops in front of markers, which is why _pos must be exactly
        // on one here.
        _bitCount = 0;
        _atMarker = false;
        if (_pos + 1 >= _data.Length || _data[_pos] != 0xFF || _data[_pos + 1] is < 0xD0 or > 0xD7)
        {
            return "a restart marker is missing";
        }

        _pos += 2;
        foreach (Component c in _components)
        {
            c.Predictor = 0;
        }

        return null;
    }

    /// <summary>
    /// Decodes one 8x8 block and writes its samples to the component's plane with the top left
    /// corner at (x0, y0). The buffer is shared between calls and cleared first, since zero
    /// coefficients are skipped rather than stored.
    /// </summary>
    private string? Block(Component c, Span<float> block, int x0, int y0)
    {
        block.Clear();
        ushort[] q = _quant[c.Q];
        int t = c.Dc!.Decode(this);
        // The DC symbol is the number of bits in the difference that follows; -1 from the table
        // also lands here.
        if (t is < 0 or > 11)
        {
            return "a bad Huffman code";
        }

        // With a predictor of 50, size 3 and bits 010, Extend gives -5 and the new DC value is 45.
        c.Predictor += t == 0 ? 0 : Extend(Receive(t), t);
        block[0] = c.Predictor * q[0];
        for (int k = 1; k < 64;)
        {
            int rs = c.Ac!.Decode(this);
            if (rs < 0)
            {
                return "a bad Huffman code";
            }

            // The high four bits of an AC symbol count the zeros to skip, and the low four give
            // the size of the next value.
            int run = rs >> 4;
            int size = rs & 15;
            if (size == 0)
            {
                // Size 0 with a run of 15 stands for 16 zeros; with other runs it ends the block,
                // leaving the rest zero.
                if (run != 15)
                {
                    break;
                }

                k += 16;
                continue;
            }

            k += run;
            if (k > 63)
            {
                return "a block runs past its 64 coefficients";
            }

            // The divisor is looked up by file order k, while the result is stored at its natural
            // position.
            block[ZigZag[k]] = Extend(Receive(size), size) * q[k];
            k++;
        }

        InverseDct(block, c.Plane, c.Stride, x0, y0);
        return null;
    }

    /// <summary>
    /// Applies the one-dimensional transform to the rows and then to the columns, which takes 16
    /// products per sample instead of 64.
    /// </summary>
    private static void InverseDct(Span<float> block, byte[] plane, int stride, int x0, int y0)
    {
        Span<float> rows = stackalloc float[64];
        for (int v = 0; v < 8; v++)
        {
            for (int x = 0; x < 8; x++)
            {
                float sum = 0f;
                for (int u = 0; u < 8; u++)
                {
                    sum += Cosines[(x * 8) + u] * block[(v * 8) + u];
                }

                rows[(v * 8) + x] = sum;
            }
        }

        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                float sum = 0f;
                for (int v = 0; v < 8; v++)
                {
                    sum += Cosines[(y * 8) + v] * rows[(v * 8) + x];
                }

                // Samples are stored centred on zero, so 128 is added back. A block with only a DC
                // coefficient of 80 gives 80 / 8 + 128 = 138 throughout.
                plane[((y0 + y) * stride) + x0 + x] = Clamp(sum + 128f);
            }
        }
    }

    /// <summary>
    /// Merges the planes into RGBA pixels. Components are taken in frame order as luma, Cb and Cr,
    /// whatever their ids.
    /// </summary>
    private string? Finish(string name, out Texture2D? texture)
    {
        var result = new Texture2D(_width, _height, name) { Wrap = TextureWrap.Clamp };
        byte[] rgba = result.Pixels;
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++)
            {
                int o = ((y * _width) + x) * 4;
                float luma = Sample(_components[0], x, y);
                if (_components.Length == 1)
                {
                    byte g = Clamp(luma);
                    (rgba[o], rgba[o + 1], rgba[o + 2]) = (g, g, g);
                }
                else
                {
                    // Chroma is stored around 128, so a grey pixel gives 0 for both values and
                    // keeps its luma in all channels.
                    float cb = Sample(_components[1], x, y) - 128f;
                    float cr = Sample(_components[2], x, y) - 128f;
                    rgba[o] = Clamp(luma + (1.402f * cr));
                    rgba[o + 1] = Clamp(luma - (0.344136f * cb) - (0.714136f * cr));
                    rgba[o + 2] = Clamp(luma + (1.772f * cb));
                }

                rgba[o + 3] = 255;
            }
        }

        result.Apply();
        texture = result;
        return null;
    }

    /// <summary>
    /// Scales pixel coordinates down to the plane and takes the nearest stored sample without
    /// blending. With H 1 and _hMax 2, pixels 4 and 5 both read column 2.
    /// </summary>
    private float Sample(Component c, int x, int y) => c.Plane[(y * c.V / _vMax * c.Stride) + (x * c.H / _hMax)];

    private static byte Clamp(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);

    /// <summary>
    /// Delivers bits from the highest of each byte down, fetching a new byte when the last is used
    /// up.
    /// </summary>
    internal int Bit()
    {
        if (_bitCount == 0)
        {
            _bits = NextByte();
            _bitCount = 8;
        }

        _bitCount--;
        return (_bits >> _bitCount) & 1;
    }

    /// <summary>The next entropy-coded byte; a marker (or the end) reads as zeros without being consumed.</summary>
    private int NextByte()
    {
        if (_atMarker || _pos >= _data.Length)
        {
            _atMarker = true;
            return 0;
        }

        byte b = _data[_pos];
        if (b != 0xFF)
        {
            _pos++;
            return b;
        }

        // A data byte of 0xFF is followed by a stuffed 0 to tell it from a marker; both are
        // consumed and one 0xFF is returned.
        if (_pos + 1 < _data.Length && _data[_pos + 1] == 0)
        {
            _pos += 2;
            return 0xFF;
        }

        // _pos stays on the marker so that Restart or SkipToMarker can find it.
        _atMarker = true;
        return 0;
    }

    /// <summary>
    /// Steps over leftover coded bytes, stuffed 0xFF pairs and restart markers, so that Decode
    /// resumes on a real segment.
    /// </summary>
    private void SkipToMarker()
    {
        while (_pos + 1 < _data.Length && !(_data[_pos] == 0xFF && _data[_pos + 1] != 0 && _data[_pos + 1] is < 0xD0 or > 0xD7))
        {
            _pos++;
        }
    }

    private int Receive(int bits)
    {
        int v = 0;
        for (int i = 0; i < bits; i++)
        {
            v = (v << 1) | Bit();
        }

        return v;
    }

    /// <summary>
    /// Turns the raw bits into a signed value: a leading 0 bit means negative. With 3 bits, 5 stays
    /// 5, while 2 becomes 2 - 8 + 1 = -5. Callers must not pass 0 bits, as the shift count would be
    /// negative.
    /// </summary>
    private static int Extend(int v, int bits) => v < (1 << (bits - 1)) ? v - (1 << bits) + 1 : v;

    private static float[] MakeCosines()
    {
        float[] table = new float[64];
        for (int x = 0; x < 8; x++)
        {
            for (int u = 0; u < 8; u++)
            {
                double c = u == 0 ? 1.0 / Math.Sqrt(2.0) : 1.0;
                table[(x * 8) + u] = (float)(c * Math.Cos(((2 * x) + 1) * u * Math.PI / 16.0) / 2.0);
            }
        }

        return table;
    }

    /// <summary>
    /// One colour component: its fixed description from the frame header, plus the tables and
    /// prediction that ReadScan sets for the current scan.
    /// </summary>
    private sealed class Component(int id, int h, int v, int q)
    {
        public int Id { get; } = id;

        public int H { get; } = h;

        public int V { get; } = v;

        public int Q { get; } = q;

        /// <summary>
        /// Samples per plane row, including the padding to whole MCUs.
        /// </summary>
        public int Stride { get; set; }

        public byte[] Plane { get; set; } = [];

        /// <summary>
        /// Last DC value decoded, to which the next difference is added. It goes back to 0 at each
        /// scan start and restart.
        /// </summary>
        public int Predictor { get; set; }

        public Huffman? Dc { get; set; }

        public Huffman? Ac { get; set; }
    }

    /// <summary>A canonical Huffman table decoded bit by bit (codes of 1 to 16 bits).</summary>
    private sealed class Huffman
    {
        /// <summary>
        /// Highest code of each length, or -1 where the length has no codes, so that no code can
        /// match there.
        /// </summary>
        private readonly int[] _maxCode = new int[17];
        private readonly int[] _minCode = new int[17];
        /// <summary>
        /// Index in _values of the first symbol of each length.
        /// </summary>
        private readonly int[] _first = new int[17];
        private byte[] _values = [];

        /// <summary>The table, or null when the counts give more codes than their lengths allow.</summary>
        public static Huffman? Build(int[] counts, ReadOnlySpan<byte> values)
        {
            var table = new Huffman { _values = values.ToArray() };
            int code = 0;
            int k = 0;
            for (int l = 1; l <= 16; l++)
            {
                table._first[l] = k;
                // Codes of one length are consecutive, and the next length continues from the
                // following code doubled. With two codes of length 2 and one of length 3, the
                // codes are 00, 01 and 100, so _minCode[3] is 4 and _first[3] is 2.
                table._minCode[l] = code;
                code += counts[l];
                k += counts[l];
                // Length l has room for 1 << l codes. Going beyond that would make codes overlap.
                if (code > (1 << l))
                {
                    return null;
                }

                table._maxCode[l] = counts[l] > 0 ? code - 1 : -1;
                code <<= 1;
            }

            return table;
        }

        /// <summary>The next symbol, or -1 for a code the table does not have.</summary>
        public int Decode(JpegDecoder reader)
        {
            int code = reader.Bit();
            for (int l = 1; l <= 16; l++)
            {
                // A code above the highest of its length must be the start of a longer one, so
                // another bit is added. In the example of Build, bits 100 fail as 1 and 2, then
                // match as 4 and give _values[2 + 4 - 4].
                if (code <= _maxCode[l])
                {
                    return _values[_first[l] + code - _minCode[l]];
                }

                code = (code << 1) | reader.Bit();
            }

            return -1;
        }
    }
}
