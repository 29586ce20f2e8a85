using SkyPop.Desktop;

namespace SkyPop.Desktop.Tests;

/// <summary>The window's decisions that need no display: picture sizes, the sky's copy, sounds and the keyboard hold.</summary>
public class HostRuleTests
{
    // ------------------------------------------------------------------ premultiplied pictures

    [Fact]
    public void Premultiplying_rounds_every_colour_at_every_coverage_to_the_nearest_value()
    {
        // every channel value at every coverage but the opaque one, which stays as it is
        var rgba = new byte[256 * 255 * 4];
        for (int c = 0; c < 256; c++)
            for (int a = 0; a < 255; a++)
            {
                int i = (c * 255 + a) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = (byte)c;
                rgba[i + 3] = (byte)a;
            }
        CardPictures.PremultiplyRgba(rgba);
        for (int c = 0; c < 256; c++)
            for (int a = 0; a < 255; a++)
            {
                int i = (c * 255 + a) * 4;
                // c x a / 255 is never exactly halfway between two whole numbers
                var expected = (byte)Math.Round(c * a / 255.0);
                Assert.True(expected == rgba[i] && expected == rgba[i + 1] && expected == rgba[i + 2],
                    $"colour {c} at coverage {a}: {rgba[i]} where {expected} is nearest");
                Assert.Equal(a, rgba[i + 3]);
            }
    }

    // ------------------------------------------------------------------ mipmaps made on the worker

    /// <summary>
    /// A card takes a mipmapped picture only whole: every level half the one before, rounded down
    /// and never below a pixel, down to one pixel.
    /// </summary>
    [Theory]
    [InlineData(337, 337, new[] { 337, 168, 84, 42, 21, 10, 5, 2, 1 }, new[] { 337, 168, 84, 42, 21, 10, 5, 2, 1 })]
    [InlineData(333, 167, new[] { 333, 166, 83, 41, 20, 10, 5, 2, 1 }, new[] { 167, 83, 41, 20, 10, 5, 2, 1, 1 })]
    [InlineData(3, 1, new[] { 3, 1 }, new[] { 1, 1 })]
    public unsafe void A_picture_gets_every_mipmap_level_down_to_one_pixel(int width, int height, int[] widths, int[] heights)
    {
        var image = Raylib_cs.Raylib.GenImageColor(width, height, new Raylib_cs.Color(10, 20, 30, 40));
        try
        {
            CardPictures.AddMipmaps(ref image);
            Assert.Equal(widths.Length, image.Mipmaps);
            // every level is there, filled from the one above: the last one too
            long at = 0;
            for (int l = 0; l < widths.Length; l++) at += (long)widths[l] * heights[l] * 4;
            var last = new ReadOnlySpan<byte>((byte*)image.Data + at - 4, 4).ToArray();
            Assert.Equal(new byte[] { 10, 20, 30, 40 }, last);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Each pixel of a smaller level is the rounded average of the premultiplied pixels beneath it,
    /// so an opaque red beside clear sky becomes a half-covered red, not a darker one; an odd last
    /// column or row is averaged with itself.
    /// </summary>
    [Fact]
    public void A_smaller_level_averages_the_premultiplied_pixels_beneath_each_of_its_own()
    {
        // 3x2: red, clear, blue / red, clear, blue (premultiplied)
        byte[] red = [255, 0, 0, 255], clear = [0, 0, 0, 0], blue = [0, 0, 255, 255];
        byte[] from = [.. red, .. clear, .. blue, .. red, .. clear, .. blue];
        var to = new byte[4];
        CardPictures.HalveRgba(from, 3, 2, to, 1, 1);
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, to);
        // a 1x2 into 1x1 averages its column, each pixel counted twice
        CardPictures.HalveRgba([.. red, .. blue], 1, 2, to, 1, 1);
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, to);
    }

    // ------------------------------------------------------------------ a picture drawn larger

    // drawn and kept in texture pixels per file pixel
    [Theory]
    [InlineData(0.40f, 0.44f)]   // a balloon just starting to grow
    [InlineData(0.40f, 0.50f)]
    [InlineData(0.30f, 0.60f)]   // drawn twice as large at once
    [InlineData(0.80f, 0.90f)]   // the file's own size is the most there is
    public void A_picture_drawn_larger_comes_back_at_least_half_as_large_again_and_as_sharp_as_drawn(float kept, float drawn)
    {
        float again = PictureRefitRule.RefitScale(drawn, kept);
        Assert.True(again > kept, $"kept at {kept}, drawn at {drawn}: not decoded again");
        Assert.True(again >= Math.Min(1f, kept * 1.5f) - 1e-6f, $"kept at {kept}, drawn at {drawn}: back at only {again}");
        Assert.True(again >= drawn - 1e-6f, $"drawn at {drawn}, back at only {again}");
        Assert.True(again <= 1f, $"back at {again}, larger than its file");
    }

    [Theory]
    [InlineData(0.40f, 0.40f)]
    [InlineData(0.40f, 0.20f)]
    [InlineData(1.00f, 1.60f)]   // already whole: nothing larger to decode
    [InlineData(0.40f, float.NaN)]
    [InlineData(0.40f, float.PositiveInfinity)]
    public void A_picture_drawn_no_larger_than_it_is_kept_or_at_no_real_size_is_not_decoded_again(float kept, float drawn)
    {
        float again = PictureRefitRule.RefitScale(drawn, kept);
        Assert.True(again == 0f || again <= kept, $"kept at {kept}, drawn at {drawn}: decoded again at {again}");
    }

