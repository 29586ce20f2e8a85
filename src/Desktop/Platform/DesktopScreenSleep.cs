using System.Diagnostics;
using System.Runtime.InteropServices;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// Keeps the display awake while the game runs, where the desktop offers a way: on Windows the
/// thread's execution state, on macOS caffeinate, on Linux an idle inhibitor held by
/// gnome-session-inhibit or systemd-inhibit. Each helper program is started without a shell and
/// watches the game's process, so it ends with the game even if the game stops abruptly. Where
/// nothing works the game says so once in the log and plays on.
/// </summary>
internal sealed partial class DesktopScreenSleep(Log log) : IScreenSleep, IDisposable
{
    private const int NeverSleep = -1;
    private const string Reason = "A child is playing SkyPop";

    private readonly Log _log = log;
    private Process? _helper;
    private bool _windowsHeld;

    public void SetSleepTimeout(int timeout)
    {
        if (timeout == NeverSleep) KeepAwake();
        else Release();
    }

    private void KeepAwake()
    {
        if (_helper is { HasExited: false } || _windowsHeld) return;
        if (OperatingSystem.IsWindows())
        {
            _windowsHeld = SetThreadExecutionState(EsContinuous | EsDisplayRequired | EsSystemRequired) != 0;
            _log.Info(_windowsHeld ? "The screen stays awake while the game runs" : "The screen may sleep: Windows refused to keep it awake");
            return;
        }
        var (program, arguments) = HelperCommand(Environment.ProcessId);
        if (program == null)
        {
            _log.Info("The screen may sleep: this desktop offers no way to keep it awake");
            return;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        try
        {
            _helper = Process.Start(start);
            // their chatter is of no use to a player; read it so that a full pipe never blocks them
            _helper?.BeginOutputReadLine();
            _helper?.BeginErrorReadLine();
            // whether the desktop honours it is the desktop's affair: a refusal only lets the screen sleep
            _log.Info("Asked " + Path.GetFileName(program) + " to keep the screen awake while the game runs");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _helper = null;
            _log.Info("The screen may sleep: " + Path.GetFileName(program) + " could not be started (" + e.Message + ")");
        }
    }

    /// <summary>The helper that holds the display awake for as long as the process <paramref name="pid"/> lives; no program when there is none.</summary>
    internal static (string? program, string[] arguments) HelperCommand(int pid)
    {
        string id = pid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (OperatingSystem.IsMacOS())
            return File.Exists("/usr/bin/caffeinate") ? ("/usr/bin/caffeinate", ["-d", "-w", id]) : (null, []);

        // the held command only waits for the game to end
        string? tail = ExecutableSearch.Find("tail");
        if (tail == null) return (null, []);
        string[] waitForGame = [tail, "--pid=" + id, "-f", "/dev/null"];

        string desktop = Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP") ?? "";
        string? gnome = desktop.Contains("GNOME", StringComparison.OrdinalIgnoreCase) ? ExecutableSearch.Find("gnome-session-inhibit") : null;
        if (gnome != null)
            return (gnome, ["--inhibit", "idle", "--app-id", "SkyPop", "--reason", Reason, .. waitForGame]);
        // systemd-inhibit asks systemd's login manager, which only a system started by systemd runs
        // (the check sd_booted makes); elsewhere it could only fail, at the cost of a helper process
        string? systemd = Directory.Exists("/run/systemd/system") ? ExecutableSearch.Find("systemd-inhibit") : null;
        if (systemd != null)
            return (systemd, ["--what=idle", "--who=SkyPop", "--why=" + Reason, "--mode=block", .. waitForGame]);
        return (null, []);
    }

    private void Release()
    {
        if (_windowsHeld && OperatingSystem.IsWindows())
        {
            SetThreadExecutionState(EsContinuous);
            _windowsHeld = false;
        }
        var helper = _helper;
        _helper = null;
        if (helper == null) return;
        try
        {
            if (!helper.HasExited) helper.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        helper.Dispose();
    }

    public void Dispose() => Release();

    private const uint EsSystemRequired = 0x00000001;
    private const uint EsDisplayRequired = 0x00000002;
    private const uint EsContinuous = 0x80000000;

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
