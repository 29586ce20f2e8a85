using Raylib_cs;
using SkyPop.Game;
using SkyPop.Runtime;
using Image = Raylib_cs.Image;

namespace SkyPop.Desktop.Tests;

/// <summary>
/// The game's fonts are made off the window's thread, all the way to the atlas the card takes, so
/// that the first label drawn in them holds up no frame: made without a window, the atlas keeps
/// every glyph, premultiplied, and carries its mipmaps as the card would make them.
/// </summary>
public class FontAtlasTests
{
    // printable ASCII, Latin-1 with Latin Extended-A (U+00A0 to U+017F), and eight typographic marks
    private const int GameGlyphs = (126 - 32 + 1) + (0x17F - 0xA0 + 1) + 8;

    public static TheoryData<string> GameFonts() => new(ShellUi.Fonts);

    [Theory]
    [MemberData(nameof(GameFonts))]
    public unsafe void A_game_font_is_made_without_a_window_whole_and_ready_for_the_card(string font)
    {
        string root = AssetFiles.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder");
        byte[] bytes = File.ReadAllBytes(Path.Combine(root, font + ".ttf"));
        using var atlas = FontAtlas.Decode(bytes, FontCache.FontAtlasSize, FontCache.Codepoints)!;
        Assert.NotNull(atlas);
        Assert.Equal(GameGlyphs, atlas.glyphCount);
        var image = atlas.image;
        Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
        // a power-of-two side is another kind of picture for the software renderer (see CardPictures)
        Assert.False(System.Numerics.BitOperations.IsPow2(image.Width), $"width {image.Width}");
        Assert.False(System.Numerics.BitOperations.IsPow2(image.Height), $"height {image.Height}");
        Assert.True(image.Mipmaps > 1, "no mipmaps");

        // the rows left out below the last glyph cut none of them
        var rects = atlas.glyphRects;
        foreach (var r in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= image.Width && r.Y + r.Height <= image.Height, $"a glyph at {r.X},{r.Y} {r.Width}x{r.Height} is outside the {image.Width}x{image.Height} atlas");
        // every printable ASCII letter, digit and mark after the space has pixels (a font may lack some European letters)
        for (int i = 1; i <= 126 - 32; i++)
            Assert.True(rects[i].Width > 0 && rects[i].Height > 0, $"'{(char)(32 + i)}' has no pixels");

        // white glyphs, premultiplied: each colour channel equals the coverage
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        int covered = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            byte a = pixels[i + 3];
            Assert.True(pixels[i] == a && pixels[i + 1] == a && pixels[i + 2] == a, $"pixel {i / 4} is ({pixels[i]}, {pixels[i + 1]}, {pixels[i + 2]}, {a}), not premultiplied white");
            if (a > 0) covered++;
        }
        Assert.True(covered > 0, "the atlas is empty");
    }

    /// <summary>
    /// A 5x3 picture: its levels are 2x1 and 1x1, one after the other behind its own pixels, each
    /// pixel the mean of the two by two above it; the last column and row of the odd sides are
    /// left out of the 2x1 level, and the 1x1 level averages its two pixels.
    /// </summary>
    [Fact]
    public unsafe void Each_mipmap_level_averages_the_premultiplied_pixels_above_it()
    {
        // one channel's value per pixel, the same in all four channels
        byte[] values =
        [
            0, 40, 100, 200, 255,
            8, 12, 100, 60, 255,
            255, 255, 255, 255, 255,
        ];
        var image = Raylib.GenImageColor(5, 3, new Raylib_cs.Color(0, 0, 0, 0));
        try
        {
            var own = new Span<byte>(image.Data, values.Length * 4);
            for (int i = 0; i < values.Length; i++) own.Slice(i * 4, 4).Fill(values[i]);
            CardPictures.AddMipmaps(ref image);
            Assert.Equal(3, image.Mipmaps);
            var all = new ReadOnlySpan<byte>(image.Data, (15 + 2 + 1) * 4);
            for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], all[i * 4]);
            // (0 + 40 + 8 + 12) / 4 = 15, (100 + 200 + 100 + 60) / 4 = 115, (15 + 115) / 2 = 65
            byte[] expected = [15, 115, 65];
            for (int i = 0; i < expected.Length; i++)
                for (int c = 0; c < 4; c++)
                    Assert.Equal(expected[i], all[(15 + i) * 4 + c]);
        }
        finally { Raylib.UnloadImage(image); }
    }
}

/// <summary>
/// The game's fonts are made once a label wants them and go on the card before it is drawn, one
/// per calm frame (one whose pictures were whole already in the frame before and put none on the
/// card); other fonts are loaded when first drawn, and the default font is the display font under
/// its other name.
/// </summary>
[Collection("window")] // one raylib window per process: these never run side by side
public class FontCacheTests
{
    [WindowFact]
    public void The_game_s_fonts_are_made_when_wanted_and_go_on_the_card_in_calm_frames_before_their_labels_are_drawn()
    {
        var world = new World(new WorldOptions { assets = new AssetFiles(AssetFiles.FindRoot()!, checkWhenDecoded: true) });
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var errors = sink.Entries;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(16, 16, nameof(FontCacheTests));
        try
        {
            Assert.True(Raylib.IsWindowReady());
            using var fonts = new FontCache(world, log);
            // nothing is made before a frame wants a font: most screens show no text
            Assert.False(fonts.making || ShellUi.Fonts.Any(fonts.Waiting), "a font was made before any label wanted it");
            foreach (string name in ShellUi.Fonts) fonts.Want(name);
            Assert.True(ShellUi.Fonts.All(fonts.Waiting), "a wanted font does not keep its labels waiting");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (fonts.making && clock.Elapsed.TotalSeconds < 20) Thread.Sleep(5);
            Assert.False(fonts.making, "the fonts were not made");

            bool OnCard(int count) => ShellUi.Fonts.Count(fonts.OnCard) == count;
            // frames that are not calm put nothing on the card
            fonts.Prepare(whole: false, 0);
            fonts.Prepare(whole: true, 0); // whole for the first time
            Assert.True(OnCard(0), "a font went on the card in a frame that had just become whole");
            fonts.Prepare(whole: true, 0.004);
            Assert.True(OnCard(0), "a font went on the card in a frame that put pictures there");
            fonts.Prepare(whole: true, 0);
            Assert.True(OnCard(1), "no font went on the card in a calm frame, or more than one");
            Assert.True(fonts.OnCard(ShellUi.Fonts[0]), "the first font made is not the first on the card");
            fonts.Prepare(whole: true, 0);
            Assert.True(OnCard(2), "the second font did not follow in the next calm frame");
            Assert.False(ShellUi.Fonts.Any(fonts.Waiting), "a label still waits for a font on the card");

            var display = fonts.FontFor(ShellUi.DisplayFont);
            Assert.True(display.owned && display.font.GlyphCount == FontCache.Codepoints.Length);
            Assert.Same(display, fonts.FontFor(""));
            Assert.Same(display, fonts.FontFor(null));
            // a font the game does not name is loaded when first drawn
            var other = fonts.FontFor("Fonts/Andika-Regular");
            Assert.True(other.owned && other.font.Texture.Id != display.font.Texture.Id);
            Assert.Empty(errors);
            Assert.Same(display, fonts.FontFor("Fonts/NoSuchFont"));
            Assert.Single(errors);
        }
        finally { Raylib.CloseWindow(); }
    }
}
