namespace SkyPop.Desktop.Tests;

/// <summary>What a test needs of the machine it runs on.</summary>
[Flags]
public enum Need
{
    None = 0,
    /// <summary>A display server to open a real window in: Linux with xvfb-run.</summary>
    Window = 1,
    /// <summary>Signals to send to a process: not Windows.</summary>
    Signals = 2,
    /// <summary>No sound card: what the game does without one is what is tested.</summary>
    NoSoundCard = 4,
    /// <summary>A system whose windows come from a display server (not Windows or macOS).</summary>
    DisplayServer = 8,
    /// <summary>xdotool and xkill, to find a window and close its client's connection.</summary>
    XTools = 16,
}

/// <summary>Why a test cannot run on this machine, or null when it can.</summary>
internal static class Machine
{
    public static string? Lacks(Need needs)
    {
        if (needs.HasFlag(Need.Window) && !(OperatingSystem.IsLinux() && File.Exists("/usr/bin/xvfb-run")))
            return "needs a display server to open a window in (Linux with xvfb-run)";
        if (needs.HasFlag(Need.Signals) && OperatingSystem.IsWindows())
            return "needs signals to send, which Windows has not";
        if (needs.HasFlag(Need.NoSoundCard) && Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
            return "needs a machine without a sound card; this one has a card";
        if (needs.HasFlag(Need.DisplayServer) && (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()))
            return "windows on this system need no display server";
        if (needs.HasFlag(Need.XTools) && !(File.Exists("/usr/bin/xdotool") && File.Exists("/usr/bin/xkill")))
            return "needs xdotool and xkill (Debian's xdotool and x11-utils)";
        return null;
    }
}

/// <summary>
/// A fact that reports itself skipped, with the reason, where the machine lacks what it needs:
/// a test that cannot run must never count as passed.
/// </summary>
public sealed class MachineFactAttribute : FactAttribute
{
    public MachineFactAttribute(Need needs)
    {
        if (Machine.Lacks(needs) is { } why) Skip = why;
    }
}

/// <summary>A theory that reports itself skipped, with the reason, where the machine lacks what it needs.</summary>
public sealed class MachineTheoryAttribute : TheoryAttribute
{
    public MachineTheoryAttribute(Need needs)
    {
        if (Machine.Lacks(needs) is { } why) Skip = why;
    }
}
