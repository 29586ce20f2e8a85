using System.Diagnostics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// Opens web pages and the game's own bundled files in the system's browser or viewer. The address
/// is checked first (<see cref="UrlPolicy"/>), then handed as one argument to the system's opener
/// program, never through a shell: xdg-open on Linux, open on macOS, explorer.exe on Windows.
/// </summary>
internal sealed class DesktopUrlOpener(Log log, string? appFolder) : IUrlOpener
{
    private readonly Log _log = log;
    private readonly string? _appFolder = appFolder;

    public bool Open(string url)
    {
        if (!UrlPolicy.TryAccept(url, _appFolder, out string accepted, out string reason))
        {
            _log.Warning("Not opening the address: " + reason);
            return false;
        }
        string? program = OpenerProgram();
        if (program == null)
        {
            _log.Info("This system has no way to open an address; not opening " + accepted);
            return false;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(accepted);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                _log.Error("Could not start " + program + " to open an address");
                return false;
            }
            _log.Info("Opened " + accepted);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error("Could not start " + program + " to open an address: " + e.Message);
            return false;
        }
    }

    private static string? OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            string windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            return windows.Length == 0 ? "explorer.exe" : Path.Combine(windows, "explorer.exe");
        }
        if (OperatingSystem.IsMacOS()) return "/usr/bin/open";
        return ExecutableSearch.Find("xdg-open");
    }
}

/// <summary>Finds a program on the PATH, the way a shell would, without a shell.</summary>
internal static class ExecutableSearch
{
    public static string? Find(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir)) continue; // a relative PATH entry would depend on the working folder
            string candidate = Path.Combine(dir, name);
            try
            {
                if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0))
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
