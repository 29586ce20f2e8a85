/*
 * Checks how AssetFiles and AssetManifest decide which files of an asset folder may be read, and
 * how the world's resources use that decision. The constructor builds a scratch folder with a
 * manifest, and a test then damages, replaces or removes something in it. Most tests build an
 * AssetFiles over the folder and ask it for files by resource name or by manifest entry. Refusals
 * show up as false, null or empty bytes and as warnings, which the shared log passes to a memory
 * sink. The last tests need no such setup: they parse and format manifest text, or look for the
 * root in folder layouts of their own.
 */
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests.Assets;

/// <summary>
/// A folder of four files on disk, of which the manifest lists three (one with a wrong hash) and one
/// that is not there, plus an outside file an escaping path could reach.
/// </summary>
public sealed class AssetFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case can delete or
    /// overwrite files here without touching another's.
    /// </summary>
    private readonly ScratchFolder _folder = new();
    private readonly string _root;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    /// <summary>
    /// Files come before the manifest because File.WriteAllText creates no folders, and the first
    /// write is what brings the assets folder into being.
    /// </summary>
    public AssetFilesTests()
    {
        _root = _folder.PathOf("assets");
        _log.AddSink(_lines);
        // One byte per file is enough, since the reader compares hashes and does not decode. The
        // distinct values let a test tell from the bytes which file it was given.
        byte[] red = [1], sky = [2], stray = [3], damaged = [4];
        _folder.Write("assets/Sounds/Colors/Red.ogg", red);
        _folder.Write("assets/Sprites/Sky.png", sky);
        _folder.Write("assets/Sounds/Colors/Stray.ogg", stray);
        _folder.Write("assets/Sounds/Colors/Damaged.ogg", damaged);
        _folder.Write("secret.ogg", [5]);
        // Damaged.ogg holds the byte 4 but is listed with the hash of 9, and Gone.ogg has a valid
        // hash but no file. The picture is a single byte, so a size of 2560 by 1440 can come from
        // nowhere but this manifest.
        WriteManifest(
            new AssetEntry("Sounds/Colors/Red.ogg", AssetManifest.HashOf(red), seconds: 0.5f),
            new AssetEntry("Sprites/Sky.png", AssetManifest.HashOf(sky), 2560, 1440),
            new AssetEntry("Sounds/Colors/Damaged.ogg", AssetManifest.HashOf([9]), seconds: 1f),
            new AssetEntry("Sounds/Colors/Gone.ogg", AssetManifest.HashOf([1]), seconds: 1f));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Replaces the whole manifest, so a test that calls it again is left with just the entries it
    /// passes.
    /// </summary>
    private void WriteManifest(params AssetEntry[] entries) =>
        File.WriteAllText(Path.Combine(_root, AssetManifest.FileName), AssetManifest.Format(entries));

    /// <summary>
    /// Manifest paths use forward slashes on every platform. They are turned into the platform's
    /// separator here so the result can be compared with full paths from AssetFiles.
    /// </summary>
    private string InRoot(string relative) => Path.Combine(_root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Built anew from the sink on each access, so a later read includes warnings logged in the
    /// meantime. Other log levels are left out, which lets the tests compare the whole list.
    /// </summary>
    private List<string> Warnings => _lines.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    /// <summary>
    /// The extensions are tried against the manifest, not the disk. With ".png,.ogg" the name
    /// Sounds/Colors/Red.png is not listed, so the search goes on to Red.ogg and succeeds.
    /// </summary>
    [Theory]
    [InlineData("Sounds/Colors/Red", ".ogg", "Sounds/Colors/Red.ogg")]
    [InlineData("Sounds/Colors/Red", ".png,.ogg", "Sounds/Colors/Red.ogg")]
    [InlineData("Sprites/Sky", ".png", "Sprites/Sky.png")]
    [InlineData("Sprites/Sky", ".ogg", null)]
    // on disk but not listed
    [InlineData("Sounds/Colors/Stray", ".ogg", null)]
    // listed but its bytes differ, or listed and gone
    [InlineData("Sounds/Colors/Damaged", ".ogg", null)]
    [InlineData("Sounds/Colors/Gone", ".ogg", null)]
    // never listed, whatever they point at
    [InlineData("../secret", ".ogg", null)]
    [InlineData("Sounds/../../secret", ".ogg", null)]
    [InlineData("Sounds/Colors/Red", "/../../../secret.ogg", null)]
    [InlineData("", ".ogg", null)]
    public void Reads_only_listed_intact_files(string resource, string extensions, string? expected)
    {
        var assets = new AssetFiles(_root, _log);

        // An attribute argument carries the extensions as one string, so it is split here:
        // ".png,.ogg" becomes two candidates in that order.
        bool found = assets.TryRead(resource, extensions.Split(','), out var entry, out byte[] bytes);

        Assert.Equal(expected != null, found);
        // A refusal hands out an empty array, not null, so callers can use the bytes without a
        // null check.
        Assert.Equal(expected is null ? [] : File.ReadAllBytes(InRoot(expected)), bytes);
        if (expected != null) Assert.Equal(InRoot(expected), assets.FullPath(entry));
    }

    [Fact]
    public void A_damaged_file_is_refused_with_one_warning_however_often_it_is_asked_for()
    {
        var assets = new AssetFiles(_root, _log);
        // Three refusals must leave one warning, so the refusal has to be remembered per file and
        // not logged per request.
        for (int i = 0; i < 3; i++) Assert.False(assets.TryRead("Sounds/Colors/Damaged", AssetFiles.AudioExtensions, out _, out _));
        // Reading a good file afterwards shows that one refusal does not spoil the rest of the
        // folder. It must add no warning either, as the whole list is compared below.
        Assert.True(assets.TryRead("Sounds/Colors/Red", AssetFiles.AudioExtensions, out _, out _));

        Assert.Equal(["Asset refused: Sounds/Colors/Damaged.ogg (its bytes differ from the manifest)"], Warnings);
    }

    [Fact]
    public void A_file_changed_after_listing_is_refused()
    {
        // The manifest still holds the hash of the single byte 1, so two bytes of 1 no longer
        // match it.
        File.WriteAllBytes(InRoot("Sounds/Colors/Red.ogg"), [1, 1]);
        var assets = new AssetFiles(_root, _log);
        Assert.False(assets.TryRead("Sounds/Colors/Red", AssetFiles.AudioExtensions, out _, out _));
        Assert.Single(Warnings);
    }

    /// <summary>
    /// A FIFO, a device or a folder where a listed picture should be is refused at once, by the decoder's
    /// read too, and counts as missing like a damaged file; the other files are read as before.
    /// </summary>
    [FifoTheory]
    [InlineData("FIFO", false)]
    [InlineData("FIFO", true)]
    [InlineData("symlink to a FIFO", false)]
    [InlineData("symlink to /dev/zero", false)]
    [InlineData("folder", true)]
    public void A_picture_that_is_not_a_regular_file_is_refused_without_waiting_on_it(string thing, bool checkWhenDecoded)
    {
        // The variable fifo must name the real FIFO in both FIFO cases. It starts as a path
        // outside the assets folder, for the symlink to point at, and is reassigned to the
        // picture's own path when the FIFO stands there itself.
        string sky = InRoot("Sprites/Sky.png"), fifo = _folder.PathOf("elsewhere");
        // The name has to be free first: a link, a FIFO or a folder cannot be created where a file
        // already exists.
        File.Delete(sky);
        switch (thing)
        {
            case "FIFO": NonRegularFiles.MakeFifo(fifo = sky); break;
            case "symlink to a FIFO": File.CreateSymbolicLink(sky, NonRegularFiles.MakeFifo(fifo)); break;
            // Reading /dev/zero never reaches an end, so a reader that loads the file before
            // checking what it is would not come back.
            case "symlink to /dev/zero": File.CreateSymbolicLink(sky, "/dev/zero"); break;
            default: Directory.CreateDirectory(sky); break;
        }
        var assets = new AssetFiles(_root, _log, checkWhenDecoded);
        // The entry is still listed, so the refusals below come from what stands on disk and not
        // from a missing line in the manifest.
        Assert.True(assets.manifest.TryGet("Sprites/Sky.png", out var entry));

        // Opening a FIFO for reading normally blocks until someone opens it for writing, so both
        // reads run inside the helper, which is told the FIFO's path. The folder and /dev/zero
        // cases have no FIFO and pass an empty list.
        var (found, read) = NonRegularFiles.WithoutWaitingOn(thing.Contains("FIFO") ? [fifo] : [], () =>
            (assets.TryRead("Sprites/Sky", AssetFiles.ImageExtensions, out _, out _), assets.ReadIntact(entry)));

        Assert.False(found);
        Assert.Null(read);
        Assert.False(assets.IsIntact(entry));
        Assert.True(assets.TryRead("Sounds/Colors/Red", AssetFiles.AudioExtensions, out _, out byte[] red));
        Assert.Equal([1], red);
        // Two reads and an IsIntact call share one warning. Just the start is compared, because
        // the reason in the brackets is not part of what this test fixes.
        Assert.StartsWith("Asset refused: Sprites/Sky.png (", Assert.Single(Warnings));
    }

    [FifoFact]
    public void A_FIFO_as_the_manifest_lists_nothing_and_is_not_waited_on()
    {
        string manifest = Path.Combine(_root, AssetManifest.FileName);
        // The real manifest has to go first, as a FIFO cannot be made under a name already in use.
        File.Delete(manifest);
        NonRegularFiles.MakeFifo(manifest);
        var assets = new AssetFiles(_root, _log);

        // Counting the entries needs the manifest's contents, so it is done inside the helper,
        // where a read that blocks would be noticed.
        Assert.Equal(0, NonRegularFiles.WithoutWaitingOn([manifest], () => assets.manifest.entries.Count));
        Assert.False(assets.TryRead("Sounds/Colors/Red", AssetFiles.AudioExtensions, out _, out _));
        Assert.Contains("manifest", Assert.Single(Warnings));
    }

    [Fact]
    public void Without_a_manifest_nothing_is_found_and_one_warning_says_why()
    {
        File.Delete(Path.Combine(_root, AssetManifest.FileName));
        var assets = new AssetFiles(_root, _log);
        // Two different files are asked for, yet one warning is expected: the cause is the absent
        // manifest, and it is reported once, not per file.
        Assert.False(assets.TryRead("Sounds/Colors/Red", AssetFiles.AudioExtensions, out _, out _));
        Assert.False(assets.TryRead("Sprites/Sky", AssetFiles.ImageExtensions, out _, out _));
        Assert.Single(Warnings);
        Assert.Contains("manifest", Warnings[0]);
    }

    [Fact]
    public void Resources_take_sizes_and_lengths_from_the_manifest_and_stay_silent_for_a_damaged_file()
    {
        // No log is given to AssetFiles here, so the warning is looked for in the host's log
        // further down and not in this class's sink.
        var host = new HeadlessHost(options: new WorldOptions { assets = new AssetFiles(_root) });
        var res = host.World.Resources;

        var sky = res.LoadTexture("Sprites/Sky");
        var red = res.LoadClip("Sounds/Colors/Red");
        var damaged = res.LoadClip("Sounds/Colors/Damaged");

        Assert.Equal((2560, 1440, InRoot("Sprites/Sky.png")), (sky.width, sky.height, sky.file));
        Assert.Equal((0.5f, InRoot("Sounds/Colors/Red.ogg")), (red.length, red.file));
        // A damaged sound still yields a clip object, with no file behind it. Game code therefore
        // gets something it can hold and play silently instead of null or an exception.
        Assert.Null(damaged.file);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Damaged.ogg"));
    }

    /// <summary>
    /// Records the resource paths passed to Prepare, in order, and does nothing for the other
    /// calls. A test can then see which clips would be decoded ahead without any sound device.
    /// </summary>
    private sealed class PreparingBackend : IAudioBackend
    {
        public readonly List<string> prepared = new();
        public int Play(AudioClip clip, float volume, bool loop) => 0;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPaused(bool paused) { }
        public void Release(AudioClip clip) { }
        public void Tick(float realDelta) { }
        public void Prepare(AudioClip clip) => prepared.Add(clip.path);
    }

    [Fact]
    public void A_clip_is_handed_to_the_sound_backend_to_decode_ahead_once_when_first_asked_for_and_only_with_an_intact_file()
    {
        var backend = new PreparingBackend();
        var res = new World(new WorldOptions { assets = new AssetFiles(_root), audio = backend }).Resources;
        // Asking twice must prepare once. The damaged and the unlisted clip must not reach the
        // backend at all, since no intact file stands behind them.
        res.LoadClip("Sounds/Colors/Red");
        res.LoadClip("Sounds/Colors/Red");
        res.LoadClip("Sounds/Colors/Damaged");
        res.LoadClip("Sounds/Colors/Missing");
        Assert.Equal(["Sounds/Colors/Red"], backend.prepared);
    }

    [Fact]
    public void Where_the_decoders_check_the_files_asking_reads_none_and_the_decoder_s_read_refuses_a_damaged_one_once()
    {
        var backend = new PreparingBackend();
        // With checkWhenDecoded the hash check moves from the moment a resource is asked for to
        // ReadIntact. The expectations for damaged files are thus the reverse of the previous
        // test: they get a path and are prepared.
        var assets = new AssetFiles(_root, _log, checkWhenDecoded: true);
        var res = new World(new WorldOptions { assets = assets, audio = backend, log = _log }).Resources;

        var sky = res.LoadTexture("Sprites/Sky");
        var damaged = res.LoadClip("Sounds/Colors/Damaged");
        var gone = res.LoadClip("Sounds/Colors/Gone");

        // listed files keep their sizes and lengths and go to the decoders unread: nothing was checked yet
        Assert.Equal((2560, 1440, InRoot("Sprites/Sky.png")), (sky.width, sky.height, sky.file));
        Assert.Equal((1f, InRoot("Sounds/Colors/Damaged.ogg")), (damaged.length, damaged.file));
        // Even a file that does not exist gets its path, because nothing has touched the disk for
        // it yet.
        Assert.Equal(InRoot("Sounds/Colors/Gone.ogg"), gone.file);
        Assert.Equal(["Sounds/Colors/Damaged", "Sounds/Colors/Gone"], backend.prepared);
        Assert.Empty(Warnings);

        // the decoder's read is the check
        Assert.True(assets.manifest.TryGet("Sounds/Colors/Damaged.ogg", out var entry));
        // Repeated reads of the damaged file add one warning in all, the same rule TryRead
        // follows.
        for (int i = 0; i < 3; i++) Assert.Null(assets.ReadIntact(entry));
        Assert.Equal(["Asset refused: Sounds/Colors/Damaged.ogg (its bytes differ from the manifest)"], Warnings);
        Assert.True(assets.manifest.TryGet("Sounds/Colors/Gone.ogg", out var goneEntry));
        Assert.Null(assets.ReadIntact(goneEntry));
        // The second warning belongs to Gone.ogg: being remembered as refused is a matter of each
        // file, so one refusal does not hide the next.
        Assert.Equal(2, Warnings.Count);
        Assert.StartsWith("Asset refused: Sounds/Colors/Gone.ogg (", Warnings[1]);
    }

    [Fact]
    public void The_bytes_handed_out_are_the_bytes_checked_even_for_a_file_found_intact_before()
    {
        var assets = new AssetFiles(_root, _log);
        Assert.True(assets.manifest.TryGet("Sounds/Colors/Red.ogg", out var red));
        // This first check finds the file intact, so a verdict now exists that a careless
        // ReadIntact could reuse after the file has changed.
        Assert.True(assets.IsIntact(red));
        Assert.Equal([1], assets.ReadIntact(red));

        // The new content is also one byte long, so neither the length nor the earlier verdict
        // gives the change away. The bytes have to be hashed on the read that hands them out.
        File.WriteAllBytes(InRoot("Sounds/Colors/Red.ogg"), [7]);

        Assert.Null(assets.ReadIntact(red));
        Assert.Equal(["Asset refused: Sounds/Colors/Red.ogg (its bytes differ from the manifest)"], Warnings);
        // The failed read also overturns the earlier good verdict, so IsIntact now answers false.
        Assert.False(assets.IsIntact(red));
    }

    [Fact]
    public void Readers_on_many_threads_at_once_get_the_checked_bytes_and_one_warning_per_damaged_file()
    {
        var assets = new AssetFiles(_root, _log, checkWhenDecoded: true);
        // Thread i takes path i % 4, so 32 threads give eight readers to each of the four files,
        // two of which must be refused.
        string[] paths = ["Sounds/Colors/Red", "Sounds/Colors/Damaged", "Sounds/Colors/Gone", "Sprites/Sky"];
        const int Readers = 32;
        // The barrier holds the threads until all 32 have arrived, so that their reads overlap as
        // much as possible.
        using var start = new Barrier(Readers);
        var read = new byte[]?[Readers];
        // Each thread writes to its own slot of the array, so the results need no lock. They are
        // looked at after the joins, when the threads have finished.
        var threads = Enumerable.Range(0, Readers).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            assets.TryRead(paths[i % paths.Length], [".ogg", ".png"], out _, out byte[] bytes);
            read[i] = bytes;
        })).ToList();
        // All threads must be started before the first join. Joining one straight after starting
        // it would wait forever, as the barrier opens only once all 32 are there.
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        byte[][] expected = [[1], [], [], [2]];
        for (int i = 0; i < Readers; i++) Assert.Equal(expected[i % paths.Length], read[i]);
        // Sixteen of the reads are refused, eight per bad file, yet two warnings are allowed, so
        // noting a refusal and logging it must hold up under concurrent readers.
        Assert.Equal(2, Warnings.Count);
        Assert.Single(Warnings, w => w.Contains("Damaged.ogg"));
        Assert.Single(Warnings, w => w.Contains("Gone.ogg"));
    }

    [Fact]
    public void A_file_larger_than_any_asset_is_refused_unread()
    {
        using (var huge = File.Create(InRoot("Sprites/Huge.png")))
            huge.SetLength(AssetFiles.MaxFileBytes + 1); // sparse: nothing is written
        // The listed hash would not match either, so the warning's text is what tells the two
        // refusals apart: it must name the size, which shows the length was looked at before any
        // hashing.
        WriteManifest(new AssetEntry("Sprites/Huge.png", AssetManifest.HashOf([2]), 4, 4));
        var assets = new AssetFiles(_root, _log);

        Assert.False(assets.TryRead("Sprites/Huge", AssetFiles.ImageExtensions, out _, out _));
        Assert.Equal([$"Asset refused: Sprites/Huge.png (it is {AssetFiles.MaxFileBytes + 1} bytes, more than any asset may be)"], Warnings);
    }

    [Fact]
    public void Pictures_under_a_folder_are_asked_for_from_the_manifest_and_sounds_beside_them_are_not()
    {
        var host = new HeadlessHost(options: new WorldOptions { assets = new AssetFiles(_root) });
        var res = host.World.Resources;
        // The return value counts the pictures found under the prefix. The listed sounds in
        // Sounds/ count for nothing and create no texture, so the count stays at zero and the
        // first picture gets id 0.
        Assert.Equal(0, res.LoadTexturesUnder("Sounds/"));
        Assert.Equal(0, res.textureCount);
        Assert.Equal(1, res.LoadTexturesUnder("Sprites/"));
        Assert.Equal("Sprites/Sky", res.TextureById(0)!.path);
        // asked for again later, it is the same picture
        Assert.Equal(0, res.LoadTexture("Sprites/Sky").id);
    }

    /// <summary>
    /// Each row is a path and whether the manifest keeps it. A space inside a name passes, but one
    /// at the edge of a folder or file name does not. A tab cannot be part of a path because it
    /// separates the fields of a line.
    /// </summary>
    public static TheoryData<string, bool> PathRule => new()
    {
        { "Sounds/Colors/Red.ogg", true },
        { "licenses/CC-BY-4.0.txt", true },
        { "CREDITS.md", true },
        { "../secret.ogg", false },
        { "Sounds/../secret.ogg", false },
        { "./Sounds/Red.ogg", false },
        { ".hidden", false },
        { "/etc/passwd", false },
        { "C:/x.ogg", false },
        { "Sounds\\Red.ogg", false },
        { "Sounds//Red.ogg", false },
        { "Sounds/Red.ogg/", false },
        { "Sounds /Red.ogg", false },
        { "StreamingAssets/Cut bomb.mp3", true },
        { "StreamingAssets/ Cut.mp3", false },
        { "StreamingAssets/Cut.mp3 ", false },
        { "StreamingAssets/Cut\tbomb.mp3", false },
        { "Sounds/Red?.ogg", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(PathRule))]
    public void A_manifest_line_with_an_unsafe_path_is_skipped(string path, bool kept)
    {
        // Any 32 hex digits will do as a hash, since parsing reads no asset file. With the hash
        // well formed, the path is the one thing that can make the line fail.
        string hash = new('a', 32);
        var problems = new List<string>();
        var manifest = AssetManifest.Parse($"# comment\nhash\txxh128\nSprites/Sky.png\t{hash}\t4\t2\n{path}\t{hash}\n", problems);

        Assert.Equal(kept, manifest.TryGet(path, out _));
        // A skipped line reports exactly one problem, and the good line before it stays listed, so
        // a bad path costs one entry and not the manifest.
        Assert.Equal(kept ? 0 : 1, problems.Count);
        Assert.True(manifest.TryGet("Sprites/Sky.png", out var sky));
        Assert.Equal((4, 2), (sky.width, sky.height));
    }

    // An old manifest, of the real SHA-256 of the file's bytes, and others that do not name XXH128 first.
    public static TheoryData<string, string, string> UncheckableManifests => new()
    {
        { "SHA-256 of an older version", "# Every file of this folder\nSounds/Colors/Red.ogg\t4bf5122f344554c53bde2ebb8cd2b7e3d1600ad631c385a5d7cce23c7785459a\t0.5\n", "SHA-256" },
        { "another hash named", "hash\tsha256\nSounds/Colors/Red.ogg\t4bf5122f344554c53bde2ebb8cd2b7e3d1600ad631c385a5d7cce23c7785459a\t0.5\n", "\"sha256\", not xxh128" },
        { "hash named after the files", "Sounds/Colors/Red.ogg\t{hash}\t0.5\nhash\txxh128\n", "first line" },
        { "empty", "", "empty" },
    };

    [Theory]
    [MemberData(nameof(UncheckableManifests))]
    public void A_manifest_that_does_not_name_its_hash_first_is_refused_whole_with_one_warning(string label, string text, string said)
    {
        _ = label;
        // The placeholder becomes the true hash of Red.ogg's byte. In the case where the hash line
        // comes last, the file would match, so the refusal is due to the order of the lines alone.
        File.WriteAllText(Path.Combine(_root, AssetManifest.FileName), text.Replace("{hash}", AssetManifest.HashOf([1])));
        var assets = new AssetFiles(_root, _log);

        Assert.False(assets.TryRead("Sounds/Colors/Red", AssetFiles.AudioExtensions, out _, out _));
        // Refused whole means no entries at all, even though some of these texts contain a
        // well-formed line for a file on disk.
        Assert.Equal(0, assets.manifest.count);
        string warning = Assert.Single(Warnings);
        Assert.StartsWith("The asset manifest was refused (", warning);
        Assert.Contains(said, warning);
    }

    [Fact]
    public void A_manifest_written_for_the_folder_names_the_hash_then_lists_its_files_in_order()
    {
        string red = AssetManifest.HashOf([1]), sky = AssetManifest.HashOf([2]);
        // The picture is passed first on purpose: the output must be sorted by path, which puts
        // Sounds before Sprites.
        string text = AssetManifest.Format([new AssetEntry("Sprites/Sky.png", sky, 4, 2), new AssetEntry("Sounds/Red.ogg", red, seconds: 0.25f)]);

        string[] lines = text.Split('\n');
        Assert.StartsWith("#", lines[0]);
        // A sound's line ends with its seconds, a picture's with width and height. The last
        // element is empty because the text ends with a newline.
        Assert.Equal(["hash\txxh128", $"Sounds/Red.ogg\t{red}\t0.25", $"Sprites/Sky.png\t{sky}\t4\t2", ""], lines[1..]);
        var problems = new List<string>();
        var manifest = AssetManifest.Parse(text, problems);
        Assert.Empty(problems);
        Assert.Null(manifest.refusal);
        Assert.Equal(2, manifest.count);
    }

    [Fact]
    public void The_generator_reads_the_listed_measures_back_from_a_manifest_of_the_older_hash_too()
    {
        // The two hashes differ in length, 64 digits for SHA-256 and 32 for XXH128. ListedEntries
        // must accept both, and the old text without a hash line, although AssetFiles refuses such
        // a manifest.
        string sha256 = new('b', 64), xxh = new('c', 32);
        string old = $"# old\nSounds/Red.ogg\t{sha256}\t0.3764172\nSprites/Sky.png\t{sha256}\t2560\t1440\nCREDITS.md\t{sha256}\n";
        string now = $"# now\nhash\txxh128\nSounds/Red.ogg\t{xxh}\t0.3764172\n";

        var fromOld = AssetManifest.ListedEntries(old);
        var fromNow = AssetManifest.ListedEntries(now);

        Assert.Equal([new("Sounds/Red.ogg", sha256, seconds: 0.3764172f), new("Sprites/Sky.png", sha256, 2560, 1440), new AssetEntry("CREDITS.md", sha256)], fromOld.Values);
        Assert.Equal([new AssetEntry("Sounds/Red.ogg", xxh, seconds: 0.3764172f)], fromNow.Values);
        // written again with new hashes, a length reads as it was listed
        Assert.Contains("\t0.3764172\n", AssetManifest.Format([fromOld["Sounds/Red.ogg"] with { hash = xxh }]));
    }

    // ---- finding the root ----------------------------------------------------------------

    [Theory]
    [InlineData("/opt/SkyPop/", "/opt/SkyPop/assets")]
    [InlineData("/opt/SkyPop", "/opt/SkyPop/assets")]
    [InlineData("/Applications/SkyPop.app/Contents/MacOS/", "/Applications/SkyPop.app/Contents/MacOS/assets|/Applications/SkyPop.app/Contents/Resources/assets")]
    [InlineData("/Applications/SkyPop.app/Contents/MacOS", "/Applications/SkyPop.app/Contents/MacOS/assets|/Applications/SkyPop.app/Contents/Resources/assets")]
    // a folder merely called MacOS is no bundle
    [InlineData("/home/me/MacOS/", "/home/me/MacOS/assets")]
    [InlineData("/Contents/", "/Contents/assets")]
    [InlineData("", "")]
    public void The_assets_of_a_packaged_game_are_looked_for_beside_it_then_in_a_bundles_resources(string exeFolder, string expected)
    {
        // Splitting an empty string gives one empty element, not none, so the case that expects no
        // folders is handled apart.
        string[] wanted = expected.Length == 0 ? [] : expected.Split('|');
        Assert.Equal(wanted, AssetFiles.BesideProgram(exeFolder));
    }

    [Theory]
    [InlineData("override", "repo/src/Game", "{override}")]
    [InlineData("beside exe", "repo/src/Game", "exe/assets")]
    [InlineData("app bundle", "repo/src/Game", "SkyPop.app/Contents/Resources/assets")]
    [InlineData("source tree", "repo/src/Game", "repo/assets")]
    [InlineData("source tree", "repo", "repo/assets")]
    [InlineData("assets without solution", "plain/deeper", null)]
    public void FindRoot_prefers_override_then_exe_folder_then_source_tree(string situation, string start, string? expected)
    {
        // Every case gets the same base: repo with assets and a solution file, plain with assets
        // but no solution file, and an empty exe folder. As repo/assets is there throughout, the
        // override and exe cases prove precedence and not mere presence.
        Directory.CreateDirectory(_folder.PathOf(Path.Combine("repo", "src", "Game")));
        Directory.CreateDirectory(_folder.PathOf(Path.Combine("repo", "assets")));
        // The solution file can be empty, since its presence is what marks the source tree.
        // Without it, plain/assets is passed over and the result is null.
        _folder.Write(Path.Combine("repo", "SkyPop.slnx"), Array.Empty<byte>());
        Directory.CreateDirectory(_folder.PathOf(Path.Combine("plain", "deeper")));
        Directory.CreateDirectory(_folder.PathOf(Path.Combine("plain", "assets")));
        Directory.CreateDirectory(_folder.PathOf("exe"));
        if (situation == "beside exe")
            Directory.CreateDirectory(_folder.PathOf(Path.Combine("exe", "assets")));
        string exe = _folder.PathOf("exe");
        if (situation == "app bundle")
        {
            // The program's folder moves into the bundle, with nothing beside it, so the assets
            // can be found only through the Resources folder next to MacOS.
            exe = _folder.PathOf(Path.Combine("SkyPop.app", "Contents", "MacOS"));
            Directory.CreateDirectory(exe);
            Directory.CreateDirectory(_folder.PathOf(Path.Combine("SkyPop.app", "Contents", "Resources", "assets")));
        }
        // An override is honoured even when missing, so a typo shows up as such.
        string? overrideRoot = situation == "override" ? _folder.PathOf("typo") : null;

        string? found = AssetFiles.FindRoot(_folder.PathOf(start), overrideRoot, exe);

        string? expectedPath = expected switch
        {
            null => null,
            "{override}" => _folder.PathOf("typo"),
            _ => _folder.PathOf(expected.Replace('/', Path.DirectorySeparatorChar)),
        };
        Assert.Equal(expectedPath, found);
    }
}
