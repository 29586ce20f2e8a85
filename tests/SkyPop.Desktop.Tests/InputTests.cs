using System.Numerics;
using Raylib_cs;
using SkyPop.Desktop;
using SkyPop.Runtime;

namespace SkyPop.Desktop.Tests;

public class InputTests
{
    // Each frame: D = held at the end of the frame, P = a press began during it, DP = both, . = neither.
    // The expected line is what the world is told: 1 held, 0 not.
    [Theory]
    [InlineData("D D D . .", "1 1 1 0 0")]     // an ordinary press across frames
    [InlineData("DP D . .", "1 1 0 0")]        // raylib's own press edge changes nothing
    [InlineData("P . .", "1 0 0")]             // pressed and released inside one frame: held for that frame
    [InlineData("P P .", "1 0 1 0")]           // two quick taps in a row stay two taps
    [InlineData("D P .", "1 0 1 0")]           // a hold ends and a quick tap follows inside one frame
    [InlineData("D DP D .", "1 0 1 0")]        // released and pressed again inside one frame: two presses
    [InlineData(". . .", "0 0 0")]
    public void Quick_presses_are_never_lost_or_merged(string frames, string expected)
    {
        var latch = new TapLatch();
        var got = new List<string>();
        var seen = frames.Split(' ');
        for (int i = 0; i < seen.Length + 1; i++)
        {
            string f = i < seen.Length ? seen[i] : ".";
            got.Add(latch.Next(f.Contains('D'), f.Contains('P')) ? "1" : "0");
        }
        Assert.Equal(expected, string.Join(' ', got.Take(expected.Split(' ').Length)));
    }

    [Fact]
    public void Every_key_of_the_world_has_its_own_raylib_key()
    {
        var keys = KeyMap.Pairs.Select(p => p.key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None && k != Key.Count);
        Assert.Equal(expected.OrderBy(k => k), keys.OrderBy(k => k));
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.raylib).Distinct().Count());
        foreach (var (key, raylib) in KeyMap.Pairs) Assert.Equal(key, KeyMap.ToKey(raylib));
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.LeftArrow, KeyboardKey.Left)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    public void Ranges_line_up_at_both_ends(Key key, KeyboardKey raylib)
    {
        Assert.Equal(key, KeyMap.ToKey(raylib));
    }

    [Fact]
    public void Keys_the_world_does_not_know_map_to_none()
    {
        Assert.Equal(Key.None, KeyMap.ToKey(KeyboardKey.PrintScreen));
        Assert.Equal(Key.None, KeyMap.ToKey(KeyboardKey.Null));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720, 100f, 50f, 100f, 50f)]     // ordinary screen
    [InlineData(1280, 720, 2560, 1440, 100f, 50f, 200f, 100f)]   // high-DPI: twice the pixels
    [InlineData(1280, 720, 1920, 1080, 640f, 360f, 960f, 540f)]  // fractional scaling
    [InlineData(0, 0, 1280, 720, 10f, 20f, 10f, 20f)]            // minimised: no sizes, left alone
    public void Pointer_is_reported_in_render_pixels(int sw, int sh, int rw, int rh, float x, float y, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), WindowMaths.PointerToRenderPixels(new Vector2(x, y), sw, sh, rw, rh));
    }
}
