namespace SkyPop.Runtime;

/// <summary>
/// The app's packaged sound files, opened by file name ("click.mp3"): a folder inside the shipped assets,
/// trusted through their manifest like every other asset; or, in a run without asset files (tests),
/// empty stand-ins named after themselves, as its pictures and clips are.
/// </summary>
public sealed class PackagedSoundAssets
{
    private readonly AssetFiles? _assets;
    private readonly string _folder;

    private PackagedSoundAssets(AssetFiles? assets, string folder)
    {
        _assets = assets;
        _folder = folder;
    }

    /// <summary>The files under <paramref name="folderName"/> of the shipped assets, listed in their manifest.</summary>
    public static PackagedSoundAssets InAssets(AssetFiles assets, string folderName) => new(assets, folderName);

    public static PackagedSoundAssets StandIns() => new(null, "");

    /// <summary>The file's bytes. Throws <see cref="FileNotFoundException"/> for a name that is not a packaged file.</summary>
    public SoundFileDescriptor OpenFd(string name)
    {
        // one rule for every shipped name: it can never lead out of its folder
        if (!AssetManifest.IsSafePath(name)) throw new FileNotFoundException("not a packaged file name: " + name);
        if (_assets == null) return new SoundFileDescriptor(name, Path.GetExtension(name), []);
        if (!_assets.TryRead(_folder + "/" + name, [""], out _, out byte[] bytes))
            throw new FileNotFoundException("no packaged file " + name);
        return new SoundFileDescriptor(name, Path.GetExtension(name), bytes);
    }
}
