namespace SkyPop.Runtime;

/// <summary>
/// The folder of shipped game assets and the one safe way to turn a resource path into a file
/// inside it. Resource paths look like "Sprites/Balloons/Red_1": forward slashes, no extension.
/// </summary>
public sealed class AssetFiles
{
    public static readonly string[] AudioExtensions = { ".ogg", ".wav", ".mp3" };
    public static readonly string[] ImageExtensions = { ".png" };

    private const string AssetsFolderName = "assets";
    private const string SolutionFileName = "SkyPop.slnx";
    private const string RootVariable = "SKYPOP_ASSETS";

    // Symlink chains longer than this are treated as loops.
    private const int MaxLinkHops = 40;

    // Characters Windows refuses in file names. They are refused everywhere so that an asset
    // path that works on one system works on all of them.
    private static readonly char[] NonPortableChars = { '\\', ':', '*', '?', '"', '<', '>', '|' };

    public AssetFiles(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    public string Root { get; }

    /// <summary>
    /// Finds the assets folder: $SKYPOP_ASSETS if set; else "assets" beside the executable; else
    /// the "assets" folder of the source tree found by walking up from
    /// <paramref name="startDirectory"/> (the current directory when null). Null if none.
    /// </summary>
    public static string? FindRoot(string? startDirectory = null) =>
        FindRoot(startDirectory ?? Directory.GetCurrentDirectory(),
                 Environment.GetEnvironmentVariable(RootVariable),
                 AppContext.BaseDirectory);

    internal static string? FindRoot(string startDirectory, string? overrideRoot, string baseDirectory)
    {
        try
        {
            // An explicit override is returned even when the folder is missing, so a typo is
            // reported as such instead of quietly loading assets from somewhere else.
            if (!string.IsNullOrEmpty(overrideRoot))
                return Path.GetFullPath(overrideRoot);

            if (!string.IsNullOrEmpty(baseDirectory))
            {
                string besideExe = Path.Combine(baseDirectory, AssetsFolderName);
                if (Directory.Exists(besideExe))
                    return Path.GetFullPath(besideExe);
            }

            for (DirectoryInfo? dir = new DirectoryInfo(Path.GetFullPath(startDirectory)); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, AssetsFolderName);
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, SolutionFileName)))
                    return candidate;
            }
        }
        catch (Exception)
        {
            // A malformed path or an unreadable parent folder simply means "not found".
        }
        return null;
    }

    /// <summary>
    /// Resolves <paramref name="resourcePath"/> to an existing file under <see cref="Root"/>,
    /// trying <paramref name="extensions"/> in order. Returns false, and never throws, for
    /// paths that are malformed or would lead outside the root, including through symlinks.
    /// </summary>
    public bool TryResolve(string resourcePath, ReadOnlySpan<string> extensions, out string fullPath)
    {
        fullPath = "";
        try
        {
            if (!IsWellFormed(resourcePath))
                return false;

            string? realRoot = null;
            foreach (string extension in extensions)
            {
                if (extension is null)
                    continue;
                string relative = resourcePath + extension;
                if (!IsWellFormed(relative))
                    continue;

                string candidate = Path.GetFullPath(Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar)));
                if (!IsInside(Root, candidate) || !File.Exists(candidate))
                    continue;

                realRoot ??= RealPath(Root);
                string? realCandidate = RealPath(candidate);
                if (realRoot is null || realCandidate is null || !IsInside(realRoot, realCandidate) || !File.Exists(realCandidate))
                    continue;

                fullPath = candidate;
                return true;
            }
        }
        catch (Exception)
        {
            // Any failure inspecting the file system means the asset is not available.
        }
        fullPath = "";
        return false;
    }

    private static bool IsWellFormed(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == ".")
                return false;
            // Windows silently drops trailing dots and spaces, so such a name would mean a
            // different file there than here.
            char last = segment[^1];
            if (last == '.' || last == ' ')
                return false;
            foreach (char c in segment)
            {
                if (c < 0x20 || c == 0x7F || Array.IndexOf(NonPortableChars, c) >= 0)
                    return false;
            }
            if (segment.AsSpan().IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                return false;
        }
        return !Path.IsPathRooted(path);
    }

    private static bool IsInside(string root, string path)
    {
        StringComparison comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, comparison) && path.Length > prefix.Length;
    }

    /// <summary>
    /// The path with every symlink along it resolved, like realpath(3). Links are followed
    /// component by component, and ".." is applied to the resolved folder, so a link inside
    /// the root cannot smuggle in a file from outside it. Null on a link loop.
    /// </summary>
    private static string? RealPath(string fullPath)
    {
        string? current = Path.GetPathRoot(fullPath);
        if (string.IsNullOrEmpty(current))
            return null;
        var remaining = new Stack<string>();
        PushComponents(remaining, fullPath[current.Length..]);

        int hops = 0;
        while (remaining.Count > 0)
        {
            string part = remaining.Pop();
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops)
                return null;
            // The target is read relative to the folder holding the link, and may itself
            // contain further links and "..".
            string? targetRoot = Path.GetPathRoot(target);
            if (!string.IsNullOrEmpty(targetRoot))
            {
                current = targetRoot;
                target = target[targetRoot.Length..];
            }
            PushComponents(remaining, target);
        }
        return current;
    }

    private static void PushComponents(Stack<string> stack, string relative)
    {
        string[] parts = relative.Split(
            new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar },
            StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--)
            stack.Push(parts[i]);
    }
}