    // ------------------------------------------------------------------ pictures the world unloads

    // last drawn, now (frames); whether it goes
    [Theory]
    [InlineData(100, 100, false)]   // drawn in this very frame: a balloon still rising with it
    [InlineData(100, 110, false)]   // out of sight a moment: it may be drawn again soon
    [InlineData(100, 129, false)]
    [InlineData(100, 130, true)]    // half a second at the full rate without a draw
    [InlineData(0, 5000, true)]     // never drawn since it came
    public void An_unloaded_picture_goes_once_it_has_not_been_drawn_for_half_a_second(long drawnInFrame, long frame, bool goes) =>
        Assert.Equal(goes, PictureLetGoRule.LetGo(drawnInFrame, frame));

    // ------------------------------------------------------------------ the sky's copy

    private static List<int> LetGoFrames(BackdropRelease release, int frames, Func<int, bool> remadeAt)
    {
        var letGo = new List<int>();
        for (int frame = 1; frame <= frames; frame++)
        {
            if (remadeAt(frame)) release.Remade();
            else if (release.SteadyFrame()) letGo.Add(frame);
        }
        return letGo;
    }

    [Fact]
    public void The_sky_picture_is_let_go_once_its_copy_has_stayed_unchanged_for_a_while_and_never_while_it_changes()
    {
        // a steady window: let go once, not in the first second (a window may still be dragged), within three
        var release = new BackdropRelease();
        release.Remade();
        var steady = LetGoFrames(release, 60 * 20, _ => false);
        int at = Assert.Single(steady);
        Assert.InRange(at, 61, 180);

        // a window dragged to a new size frame after frame keeps the picture it copies from
        var dragged = LetGoFrames(new BackdropRelease(), 60 * 20, frame => frame % 30 != 0);
        Assert.Empty(dragged);

        // every change starts the wait again, counted from that change
        var again = new BackdropRelease();
        var changedTwice = LetGoFrames(again, 60 * 20, frame => frame is 1 or 100);
        Assert.Equal(new[] { 100 + at }, changedTwice);
    }

    // ------------------------------------------------------------------ one sound per clip and frame

    [Fact]
    public void A_clip_started_twice_in_one_frame_is_one_sound_at_the_louder_volume_and_a_new_frame_starts_it_anew()
    {
        var sounds = new SameFrameSounds();
        sounds.NewFrame();
        Assert.Equal(0, sounds.Join(7, 0.4f, out _));
        sounds.Started(7, 11, 0.4f);

        Assert.Equal(11, sounds.Join(7, 0.9f, out float louder));
        Assert.Equal(0.9f, louder);
        Assert.Equal(11, sounds.Join(7, 0.1f, out louder));
        Assert.Equal(0.4f, louder);
        // another clip in the same frame is its own sound
        Assert.Equal(0, sounds.Join(8, 0.5f, out _));

        sounds.NewFrame();
        Assert.Equal(0, sounds.Join(7, 0.4f, out _));
    }

    // ------------------------------------------------------------------ the keyboard hold

    // milliseconds since the last frame or poll
    [Theory]
    [InlineData(0, false)]
    [InlineData(1_000, false)]
    [InlineData(2_500, false)]
    [InlineData(3_000, true)]
    [InlineData(60_000, true)]
    public void A_game_that_draws_no_frame_for_three_seconds_lets_go_of_the_keyboard(long sinceLastFrame, bool letGo)
    {
        const long lastFrame = 5_000_000;
        Assert.Equal(letGo, new HoldTiming(lastFrame).Stalled(lastFrame + sinceLastFrame));
    }

    private const uint Tab = 0x09, Enter = 0x0D, Escape = 0x1B, Space = 0x20, Delete = 0x2E, LeftWin = 0x5B, RightWin = 0x5C, Menu = 0x5D, F4 = 0x73, L = 0x4C, Q = 0x51, Digit7 = 0x37;

    [Theory]
    [InlineData(LeftWin, false, false, true)]
    [InlineData(RightWin, false, false, true)]
    [InlineData(LeftWin, false, true, true)]
    [InlineData(Menu, false, false, true)]
    [InlineData(Tab, true, false, true)]       // Alt+Tab
    [InlineData(Escape, true, false, true)]    // Alt+Esc
    [InlineData(Escape, false, true, true)]    // Ctrl+Esc
    [InlineData(Tab, false, false, false)]
    [InlineData(Escape, false, false, false)]  // Escape closes the gate: the game needs it
    [InlineData(F4, true, false, false)]       // Alt+F4 reaches the game, which shows the gate
    [InlineData(Delete, true, true, false)]    // Ctrl+Alt+Del belongs to the system
    [InlineData(Q, false, true, false)]
    [InlineData(L, false, false, false)]
    [InlineData(Enter, false, false, false)]
    [InlineData(Space, true, false, false)]
    [InlineData(Digit7, false, false, false)]
    public void The_Windows_hook_swallows_the_Windows_and_menu_keys_Alt_Tab_Alt_Esc_and_Ctrl_Esc_and_nothing_else(uint vk, bool alt, bool ctrl, bool swallowed) =>
        Assert.Equal(swallowed, SwallowedKeys.Swallows(vk, alt, ctrl));
}
