using System.IO.Compression;

namespace SkyPop.Runtime;

/// <summary>
/// The app's packaged sound files: a folder, opened by file name ("click.mp3"). A run without asset
/// files (tests) has no folder: every name then opens as an empty stand-in, as its pictures and clips do.
/// </summary>
public sealed class PackagedSoundAssets(string? folder)
{
    private readonly AssetFiles? _files = folder == null ? null : new AssetFiles(folder);

    public string? folder => _files?.Root;

    /// <summary>The file's bytes. Throws <see cref="FileNotFoundException"/> when the name is not a file inside the folder.</summary>
    public SoundFileDescriptor OpenFd(string name)
    {
        if (_files == null) return new SoundFileDescriptor(name, Path.GetExtension(name), []);
        // the name carries its own extension; the same checks as every asset path keep it inside the folder
        if (!_files.TryResolve(name, [""], out string path))
            throw new FileNotFoundException("no packaged file " + name);
        return new SoundFileDescriptor(name, Path.GetExtension(name), File.ReadAllBytes(path));
    }
}

/// <summary>
/// An expansion file: a zip archive whose "assets" folder holds the app's packaged files. Entries are
/// read into memory, never extracted to disk, and only entries inside the "assets" folder are served.
/// </summary>
public sealed class ExpansionFile(string zipPath, Log log)
{
    public const string AssetsFolder = "assets";
    /// <summary>What a path to packaged files ends with when they sit inside an expansion file.</summary>
    public const string PathSuffix = ".obb!/" + AssetsFolder;
    /// <summary>No effect file comes near this; a bigger entry is refused rather than read into memory.</summary>
    public const long MaxEntryBytes = 32L << 20;

    public string zipPath { get; } = zipPath;

    /// <summary>The zip file named by a packaged-files path ending in ".obb!/assets", or null when the path is not one.</summary>
    public static string? ZipPathOf(string packagedPath) =>
        packagedPath.Length >= PathSuffix.Length && packagedPath.EndsWith(PathSuffix, StringComparison.Ordinal)
            ? packagedPath[..^("!/" + AssetsFolder).Length]
            : null;

    /// <summary>
    /// The entry's bytes, e.g. for "assets/click.mp3". A name that leaves the "assets" folder is refused
    /// with a log line; a missing entry throws <see cref="FileNotFoundException"/>.
    /// </summary>
    public SoundFileDescriptor GetAssetFileDescriptor(string entryName)
    {
        if (!IsInsideAssets(entryName))
        {
            log.Error("Expansion file entry refused, it leaves the " + AssetsFolder + " folder: " + entryName);
            throw new UnauthorizedAccessException("refused entry " + entryName);
        }
        using var zip = ZipFile.OpenRead(zipPath);
        var entry = zip.GetEntry(entryName) ?? throw new FileNotFoundException("no entry " + entryName + " in " + Path.GetFileName(zipPath));
        if (entry.Length > MaxEntryBytes)
        {
            log.Error("Expansion file entry refused, it is too big: " + entryName);
            throw new InvalidDataException("entry too big " + entryName);
        }
        using var stream = entry.Open();
        var data = new byte[entry.Length];
        stream.ReadExactly(data);
        return new SoundFileDescriptor(entryName, Path.GetExtension(entryName), data);
    }

    private static bool IsInsideAssets(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains(':') || name.Contains('\0')) return false;
        var segments = name.Split('/');
        if (segments.Length < 2 || segments[0] != AssetsFolder) return false;
        for (int i = 1; i < segments.Length; i++)
            if (segments[i].Length == 0 || segments[i] == "." || segments[i] == "..") return false;
        return true;
    }
}
