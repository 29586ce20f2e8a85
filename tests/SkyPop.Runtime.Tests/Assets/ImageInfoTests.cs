/*
 * Checks how ImageInfo.TryReadPngSize gets a PNG's width and height. Each header case turns a hex
 * string into bytes, writes them to a scratch file and passes that file's path, so the reading
 * goes through the disk. Well-formed headers must give their size, while damaged ones, missing
 * files and folders must give false without throwing.
 */
namespace SkyPop.Runtime.Tests.Assets;

public sealed class ImageInfoTests : IDisposable
{
    // A complete 3x2 RGBA image (signature, IHDR, IDAT, IEND), checksums made with zlib.
    private const string Rgba3x2 =
        "89504e470d0a1a0a0000000d49484452000000030000000208060000009d74661a" +
        "0000001149444154789c63f8cfc0f01f86199039009b7e0bf572b0b93c" +
        "0000000049454e44ae426082";

    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so cases can share the
    /// name image.png without meeting.
    /// </summary>
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string WriteHex(string hex) => _folder.Write("image.png", Convert.FromHexString(hex));

    [Theory]
    [InlineData(Rgba3x2, 3, 2)]
    // Signature and IHDR only, 8-bit palette: the size comes from the header alone.
    [InlineData("89504e470d0a1a0a0000000d4948445200000fa000000bb80803000000c26bb7d5", 4000, 3000)]
    public void Reads_the_size_from_the_header(string hex, int width, int height)
    {
        Assert.True(ImageInfo.TryReadPngSize(WriteHex(hex), out int w, out int h));
        Assert.Equal((width, height), (w, h));
    }

    /// <summary>
    /// Two hex digits make a byte, so the slices follow the PNG layout: signature 0-16, chunk
    /// length to 24, type to 32, width to 40, height to 48, checksum 58-66. "damaged width" turns
    /// the width's last byte from 03 to 07 and keeps the old checksum, which then no longer fits.
    /// </summary>
    public static TheoryData<string, string> BadHeaders => new()
    {
        { "empty", "" },
        { "signature only", Rgba3x2[..16] },
        { "cut inside IHDR", Rgba3x2[..40] },
        { "cut before the IHDR checksum", Rgba3x2[..58] },
        { "text file", Convert.ToHexString("just some text, not an image"u8) },
        { "line endings converted", "89504e470a1a0a" + Rgba3x2[16..] },
        { "first chunk is not IHDR", Rgba3x2[..24] + "49444154" + Rgba3x2[32..] },
        { "damaged checksum", Rgba3x2[..58] + "00000000" + Rgba3x2[66..] },
        { "damaged width", Rgba3x2[..38] + "07" + Rgba3x2[40..] },
        // These carry correct checksums, so only the field checks can catch them.
        { "zero width", "89504e470d0a1a0a0000000d49484452000000000000000208060000007643dd19" },
        { "height over 2^31-1", "89504e470d0a1a0a0000000d4948445200000003800000000806000000b6e9c75e" },
        { "bit depth 4 for RGB", "89504e470d0a1a0a0000000d4948445200000003000000020402000000d7e61c4c" },
        { "unknown colour type 5", "89504e470d0a1a0a0000000d49484452000000030000000208050000008fc1c9f4" },
    };

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public void Refuses_anything_but_a_well_formed_header(string label, string hex)
    {
        // The label is there to name the case in the test report.
        _ = label;
        Assert.False(ImageInfo.TryReadPngSize(WriteHex(hex), out int w, out int h));
        // A refusal must also leave both sizes at zero, not half-read values.
        Assert.Equal((0, 0), (w, h));
    }

    [Fact]
    public void Missing_files_and_folders_give_false()
    {
        Assert.False(ImageInfo.TryReadPngSize(_folder.PathOf("missing.png"), out _, out _));
        Assert.False(ImageInfo.TryReadPngSize(_folder.Path, out _, out _));
        Assert.False(ImageInfo.TryReadPngSize("", out _, out _));
    }
}
