/*
 * Checks that AudioInfo.TryReadLength works out the playing time of WAV, Ogg Vorbis and MP3 files,
 * and gives false for anything else. No sound files are needed: small builders put together the
 * bytes of each format, with just enough structure for a length to be read. The theory data
 * combines these pieces into ordinary, odd and broken files. Each is written to a scratch folder
 * and read back through its path.
 */
using System.Text;

namespace SkyPop.Runtime.Tests.Assets;

public sealed class AudioInfoTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The same neutral file name serves all formats, so the reader has to recognise them by
    /// content and not by extension.
    /// </summary>
    private float Length(byte[] content)
    {
        Assert.True(AudioInfo.TryReadLength(_folder.Write("sound.bin", content), out float seconds));
        return seconds;
    }

    // ---- WAV -----------------------------------------------------------------------------

    private static byte[] Chunk(string id, byte[] payload, uint? declaredSize = null)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write(Encoding.ASCII.GetBytes(id));
        // The declared size can differ from the payload, to imitate a writer that never filled it
        // in or a file that was cut short.
        w.Write(declaredSize ?? (uint)payload.Length);
        w.Write(payload);
        // RIFF chunks start on even offsets, so an odd payload is followed by a pad byte that the
        // size does not count. A 3-byte LIST chunk takes 8 + 3 + 1 = 12 bytes, and a reader that
        // ignores the pad misses the next chunk.
        if (payload.Length % 2 == 1)
            w.Write((byte)0);
        return s.ToArray();
    }

    private static byte[] Fmt(ushort format, int channels, int rate, int bits, int size = 16)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        // Bytes per sample across all channels: 16-bit stereo gives 4, so 22050 * 4 bytes at 44100
        // Hz last 0.5 seconds.
        int blockAlign = channels * bits / 8;
        w.Write(format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((ushort)blockAlign);
        w.Write((ushort)bits);
        // The fields above fill exactly 16 bytes, so size may be at most 16. A size of 14 drops
        // the bits per sample, which makes the chunk too short to use.
        return Chunk("fmt ", s.ToArray()[..size]);
    }

    private static byte[] Riff(params byte[][] chunks)
    {
        byte[] body = chunks.SelectMany(c => c).ToArray();
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header but counts the 4 letters of WAVE, hence
        // the 4.
        w.Write((uint)(4 + body.Length));
        w.Write("WAVE"u8);
        w.Write(body);
        return s.ToArray();
    }

    /// <summary>
    /// The expected time is the bytes present divided by the byte rate. In the file cut short,
    /// 88200 bytes are declared but 44100 are there, which at 44100 bytes per second is 1.0. An
    /// empty data chunk is a valid length of zero, unlike a missing one, which fails.
    /// </summary>
    public static TheoryData<string, byte[], double> Wavs => new()
    {
        { "22.05 kHz mono 16-bit", Riff(Fmt(1, 1, 22050, 16), Chunk("data", new byte[44100 * 2])), 2.0 },
        { "44.1 kHz stereo 16-bit", Riff(Fmt(1, 2, 44100, 16), Chunk("data", new byte[22050 * 4])), 0.5 },
        { "8 kHz mono 8-bit", Riff(Fmt(1, 1, 8000, 8), Chunk("data", new byte[12000])), 1.5 },
        { "32-bit float", Riff(Fmt(3, 1, 16000, 32), Chunk("data", new byte[16000 * 4])), 1.0 },
        { "data before fmt", Riff(Chunk("data", new byte[44100 * 2]), Fmt(1, 1, 22050, 16)), 2.0 },
        { "odd-sized chunk first", Riff(Chunk("LIST", new byte[3]), Fmt(1, 1, 22050, 16), Chunk("data", new byte[44100 * 2])), 2.0 },
        { "data size left open by a streaming writer", Riff(Fmt(1, 1, 22050, 16), Chunk("data", new byte[44100 * 2], 0xFFFFFFFF)), 2.0 },
        { "file cut short", Riff(Fmt(1, 1, 22050, 16), Chunk("data", new byte[22050 * 2], 44100 * 2)), 1.0 },
        { "no audio", Riff(Fmt(1, 1, 22050, 16), Chunk("data", Array.Empty<byte>())), 0.0 },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Reads_the_length_of_PCM_wav_files(string label, byte[] content, double expected)
    {
        _ = label;
        Assert.Equal(expected, Length(content), 4);
    }

    // ---- Ogg Vorbis ----------------------------------------------------------------------

    private const uint Serial = 0x5EED;
    private const byte FirstPage = 0x02;
    private const byte LastPage = 0x04;
    /// <summary>
    /// All bits set is Ogg's mark for a page on which no packet ends, so it must not be taken for a
    /// sample position.
    /// </summary>
    private const ulong NoPacketEnds = ulong.MaxValue;

    /// <summary>
    /// The granule is the sample position at the end of the last packet finished on the page, and
    /// dividing the last valid one by the sample rate gives the length. With packetEnds false the
    /// body must be a multiple of 255 bytes, or its tail would be missing from the lacing table.
    /// </summary>
    private static byte[] OggPage(byte flags, ulong granule, byte[] body, uint serial = Serial, bool packetEnds = true)
    {
        var lacing = new List<byte>();
        for (int left = body.Length; left >= 255; left -= 255)
            lacing.Add(255);
        // A lacing value below 255 ends a packet. A finished body of 100 bytes gives 100, one of
        // 255 gives 255 and 0, and an unfinished one of 255 gives just 255.
        if (packetEnds)
            lacing.Add((byte)(body.Length % 255));
        // The header stores the number of segments in one byte, so a larger body would silently
        // produce a broken page.
        Assert.True(lacing.Count <= 255, "fixture page too large");

        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("OggS"u8);
        w.Write((byte)0);      // version
        w.Write(flags);
        w.Write(granule);
        w.Write(serial);
        w.Write(0u);           // page sequence
        w.Write(0u);           // checksum, which the length reader does not need
        w.Write((byte)lacing.Count);
        w.Write(lacing.ToArray());
        w.Write(body);
        return s.ToArray();
    }

    /// <summary>
    /// The packet is 30 bytes and its page header 28, so the page cut to 40 bytes among the
    /// unreadable files stops right before the sample rate.
    /// </summary>
    private static byte[] VorbisId(uint sampleRate, byte channels = 1)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((byte)1);
        w.Write("vorbis"u8);
        w.Write(0u);           // version
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(0);            // bitrate maximum
        w.Write(64000);        // bitrate nominal
        w.Write(0);            // bitrate minimum
        w.Write((byte)0xB8);   // block sizes 256 / 2048
        w.Write((byte)1);      // framing
        return s.ToArray();
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private static byte[] IdPage(uint rate = 22050) => OggPage(FirstPage, 0, VorbisId(rate));

    // A page header planted inside audio data; its body would run past the end of the file.
    private static byte[] FakePageHeader() => Concat(
        "OggS"u8.ToArray(), new byte[] { 0, LastPage }, BitConverter.GetBytes(999_999UL),
        BitConverter.GetBytes(Serial), new byte[8], new byte[] { 1, 255 }, new byte[10]);

    /// <summary>
    /// The first case is 44100 samples at 22050 Hz, or 2.0 seconds. The foreign page and the
    /// planted header both carry 999999, about 45 seconds, and must be ignored. In the last case
    /// almost 196,000 bytes follow the last valid granule, so looking at a short tail of the file
    /// is not enough.
    /// </summary>
    public static TheoryData<string, byte[], double> Oggs => new()
    {
        { "identification page and last page", Concat(IdPage(), OggPage(LastPage, 44100, new byte[100])), 2.0 },
        { "other sample rate", Concat(IdPage(48000), OggPage(0, 24000, new byte[50]), OggPage(LastPage, 72000, new byte[50])), 1.5 },
        { "last page finishes no packet", Concat(IdPage(), OggPage(0, 44100, new byte[100]), OggPage(LastPage, NoPacketEnds, new byte[255], packetEnds: false)), 2.0 },
        { "capture pattern inside the audio", Concat(IdPage(), OggPage(LastPage, 44100, Concat(new byte[7], FakePageHeader()))), 2.0 },
        { "another stream's page at the end", Concat(IdPage(), OggPage(LastPage, 44100, new byte[100]), OggPage(LastPage, 999_999, new byte[100], serial: 0xBAD)), 2.0 },
        {
            "last granule far from the end",
            Concat(IdPage(), OggPage(0, 44100, new byte[100]),
                   OggPage(0, NoPacketEnds, new byte[255 * 255], packetEnds: false),
                   OggPage(0, NoPacketEnds, new byte[255 * 255], packetEnds: false),
                   OggPage(LastPage, NoPacketEnds, new byte[255 * 255], packetEnds: false)),
            2.0
        },
    };

    [Theory]
    [MemberData(nameof(Oggs))]
    public void Reads_the_length_of_ogg_vorbis_files(string label, byte[] content, double expected)
    {
        _ = label;
        Assert.Equal(expected, Length(content), 4);
    }

    // ---- MP3 -----------------------------------------------------------------------------

    private static byte[] Frames(uint header, int frameLength, int count)
    {
        // Only the header is filled in, highest byte first, and the rest of the frame stays zero.
        // The frame length should agree with the header, as a reader steps from one frame to the
        // next by the length it computes.
        var frame = new byte[frameLength];
        frame[0] = (byte)(header >> 24);
        frame[1] = (byte)(header >> 16);
        frame[2] = (byte)(header >> 8);
        frame[3] = (byte)header;
        return Enumerable.Repeat(frame, count).SelectMany(f => f).ToArray();
    }

    /// <summary>
    /// ID3v2 stores its size in four bytes of 7 bits each, without the 10-byte tag header. A size
    /// of 300 becomes 0, 0, 2, 44, since 2 * 128 + 44 = 300.
    /// </summary>
    private static byte[] Id3v2(int size) =>
        Concat("ID3"u8.ToArray(), new byte[] { 3, 0, 0 },
               new[] { (byte)((size >> 21) & 0x7F), (byte)((size >> 14) & 0x7F), (byte)((size >> 7) & 0x7F), (byte)(size & 0x7F) },
               new byte[size]);

    // MPEG-1 layer III, 128 kbit/s, 44.1 kHz: 417-byte frames (418 padded) of 1152 samples.
    private const uint Mpeg1L3 = 0xFFFB9000;
    private const uint Mpeg1L3Padded = 0xFFFB9200;
    /// <summary>
    /// About 0.0261 seconds, so 100 frames last about 2.612. Tags, leading junk and a last frame
    /// with 200 of its 417 bytes must not change that total.
    /// </summary>
    private const double Mpeg1L3Frame = 1152 / 44100.0;

    public static TheoryData<string, byte[], double> Mp3s => new()
    {
        { "bare frames", Frames(Mpeg1L3, 417, 100), 100 * Mpeg1L3Frame },
        { "padded frames", Frames(Mpeg1L3Padded, 418, 100), 100 * Mpeg1L3Frame },
        { "after an ID3v2 tag", Concat(Id3v2(300), Frames(Mpeg1L3, 417, 100)), 100 * Mpeg1L3Frame },
        { "ID3v1 tag at the end", Concat(Frames(Mpeg1L3, 417, 100), "TAG"u8.ToArray(), new byte[125]), 100 * Mpeg1L3Frame },
        { "junk before the first frame", Concat(new byte[100], Frames(Mpeg1L3, 417, 100)), 100 * Mpeg1L3Frame },
        { "last frame cut off", Concat(Frames(Mpeg1L3, 417, 100), Frames(Mpeg1L3, 417, 1)[..200]), 100 * Mpeg1L3Frame },
        // MPEG-2 layer III, 64 kbit/s, 22.05 kHz: 208-byte frames of 576 samples.
        { "MPEG-2 layer III", Frames(0xFFF38000, 208, 50), 50 * 576 / 22050.0 },
        // MPEG-1 layer II, 192 kbit/s, 48 kHz: 576-byte frames of 1152 samples.
        { "MPEG-1 layer II", Frames(0xFFFDA400, 576, 40), 40 * 1152 / 48000.0 },
    };

    [Theory]
    [MemberData(nameof(Mp3s))]
    public void Reads_the_length_of_mp3_files(string label, byte[] content, double expected)
    {
        _ = label;
        // Four decimals leave room for float rounding but are far finer than one MP3 frame, so a
        // miscounted frame fails the test.
        Assert.Equal(expected, Length(content), 4);
    }

    // ---- anything else -------------------------------------------------------------------

    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", Encoding.ASCII.GetBytes("definitely not a sound, just words in a file") },
        { "wav: header only", Riff() },
        { "wav: no data chunk", Riff(Fmt(1, 1, 22050, 16)) },
        { "wav: no fmt chunk", Riff(Chunk("data", new byte[100])) },
        { "wav: compressed (ADPCM)", Riff(Fmt(2, 1, 22050, 4), Chunk("data", new byte[100])) },
        { "wav: zero sample rate", Riff(Fmt(1, 1, 0, 16), Chunk("data", new byte[100])) },
        { "wav: fmt chunk too short", Riff(Fmt(1, 1, 22050, 16, size: 14), Chunk("data", new byte[100])) },
        { "ogg: capture pattern only", "OggS"u8.ToArray() },
        { "ogg: first page cut short", IdPage()[..40] },
        { "ogg: not Vorbis", Concat(OggPage(FirstPage, 0, Concat("OpusHead"u8.ToArray(), new byte[11])), OggPage(LastPage, 48000, new byte[10])) },
        { "ogg: zero sample rate", Concat(IdPage(0), OggPage(LastPage, 44100, new byte[100])) },
        { "ogg: no beginning-of-stream flag", Concat(OggPage(0, 0, VorbisId(22050)), OggPage(LastPage, 44100, new byte[100])) },
        { "mp3: ID3 tag and no frames", Id3v2(300) },
        { "mp3: one frame header and junk", Concat(Frames(Mpeg1L3, 4, 1), new byte[20]) },
        { "mp3: free-format bitrate", Frames(0xFFFB0000, 417, 10) },
        { "mp3: tag size larger than the file", Concat(Id3v2(300)[..10], Frames(Mpeg1L3, 417, 10)).Select((b, i) => i == 6 ? (byte)0x7F : b).ToArray() },
    };

    /// <summary>
    /// In the oversized tag case, byte 6 is the top byte of the tag's size. Setting it to 0x7F
    /// claims over 266 million bytes, so skipping the tag leads past the end of the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Gives_false_for_what_it_cannot_read(string label, byte[] content)
    {
        _ = label;
        Assert.False(AudioInfo.TryReadLength(_folder.Write("sound.bin", content), out float seconds));
        // On failure the length must be zero, so a caller that ignores the result does not pick up
        // a half-computed value.
        Assert.Equal(0f, seconds);
    }

    [Fact]
    public void Missing_files_and_folders_give_false()
    {
        // A missing file, a folder and an empty path must all end in false and not in an exception
        // from the file system.
        Assert.False(AudioInfo.TryReadLength(_folder.PathOf("missing.ogg"), out _));
        Assert.False(AudioInfo.TryReadLength(_folder.Path, out _));
        Assert.False(AudioInfo.TryReadLength("", out _));
    }
}
