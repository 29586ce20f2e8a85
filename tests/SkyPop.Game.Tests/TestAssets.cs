using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>The repository's assets folder. Headless runs only read its manifest (sizes, lengths) and check hashes; nothing is decoded.</summary>
internal static class TestAssets
{
    public static readonly string Root = AssetFiles.FindRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("the repository's assets folder was not found");

    /// <summary>A fresh view of the folder for one world (it logs through that world).</summary>
    public static AssetFiles Files() => new(Root);
}
