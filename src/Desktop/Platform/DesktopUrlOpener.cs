using System.Diagnostics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// Opens web pages and the game's own bundled files in the system's browser or viewer. The address
/// is checked first (<see cref="UrlPolicy"/>), then handed as one argument to the system's opener
/// program, never through a shell: xdg-open on Linux, open on macOS, explorer.exe on Windows.
/// The opener may start and then find nothing to open the address with (xdg-open without a
/// browser ends with code 3): the attempt fails when it ends with another code than 0. An opener
/// still running after a few seconds has started a browser in its place. The opener is looked
/// for on the PATH, or on <paramref name="searchPath"/> where one is given (a test's own folder).
/// </summary>
internal sealed class DesktopUrlOpener(Log log, string? appFolder, string? searchPath = null) : IUrlOpener
{
    private const int OpenerMilliseconds = 5000;
    private readonly Log _log = log;
    private readonly string? _appFolder = appFolder;

    public bool Open(string url) => !Begin(url).failed;

    public UrlOpenAttempt Begin(string url)
    {
        if (!UrlPolicy.TryAccept(url, _appFolder, out string accepted, out string reason))
        {
            _log.Warning("Not opening the address: " + reason);
            return UrlOpenAttempt.Finished(false, reason);
        }
        string? program = OpenerProgram(searchPath);
        if (program == null)
            return UrlOpenAttempt.Finished(false, "this system has no program to open addresses");
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(accepted);
        // nothing of the opener's chatter reaches the game's console
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return UrlOpenAttempt.Finished(false, "could not start " + program + ": " + e.Message);
        }
        if (process == null) return UrlOpenAttempt.Finished(false, "could not start " + program);

        var attempt = new UrlOpenAttempt();
        string name = Path.GetFileName(program);
        _ = Task.Run(async () =>
        {
            using (process)
            {
                var drain = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
                bool ended = process.WaitForExit(OpenerMilliseconds);
                if (!ended) { attempt.Complete(true); return; }
                await drain.ConfigureAwait(false);
                // explorer.exe ends with 1 even when it opened the page
                bool ok = process.ExitCode == 0 || OperatingSystem.IsWindows();
                attempt.Complete(ok, $"{name} ended with code {process.ExitCode}");
            }
        });
        return attempt;
    }

    private static string? OpenerProgram(string? searchPath)
    {
        if (OperatingSystem.IsWindows())
        {
            string windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            return windows.Length == 0 ? "explorer.exe" : Path.Combine(windows, "explorer.exe");
        }
        if (OperatingSystem.IsMacOS()) return "/usr/bin/open";
        return ExecutableSearch.Find("xdg-open", searchPath);
    }
}

/// <summary>Finds a program on the PATH (or another list of folders like it), the way a shell would, without a shell.</summary>
internal static class ExecutableSearch
{
    public static string? Find(string name, string? searchPath = null)
    {
        string? path = searchPath ?? Environment.GetEnvironmentVariable("PATH");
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
