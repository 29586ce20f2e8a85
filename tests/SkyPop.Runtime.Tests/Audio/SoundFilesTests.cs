using System.IO.Compression;
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests.Audio;

public class SoundFilesTests
{
    [Theory]
    [InlineData("/data/app/main.3.org.skypop.obb!/assets", "/data/app/main.3.org.skypop.obb")]
    [InlineData("/games/skypop/StreamingAssets", null)]
    [InlineData("/data/app/base.apk!/assets", null)]
    [InlineData("x.obb!/assets/", null)]
    [InlineData("", null)]
    public void Only_a_path_ending_in_an_expansion_files_assets_folder_names_an_expansion_file(string path, string? zip)
    {
        Assert.Equal(zip, ExpansionFile.ZipPathOf(path));
    }

    [Theory]
    [InlineData("assets/../secret.mp3")]
    [InlineData("assets/sub/../../secret.mp3")]
    [InlineData("secret.mp3")]
    [InlineData("/assets/click.mp3")]
    [InlineData("assets\\click.mp3")]
    [InlineData("assets//click.mp3")]
    [InlineData("assets/./click.mp3")]
    [InlineData("assets/")]
    [InlineData("other/click.mp3")]
    public void An_entry_that_leaves_the_assets_folder_is_refused_with_a_log_line(string entry)
    {
        using var zip = new Zip("assets/click.mp3", "secret.mp3", "assets/sub/click.mp3");
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var file = new ExpansionFile(zip.path, log);
        Assert.Throws<UnauthorizedAccessException>(() => file.GetAssetFileDescriptor(entry));
        Assert.Equal("Expansion file entry refused, it leaves the assets folder: " + entry, Assert.Single(lines.Entries).Message);
    }

    [Fact]
    public void An_entry_inside_the_assets_folder_is_read_into_memory_and_a_missing_one_is_not_found()
    {
        using var zip = new Zip("assets/click.mp3", "assets/sub/Cut bomb.mp3");
        var file = new ExpansionFile(zip.path, new Log());
        var sub = file.GetAssetFileDescriptor("assets/sub/Cut bomb.mp3");
        Assert.Equal(Zip.Bytes("assets/sub/Cut bomb.mp3"), sub.data);
        Assert.Equal(".mp3", sub.fileType);
        Assert.Throws<FileNotFoundException>(() => file.GetAssetFileDescriptor("assets/none.mp3"));
    }

    [Fact]
    public void Without_a_folder_packaged_files_open_as_empty_stand_ins_named_after_themselves()
    {
        var stand = PackagedSoundAssets.StandIns().OpenFd("click.mp3");
        Assert.Equal(("click.mp3", ".mp3", 0), (stand.name, stand.fileType, stand.data.Length));
    }

    [Fact]
    public void The_recording_pool_keeps_counts_and_only_its_last_plays()
    {
        var pool = new RecordingSoundPool(8);
        int id = pool.Load(new SoundFileDescriptor("a.mp3", ".mp3", []), 1);
        for (int i = 0; i < 1000; i++) pool.Play(id, 1f, 1f, 0, 0, 1f + i);
        Assert.Equal(1000, pool.plays);
        Assert.Equal(RecordingSoundPool.Window, pool.recentPlays.Count);
        Assert.Equal(1000f, pool.recentPlays[^1].rate);
        Assert.Equal(1000f - RecordingSoundPool.Window + 1, pool.recentPlays[0].rate);
        // it never holds more streams than its maximum: the oldest made room
        Assert.False(pool.IsPlaying(992));
        Assert.True(pool.IsPlaying(993));
        Assert.Equal(0, pool.Play(id + 1, 1f, 1f, 0, 0, 1f));
    }

    private sealed class Zip : IDisposable
    {
        public readonly string path = Path.Combine(Path.GetTempPath(), "skypop-zip-" + Guid.NewGuid().ToString("N") + ".obb");

        public Zip(params string[] entries)
        {
            using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
            foreach (var e in entries)
            {
                using var s = zip.CreateEntry(e).Open();
                s.Write(Bytes(e));
            }
        }

        public static byte[] Bytes(string entry) => System.Text.Encoding.UTF8.GetBytes("bytes of " + entry);

        public void Dispose() => File.Delete(path);
    }
}
