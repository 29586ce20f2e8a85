namespace SkyPop.Desktop;

/// <summary>
/// Which addresses the game may hand to the system: web pages (http and https) and the game's own
/// bundled files, nothing else. Script, data and mail addresses, relative paths, network shares
/// and files outside the game's folder (also when reached through a link) are refused.
/// </summary>
internal static class UrlPolicy
{
    public const int MaxLength = 2048;

    /// <summary>
    /// True when <paramref name="url"/> may be opened; <paramref name="accepted"/> is then its
    /// normalised form, the one to pass on. Otherwise <paramref name="reason"/> says why not.
    /// </summary>
    public static bool TryAccept(string? url, string? appFolder, out string accepted, out string reason)
    {
        accepted = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        if (url.Length > MaxLength) { reason = "the address is too long"; return false; }
        foreach (char ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { reason = "the address holds spaces or control characters"; return false; }
        // a bare path ("/etc/passwd", "C:\x") would parse as a file address: the scheme must be written out
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            reason = "the address is not a complete address";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            if (uri.Host.Length == 0) { reason = "the web address has no host"; return false; }
            if (uri.UserInfo.Length > 0) { reason = "the web address carries a user name"; return false; }
            accepted = uri.AbsoluteUri;
            reason = "";
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeFile)
        {
            if (!IsOwnFile(uri, appFolder, out reason)) return false;
            accepted = uri.AbsoluteUri;
            return true;
        }
        reason = "only web pages and the game's own files are opened, not " + uri.Scheme + ": addresses";
        return false;
    }

    private static bool IsOwnFile(Uri uri, string? appFolder, out string reason)
    {
        if (string.IsNullOrEmpty(appFolder)) { reason = "the game's folder is unknown"; return false; }
        if (uri.IsUnc || (uri.Host.Length > 0 && !uri.IsLoopback)) { reason = "the file is on another computer"; return false; }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0) { reason = "the file address has a query or a fragment"; return false; }
        try
        {
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(appFolder));
            string file = Path.GetFullPath(uri.LocalPath);
            if (!IsInside(file, folder)) { reason = "the file is outside the game's folder"; return false; }
            if (!File.Exists(file)) { reason = "the file does not exist"; return false; }
            // every step below the game's folder, the file included, must stay inside it when followed
            string relative = Path.GetRelativePath(folder, file);
            string current = folder;
            foreach (string part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            {
                current = Path.Combine(current, part);
                FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
                if (info.LinkTarget == null) continue;
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !IsInside(Path.GetFullPath(target.FullName), folder))
                {
                    reason = "the file leads outside the game's folder";
                    return false;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = "the file could not be checked";
            return false;
        }
        reason = "";
        return true;
    }

    private static bool IsInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return path.StartsWith(folder + Path.DirectorySeparatorChar, comparison);
    }
}
