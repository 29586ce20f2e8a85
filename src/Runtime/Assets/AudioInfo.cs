using System.Buffers.Binary;

namespace SkyPop.Runtime;

/// <summary>
/// Reads the play length of sound files from their container headers, without decoding audio.
/// The format is recognised from the content, not the extension, so a misnamed file still works.
/// </summary>
public static class AudioInfo
{
    /// <summary>
    /// Length in seconds of an OGG Vorbis, PCM WAV or (best effort) MP3 file. False for anything
    /// it cannot read, and never throws.
    /// </summary>
    public static bool TryReadLength(string file, out float seconds)
    {
        seconds = 0f;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> magic = stackalloc byte[12];
            int got = ReadAt(stream, 0, magic);
            magic = magic[..got];

            double length;
            bool ok;
            if (magic.StartsWith("OggS"u8))
                ok = TryReadOgg(stream, out length);
            else if (magic.Length == 12 && magic.StartsWith("RIFF"u8) && magic[8..].SequenceEqual("WAVE"u8))
                ok = TryReadWav(stream, out length);
            else
                ok = TryReadMp3(stream, out length);

            if (!ok || !double.IsFinite(length) || length < 0)
                return false;
            seconds = (float)length;
            return true;
        }
        catch (Exception)
        {
            seconds = 0f;
            return false;
        }
    }

    private static int ReadAt(FileStream stream, long offset, Span<byte> buffer)
    {
        stream.Position = offset;
        return stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
    }

    // ---- Ogg Vorbis -------------------------------------------------------------------------

    private const int OggHeaderBytes = 27;
    private const int VorbisIdBytes = 30;
    // The largest possible page: header, 255 lacing values, 255 segments of 255 bytes.
    private const int MaxOggPage = OggHeaderBytes + 255 + 255 * 255;

    private readonly record struct OggPage(byte Flags, ulong Granule, uint Serial, long BodyStart, long End);

    private static bool TryReadOgg(FileStream stream, out double seconds)
    {
        seconds = 0;
        long fileLength = stream.Length;
        if (!TryReadOggPage(stream, 0, fileLength, out OggPage first, out byte[] lacing))
            return false;
        // The first page of a logical stream is flagged as its beginning and carries only the
        // identification header.
        if ((first.Flags & 0x02) == 0)
            return false;

        int packetLength = 0;
        foreach (byte l in lacing)
        {
            packetLength += l;
            if (l < 255)
                break;
        }
        if (packetLength < VorbisIdBytes)
            return false;

        Span<byte> id = stackalloc byte[VorbisIdBytes];
        if (ReadAt(stream, first.BodyStart, id) < VorbisIdBytes)
            return false;
        if (id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8))
            return false;
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(id[7..]);
        byte channels = id[11];
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        if (version != 0 || channels == 0 || sampleRate == 0)
            return false;

        if (!TryFindLastGranule(stream, fileLength, first.Serial, out ulong granule))
            return false;
        seconds = granule / (double)sampleRate;
        return true;
    }

    private static bool TryReadOggPage(FileStream stream, long offset, long fileLength, out OggPage page, out byte[] lacing)
    {
        page = default;
        lacing = Array.Empty<byte>();
        Span<byte> header = stackalloc byte[OggHeaderBytes];
        if (ReadAt(stream, offset, header) < OggHeaderBytes)
            return false;
        if (!header.StartsWith("OggS"u8) || header[4] != 0)
            return false;
        int segments = header[26];
        var table = new byte[segments];
        if (ReadAt(stream, offset + OggHeaderBytes, table) < segments)
            return false;
        long bodyStart = offset + OggHeaderBytes + segments;
        long bodyLength = 0;
        foreach (byte l in table)
            bodyLength += l;
        long end = bodyStart + bodyLength;
        if (end > fileLength)
            return false;
        page = new OggPage(
            header[5],
            BinaryPrimitives.ReadUInt64LittleEndian(header[6..]),
            BinaryPrimitives.ReadUInt32LittleEndian(header[14..]),
            bodyStart,
            end);
        lacing = table;
        return true;
    }

    /// <summary>
    /// The granule position (for Vorbis: the sample count) of the last complete page of the
    /// stream, found by scanning backwards from the end of the file.
    /// </summary>
    private static bool TryFindLastGranule(FileStream stream, long fileLength, uint serial, out ulong granule)
    {
        granule = 0;
        var block = new byte[MaxOggPage + 3];
        long blockEnd = fileLength;
        while (blockEnd > 0)
        {
            long blockStart = Math.Max(0, blockEnd - MaxOggPage);
            int length = (int)(blockEnd - blockStart);
            if (ReadAt(stream, blockStart, block.AsSpan(0, length)) < length)
                return false;

            int searchEnd = length;
            while (searchEnd >= 4)
            {
                int at = block.AsSpan(0, searchEnd).LastIndexOf("OggS"u8);
                if (at < 0)
                    break;
                searchEnd = at + 3;
                // "OggS" can also occur inside audio data, so the match must parse as a page
                // that fits in the file and belongs to this stream.
                if (!TryReadOggPage(stream, blockStart + at, fileLength, out OggPage page, out _) || page.Serial != serial)
                    continue;
                // All ones means no packet ends on this page; its predecessor has the answer.
                if (page.Granule == ulong.MaxValue)
                    continue;
                if (page.Granule > long.MaxValue)
                    return false;
                granule = page.Granule;
                return true;
            }
            if (blockStart == 0)
                break;
            // Overlap by three bytes so a capture pattern split across blocks is still seen.
            blockEnd = blockStart + 3;
        }
        return false;
    }

    // ---- WAV --------------------------------------------------------------------------------

    private const ushort WaveFormatPcm = 1;
    private const ushort WaveFormatFloat = 3;
    private const ushort WaveFormatExtensible = 0xFFFE;

    private static bool TryReadWav(FileStream stream, out double seconds)
    {
        seconds = 0;
        long fileLength = stream.Length;
        uint sampleRate = 0;
        ushort blockAlign = 0;
        long dataBytes = -1;

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        long position = 12;
        while (position + 8 <= fileLength && (sampleRate == 0 || dataBytes < 0))
        {
            if (ReadAt(stream, position, chunk) < 8)
                return false;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = position + 8;

            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + size > fileLength)
                    return false;
                Span<byte> f = fmt[..(int)Math.Min(size, 40)];
                if (ReadAt(stream, body, f) < f.Length)
                    return false;
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                // Extensible files name the real format in the first two bytes of a GUID.
                if (format == WaveFormatExtensible)
                    format = f.Length >= 40 ? BinaryPrimitives.ReadUInt16LittleEndian(f[24..]) : (ushort)0;
                if (format != WaveFormatPcm && format != WaveFormatFloat)
                    return false;
                ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                if (channels == 0 || sampleRate == 0 || blockAlign == 0)
                    return false;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // Streaming writers leave the size at all ones, and a cut-off file has less than
                // it claims; what is actually there is what plays.
                dataBytes = Math.Min(size, fileLength - body);
            }

            // Chunks are padded to an even length.
            position = body + size + (size & 1);
        }

        if (sampleRate == 0 || dataBytes < 0)
            return false;
        seconds = dataBytes / blockAlign / (double)sampleRate;
        return true;
    }

    // ---- MP3 --------------------------------------------------------------------------------

    // Sound files for the game are small; a larger file is not worth reading whole.
    private const long MaxMp3Bytes = 64L * 1024 * 1024;
    // How far past the tags to look for the first frame.
    private const int Mp3SyncWindow = 64 * 1024;

    private static readonly int[][] BitratesKbps =
    {
        new[] { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 }, // MPEG-1 layer I
        new[] { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },    // MPEG-1 layer II
        new[] { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },     // MPEG-1 layer III
        new[] { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },    // MPEG-2/2.5 layer I
        new[] { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },         // MPEG-2/2.5 layers II, III
    };

    private readonly record struct MpegFrame(int Version, int Layer, int SampleRate, int Length, int Samples);

    private static bool TryReadMp3(FileStream stream, out double seconds)
    {
        seconds = 0;
        long fileLength = stream.Length;
        if (fileLength > MaxMp3Bytes)
            return false;
        var data = new byte[fileLength];
        if (ReadAt(stream, 0, data) < data.Length)
            return false;

        int position = 0;
        while (position + 10 <= data.Length && data.AsSpan(position, 3).SequenceEqual("ID3"u8))
        {
            int size = 0;
            for (int i = 6; i < 10; i++)
            {
                byte b = data[position + i];
                if (b >= 0x80)
                    return false; // tag sizes are "synchsafe": seven bits per byte
                size = (size << 7) | b;
            }
            bool hasFooter = (data[position + 5] & 0x10) != 0;
            position += 10 + size + (hasFooter ? 10 : 0);
        }

        // The first frame is accepted only where the next frame follows it where expected, so
        // a stray sync pattern in tag padding or junk is not taken for audio.
        int first = -1;
        int searchEnd = (int)Math.Min(data.Length, (long)position + Mp3SyncWindow);
        for (int p = position; p + 4 <= searchEnd; p++)
        {
            if (!TryParseFrame(data, p, out MpegFrame frame))
                continue;
            int next = p + frame.Length;
            if (next == data.Length || (TryParseFrame(data, next, out MpegFrame following) && SameStream(frame, following)))
            {
                first = p;
                break;
            }
        }
        if (first < 0)
            return false;

        TryParseFrame(data, first, out MpegFrame reference);
        double total = 0;
        for (int p = first; TryParseFrame(data, p, out MpegFrame frame) && SameStream(reference, frame); p += frame.Length)
        {
            // A frame cut off by the end of the file is dropped by decoders too.
            if ((long)p + frame.Length > data.Length)
                break;
            total += frame.Samples / (double)frame.SampleRate;
        }
        // Anything after the last frame (ID3v1 or APE tags, junk) does not play and is ignored.
        seconds = total;
        return true;
    }

    private static bool SameStream(MpegFrame a, MpegFrame b) =>
        a.Version == b.Version && a.Layer == b.Layer && a.SampleRate == b.SampleRate;

    private static bool TryParseFrame(byte[] data, int offset, out MpegFrame frame)
    {
        frame = default;
        if (offset < 0 || offset + 4 > data.Length)
            return false;
        byte b1 = data[offset + 1], b2 = data[offset + 2], b3 = data[offset + 3];
        if (data[offset] != 0xFF || (b1 & 0xE0) != 0xE0)
            return false;

        int versionBits = (b1 >> 3) & 3;   // 0: MPEG-2.5, 1: reserved, 2: MPEG-2, 3: MPEG-1
        int layerBits = (b1 >> 1) & 3;     // 0: reserved, 1: layer III, 2: layer II, 3: layer I
        int bitrateIndex = b2 >> 4;
        int rateIndex = (b2 >> 2) & 3;
        int padding = (b2 >> 1) & 1;
        // Free-format bitrates (index 0) give no frame length without decoding.
        if (versionBits == 1 || layerBits == 0 || bitrateIndex == 0 || bitrateIndex == 15 || rateIndex == 3 || (b3 & 3) == 2)
            return false;

        int layer = 4 - layerBits;
        bool mpeg1 = versionBits == 3;
        int baseRate = rateIndex switch { 0 => 44100, 1 => 48000, _ => 32000 };
        int sampleRate = versionBits switch { 3 => baseRate, 2 => baseRate / 2, _ => baseRate / 4 };
        int table = mpeg1 ? layer - 1 : (layer == 1 ? 3 : 4);
        int bitrate = BitratesKbps[table][bitrateIndex] * 1000;

        int length, samples;
        if (layer == 1)
        {
            length = (12 * bitrate / sampleRate + padding) * 4;
            samples = 384;
        }
        else if (layer == 2 || mpeg1)
        {
            length = 144 * bitrate / sampleRate + padding;
            samples = 1152;
        }
        else
        {
            length = 72 * bitrate / sampleRate + padding;
            samples = 576;
        }
        if (length < 4)
            return false;
        frame = new MpegFrame(versionBits, layer, sampleRate, length, samples);
        return true;
    }
}
