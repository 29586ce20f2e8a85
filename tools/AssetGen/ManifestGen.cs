using SkiaSharp;
using SkyPop.Runtime;

namespace SkyPop.AssetGen;

/// <summary>
/// Writes assets/manifest.txt last, from what is in the folder then: every file with its XXH128, the
/// pictures with their size and the sounds with their length. A partial run (--only) still lists everything.
/// </summary>
public static class ManifestGen
{
    /// <summary>
    /// Lists the folder. With <paramref name="keepListedMeasures"/> (--only manifest) the files are only
    /// hashed again: a file the manifest already lists keeps the size or length listed there, whatever hash
    /// that manifest was written with, so that nothing but Skia and soxi for new files is needed.
    /// </summary>
    public static void Run(Paths paths, bool keepListedMeasures = false)
    {
        Console.WriteLine("Manifest");
        string manifestFile = Path.Combine(paths.Assets, AssetManifest.FileName);
        var listed = keepListedMeasures && File.Exists(manifestFile)
            ? AssetManifest.ListedEntries(File.ReadAllText(manifestFile))
            : new Dictionary<string, AssetEntry>(StringComparer.Ordinal);
        var entries = new List<AssetEntry>();
        int kept = 0;
        foreach (string file in Directory.EnumerateFiles(paths.Assets, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(paths.Assets, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative == AssetManifest.FileName) continue;
            if (!AssetManifest.IsSafePath(relative))
            {
                throw new AssetGenException($"assets/{relative}: asset names use letters, digits, '_', '-' and '.' only.");
            }
            string hash = AssetManifest.HashOf(File.ReadAllBytes(file));
            if (listed.TryGetValue(relative, out AssetEntry before))
            {
                entries.Add(before with { hash = hash });
                kept++;
                continue;
            }
            entries.Add(Path.GetExtension(file).ToLowerInvariant() switch
            {
                ".png" => Picture(relative, hash, file),
                ".ogg" => Sound(relative, hash, file),
                _ => new AssetEntry(relative, hash),
            });
        }
        File.WriteAllText(manifestFile, AssetManifest.Format(entries));
        Console.WriteLine(keepListedMeasures
            ? $"  {AssetManifest.FileName}: {entries.Count} files, {kept} of them with the measures listed before"
            : $"  {AssetManifest.FileName}: {entries.Count} files");
    }

    private static AssetEntry Picture(string relative, string hash, string file)
    {
        using var codec = SKCodec.Create(file) ?? throw new AssetGenException($"assets/{relative} is not a picture Skia can read.");
        return new AssetEntry(relative, hash, codec.Info.Width, codec.Info.Height);
    }

    private static AssetEntry Sound(string relative, string hash, string file)
    {
        long samples = long.Parse(Tools.Run("soxi", ["-s", file]).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        double rate = double.Parse(Tools.Run("soxi", ["-r", file]).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        if (samples <= 0 || rate <= 0)
        {
            throw new AssetGenException($"assets/{relative}: soxi reports no samples.");
        }
        return new AssetEntry(relative, hash, seconds: (float)(samples / rate));
    }
}
