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
    [InlineData(60, 1f / 60f, false)]     // vsync at 60 Hz
    [InlineData(144, 1f / 144f, false)]   // vsync on a fast monitor
    [InlineData(60, 1f / 400f, true)]     // nothing waits: cap
    [InlineData(0, 1f / 400f, true)]      // refresh unknown
    [InlineData(0, 1f / 100f, false)]     // slow machine
    public void Frame_rate_is_capped_only_when_nothing_paces_it(int refresh, float frame, bool capped)
    {
        var guard = new FrameRateGuard(refresh);
        int switched = 0;
        for (int i = 0; i < 600; i++) if (guard.Observe(frame)) switched++;
        Assert.Equal(capped, guard.capped);
        Assert.Equal(capped ? 1 : 0, switched);
    }

    [Fact]
    public void A_slow_start_does_not_hide_a_missing_vsync_later()
    {
        var guard = new FrameRateGuard(60);
        for (int i = 0; i < 120; i++) guard.Observe(0.1f); // loading
        Assert.False(guard.capped);
        for (int i = 0; i < 240; i++) guard.Observe(1f / 500f);
        Assert.True(guard.capped);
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
        RaylibRenderer.PremultiplyRgba(rgba);
        Assert.Equal(new byte[] { 200, 100, 50, 255, 0, 0, 0, 0, 128, 64, 0, 128, 0, 0, 0, 1 }, rgba);
    }
}
