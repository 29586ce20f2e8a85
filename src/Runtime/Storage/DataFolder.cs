namespace SkyPop.Runtime;

/// <summary>The per-user folder where the game keeps its settings, by the conventions of each system.</summary>
public static class DataFolder
{
    /// <summary>The per-user folder where the game keeps its data on this platform.</summary>
    public static string Default(string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        Platform platform = OperatingSystem.IsWindows() ? Platform.Windows
            : OperatingSystem.IsMacOS() ? Platform.MacOS
            : Platform.Unix;
        return Default(
            appName,
            platform,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal enum Platform { Unix, Windows, MacOS }

    internal static string Default(string appName, Platform platform, string? xdgDataHome, string home, string appData)
    {
        switch (platform)
        {
            case Platform.Windows:
                if (!string.IsNullOrEmpty(appData))
                    return Path.Combine(appData, appName);
                break;
            case Platform.MacOS:
                // .NET maps ApplicationData to ~/.config on macOS, which is not where Mac apps keep data.
                if (!string.IsNullOrEmpty(home))
                    return Path.Combine(home, "Library", "Application Support", appName);
                break;
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
                    return Path.Combine(xdgDataHome, appName);
                if (!string.IsNullOrEmpty(home))
                    return Path.Combine(home, ".local", "share", appName);
                break;
        }
        // No usable home folder (a stripped-down service account): settings will not survive
        // a reboot, but the game still runs.
        return Path.Combine(Path.GetTempPath(), appName);
    }
}
