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
