namespace SkyPop.Runtime.Tests.Storage;

/// <summary>
/// Only a copy of the game that is running holds the data folder (the program then ends with exit code
/// 4); a lock file left behind, in a folder that may not be written, is no reason to refuse the game.
/// How a folder refuses writing is played by the open: as root, as tests often run, no folder is
/// read-only by its rights, and the refusals here are what .NET throws for a read-only file system
/// (an IOException) and for missing rights.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public DataFolderLockTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    private string LockPath => _folder.PathOf(DataFolderLock.FileName);

    private static FileStream RealOpen(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    /// <summary>The open of a folder that refuses writing as <paramref name="folder"/> says, reading left as it is.</summary>
    private static Func<string, FileAccess, FileStream> Opener(string folder) => folder switch
    {
        "writable" => RealOpen,
        "read-only" => (path, access) => access == FileAccess.Read ? RealOpen(path, access) : throw new IOException("Read-only file system : '" + path + "'", 30),
        "no write rights" => (path, access) => access == FileAccess.Read ? RealOpen(path, access) : throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied."),
        _ => throw new ArgumentException(folder),
    };

    [Theory]
    // folder, a stale lock file there, a live copy holds it, then: refused (exit 4), or held / skipped with one warning
    [InlineData("writable", false, false, "held")]
    [InlineData("writable", true, false, "held")]
    [InlineData("writable", true, true, "refused")]
    [InlineData("read-only", true, false, "held")]
    [InlineData("read-only", true, true, "refused")]
    [InlineData("read-only", false, false, "skipped")]
    [InlineData("no write rights", true, false, "held")]
    [InlineData("no write rights", true, true, "refused")]
    [InlineData("no write rights", false, false, "skipped")]
    public void Only_a_running_copy_keeps_the_game_from_starting(string folder, bool lockFile, bool liveCopy, string expected)
    {
        if (lockFile) File.WriteAllBytes(LockPath, []);
        using var other = liveCopy ? DataFolderLock.TryAcquire(_folder.Path, new Log()) : null;
        if (liveCopy) Assert.True(other!.Held);

        using var taken = DataFolderLock.TryAcquire(_folder.Path, _log, Opener(folder));

        switch (expected)
        {
            case "refused":
                Assert.Null(taken);
                break;
            case "held":
                Assert.NotNull(taken);
                Assert.True(taken.Held);
                Assert.Empty(_sink.Entries);
                // held for real: a copy started now is refused
                Assert.Null(DataFolderLock.TryAcquire(_folder.Path, new Log(), Opener(folder)));
                break;
            default:
                Assert.NotNull(taken);
                Assert.False(taken.Held);
                Assert.Equal(LogLevel.Warning, Assert.Single(_sink.Entries).Level);
                break;
        }
        // a lock file found is never removed
        if (lockFile) Assert.True(File.Exists(LockPath));
    }

    [Fact]
    public void A_lock_taken_for_reading_is_released_with_its_copy()
    {
        File.WriteAllBytes(LockPath, []);
        var readOnly = Opener("read-only");
        using (var first = DataFolderLock.TryAcquire(_folder.Path, _log, readOnly))
            Assert.True(first!.Held);

        using var again = DataFolderLock.TryAcquire(_folder.Path, _log, readOnly);
        Assert.True(again!.Held);
    }
}
