namespace SkyPop.Runtime;

/// <summary>
/// The folder of shipped game assets. Only the files its manifest lists exist for the game, so a
/// resource path is looked up, never joined onto the folder. A file's bytes are handed to a decoder only
/// after they are found to match the manifest's hash, and the bytes checked are the bytes decoded:
/// each file is read once, by whoever decodes it. A damaged file is refused with one warning and then
/// counts as missing. Resource paths look like "Sprites/Balloons/Red_1": forward slashes, no extension.
/// Safe to use from several threads at once: the window's workers read and check the files they decode.
/// </summary>
public sealed class AssetFiles
{
    public static readonly string[] AudioExtensions = { ".ogg" };
    public static readonly string[] ImageExtensions = { ".png" };

    private const string AssetsFolderName = "assets";
    private const string SolutionFileName = "SkyPop.slnx";
    private const string RootVariable = "SKYPOP_ASSETS";

    /// <summary>No shipped file comes near this; a bigger one is refused unread rather than read into memory.</summary>
    public const long MaxFileBytes = 64L << 20;

    private AssetManifest? _manifest;
    private readonly Lock _manifestLock = new();
    // What was found of each file checked so far, by manifest path: intact or refused.
    private readonly Dictionary<string, bool> _verified = new(StringComparer.Ordinal);
    private readonly Lock _verifiedLock = new();
    private volatile Log? _log;

    /// <param name="checkWhenDecoded">
    /// True where every picture and clip is decoded by a reader of this folder that checks the bytes it
    /// decodes (the window, on its workers): asking for a picture or a clip then only looks it up in the
    /// manifest and never reads it. False (a run that decodes nothing, such as a headless one): asking
    /// checks the file at once, so that a damaged file is refused there all the same.
    /// </param>
    public AssetFiles(string root, Log? log = null, bool checkWhenDecoded = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _log = log;
        this.checkWhenDecoded = checkWhenDecoded;
    }

    public string Root { get; }

    /// <summary>Whether the files are checked by their decoders rather than when a picture or a clip is asked for.</summary>
    public bool checkWhenDecoded { get; }

    /// <summary>The world lends its log to a folder made without one.</summary>
    internal void UseLog(Log log) => _log ??= log;

    /// <summary>The manifest, read once on first use. A missing or unreadable one lists nothing, with one warning.</summary>
    public AssetManifest manifest
    {
        get
        {
            if (_manifest is { } known) return known;
            lock (_manifestLock) return _manifest ??= ReadManifest();
        }
    }

    private AssetManifest ReadManifest()
    {
        string file = Path.Combine(Root, AssetManifest.FileName);
        string text;
        try { text = RegularFile.ReadAllText(file, MaxFileBytes); }
        catch (Exception e)
        {
            _log?.Warning($"The asset manifest could not be read ({file}: {e.Message}); pictures and sounds will be missing");
            return new AssetManifest();
        }
        var problems = new List<string>();
        var manifest = AssetManifest.Parse(text, problems);
        if (manifest.refusal != null)
            _log?.Warning($"The asset manifest was refused ({file}: {manifest.refusal}); pictures and sounds will be missing");
        else if (problems.Count > 0)
            _log?.Warning($"The asset manifest has {problems.Count} unusable line(s), skipped: {string.Join(", ", problems.Take(5))}");
        return manifest;
    }

    /// <summary>
    /// Finds the assets folder: $SKYPOP_ASSETS if set; else "assets" beside the executable (or in an
    /// app bundle's Contents/Resources, see <see cref="BesideProgram"/>); else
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

            foreach (string besideExe in BesideProgram(baseDirectory))
                if (Directory.Exists(besideExe))
                    return Path.GetFullPath(besideExe);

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
    /// Where a packaged game keeps its assets, given the executable's folder, in the order tried:
    /// "assets" beside it, then, for a macOS app bundle whose executable sits in Contents/MacOS,
    /// Contents/Resources/assets, where Apple's layout keeps an application's data.
    /// </summary>
    internal static string[] BesideProgram(string baseDirectory)
    {
        if (string.IsNullOrEmpty(baseDirectory)) return [];
        string folder = Path.TrimEndingDirectorySeparator(baseDirectory);
        string besideExe = Path.Combine(folder, AssetsFolderName);
        if (Path.GetFileName(folder) != "MacOS" || Path.GetFileName(Path.GetDirectoryName(folder)) != "Contents")
            return [besideExe];
        return [besideExe, Path.Combine(Path.GetDirectoryName(folder)!, "Resources", AssetsFolderName)];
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
    /// The bytes of the listed file <paramref name="resourcePath"/> with the first of
    /// <paramref name="extensions"/> that is listed, read once and found to match the manifest. False,
    /// and never a throw, for a path that is not listed or a file that is gone or damaged.
    /// </summary>
    public bool TryRead(string resourcePath, ReadOnlySpan<string> extensions, out AssetEntry entry, out byte[] bytes)
    {
        bytes = [];
        if (!TryFind(resourcePath, extensions, out entry) || ReadIntact(entry) is not { } read) return false;
        bytes = read;
        return true;
    }

    public string FullPath(AssetEntry entry) => Path.Combine(Root, entry.path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// The file's bytes, read now and found to match the manifest, for decoding; null for a file that
    /// is gone or damaged. A file once refused is not read again. The first refusal logs one warning.
    /// </summary>
    public byte[]? ReadIntact(AssetEntry entry)
    {
        if (Known(entry) == false) return null;
        byte[]? bytes = null;
        string problem;
        try
        {
            // a FIFO or a device in the place of a picture is refused, never waited on
            using var file = RegularFile.OpenRead(FullPath(entry));
            long length = RandomAccess.GetLength(file);
            if (length > MaxFileBytes)
                problem = $"it is {length} bytes, more than any asset may be";
            else
            {
                var read = GC.AllocateUninitializedArray<byte>((int)length);
                int done = 0;
                while (done < read.Length)
                {
                    int n = RandomAccess.Read(file, read.AsSpan(done), done);
                    if (n <= 0) break;
                    done += n;
                }
                if (done == read.Length && AssetManifest.HashMatches(read, entry.hash)) bytes = read;
                problem = "its bytes differ from the manifest";
            }
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        Record(entry, bytes != null, problem);
        return bytes;
    }

    /// <summary>Whether the file's bytes match the manifest, read and checked once per file. A mismatch logs one warning.</summary>
    public bool IsIntact(AssetEntry entry) => Known(entry) ?? ReadIntact(entry) != null;

    /// <summary>What an earlier read found of the file: intact, refused, or null when it was never read.</summary>
    private bool? Known(AssetEntry entry)
    {
        lock (_verifiedLock) return _verified.TryGetValue(entry.path, out bool ok) ? ok : null;
    }

    private void Record(AssetEntry entry, bool ok, string problem)
    {
        bool firstRefusal;
        lock (_verifiedLock)
        {
            firstRefusal = !ok && (!_verified.TryGetValue(entry.path, out bool before) || before);
            _verified[entry.path] = ok;
        }
        if (firstRefusal) _log?.Warning($"Asset refused: {entry.path} ({problem})");
    }
}
