namespace SkyPop.Runtime;

/// <summary>
/// The folder of shipped game assets. Only the files its manifest lists exist for the game, so a
/// resource path is looked up, never joined onto the folder. A file is handed to a decoder only after
/// its bytes are found to match the manifest's SHA-256; a damaged file is refused with one warning and
/// then counts as missing. Resource paths look like "Sprites/Balloons/Red_1": forward slashes, no extension.
/// </summary>
public sealed class AssetFiles
{
    public static readonly string[] AudioExtensions = { ".ogg" };
    public static readonly string[] ImageExtensions = { ".png" };

    private const string AssetsFolderName = "assets";
    private const string SolutionFileName = "SkyPop.slnx";
    private const string RootVariable = "SKYPOP_ASSETS";

    private AssetManifest? _manifest;
    private readonly Dictionary<string, bool> _verified = new(StringComparer.Ordinal);
    private Log? _log;

    public AssetFiles(string root, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _log = log;
    }

    public string Root { get; }

    /// <summary>The world lends its log to a folder made without one.</summary>
    internal void UseLog(Log log) => _log ??= log;

    /// <summary>The manifest, read once on first use. A missing or unreadable one lists nothing, with one warning.</summary>
    public AssetManifest manifest => _manifest ??= ReadManifest();

    private AssetManifest ReadManifest()
    {
        string file = Path.Combine(Root, AssetManifest.FileName);
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e)
        {
            _log?.Warning($"The asset manifest could not be read ({file}: {e.Message}); pictures and sounds will be missing");
            return new AssetManifest();
        }
        var problems = new List<string>();
        var manifest = AssetManifest.Parse(text, problems);
        if (problems.Count > 0)
            _log?.Warning($"The asset manifest has {problems.Count} unusable line(s), skipped: {string.Join(", ", problems.Take(5))}");
        return manifest;
    }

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

    /// <summary>The manifest entry of <paramref name="resourcePath"/> with the first of <paramref name="extensions"/> that is listed.</summary>
    public bool TryFind(string resourcePath, ReadOnlySpan<string> extensions, out AssetEntry entry)
    {
        entry = default;
        if (string.IsNullOrEmpty(resourcePath)) return false;
        foreach (string extension in extensions)
            if (manifest.TryGet(resourcePath + extension, out entry)) return true;
        return false;
    }

    /// <summary>
    /// The full path of a listed file whose bytes match its hash, for handing to a decoder. False, and
    /// never a throw, for a path that is not listed or a file that is gone or damaged.
    /// </summary>
    public bool TryResolve(string resourcePath, ReadOnlySpan<string> extensions, out string fullPath)
    {
        fullPath = "";
        if (!TryFind(resourcePath, extensions, out var entry) || !IsIntact(entry)) return false;
        fullPath = FullPath(entry);
        return true;
    }

    public string FullPath(AssetEntry entry) => Path.Combine(Root, entry.path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Whether the file's bytes match the manifest, checked once per file. A mismatch logs one warning.</summary>
    public bool IsIntact(AssetEntry entry)
    {
        if (_verified.TryGetValue(entry.path, out bool ok)) return ok;
        string problem;
        try
        {
            ok = AssetManifest.Sha256Of(File.ReadAllBytes(FullPath(entry))) == entry.sha256;
            problem = "its bytes differ from the manifest";
        }
        catch (Exception e)
        {
            ok = false;
            problem = e.Message;
        }
        _verified[entry.path] = ok;
        if (!ok) _log?.Warning($"Asset refused: {entry.path} ({problem})");
        return ok;
    }
}
