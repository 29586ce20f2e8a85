using System.IO.Compression;

namespace SkyPop.Runtime;

/// <summary>
/// The app's packaged sound files, opened by file name ("click.mp3"): a folder inside the shipped assets,
/// trusted through their manifest like every other asset; or a folder of its own, for a platform that
/// keeps them elsewhere; or, in a run without asset files (tests), empty stand-ins named after
/// themselves, as its pictures and clips are.
/// </summary>
public sealed class PackagedSoundAssets
{
    private readonly AssetFiles? _assets;
    private readonly string? _folder;

    private PackagedSoundAssets(AssetFiles? assets, string? folder)
    {
        _assets = assets;
        _folder = folder;
    }

    /// <summary>The files under <paramref name="folderName"/> of the shipped assets, listed in their manifest.</summary>
    public static PackagedSoundAssets InAssets(AssetFiles assets, string folderName) => new(assets, folderName);

    public static PackagedSoundAssets InFolder(string folder) => new(null, Path.GetFullPath(folder));

    public static PackagedSoundAssets StandIns() => new(null, null);

    /// <summary>The file's bytes. Throws <see cref="FileNotFoundException"/> for a name that is not a packaged file.</summary>
    public SoundFileDescriptor OpenFd(string name)
    {
        // one rule for every shipped name: it can never lead out of its folder
        if (!AssetManifest.IsSafePath(name)) throw new FileNotFoundException("not a packaged file name: " + name);
        if (_folder == null) return new SoundFileDescriptor(name, Path.GetExtension(name), []);
        byte[] bytes;
        if (_assets != null)
        {
            if (!_assets.TryRead(_folder + "/" + name, [""], out _, out bytes))
                throw new FileNotFoundException("no packaged file " + name);
        }
        else
        {
            string path = Path.Combine(_folder, name);
            if (!File.Exists(path)) throw new FileNotFoundException("no packaged file " + name);
            bytes = File.ReadAllBytes(path);
        }
        return new SoundFileDescriptor(name, Path.GetExtension(name), bytes);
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
