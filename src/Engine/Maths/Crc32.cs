namespace ServiceStation.Engine.Maths;

/// <summary>
/// The CRC-32 of zip archives and PNG chunks (polynomial 0xEDB88320): added to piece by piece as bytes
/// arrive (an unpacked entry checked against its header), or taken of one span at once.
/// </summary>
public sealed class Crc32
{
    private static readonly uint[] Table = MakeTable();

    private uint _value = 0xFFFFFFFFu;

    /// <summary>The checksum of everything added so far.</summary>
    public uint Value => ~_value;

    /// <summary>The checksum of <paramref name="bytes"/>.</summary>
    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        var crc = new Crc32();
        crc.Add(bytes);
        return crc.Value;
    }

    public void Add(ReadOnlySpan<byte> bytes)
    {
        uint c = _value;
        foreach (byte b in bytes)
        {
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        _value = c;
    }

    private static uint[] MakeTable()
    {
        uint[] table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
