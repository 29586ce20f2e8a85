using Raylib_cs;
using SkyPop.Desktop;
using SkyPop.Runtime;

namespace SkyPop.Desktop.Tests;

public class KeyboardHoldTests
{
    // While the keyboard is grabbed the keys come from X itself, as keysyms (X11/keysymdef.h).
    [Theory]
    [InlineData(0x30ul, Key.Alpha0)]
    [InlineData(0x37ul, Key.Alpha7)]
    [InlineData(0xffb4ul, Key.Alpha4)]   // keypad 4
    [InlineData(0xff0dul, Key.Enter)]
    [InlineData(0xff8dul, Key.Enter)]    // keypad Enter
    [InlineData(0xff08ul, Key.Backspace)]
    [InlineData(0xff1bul, Key.Escape)]
    [InlineData(0x71ul, Key.Q)]
    [InlineData(0x51ul, Key.Q)]
    [InlineData(0xffc1ul, Key.F4)]
    [InlineData(0xffe9ul, Key.LeftAlt)]
    [InlineData(0xffe3ul, Key.LeftControl)]
    [InlineData(0xffebul, Key.None)]     // Super: nothing in the game
    public void X_keysyms_become_the_game_keys(ulong keysym, Key expected) =>
        Assert.Equal(expected, X11KeyboardGrab.ToKey(keysym));

    [Theory]
    [InlineData(KeyboardKey.Kp0, Key.Alpha0)]
    [InlineData(KeyboardKey.Kp9, Key.Alpha9)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Five, Key.Alpha5)]
    public void The_number_pad_types_digits_and_its_Enter_is_Enter(KeyboardKey raylib, Key expected) =>
        Assert.Equal(expected, KeyMap.ToKey(raylib));
}

public class HoldTimingTests
{
    /// <summary>
    /// The window is polled every 2 ms between frames, also while the game idles at ten frames a
    /// second; the hold is tried at each poll. The focus is lost at <paramref name="lost"/> ms and
    /// comes back at <paramref name="back"/>; a grab succeeds from <paramref name="grabbable"/> on (a pointer grab
    /// fails while the button of the click that gave the focus is still down). Returns when the
    /// hold was complete again, and how many tries it took.
    /// </summary>
    private static (long at, int tries) RegainedAt(long back, long grabbable, bool heldBefore = true, long lost = 1000)
    {
        var timing = new HoldTiming(0);
        bool grabbed = false;
        int tries = 0;
        for (long t = 0; t < back + 5000; t += 2)
        {
            bool focused = t < lost || t >= back;
            if (!focused) grabbed = false;
            if (!timing.TryNow(t, focused, grabbed)) continue;
            if (t < lost)
            {
                grabbed = heldBefore; // else still being tried when the focus went
                continue;
            }
            tries++;
            if (t >= grabbable)
            {
                grabbed = true;
                return (t, tries);
            }
        }
        return (-1, tries);
    }

    [Theory]
    [InlineData(3000, 3000)]   // the first try at the focus succeeds
    [InlineData(3000, 3035)]   // the button comes up 35 ms after the focus
    [InlineData(3000, 3060)]
    [InlineData(1010, 1010)]   // the focus back 10 ms after it went, well within a retry's wait
    [InlineData(1010, 1070)]
    public void The_hold_is_back_within_100_ms_of_the_focus_by_the_wall_clock(long back, long grabbable)
    {
        var (at, _) = RegainedAt(back, grabbable);
        Assert.InRange(at, grabbable, back + 100);
    }

    [Fact]
    public void The_hold_is_tried_at_once_when_the_focus_comes_back_and_then_at_a_steady_pace()
    {
        Assert.Equal(3000, RegainedAt(3000, 3000).at);
        // also when the last try was a moment before the focus went (tries at 960 and every 40 ms)
        Assert.Equal(980, RegainedAt(980, 980, heldBefore: false, lost: 970).at);
        // a grab that keeps failing (another program holds the keyboard) is tried some 25 times a
        // second, not at every poll, and not given up
        var (at, tries) = RegainedAt(3000, 4000);
        Assert.InRange(at, 4000, 4100);
        Assert.InRange(tries, 10, 40);
    }

    [Fact]
    public void A_game_that_shows_no_sign_of_life_for_3_s_lets_go_and_not_before()
    {
        var timing = new HoldTiming(0);
        timing.TryNow(1000, wanted: true, complete: true);
        Assert.False(timing.Stalled(1000 + 2900));
        Assert.True(timing.Stalled(1000 + 3000));
        // a poll between frames is a sign of life as much as a frame
        timing.TryNow(3800, wanted: true, complete: true);
        Assert.False(timing.Stalled(4000 + 2500));
        // so is every frame with the lock off
        timing.TryNow(6500, wanted: false, complete: false);
        Assert.False(timing.Stalled(9000));
    }
}

public class FullscreenRequestTests
{
    // The EWMH request is a ClientMessage (33 in X.h) sent to the root window, laid out as
    // Xlib's XClientMessageEvent on a 64-bit system: type at 0, window at 32, message_type at 40,
    // format at 48 and five longs of data from 56 (the action, two states, the source).
    [Theory]
    [InlineData(true, 1L, 302ul)]
    [InlineData(false, 0L, 0ul)]
    public void The_fullscreen_request_is_laid_out_as_the_window_manager_reads_it(bool add, long action, ulong second)
    {
        var xevent = new byte[X11KeyboardGrab.XEventSize];
        Array.Fill(xevent, (byte)0xAA);

        X11KeyboardGrab.WriteStateMessage(xevent, window: 0x2a00007, wmState: 300, add, first: 301, second);

        Assert.Equal(33, BitConverter.ToInt32(xevent, 0));
        Assert.Equal(0x2a00007ul, BitConverter.ToUInt64(xevent, 32));
        Assert.Equal(300ul, BitConverter.ToUInt64(xevent, 40));
        Assert.Equal(32, BitConverter.ToInt32(xevent, 48));
        Assert.Equal(action, BitConverter.ToInt64(xevent, 56));
        Assert.Equal(301ul, BitConverter.ToUInt64(xevent, 64));
        Assert.Equal(second, BitConverter.ToUInt64(xevent, 72));
        Assert.Equal(1L, BitConverter.ToInt64(xevent, 80)); // an ordinary application asks
        // everything else zero: XSendEvent fills in the serial, send_event and the display
        foreach (var (from, to) in new[] { (4, 32), (52, 56), (88, xevent.Length) })
            for (int i = from; i < to; i++)
                Assert.True(xevent[i] == 0, $"byte {i} is {xevent[i]}");
    }
}
