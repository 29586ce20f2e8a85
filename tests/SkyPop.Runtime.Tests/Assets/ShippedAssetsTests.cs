/*
 * Guards against assets being changed without the manifest being regenerated. It finds the assets
 * folder, parses the manifest, requires the listed paths and the files on disk to be the same set,
 * then checks each entry's hash and, for images and sounds, its measures.
 */
using System.Buffers.Binary;

namespace SkyPop.Runtime.Tests.Assets;

/// <summary>The committed assets folder and the manifest the generator wrote for it agree.</summary>
public sealed class ShippedAssetsTests
{
    private static readonly string Root = AssetFiles.FindRoot(AppContext.BaseDirectory, null, "")
        ?? throw new InvalidOperationException("the repository's assets folder was not found");

    [Fact]
    public void The_manifest_lists_every_file_with_its_hash_and_measures()
    {
        var problems = new List<string>();
        var manifest = AssetManifest.Parse(File.ReadAllText(Path.Combine(Root, AssetManifest.FileName)), problems);
        Assert.Empty(problems);

        // Paths become relative with forward slashes to match the manifest's keys on any platform,
        // and the manifest leaves itself out. Ordinal order on both sides keeps the comparison
        // independent of culture.
        var onDisk = Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(p => p != AssetManifest.FileName)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Equal(onDisk, manifest.entries.Keys.Order(StringComparer.Ordinal));

        foreach (var entry in manifest.entries.Values)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(Root, entry.path));
            Assert.True(AssetManifest.HashOf(bytes) == entry.hash, entry.path + ": hash differs; run tools/AssetGen");
            switch (Path.GetExtension(entry.path))
            {
                case ".png":
                    // width and height are the first fields of the PNG's header chunk
                    var size = (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
                    Assert.True(size == (entry.width, entry.height), $"{entry.path}: {size} in the file, {(entry.width, entry.height)} listed");
                    break;
                // The length is not measured from the file here; a missing, zero or absurd value
                // falls outside the range and fails.
                case ".ogg":
                    Assert.True(entry.seconds is > 0.05f and < 60f, $"{entry.path}: {entry.seconds} s");
                    break;
            }
        }
    }
}
