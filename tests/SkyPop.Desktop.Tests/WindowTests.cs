using SkyPop.Desktop;

namespace SkyPop.Desktop.Tests;

public class WindowTests
{
    [Theory]
    [InlineData(1024, 600, 1920, 1080, 1024, 600)]    // the size it had
    [InlineData(1920, 1080, 1920, 1080, 1280, 720)]   // started fullscreen: back to the default
    [InlineData(1280, 720, 1280, 720, 1152, 648)]     // default as big as the monitor: shrunk inside it
    [InlineData(1024, 768, 1280, 720, 864, 648)]      // taller than the monitor: shrunk, shape kept
    [InlineData(0, 0, 1920, 1080, 1280, 720)]         // nothing known
    [InlineData(800, 600, 0, 0, 800, 600)]            // no monitor information
    public void Leaving_fullscreen_gives_a_window_that_fits(int w, int h, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowMaths.WindowedSize(w, h, mw, mh, 1280, 720));
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(0, 60)]      // unknown
    [InlineData(1, 60)]      // nonsense from a virtual display
    [InlineData(10000, 60)]
    public void Frames_come_at_the_monitors_rate_or_60(int refresh, int expected)
    {
        Assert.Equal(expected, new FramePacer(refresh).rate);
    }

    [Fact]
    public void Frames_keep_their_grid_when_sleep_overshoots_and_a_late_frame_starts_a_new_one()
    {
        var pacer = new FramePacer(60);
        pacer.FrameStarted(10.0, idle: false);
        Assert.Equal(10.0 + 1 / 60.0, pacer.next, 9);
        // woken a little late: the plan stands, so the rate stays at 60
        pacer.FrameStarted(10.0 + 1 / 60.0 + 0.0007, idle: false);
        Assert.Equal(10.0 + 2 / 60.0, pacer.next, 9);
        // a frame that took far too long: the next one is a full period after it, not at once
        pacer.FrameStarted(11.0, idle: false);
        Assert.Equal(11.0 + 1 / 60.0, pacer.next, 9);
        // idling: a sixth of a second
        pacer.FrameStarted(11.0 + 1 / 60.0, idle: true);
        Assert.Equal(11.0 + 1 / 60.0 + 1 / 6.0, pacer.next, 9);
        // input ended the idle wait early: a new grid from that moment at the full rate
        pacer.FrameStarted(11.03, idle: false);
        Assert.Equal(11.03 + 1 / 60.0, pacer.next, 9);
    }

    [Fact]
    public void While_waiting_input_is_read_every_two_milliseconds_until_the_frame_is_due()
    {
        var pacer = new FramePacer(60);
        pacer.FrameStarted(0, idle: false);
        Assert.Equal(0.002, pacer.SleepBefore(0.001), 9);
        Assert.Equal(1 / 60.0 - 0.016, pacer.SleepBefore(0.016), 9);
        Assert.Equal(0, pacer.SleepBefore(1 / 60.0));
        Assert.Equal(0, pacer.SleepBefore(1.0));
    }

    [Fact]
    public void The_window_idles_after_a_few_quiet_seconds_of_ambient_motion_and_any_input_ends_it()
    {
        var watch = new IdleWatch();
        double t = 0;
        bool Frame(bool input, bool ambient) { t += 1 / 60.0; return watch.Update(t, input, ambient); }
        for (int i = 0; i < 60 * 5; i++) Assert.False(Frame(false, true));
        bool idled = false;
        for (int i = 0; i < 60 * 2; i++) idled |= Frame(false, true);
        Assert.True(idled);
        Assert.False(Frame(true, true));
        Assert.False(Frame(false, true));
        // a scene with more than ambient motion (a game) never idles
        for (int i = 0; i < 60 * 20; i++) Assert.False(Frame(false, false));
    }

    /// <summary>
    /// A game left untouched is drawn at 30 frames a second after a few seconds (its balloons still
    /// rise), and the first input brings the full rate back for that very frame.
    /// </summary>
    [Fact]
    public void A_game_left_untouched_slows_to_thirty_frames_and_the_first_input_restores_sixty()
    {
        var watch = new IdleWatch();
        var pacer = new FramePacer(60);
        double t = 0;
        bool quiet = false;
        for (int i = 0; i < 60 * 5; i++)
        {
            t += 1 / 60.0;
            watch.Update(t, false, ambientOnly: false);
            Assert.False(watch.Quiet(t));
        }
        for (int i = 0; i < 60 * 2; i++) { t += 1 / 60.0; watch.Update(t, false, false); quiet |= watch.Quiet(t); }
        Assert.True(quiet);
        pacer.FrameStarted(t, watch.Quiet(t) ? FramePacer.QuietRate : pacer.rate);
        Assert.Equal(t + 1 / 30.0, pacer.next, 9);
        t += 0.01;
        watch.Update(t, input: true, ambientOnly: false);
        Assert.False(watch.Quiet(t));
        pacer.FrameStarted(t, watch.Quiet(t) ? FramePacer.QuietRate : pacer.rate);
        Assert.Equal(t + 1 / 60.0, pacer.next, 9);
    }

    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", "", false)]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, true)]     // Windows and macOS need no display server
    public void A_display_server_is_needed_only_where_windows_come_from_one(bool needsServer, string? display, string? wayland, bool expected)
    {
        Assert.Equal(expected, DisplayCheck.HasDisplay(needsServer, display, wayland));
    }

    [Fact]
    public void Premultiplying_scales_colour_by_coverage_and_leaves_opaque_pixels_alone()
    {
        byte[] rgba =
        [
            200, 100, 50, 255,   // opaque: unchanged
            255, 255, 255, 0,    // invisible white: must not add light at edges
            255, 128, 0, 128,    // half covered
            10, 20, 30, 1,
        ];
        CardPictures.PremultiplyRgba(rgba);
        Assert.Equal(new byte[] { 200, 100, 50, 255, 0, 0, 0, 0, 128, 64, 0, 128, 0, 0, 0, 1 }, rgba);
    }

    // A picture is kept at the share of its size that is wished for, unless that saves too little:
    // small pictures and wishes near the whole size keep the file's pixels; never below two pixels.
    [Theory]
    [InlineData(520, 520, 0.41f, 0.41f)]
    [InlineData(256, 384, 0.65f, 0.65f)]
    [InlineData(256, 256, 0.3f, 1f)]      // small: fitting would save next to nothing
    [InlineData(520, 520, 0.95f, 1f)]     // near whole: not worth another size
    [InlineData(520, 520, 1.7f, 1f)]      // never larger than the file
    [InlineData(4000, 20, 0.01f, 0.1f)]   // two pixels of the short side at least
    [InlineData(520, 520, float.NaN, 1f)]
    public void A_picture_is_kept_at_the_share_wished_unless_that_saves_too_little(int w, int h, float wanted, float expected)
    {
        Assert.Equal(expected, TextureCache.FittedScale(w, h, wanted), 3);
    }

    // No side of a picture on the card is a power of two (the software renderer compiles its drawing
    // code again for each such kind of picture): the last column and row are repeated, the picture's
    // own pixels stay where they are.
    [Theory]
    [InlineData(4, 2, 5, 3)]
    [InlineData(3, 5, 3, 5)]
    [InlineData(1, 6, 3, 6)]
    public unsafe void A_picture_gets_no_side_a_power_of_two_and_keeps_its_pixels(int w, int h, int ew, int eh)
    {
        var image = Raylib_cs.Raylib.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
        var pixels = new Span<uint>(image.Data, w * h);
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (uint)(i + 1);
        CardPictures.PadToUnevenSizes(ref image);
        try
        {
            Assert.Equal((ew, eh), (image.Width, image.Height));
            var padded = new ReadOnlySpan<uint>(image.Data, ew * eh);
            for (int y = 0; y < eh; y++)
                for (int x = 0; x < ew; x++)
                    Assert.Equal((uint)(Math.Min(y, h - 1) * w + Math.Min(x, w - 1) + 1), padded[y * ew + x]);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
