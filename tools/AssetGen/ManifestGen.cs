using SkiaSharp;
using SkyPop.Runtime;

namespace SkyPop.AssetGen;

/// <summary>
/// Writes assets/manifest.txt last, from what is in the folder then: every file with its SHA-256, the
/// pictures with their size and the sounds with their length. A partial run (--only) still lists everything.
/// </summary>
public static class ManifestGen
{
    public static void Run(Paths paths)
    {
        Console.WriteLine("Manifest");
        var entries = new List<AssetEntry>();
        foreach (string file in Directory.EnumerateFiles(paths.Assets, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(paths.Assets, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative == AssetManifest.FileName) continue;
            if (!AssetManifest.IsSafePath(relative))
            {
                throw new AssetGenException($"assets/{relative}: asset names use letters, digits, '_', '-' and '.' only.");
            }
            string sha = AssetManifest.Sha256Of(File.ReadAllBytes(file));
            entries.Add(Path.GetExtension(file).ToLowerInvariant() switch
            {
                ".png" => Picture(relative, sha, file),
                ".ogg" => Sound(relative, sha, file),
                _ => new AssetEntry(relative, sha),
            });
        }
        File.WriteAllText(Path.Combine(paths.Assets, AssetManifest.FileName), AssetManifest.Format(entries));
        Console.WriteLine($"  {AssetManifest.FileName}: {entries.Count} files");
    }

    private static AssetEntry Picture(string relative, string sha, string file)
    {
        using var codec = SKCodec.Create(file) ?? throw new AssetGenException($"assets/{relative} is not a picture Skia can read.");
        return new AssetEntry(relative, sha, codec.Info.Width, codec.Info.Height);
    }

    private static AssetEntry Sound(string relative, string sha, string file)
    {
        long samples = long.Parse(Tools.Run("soxi", ["-s", file]).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        double rate = double.Parse(Tools.Run("soxi", ["-r", file]).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        if (samples <= 0 || rate <= 0)
        {
            throw new AssetGenException($"assets/{relative}: soxi reports no samples.");
        }
        return new AssetEntry(relative, sha, seconds: (float)(samples / rate));
    }
}
