using System.Buffers.Binary;

namespace SkyPop.Runtime;

/// <summary>Reads image dimensions from file headers without decoding any pixels.</summary>
public static class ImageInfo
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Signature, then the IHDR chunk: length, type, 13 bytes of data, CRC.
    private const int HeaderBytes = 8 + 4 + 4 + 13 + 4;

    /// <summary>
    /// Width and height from the IHDR chunk of a PNG file. False for anything that is not a
    /// well-formed PNG header (wrong signature, truncated, damaged IHDR), and never throws.
    /// </summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = 0;
        height = 0;
        try
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes)
                    return false;
            }

            if (!header[..8].SequenceEqual(PngSignature))
                return false;
            if (BinaryPrimitives.ReadUInt32BigEndian(header[8..]) != 13 || !header[12..16].SequenceEqual("IHDR"u8))
                return false;

            // The checksum covers the chunk type and data; a mismatch means the header is damaged.
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(header[29..]);
            if (Crc32(header[12..29]) != storedCrc)
                return false;

            // PNG limits both sides to 2^31 - 1, so a set top bit is invalid.
            uint w = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
            uint h = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
            if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
                return false;
            if (!IsValidDepth(colorType: header[25], bitDepth: header[24]))
                return false;

            width = (int)w;
            height = (int)h;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static bool IsValidDepth(byte colorType, byte bitDepth) => colorType switch
    {
        0 => bitDepth is 1 or 2 or 4 or 8 or 16,   // greyscale
        3 => bitDepth is 1 or 2 or 4 or 8,         // palette
        2 or 4 or 6 => bitDepth is 8 or 16,        // RGB, grey + alpha, RGBA
        _ => false,
    };

    private static uint[]? _crcTable;

    // CRC-32 as used by PNG (and zip): reflected polynomial 0xEDB88320.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint[] table = _crcTable ??= BuildCrcTable();
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
