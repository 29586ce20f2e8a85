using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace SkyPop.Runtime.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private const string SetAsidePrefix = "Settings file was unreadable and has been set aside: ";

    private readonly ScratchFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public SettingsStoreTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.PathOf("settings.json");

    private SettingsStore Open() => new(SettingsPath, _log);

    private static SettingsStore SaveAndReopen(SettingsStore store)
    {
        store.Save();
        return new SettingsStore(store.FilePath!, new Log());
    }

    private List<string> Messages(LogLevel level) =>
        _sink.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    // ---- values --------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_survive_a_reload(int value)
    {
        var store = Open();
        store.SetInt("Stars", value);

        Assert.Equal(value, SaveAndReopen(store).GetInt("Stars", 12345));
    }

    [Theory]
    [InlineData(0x44960001u)] // 1200.0001f: needs all nine significant digits
    [InlineData(0x3DCCCCCDu)] // 0.1f
    [InlineData(0x80000000u)] // -0f
    [InlineData(0x00000001u)] // smallest subnormal
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    public void Floats_survive_a_reload_bit_for_bit(uint bits)
    {
        float value = BitConverter.UInt32BitsToSingle(bits);
        var store = Open();
        store.SetFloat("TimePlay", value);

        float read = SaveAndReopen(store).GetFloat("TimePlay", 42f);

        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(read));
    }

    [Theory]
    [InlineData("Name", "")]
    [InlineData("", "an empty key is still a key")]
    [InlineData("Имя", "héllo wörld")]
    [InlineData("quote\"back\\slash", "line\nbreak\ttab\0nul")]
    [InlineData("</script>", "<&>' 🎈")]
    public void Strings_survive_a_reload(string key, string value)
    {
        var store = Open();
        store.SetString(key, value);

        var reloaded = SaveAndReopen(store);

        Assert.True(reloaded.HasKey(key));
        Assert.Equal(value, reloaded.GetString(key, "default"));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_and_setting_another_type_replaces_it()
    {
        var store = Open();
        store.SetInt("Level", 5);

        Assert.Equal(7.5f, store.GetFloat("Level", 7.5f));
        Assert.Equal("none", store.GetString("Level", "none"));

        store.SetString("Level", "five");
        var reloaded = SaveAndReopen(store);

        Assert.Equal(-1, reloaded.GetInt("Level", -1));
        Assert.Equal("five", reloaded.GetString("Level"));
        Assert.False(reloaded.HasKey("Missing"));
        Assert.Equal(9, reloaded.GetInt("Missing", 9));
    }

    [Fact]
    public void Deletions_persist()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.DeleteKey("b");
        store.DeleteKey("never-set");

        var reloaded = SaveAndReopen(store);
        Assert.Equal(new[] { true, false, true }, new[] { "a", "b", "c" }.Select(reloaded.HasKey));

        reloaded.DeleteAll();
        Assert.False(SaveAndReopen(reloaded).HasKey("a"));
    }

    [Fact]
    public void A_null_key_is_refused()
    {
        var store = Open();
        string key = null!;

        Assert.Throws<ArgumentNullException>(() => store.HasKey(key));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(key));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(key));
        Assert.Throws<ArgumentNullException>(() => store.GetString(key));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(key, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(key, 1f));
        Assert.Throws<ArgumentNullException>(() => store.SetString(key, "x"));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(key));
    }

    // ---- saving --------------------------------------------------------------------------

    [Fact]
    public void Nothing_is_written_before_Save()
    {
        string path = _folder.PathOf(Path.Combine("not-yet", "settings.json"));
        var store = new SettingsStore(path, _log);
        store.SetInt("Stars", 3);
        store.SetString("Name", "Mia");
        store.DeleteKey("Name");

        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
        Assert.Empty(_sink.Entries);

        store.Save();

        Assert.True(File.Exists(path));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Save_replaces_the_file_and_a_stale_temp_file_from_a_crash_does_no_harm()
    {
        var first = Open();
        first.SetInt("Stars", 1);
        first.Save();
        byte[] stale = { 0x7B, 0x22, 0xFF, 0x00 };
        File.WriteAllBytes(SettingsPath + ".tmp", stale);

        var store = Open();
        Assert.Equal(1, store.GetInt("Stars"));
        store.SetInt("Stars", 2);
        store.Save();

        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Equal(new[] { SettingsPath }, Directory.GetFiles(_folder.Path));
        Assert.Equal(2, Open().GetInt("Stars"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Saved_file_is_versioned_sorted_and_independent_of_insertion_order()
    {
        var forward = new SettingsStore(_folder.PathOf("forward.json"), _log);
        forward.SetString("b", "x");
        forward.SetFloat("c", 61.5f);
        forward.SetInt("a", 3);
        forward.Save();
        var backward = new SettingsStore(_folder.PathOf("backward.json"), _log);
        backward.SetInt("a", 3);
        backward.SetFloat("c", 61.5f);
        backward.SetString("b", "x");
        backward.Save();

        byte[] bytes = File.ReadAllBytes(forward.FilePath!);
        Assert.Equal(bytes, File.ReadAllBytes(backward.FilePath!));

        using JsonDocument doc = JsonDocument.Parse(bytes);
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        JsonElement values = doc.RootElement.GetProperty("values");
        Assert.Equal(new[] { "a", "b", "c" }, values.EnumerateObject().Select(p => p.Name));
        Assert.Equal("float", values.GetProperty("c").GetProperty("type").GetString());
        Assert.Equal(61.5, values.GetProperty("c").GetProperty("value").GetDouble());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_value_that_is_not_a_finite_number_is_not_kept(float poison)
    {
        var store = Open();
        store.SetFloat("TimePlay", 500f);

        store.SetFloat("TimePlay", poison);

        Assert.Equal(500f, SaveAndReopen(store).GetFloat("TimePlay"));
        Assert.Contains("TimePlay", Assert.Single(Messages(LogLevel.Warning)));
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.tmp")]
    public void A_folder_in_the_way_of_the_save_is_set_aside_and_saving_recovers(string blocked)
    {
        string folder = _folder.PathOf(blocked);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "inside.txt"), "kept");
        var store = Open();
        store.SetFloat("TimePlay", 500f);

        store.Save();
        store.SetFloat("TimePlay", 501f);
        store.Save();

        Assert.Empty(Messages(LogLevel.Error));
        Assert.Equal(501f, new SettingsStore(SettingsPath, new Log()).GetFloat("TimePlay"));
        string aside = Assert.Single(Directory.GetDirectories(_folder.Path));
        Assert.Matches(new Regex(@"settings\.json\.corrupt-\d{8}-\d{6}$"), aside);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void A_store_in_memory_keeps_values_and_writes_nothing()
    {
        var store = SettingsStore.InMemory(_log);
        store.SetInt("Stars", 4);

        store.Save();

        Assert.Null(store.FilePath);
        Assert.Equal(4, store.GetInt("Stars"));
        Assert.Empty(_sink.Entries);
        Assert.Null(new World().Settings.FilePath);
    }

    [Fact]
    public void A_failed_save_logs_an_error_and_keeps_the_values()
    {
        string blocker = _folder.Write("blocker", new byte[] { 1 });
        string path = Path.Combine(blocker, "settings.json");
        var store = new SettingsStore(path, _log);
        store.SetInt("Stars", 4);

        store.Save();

        string error = Assert.Single(Messages(LogLevel.Error));
        Assert.StartsWith("Settings could not be saved: ", error);
        Assert.Equal(4, store.GetInt("Stars"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_until_one_succeeds()
    {
        string blocker = _folder.Write("blocker", new byte[] { 1 });
        var store = new SettingsStore(Path.Combine(blocker, "settings.json"), _log);
        store.SetInt("Stars", 4);

        for (int i = 0; i < 3; i++) store.Save();
        Assert.Single(Messages(LogLevel.Error));

        File.Delete(blocker);
        store.Save();
        Assert.Equal(4, new SettingsStore(store.FilePath!, new Log()).GetInt("Stars"));
        Directory.Delete(blocker, recursive: true);
        File.WriteAllBytes(blocker, [1]);
        store.Save();

        Assert.Equal(2, Messages(LogLevel.Error).Count);
    }

    public static TheoryData<string> NotRegularFiles => new() { "FIFO", "symlink to a FIFO", "symlink to /dev/null" };

    [FifoTheory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_FIFO_or_a_device_as_the_settings_file_is_not_waited_on_and_is_set_aside_on_save(string thing)
    {
        string fifo = _folder.PathOf("elsewhere");
        switch (thing)
        {
            case "FIFO": NonRegularFiles.MakeFifo(fifo = SettingsPath); break;
            case "symlink to a FIFO": File.CreateSymbolicLink(SettingsPath, NonRegularFiles.MakeFifo(fifo)); break;
            default: File.CreateSymbolicLink(SettingsPath, "/dev/null"); break;
        }

        var store = NonRegularFiles.WithoutWaitingOn(thing == "symlink to /dev/null" ? [] : [fifo], Open);
        Assert.False(store.HasKey("Stars"));
        Assert.Single(Messages(LogLevel.Warning));
        store.SetInt("Stars", 4);
        store.Save();

        Assert.Empty(Messages(LogLevel.Error));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(SettingsPath));
        Assert.Equal(4, new SettingsStore(SettingsPath, new Log()).GetInt("Stars"));
        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "settings.json.corrupt-*"));
        Assert.NotEqual(FileKind.Regular, RegularFile.KindOf(aside));
        if (thing == "symlink to /dev/null") Assert.Equal(FileKind.Device, RegularFile.KindOf("/dev/null"));
    }

    [Fact]
    public void A_settings_file_reached_through_a_symlink_is_read()
    {
        string real = _folder.Write("real.json", Encoding.UTF8.GetBytes("""{"version":1,"values":{"Stars":{"type":"int","value":4}}}"""));
        File.CreateSymbolicLink(SettingsPath, real);

        Assert.Equal(4, Open().GetInt("Stars"));
        Assert.Empty(_sink.Entries);
    }

    /// <summary>
    /// The play time is saved once a minute during play: after the first save, a save allocates
    /// nothing but the handle of its temporary file (measured here as the platform makes it), a save
    /// of a store kept in memory nothing at all, and every save still replaces the file whole.
    /// </summary>
    [Fact]
    public void A_save_during_play_allocates_nothing_but_its_file_handle()
    {
        var store = Open();
        store.SetString("PlayDay", "2026-12-23");
        store.SetInt("PlayExtraMinutes", 10);
        store.SetString("name", "Zoé");
        var memory = SettingsStore.InMemory(new Log());
        memory.SetString("PlayDay", "2026-12-23");
        string day = "2026-12-24";
        void Play(SettingsStore s, float seconds)
        {
            s.SetFloat("PlaySecondsToday", seconds);
            s.SetString("PlayDay", day);
            s.SetInt("PlayExtraMinutes", 10);
            s.Save();
        }
        // the first saves make what is made once: the writer's state, the number formatting of the platform
        for (int i = 0; i < 3; i++) { Play(store, i + 0.5f); Play(memory, i + 0.5f); }

        string probe = _folder.PathOf("probe");
        for (int i = 0; i < 3; i++) File.OpenHandle(probe, FileMode.Create, FileAccess.Write).Dispose();
        long start = GC.GetAllocatedBytesForCurrentThread();
        File.OpenHandle(probe, FileMode.Create, FileAccess.Write).Dispose();
        long handle = GC.GetAllocatedBytesForCurrentThread() - start;

        // Each save is measured on its own. A garbage collection (other tests run alongside) makes the
        // framework refill a cache of its own once, a couple of hundred bytes in one of the next saves:
        // a save over the handle's size is let pass only where a collection came within it or the two
        // saves before it, which is seldom more than three of the fifty.
        const int Saves = 50;
        var each = new long[Saves];
        var collected = new int[Saves];
        int collections = GC.CollectionCount(0);
        for (int i = 0; i < Saves; i++)
        {
            start = GC.GetAllocatedBytesForCurrentThread();
            Play(store, 60f * i + 0.125f);
            each[i] = GC.GetAllocatedBytesForCurrentThread() - start;
            // those since the last save ended, so that one between two saves counts too
            int now = GC.CollectionCount(0);
            collected[i] = now - collections;
            collections = now;
        }
        bool AfterCollection(int i) => Enumerable.Range(Math.Max(0, i - 2), Math.Min(i, 2) + 1).Any(k => collected[k] > 0);
        var over = Enumerable.Range(0, Saves).Where(i => each[i] > handle && !AfterCollection(i)).ToList();
        start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Saves; i++) Play(memory, 60f * i + 0.125f);
        long inMemory = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.True(over.Count == 0, $"{over.Count} of {Saves} saves allocate more than a file handle ({handle} bytes) with no collection near: {string.Join(", ", each)}");
        Assert.Equal(0, inMemory);
        var reopened = new SettingsStore(SettingsPath, new Log());
        Assert.Equal(60f * (Saves - 1) + 0.125f, reopened.GetFloat("PlaySecondsToday"));
        Assert.Equal("2026-12-24", reopened.GetString("PlayDay"));
        Assert.Equal("Zoé", reopened.GetString("name"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    // ---- damaged files -------------------------------------------------------------------

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty file", Array.Empty<byte>() },
        { "garbage bytes", new byte[] { 0x89, 0x50, 0x00, 0xFF, 0xFE, 0x13, 0x37 } },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Level\":{\"type\":\"int\",\"val") },
        { "top level is an array", Encoding.UTF8.GetBytes("[{\"Level\":3}]") },
        { "values is not an object", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":[3]}") },
        { "no version", Encoding.UTF8.GetBytes("{\"values\":{\"Level\":{\"type\":\"int\",\"value\":3}}}") },
        { "newer format version", Encoding.UTF8.GetBytes("{\"version\":2,\"values\":{\"Level\":{\"type\":\"int\",\"value\":3}}}") },
        { "invalid UTF-8 in a string", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Level\":{\"type\":\"string\",\"value\":\"?\"}}}").Select(b => b == (byte)'?' ? (byte)0xC3 : b).ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_intact_and_the_store_starts_empty(string label, byte[] content)
    {
        _ = label;
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        Assert.False(store.HasKey("Level"));
        string warning = Assert.Single(Messages(LogLevel.Warning));
        Assert.StartsWith(SetAsidePrefix, warning);
        string aside = warning[SetAsidePrefix.Length..];
        Assert.Matches(new Regex(@"settings\.json\.corrupt-\d{8}-\d{6}$"), aside);
        Assert.Equal(Path.GetDirectoryName(SettingsPath), Path.GetDirectoryName(aside));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("Level", 2);
        store.Save();
        var reloadLog = new MemoryLogSink();
        var log = new Log();
        log.AddSink(reloadLog);
        Assert.Equal(2, new SettingsStore(SettingsPath, log).GetInt("Level"));
        Assert.Empty(reloadLog.Entries);
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Damaged_files_set_aside_in_the_same_second_do_not_overwrite_each_other()
    {
        var moment = new DateTime(2025, 3, 4, 5, 6, 7);
        string[] contents = { "first", "second", "third" };
        foreach (string content in contents)
        {
            File.WriteAllText(SettingsPath, content);
            _ = new SettingsStore(SettingsPath, _log, () => moment);
        }

        string stem = SettingsPath + ".corrupt-20250304-050607";
        Assert.Equal("first", File.ReadAllText(stem));
        Assert.Equal("second", File.ReadAllText(stem + "-1"));
        Assert.Equal("third", File.ReadAllText(stem + "-2"));
    }

    // Each is the "Level" entry of a file whose other entries are good.
    public static TheoryData<string, string> BadEntries => new()
    {
        { "entry without a type", """{"value":3}""" },
        { "entry that is a number", "3" },
        { "int holding text", """{"type":"int","value":"three"}""" },
        { "int with a fraction", """{"type":"int","value":3.5}""" },
        { "int out of range", """{"type":"int","value":99999999999}""" },
        { "string holding a number", """{"type":"string","value":3}""" },
        { "float NaN", """{"type":"float","value":"NaN"}""" },
        { "float -Infinity", """{"type":"float","value":"-Infinity"}""" },
        { "float beyond float range", """{"type":"float","value":1e300}""" },
        { "text of absurd size", "{\"type\":\"string\",\"value\":\"" + new string('a', SettingsJson.MaxStringLength + 1) + "\"}" },
        { "unknown type", """{"type":"vector","value":[1,2]}""" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void One_bad_entry_is_dropped_with_a_warning_and_the_rest_kept(string label, string entry)
    {
        _ = label;
        File.WriteAllText(SettingsPath,
            """{"version":1,"values":{"A":{"type":"int","value":3},"Level":""" + entry
            + ""","TimePlay":{"type":"float","value":500},"Name":{"type":"string","value":"Mia"}}}""");

        var store = Open();

        Assert.Equal(3, store.GetInt("A"));
        Assert.Equal(500f, store.GetFloat("TimePlay"));
        Assert.Equal("Mia", store.GetString("Name"));
        Assert.False(store.HasKey("Level"));
        Assert.Contains("\"Level\"", Assert.Single(Messages(LogLevel.Warning)));
        Assert.Equal(new[] { SettingsPath }, Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_key_of_absurd_length_is_dropped()
    {
        string key = new('k', SettingsJson.MaxKeyLength + 1);
        File.WriteAllText(SettingsPath, "{\"version\":1,\"values\":{\"" + key + "\":{\"type\":\"int\",\"value\":1},\"A\":{\"type\":\"int\",\"value\":3}}}");

        var store = Open();

        Assert.False(store.HasKey(key));
        Assert.Equal(3, store.GetInt("A"));
        Assert.Single(Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_second_lock_on_a_data_folder_is_refused_until_the_first_is_released()
    {
        using (var first = DataFolderLock.TryAcquire(_folder.Path, _log))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path, _log));
        }
        using var again = DataFolderLock.TryAcquire(_folder.Path, _log);
        Assert.NotNull(again);
    }

    public static TheoryData<string, byte[]> HandEditedFiles => new()
    {
        { "byte-order mark", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Speed\":{\"type\":\"float\",\"value\":61.5}}}")).ToArray() },
        { "exponent and CRLF", Encoding.UTF8.GetBytes("{\r\n  \"version\": 1,\r\n  \"values\": {\r\n    \"Speed\": { \"type\": \"float\", \"value\": 6.15E1 }\r\n  }\r\n}\r\n") },
        { "extra fields", Encoding.UTF8.GetBytes("{\"note\":\"hi\",\"version\":1,\"values\":{\"Speed\":{\"value\":61.5,\"type\":\"float\",\"why\":0}}}") },
    };

    [Theory]
    [MemberData(nameof(HandEditedFiles))]
    public void A_hand_edited_but_valid_file_is_read_not_set_aside(string label, byte[] content)
    {
        _ = label;
        File.WriteAllBytes(SettingsPath, content);

        Assert.Equal(61.5f, Open().GetFloat("Speed"));
        Assert.Empty(_sink.Entries);
    }

    // ---- data folder ---------------------------------------------------------------------

    [Theory]
    [InlineData("Unix", "/xdg/data", "/xdg/data/SkyPop")]
    [InlineData("Unix", null, "/home/mia/.local/share/SkyPop")]
    [InlineData("Unix", "", "/home/mia/.local/share/SkyPop")]
    [InlineData("Unix", "relative/xdg", "/home/mia/.local/share/SkyPop")]
    [InlineData("MacOS", "/xdg/data", "/home/mia/Library/Application Support/SkyPop")]
    [InlineData("Windows", "/xdg/data", "/roaming/SkyPop")]
    public void Default_data_directory_follows_platform_conventions(string platform, string? xdgDataHome, string expected)
    {
        var os = Enum.Parse<DataFolder.Platform>(platform);
        string actual = DataFolder.Default("SkyPop", os, xdgDataHome, "/home/mia", "/roaming");

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), actual.Replace('/', Path.DirectorySeparatorChar));
    }
}
