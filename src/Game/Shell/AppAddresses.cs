using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// What a grown-up can read: the store page (more button, review prompt), an address that is a
/// setting, or without one the game's own bundled about page; and the privacy policy, which the
/// game shows itself from the file beside the assets folder.
/// </summary>
public static class AppAddresses
{
    public const string StoreUrlKey = "StoreUrl";
    public const string AboutPage = "docs/about.html";
    public const string PrivacyFile = "PRIVACY.md";
    /// <summary>A bundled page is a few kilobytes; anything much larger is not one.</summary>
    public const int MostPageBytes = 256 * 1024;

    public static string StoreUrl(World world) => Setting(world, StoreUrlKey) ?? BundledFile(world, AboutPage);

    /// <summary>
    /// The text of a file that comes with the game, for a page read inside it. Where the file cannot
    /// be read, a line says where it should be, and the log says why.
    /// </summary>
    public static string BundledText(World world, string relativePath, string what)
    {
        string? folder = AppFolder(world);
        string missing = "The " + what + " comes with the game in the file " + relativePath + ".";
        if (folder == null)
        {
            world.Log.Warning("The game's folder is unknown; the " + what + " cannot be read");
            return missing;
        }
        string path = Path.Combine(folder, relativePath);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MostPageBytes)
            {
                world.Log.Warning("The " + what + " is not at " + path + (info.Exists ? " (too large)" : ""));
                return missing;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning("The " + what + " could not be read from " + path + ": " + e.Message);
            return missing;
        }
    }

    /// <summary>The folder the game's own files live in: the one that holds the assets folder.</summary>
    public static string? AppFolder(World world)
    {
        string? root = world.Resources.files?.Root;
        return root == null ? null : Path.GetDirectoryName(root);
    }

    private static string? Setting(World world, string key)
    {
        if (!world.Settings.HasKey(key)) return null;
        string value = world.Settings.GetString(key).Trim();
        return value.Length == 0 ? null : value;
    }

    /// <summary>A file:// address of a bundled file, or "" when the game's folder is unknown.</summary>
    public static string BundledFile(World world, string relativePath)
    {
        string? folder = AppFolder(world);
        if (folder == null) return "";
        return new Uri(Path.GetFullPath(Path.Combine(folder, relativePath))).AbsoluteUri;
    }
}

/// <summary>Hands an address to the platform's opener, with a log line when there is none or it is refused.</summary>
public static class UrlOpening
{
    /// <summary>Opens the address only after a grown-up has answered the parental gate: what leaves the game is theirs to open.</summary>
    public static void OpenBehindGate(World world, string? url, string what)
    {
        var gate = SettingsCanvas.Of(world);
        if (gate == null)
        {
            world.Log.Error("No SettingsCanvas in this run; the " + what + " page stays closed");
            return;
        }
        gate.ShowGateFor(() => Open(world, url, what));
    }

    /// <summary>
    /// Hands the address to the platform. The result comes later: "Opened" is logged once a program
    /// has opened it, a warning when none did.
    /// </summary>
    public static UrlOpenAttempt Open(World world, string? url, string what)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            world.Log.Error("There is no address for the " + what + " page");
            return UrlOpenAttempt.Finished(false, "there is no address");
        }
        world.Log.Info("opening the " + what + " page");
        var attempt = world.Platform.urlOpener.Begin(url);
        if (attempt.isDone) Report(world, attempt, url, what);
        else if (SettingsCanvas.Of(world) is { } watcher) watcher.StartCoroutine(Watch(world, attempt, url, what));
        return attempt;
    }

    private static IEnumerator<Wait> Watch(World world, UrlOpenAttempt attempt, string url, string what)
    {
        yield return Wait.Until(() => attempt.isDone);
        Report(world, attempt, url, what);
    }

    private static void Report(World world, UrlOpenAttempt attempt, string url, string what)
    {
        if (attempt.opened) world.Log.Info("Opened " + url);
        else world.Log.Warning("The " + what + " page was not opened (" + attempt.reason + "); its address: " + url);
    }
}
