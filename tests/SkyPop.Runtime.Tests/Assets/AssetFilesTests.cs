namespace SkyPop.Runtime.Tests.Assets;

public sealed class AssetFilesTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly string _root;
    private readonly AssetFiles _assets;

    public AssetFilesTests()
    {
        _root = _folder.PathOf("assets");
        foreach (string file in new[]
        {
            "Sounds/Colors/Red.ogg", "Sounds/Colors/Red.wav", "Sounds/Colors/Red.mp3",
            "Sounds/Colors/Blue.mp3", "Sprites/Balloons/Red_1.png",
        })
            _folder.Write(Path.Combine("assets", file), new byte[] { 1 });
        Directory.CreateDirectory(Path.Combine(_root, "Sounds", "Colors", "Folder.ogg"));
        // Targets outside the root that an escaping path could reach.
        _folder.Write("secret.ogg", new byte[] { 2 });
        _folder.Write(Path.Combine("outside", "Sounds", "Colors", "Red.ogg"), new byte[] { 3 });
        _assets = new AssetFiles(_root);
    }

    public void Dispose() => _folder.Dispose();

    private string InRoot(string relative) => Path.Combine(_root, relative.Replace('/', Path.DirectorySeparatorChar));

    [Theory]
    [InlineData("Sounds/Colors/Red", ".ogg,.wav,.mp3", "Sounds/Colors/Red.ogg")]
    [InlineData("Sounds/Colors/Red", ".mp3,.wav,.ogg", "Sounds/Colors/Red.mp3")]
    [InlineData("Sounds/Colors/Blue", ".ogg,.wav,.mp3", "Sounds/Colors/Blue.mp3")]
    [InlineData("Sprites/Balloons/Red_1", ".png", "Sprites/Balloons/Red_1.png")]
    [InlineData("Sounds/Colors/Green", ".ogg,.wav,.mp3", null)]
    [InlineData("Sprites/Balloons/Red_1", ".ogg,.wav,.mp3", null)]
    [InlineData("Sounds/Colors/Folder", ".ogg", null)]
    [InlineData("Sounds/Colors", ".ogg", null)]
    public void Resolves_existing_files_trying_extensions_in_order(string resource, string extensions, string? expected)
    {
        bool found = _assets.TryResolve(resource, extensions.Split(','), out string fullPath);

        Assert.Equal(expected != null, found);
        Assert.Equal(expected is null ? "" : InRoot(expected), fullPath);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Sounds/../../secret")]
    [InlineData("Sounds/../Sounds/Colors/Red")]
    [InlineData("../outside/Sounds/Colors/Red")]
    [InlineData("/etc/passwd")]
    [InlineData("{root}/Sounds/Colors/Red")]
    [InlineData("C:\\x")]
    [InlineData("C:/Sounds/Colors/Red")]
    [InlineData("Sounds\\Colors\\Red")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Sounds//Colors/Red")]
    [InlineData("Sounds/Colors/Red/")]
    [InlineData("./Sounds/Colors/Red")]
    [InlineData("Sounds/./Colors/Red")]
    [InlineData("Sounds/Colors/Red\0")]
    [InlineData("Sounds/Colors/Re\nd")]
    [InlineData("Sounds/Colors/Red?")]
    [InlineData("Sounds /Colors/Red")]
    public void Refuses_malformed_or_escaping_paths(string? resource)
    {
        resource = resource?.Replace("{root}", _root.Replace('\\', '/'));

        Assert.False(_assets.TryResolve(resource!, AssetFiles.AudioExtensions, out string fullPath));
        Assert.Equal("", fullPath);
    }

    [Theory]
    [InlineData("/../../../../secret.ogg")]
    [InlineData("/../Blue.mp3")]
    public void Refuses_extensions_that_would_change_the_folder(string extension)
    {
        Assert.False(_assets.TryResolve("Sounds/Colors/Red", new[] { extension }, out _));
    }

    public static TheoryData<string> EscapingLinks => new()
    {
        "file link to outside",
        "relative file link climbing out",
        "folder link to outside",
        "parent of a linked folder",
        "link loop",
    };

    [Theory]
    [MemberData(nameof(EscapingLinks))]
    public void Refuses_symlinks_that_lead_outside_the_root(string situation)
    {
        if (OperatingSystem.IsWindows())
            return; // creating symlinks needs rights a normal Windows account lacks

        string colors = InRoot("Sounds/Colors");
        string resource;
        switch (situation)
        {
            case "file link to outside":
                File.CreateSymbolicLink(Path.Combine(colors, "Leak.ogg"), _folder.PathOf("secret.ogg"));
                resource = "Sounds/Colors/Leak";
                break;
            case "relative file link climbing out":
                File.CreateSymbolicLink(Path.Combine(colors, "Leak.ogg"), "../../../secret.ogg");
                resource = "Sounds/Colors/Leak";
                break;
            case "folder link to outside":
                Directory.CreateSymbolicLink(InRoot("Linked"), _folder.PathOf("outside"));
                resource = "Linked/Sounds/Colors/Red";
                break;
            case "parent of a linked folder":
                // Read as text the target stays in the root; the system follows "Deep" first
                // and lands in the copy outside.
                Directory.CreateSymbolicLink(InRoot("Deep"), _folder.PathOf(Path.Combine("outside", "Sounds")));
                File.CreateSymbolicLink(InRoot("Trick.ogg"), "Deep/../Sounds/Colors/Red.ogg");
                Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(InRoot("Trick.ogg")));
                resource = "Trick";
                break;
            default:
                File.CreateSymbolicLink(Path.Combine(colors, "Loop.ogg"), "Loop.ogg");
                resource = "Sounds/Colors/Loop";
                break;
        }

        Assert.False(_assets.TryResolve(resource, AssetFiles.AudioExtensions, out string fullPath));
        Assert.Equal("", fullPath);
    }

    [Fact]
    public void Follows_symlinks_that_stay_inside_the_root_and_a_linked_root()
    {
        if (OperatingSystem.IsWindows())
            return; // creating symlinks needs rights a normal Windows account lacks

        File.CreateSymbolicLink(InRoot("Sounds/Alias.ogg"), "Colors/Red.ogg");
        Assert.True(_assets.TryResolve("Sounds/Alias", AssetFiles.AudioExtensions, out string alias));
        Assert.Equal(InRoot("Sounds/Alias.ogg"), alias);

        // The assets folder itself may be reached through a link (and on macOS the temp
        // folder always is).
        string linkedRoot = _folder.PathOf("assets-link");
        Directory.CreateSymbolicLink(linkedRoot, _root);
        var viaLink = new AssetFiles(linkedRoot);
        Assert.True(viaLink.TryResolve("Sounds/Colors/Red", AssetFiles.AudioExtensions, out string red));
        Assert.Equal(Path.Combine(linkedRoot, "Sounds", "Colors", "Red.ogg"), red);
    }

    // ---- finding the root ----------------------------------------------------------------

    [Theory]
    [InlineData("override", "repo/src/Game", "{override}")]
    [InlineData("beside exe", "repo/src/Game", "exe/assets")]
    [InlineData("source tree", "repo/src/Game", "repo/assets")]
    [InlineData("source tree", "repo", "repo/assets")]
    [InlineData("assets without solution", "plain/deeper", null)]
    public void FindRoot_prefers_override_then_exe_folder_then_source_tree(string situation, string start, string? expected)
    {
        Directory.CreateDirectory(_folder.PathOf(Path.Combine("repo", "src", "Game")));
        Directory.CreateDirectory(_folder.PathOf(Path.Combine("repo", "assets")));
        _folder.Write(Path.Combine("repo", "SkyPop.slnx"), Array.Empty<byte>());
        Directory.CreateDirectory(_folder.PathOf(Path.Combine("plain", "deeper")));
        Directory.CreateDirectory(_folder.PathOf(Path.Combine("plain", "assets")));
        Directory.CreateDirectory(_folder.PathOf("exe"));
        if (situation == "beside exe")
            Directory.CreateDirectory(_folder.PathOf(Path.Combine("exe", "assets")));
        // An override is honoured even when missing, so a typo shows up as such.
        string? overrideRoot = situation == "override" ? _folder.PathOf("typo") : null;

        string? found = AssetFiles.FindRoot(_folder.PathOf(start), overrideRoot, _folder.PathOf("exe"));

        string? expectedPath = expected switch
        {
            null => null,
            "{override}" => _folder.PathOf("typo"),
            _ => _folder.PathOf(expected.Replace('/', Path.DirectorySeparatorChar)),
        };
        Assert.Equal(expectedPath, found);
    }
}
