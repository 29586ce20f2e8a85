namespace SkyPop.AssetGen;

/// <summary>Where things live: the repository root, assets/ and the download cache.</summary>
public sealed record Paths(string Root)
{
    public string Assets => Path.Combine(Root, "assets");
    public string Cache => Path.Combine(Root, "tools", "AssetGen", "cache");
    public string Work => Path.Combine(Cache, "work");

    /// <summary>Path of an asset given relative to assets/ with forward slashes, e.g. "Sprites/Sky.png".</summary>
    public string Asset(string relative)
    {
        string full = Path.Combine(Assets, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    public string WorkFile(string name)
    {
        Directory.CreateDirectory(Work);
        return Path.Combine(Work, name);
    }

    /// <summary>Finds the repository by walking up from the tool's binaries, then from the working folder.</summary>
    public static Paths Locate()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Directory.Packages.props"))
                    && Directory.Exists(Path.Combine(dir.FullName, "tools", "AssetGen")))
                {
                    return new Paths(dir.FullName);
                }
            }
        }
        throw new AssetGenException("Cannot find the repository root (a folder with Directory.Packages.props and tools/AssetGen).");
    }
}
