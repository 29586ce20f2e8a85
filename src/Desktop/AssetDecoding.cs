using Raylib_cs;
using SkyPop.Runtime;
using Image = Raylib_cs.Image;

namespace SkyPop.Desktop;

/// <summary>
/// The window's one way from a shipped file to raylib: the file is read once, on the thread that
/// decodes it, checked against the manifest and decoded from those same bytes, so nothing reads it
/// before or after. A file refused for its bytes (or gone) has had its one warning from the assets
/// folder and counts as missing: the caller shows or plays nothing and reports nothing more.
/// </summary>
internal static class AssetDecoding
{
    /// <summary>The picture of a world's texture; false when its file is refused (the image is then empty).</summary>
    public static bool TryLoadImage(AssetFiles? files, string resourcePath, out Image image)
    {
        image = default;
        if (files == null || !files.TryRead(resourcePath, AssetFiles.ImageExtensions, out var entry, out byte[] bytes)) return false;
        image = Raylib.LoadImageFromMemory(FileType(entry), bytes);
        return true;
    }

    /// <summary>The samples of a world's clip; false when its file is refused (the wave is then empty).</summary>
    public static bool TryLoadWave(AssetFiles? files, string resourcePath, out Wave wave)
    {
        wave = default;
        if (files == null || !files.TryRead(resourcePath, AssetFiles.AudioExtensions, out var entry, out byte[] bytes)) return false;
        wave = Raylib.LoadWaveFromMemory(FileType(entry), bytes);
        return true;
    }

    /// <summary>What raylib decodes the bytes as: the listed file's extension, e.g. ".png".</summary>
    private static string FileType(AssetEntry entry) => Path.GetExtension(entry.path).ToLowerInvariant();
}
